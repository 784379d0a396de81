/*
 * Names three interpolation modes, with None as the default value.
 */
namespace Trapvilla.Platform.Physics;

public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
