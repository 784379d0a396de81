using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Physics;

/// <summary>
/// The convex hull of a mesh (any run-time mesh, such as the pieces of a shattered prop). Without a mesh of its own it
/// takes the object's <see cref="MeshFilter"/> mesh when it goes live. Concave meshes are wrapped by their hull too:
/// the game only needs convex props and flat level pieces. A collider added to a live object builds its shape at once,
/// from its object's mesh: give it another mesh (a small hull) with <c>AddComponent&lt;MeshCollider&gt;(c =&gt; c.sharedMesh = hull)</c>,
/// which sets it before the collider goes live, or the whole mesh's hull is built first and thrown away.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Hulls of more points than this are sampled down: the engine's support search walks every point.
    private const int MaxHullPoints = 96;

    private Mesh? _mesh;
    private int _builtVersion = -1;
    private Vector3[] _hullPoints = [];

    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; _builtVersion = -1; ShapeChanged(); }
    }

    /// <summary>Kept for content written against concave meshes; the collider is always its mesh's convex hull.</summary>
    public bool convex { get; set; } = true;

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        if (_mesh == null || _mesh.vertices.Length < 4) return null;
        if (_builtVersion != _mesh.version) { _hullPoints = HullPoints(_mesh.vertices); _builtVersion = _mesh.version; }
        var pts = new JVector[_hullPoints.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = _hullPoints[i] * scale;
        try
        {
            return new PointCloudShape(pts);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A flat or degenerate mesh has no hull volume: stand in a thin box over its bounds.
            Log.Warn($"{name}: mesh '{_mesh.name}' has no volume, using its bounds ({e.Message}).");
            Vector3 s = Vector3.Max(Vector3.Abs(_mesh.bounds.size * scale), new Vector3(ShapeMath.MinExtent * 10f));
            return new TransformedShape(new BoxShape(s), (JVector)(_mesh.bounds.center * scale));
        }
    }

    private static Vector3[] HullPoints(Vector3[] vertices)
    {
        // Flat-shaded meshes repeat each corner once per face.
        var unique = new HashSet<Vector3>(vertices).ToArray();
        if (unique.Length <= MaxHullPoints) return unique;
        var sampled = ShapeHelper.SampleHull(unique.Select(v => (JVector)v), 3);
        return sampled.Select(v => (Vector3)v).ToArray();
    }

    protected override void FitToMesh()
    {
        if (_mesh == null && GetComponent<MeshFilter>()?.sharedMesh is { } m) _mesh = m;
    }
}
