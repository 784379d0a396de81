using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

public sealed partial class PhysicsModule
{
    // Bodies joined with collision off, counted per pair (limbs of a ragdoll overlap at their joints).
    private readonly Dictionary<long, int> _jointPairs = new();
    private readonly List<Joint> _joints = new();

    private bool JointBlocks(BodyLink? a, BodyLink? b)
    {
        if (a == null || b == null || _jointPairs.Count == 0) return false;
        return _jointPairs.ContainsKey(BodyPairKey(a, b));
    }

    private static long BodyPairKey(BodyLink a, BodyLink b)
    {
        ulong x = a.body.RigidBodyId, y = b.body.RigidBodyId;
        return x < y ? (long)((x << 32) | (y & 0xffffffff)) : (long)((y << 32) | (x & 0xffffffff));
    }

    internal void AddJoint(Joint j)
    {
        if (j.jointIndex >= 0) return;
        j.jointIndex = _joints.Count;
        _joints.Add(j);
        TryConnect(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.jointIndex < 0) return;
        Disconnect(j, removeConstraints: true);
        int i = j.jointIndex, last = _joints.Count - 1;
        _joints[i] = _joints[last];
        _joints[i].jointIndex = i;
        _joints.RemoveAt(last);
        j.jointIndex = -1;
    }

    internal void RebuildJoint(Joint j)
    {
        if (j.jointIndex < 0) return;
        Disconnect(j, removeConstraints: true);
        TryConnect(j);
    }

    /// <summary>Makes the joint's constraints when both bodies are in the world; otherwise it waits for them.</summary>
    private void TryConnect(Joint j)
    {
        if (j.parts != null) return;
        var own = j.GetComponent<Rigidbody>();
        if (own?.link == null) return;
        var other = j.connectedBody;
        if (other != null && (other.link == null || other == own)) return;
        var a = own.link;
        var b = other?.link;
        // The engine takes the bodies' poses as the joint's rest pose: they must be where their transforms are.
        SyncForQuery();
        Transform t = j.transform;
        Vector3 anchorWorld = t.TransformPoint(j.anchor);
        Vector3 axis = t.TransformDirection(j.axis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var parts = new List<Constraint>();
        j.Build(World, a.body, b?.body ?? World.NullBody, anchorWorld, axis, parts);
        j.parts = parts;
        j.linkA = a;
        j.linkB = b;
        if (b != null && !j.enableCollision)
        {
            long key = BodyPairKey(a, b);
            _jointPairs[key] = _jointPairs.TryGetValue(key, out int n) ? n + 1 : 1;
            j.pairBlocked = true;
        }
        a.body.SetActivationState(true);
        b?.body.SetActivationState(true);
    }

    private void Disconnect(Joint j, bool removeConstraints)
    {
        if (j.parts == null) return;
        if (removeConstraints)
            foreach (var c in j.parts)
                if (c.IsValid) World.Remove(c);
        if (j.pairBlocked && j.linkA != null && j.linkB != null)
        {
            long key = BodyPairKey(j.linkA, j.linkB);
            if (_jointPairs.TryGetValue(key, out int n))
            {
                if (n <= 1) _jointPairs.Remove(key);
                else _jointPairs[key] = n - 1;
            }
        }
        j.pairBlocked = false;
        j.parts = null;
        j.socket = null;
        j.linkA = j.linkB = null;
        j.currentForce = Vector3.Zero;
    }

    /// <summary>A body leaves the world (its engine constraints go with it): its joints wait for it to come back.</summary>
    private void JointsOnRemove(BodyLink link)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.linkA == link || j.linkB == link) Disconnect(j, removeConstraints: true);
        }
    }

    /// <summary>A body's shapes changed and its centre of mass may have moved: its joints are remade in place.</summary>
    private void JointsOnRebuild(BodyLink link)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.linkA == link || j.linkB == link) { Disconnect(j, removeConstraints: true); TryConnect(j); }
        }
    }

    /// <summary>Joints waiting for a body that just arrived.</summary>
    private void ConnectWaitingJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].parts == null) TryConnect(_joints[i]);
    }

    /// <summary>After a step: joint forces, and breaking the ones pulled too hard.</summary>
    private void UpdateJointForces(float dt)
    {
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            if (i >= _joints.Count) continue;
            var j = _joints[i];
            if (j.socket == null) continue;
            Vector3 f = (Vector3)j.socket.Impulse / dt;
            j.currentForce = f;
            if (f.Length() > j.breakForce)
            {
                Disconnect(j, removeConstraints: true);
                GameObject.Destroy(j);
            }
        }
    }
}
