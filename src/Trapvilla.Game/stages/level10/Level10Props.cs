namespace trapvilla;

/// <summary>The props only Level 10 uses: a short flight of garden steps and a round trampoline.</summary>
public static class Level10Props
{
    /// <summary>Four wooden steps rising along +Z from the origin, 1 m wide, 0.8 m high at the top.</summary>
    public static Transform Stairs(Transform parent)
    {
        var root = parent.Node("Stairs");
        for (int i = 0; i < 4; i++)
        {
            float h = 0.2f * (i + 1);
            root.Box("Step", i % 2 == 0 ? Palette.DoorWood : Palette.Trunk, new Vector3(0f, h * 0.5f, 0.3f * i + 0.15f), new Vector3(1f, h, 0.3f));
        }
        foreach (float x in new[] { -0.55f, 0.55f })
            root.Box("Rail", Palette.Trim, new Vector3(x, 0.85f, 0.6f), new Vector3(0.06f, 0.06f, 1.3f), new Vector3(-30f, 0f, 0f));
        return root;
    }

    /// <summary>A round trampoline on four legs, its blue mat 0.6 m above the ground.</summary>
    public static Transform Trampoline(Transform parent)
    {
        var root = parent.Node("Trampoline");
        root.Cyl("Frame", Palette.DoorBlue, new Vector3(0f, 0.6f, 0f), 1.7f, 0.1f, default, 18);
        root.Cyl("Mat", Palette.Shoe, new Vector3(0f, 0.62f, 0f), 1.45f, 0.1f, default, 18);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f + 0.4f;
            root.Box("Leg", Palette.Metal, new Vector3(MathF.Cos(a) * 0.75f, 0.3f, MathF.Sin(a) * 0.75f), new Vector3(0.06f, 0.6f, 0.06f));
        }
        return root;
    }
}
