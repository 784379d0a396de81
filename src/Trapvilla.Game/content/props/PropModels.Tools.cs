namespace trapvilla;

public static partial class PropModels
{
    /// <summary>A ladder standing on the ground, <paramref name="height"/> tall, rungs every 0.3 m, rails 0.5 m apart.</summary>
    public static Transform Ladder(Transform? parent = null, float height = 3f)
    {
        var root = Root(parent, "Ladder", new Vector3(0, height * 0.5f, 0), new Vector3(0.56f, height, 0.08f));
        foreach (float s in new[] { -0.25f, 0.25f })
            root.Box("Rail", Palette.DoorWood, new Vector3(s, height * 0.5f, 0), new Vector3(0.06f, height, 0.06f));
        for (float y = 0.3f; y < height - 0.1f; y += 0.3f)
            root.Cyl("Rung", Palette.Trunk, new Vector3(0, y, 0), 0.035f, 0.5f, new Vector3(0, 0, 90), 6);
        return root;
    }

    /// <summary>A claw hammer held at the end of its handle; the head is up at y 0.32.</summary>
    public static Transform Hammer(Transform? parent = null)
    {
        var root = Root(parent, "Hammer", new Vector3(0, 0.18f, 0), new Vector3(0.2f, 0.38f, 0.06f));
        root.Cyl("Handle", Palette.DoorWood, new Vector3(0, 0.16f, 0), 0.04f, 0.32f, default, 8);
        root.Cyl("Grip", Palette.FlowerRed, new Vector3(0, 0.05f, 0), 0.046f, 0.1f, default, 8);
        root.Box("Head", Palette.MetalDark, new Vector3(0.02f, 0.33f, 0), new Vector3(0.16f, 0.05f, 0.05f));
        root.Box("Claw", Palette.MetalDark, new Vector3(-0.08f, 0.35f, 0), new Vector3(0.05f, 0.02f, 0.04f), new Vector3(0, 0, 25));
        return root;
    }

