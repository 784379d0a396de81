using System.Numerics;
using Jitter2.Collision.Shapes;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.Physics;

/// <summary>An oriented box in the object's local space. Without explicit values it fits the object's mesh bounds.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _explicit;

    public Vector3 center
    {
        get => _center;
        set { _center = value; _explicit = true; ShapeChanged(); }
    }

    /// <summary>Full size along the local axes, before the object's scale.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; _explicit = true; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(_size * scale);
        if (s.X <= 0f && s.Y <= 0f && s.Z <= 0f) return null;
        return new BoxShape(Vector3.Max(s, new Vector3(ShapeMath.MinExtent)));
    }

    protected override void FitToMesh()
    {
        if (_explicit || GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || mesh.vertices.Length == 0) return;
        _center = mesh.bounds.center;
        _size = mesh.bounds.size;
    }
}
