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
}
