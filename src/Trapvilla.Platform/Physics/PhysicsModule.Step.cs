using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

public sealed partial class PhysicsModule
{
    // A code move of more than this in one step is a teleport, not a sweep (it would hit like a cannon ball).
    private const float MaxSweepDistance = 2f;
    private const float MaxSweepAngle = MathF.PI * 0.5f;
    // Pose differences below these are float noise from writing poses through parent transforms. The rotation one is
    // the length of the quaternion difference (about half the turn in radians): a turn of 1e-4 rad counts, rounding
    // (around 1e-7 per component) never does. A test on 1 - |dot| cannot tell these apart, as the dot of two unit
    // quaternions rounds to 1 or one float step (6e-8) below it.
    private const float PositionTolerance = 1e-4f;
    private const float RotationTolerance = 5e-5f;

    private uint _syncedStamp = uint.MaxValue;
    private int _dynamicBodies;

    /// <summary>Number of steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Dynamic bodies placed where a script moved their transforms, counted since the world started.</summary>
    internal int ScriptMoveCount { get; private set; }

    protected internal override void FixedStep(float dt)
    {
        PrepareBodies(dt);
        World.Step(dt, false);
        StepCount++;
        _stepsThisFrame++;
        WriteBackBodies();
        if (_joints.Count > 0) UpdateJointForces(dt);
        _syncedStamp = Transform.ChangeStamp;
        FindContacts();
        DeliverContacts();
    }

    // ---- before the solver --------------------------------------------------------------------

    private void PrepareBodies(float dt)
    {
        // Nothing in this loop adds or removes a link, so the slots stay where they are.
        var slots = CollectionsMarshal.AsSpan(_slots);
        for (int i = 0; i < slots.Length; i++)
        {
            // Most of a house is still colliders: skip them until something of theirs moves.
            if (Resting(ref slots[i])) continue;
            var link = _links[i];
            if (link.StillResting) continue;
            Unrest(link);
            if (!PoseIsFinite(link)) continue;
            if (ScaleChanged(link)) RebuildLink(link);
            if (link.FollowsTransform)
            {
                FollowTransform(link, dt);
                if (!link.sweepPending && link.rigidbody is not { hasMovePosition: true } and not { hasMoveRotation: true }
                    && (Vector3)link.body.Velocity == Vector3.Zero && (Vector3)link.body.AngularVelocity == Vector3.Zero)
                {
                    link.restingSince = Transform.PoseClock;
                    if (slots[i].onOwner) slots[i].since = link.restingSince;
                }
            }
            else PrepareDynamic(link, dt);
        }
    }

    private static bool Resting(ref LinkSlot slot)
        => slot.since != 0 && slot.owner.poseChangedAt <= slot.since
           && (slot.rigidbody is not { } rb || (rb.isKinematic && !rb.hasMovePosition && !rb.hasMoveRotation));

