using System.Numerics;
using Trapvilla.Platform.Physics;

namespace Trapvilla.Platform.Effects;

public sealed partial class Rope
{
    // A particle tied dynamically to a body: it starts each step at the body's point with the body's velocity there,
    // carries the body's mass through the constraints, and whatever the rope made it do beyond its own drift goes back
    // to the body as an impulse at that point.
    private struct DynamicTie
    {
        public RopeAttachment attachment;
        public int particle;
        public Rigidbody body;
        public Vector3 start, velocity;
    }

    private readonly List<DynamicTie> _dynamic = new();

    private bool BeginDynamic(RopeAttachment a, int particle)
    {
        var rb = a.target!.GetComponentInParent<Rigidbody>();
        if (rb == null || rb.isKinematic || rb.isDestroyed || rb.mass <= 0f) return false;
        Vector3 p = a.worldPoint;
        Vector3 v = rb.GetPointVelocity(p);
        _invMass[particle] = 1f / rb.mass;
        _pos[particle] = p;
        _prev[particle] = p - v * _lastSubstep;
        _dynamic.Add(new DynamicTie { attachment = a, particle = particle, body = rb, start = p, velocity = v });
        return true;
    }

    /// <summary>Bodies keep their own gravity: undo what the sub-step's integration added to their particles.</summary>
    private void PlaceDynamicParticles(float u, Vector3 g)
    {
        for (int k = 0; k < _dynamic.Count; k++) _pos[_dynamic[k].particle] -= g;
    }

    private void EndDynamic(float dt)
    {
        for (int k = 0; k < _dynamic.Count; k++)
        {
            var t = _dynamic[k];
            Vector3 drift = t.start + t.velocity * dt;
            Vector3 pull = _pos[t.particle] - drift;
            if (pull.LengthSquared() > 1e-14f) t.body.AddForceAtPosition(pull * (t.body.mass / dt), t.start, ForceMode.Impulse);
            t.attachment.lastWorldPoint = t.attachment.worldPoint;
        }
    }
}
