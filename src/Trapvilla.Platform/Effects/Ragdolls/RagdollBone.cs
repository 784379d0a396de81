using System.Numerics;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

public enum RagdollState { Alive = 0, Dead = 1, Frozen = 2 }
public enum RagdollShape { Capsule, Sphere, Box }
public enum RagdollJointType { Ball, Hinge }

/// <summary>One limb of a ragdoll: its bone, its body shape and how it hangs on its parent limb.</summary>
public sealed class RagdollBone
{
    public Transform bone { get; }
    public RagdollBone? parent { get; }
    public RagdollShape shape { get; }
    /// <summary>The far end of the limb in the bone's local space (the child joint); the body spans origin → end.</summary>
    public Vector3 localEnd { get; }
    public float radius { get; }
    public float mass { get; }
    public RagdollJointType jointType { get; }

    public Rigidbody body { get; internal set; } = null!;
    public Collider collider { get; internal set; } = null!;
    public Joint? joint { get; internal set; }

    /// <summary>Distance from the parent bone's origin to this bone's origin when the ragdoll was set up.</summary>
    public float offsetFromParent { get; }

    // A hinge's range counts from the pose the bone was added in (a straight knee), not from the pose it dies in.
    internal Quaternion setupLocalToParent = Quaternion.Identity;
    internal float hingeMin, hingeMax;

    // Poses of the last two frames while alive, for the hand-over velocity.
    internal Vector3 lastPosition, previousPosition;
    internal Quaternion lastRotation, previousRotation;

    internal RagdollBone(Transform bone, RagdollBone? parent, RagdollShape shape, Vector3 localEnd, float radius, float mass, RagdollJointType jointType)
    {
        this.bone = bone;
        this.parent = parent;
        this.shape = shape;
        this.localEnd = localEnd;
        this.radius = radius;
        this.mass = mass;
        this.jointType = jointType;
        offsetFromParent = parent == null ? 0f : Vector3.Distance(parent.bone.position, bone.position);
        if (parent != null) setupLocalToParent = Quaternion.Normalize(Quaternion.Inverse(parent.bone.rotation) * bone.rotation);
        lastPosition = previousPosition = bone.position;
        lastRotation = previousRotation = bone.rotation;
    }
}
