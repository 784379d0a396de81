using System.Numerics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// Ties one particle of the rope on this object to a transform. It binds on the rope's first step after it becomes
/// active, at the particle's position relative to the target at that moment (or at the target's origin with
/// <see cref="snapToTarget"/>). The type may be switched at any time: switching a load-bearing attachment to dynamic
/// lets the rope's weight act on the target's rigid body.
/// </summary>
public sealed class RopeAttachment : Behaviour
{
    /// <summary>Particle index meaning the rope's last particle.</summary>
    public const int LastParticle = -1;

    public Transform? target;
    /// <summary>Index of the held particle; <see cref="LastParticle"/> for the far end.</summary>
    public int particleIndex;
    public RopeAttachmentType attachmentType = RopeAttachmentType.Static;
    public bool snapToTarget;

    internal bool bound;
    internal Vector3 localOffset;
    internal Vector3 lastWorldPoint;

    public Rope? rope => GetComponent<Rope>();

    /// <summary>The particle index this attachment holds on a rope of <paramref name="count"/> particles.</summary>
    internal int Resolve(int count) => particleIndex < 0 ? count + particleIndex : particleIndex;

    /// <summary>Binds again at the particle's current place (after a rope rebuild or a change of target).</summary>
    public void Rebind() => bound = false;

    /// <summary>Where the held point is on the target now.</summary>
    public Vector3 worldPoint => target == null ? Vector3.Zero : target.TransformPoint(localOffset);

    protected override void OnEnable()
    {
        bound = false;
        rope?.RegisterAttachment(this);
    }

    protected override void OnDisable() => rope?.UnregisterAttachment(this);
}
