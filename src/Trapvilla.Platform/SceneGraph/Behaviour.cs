using System.Collections;
using System.Reflection;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Timing;

namespace Trapvilla.Platform.SceneGraph;

/// <summary>
/// Scripted behaviour. Override only the calls you need; the loop calls a behaviour only for the calls its type overrides.
/// Order per frame: Start (once, before the first Update), FixedUpdate per physics step, pointer calls, Update, LateUpdate.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Enabled flag. Disabling stops Update calls but does not stop the behaviour's routines.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!isDestroyed && gameObject.scene is { } s) s.RefreshLive(this);
        }
    }

    public bool isActiveAndEnabled => live;

    internal override bool EnabledFlag => _enabled;

    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal BehaviourCalls calls = null!;
    internal List<Coroutine>? routines;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The pointer went down on this object's collider (nearest hit of the main camera's ray).</summary>
    protected internal virtual void OnPointerDown() { }
    /// <summary>Every frame while the pointer stays held after a press on this object's collider, moved or not.</summary>
    protected internal virtual void OnPointerDrag() { }
    /// <summary>The pointer was released after a press on this object's collider, wherever it is now.</summary>
    protected internal virtual void OnPointerUp() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnParticleCollision(GameObject other) { }

    internal void CallAwake() => Awake();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();

    // ---- timed routines -------------------------------------------------------------------------

    /// <summary>Starts a routine hosted by this behaviour. It stops when the host object is deactivated or destroyed
    /// (disabling only this component does not stop it). Starting on an inactive object is a mistake and throws.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (isDestroyed || !gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on inactive or destroyed '{name}'.");
        var c = new Coroutine(this, routine);
        (routines ??= new List<Coroutine>()).Add(c);
        Engine.Current.Routines.Start(c);
        return c;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null || routine.host != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (routines == null) return;
        for (int i = 0; i < routines.Count; i++) routines[i].Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Coroutine c) => routines?.Remove(c);

    /// <summary>Calls a public or private parameterless method by name after a delay on the game clock.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Current.Routines.Invoke(this, methodName, delaySeconds);
    public void CancelInvoke() => Engine.Current.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Engine.Current.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Current.Routines.IsInvoking(this, methodName);
}

/// <summary>Which lifecycle calls a behaviour type overrides; decided once per type.</summary>
internal sealed class BehaviourCalls
{
    public bool Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy;
    public bool PointerDown, PointerDrag, PointerUp, CollisionEnter, TriggerEnter, ParticleCollision;

    private static readonly Dictionary<Type, BehaviourCalls> Cache = new();

    public static BehaviourCalls For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var c)) return c;
            // One look at each class's own methods (a new behaviour type is met in the frame that builds its stage).
            var o = new HashSet<string>();
            for (Type? k = t; k != null && k != typeof(Behaviour); k = k.BaseType)
            {
                foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) o.Add(m.Name);
            }
            c = new BehaviourCalls
            {
                Awake = o.Contains("Awake"),
                OnEnable = o.Contains("OnEnable"),
                Start = o.Contains("Start"),
                Update = o.Contains("Update"),
                FixedUpdate = o.Contains("FixedUpdate"),
                LateUpdate = o.Contains("LateUpdate"),
                OnDisable = o.Contains("OnDisable"),
                OnDestroy = o.Contains("OnDestroy"),
                PointerDown = o.Contains("OnPointerDown"),
                PointerDrag = o.Contains("OnPointerDrag"),
                PointerUp = o.Contains("OnPointerUp"),
                CollisionEnter = o.Contains("OnCollisionEnter"),
                TriggerEnter = o.Contains("OnTriggerEnter"),
                ParticleCollision = o.Contains("OnParticleCollision"),
            };
            Cache[t] = c;
            return c;
        }
    }
}
