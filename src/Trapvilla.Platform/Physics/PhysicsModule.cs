using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

/// <summary>
/// The engine's physics world (one per <see cref="Engine"/>, created by the first collider or body that goes live).
/// Each fixed step (frame step 3, after FixedUpdate) it moves bodies that follow their transforms, steps the solver
/// single-threaded in deterministic mode, writes dynamic bodies back to their transforms, then calls OnCollisionEnter
/// and OnTriggerEnter. Game code reaches it through <see cref="Physics"/>, <see cref="Rigidbody"/> and colliders.
/// </summary>
public sealed partial class PhysicsModule : EngineModule
{
    /// <summary>Runs before other modules' fixed steps so they see this step's poses.</summary>
    public override int Order => -100;

    /// <summary>The underlying engine world: for benchmarks and tests; game code never touches it.</summary>
    internal World World { get; } = new();

    private readonly List<BodyLink> _links = new();
    // Beside each link (same index): what a step needs to pass over a still collider without reading the link itself.
    private readonly List<LinkSlot> _slots = new();

    /// <summary>
    /// A body whose colliders all sit on its owner (a still collider of the house, a kinematic prop) that was found
    /// resting: the steps and queries skip it while its transform's <see cref="Transform.poseChangedAt"/> is not past
    /// <see cref="since"/> and its rigidbody, if any, has no move pending, reading nothing else of it.
    /// </summary>
    private struct LinkSlot
    {
        public Transform owner;
        public Rigidbody? rigidbody;
        public ulong since;
        /// <summary>Every collider of the body is on the owner's object.</summary>
        public bool onOwner;
    }
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<Collider> _triggers = new();

    protected internal override void Initialize()
    {
        World.SolveMode = SolveMode.Deterministic;
        World.ThreadModel = World.ThreadModelType.Regular;
        World.Gravity = new JVector(0f, -9.81f, 0f);
        World.BroadPhaseFilter = new LayerFilter(this);
        // The picking module rides along with the world: anything that can be picked lives here.
        Engine.GetModule<PointerPicking>();
    }

    protected internal override void Shutdown()
    {
        World.Clear();
        _links.Clear();
        _slots.Clear();
        _joints.Clear();
        _jointPairs.Clear();
        _byShapeId.Clear();
        _triggers.Clear();
        _ignoredPairs.Clear();
    }

    /// <summary>Number of bodies in the world, static collider bodies included.</summary>
    public int BodyCount => _links.Count;

    public Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    internal Collider? ColliderOf(ulong shapeId) => _byShapeId.TryGetValue(shapeId, out var c) ? c : null;

    // ---- registration -------------------------------------------------------------------------

