/*
 * Creates one engine weld at the anchor, keeps its ball socket as the joint's socket and hands the
 * weld to Take; the axis is not used.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Trapvilla.Platform.Physics;

/// <summary>Welds two bodies together in their current relative pose.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(World world, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld, List<Constraint> parts)
    {
        var weld = new WeldJoint(world, a, b, anchorWorld);
        socket = weld.BallSocket;
        Take(weld, parts);
    }
}
