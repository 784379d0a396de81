using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// Keeps this object on a particle of a rope (by default its far end), turned along the rope when asked: a hook, a
/// cage or a snare loop hanging on the rope. It follows after every physics step and again once per frame where the
/// rope is drawn.
/// </summary>
public sealed class RopeFollower : Behaviour
{
    public Rope? rope;
    /// <summary>Particle to follow; <see cref="RopeAttachment.LastParticle"/> (-1) for the far end.</summary>
    public int particleIndex = RopeAttachment.LastParticle;
    /// <summary>Offset in this object's own space from the particle.</summary>
    public Vector3 offset;
    /// <summary>Turn the object so that its up axis runs back along the rope.</summary>
    public bool alignToRope;

    protected override void FixedUpdate() => Follow();
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (rope == null || rope.particleCount < 2) return;
        int n = rope.particleCount;
        int i = particleIndex < 0 ? n + particleIndex : particleIndex;
        if ((uint)i >= (uint)n) return;
        Vector3 p = rope.GetParticlePosition(i);
        if (alignToRope)
        {
            int j = i > 0 ? i - 1 : i + 1;
            Vector3 up = i > 0 ? rope.GetParticlePosition(j) - p : p - rope.GetParticlePosition(j);
            if (up.LengthSquared() > 1e-10f) transform.rotation = Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(up));
        }
        transform.position = p + Vector3.Transform(offset, transform.rotation);
    }
}
