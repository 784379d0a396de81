using System.Numerics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Animation;

/// <summary>
/// A reusable set of bone values (local position, Euler angles, scale by path) that clips key in one go: a rig's rest
/// pose, a crouch, a raised arm. Poses are values: <see cref="With"/> makes a changed copy.
/// </summary>
public sealed class Pose
{
    internal readonly Dictionary<(string path, ClipProperty property), Vector3> values = new();

    public Pose Position(string path, Vector3 localPosition) { values[(path, ClipProperty.LocalPosition)] = localPosition; return this; }
    public Pose Euler(string path, Vector3 localEuler) { values[(path, ClipProperty.LocalEuler)] = localEuler; return this; }
    public Pose Euler(string path, float x, float y, float z) => Euler(path, new Vector3(x, y, z));
    public Pose Scale(string path, Vector3 localScale) { values[(path, ClipProperty.LocalScale)] = localScale; return this; }

    public int Count => values.Count;

    public bool TryGet(string path, ClipProperty property, out Vector3 value) => values.TryGetValue((path, property), out value);

    /// <summary>A copy with changes.</summary>
    public Pose With(Action<Pose> change)
    {
        var p = new Pose();
        foreach (var kv in values) p.values[kv.Key] = kv.Value;
        change(p);
        return p;
    }

    /// <summary>The current local pose of the given bones (paths under <paramref name="root"/>; "" is the root itself).</summary>
    public static Pose Capture(Transform root, params string[] paths)
    {
        var p = new Pose();
        foreach (var path in paths)
        {
            var t = path.Length == 0 ? root : root.Find(path) ?? throw new ArgumentException($"No bone '{path}' under '{root.gameObject.name}'.");
            p.Position(path, t.localPosition).Euler(path, t.localEulerAngles).Scale(path, t.localScale);
        }
        return p;
    }

    /// <summary>Writes the pose onto a hierarchy at once (missing bones are skipped).</summary>
    public void ApplyTo(Transform root)
    {
        foreach (var ((path, prop), v) in values)
        {
            var t = path.Length == 0 ? root : root.Find(path);
            if (t == null) continue;
            switch (prop)
            {
                case ClipProperty.LocalPosition: t.localPosition = v; break;
                case ClipProperty.LocalEuler: t.localEulerAngles = v; break;
                case ClipProperty.LocalScale: t.localScale = v; break;
            }
        }
    }
}
