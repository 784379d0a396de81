namespace trapvilla;

/// <summary>Launch velocities for a thrown body to land on a point.</summary>
public static class HelperArcProjectile
{
    /// <summary>
    /// The velocity with which a body at <paramref name="myPos"/>, launched <paramref name="initialAngle"/> degrees
    /// above the horizontal, lands on <paramref name="p"/> under the physics gravity. The sideways part takes the sign
    /// of the target's own X, so the launcher must stand on the target's side of the X axis or straight in line with
    /// it. A target out of reach at that angle gives a vector that is not finite.
    /// </summary>
    public static Vector3 newSystem(float initialAngle, Transform myPos, Vector3 p) => newSystem(initialAngle, myPos.position, p, Physics.gravity.Length());

    /// <summary>The same from a start point and a gravity of its own.</summary>
    public static Vector3 newSystem(float initialAngle, Vector3 start, Vector3 p, float gravity)
    {
        float angle = initialAngle * 0.017453292f;
        var planarTarget = new Vector3(p.X, 0f, p.Z);
        var planarStart = new Vector3(start.X, 0f, start.Z);
        float distance = Vector3.Distance(planarTarget, planarStart);
        float yOffset = start.Y - p.Y;
        float speed = 1f / MathF.Cos(angle) * MathF.Sqrt(0.5f * gravity * distance * distance / (distance * MathF.Tan(angle) + yOffset));
        var launch = new Vector3(0f, speed * MathF.Sin(angle), speed * MathF.Cos(angle));
        float turn = Angle(Vector3.UnitZ, planarTarget - planarStart);
        var result = Vector3.Transform(launch, Quat.Euler(0f, turn, 0f));
        if (p.X < 0f) result.X = -result.X;
        return result;
    }

    /// <summary>True when every component is a finite number (an unreachable target gives NaN or infinity).</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
