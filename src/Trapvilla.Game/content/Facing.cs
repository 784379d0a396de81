namespace trapvilla;

/// <summary>Turning a figure or prop on the ground towards a point (about the vertical axis only).</summary>
public static class Facing
{
    /// <summary>The yaw in degrees that turns +Z from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    public static float Yaw(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        return MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
    }

    /// <summary>The rotation about Y that faces <paramref name="to"/> from <paramref name="from"/>.</summary>
    public static Quaternion Towards(Vector3 from, Vector3 to) => Quat.Euler(0f, Yaw(from, to), 0f);

    /// <summary>Puts <paramref name="t"/> at <paramref name="position"/> facing <paramref name="target"/>.</summary>
    public static void PlaceFacing(this Transform t, Vector3 position, Vector3 target) => t.SetPositionAndRotation(position, Towards(position, target));

    /// <summary>The Euler angles of a view at <paramref name="from"/> looking at <paramref name="to"/> (for a camera clip's keys).</summary>
    public static Vector3 LookEuler(Vector3 from, Vector3 to) => Quat.ToEuler(Quat.LookRotation(to - from, Vector3.UnitY));

    /// <summary>The same angles with each within half a turn of <paramref name="previous"/>'s, so a clip's key turns the
    /// short way from the one before it.</summary>
    public static Vector3 Unwound(Vector3 euler, Vector3 previous)
    {
        static float Near(float v, float p) => v + 360f * MathF.Round((p - v) / 360f);
        return new Vector3(Near(euler.X, previous.X), Near(euler.Y, previous.Y), Near(euler.Z, previous.Z));
    }
}
