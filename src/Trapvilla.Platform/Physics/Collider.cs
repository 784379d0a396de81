using System.Numerics;
using Jitter2.Collision.Shapes;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

/// <summary>
/// Base of every collider shape. While live (object active in the hierarchy and the collider enabled) it is a shape
/// of its nearest <see cref="Rigidbody"/> (on its object or an ancestor) or, without one, of a static body of its own.
/// Going live or not takes effect in the physics world at once; so do changes of size, centre and trigger flag.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    /// <summary>A disabled collider takes no contacts, no ray hits and no pointer presses.</summary>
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

    /// <summary>A trigger reports overlaps (OnTriggerEnter) and pushes nothing; it adds no mass to its body.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null uses the defaults (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? material
    {
        get => _material;
        set { _material = value; if (link != null) link.module.RefreshMaterial(link); }
    }
    private PhysicsMaterial? _material;

    /// <summary>The body this collider is a shape of, or null when it is static (or not live).</summary>
    public Rigidbody? attachedRigidbody => link?.rigidbody;

    /// <summary>World-space bounding box of the collider (empty when it is not live).</summary>
    public Bounds bounds
    {
        get
        {
            if (link == null || shape == null) return default;
            link.module.SyncForQuery();
            var b = shape.WorldBoundingBox;
            return Bounds.FromMinMax(b.Min, b.Max);
        }
    }

    internal override bool EnabledFlag => _enabled;

    // ---- physics-side state, owned by PhysicsModule -----------------------------------------------
    private static int s_nextId;
    /// <summary>Stable identity for contact pairs (shapes are rebuilt, colliders stay).</summary>
    internal readonly int id = Interlocked.Increment(ref s_nextId);
    internal BodyLink? link;
    internal RigidBodyShape? shape;
    /// <summary>The lossy scale the shape was built for; a different scale rebuilds it.</summary>
    internal Vector3 builtScale;
    /// <summary>Pose of the shape relative to the link's owner when it was built (for colliders on child objects).</summary>
    internal Vector3 relPosition;
    internal Quaternion relRotation = Quaternion.Identity;
    internal int triggerIndex = -1;
    /// <summary>The still body kept in the world while this collider is switched off (see PhysicsModule.Park).</summary>
    internal BodyLink? parked;
    /// <summary>Size, centre or trigger flag changed while parked: the shape is rebuilt when it comes back.</summary>
    internal bool parkedStale;

    /// <summary>Centre of the shape in the collider's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Rotation of the shape in the collider's local space (capsules along X or Z).</summary>
    internal virtual Quaternion LocalRotation => Quaternion.Identity;

    /// <summary>Builds the shape centred on the origin for the given absolute scale, or null if it has no volume.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Exact ray test against this collider alone; the direction need not be unit length.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (link == null || shape == null) return false;
        link.module.SyncForQuery();
        return link.module.RaycastShape(this, ray.origin, ray.direction, maxDistance, out hit);
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/> (itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (link == null || shape == null) return position;
        link.module.SyncForQuery();
        return link.module.ClosestPoint(this, position);
    }

    internal override void InternalAwake() => FitToMesh();

    internal override void InternalEnable() => Engine.Current.GetModule<PhysicsModule>().AddCollider(this);

    internal override void InternalDisable() => link?.module.DisableCollider(this);

    internal override void InternalDestroy() => parked?.module.DropParked(this);

    /// <summary>Size and centre follow the mesh of the object when the content did not set them.</summary>
    protected virtual void FitToMesh() { }

    /// <summary>Rebuilds the shape after a change of size, centre, mesh or trigger flag.</summary>
    protected void ShapeChanged()
    {
        if (link != null) link.module.RebuildLink(link);
        else if (parked != null) parkedStale = true;
    }

    internal bool IsLive => live && !isDestroyed;
}
