using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

public sealed partial class PhysicsModule
{
    // A predicted contact counts as a touch once the gap is this small (resting contacts sink about 1 cm).
    private const float TouchSlop = 0.01f;

    private HashSet<long> _touching = new(), _touchingNext = new();
    private HashSet<long> _overlapping = new(), _overlappingNext = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly uint[] _layerMasks = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    // Pairs told to pass through each other, with the two colliders (so the pairs of destroyed ones can be dropped).
    private readonly Dictionary<long, (Collider a, Collider b)> _ignoredPairs = new();

    private readonly struct ContactEvent(Collider a, Collider b, bool trigger, Vector3 velocityA, Vector3 velocityB, ContactPoint[]? pointsForA)
    {
        public readonly Collider a = a, b = b;
        public readonly bool trigger = trigger;
        public readonly Vector3 velocityA = velocityA, velocityB = velocityB;
        /// <summary>Contact points with normals from b to a.</summary>
        public readonly ContactPoint[]? pointsForA = pointsForA;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- layer matrix -------------------------------------------------------------------------

    /// <summary>Makes two layers pass through each other (or collide again). Affects pairs that meet from now on.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _layerMasks[layer1] &= ~(1u << layer2);
            _layerMasks[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerMasks[layer1] |= 1u << layer2;
            _layerMasks[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_layerMasks[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>Makes two colliders pass through each other (or collide again), whatever their layers.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long key = PairKey(a.id, b.id);
        if (ignore) _ignoredPairs[key] = (a, b);
        else _ignoredPairs.Remove(key);
    }

    /// <summary>Number of pairs told to pass through each other (tests).</summary>
    internal int IgnoredPairCount => _ignoredPairs.Count;

    /// <summary>A collider left the world: the ignored pairs of colliders that are gone for good are dropped (a
    /// disabled collider keeps its pairs for when it comes back).</summary>
    private void DropIgnoredPairsOfDestroyed()
    {
        if (_ignoredPairs.Count == 0) return;
        foreach (var (key, (a, b)) in _ignoredPairs)
            if (Gone(a) || Gone(b)) _ignoredPairs.Remove(key);
    }

    private static bool Gone(Collider c) => c.isDestroyed || c.gameObject.isDestroyed || c.gameObject.destroying;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }

    private bool CanInteract(Collider a, Collider b)
        => (_layerMasks[a.gameObject.layer] & (1u << b.gameObject.layer)) != 0
           && (_ignoredPairs.Count == 0 || !_ignoredPairs.ContainsKey(PairKey(a.id, b.id)))
           && !JointBlocks(a.link, b.link);

    private sealed class LayerFilter(PhysicsModule module) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            // Two bodies that are not dynamic (the house's still colliders, kinematic props) never make a contact: most
            // of a step's pairs end here, before the collider lookups.
            if (sa.RigidBody.MotionType != MotionType.Dynamic && sb.RigidBody.MotionType != MotionType.Dynamic) return false;
            var ca = module.ColliderOf(sa.ShapeId);
            var cb = module.ColliderOf(sb.ShapeId);
            // A switched-off still collider keeps its body in the world (see Park) but meets nothing.
            if (ca == null || cb == null) return sa.RigidBody.Tag is not BodyLink { parked: true } && sb.RigidBody.Tag is not BodyLink { parked: true };
            // Triggers never push; their overlaps are found separately.
            if (ca.isTrigger || cb.isTrigger) return false;
            return module.CanInteract(ca, cb);
        }
    }

    // ---- finding enters -----------------------------------------------------------------------

    private void FindContacts()
    {
        FindCollisions();
        FindTriggerOverlaps();
    }

