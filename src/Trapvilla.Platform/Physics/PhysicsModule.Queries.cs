using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Trapvilla.Platform.Physics;

public sealed partial class PhysicsModule
{
    // Filter state of the query being run; queries run one at a time on the main thread.
    private int _queryMask;
    private bool _queryTriggers;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;
    private readonly List<IDynamicTreeProxy> _queryHits = new();

    /// <summary>Whether queries report triggers when they do not say (true, as mainstream engines do).</summary>
    public bool queriesHitTriggers { get; set; } = true;

    private bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    private Collider? Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || ColliderOf(s.ShapeId) is not { } c) return null;
        if ((_queryMask & (1 << c.gameObject.layer)) == 0) return null;
        if (c.isTrigger && !_queryTriggers) return null;
        return c;
    }

    /// <summary>Nearest hit along a ray. Rays starting inside a collider do not hit that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Ready(direction, maxDistance)) return false;
        SyncForQuery();
        Vector3 dir = Vector3.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        _rayPre ??= p => Accept(p) != null;
        _rayPost ??= r => r.Lambda > 0f;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : World.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy == null || Accept(proxy) is not { } c) return false;
        hit = new RaycastHit { collider = c, point = origin + dir * lambda, normal = normal, distance = lambda };
        return true;
    }

    /// <summary>
    /// The bounds of the colliders that rays lying inside <paramref name="min"/>..<paramref name="max"/> could hit, into
    /// <paramref name="into"/> (cleared first). A caller with many short rays (a particle system's step) casts only the
    /// rays that meet one of them (<see cref="MayHit"/>): the others would hit nothing.
    /// </summary>
    internal void RayCandidates(Vector3 min, Vector3 max, int layerMask, QueryTriggerInteraction triggers, List<JBoundingBox> into)
    {
        into.Clear();
        SyncForQuery();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        _queryHits.Clear();
        World.DynamicTree.Query(_queryHits, new JBoundingBox(min, max));
        foreach (var proxy in _queryHits)
            if (Accept(proxy) != null) into.Add(proxy.WorldBoundingBox);
        _queryHits.Clear();
    }

    /// <summary>Whether a ray of unit <paramref name="direction"/> meets one of the boxes within the distance (with
    /// a margin, so a hit a cast would find is never ruled out by rounding).</summary>
    internal static bool MayHit(List<JBoundingBox> boxes, Vector3 origin, Vector3 direction, float maxDistance)
    {
        const float margin = 1e-3f;
        for (int i = 0; i < boxes.Count; i++)
        {
            Vector3 lo = (Vector3)boxes[i].Min - new Vector3(margin), hi = (Vector3)boxes[i].Max + new Vector3(margin);
            float enter = 0f, exit = maxDistance + margin;
            if (Slab(origin.X, direction.X, lo.X, hi.X, ref enter, ref exit)
                && Slab(origin.Y, direction.Y, lo.Y, hi.Y, ref enter, ref exit)
                && Slab(origin.Z, direction.Z, lo.Z, hi.Z, ref enter, ref exit))
                return true;
        }
        return false;
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    /// <summary>Every hit along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!Ready(direction, maxDistance)) return [];
        SyncForQuery();
        Vector3 dir = Vector3.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        _queryHits.Clear();
        JVector o = origin, d = dir;
        World.DynamicTree.Query(_queryHits, o, d);
        var hits = new List<RaycastHit>();
        foreach (var proxy in _queryHits)
        {
            if (Accept(proxy) is not { } c) continue;
            if (RaycastShape(c, origin, dir, maxDistance, out var h)) hits.Add(h);
        }
        _queryHits.Clear();
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    /// <summary>Ray against one collider (no filters); false when the origin is inside it.</summary>
    internal bool RaycastShape(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (c.shape == null || direction.LengthSquared() < 1e-20f) return false;
        Vector3 dir = Vector3.Normalize(direction);
        JVector o = origin, d = dir;
        if (!c.shape.RayCast(o, d, out JVector normal, out float lambda)) return false;
        if (!(lambda > 0f) || !(lambda < maxDistance)) return false;
        hit = new RaycastHit { collider = c, point = origin + dir * lambda, normal = normal, distance = lambda };
        return true;
    }

    /// <summary>Nearest collider a sphere meets when swept along a ray; those it overlaps at the start are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Ready(direction, maxDistance) || !(radius > 0f)) return false;
        SyncForQuery();
        Vector3 dir = Vector3.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        _sweepPre ??= p => Accept(p) != null;
        _sweepPost ??= r => r.Lambda > 0f;
        JVector o = origin, d = dir;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out var proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            : World.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy == null || Accept(proxy) is not { } c) return false;
        // The engine's sweep normal points from the swept sphere to the target.
        hit = new RaycastHit { collider = c, point = pointB, normal = -(Vector3)normal, distance = lambda };
        return true;
    }

    /// <summary>Every collider that overlaps a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var result = new List<Collider>();
        OverlapSphere(position, radius, layerMask, triggers, result);
        return result.ToArray();
    }

    /// <summary>The same, into a list the caller keeps (cleared first), for queries made every step.</summary>
    internal void OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> result)
    {
        result.Clear();
        if (!(radius >= 0f)) return;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JVector half = new(radius, radius, radius);
        Overlap(ref sphere, JQuaternion.Identity, position, half, layerMask, triggers, result);
    }

    /// <summary>Every collider that overlaps an oriented box (half extents along its axes).</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        Vector3 h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var box = SupportPrimitives.CreateBox(h);
        // Bounds of the turned box.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        Vector3 ext = new(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var result = new List<Collider>();
        Overlap(ref box, orientation, center, ext, layerMask, triggers, result);
        return result.ToArray();
    }

    private void Overlap<T>(ref T support, JQuaternion orientation, Vector3 position, JVector halfBounds, int layerMask, QueryTriggerInteraction triggers,
        List<Collider> result)
        where T : ISupportMappable
    {
        SyncForQuery();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        JVector p = position;
        var box = new JBoundingBox(p - halfBounds, p + halfBounds);
        _queryHits.Clear();
        World.DynamicTree.Query(_queryHits, box);
        foreach (var proxy in _queryHits)
        {
            if (Accept(proxy) is not { } c || c.link == null || proxy is not RigidBodyShape s) continue;
            JQuaternion q = c.link.body.Orientation;
            JVector bp = c.link.body.Position;
            if (NarrowPhase.Overlap(support, s, orientation, q, p, bp) && !result.Contains(c)) result.Add(c);
        }
        _queryHits.Clear();
    }

    /// <summary>Nearest point of a collider's surface to a point (the point itself when inside).</summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        if (c.shape == null || c.link == null) return position;
        var point = SupportPrimitives.CreatePoint();
        JQuaternion q = c.link.body.Orientation;
        JVector bp = c.link.body.Position;
        JVector p = position;
        if (!NarrowPhase.Distance(point, c.shape, JQuaternion.Identity, q, p, bp, out _, out JVector pointB, out _, out float distance) || distance <= 0f)
            return position;
        return pointB;
    }

    /// <summary>Nearest point of any solid collider of a body, or its centre of mass when it has none.</summary>
    internal Vector3 ClosestPointOfBody(BodyLink link, Vector3 position)
    {
        Vector3 best = link.body.Position;
        float bestD = float.PositiveInfinity;
        foreach (var c in link.colliders)
        {
            if (c.isTrigger || c.shape == null) continue;
            Vector3 q = ClosestPoint(c, position);
            float d = Vector3.DistanceSquared(q, position);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    private static bool Ready(Vector3 direction, float maxDistance)
        => direction.LengthSquared() > 1e-20f && maxDistance > 0f && !float.IsNaN(maxDistance);
}
