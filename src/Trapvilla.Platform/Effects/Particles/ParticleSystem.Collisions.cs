using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

public sealed partial class ParticleSystem
{
    // This step's collisions in the order they happened.
    private readonly List<ParticleCollisionEvent> _collisionEvents = new();
    // The objects hit this step, each once, in the order they were first hit.
    private readonly List<GameObject> _hitObjects = new();
    private bool _collide;
    // Bounds of what this step's rays could hit; a ray that meets none of them is not cast.
    private readonly List<Jitter2.LinearMath.JBoundingBox> _rayTargets = new();
    private Matrix4x4 _simToWorld, _worldToSim;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with this step's collisions of the system's particles with
    /// <paramref name="other"/>'s colliders and returns how many there are. Valid inside OnParticleCollision and until
    /// the next physics step.
    /// </summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        for (int i = 0; i < _collisionEvents.Count; i++)
            if (_collisionEvents[i].colliderComponent.gameObject == other) into.Add(_collisionEvents[i]);
        return into.Count;
    }

    /// <summary>Number of collisions of the last physics step, over all objects.</summary>
    public int collisionEventCount => _collisionEvents.Count;

    private void PrepareCollisions()
    {
        _hitObjects.Clear();
        bool world = main.simulationSpace == ParticleSimulationSpace.World;
        _simToWorld = world ? Matrix4x4.Identity : transform.localToWorldMatrix;
        _worldToSim = world ? Matrix4x4.Identity : transform.worldToLocalMatrix;
    }

    /// <summary>
    /// Before the particles move: the colliders near this step's rays, found with one query instead of one tree search
    /// per particle. Mirrors <see cref="Integrate"/> and <see cref="Collide"/> (which particles move, and which of them
    /// cast), so the physics is asked exactly when a ray would have been cast.
    /// </summary>
    private void FindRayTargets(float dt)
    {
        _rayTargets.Clear();
        Vector3 g = GravityInSimulationSpace();
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        bool any = false;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            if (p.remainingLifetime - dt <= 0f) continue;
            Vector3 a = Vector3.Transform(p.position, _simToWorld), b = Vector3.Transform(Advanced(p, dt, g).position, _simToWorld);
            if ((b - a).Length() < 1e-7f) continue;
            float radius = MathF.Max(0f, p.startSize * collision.radiusScale * 0.5f);
            lo = Vector3.Min(lo, Vector3.Min(a, b) - new Vector3(radius));
            hi = Vector3.Max(hi, Vector3.Max(a, b) + new Vector3(radius));
            any = true;
        }
        if (!any) return;
        var margin = new Vector3(1e-3f);
        Engine.Current.GetModule<PhysicsModule>().RayCandidates(lo - margin, hi + margin, collision.collidesWith, QueryTriggerInteraction.Ignore, _rayTargets);
    }

    private void Collide(ref Particle p, Vector3 fromSim)
    {
        Vector3 a = Vector3.Transform(fromSim, _simToWorld), b = Vector3.Transform(p.position, _simToWorld);
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-7f) return;
        Vector3 dir = d / len;
        float radius = MathF.Max(0f, p.startSize * collision.radiusScale * 0.5f);
        if (!PhysicsModule.MayHit(_rayTargets, a, dir, len + radius)) return;
        if (!Physics.Physics.Raycast(a, dir, out RaycastHit hit, len + radius, collision.collidesWith, QueryTriggerInteraction.Ignore)) return;

        Vector3 n = hit.normal.LengthSquared() > 1e-12f ? Vector3.Normalize(hit.normal) : -dir;
        Vector3 vWorld = Vector3.TransformNormal(p.velocity, _simToWorld);
        if (collision.sendCollisionMessages)
        {
            _collisionEvents.Add(new ParticleCollisionEvent(hit.point, n, vWorld, hit.collider));
            var go = hit.collider.gameObject;
            if (!_hitObjects.Contains(go)) _hitObjects.Add(go);
        }
        if (collision.mode == ParticleCollisionMode.Die)
        {
            p.remainingLifetime = 0f;
            p.position = Vector3.Transform(hit.point, _worldToSim);
            return;
        }
        // Rest on the surface, reflected and damped.
        Vector3 vn = n * Vector3.Dot(vWorld, n);
        Vector3 vt = vWorld - vn;
        Vector3 v2 = vt * (1f - collision.dampen) - vn * collision.bounce;
        p.velocity = Vector3.TransformNormal(v2, _worldToSim);
        p.position = Vector3.Transform(hit.point + n * MathF.Max(radius, 1e-3f), _worldToSim);
        if (collision.lifetimeLoss > 0f) p.remainingLifetime -= p.startLifetime * collision.lifetimeLoss;
    }

    /// <summary>Whether this step's particles hit anything that must be told.</summary>
    internal bool HasHits => _hitObjects.Count > 0;

    /// <summary>After the step of every system: OnParticleCollision(other) on this object's behaviours, once per
    /// object hit, and on the hit object's behaviours with this object.</summary>
    internal void DeliverCollisions()
    {
        if (_hitObjects.Count == 0) return;
        for (int i = 0; i < _hitObjects.Count; i++)
        {
            var other = _hitObjects[i];
            Send(gameObject, other);
            if (other != gameObject) Send(other, gameObject);
        }
    }

    private static void Send(GameObject to, GameObject about)
    {
        if (to.isDestroyed || !to.activeInHierarchy) return;
        var cs = to.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Behaviour { calls.ParticleCollision: true } b && b.isActiveAndEnabled && !b.isDestroyed)
                b.OnParticleCollision(about);
    }
}
