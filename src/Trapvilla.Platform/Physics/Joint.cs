using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/> (or to the world when it is null)
/// at <see cref="anchor"/>. The joint holds the pose the two bodies have when it is made; it is (re)made whenever both
/// bodies are in the world, so it survives deactivating and reactivating its objects. Joined bodies do not collide
/// with each other unless <see cref="enableCollision"/> is set (the limbs of a ragdoll overlap at their joints).
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _enableCollision;

    /// <summary>The other body, or null to pin this one to the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Changed(); }
    }

    /// <summary>Joint point in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set { _anchor = value; Changed(); }
    }

    /// <summary>Main axis in this object's local space (the hinge axis, the twist axis of a character joint).</summary>
    public Vector3 axis
    {
        get => _axis;
        set { _axis = value; Changed(); }
    }

    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Changed(); }
    }

    /// <summary>The joint breaks (and is destroyed) when the force holding it exceeds this, in newtons.</summary>
    public float breakForce { get; set; } = float.PositiveInfinity;

    /// <summary>The force the joint applied in the last step.</summary>
    public Vector3 currentForce { get; internal set; }

    /// <summary>True while the joint acts in the world (both bodies present).</summary>
    public bool isConnected => parts != null;

    // ---- physics-side state, owned by PhysicsModule -----------------------------------------------
    internal List<Constraint>? parts;
    internal BallSocket? socket;
    internal BodyLink? linkA, linkB;
    internal bool pairBlocked;
    internal int jointIndex = -1;

    /// <summary>Creates the engine constraints between two bodies at the current pose.</summary>
    internal abstract void Build(World world, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld, List<Constraint> parts);

    /// <summary>The ball-socket part whose impulse measures the joint's force.</summary>
    internal virtual BallSocket? Socket => socket;

    protected void Changed() => Engine.Current.FindModule<PhysicsModule>()?.RebuildJoint(this);

    internal override void InternalEnable() => Engine.Current.GetModule<PhysicsModule>().AddJoint(this);
    internal override void InternalDisable() => Engine.Current.FindModule<PhysicsModule>()?.RemoveJoint(this);

    internal static void Take(Jitter2.Dynamics.Constraints.Joint joint, List<Constraint> parts)
    {
        foreach (var c in joint.Constraints) parts.Add(c);
    }
}
