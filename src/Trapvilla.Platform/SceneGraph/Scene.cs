using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.SceneGraph;

/// <summary>
/// The live objects of an engine and their lifecycle bookkeeping: activation, update lists, pending starts and
/// deferred destruction. Owned by <see cref="Engine"/>; game code reaches it through objects and components.
/// </summary>
public sealed class Scene
{
    private readonly Engine _engine;
    internal readonly List<GameObject> roots = new();
    private readonly List<GameObject> _pendingObjects = new();
    private int _buildDepth;
    private readonly List<GameObject> _builtRoots = new();

    internal readonly BehaviourList updateList = new();
    internal readonly BehaviourList fixedList = new();
    internal readonly BehaviourList lateList = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject obj, float at)> _delayedDestroys = new();

    /// <summary>Raised for every component that goes live or stops being live; platform modules use it to register.</summary>
    internal event Action<Component, bool>? LiveChanged;

    internal Scene(Engine engine) => _engine = engine;

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Set by a benchmark to time builds and lifecycle calls; null (the default) times nothing.</summary>
    public BuildProfile? Profile { get; set; }
    public bool IsBuilding => _buildDepth > 0;

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    // ---- template builds ----------------------------------------------------------------------

    /// <summary>Objects created between Begin and End get their creation calls only when the outermost build ends.</summary>
    internal void BeginBuild() => _buildDepth++;

    /// <summary>A builder may also make objects outside its root (a new root, a child of an existing object); they
    /// wait for the end of the build like the rest and then come alive from the top of their own subtree.</summary>
    internal void NotePendingObject(GameObject go) => _pendingObjects.Add(go);

    internal void EndBuild(GameObject root)
    {
        _builtRoots.Add(root);
        if (--_buildDepth > 0) return;
        foreach (var go in _pendingObjects)
        {
            var parent = go.transform.parent;
            if (parent == null || !parent.gameObject.pendingBuild) _builtRoots.Add(go);
        }
        _pendingObjects.Clear();
        // Copy: creation calls may start builds of their own.
        var built = _builtRoots.Distinct().ToArray();
        _builtRoots.Clear();
        foreach (var r in built) ClearPending(r.transform);
        foreach (var r in built)
        {
            if (r.isDestroyed) continue;
            // Go through the whole subtree: pending objects never went live.
            RefreshHierarchy(r);
        }
    }

    private static void ClearPending(Transform t)
    {
        t.gameObject.pendingBuild = false;
        foreach (var c in t.children) ClearPending(c);
    }

    // ---- activation ---------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (c.gameObject.pendingBuild) return;
        RefreshComponent(c, c.gameObject.activeInHierarchyFlag);
    }

    internal void RefreshLive(Component c)
    {
        if (c.gameObject.pendingBuild) return;
        RefreshComponent(c, c.gameObject.activeInHierarchyFlag);
    }

    /// <summary>Recomputes "active in hierarchy" below <paramref name="go"/> and dispatches Awake/OnEnable/OnDisable in hierarchy order.</summary>
    internal void RefreshHierarchy(GameObject go)
    {
        if (go.pendingBuild)
        {
            SetFlagsOnly(go.transform);
            return;
        }
        RefreshRecursive(go.transform);
    }

    private static void SetFlagsOnly(Transform t)
    {
        t.gameObject.activeInHierarchyFlag = t.gameObject.ComputeActiveInHierarchy();
        foreach (var c in t.children) SetFlagsOnly(c);
    }

    private void RefreshRecursive(Transform t)
    {
        var go = t.gameObject;
        bool was = go.activeInHierarchyFlag;
        bool now = go.ComputeActiveInHierarchy();
        go.activeInHierarchyFlag = now;
        if (!now && was)
        {
            // Routines stop with their host object (not with a disabled component).
            for (int i = 0; i < go.components.Count; i++)
                if (go.components[i] is Behaviour b) b.StopAllCoroutines();
        }
        // Components may add components during their calls: iterate by index over a growing list.
        for (int i = 0; i < go.components.Count; i++) RefreshComponent(go.components[i], now);
        // Children may reparent during calls; take a snapshot (on a shared stack: a large subtree switched on or off
        // would otherwise allocate an array per object).
        int count = t.children.Count;
        if (count == 0) return;
        int start = _snapshot.Count;
        _snapshot.AddRange(t.children);
        try
        {
            for (int i = start; i < start + count; i++)
            {
                var k = _snapshot[i];
                if (k.parent == t) RefreshRecursive(k);
            }
        }
        finally
        {
            _snapshot.RemoveRange(start, _snapshot.Count - start);
        }
    }

    // Snapshots of child lists taken while a hierarchy is refreshed or removed, innermost last.
    private readonly List<Transform> _snapshot = new();

    private void RefreshComponent(Component c, bool objectActive)
    {
        if (c.isDestroyed) return;
        var profile = Profile;
        if (objectActive && !c.awoken)
        {
            c.awoken = true;
            profile?.Begin();
            c.InternalAwake();
            if (c is Behaviour ab && ab.calls.Awake) ab.CallAwake();
            profile?.End(BuildWork.Awake, c.GetType());
            // Awake may have deactivated or destroyed the object.
            objectActive = c.gameObject.activeInHierarchyFlag && !c.isDestroyed;
        }
        bool shouldLive = objectActive && c.EnabledFlag && !c.isDestroyed;
        if (shouldLive == c.live) return;
        c.live = shouldLive;
        profile?.Begin();
        if (shouldLive)
        {
            if (c is Behaviour b)
            {
                if (b.calls.Update) updateList.Add(b, ref b.updateSlot);
                if (b.calls.FixedUpdate) fixedList.Add(b, ref b.fixedSlot);
                if (b.calls.LateUpdate) lateList.Add(b, ref b.lateSlot);
                if (!b.started && !b.startQueued) { b.startQueued = true; _pendingStart.Add(b); }
            }
            c.InternalEnable();
            LiveChanged?.Invoke(c, true);
            if (c is Behaviour eb && eb.calls.OnEnable) eb.CallEnable();
        }
        else
        {
            if (c is Behaviour b)
            {
                updateList.Remove(ref b.updateSlot);
                fixedList.Remove(ref b.fixedSlot);
                lateList.Remove(ref b.lateSlot);
            }
            if (c is Behaviour db && db.calls.OnDisable) db.CallDisable();
            c.InternalDisable();
            LiveChanged?.Invoke(c, false);
        }
        profile?.End(shouldLive ? BuildWork.Enable : BuildWork.Disable, c.GetType());
    }

    // ---- frame phases -------------------------------------------------------------------------

    internal void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.startQueued = false;
            if (b.started || !b.live) continue;
            b.started = true;
            if (!b.calls.Start) continue;
            var profile = Profile;
            profile?.Begin();
            Guard(b, static x => x.CallStart());
            profile?.End(BuildWork.Start, b.GetType());
        }
        _pendingStart.Clear();
    }

    internal void RunUpdate() => updateList.Run(static b => b.CallUpdate());
    internal void RunFixedUpdate() => fixedList.Run(static b => b.CallFixedUpdate());
    internal void RunLateUpdate() => lateList.Run(static b => b.CallLateUpdate());

    /// <summary>Runs a behaviour call; an exception is logged with its object and does not stop the frame.</summary>
    internal static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Error($"{b}: {e}"); }
    }

    // ---- destruction --------------------------------------------------------------------------

    internal void DestroyNow(GameObject go)
    {
        if (go.destroying || go.isDestroyed) return;
        MarkDestroying(go.transform);
        RefreshHierarchy(go);
        _destroyQueue.Add(go);
    }

    private static void MarkDestroying(Transform t)
    {
        t.gameObject.destroying = true;
        foreach (var c in t.children) MarkDestroying(c);
    }

    internal void DestroyLater(GameObject go, float seconds) => _delayedDestroys.Add((go, _engine.Clock.time + seconds));

    internal void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        if (c.live) ForceDisable(c);
        c.isDestroyed = true;
        if (c is Behaviour b) b.StopAllCoroutines();
        _componentDestroyQueue.Add(c);
    }

    private void ForceDisable(Component c)
    {
        c.live = false;
        if (c is Behaviour b)
        {
            updateList.Remove(ref b.updateSlot);
            fixedList.Remove(ref b.fixedSlot);
            lateList.Remove(ref b.lateSlot);
            if (b.calls.OnDisable) Guard(b, static x => x.CallDisable());
        }
        c.InternalDisable();
        LiveChanged?.Invoke(c, false);
    }

    internal void ProcessDelayedDestroys(float now)
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].at <= now)
            {
                var go = _delayedDestroys[i].obj;
                _delayedDestroys.RemoveAt(i);
                DestroyNow(go);
            }
        }
    }

    /// <summary>End of frame: objects and components destroyed this frame are removed and get OnDestroy.</summary>
    internal void FlushDestroys()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            c.gameObject.components.Remove(c);
            Unregister(c);
            var profile = Profile;
            profile?.Begin();
            if (c.awoken && c is Behaviour b && b.calls.OnDestroy) Guard(b, static x => x.CallDestroy());
            c.InternalDestroy();
            profile?.End(BuildWork.Destroy, c.GetType());
        }
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var go = _destroyQueue[i];
            if (go.isDestroyed) continue;
            FinishDestroy(go.transform);
            go.transform.DetachRaw();
            roots.Remove(go);
        }
        _destroyQueue.Clear();
    }

    private void FinishDestroy(Transform t)
    {
        var go = t.gameObject;
        go.isDestroyed = true;
        var profile = Profile;
        for (int i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            Unregister(c);
            if (c.isDestroyed) continue;
            c.isDestroyed = true;
            profile?.Begin();
            if (c.awoken && c is Behaviour b && b.calls.OnDestroy) Guard(b, static x => x.CallDestroy());
            c.InternalDestroy();
            profile?.End(BuildWork.Destroy, c.GetType());
        }
        int count = t.children.Count;
        if (count == 0) return;
        int start = _snapshot.Count;
        _snapshot.AddRange(t.children);
        try
        {
            for (int i = start; i < start + count; i++) FinishDestroy(_snapshot[i]);
        }
        finally
        {
            _snapshot.RemoveRange(start, _snapshot.Count - start);
        }
    }

    // ---- finding ------------------------------------------------------------------------------

    // Every component of the scene by its exact type, so a search for a type that is rare in the scene (the HUD's
    // timer, the level manager: stages look them up as they wake) looks at its few candidates instead of every object.
    private readonly Dictionary<Type, List<Component>> _byType = new();
    // The exact types that are a given type (or implement it), found once and forgotten when a new type arrives.
    private readonly Dictionary<Type, List<Component>[]> _matching = new();

    internal void Register(Component c)
    {
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var list))
        {
            _byType[type] = list = new List<Component>();
            _matching.Clear();
        }
        c.typeSlot = list.Count;
        list.Add(c);
    }

    internal void Unregister(Component c)
    {
        int slot = c.typeSlot;
        if (slot < 0) return;
        var list = _byType[c.GetType()];
        var last = list[^1];
        list[slot] = last;
        last.typeSlot = slot;
        list.RemoveAt(list.Count - 1);
        c.typeSlot = -1;
    }

    private List<Component>[] ListsOf(Type t)
    {
        if (_matching.TryGetValue(t, out var lists)) return lists;
        var found = new List<List<Component>>();
        foreach (var (type, list) in _byType) if (t.IsAssignableFrom(type)) found.Add(list);
        return _matching[t] = found.ToArray();
    }

    /// <summary>How many components of the type count for a search (0, 1 or 2 meaning more), and the one when there is one.</summary>
    private int Qualifying(Type t, bool includeInactive, out Component? only)
    {
        only = null;
        int qualifying = 0;
        foreach (var list in ListsOf(t))
        {
            for (int i = 0; i < list.Count && qualifying < 2; i++)
            {
                var c = list[i];
                if (c.isDestroyed || (!includeInactive && !c.gameObject.activeInHierarchyFlag) || c.transform.root.gameObject.destroying) continue;
                only = c;
                qualifying++;
            }
        }
        return qualifying;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // The one component that qualifies, when there is one; with several, the first in hierarchy order (below).
        switch (Qualifying(typeof(T), includeInactive, out var only))
        {
            case 0: return null;
            case 1: return only as T;
        }
        foreach (var r in roots)
        {
            if (r.destroying) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        // Several are listed in hierarchy order, by a walk of the scene.
        switch (Qualifying(typeof(T), includeInactive, out var only))
        {
            case 0: return [];
            case 1: return [(T)(object)only!];
        }
        var list = new List<T>();
        foreach (var r in roots) if (!r.destroying) r.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public GameObject? FindByName(string name)
    {
        foreach (var r in roots)
        {
            if (!r.activeInHierarchy) continue;
            if (r.name == name) return r;
            var t = FindActive(r.transform, x => x.name == name);
            if (t != null) return t;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            if (!r.activeInHierarchy) continue;
            if (r.tag == tag) return r;
            // No lambda here: the main camera is looked up by tag every frame and must not allocate.
            var t = FindActiveWithTag(r.transform, tag);
            if (t != null) return t;
        }
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in roots) CollectActive(r.transform, tag, list);
        return list.ToArray();
    }

    private static GameObject? FindActive(Transform t, Func<GameObject, bool> pred)
    {
        foreach (var c in t.children)
        {
            if (!c.gameObject.activeInHierarchy) continue;
            if (pred(c.gameObject)) return c.gameObject;
            var r = FindActive(c, pred);
            if (r != null) return r;
        }
        return null;
    }

    private static GameObject? FindActiveWithTag(Transform t, string tag)
    {
        foreach (var c in t.children)
        {
            if (!c.gameObject.activeInHierarchy) continue;
            if (c.gameObject.tag == tag) return c.gameObject;
            var r = FindActiveWithTag(c, tag);
            if (r != null) return r;
        }
        return null;
    }

    private static void CollectActive(Transform t, string tag, List<GameObject> list)
    {
        if (!t.gameObject.activeInHierarchy) return;
        if (t.gameObject.tag == tag) list.Add(t.gameObject);
        foreach (var c in t.children) CollectActive(c, tag, list);
    }
}

/// <summary>A list of behaviours for one per-frame call. Removal leaves a hole that is compacted after the pass,
/// so calls may enable, disable or destroy behaviours while the list runs without skipping or repeating any.</summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new();
    private int _holes;
    private bool _running;

    public int Count => _items.Count - _holes;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(b);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (!_running) Compact();
    }

    public void Run(Action<Behaviour> call)
    {
        _running = true;
        int n = _items.Count; // behaviours added during the pass wait for the next one
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b == null || !b.started) continue;
                Scene.Guard(b, call);
            }
        }
        finally
        {
            _running = false;
            if (_holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            _items[w] = b;
            SetSlot(b, r, w);
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    private void SetSlot(Behaviour b, int from, int to)
    {
        if (b.updateSlot == from && ReferenceEquals(this, b.gameObject.scene.updateList)) b.updateSlot = to;
        else if (b.fixedSlot == from && ReferenceEquals(this, b.gameObject.scene.fixedList)) b.fixedSlot = to;
        else if (b.lateSlot == from && ReferenceEquals(this, b.gameObject.scene.lateList)) b.lateSlot = to;
    }
}
