/*
 * Adds direction constants and small vector operations on top of System.Numerics, with no mutable
 * state of its own. Angles go in and come out in degrees, and interpolation factors are clamped to
 * 0..1. Short inputs are caught before a division, so most degenerate cases return a plain value.
 * SmoothDamp is the one operation that spans several calls, through the velocity its caller keeps.
 */
using System.Globalization;
using System.Numerics;

namespace Trapvilla.Platform.Maths;

/// <summary>Vector helpers on System.Numerics types. Normalising a vector shorter than 1e-5 gives zero, never NaN.</summary>
public static class Vec
{
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;

    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        return len < Mathf.Epsilon ? Vector3.Zero : v / len;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float len = v.Length();
        return len < Mathf.Epsilon ? Vector2.Zero : v / len;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Angle between two vectors in degrees, in [0, 180]; 0 when either is (near) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the quotient just past 1 for parallel vectors, and Acos would then
        // return NaN.
        float dot = Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// The axis only decides the sign; the size is the full angle, not one projected around the
    /// axis. From X to Y gives 90 about +Z and -90 about -Z.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        float sign = Mathf.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return angle * sign;
    }

    /// <summary>Spherical interpolation of directions, interpolating lengths linearly; t is clamped.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        // A near-zero end has no direction to turn from or to, so this blends the raw vectors.
        if (la < Mathf.Epsilon || lb < Mathf.Epsilon) return Vector3.Lerp(a, b, t);
        Vector3 na = a / la, nb = b / lb;
        float dot = Mathf.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot);
        float len = la + (lb - la) * t;
        // Nearly parallel directions have a cross product too short to give a reliable axis.
        if (theta < 1e-4f) return Vector3.Lerp(na, nb, t).Normalized() * len;
        Vector3 axis;
        if (MathF.PI - theta < 1e-4f)
        {
            // Opposite directions also have a vanishing cross product, so any perpendicular axis
            // serves. For na = (1,0,0), UnitY is crossed instead of UnitX, giving +Z; halfway then
            // points along +Y.
            axis = Vector3.Cross(na, MathF.Abs(na.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY).Normalized();
        }
        else axis = Vector3.Cross(na, nb).Normalized();
        var q = Quaternion.CreateFromAxisAngle(axis, theta * t);
        return Vector3.Transform(na, q) * len;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // Returning the target itself prevents overshoot and a division by zero. With maxDelta 3,
        // 0 moves to 3 on the way to 10, and 9 lands on 10. A negative maxDelta moves away.
        if (len <= maxDelta || len < 1e-9f) return target;
        return current + d / len * maxDelta;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-12f) return v;
        // Dividing by the squared length lets the normal have any usable length: (3,4,0) against
        // (0,2,0) loses (0,4,0) and leaves (3,0,0).
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>
    /// Damps each axis independently; pass the same velocity variable on every call, since it
    /// carries the motion forward.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    /// <summary>Text form with one decimal in the invariant culture, e.g. "(1.0, 2.5, -3.0)".</summary>
    public static string Format(this Vector3 v)
        => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");

    public static string Format(this Vector2 v)
        => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1})");

    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
}
