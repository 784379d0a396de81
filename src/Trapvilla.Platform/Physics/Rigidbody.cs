using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

/// <summary>
/// A simulated body. Its shapes are the live colliders on its object and on children that have no body of their own.
/// Dynamic bodies move their transform after every physics step; kinematic ones follow their transform (moved by
/// scripts, tweens or animation) and push dynamic bodies with the velocity of that displacement.
/// Values set while the object is inactive are kept and applied when it becomes active.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity, _angularVelocity;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _detection = CollisionDetectionMode.Discrete;

    internal BodyLink? link;
    // Continuous force and acceleration gathered until the next physics step, in world space.
    internal Vector3 pendingForce, pendingAcceleration, pendingTorque, pendingAngularAcceleration;
    internal bool hasPendingForces;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms (default 1); the shapes only decide how it is spread.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive and finite.");
            _mass = value;
            if (link != null) link.module.UpdateMass(link);
        }
    }

    /// <summary>Linear drag per second: the velocity loses drag·dt of itself every step.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (link != null) { link.body.AffectedByGravity = value; Wake(); } }
    }

    /// <summary>A kinematic body ignores forces and follows its transform. Switching keeps the current velocity out of it:
    /// a body made kinematic stops; a body made dynamic starts at rest.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (link != null) link.module.UpdateMotionType(link);
        }
    }

    /// <summary>World-space linear velocity in units per second.</summary>
    public Vector3 velocity
    {
        get => link != null ? (Vector3)link.body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (link == null || _isKinematic) return;
            link.body.Velocity = value;
            Wake();
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => link != null ? (Vector3)link.body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (link == null || _isKinematic) return;
            link.body.AngularVelocity = value;
            Wake();
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (link != null) link.module.UpdateConstraints(link); }
    }

    /// <summary>Continuous detection sweeps fast bodies (darts, balls) so they cannot pass through thin colliders.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _detection;
        set { _detection = value; if (link != null) link.body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    /// <summary>Kept for content that asks for it; transforms follow the physics steps.</summary>
    public RigidbodyInterpolation interpolation { get; set; }

    /// <summary>World position of the body: its transform's, except that an interpolated body reports where the last
    /// step put it rather than where it is shown. Setting it teleports the body and the transform.</summary>
    public Vector3 position
    {
        get => StepPose().position;
        set
        {
            transform.position = value;
            link?.module.Teleport(link);
        }
    }

    /// <summary>World rotation of the body (as <see cref="position"/>). Setting it teleports the body and the transform.</summary>
    public Quaternion rotation
    {
        get => StepPose().rotation;
        set
        {
            transform.rotation = value;
            link?.module.Teleport(link);
        }
    }

    /// <summary>Centre of mass in the object's local space.</summary>
    public Vector3 centerOfMass => link == null ? Vector3.Zero : transform.InverseTransformPoint(worldCenterOfMass);

    public Vector3 worldCenterOfMass
    {
        get
        {
            if (link == null) return transform.position;
            link.module.SyncForQuery();
            return link.body.Position;
        }
    }

    public bool IsSleeping() => link == null || !link.body.IsActive;
    public void WakeUp() => Wake();
    public void Sleep() { if (link != null && !_isKinematic) link.body.SetActivationState(false); }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    // ---- forces -------------------------------------------------------------------------------

    /// <summary>Adds a world-space force through the centre of mass. Force and Acceleration act over the next physics
    /// step; Impulse and VelocityChange change the velocity at once. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; hasPendingForces = true; Wake(); break;
            case ForceMode.Acceleration: pendingAcceleration += force; hasPendingForces = true; Wake(); break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: the linear part as <see cref="AddForce(Vector3, ForceMode)"/> plus the torque
    /// of its lever arm about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces(force)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>A world-space torque, in the same modes as forces (Acceleration and VelocityChange ignore inertia).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; hasPendingForces = true; Wake(); break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; hasPendingForces = true; Wake(); break;
            case ForceMode.Impulse: ChangeAngularVelocity(link!.module.ApplyInverseInertia(link, torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque about the body's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>
    /// Pushes the body away from an explosion. Nothing happens beyond <paramref name="radius"/> (measured to the body's
    /// nearest collider surface); inside, the strength falls off linearly from full at the centre to zero at the radius.
    /// The direction is taken from a centre lowered by <paramref name="upwardsModifier"/>, which lifts bodies. A radius
    /// of 0 or less reaches everywhere at full strength.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (link == null || _isKinematic || explosionForce == 0f) return;
        link.module.SyncForQuery();
        Vector3 com = link.body.Position;
        Vector3 nearest = link.module.ClosestPointOfBody(link, explosionPosition);
        float distance = Vector3.Distance(nearest, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        Vector3 from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 dir = com - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    // ---- kinematic moves ----------------------------------------------------------------------

    /// <summary>Moves the body to a world position during the next physics step. A kinematic body sweeps there and
    /// pushes what is in the way; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to a world rotation during the next physics step (as <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    // ---- internals ----------------------------------------------------------------------------

    private (Vector3 position, Quaternion rotation) StepPose()
    {
        if (link == null || !link.IsDynamic) return (transform.position, transform.rotation);
        link.module.SyncForQuery();
        return link.shown ? (link.stepPosition, link.stepRotation) : (transform.position, transform.rotation);
    }

    internal float Mass => _mass;
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal (float linear, float angular) DampingFor(float dt)
        => (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));

    internal MotionAxes AllowedAxes
    {
        get
        {
            var c = _constraints;
            MotionAxes m = MotionAxes.None;
            if ((c & RigidbodyConstraints.FreezePositionX) == 0) m |= MotionAxes.LinearX;
            if ((c & RigidbodyConstraints.FreezePositionY) == 0) m |= MotionAxes.LinearY;
            if ((c & RigidbodyConstraints.FreezePositionZ) == 0) m |= MotionAxes.LinearZ;
            if ((c & RigidbodyConstraints.FreezeRotationX) == 0) m |= MotionAxes.AngularX;
            if ((c & RigidbodyConstraints.FreezeRotationY) == 0) m |= MotionAxes.AngularY;
            if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) m |= MotionAxes.AngularZ;
            return m;
        }
    }

    internal void ClearPending()
    {
        pendingForce = pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
        hasPendingForces = false;
    }

    private bool CanTakeForces(Vector3 v)
    {
        if (link == null || _isKinematic) return false;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name}: a force must be finite, got {v.Format()}.");
        return true;
    }

    private void ChangeVelocity(Vector3 dv)
    {
        var b = link!.body;
        b.Velocity = (JVector)((Vector3)b.Velocity + dv);
        Wake();
    }

    private void ChangeAngularVelocity(Vector3 dw)
    {
        var b = link!.body;
        b.AngularVelocity = (JVector)((Vector3)b.AngularVelocity + dw);
        Wake();
    }

    private void ApplyDamping()
    {
        if (link == null) return;
        link.body.Damping = DampingFor(Engine.Current.Clock.fixedDeltaTime);
    }

    private void Wake()
    {
        if (link != null && !_isKinematic) link.body.SetActivationState(true);
    }

    internal override void InternalEnable() => Engine.Current.GetModule<PhysicsModule>().AddRigidbody(this);

    internal override void InternalDisable()
    {
        if (link != null) link.module.RemoveRigidbody(this);
    }
}
