using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.SceneGraph;

/// <summary>A part of a game object. Created only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>True once the component or its object was destroyed (it takes no more calls).</summary>
    public bool isDestroyed { get; internal set; }

    internal bool awoken;
    internal bool live;
    /// <summary>Place in the scene's list of components of this exact type (-1 once removed).</summary>
    internal int typeSlot = -1;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Whether the component counts as enabled; plain components always are.</summary>
    internal virtual bool EnabledFlag => true;

    /// <summary>Called once when the object is first active in the hierarchy (before any OnEnable).</summary>
    internal virtual void InternalAwake() { }
    /// <summary>Called when the component becomes live (active in hierarchy and enabled).</summary>
    internal virtual void InternalEnable() { }
    /// <summary>Called when the component stops being live.</summary>
    internal virtual void InternalDisable() { }
    /// <summary>Called when the component is removed at the end of the frame of its destruction.</summary>
    internal virtual void InternalDestroy() { }

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Engine-style statics available to every component.
    public static void Destroy(GameObject? obj, float delaySeconds = 0f) => GameObject.Destroy(obj, delaySeconds);
    public static void Destroy(Component? c) => GameObject.Destroy(c);
    public static T Instantiate<T>(Template<T> template) where T : Component => template.Instantiate();
    public static T Instantiate<T>(Template<T> template, Transform? parent) where T : Component => template.Instantiate(parent);
    public static T Instantiate<T>(Template<T> template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
        => template.Instantiate(position, rotation, parent);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.Scene.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.Scene.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{(_gameObject?.name ?? "?")} ({GetType().Name})";
}
