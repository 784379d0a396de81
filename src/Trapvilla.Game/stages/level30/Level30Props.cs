namespace trapvilla;

/// <summary>Level 30's own prop: the heavy ceiling light.</summary>
public static class Level30Props
{
    public static readonly Color Brass = Palette.Gold;

    /// <summary>
    /// A brass chandelier whose origin is the bottom of its bowl, hanging from a ceiling rose at
    /// <paramref name="ceilingY"/> by its cord (which comes down with it): a ring of arms with glowing bulbs.
    /// </summary>
    public static Transform CeilingLight(Transform parent, string name, Vector3 position, float ceilingY)
    {
        parent.Cyl("CeilingRose", Palette.Trim, new Vector3(position.X, ceilingY - 0.03f, position.Z), 0.3f, 0.06f, default, 12);
        var light = parent.Node(name, position);
        float cord = ceilingY - position.Y - 0.7f;
        light.Cyl("Cord", Palette.MetalDark, new Vector3(0f, 0.7f + cord * 0.5f, 0f), 0.03f, cord, default, 6);
        light.Cone("Bowl", Brass, new Vector3(0f, 0.12f, 0f), 0.5f, 0.24f, new Vector3(180f, 0f, 0f), 14);
        light.Cyl("Stem", Brass, new Vector3(0f, 0.45f, 0f), 0.06f, 0.5f, default, 8);
        light.Cyl("Ring", Brass, new Vector3(0f, 0.3f, 0f), 1.0f, 0.05f, default, 16);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * Mathf.Deg2Rad;
            var at = new Vector3(MathF.Cos(a) * 0.5f, 0.36f, MathF.Sin(a) * 0.5f);
            light.Cyl("Candle", Palette.Trim, at, 0.07f, 0.12f, default, 6);
            light.Ball("Bulb", Palette.FlowerYellow, at + new Vector3(0f, 0.12f, 0f), 0.11f).Glow(0.9f);
        }
        light.Ball("Drop", Palette.Glass, new Vector3(0f, -0.06f, 0f), 0.14f);
        return light;
    }
}
