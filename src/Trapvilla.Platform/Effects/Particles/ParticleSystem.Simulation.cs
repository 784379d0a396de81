/*
 * Advances a particle system by one physics step, keeping the live particles packed in the first
 * _count slots of _particles. Simulate drives it: Integrate ages and moves the existing particles,
 * then EmitOverStep adds those born during the step from rates, distance travelled and timed
 * bursts. Every birth goes through EmitOne, which takes a start point and direction from
 * SampleShape and moves the newborn by its own share of the step. Old and new particles share
 * Move, so gravity, drag and collisions treat both alike.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;

namespace Trapvilla.Platform.Effects;

public sealed partial class ParticleSystem
{
    internal static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>One physics step: emission over the step, then motion and ageing of every live particle.</summary>
    internal void Simulate(float dt)
    {
        if (_paused || dt <= 0f) return;
        _collisionEvents.Clear();
        if (_count == 0 && !_emitting)
        {
            // Nothing to move or emit (most systems of a house, most of the time).
            _hitObjects.Clear();
            if (_playing) { _playing = false; StopSound(); }
            return;
        }
        _collide = collision.enabled;
        // Must come before Integrate, because the targets are looked for along the paths the
        // particles are about to take.
        if (_collide) { PrepareCollisions(); FindRayTargets(dt); }
        // Existing particles move first; the ones born during the step are then aged by their own share of it.
        Integrate(dt);
        if (_emitting) EmitOverStep(dt);
        // A newborn can be ended by a collision in EmitOne, after Integrate has done its own
        // removal, so the list is swept again.
        if (_collide) RemoveDead();
        if (_playing && !_emitting && _count == 0) { _playing = false; StopSound(); }
    }

    private void EmitOverStep(float dt)
    {
        Vector3 here = transform.position;
        // The first step after Play has no earlier position, so the distance is zero and no trail
        // is drawn from where the emitter last stood.
        Vector3 from = _hasLastEmitterPosition ? _lastEmitterPosition : here;
        _lastEmitterPosition = here;
        _hasLastEmitterPosition = true;
        if (!emission.enabled) { AdvanceCycle(dt); return; }

        // Rate: particles spread over the step, each pre-aged by how early in the step it was born.
        _rateAccumulator += emission.rateOverTime * dt;
        _distanceAccumulator += emission.rateOverDistance * Vector3.Distance(from, here);
        // Whole particles are taken and the fractions stay for later steps: 25 per second at dt
        // 0.02 adds 0.5 a step, so one particle comes every second step.
        int n = (int)_rateAccumulator + (int)_distanceAccumulator;
        _rateAccumulator -= (int)_rateAccumulator;
        _distanceAccumulator -= (int)_distanceAccumulator;
        for (int i = 0; i < n; i++)
        {
            // Each particle gets a random moment in its own nth of the step, which avoids clumps.
            // With n = 4, i = 1 and a random value of 0.5, u is 0.375, so it is pre-aged by 0.625
            // dt.
            float u = (i + _random.value) / n;
            EmitOne((1f - u) * dt, Vector3.Lerp(from, here, u) - here);
        }

        float t0 = _time, t1 = _time + dt;
        float d = MathF.Max(main.duration, 1e-3f);
        // One pass per cycle touched. With duration 1, _time 0.95 and dt 0.1, bursts in 0.95..1
        // fire, then those in 0..0.05, and _time ends at 0.05. The floor on d makes t1 shrink with
        // each pass.
        while (true)
        {
            FireBursts(t0, MathF.Min(t1, d));
            if (t1 < d) { _time = t1; break; }
            if (!main.looping) { _time = d; _emitting = false; break; }
            t1 -= d; t0 = 0f;
        }
    }

    private void AdvanceCycle(float dt)
    {
        float d = MathF.Max(main.duration, 1e-3f);
        _time += dt;
        if (_time < d) return;
        if (main.looping) _time %= d;
        else { _time = d; _emitting = false; }
    }

    private void FireBursts(float t0, float t1)
    {
        var bursts = emission.bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            for (int k = 0; k < Math.Max(1, burst.cycles); k++)
            {
                float bt = burst.time + k * burst.interval;
                // The range is half open, so a burst on the border of two steps fires once, in the
                // later one. A burst at or past the duration never fires.
                if (bt >= t0 && bt < t1)
                    for (int i = 0; i < burst.count; i++) EmitOne(t1 - bt, Vector3.Zero);
            }
        }
    }

    /// <summary>Makes one particle at the shape, already moved by <paramref name="preAge"/> seconds.</summary>
    /// <param name="emitterOffset">Where the emitter was, relative to now, when the particle was born (moving jets stay continuous).</param>
    private void EmitOne(float preAge, Vector3 emitterOffset)
    {
        // At the limit the particle is dropped, not postponed: the accumulators have already been
        // charged for it.
        if (_random == null || _count >= main.maxParticles) return;
        // Growing replaces the array, so this must precede taking the ref below.
        EnsureCapacity(_count + 1);
        SampleShape(out Vector3 localPos, out Vector3 localDir);
        float speed = main.startSpeed.Sample(_random);
        ref Particle p = ref _particles[_count++];
        if (main.simulationSpace == ParticleSimulationSpace.World)
        {
            p.position = transform.TransformPoint(localPos);
            p.velocity = Vector3.Normalize(transform.TransformDirection(localDir)) * speed;
            p.position += emitterOffset;
        }
        else
        {
            p.position = localPos;
            p.velocity = localDir * speed;
        }
        p.startLifetime = MathF.Max(1e-3f, main.startLifetime.Sample(_random));
        p.remainingLifetime = p.startLifetime;
        p.startSize = main.startSize.Sample(_random);
        p.startColor = main.startColor.Sample(_random);
        p.rotation = main.startRotation.Sample(_random);
        p.angularVelocity = main.angularVelocity.Sample(_random);
        p.axis = _random.onUnitSphere;
        if (preAge > 0f)
        {
            // A life shorter than the pre-age is cut to a sliver, not to zero, so the particle
            // stays live until a later step removes it.
            p.remainingLifetime = MathF.Max(1e-4f, p.remainingLifetime - preAge);
            Move(ref p, preAge, GravityInSimulationSpace());
        }
    }

    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        var s = shape;
        if (!s.enabled) { pos = Vector3.Zero; dir = Vector3.UnitZ; return; }
        var r = _random;
        float radial = s.radiusThickness >= 1f ? 1f : 1f - s.radiusThickness * r.value;
        switch (s.shapeType)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                Vector3 d = r.onUnitSphere;
                if (s.shapeType == ParticleShapeType.Hemisphere && d.Z < 0f) d.Z = -d.Z;
                // The cube root spreads points evenly through the volume: at thickness 1, a random
                // value of 0.875 gives half the radius. Thickness 0 keeps them on the surface.
                float rr = s.radius * (s.radiusThickness <= 0f ? 1f : MathF.Cbrt(1f - s.radiusThickness * r.value));
                pos = d * rr;
                dir = d;
                break;
            }
            case ParticleShapeType.Box:
                pos = new Vector3(r.Range(-0.5f, 0.5f) * s.boxSize.X, r.Range(-0.5f, 0.5f) * s.boxSize.Y, r.Range(-0.5f, 0.5f) * s.boxSize.Z);
                dir = Vector3.UnitZ;
                break;
            case ParticleShapeType.Edge:
                pos = new Vector3(r.Range(-1f, 1f) * s.radius, 0f, 0f);
                dir = Vector3.UnitZ;
                break;
            case ParticleShapeType.Point:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
            default:
            {
                // Cone: a point on the base disc, flying out at an angle that grows towards the rim; a point cone
                // picks any direction within the angle.
                float a = r.Range(0f, MathF.PI * 2f);
                // The square root spreads points evenly over the disc's area; a quarter of them
                // fall within half the radius.
                float t = MathF.Sqrt(r.value);
                if (s.radiusThickness <= 0f) t = 1f;
                float rho = s.radius > 1e-6f ? t * radial : MathF.Sqrt(r.value);
                Vector2 onDisc = new(MathF.Cos(a), MathF.Sin(a));
                pos = new Vector3(onDisc * (s.radius * rho), 0f);
                float tilt = s.angle * Mathf.Deg2Rad * rho;
                dir = new Vector3(onDisc * MathF.Sin(tilt), MathF.Cos(tilt));
                break;
            }
        }
        // The small share of dir keeps the sum from being zero, which could not be normalized,
        // when the random direction is opposite and the blend is one half.
        if (s.randomizeDirection > 0f) dir = Vector3.Normalize(Vector3.Lerp(dir, r.onUnitSphere, Mathf.Clamp01(s.randomizeDirection)) + dir * 1e-4f);
        if (s.rotation != Vector3.Zero)
        {
            var q = Quat.Euler(s.rotation);
            pos = Vector3.Transform(pos, q);
            dir = Vector3.Transform(dir, q);
        }
        pos += s.position;
    }

    private Vector3 GravityInSimulationSpace()
    {
        Vector3 g = Gravity * main.gravityModifier;
        // Turned into the object's space so that particles of a tilted emitter still fall
        // downwards in the world.
        if (main.simulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero) g = transform.InverseTransformVector(g);
        return g;
    }

    private void Integrate(float dt)
    {
        Vector3 g = GravityInSimulationSpace();
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref ps[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // The last live particle fills the gap, and stepping i back makes sure it gets its
                // turn. Particle order is therefore not kept.
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            Move(ref p, dt, g);
            if (p.remainingLifetime <= 0f)
            {
                ps[i] = ps[--_count];
                i--;
            }
        }
    }

    private void RemoveDead()
    {
        var ps = _particles;
        for (int i = 0; i < _count; i++)
            if (ps[i].remainingLifetime <= 0f) { ps[i] = ps[--_count]; i--; }
    }

    /// <summary>Moves a particle and, with collisions on, stops it at the first collider on its way.</summary>
    private void Move(ref Particle p, float dt, Vector3 g)
    {
        if (!_collide) { Advance(ref p, dt, g); return; }
        Vector3 from = p.position;
        Advance(ref p, dt, g);
        Collide(ref p, from);
    }

    private void Advance(ref Particle p, float dt, Vector3 g) => p = Advanced(p, dt, g);

    /// <summary>A particle a step later, gravity and drag applied (the collision pre-pass asks it too, so both agree
    /// to the last bit).</summary>
    private Particle Advanced(Particle p, float dt, Vector3 g)
    {
        // Velocity changes before position, so a particle at rest already falls in its first step.
        // The work is done on a copy, which lets the pre-pass ask without moving anything.
        p.velocity += g * dt;
        // Clamped so that strong drag stops a particle instead of reversing it: drag 60 at dt 0.02
        // would give a factor of -0.2.
        if (main.drag > 0f) p.velocity *= MathF.Max(0f, 1f - main.drag * dt);
        p.position += p.velocity * dt;
        p.rotation += p.angularVelocity * dt;
        return p;
    }
}
