using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

public sealed partial class Rope
{
    /// <summary>Particles collide with scene colliders (not triggers) on these layers.</summary>
    public bool collisions = true;
    public int collisionLayers = Layers.Everything;
    /// <summary>Share of the sliding speed lost at a contact per sub-step.</summary>
    public float friction = 0.3f;
    /// <summary>Gaps below this between a particle and a collider are reported as contacts (not pushed).</summary>
    public float contactDistance = 0.05f;

    private readonly List<Collider> _candidates = new();
    private Bounds[] _candidateBounds = [];
    private Vector3[] _subStart = [];

    private Vector3 _queryCentre;
    private float _queryRadius;
    private int _stepsSinceQuery = int.MaxValue;
    private int _candidateCount;

    /// <summary>
    /// The colliders near the rope. The overlap query reaches a metre beyond the rope and is made again every ten
    /// steps or as soon as the rope leaves it, so most steps ask nothing of the physics world but the colliders' boxes.
    /// </summary>
    private void GatherCandidates()
    {
        _contacts.Clear();
        if (!collisions || _pos.Length == 0 || Engine.Current.FindModule<PhysicsModule>() == null) { _candidateCount = 0; return; }
        Vector3 mn = _pos[0], mx = _pos[0];
        for (int i = 1; i < _pos.Length; i++) { mn = Vector3.Min(mn, _pos[i]); mx = Vector3.Max(mx, _pos[i]); }
        Vector3 c = (mn + mx) * 0.5f;
        float r = (mx - mn).Length() * 0.5f + thickness + contactDistance;
        if (++_stepsSinceQuery >= 10 || Vector3.Distance(c, _queryCentre) + r > _queryRadius)
        {
            _queryCentre = c;
            _queryRadius = r + 1f;
            _stepsSinceQuery = 0;
            var found = _candidates;
            Engine.Current.GetModule<PhysicsModule>().OverlapSphere(c, _queryRadius, collisionLayers, QueryTriggerInteraction.Ignore, found);
            int n = 0;
            for (int i = 0; i < found.Count; i++)
                if (!IsOwnBody(found[i])) found[n++] = found[i];
            _candidateCount = n;
            if (_candidateBounds.Length < n) _candidateBounds = new Bounds[found.Count];
        }
        // Colliders move: their boxes are read every step.
        for (int i = 0; i < _candidateCount; i++)
            _candidateBounds[i] = _candidates[i].isDestroyed ? default : _candidates[i].bounds;
        if (_subStart.Length != _pos.Length) _subStart = new Vector3[_pos.Length];
    }

    // What the rope is tied to (a hook, a snare's ring, the bodies at its ends) holds it through the attachment;
    // colliding with it as well would make the tied end fight its own anchor.
    private bool IsOwnBody(Collider c)
    {
        for (int k = 0; k < _attachments.Count; k++)
        {
            var t = _attachments[k].target;
            if (t == null || t.isDestroyed) continue;
            if (c.transform.IsChildOf(t)) return true;
            var rb = c.attachedRigidbody;
            if (rb != null && rb == t.GetComponentInParent<Rigidbody>()) return true;
        }
        return false;
    }

    partial void CollideWithScene(float h)
    {
        if (_candidateCount == 0) return;
        var module = Engine.Current.GetModule<PhysicsModule>();
        bool report = _reportThisSubstep;
        float r = thickness;
        float reachOut = r + contactDistance;
        for (int i = 0; i < _pos.Length; i++)
        {
            if (_invMass[i] == 0f) continue;
            for (int k = 0; k < _candidateCount; k++)
            {
                var c = _candidates[k];
                // Cheap test first: the particle's reach against the collider's box.
                Vector3 p = _pos[i];
                Bounds cb = _candidateBounds[k];
                Vector3 nearest = Vector3.Clamp(p, cb.min, cb.max);
                if (Vector3.DistanceSquared(nearest, p) > reachOut * reachOut) continue;
                if (c.isDestroyed || !c.enabled) continue;
                Vector3 q = c.ClosestPoint(p);
                Vector3 n;
                float gap;
                if (q != p)
                {
                    Vector3 d = p - q;
                    float dist = d.Length();
                    n = d / dist;
                    gap = dist - r;
                    if (gap >= contactDistance) continue;
                }
                else
                {
                    // The centre went inside: leave by where it came in, or straight out from the collider's middle.
                    Vector3 from = _subStart[i];
                    Vector3 dir = p - from;
                    if (dir.LengthSquared() > 1e-14f && c.ClosestPoint(from) != from && module.RaycastShape(c, from, dir, dir.Length() + r, out var hit))
                    {
                        q = hit.point;
                        n = hit.normal.LengthSquared() > 1e-12f ? Vector3.Normalize(hit.normal) : -Vector3.Normalize(dir);
                    }
                    else
                    {
                        Vector3 outDir = p - c.bounds.center;
                        outDir = outDir.LengthSquared() > 1e-12f ? Vector3.Normalize(outDir) : Vector3.UnitY;
                        float reach = c.bounds.size.Length() + 1f;
                        if (!module.RaycastShape(c, p + outDir * reach, -outDir, reach, out var back)) continue;
                        q = back.point;
                        n = outDir;
                    }
                    gap = -Vector3.Distance(p, q) - r;
                }
                if (gap < 0f)
                {
                    _pos[i] = q + n * r;
                    // Friction: take off part of the sliding motion of this sub-step.
                    Vector3 v = _pos[i] - _prev[i];
                    Vector3 vt = v - n * Vector3.Dot(v, n);
                    _prev[i] += vt * friction;
                }
                if (report) _contacts.Add(new RopeContact(this, i, c, q, n, MathF.Max(gap, -r)));
            }
        }
    }
}
