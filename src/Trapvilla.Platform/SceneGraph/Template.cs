using System.Numerics;
using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.SceneGraph;

/// <summary>
/// A named builder of a hierarchy: what an editor prefab is elsewhere. <see cref="Instantiate()"/> creates a fresh root
/// named "Name(Clone)", runs the builder with no lifecycle calls, then gives the whole hierarchy its creation calls
/// (Awake, OnEnable) inside the call, and returns the component the builder returned.
/// References inside the template are plain field assignments in the builder; fields marked <see cref="RequiredAttribute"/>
/// that the builder leaves unset make the build throw a <see cref="TemplateException"/> naming each of them.
/// </summary>
public sealed class Template<T> where T : Component
{
    private readonly Func<GameObject, T> _build;

    public string Name { get; }

    /// <param name="name">The template's name; the clone's root is named after it.</param>
    /// <param name="build">Fills the given empty root (components, children, fields) and returns the component to hand out.</param>
    public Template(string name, Func<GameObject, T> build)
    {
        Name = name;
        _build = build;
    }

    public T Instantiate() => Build(null, null, null);
    public T Instantiate(Transform? parent) => Build(parent, null, null);
    public T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, position, rotation);

    private T Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var scene = Engine.Current.Scene;
        scene.BeginBuild();
        GameObject root = new(Name + "(Clone)", parent);
        T result;
        List<string> problems;
        var profile = scene.Profile;
        try
        {
            profile?.Begin();
            try { result = _build(root); }
            finally { profile?.End(BuildWork.Builder, Name); }
            if (position.HasValue) root.transform.position = position.Value;
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
            profile?.Begin();
            try { problems = RequiredReferences.Problems(root, Name); }
            finally { profile?.End(BuildWork.Check, Name); }
            // A broken build gets no creation calls: it is taken down before anything in it runs.
            if (problems.Count > 0) root.SetActive(false);
        }
        finally
        {
            scene.EndBuild(root);
        }
        if (problems.Count > 0)
        {
            GameObject.Destroy(root);
            throw new TemplateException(problems);
        }
        return result;
    }

    public override string ToString() => $"Template {Name}";
}
