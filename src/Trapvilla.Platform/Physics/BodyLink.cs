using System.Numerics;
using Jitter2.Dynamics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

/// <summary>
/// One engine body and what it stands for: a <see cref="Rigidbody"/> with its colliders, or a single static collider.
/// The body's origin is the centre of mass, <see cref="com"/> away from the owner transform's position.
/// </summary>
internal sealed class BodyLink
{
    public readonly PhysicsModule module;
    public readonly RigidBody body;
    public readonly Rigidbody? rigidbody;
    /// <summary>The transform the body follows or moves: the rigidbody's, or the static collider's.</summary>
    public readonly Transform owner;
    public readonly List<Collider> colliders = new(1);

    /// <summary>Body origin relative to the owner's position, in the owner's rotation frame (world units).</summary>
    public Vector3 com;

    /// <summary>Owner pose when the last step ended (or when the body was last placed).</summary>
    public Vector3 stepPosition;
    public Quaternion stepRotation = Quaternion.Identity;

    /// <summary>Set when a query moved a kinematic body ahead of the step: the step sweeps from here instead.</summary>
    public bool sweepPending;
    public Vector3 sweepFromPosition;
    public Quaternion sweepFromRotation;

    /// <summary>Interpolated bodies: the owner pose before the last step, and the pose last shown between steps.</summary>
    public Vector3 prevPosition, shownPosition;
    public Quaternion prevRotation = Quaternion.Identity, shownRotation = Quaternion.Identity;
    public bool shown;

    /// <summary>Linear velocity at the start of the last step (relative velocities of contacts use it).</summary>
    public Vector3 preVelocity;

    /// <summary>A static collider body that started moving and is now swept as kinematic.</summary>
    public bool promoted;
    /// <summary>Smallest half size of the body's solid shapes.</summary>
    public float thinnest = float.PositiveInfinity;
    /// <summary>
    /// A body that follows its transform and was found still (no velocity, nothing pending) at this
    /// <see cref="Transform.PoseClock"/> reading; 0 when it must be looked at. Until its transforms change again the
    /// steps and queries skip it. Rebuilding or retyping the body clears it.
    /// </summary>
    public ulong restingSince;
    public int index = -1;
    /// <summary>A still collider's body left in the world while the collider is off: it meets nothing.</summary>
    public bool parked;
    /// <summary>Counted among the module's dynamic bodies.</summary>
    public bool countedDynamic;
    public bool warnedNonFinite;
    /// <summary>Hierarchy depth of the owner, for writing nested bodies parents first.</summary>
    public int depth;

    public BodyLink(PhysicsModule module, RigidBody body, Rigidbody? rigidbody, Transform owner)
    {
        this.module = module;
        this.body = body;
        this.rigidbody = rigidbody;
        this.owner = owner;
        body.Tag = this;
    }

    /// <summary>True when the transform drives the body (kinematic rigidbody or a collider without one).</summary>
    public bool FollowsTransform => rigidbody == null || rigidbody.isKinematic;

    public bool IsDynamic => rigidbody != null && !rigidbody.isKinematic;

    /// <summary>True while the body is resting and none of its transforms moved since.</summary>
    public bool StillResting
    {
        get
        {
            if (restingSince == 0 || sweepPending || owner.poseChangedAt > restingSince) return false;
            if (rigidbody is { } rb && (!rb.isKinematic || rb.hasMovePosition || rb.hasMoveRotation)) return false;
            for (int i = 0; i < colliders.Count; i++)
                if (colliders[i].transform.poseChangedAt > restingSince) return false;
            return true;
        }
    }

    public Vector3 BodyPositionFor(Vector3 ownerPosition, Quaternion ownerRotation) => ownerPosition + Vector3.Transform(com, ownerRotation);
    public Vector3 OwnerPositionFor(Vector3 bodyPosition, Quaternion rotation) => bodyPosition - Vector3.Transform(com, rotation);

    public override string ToString() => $"body of {owner.gameObject.name}";
}
