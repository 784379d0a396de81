/*
 * Advances the particles by one physics step, with velocity kept only as the gap between _pos and
 * _prev. Step first ties attachments, which either pin a particle by zeroing its inverse mass or
 * couple it to a body, then gathers nearby colliders. Each sub-step integrates, places tied
 * particles, relaxes the links and resolves collisions, in that order. The end of the step saves
 * held targets as the next starting points and passes impulses to the bodies.
 */
using System.Numerics;

namespace Trapvilla.Platform.Effects;

public sealed partial class Rope
{
    internal static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private float _lastStep, _lastSubstep;

    /// <summary>One physics step: sub-steps of integration, attachments, distance constraints and collisions.</summary>
    internal void Step(float dt)
    {
        int n = _pos.Length;
        if (n < 2 || dt <= 0f) return;
        int sub = Math.Max(1, substeps);
        float h = dt / sub;
        _lastStep = dt;
        // Must be set before BeginAttachments, since BeginDynamic turns a body's velocity into a
        // _prev offset with it.
        _lastSubstep = h;
        float keep = MathF.Max(0f, 1f - damping * h);
        Vector3 g = Gravity * (gravityScale * h * h);
        float w = particleMass > 0f ? 1f / particleMass : 1f;

        _dynamic.Clear();
        BeginAttachments(w);
        GatherCandidates();
        for (int s = 1; s <= sub; s++)
        {
            // With 4 sub-steps u runs 0.25, 0.5, 0.75, 1, so held ends glide to their targets
            // instead of jumping.
            float u = s / (float)sub;
            _reportThisSubstep = s == sub;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = _pos[i];
                if (_subStart.Length == n) _subStart[i] = p;
                if (_invMass[i] == 0f) { _prev[i] = p; continue; }
                Vector3 v = (p - _prev[i]) * keep;
                _prev[i] = p;
                _pos[i] = p + v + g;
            }
            PlaceHeldParticles(u, g);
            for (int it = 0; it < Math.Max(1, iterations); it++) SolveDistances();
            CollideWithScene(h);
        }
        EndAttachments(dt);
    }

    /// <summary>Scene collisions of the particles after each sub-step's constraints.</summary>
    partial void CollideWithScene(float h);

    private readonly List<(RopeAttachment a, int index, Vector3 from, Vector3 to)> _held = new();

    private void BeginAttachments(float w)
    {
        // Resetting all masses each step frees particles whose attachment has gone.
        Array.Fill(_invMass, w);
        _held.Clear();
        int n = _pos.Length;
        for (int k = 0; k < _attachments.Count; k++)
        {
            var a = _attachments[k];
            if (a.target == null || !a.isActiveAndEnabled) continue;
            int i = a.Resolve(n);
            if ((uint)i >= (uint)n) continue;
            if (!a.bound)
            {
                a.localOffset = a.snapToTarget ? Vector3.Zero : a.target.InverseTransformPoint(_pos[i]);
                a.lastWorldPoint = a.worldPoint;
                a.bound = true;
            }
            Vector3 to = a.worldPoint;
            // A dynamic attachment without a usable body falls through and is held like a static
            // one.
            if (a.attachmentType == RopeAttachmentType.Dynamic && BeginDynamic(a, i)) continue;
            _invMass[i] = 0f;
            _held.Add((a, i, a.lastWorldPoint, to));
        }
    }

    private bool _reportThisSubstep;

    private void PlaceHeldParticles(float u, Vector3 g)
    {
        for (int k = 0; k < _held.Count; k++)
        {
            var (_, i, from, to) = _held[k];
            _pos[i] = Vector3.Lerp(from, to, u);
        }
        PlaceDynamicParticles(u, g);
    }

    private void EndAttachments(float dt)
    {
        for (int k = 0; k < _held.Count; k++) _held[k].a.lastWorldPoint = _held[k].to;
        EndDynamic(dt);
    }

    private void SolveDistances()
    {
        var pos = _pos;
        var inv = _invMass;
        for (int e = 0; e < _elements.Count; e++)
        {
            if (!_linked[e]) continue;
            var el = _elements[e];
            int a = el.particle1, b = el.particle2;
            float wsum = inv[a] + inv[b];
            if (wsum == 0f) continue;
            Vector3 d = pos[b] - pos[a];
            float len = d.Length();
            if (len < 1e-9f) continue;
            // Splits the error by inverse mass: at length 1.2, rest 1 and equal masses, each end
            // moves 0.1; a pinned end moves 0 and the other takes all 0.2.
            Vector3 corr = d * ((len - el.restLength) / (len * wsum));
            pos[a] += corr * inv[a];
            pos[b] -= corr * inv[b];
        }
    }
}
