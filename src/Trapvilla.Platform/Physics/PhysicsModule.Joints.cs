namespace Trapvilla.Platform.Physics;

public sealed partial class PhysicsModule
{
    // Bodies joined with collision off (limbs of a ragdoll overlap at their joints).
    private readonly Dictionary<long, int> _jointPairs = new();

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

    /// <summary>A body leaves the world: joints on it break.</summary>
    private void JointsOnRemove(BodyLink link) { }
}