    /// <summary>A transform broken by a script (NaN or infinity) leaves its body where it was, with one log line,
    /// instead of poisoning the whole world.</summary>
    private static bool PoseIsFinite(BodyLink link)
    {
        Vector3 p = link.owner.position;
        Quaternion r = link.owner.rotation;
        bool ok = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
                  && float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W);
        if (!ok && !link.warnedNonFinite)
        {
            link.warnedNonFinite = true;
            Trapvilla.Platform.Services.Log.Warn($"{link}: the transform is not finite ({p}); its body stays where it was.");
        }
        return ok;
    }

    private static bool ScaleChanged(BodyLink link)
    {
        foreach (var c in link.colliders)
            if (c.transform.lossyScale != c.builtScale) return true;
        return false;
    }

    private void PrepareDynamic(BodyLink link, float dt)
    {
        var rb = link.rigidbody!;
        var body = link.body;
        Transform o = link.owner;
        Vector3 p = o.position;
        Quaternion r = o.rotation;
        if (rb.hasMovePosition) { p = rb.movePosition; rb.hasMovePosition = false; }
        if (rb.hasMoveRotation) { r = rb.moveRotation; rb.hasMoveRotation = false; }
        // A script moved the transform of a dynamic body: the body jumps there and keeps its velocity.
        if (MovedByScript(link, p, r))
        {
            ScriptMoveCount++;
            if (p != o.position || r != o.rotation) o.SetPositionAndRotation(p, r);
            body.Orientation = r;
            body.Position = link.BodyPositionFor(p, r);
            link.stepPosition = p;
            link.stepRotation = r;
            body.SetActivationState(true);
        }
        if (rb.hasPendingForces)
        {
            float invMass = 1f / rb.Mass;
            Vector3 dv = (rb.pendingForce * invMass + rb.pendingAcceleration) * dt;
            Vector3 dw = (ApplyInverseInertia(link, rb.pendingTorque) + rb.pendingAngularAcceleration) * dt;
            body.Velocity = (Vector3)body.Velocity + dv;
            body.AngularVelocity = (Vector3)body.AngularVelocity + dw;
            rb.ClearPending();
        }
        link.preVelocity = body.Velocity;

        // Sweep bodies that would move more than their own thickness in one step (thrown darts and balls), so thin
        // panes stop them even when the content did not ask for continuous detection.
        float step = link.preVelocity.Length() * dt;
        bool sweep = rb.collisionDetectionMode != CollisionDetectionMode.Discrete || step > link.thinnest * 0.5f || step > FastStep;
        if (body.EnableCcd != sweep) body.EnableCcd = sweep;
    }

    private const float FastStep = 0.2f;

    /// <summary>Drives a kinematic or static body to its transform's pose over the step, by velocity, so the
    /// solver pushes what it meets.</summary>
    private void FollowTransform(BodyLink link, float dt)
    {
        var body = link.body;
        var rb = link.rigidbody;
        Transform o = link.owner;
        Vector3 target = rb is { hasMovePosition: true } ? rb.movePosition : o.position;
        Quaternion targetRot = rb is { hasMoveRotation: true } ? rb.moveRotation : o.rotation;
        if (link.colliders.Count > 0) RefreshChildShapes(link);

        Vector3 fromPos = link.sweepPending ? link.sweepFromPosition : link.stepPosition;
        Quaternion fromRot = link.sweepPending ? link.sweepFromRotation : link.stepRotation;
        link.sweepPending = false;
        // Back to where the last step left it (a query may have moved it ahead; integration leaves float drift).
        Quaternion bodyRot = body.Orientation;
        if (Moved(link.OwnerPositionFor(body.Position, bodyRot), bodyRot, fromPos, fromRot))
        {
            body.Orientation = fromRot;
            body.Position = link.BodyPositionFor(fromPos, fromRot);
        }

        Vector3 v = Vector3.Zero, w = Vector3.Zero;
        if (Moved(target, targetRot, fromPos, fromRot))
        {
            Quaternion dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(fromRot));
            if (dq.W < 0f) dq = -dq;
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            Vector3 bodyFrom = link.BodyPositionFor(fromPos, fromRot);
            Vector3 bodyTo = link.BodyPositionFor(target, targetRot);
            // A collider without a body that moves is animated: it becomes kinematic, so it meets triggers.
            if (link.rigidbody == null && !link.promoted)
            {
                link.promoted = true;
                body.MotionType = MotionType.Kinematic;
            }
            if (Vector3.Distance(bodyFrom, bodyTo) > MaxSweepDistance || angle > MaxSweepAngle)
            {
                body.Orientation = targetRot;
                body.Position = bodyTo;
            }
            else
            {
                v = (bodyTo - bodyFrom) / dt;
                Vector3 axis = new(dq.X, dq.Y, dq.Z);
                if (angle > 1e-7f && axis.LengthSquared() > 1e-14f) w = Vector3.Normalize(axis) * (angle / dt);
            }
            link.stepPosition = target;
            link.stepRotation = targetRot;
        }
        if ((Vector3)body.Velocity != v) body.Velocity = v;
        if ((Vector3)body.AngularVelocity != w) body.AngularVelocity = w;
        link.preVelocity = v;
    }

    /// <summary>Colliders on animated child objects of a kinematic body move their shapes along.</summary>
    private void RefreshChildShapes(BodyLink link)
    {
        if (link.rigidbody == null) return;
        Transform o = link.owner;
        Quaternion inv = Quaternion.Inverse(o.rotation);
        Vector3 ownerPos = o.position;
        foreach (var c in link.colliders)
        {
            Transform ct = c.transform;
            if (ct == o || c.shape is not Jitter2.Collision.Shapes.TransformedShape ts) continue;
            Quaternion rr = Quaternion.Normalize(inv * ct.rotation * c.LocalRotation);
            Vector3 rp = Vector3.Transform(ct.TransformPoint(c.LocalCenter) - ownerPos, inv);
            if (!Moved(rp, rr, c.relPosition, c.relRotation)) continue;
            c.relPosition = rp;
            c.relRotation = rr;
            ts.Translation = rp - link.com;
            ts.Transformation = JMatrix.CreateFromQuaternion(rr);
        }
    }

    private static bool Moved(Vector3 p, Quaternion r, Vector3 p0, Quaternion r0)
        => Vector3.DistanceSquared(p, p0) > PositionTolerance * PositionTolerance
           || TurnDifference(r, r0) > RotationTolerance * RotationTolerance;

    /// <summary>Squared length of the difference of two rotations, q and -q being the same one.</summary>
    private static float TurnDifference(Quaternion a, Quaternion b)
        => Quaternion.Dot(a, b) >= 0f ? (a - b).LengthSquared() : (a + b).LengthSquared();

    // ---- after the solver ---------------------------------------------------------------------

    private readonly List<BodyLink> _writeOrder = new();

    private void WriteBackBodies()
    {
        SettleInterpolated();
        // Bodies nested in each other's hierarchy (the bones of a ragdoll) are written parents first, or writing a
        // parent would drag its already placed children.
        _writeOrder.Clear();
        for (int i = 0; i < _links.Count && _dynamicBodies > 0; i++)
        {
            var link = _links[i];
            if (!link.IsDynamic || !link.body.IsActive) continue;
            link.depth = Depth(link.owner);
            int k = _writeOrder.Count;
            _writeOrder.Add(link);
            while (k > 0 && _writeOrder[k - 1].depth > link.depth) { _writeOrder[k] = _writeOrder[k - 1]; k--; }
            _writeOrder[k] = link;
        }
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            var link = _writeOrder[i];
            var body = link.body;
            Quaternion r = body.Orientation;
            Vector3 p = link.OwnerPositionFor(body.Position, r);
            link.prevPosition = link.stepPosition;
            link.prevRotation = link.stepRotation;
            Transform o = link.owner;
            o.SetPositionAndRotation(p, r);
            // What the transform reads back (through its parents) is what the next step compares against.
            link.stepPosition = o.position;
            link.stepRotation = o.rotation;
            link.shown = false;
            if (link.rigidbody!.interpolation == RigidbodyInterpolation.Interpolate) _interpolated.Add(link);
        }
        _writeOrder.Clear();

        var slots = CollectionsMarshal.AsSpan(_slots);
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].rigidbody == null) continue;
            var link = _links[i];
            var rb = link.rigidbody;
            if (rb == null || link.IsDynamic) continue;
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                // Kinematic moves end with the transform where the body went.
                Transform o = link.owner;
                if (rb.hasMovePosition && rb.hasMoveRotation) o.SetPositionAndRotation(rb.movePosition, rb.moveRotation);
                else if (rb.hasMovePosition) o.position = rb.movePosition;
                else o.rotation = rb.moveRotation;
                rb.hasMovePosition = rb.hasMoveRotation = false;
            }
        }
    }

    /// <summary>Whether the owner left the pose the physics gave it (the last step's, or the one shown between steps).</summary>
    private static bool MovedByScript(BodyLink link, Vector3 p, Quaternion r)
        => link.shown ? Moved(p, r, link.shownPosition, link.shownRotation) : Moved(p, r, link.stepPosition, link.stepRotation);

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    // ---- between steps ------------------------------------------------------------------------

    /// <summary>
    /// Brings bodies to their transforms' current poses before a query, when anything moved since the last step
    /// (a prop created or tweened this frame is hit by a ray at once). Kinematic bodies remember where the step
    /// must sweep from, so pushing still works.
    /// </summary>
    internal void SyncForQuery()
    {
        if (Transform.ChangeStamp == _syncedStamp) return;
        for (int i = 0; i < _links.Count; i++)
        {
            if (Resting(ref CollectionsMarshal.AsSpan(_slots)[i])) continue;
            var link = _links[i];
            if (link.StillResting) continue;
            if (!PoseIsFinite(link)) continue;
            Transform o = link.owner;
            Vector3 p = o.position;
            Quaternion r = o.rotation;
            if (ScaleChanged(link)) { RebuildLink(link); continue; }
            if (link.FollowsTransform)
            {
                if (link.colliders.Count > 0) RefreshChildShapes(link);
                Vector3 curP = link.sweepPending ? link.sweepFromPosition : link.stepPosition;
                Quaternion curR = link.sweepPending ? link.sweepFromRotation : link.stepRotation;
                var body = link.body;
                Quaternion bodyR = body.Orientation;
                Vector3 bodyOwnerP = link.OwnerPositionFor(body.Position, bodyR);
                if (!Moved(p, r, bodyOwnerP, bodyR)) continue;
                if (!link.sweepPending)
                {
                    link.sweepPending = true;
                    link.sweepFromPosition = curP;
                    link.sweepFromRotation = curR;
                }
                body.Orientation = r;
                body.Position = link.BodyPositionFor(p, r);
            }
            else if (MovedByScript(link, p, r))
            {
                ScriptMoveCount++;
                Teleport(link);
            }
        }
        _syncedStamp = Transform.ChangeStamp;
    }
}
