using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Trapvilla.Platform.Maths;

namespace Trapvilla.Platform.Physics;

/// <summary>Lets the bodies turn about one axis through the anchor (a door, a lid, a lever), optionally within limits
/// and driven by a motor.</summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private JointLimits _limits = new(-90f, 90f);
    private bool _useMotor;
    private JointMotor _motor;
    private bool _limbLimits;

    // Measured on fallen figures: five times the engine's default lets a knee folded against its stop settle, yet a
    // limb shoved hard against a stop gives only a few degrees.
    private const float LimbLimitSoftness = 0.005f;
    private Jitter2.Dynamics.Constraints.HingeJoint? _hinge;

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; Changed(); }
    }

    public JointLimits limits
    {
        get => _limits;
        set { _limits = value; Changed(); }
    }

    /// <summary>Gives the limits the softer stops of ragdoll limbs, so that a limb resting folded against a stop under
    /// its own weight settles instead of being kicked off it every step; doors and lids keep the engine's firm stops.</summary>
    internal bool limbLimits
    {
        get => _limbLimits;
        set { _limbLimits = value; Changed(); }
    }

    public bool useMotor
    {
        get => _useMotor;
        set { _useMotor = value; Changed(); }
    }

    public JointMotor motor
    {
        get => _motor;
        set
        {
            _motor = value;
            if (_hinge?.Motor is { } m && isConnected)
            {
                m.TargetVelocity = value.targetVelocity * Mathf.Deg2Rad;
                m.MaximumTorque = value.force;
            }
            else Changed();
        }
    }

    /// <summary>Current hinge angle in degrees from the pose the joint was made in (0 while not connected). Angle, limits
    /// and motor share one sign: positive is the connected body turning about <see cref="Joint.axis"/> the way
    /// <c>Quat.AngleAxis</c> turns, relative to this body; so this body itself turning that way counts negative.</summary>
    public float angle => isConnected && _hinge != null ? _hinge.HingeAngle.Angle.Degree : 0f;

    internal override void Build(World world, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld, List<Constraint> parts)
    {
        var limit = _useLimits ? AngularLimit.FromDegree(MathF.Min(_limits.min, _limits.max), MathF.Max(_limits.min, _limits.max)) : AngularLimit.Full;
        _hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, anchorWorld, axisWorld, limit, _useMotor ? JointDrive.Motor : JointDrive.None);
        if (_useMotor && _hinge.Motor is { } m)
        {
            m.TargetVelocity = _motor.targetVelocity * Mathf.Deg2Rad;
            m.MaximumTorque = _motor.force;
        }
        if (_limbLimits) _hinge.HingeAngle.LimitSoftness = LimbLimitSoftness;
        socket = _hinge.BallSocket;
        Take(_hinge, parts);
    }
}