    /// <summary>The body a collider belongs to: the nearest rigidbody on its object or an ancestor.</summary>
    private static Rigidbody? FindOwner(Collider c, Rigidbody? exclude)
    {
        for (Transform? t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb != exclude) return rb;
        }
        return null;
    }

    internal void AddCollider(Collider c) => AddCollider(c, null);

    private void AddCollider(Collider c, Rigidbody? exclude)
    {
        if (c.link != null) return;
        if (c.parked is { } parked)
        {
            c.parked = null;
            parked.parked = false;
            if (parked.module == this && !c.isDestroyed && FindOwner(c, exclude) == null) { Unpark(c, parked); return; }
            // A rigidbody above takes the collider now (or the world was started again): the kept body goes.
            parked.colliders.Clear();
            if (parked.module == this) World.Remove(parked.body);
        }
        var owner = FindOwner(c, exclude);
        if (owner != null)
        {
            if (owner.link != null)
            {
                owner.link.colliders.Add(c);
                c.link = owner.link;
                RebuildLink(owner.link);
                return;
            }
            // Its body goes live later in this same activation pass and takes the collider then.
            if (!owner.isDestroyed && owner.gameObject.activeInHierarchy) return;
        }
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var link = new BodyLink(this, body, null, c.transform);
        AddLink(link);
        link.colliders.Add(c);
        c.link = link;
        RebuildLink(link);
    }

    /// <summary>
    /// A collider goes off. A still collider with a body of its own keeps that body and its shape in the world, out of
    /// every step, contact, trigger and query, so switching it on again (the house's areas, each of a few hundred
    /// colliders) costs no new body and no new place in the physics tree. Bodies of rigidbodies, and still colliders
    /// that moved (swept as kinematic), leave as before: the engine keeps their sleep state itself.
    /// </summary>
    internal void DisableCollider(Collider c)
    {
        var link = c.link;
        if (link == null) return;
        if (link.rigidbody == null && !link.promoted && link.body.MotionType == MotionType.Static && link.colliders.Count == 1
            && !c.isDestroyed && !c.gameObject.destroying && !c.gameObject.isDestroyed && !HasJoint(link))
            Park(c, link);
        else RemoveCollider(c);
    }

    private readonly List<Arbiter> _parkContacts = new();

    private void Park(Collider c, BodyLink link)
    {
        DropIgnoredPairsOfDestroyed();
        var body = link.body;
        // What leaving the world does to the bodies it touched: they wake and lose their contacts with it.
        WakeTouching(body);
        foreach (var a in body.Contacts) _parkContacts.Add(a);
        foreach (var a in _parkContacts) World.Remove(a);
        _parkContacts.Clear();
        if (c.shape != null) _byShapeId.Remove(c.shape.ShapeId);
        c.shape = null;
        SetTrigger(c, false);
        Unlist(link);
        link.parked = true;
        c.link = null;
        c.parked = link;
        c.parkedStale = false;
    }

    /// <summary>A parked collider comes back on its kept body; a change of scale or shape while off rebuilds it.</summary>
    private void Unpark(Collider c, BodyLink link)
    {
        var body = link.body;
        c.link = link;
        AddLink(link);
        if (c.parkedStale || c.transform.lossyScale != c.builtScale)
        {
            c.parkedStale = false;
            RebuildLink(link);
            return;
        }
        c.shape = body.Shapes.Count > 0 ? body.Shapes[0] : null;
        if (c.shape != null)
        {
            _byShapeId[c.shape.ShapeId] = c;
            SetTrigger(c, c.isTrigger);
        }
        CollectionsMarshal.AsSpan(_slots)[link.index].onOwner = true;
        RefreshMaterial(link);
        // Its object may have been moved while it was off.
        Vector3 p = link.owner.position;
        Quaternion r = link.owner.rotation;
        Vector3 at = link.BodyPositionFor(p, r);
        if ((Quaternion)body.Orientation != r) body.Orientation = r;
        if ((Vector3)body.Position != at) body.Position = at;
        link.prevPosition = p;
        link.prevRotation = r;
        link.shown = false;
        link.sweepPending = false;
        Unrest(link);
    }

    /// <summary>A parked collider is destroyed: its kept body leaves the world.</summary>
    internal void DropParked(Collider c)
    {
        if (c.parked is not { } link) return;
        c.parked = null;
        link.parked = false;
        link.colliders.Clear();
        World.Remove(link.body);
    }

    private bool HasJoint(BodyLink link)
    {
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].linkA == link || _joints[i].linkB == link) return true;
        return false;
    }

    internal void RemoveCollider(Collider c)
    {
        DropIgnoredPairsOfDestroyed();
        var link = c.link;
        if (link == null) return;
        DropShape(c);
        link.colliders.Remove(c);
        c.link = null;
        if (link.rigidbody == null) RemoveLink(link);
        else RebuildLink(link);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.link != null) return;
        var body = World.CreateRigidBody();
        var link = new BodyLink(this, body, rb, rb.transform);
        rb.link = link;
        AddLink(link);
        // Sleep only below about 0.1 m/s: the engine's default (0.32) freezes slowly rolling balls in view.
        body.DeactivationThreshold = (SleepAngularSpeed, SleepLinearSpeed);
        body.AffectedByGravity = rb.useGravity;
        body.Damping = rb.DampingFor(Engine.Clock.fixedDeltaTime);
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>())
        {
            if (!c.IsLive || FindOwner(c, null) != rb) continue;
            if (c.link != null)
            {
                var old = c.link;
                DropShape(c);
                old.colliders.Remove(c);
                c.link = null;
                if (old.rigidbody == null) RemoveLink(old);
                else RebuildLink(old);
            }
            link.colliders.Add(c);
            c.link = link;
        }
        RebuildLink(link);
        UpdateConstraints(link);
        UpdateMotionType(link);
        if (!rb.isKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        ConnectWaitingJoints();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var link = rb.link;
        if (link == null) return;
        var cols = link.colliders.ToArray();
        foreach (var c in cols) DropShape(c);
        link.colliders.Clear();
        RemoveLink(link);
        rb.link = null;
        rb.ClearPending();
        foreach (var c in cols)
        {
            c.link = null;
            // Colliders under an object that is being deactivated leave in this same pass: no static body for them.
            if (c.IsLive && c.gameObject.ComputeActiveInHierarchy()) AddCollider(c, rb);
        }
    }

    private void AddLink(BodyLink link)
    {
        link.index = _links.Count;
        _links.Add(link);
        _slots.Add(new LinkSlot { owner = link.owner, rigidbody = link.rigidbody });
        link.stepPosition = link.owner.position;
        link.stepRotation = link.owner.rotation;
    }

    private void RemoveLink(BodyLink link)
    {
        CountDynamic(link, false);
        _interpolated.Remove(link);
        WakeTouching(link.body);
        JointsOnRemove(link);
        Unlist(link);
        World.Remove(link.body);
    }

    /// <summary>Takes a link out of the module's list of bodies (its body stays in the world).</summary>
    private void Unlist(BodyLink link)
    {
        int i = link.index;
        int last = _links.Count - 1;
        if (i >= 0 && i <= last && _links[i] == link)
        {
            _links[i] = _links[last];
            _links[i].index = i;
            _links.RemoveAt(last);
            _slots[i] = _slots[last];
            _slots.RemoveAt(last);
        }
        link.index = -1;
    }

    private static void WakeTouching(RigidBody body)
    {
        foreach (var a in body.Contacts)
        {
            var other = a.Body1 == body ? a.Body2 : a.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    private void DropShape(Collider c)
    {
        if (c.shape != null)
        {
            _byShapeId.Remove(c.shape.ShapeId);
            c.shape = null;
        }
        SetTrigger(c, false);
    }

    private void SetTrigger(Collider c, bool on)
    {
        if (on == (c.triggerIndex >= 0)) return;
        if (on)
        {
            c.triggerIndex = _triggers.Count;
            _triggers.Add(c);
            return;
        }
        int i = c.triggerIndex, last = _triggers.Count - 1;
        _triggers[i] = _triggers[last];
        _triggers[i].triggerIndex = i;
        _triggers.RemoveAt(last);
        c.triggerIndex = -1;
    }

    // ---- shapes and mass ----------------------------------------------------------------------

    /// <summary>Rebuilds every shape of a body from its colliders' current sizes and poses.</summary>
    internal void RebuildLink(BodyLink link)
    {
        var body = link.body;
        Unrest(link);
        foreach (var c in link.colliders) if (c.shape != null) _byShapeId.Remove(c.shape.ShapeId);
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        Transform o = link.owner;
        Vector3 ownerPos = o.position;
        Quaternion ownerRot = o.rotation;
        Quaternion inv = Quaternion.Inverse(ownerRot);

        // Centre of mass of the solid shapes, in the owner's rotation frame.
        var bases = new RigidBodyShape?[link.colliders.Count];
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        for (int i = 0; i < link.colliders.Count; i++)
        {
            var c = link.colliders[i];
            Transform ct = c.transform;
            c.builtScale = ct.lossyScale;
            c.relRotation = Quaternion.Normalize(inv * ct.rotation * c.LocalRotation);
            c.relPosition = Vector3.Transform(ct.TransformPoint(c.LocalCenter) - ownerPos, inv);
            bases[i] = c.CreateShape(Vector3.Abs(c.builtScale));
            if (bases[i] is not { } s || c.isTrigger) continue;
            s.CalculateMassInertia(out _, out JVector shapeCom, out float m);
            totalMass += m;
            weighted += (c.relPosition + Vector3.Transform(shapeCom, c.relRotation)) * m;
        }
        Vector3 oldCom = link.com;
        Vector3 com;
        if (totalMass > 0f) com = weighted / totalMass;
        else if (link.rigidbody == null && link.colliders.Count == 1) com = link.colliders[0].relPosition;
        // A body whose colliders are all off keeps its centre, so switching them back on leaves its joints alone.
        else com = link.rigidbody != null ? oldCom : Vector3.Zero;
        link.com = com;

        float thinnest = float.PositiveInfinity;
        for (int i = 0; i < link.colliders.Count; i++)
        {
            var c = link.colliders[i];
            var b = bases[i];
            if (b == null) { c.shape = null; SetTrigger(c, false); continue; }
            Vector3 offset = c.relPosition - com;
            bool onChild = c.transform != o;
            bool plain = !onChild && offset.LengthSquared() < 1e-12f && IsIdentity(c.relRotation);
            RigidBodyShape shape = plain ? b : new TransformedShape(b, offset, JMatrix.CreateFromQuaternion(c.relRotation));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (!c.isTrigger)
            {
                b.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox bb);
                JVector half = (bb.Max - bb.Min) * 0.5f;
                thinnest = MathF.Min(thinnest, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
            }
            c.shape = shape;
            _byShapeId[shape.ShapeId] = c;
            SetTrigger(c, c.isTrigger);
        }
        link.thinnest = thinnest;
        if (link.index >= 0)
        {
            bool onOwner = true;
            for (int i = 0; i < link.colliders.Count; i++) onOwner &= link.colliders[i].transform == o;
            CollectionsMarshal.AsSpan(_slots)[link.index].onOwner = onOwner;
        }
        RefreshMaterial(link);
        UpdateMass(link);
        body.Orientation = ownerRot;
        body.Position = link.BodyPositionFor(ownerPos, ownerRot);
        link.stepPosition = link.prevPosition = ownerPos;
        link.stepRotation = link.prevRotation = ownerRot;
        link.shown = false;
        link.sweepPending = false;
        // Joints hold anchors relative to the centre of mass: only a moved centre needs them remade.
        if (link.rigidbody != null && _joints.Count > 0 && Vector3.DistanceSquared(com, oldCom) > 1e-10f) JointsOnRebuild(link);
    }

    /// <summary>The link must be looked at by the next step and query.</summary>
    private void Unrest(BodyLink link)
    {
        link.restingSince = 0;
        if (link.index >= 0) CollectionsMarshal.AsSpan(_slots)[link.index].since = 0;
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 1f - 1e-7f;

    internal void UpdateMass(BodyLink link)
    {
        var rb = link.rigidbody;
        if (rb == null) return;
        JSymmetricMatrix inertia = default;
        float total = 0f;
        foreach (var c in link.colliders)
        {
            if (c.shape == null || c.isTrigger) continue;
            c.shape.CalculateMassInertia(out JSymmetricMatrix ci, out _, out float m);
            inertia = JSymmetricMatrix.Add(inertia, ci);
            total += m;
        }
        if (total > 0f)
        {
            inertia = JSymmetricMatrix.Multiply(inertia, rb.Mass / total);
        }
        else
        {
            // No solid shape: a solid ball of radius 0.5.
            float k = 0.1f * rb.Mass;
            inertia = JSymmetricMatrix.CreateScale(k, k, k);
        }
        link.body.SetMassInertia(inertia, rb.Mass, false);
    }

    internal void RefreshMaterial(BodyLink link)
    {
        float friction = 0f, bounce = 0f;
        foreach (var c in link.colliders)
        {
            var m = c.material;
            friction = MathF.Max(friction, m?.dynamicFriction ?? DefaultFriction);
            bounce = MathF.Max(bounce, m?.bounciness ?? 0f);
        }
        link.body.Friction = link.colliders.Count == 0 ? DefaultFriction : friction;
        link.body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    private const float DefaultFriction = 0.6f;
    private const float SleepLinearSpeed = 0.1f;
    private const float SleepAngularSpeed = 0.15f;

    // ---- motion -------------------------------------------------------------------------------

    internal void UpdateMotionType(BodyLink link)
    {
        var body = link.body;
        Unrest(link);
        var rb = link.rigidbody;
        CountDynamic(link, rb is { isKinematic: false });
        if (rb == null)
        {
            body.MotionType = link.promoted ? MotionType.Kinematic : MotionType.Static;
        }
        else if (rb.isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.ClearPending();
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(true);
        }
        Teleport(link);
    }

    /// <summary>Keeps <see cref="_dynamicBodies"/> in step with the links whose bodies are dynamic.</summary>
    private void CountDynamic(BodyLink link, bool dynamic)
    {
        if (link.countedDynamic == dynamic) return;
        link.countedDynamic = dynamic;
        _dynamicBodies += dynamic ? 1 : -1;
    }

    internal void UpdateConstraints(BodyLink link)
    {
        if (link.rigidbody == null) return;
        var axes = link.rigidbody.AllowedAxes;
        if (link.body.AllowedMotion != axes) link.body.AllowedMotion = axes;
    }

    /// <summary>Places the body at its owner's current pose, with no sweep.</summary>
    internal void Teleport(BodyLink link)
    {
        Vector3 p = link.owner.position;
        Quaternion r = link.owner.rotation;
        Unrest(link);
        link.body.Orientation = r;
        link.body.Position = link.BodyPositionFor(p, r);
        link.stepPosition = link.prevPosition = p;
        link.stepRotation = link.prevRotation = r;
        link.shown = false;
        link.sweepPending = false;
        if (link.body.MotionType == MotionType.Dynamic) link.body.SetActivationState(true);
    }

    /// <summary>World inverse inertia applied to a vector (a torque impulse to an angular velocity change).</summary>
    internal Vector3 ApplyInverseInertia(BodyLink link, Vector3 v)
    {
        var body = link.body;
        Quaternion q = body.Orientation;
        Vector3 local = Vector3.Transform(v, Quaternion.Inverse(q));
        JSymmetricMatrix ii = body.InverseInertia;
        Vector3 r = new(
            ii.M11 * local.X + ii.M12 * local.Y + ii.M13 * local.Z,
            ii.M12 * local.X + ii.M22 * local.Y + ii.M23 * local.Z,
            ii.M13 * local.X + ii.M23 * local.Y + ii.M33 * local.Z);
        return Vector3.Transform(r, q);
    }
}
