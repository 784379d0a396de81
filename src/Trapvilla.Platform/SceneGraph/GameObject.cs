using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.SceneGraph;

/// <summary>
/// A scene object: name, tag, layer, active flag, transform and components. Created in the current engine's scene.
/// Activation follows the usual engine rules: Awake once when first active in the hierarchy, OnEnable/OnDisable on every
/// change of "active in hierarchy and enabled"; an inactive object gets no calls.
/// </summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    private int _layer;
    internal readonly List<Component> components = new(4);
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool destroying;
    /// <summary>While a template is being built its objects get no lifecycle calls; they go live when the build ends.</summary>
    internal bool pendingBuild;

    public Transform transform { get; }
    public Scene scene { get; }

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        scene = Engine.Current.Scene;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        scene.Register(transform);
        pendingBuild = scene.IsBuilding;
        if (pendingBuild) scene.NotePendingObject(this);
        if (parent != null) transform.SetParentRaw(parent);
        else scene.AddRoot(this);
        activeInHierarchyFlag = ComputeActiveInHierarchy();
    }

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            _layer = value;
        }
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public bool isDestroyed { get; internal set; }

    internal bool ComputeActiveInHierarchy()
        => activeSelfFlag && !destroying && !isDestroyed && (transform.parent == null || transform.parent.gameObject.activeInHierarchyFlag);

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        scene.RefreshHierarchy(this);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = Attach<T>();
        scene.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Adds a component and lets <paramref name="setup"/> set it up before its creation calls (Awake, OnEnable, and for
    /// a collider its shape), as a template's builder does for every component. On a live object this is the way to
    /// give a component what it needs from the start: a mesh collider given its hull here builds its shape once, from
    /// the hull, instead of first fitting itself to the whole mesh of its object.
    /// </summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = Attach<T>();
        try { setup(c); }
        catch
        {
            components.Remove(c);
            scene.Unregister(c);
            throw;
        }
        scene.OnComponentAdded(c);
        return c;
    }

    private T Attach<T>() where T : Component, new()
    {
        if (isDestroyed || destroying) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed '{name}'.");
        if (typeof(T) == typeof(Transform)) throw new InvalidOperationException("Every object already has a transform.");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        scene.Register(c);
        if (c is Behaviour b) b.calls = BehaviourCalls.For(b.GetType());
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or its descendants (depth first); only active objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- statics ------------------------------------------------------------------------------

    /// <summary>Destroys an object: it is deactivated at once (OnDisable runs) and removed at the end of the frame
    /// (OnDestroy runs then). With a delay, waits that many seconds of the game clock first.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.isDestroyed) return;
        if (delaySeconds > 0f) obj.scene.DestroyLater(obj, delaySeconds);
        else obj.scene.DestroyNow(obj);
    }

    /// <summary>Destroys one component (a transform cannot be destroyed on its own).</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.isDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        c.gameObject.scene.DestroyComponent(c);
    }

    public static GameObject? Find(string name) => Engine.Current.Scene.FindByName(name);
    public static GameObject? FindWithTag(string tag) => Engine.Current.Scene.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Scene.FindAllWithTag(tag);

    public override string ToString() => name;
}
