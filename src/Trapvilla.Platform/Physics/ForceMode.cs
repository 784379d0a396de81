namespace Trapvilla.Platform.Physics;

/// <summary>How a force or torque changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Continuous force over the next physics step: Δv = F·dt / m.</summary>
    Force,
    /// <summary>Continuous acceleration over the next step, mass ignored: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>Instant impulse: Δv = J / m.</summary>
    Impulse,
    /// <summary>Instant velocity change, mass ignored: Δv = v.</summary>
    VelocityChange,
}