    private void FindCollisions()
    {
        _touchingNext.Clear();
        var contacts = World.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if ((cd.UsageMask & (ContactData.MaskContactAll | ContactData.MaskContactAll << 4)) == 0) continue;
            var c1 = ColliderOf(cd.Key.Key1);
            var c2 = ColliderOf(cd.Key.Key2);
            if (c1?.link == null || c2?.link == null) continue;
            long key = PairKey(c1.id, c2.id);
            if (_touching.Contains(key)) { _touchingNext.Add(key); continue; }

            // Which collider sits on the contact's first body.
            Collider onBody1 = c1.link.body.Handle.Equals(cd.Body1) ? c1 : c2;
            Collider onBody2 = onBody1 == c1 ? c2 : c1;
            JVector pos1 = cd.Body1.Data.Position, pos2 = cd.Body2.Data.Position;
            float deepest = float.NegativeInfinity;
            bool pushed = false;
            int count = 0;
            for (int k = 0; k < 4; k++)
            {
                if (!InUse(cd.UsageMask, k)) continue;
                ref ContactData.Contact c = ref ContactAt(ref cd, k);
                JVector p1 = pos1 + c.RelativePosition1, p2 = pos2 + c.RelativePosition2;
                deepest = MathF.Max(deepest, JVector.Dot(p1 - p2, c.Normal));
                pushed |= c.Impulse > 0f;
                count++;
            }
            // A predicted contact that has not closed yet is no touch, unless the solver already had to stop the
            // bodies with it (a fast dart halted a few millimetres before a pane).
            if (count == 0 || (deepest < -TouchSlop && !pushed)) continue;
            _touchingNext.Add(key);

            // Points for the collider on body 2: the engine's normal already points from body 1 to body 2.
            var points = new ContactPoint[count];
            int n = 0;
            for (int k = 0; k < 4; k++)
            {
                if (!InUse(cd.UsageMask, k)) continue;
                ref ContactData.Contact c = ref ContactAt(ref cd, k);
                JVector p1 = pos1 + c.RelativePosition1, p2 = pos2 + c.RelativePosition2;
                float pen = JVector.Dot(p1 - p2, c.Normal);
                points[n++] = new ContactPoint((Vector3)((p1 + p2) * 0.5f), c.Normal, -pen);
            }
            _events.Add(new ContactEvent(onBody2, onBody1, false, onBody2.link!.preVelocity, onBody1.link!.preVelocity, points));
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);
    }

    // The low four bits mark contacts that touch, the next four predicted ones (speculative or swept).
    private static bool InUse(uint mask, int k) => (mask & ((1u << k) | (1u << (k + 4)))) != 0;

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        if (k == 0) return ref cd.Contact0;
        if (k == 1) return ref cd.Contact1;
        if (k == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    private void FindTriggerOverlaps()
    {
        _overlappingNext.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.shape is not { } ts || t.link == null) continue;
            var tb = t.link.body;
            JQuaternion tq = tb.Orientation;
            JVector tp = tb.Position;
            ts.CalculateBoundingBox(tq, tp, out JBoundingBox box);
            _candidates.Clear();
            World.DynamicTree.Query(_candidates, box);
            for (int j = 0; j < _candidates.Count; j++)
            {
                if (_candidates[j] is not RigidBodyShape os || os == ts) continue;
                var o = ColliderOf(os.ShapeId);
                if (o?.link == null || o.link == t.link) continue;
                long key = PairKey(t.id, o.id);
                if (_overlappingNext.Contains(key)) continue;
                var ob = o.link.body;
                // Two colliders that never move never start touching.
                if (tb.MotionType == MotionType.Static && ob.MotionType == MotionType.Static) continue;
                if (!CanInteract(t, o)) continue;
                JQuaternion oq = ob.Orientation;
                JVector op = ob.Position;
                if (!NarrowPhase.Overlap(ts, os, tq, oq, tp, op)) continue;
                _overlappingNext.Add(key);
                if (!_overlapping.Contains(key)) _events.Add(new ContactEvent(t, o, true, default, default, null));
            }
        }
        (_overlapping, _overlappingNext) = (_overlappingNext, _overlapping);
    }

    // ---- delivery -----------------------------------------------------------------------------

    private void DeliverContacts()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.trigger)
            {
                if (e.a.IsLive && e.b.IsLive) SendTrigger(e.a, e.b);
                if (e.a.IsLive && e.b.IsLive) SendTrigger(e.b, e.a);
                continue;
            }
            var pointsA = e.pointsForA!;
            if (e.a.IsLive && e.b.IsLive)
                SendCollision(e.a, new Collision(e.b, e.velocityB - e.velocityA, pointsA));
            if (e.a.IsLive && e.b.IsLive)
            {
                var pointsB = new ContactPoint[pointsA.Length];
                for (int k = 0; k < pointsA.Length; k++) pointsB[k] = pointsA[k] with { normal = -pointsA[k].normal };
                SendCollision(e.b, new Collision(e.a, e.velocityA - e.velocityB, pointsB));
            }
        }
        _events.Clear();
    }

    private void SendTrigger(Collider receiver, Collider other)
    {
        CollectReceivers(receiver, static b => b.calls.TriggerEnter);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.live) continue;
            try { b.OnTriggerEnter(other); }
            catch (Exception e) { Services.Log.Error($"{b}: {e}"); }
        }
        _receivers.Clear();
    }

    private void SendCollision(Collider receiver, Collision collision)
    {
        CollectReceivers(receiver, static b => b.calls.CollisionEnter);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.live) continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception e) { Services.Log.Error($"{b}: {e}"); }
        }
        _receivers.Clear();
    }

    /// <summary>Behaviours told of a contact: those on the collider's object and, for a collider on a child of a body,
    /// those on the body's object.</summary>
    private void CollectReceivers(Collider receiver, Func<Behaviour, bool> wants)
    {
        _receivers.Clear();
        AddReceivers(receiver.gameObject, wants);
        if (receiver.attachedRigidbody is { } rb && rb.gameObject != receiver.gameObject) AddReceivers(rb.gameObject, wants);
    }

    private void AddReceivers(GameObject go, Func<Behaviour, bool> wants)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { live: true } b && wants(b)) _receivers.Add(b);
    }
}
