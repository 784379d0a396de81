/*
 * Keeps a capsule's dimensions in local space and turns them into an engine shape for a given
 * scale. Each public setter marks the values as explicit and calls ShapeChanged, so a live body is
 * rebuilt. On awake the base class calls FitToMesh, which derives the dimensions from the mesh
 * only if no setter ran before.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.Physics;

/// <summary>A capsule: <see cref="height"/> is the full length including both caps, along <see cref="direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    /// <summary>
    /// Covers all four values together: setting just the centre also stops the radius, height and
    /// direction from being fitted.
    /// </summary>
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

    public float height
    {
        get => _height;
        set { _height = value; _explicit = true; ShapeChanged(); }
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "Capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            _explicit = true;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    // The engine's capsule runs along Y; turn it onto the chosen axis.
    internal override Quaternion LocalRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        float axis = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        // The cross-section must stay round, so the larger of the two sideways scales sets the
        // radius.
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Abs(_radius) * across;
        if (r <= 0f) return null;
        r = MathF.Max(r, ShapeMath.MinExtent);
        // The engine wants the length between the caps: height 2 and radius 0.5 at scale 1 leave
        // 1. At Y scale 0.5 nothing is left, so a sphere is built.
        float length = MathF.Abs(_height) * axis - 2f * r;
        return length > ShapeMath.MinExtent ? new CapsuleShape(r, length) : new SphereShape(r);
    }

    protected override void FitToMesh()
    {
        if (_explicit || GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || mesh.vertices.Length == 0) return;
        Vector3 s = mesh.bounds.size;
        _center = mesh.bounds.center;
        // The longest side wins. Ties favour Y, then Z: (2,1,2) picks Z and (2,2,1) picks Y.
        _direction = s.X > s.Y && s.X > s.Z ? 0 : s.Z > s.Y ? 2 : 1;
        _height = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        _radius = across * 0.5f;
    }
}
