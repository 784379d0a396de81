/*
 * Builds a physics sphere from a centre and radius that callers set or FitToMesh takes from the
 * mesh bounds. Setting either property marks both as explicit, and fitting then leaves them alone.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private bool _explicit;

    public Vector3 center
    {
        get => _center;
        set { _center = value; _explicit = true; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; _explicit = true; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        // Radius 0.5 under scale (1, -3, 2) gives 1.5. Zero gives no shape, while a tiny positive
        // radius is raised to MinExtent.
        float r = MathF.Abs(_radius) * ShapeMath.MaxAbs(scale);
        return r <= 0f ? null : new SphereShape(MathF.Max(r, ShapeMath.MinExtent));
    }

    protected override void FitToMesh()
    {
        if (_explicit || GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || mesh.vertices.Length == 0) return;
        // Writes the fields, not the properties, so _explicit stays false and a later call can fit
        // again.
        _center = mesh.bounds.center;
        _radius = ShapeMath.MaxAbs(mesh.bounds.extents);
    }
}
