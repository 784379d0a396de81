namespace Trapvilla.Platform.Physics;

/// <summary>How a body finds contacts: per step, or swept along its motion for fast projectiles.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