    /// <summary>A baseball bat held at its knob, the barrel up along +Y to 0.85 m.</summary>
    public static Transform BaseballBat(Transform? parent = null)
    {
        var root = new GameObject("BaseballBat", parent).transform;
        var c = root.gameObject.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0, 0.43f, 0); c.radius = 0.04f; c.height = 0.88f;
        root.Cyl("Knob", Palette.Shoe, Vector3.Zero, 0.05f, 0.02f, default, 10);
        root.Cyl("Handle", Palette.Shoe, new Vector3(0, 0.15f, 0), 0.03f, 0.3f, default, 8);
        root.Cone("Taper", Palette.DoorWood, new Vector3(0, 0.42f, 0), 0.07f, 0.26f, new Vector3(180, 0, 0), 10);
        root.Capsule("Barrel", Palette.DoorWood, new Vector3(0, 0.68f, 0), 0.075f, 0.36f);
        return root;
    }

    /// <summary>An axe held at the end of its handle; the blade faces +X at the top.</summary>
    public static Transform Axe(Transform? parent = null)
    {
        var root = Root(parent, "Axe", new Vector3(0.05f, 0.35f, 0), new Vector3(0.28f, 0.72f, 0.05f));
        root.Cyl("Handle", Palette.DoorWood, new Vector3(0, 0.35f, 0), 0.045f, 0.7f, default, 8);
        root.Box("Head", Palette.MetalDark, new Vector3(0.06f, 0.64f, 0), new Vector3(0.14f, 0.12f, 0.03f));
        root.Box("Edge", Palette.Metal, new Vector3(0.14f, 0.64f, 0), new Vector3(0.03f, 0.16f, 0.02f));
        return root;
    }

    /// <summary>A pair of big scissors lying open in the XZ plane, the pivot at the origin, blades along +Z.</summary>
    public static Transform Scissors(Transform? parent = null)
    {
        var root = Root(parent, "Scissors", new Vector3(0, 0, 0.05f), new Vector3(0.16f, 0.03f, 0.4f));
        foreach (float s in new[] { -1f, 1f })
        {
            var half = root.Node(s < 0 ? "BladeL" : "BladeR", Vector3.Zero, new Vector3(0, s * 10f, 0));
            half.Box("Blade", Palette.Metal, new Vector3(0, 0, 0.11f), new Vector3(0.025f, 0.008f, 0.2f));
            half.Cyl("Ring", s < 0 ? Palette.FlowerRed : Palette.DoorBlue, new Vector3(s * 0.03f, 0, -0.09f), 0.07f, 0.015f, default, 12);
        }
        root.Cyl("Pivot", Palette.MetalDark, Vector3.Zero, 0.02f, 0.02f, default, 8);
        return root;
    }

    /// <summary>An open-end wrench lying along +Z, 0.3 m long, centred on the origin.</summary>
    public static Transform Wrench(Transform? parent = null)
    {
        var root = Root(parent, "Wrench", Vector3.Zero, new Vector3(0.08f, 0.02f, 0.32f));
        root.Box("Shaft", Palette.Metal, Vector3.Zero, new Vector3(0.03f, 0.012f, 0.24f));
        root.Cyl("Head", Palette.Metal, new Vector3(0, 0, 0.13f), 0.07f, 0.014f, default, 10);
        root.Box("Jaw", Palette.Trim, new Vector3(0, 0.001f, 0.155f), new Vector3(0.03f, 0.016f, 0.04f));
        root.Cyl("Ring", Palette.Metal, new Vector3(0, 0, -0.13f), 0.06f, 0.014f, default, 10);
        return root;
    }

    /// <summary>A battery (cell) standing on its base, 0.2 m tall: body, coloured band, cap on top.</summary>
    public static Transform Battery(Transform? parent = null, Color? band = null)
    {
        var root = Root(parent, "Battery", new Vector3(0, 0.1f, 0), new Vector3(0.08f, 0.2f, 0.08f));
        root.Cyl("Body", Palette.Shoe, new Vector3(0, 0.09f, 0), 0.08f, 0.18f, default, 12);
        root.Cyl("Band", band ?? Palette.Gold, new Vector3(0, 0.14f, 0), 0.082f, 0.06f, default, 12);
        root.Cyl("Cap", Palette.Metal, new Vector3(0, 0.19f, 0), 0.03f, 0.02f, default, 8);
        return root;
    }

    /// <summary>A red firecracker with its fuse, lying along +Z, centred on the origin.</summary>
    public static Transform Firecracker(Transform? parent = null)
    {
        var root = Root(parent, "Firecracker", Vector3.Zero, new Vector3(0.05f, 0.05f, 0.22f));
        root.Cyl("Tube", Palette.FlowerRed, Vector3.Zero, 0.05f, 0.16f, new Vector3(90, 0, 0), 10);
        root.Cyl("Band", Palette.FlowerYellow, Vector3.Zero, 0.052f, 0.03f, new Vector3(90, 0, 0), 10);
        root.Cyl("Fuse", Palette.Rope, new Vector3(0, 0.01f, 0.1f), 0.008f, 0.05f, new Vector3(70, 0, 0), 6);
        return root;
    }

    /// <summary>A remote control held flat, buttons on top, antenna at the back; 0.2 m long along +Z.</summary>
    public static Transform Remote(Transform? parent = null)
    {
        var root = Root(parent, "Remote", new Vector3(0, 0.05f, -0.01f), new Vector3(0.14f, 0.12f, 0.24f));
        root.Box("Case", Palette.MetalDark, new Vector3(0, 0.015f, 0), new Vector3(0.12f, 0.03f, 0.2f));
        Color[] buttons = { Palette.FlowerRed, Palette.LeavesLight, Palette.FlowerYellow };
        for (int i = 0; i < 3; i++)
            root.Cyl("Button", buttons[i], new Vector3(-0.035f + i * 0.035f, 0.033f, 0.03f), 0.026f, 0.012f, default, 10);
        root.Cyl("Antenna", Palette.Metal, new Vector3(0.04f, 0.08f, -0.08f), 0.008f, 0.14f, default, 6);
        return root;
    }

    /// <summary>An anvil on its base, 0.4 m tall, horn towards +Z.</summary>
    public static Transform Anvil(Transform? parent = null)
    {
        var root = Root(parent, "Anvil", new Vector3(0, 0.2f, 0.05f), new Vector3(0.3f, 0.4f, 0.6f));
        root.Box("Foot", Palette.MetalDark, new Vector3(0, 0.05f, 0), new Vector3(0.3f, 0.1f, 0.36f));
        root.Box("Waist", Palette.MetalDark, new Vector3(0, 0.18f, 0), new Vector3(0.16f, 0.16f, 0.22f));
        root.Box("Face", Palette.MetalDark, new Vector3(0, 0.32f, -0.02f), new Vector3(0.24f, 0.12f, 0.42f));
        root.Cone("Horn", Palette.MetalDark, new Vector3(0, 0.33f, 0.26f), 0.11f, 0.18f, new Vector3(90, 0, 0), 10);
        return root;
    }

    /// <summary>A cage of bars, <paramref name="size"/> across, open at the bottom (it drops over someone).</summary>
    public static Transform Cage(Transform? parent = null, float size = 1.6f, float height = 2.2f)
    {
        var root = Root(parent, "Cage", new Vector3(0, (height + 0.2f) * 0.5f, 0), new Vector3(size, height + 0.2f, size));
        root.Box("Top", Palette.MetalDark, new Vector3(0, height, 0), new Vector3(size + 0.06f, 0.06f, size + 0.06f));
        root.Box("Hook", Palette.Metal, new Vector3(0, height + 0.1f, 0), new Vector3(0.05f, 0.15f, 0.05f));
        int bars = 6;
        for (int i = 0; i <= bars; i++)
        {
            float u = -size * 0.5f + size * i / bars;
            foreach (var (x, z) in new[] { (u, -size * 0.5f), (u, size * 0.5f), (-size * 0.5f, u), (size * 0.5f, u) })
                root.Cyl("Bar", Palette.Metal, new Vector3(x, height * 0.5f, z), 0.03f, height, default, 6);
        }
        root.Box("Ring", Palette.MetalDark, new Vector3(0, 0.04f, -size * 0.5f), new Vector3(size, 0.06f, 0.06f));
        root.Box("Ring", Palette.MetalDark, new Vector3(0, 0.04f, size * 0.5f), new Vector3(size, 0.06f, 0.06f));
        return root;
    }

    /// <summary>A firework rocket standing on its fins, nose up, 0.9 m tall.</summary>
    public static Transform Rocket(Transform? parent = null)
    {
        var root = Root(parent, "Rocket", new Vector3(0, 0.45f, 0), new Vector3(0.3f, 0.9f, 0.3f));
        root.Cyl("Body", Palette.Trim, new Vector3(0, 0.42f, 0), 0.14f, 0.6f, default, 12);
        root.Cyl("Stripe", Palette.FlowerRed, new Vector3(0, 0.5f, 0), 0.145f, 0.08f, default, 12);
        root.Cone("Nose", Palette.FlowerRed, new Vector3(0, 0.82f, 0), 0.14f, 0.18f, default, 12);
        for (int i = 0; i < 3; i++)
            root.Box("Fin", Palette.DoorBlue, new Vector3(0, 0.15f, 0), new Vector3(0.28f, 0.18f, 0.015f), new Vector3(0, i * 60f, 0));
        root.Cone("Nozzle", Palette.MetalDark, new Vector3(0, 0.08f, 0), 0.1f, 0.08f, new Vector3(180, 0, 0), 10);
        return root;
    }
}
