namespace trapvilla;

/// <summary>The models only Level 26 uses: the throwing star, the zipline's parts and the ledge under the window.</summary>
public static class Level26Props
{
    public static readonly Color Steel = Color.Hex("#C9D3DE");
    public static readonly Color SteelDark = Color.Hex("#5E6B7A");
    public static readonly Color Wrap = Color.Hex("#E63946");
    public static readonly Color IceDeep = Color.Hex("#9FDFF7");
    public static readonly Color Cable = Color.Hex("#3D4452");
    public static readonly Color Handle = Color.Hex("#FFB627");

    /// <summary>A four-bladed throwing star in its local XY plane (its face looks along Z), about
    /// <paramref name="diameter"/> across, a red wrap round its hub.</summary>
    public static Transform Shuriken(Transform parent, string name, float diameter = 0.6f)
    {
        var root = parent.Node(name);
        float r = diameter * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            // Each blade is a long diamond: a square turned 45 degrees inside a node squeezed across the blade.
            var arm = root.Node("Blade", Vector3.Zero, new Vector3(0f, 0f, i * 90f));
            var squeeze = arm.Node("Squeeze", new Vector3(r * 0.5f, 0f, 0f));
            squeeze.localScale = new Vector3(1f, 0.34f, 1f);
            squeeze.Box("Edge", i % 2 == 0 ? Steel : Color.Lerp(Steel, SteelDark, 0.25f), Vector3.Zero, new Vector3(r * 0.72f, r * 0.72f, 0.025f), new Vector3(0f, 0f, 45f));
        }
        root.Cyl("Hub", SteelDark, Vector3.Zero, r * 0.5f, 0.05f, new Vector3(90f, 0f, 0f), 10);
        root.Cyl("Wrap", Wrap, Vector3.Zero, r * 0.34f, 0.06f, new Vector3(90f, 0f, 0f), 10);
        root.Cyl("Hole", SteelDark, Vector3.Zero, r * 0.14f, 0.07f, new Vector3(90f, 0f, 0f), 8);
        return root;
    }

    /// <summary>The zipline's pulley with a T-handle hanging under it, the wheel at the origin, the bar 0.45 m below.</summary>
    public static Transform Trolley(Transform parent, string name)
    {
        var root = parent.Node(name);
        root.Cyl("Wheel", SteelDark, Vector3.Zero, 0.16f, 0.05f, new Vector3(0f, 0f, 90f), 12);
        root.Box("Cheek", Handle, new Vector3(0f, -0.04f, 0f), new Vector3(0.08f, 0.14f, 0.2f));
        root.Cyl("Strap", Cable, new Vector3(0f, -0.25f, 0f), 0.03f, 0.36f, default, 6);
        root.Cyl("Bar", Handle, new Vector3(0f, -0.45f, 0f), 0.06f, 0.5f, new Vector3(0f, 0f, 90f), 8);
        foreach (float s in new[] { -0.2f, 0.2f })
            root.Cyl("Grip", Wrap, new Vector3(s, -0.45f, 0f), 0.07f, 0.12f, new Vector3(0f, 0f, 90f), 8);
        return root;
    }

    /// <summary>The zipline's foot: a heavy ring the line ends in, with a red tag; the cable's end is its child "CableEnd".</summary>
    public static Transform Foot(Transform parent, string name)
    {
        var root = parent.Node(name);
        root.Cyl("Ring", Handle, Vector3.Zero, 0.26f, 0.06f, new Vector3(90f, 0f, 0f), 12);
        root.Cyl("RingHole", SteelDark, Vector3.Zero, 0.13f, 0.07f, new Vector3(90f, 0f, 0f), 10);
        root.Box("Tag", Wrap, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.08f, 0.02f));
        root.Node("CableEnd", new Vector3(0f, 0.1f, 0f));
        return root;
    }

    /// <summary>The garden post the line is sent to: a timber post with a cross piece and a hook at its top (origin at its foot).</summary>
    public static Transform Post(Transform parent, string name, float height)
    {
        var root = parent.Node(name);
        root.Box("Post", Palette.DoorWood, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.2f, height, 0.2f));
        root.Box("Cap", Palette.Trunk, new Vector3(0f, height + 0.05f, 0f), new Vector3(0.28f, 0.1f, 0.28f));
        root.Box("Strut", Palette.Trunk, new Vector3(0.35f, height * 0.35f, 0f), new Vector3(0.1f, height * 0.75f, 0.1f), new Vector3(0f, 0f, 25f));
        root.Cyl("Hook", SteelDark, new Vector3(0f, height - 0.1f, -0.14f), 0.12f, 0.04f, new Vector3(90f, 0f, 0f), 8);
        return root;
    }
}
