using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Trapvilla.Platform.Physics;

/// <summary>A ball socket for ragdoll limbs: the limb swings within a cone around <see cref="Joint.axis"/> and twists
/// about it within a range (degrees, from the pose the joint was made in).</summary>
public sealed class CharacterJoint : Joint
{
    private float _swingLimit = 40f;
    private float _lowTwistLimit = -20f;
    private float _highTwistLimit = 70f;

    // Limb stops give a little and push back at half the engine's default rate. At the engine's stiff default a limb
    // pressed against its stop by its own weight while lying on the ground (a splayed thigh, a twisted arm) is kicked
    // off the stop and back every step, and a dead figure never comes to rest.
    private const float LimbLimitSoftness = 0.02f;
    private const float LimbLimitBias = 0.1f;

    /// <summary>Half angle of the swing cone; 180 or more swings freely.</summary>
    public float swingLimit
    {
        get => _swingLimit;
        set { _swingLimit = value; Changed(); }
    }

    public float lowTwistLimit
    {
        get => _lowTwistLimit;
        set { _lowTwistLimit = value; Changed(); }
    }

    public float highTwistLimit
    {
        get => _highTwistLimit;
        set { _highTwistLimit = value; Changed(); }
    }

    internal override void Build(World world, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld, List<Constraint> parts)
    {
        var ball = world.CreateConstraint<BallSocket>(a, b);
        ball.Initialize(anchorWorld);
        socket = ball;
        parts.Add(ball);
        if (_swingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(axisWorld, AngularLimit.FromDegree(0f, Math.Clamp(_swingLimit, 0f, 179f)));
            cone.Softness = LimbLimitSoftness;
            cone.Bias = LimbLimitBias;
            parts.Add(cone);
        }
        float lo = MathF.Min(_lowTwistLimit, _highTwistLimit), hi = MathF.Max(_lowTwistLimit, _highTwistLimit);
        if (lo > -180f || hi < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(a, b);
            // The engine measures the connected body against this one: the opposite sign of this body's twist.
            twist.Initialize(axisWorld, axisWorld, AngularLimit.FromDegree(Math.Clamp(-hi, -179f, 179f), Math.Clamp(-lo, -179f, 179f)));
            twist.Softness = LimbLimitSoftness;
            twist.Bias = LimbLimitBias;
            parts.Add(twist);
        }
    }
}
