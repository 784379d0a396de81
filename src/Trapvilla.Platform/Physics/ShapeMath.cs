using System.Numerics;

namespace Trapvilla.Platform.Physics;

internal static class ShapeMath
{
    /// <summary>Smallest half size a shape gets, so zero-thin props still collide.</summary>
    public const float MinExtent = 1e-3f;

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
