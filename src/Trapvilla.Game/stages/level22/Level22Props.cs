namespace trapvilla;

/// <summary>The props only Level 22 uses: a big kitchen knife, a car tyre, the concrete ditch by the garage with its
/// rope beam, and the grassy slope the tyre comes down.</summary>
public static class Level22Props
{
    /// <summary>A kitchen knife lying in the XY plane, the tip to +X; its origin is the middle of the blade.</summary>
    public static Transform Knife(Transform parent)
    {
        var root = parent.Node("Knife");
        root.Box("Blade", Palette.Metal, new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.17f, 0.02f)).Glow(0.3f);
        root.Box("Edge", Palette.Trim, new Vector3(0f, -0.08f, 0f), new Vector3(0.5f, 0.025f, 0.025f)).Glow(0.5f);
        root.Box("Tip", Palette.Metal, new Vector3(0.26f, 0.02f, 0f), new Vector3(0.14f, 0.12f, 0.02f), new Vector3(0f, 0f, 35f)).Glow(0.3f);
        root.Box("Guard", Palette.MetalDark, new Vector3(-0.26f, 0f, 0f), new Vector3(0.03f, 0.21f, 0.05f));
        root.Box("Handle", Palette.FlowerRed, new Vector3(-0.39f, 0f, 0f), new Vector3(0.24f, 0.09f, 0.05f));
        foreach (float x in new[] { -0.44f, -0.34f })
            root.Ball("Rivet", Palette.Gold, new Vector3(x, 0f, -0.026f), 0.025f);
        return root;
    }

    /// <summary>A car tyre whose axle is its local X (it rolls along Z), <paramref name="diameter"/> across; hub and
    /// spokes in light grey so its turning shows.</summary>
    public static Transform Tyre(Transform parent, float diameter = 0.9f, float width = 0.3f)
    {
        var root = parent.Node("Tire");
        var side = new Vector3(0f, 0f, 90f);
        root.Cyl("Tread", Palette.Shoe, Vector3.Zero, diameter, width, side, 16);
        root.Cyl("Wall", Palette.StripeDark, Vector3.Zero, diameter * 0.8f, width + 0.02f, side, 16);
        root.Cyl("Rim", Palette.Metal, Vector3.Zero, diameter * 0.5f, width + 0.04f, side, 12);
        foreach (float x in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
                root.Box("Spoke", Palette.MetalDark, new Vector3(x * (width * 0.5f + 0.025f), 0f, 0f), new Vector3(0.02f, diameter * 0.46f, 0.06f), new Vector3(i * 60f, 0f, 0f));
        // Blocks on the tread: the roll reads even side-on.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var at = new Vector3(0f, MathF.Sin(a), MathF.Cos(a)) * (diameter * 0.5f);
            root.Box("Block", Palette.StripeDark, at, new Vector3(width * 0.9f, 0.05f, 0.09f), new Vector3(-a * 180f / MathF.PI + 90f, 0f, 0f));
        }
        return root;
    }

    /// <summary>
    /// A square concrete ditch around <paramref name="centre"/> (ground level): walls up to world Y <paramref name="rimY"/>
    /// round a dark shaft of <paramref name="inner"/> metres across. Its floor is solid for what falls in.
    /// </summary>
    public static Transform Ditch(Transform parent, Vector3 centre, float inner, float rimY)
    {
        var root = parent.Node("Ditch", centre);
        const float wall = 0.18f;
        float half = inner * 0.5f + wall * 0.5f, span = inner + wall * 2f;
        root.Box("WallBack", Palette.Concrete, new Vector3(0f, rimY * 0.5f, half), new Vector3(span, rimY, wall));
        root.Box("WallFront", Palette.Concrete, new Vector3(0f, rimY * 0.5f, -half), new Vector3(span, rimY, wall));
        root.Box("WallLeft", Palette.Concrete, new Vector3(-half, rimY * 0.5f, 0f), new Vector3(wall, rimY, inner));
        root.Box("WallRight", Palette.Concrete, new Vector3(half, rimY * 0.5f, 0f), new Vector3(wall, rimY, inner));
        // The inside is dark earth, so the shaft reads as deep.
        float lining = 0.02f;
        root.Box("LiningBack", Palette.Soil, new Vector3(0f, rimY * 0.5f, inner * 0.5f - lining), new Vector3(inner, rimY - 0.04f, lining));
        root.Box("LiningLeft", Palette.Soil, new Vector3(-inner * 0.5f + lining, rimY * 0.5f, 0f), new Vector3(lining, rimY - 0.04f, inner));
        root.Box("LiningRight", Palette.Soil, new Vector3(inner * 0.5f - lining, rimY * 0.5f, 0f), new Vector3(lining, rimY - 0.04f, inner));
        root.Box("LiningFront", Palette.Soil, new Vector3(0f, rimY * 0.5f, -inner * 0.5f + lining), new Vector3(inner, rimY - 0.04f, lining));
        root.Box("Floor", Palette.Shoe, new Vector3(0f, 0.0f, 0f), new Vector3(inner, 0.04f, inner)).Solid();
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            root.Box("Stripe", Palette.FlowerYellow, new Vector3(x * half, rimY + 0.01f, z * half), new Vector3(wall + 0.01f, 0.02f, wall + 0.01f));
        return root;
    }

    /// <summary>A wooden beam laid on the garage's flat roof, sticking out over the ditch, with a brace to the wall;
    /// <paramref name="hookAt"/> is the point under its end where a rope is tied.</summary>
    public static Transform RopeBeam(Transform parent, Vector3 hookAt, float wallX)
    {
        var root = parent.Node("RopeBeam");
        float y = hookAt.Y + 0.16f, from = wallX - 1.4f, to = hookAt.X + 0.25f;
        root.Box("Beam", Palette.DoorWood, new Vector3((from + to) * 0.5f, y, hookAt.Z), new Vector3(to - from, 0.18f, 0.2f));
        float braceLen = 1.2f;
        root.Box("Brace", Palette.Trunk, new Vector3(wallX + 0.42f, y - 0.45f, hookAt.Z), new Vector3(braceLen, 0.1f, 0.12f), new Vector3(0f, 0f, 45f));
        root.Box("Bracket", Palette.MetalDark, new Vector3(hookAt.X, y - 0.1f, hookAt.Z), new Vector3(0.06f, 0.1f, 0.06f));
        return root;
    }

    /// <summary>A grassy bank rising towards +Z: its foot at <paramref name="footZ"/> on the ground, its top edge
    /// <paramref name="height"/> up at <paramref name="topZ"/>, <paramref name="width"/> wide about <paramref name="centreX"/>.</summary>
    public static Transform Slope(Transform parent, float centreX, float footZ, float topZ, float height, float width)
    {
        var root = parent.Node("Slope");
        float run = topZ - footZ, length = MathF.Sqrt(run * run + height * height), angle = MathF.Atan2(height, run) * 180f / MathF.PI;
        const float thick = 0.6f;
        // The surface's middle, then pushed down by half the slab so its top face is the slope.
        var mid = new Vector3(centreX, height * 0.5f, (footZ + topZ) * 0.5f);
        var normal = new Vector3(0f, run, -height) / length;
        root.Box("Bank", Palette.Grass, mid - normal * (thick * 0.5f), new Vector3(width, thick, length), new Vector3(-angle, 0f, 0f));
        root.Box("Top", Palette.Grass, new Vector3(centreX, height * 0.5f - 0.01f, topZ + 1.5f), new Vector3(width, height, 3f));
        root.Box("Track", Palette.GrassDark, mid + normal * 0.005f, new Vector3(1.1f, 0.02f, length), new Vector3(-angle, 0f, 0f));
        return root;
    }
}
