namespace trapvilla;

/// <summary>Level 29's props: the firework crate and its plunger, and the toolbox that hangs in the tree.</summary>
public static class Level29Props
{
    public static readonly Color CrateRed = Color.Hex("#E8443A");
    public static readonly Color PlungerRed = Color.Hex("#D7263D");
    public static readonly Color ToolboxRed = Color.Hex("#E53935");
    public static readonly Color Ink = Color.Hex("#2B2D42");

    /// <summary>A crate of rockets on the lawn, its fuse at the back. The rockets come out in <paramref name="rockets"/>
    /// (they go in the blast); the crate stays, blackened by nothing but the smoke.</summary>
    public static Transform Firework(Transform parent, Vector3 at, out Transform rockets)
    {
        var root = parent.Node("Firework", at);
        root.Box("Crate", CrateRed, new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.4f, 0.55f));
        root.Box("Band", Palette.FlowerYellow, new Vector3(0f, 0.22f, 0f), new Vector3(0.82f, 0.1f, 0.57f));
        for (int i = 0; i < 4; i++)
            root.Box("Star", Palette.FlowerYellow, new Vector3(-0.27f + i * 0.18f, 0.33f, -0.285f), new Vector3(0.07f, 0.07f, 0.01f), new Vector3(0f, 0f, 45f));
        rockets = root.Node("Rockets", new Vector3(0f, 0.38f, 0f));
        float[] lean = [-14f, 0f, 12f];
        for (int i = 0; i < 3; i++)
        {
            var r = PropModels.Rocket(rockets);
            r.localPosition = new Vector3(-0.24f + i * 0.24f, 0f, 0.02f);
            r.localEulerAngles = new Vector3(0f, i * 40f, lean[i]);
            r.localScale = new Vector3(0.75f);
        }
        root.Cyl("FuseBox", Ink, new Vector3(0.3f, 0.42f, 0.22f), 0.08f, 0.06f, default, 8);
        return root;
    }

    /// <summary>
    /// The plunger box the player pulls: a crate with hazard stripes and a T handle on a rod. The handle's node
    /// (<paramref name="handle"/>) sits at local Y 0.95 and is pushed home at 0.5, where the crossbar meets the lid.
    /// </summary>
    public static Transform Plunger(Transform parent, Vector3 at, Quaternion rotation, out Transform handle)
    {
        var root = parent.Node("Plunger", at);
        root.rotation = rotation;
        root.Box("Box", PlungerRed, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 0.4f));
        root.Box("Lid", Ink, new Vector3(0f, 0.42f, 0f), new Vector3(0.52f, 0.04f, 0.42f));
        for (int i = 0; i < 4; i++)
            root.Box("Stripe", Palette.FlowerYellow, new Vector3(-0.18f + i * 0.12f, 0.2f, -0.205f), new Vector3(0.05f, 0.3f, 0.01f), new Vector3(0f, 0f, 30f));
        root.Box("Sign", Color.white, new Vector3(0f, 0.2f, -0.207f), new Vector3(0.16f, 0.1f, 0.005f));
        root.Box("Bolt", Ink, new Vector3(0f, 0.2f, -0.21f), new Vector3(0.03f, 0.08f, 0.005f), new Vector3(0f, 0f, 25f));
        handle = root.Node("Handle", new Vector3(0f, 0.95f, 0f));
        handle.Cyl("Rod", Palette.Metal, new Vector3(0f, -0.25f, 0f), 0.05f, 0.5f, default, 8);
        handle.Capsule("Crossbar", Palette.FlowerYellow, new Vector3(0f, 0.02f, 0f), 0.09f, 0.5f, new Vector3(0f, 0f, 90f));
        foreach (float s in new[] { -1f, 1f })
            handle.Ball("Knob", Ink, new Vector3(s * 0.27f, 0.02f, 0f), 0.11f);
        return root;
    }

    /// <summary>
    /// An open metal toolbox, 0.8 m long along its local X (the axis it tips about, through its middle), its open tray
    /// facing local +Y, with handles of tools showing over the rim and the pivots of its two ropes at its ends.
    /// </summary>
    public static Transform Toolbox(Transform parent, string name = "Toolbox")
    {
        var root = parent.Node(name);
        root.Box("Bottom", ToolboxRed, new Vector3(0f, -0.2f, 0f), new Vector3(0.8f, 0.04f, 0.42f));
        foreach (float s in new[] { -1f, 1f })
        {
            root.Box("Side", ToolboxRed, new Vector3(0f, -0.02f, s * 0.2f), new Vector3(0.8f, 0.36f, 0.03f));
            root.Box("End", ToolboxRed, new Vector3(s * 0.39f, -0.02f, 0f), new Vector3(0.03f, 0.36f, 0.42f));
            root.Box("Rim", Palette.MetalDark, new Vector3(0f, 0.16f, s * 0.2f), new Vector3(0.82f, 0.03f, 0.05f));
            root.Cyl(s < 0 ? "PivotL" : "PivotR", Palette.MetalDark, new Vector3(s * 0.42f, 0f, 0f), 0.1f, 0.06f, new Vector3(0f, 0f, 90f), 10);
            root.Box("Latch", Palette.FlowerYellow, new Vector3(s * 0.25f, 0.06f, -0.22f), new Vector3(0.08f, 0.08f, 0.02f));
        }
        root.Box("Divider", Palette.MetalDark, new Vector3(0f, 0.02f, 0f), new Vector3(0.76f, 0.28f, 0.02f));
        // What sticks out of the tray while it hangs upright (the loose tools are the contents).
        root.Cyl("ScrewdriverGrip", Palette.DoorBlue, new Vector3(-0.22f, 0.2f, 0.08f), 0.05f, 0.14f, new Vector3(15f, 0f, 10f), 8);
        root.Cyl("SawHandle", Palette.FlowerYellow, new Vector3(0.2f, 0.2f, -0.08f), 0.06f, 0.12f, new Vector3(0f, 0f, 80f), 8);
        root.Box("Hammerhead", Palette.MetalDark, new Vector3(0.02f, 0.22f, 0.1f), new Vector3(0.18f, 0.06f, 0.06f), new Vector3(0f, 20f, 0f));
        return root;
    }

    /// <summary>The tools that fall out: a hammer, two wrenches, a screwdriver, a saw, pliers and a few nuts.</summary>
    public static List<Transform> Tools(Transform parent)
    {
        var list = new List<Transform>();
        Transform Add(Transform t) { list.Add(t); return t; }
        Add(PropModels.Hammer(parent)).localScale = new Vector3(1.6f);
        Add(PropModels.Wrench(parent)).localScale = new Vector3(1.7f);
        Add(Screwdriver(parent));
        Add(Saw(parent));
        Add(PropModels.Wrench(parent)).localScale = new Vector3(1.4f);
        Add(Pliers(parent));
        for (int i = 0; i < 3; i++) Add(parent.Cyl("Nut", Palette.Metal, Vector3.Zero, 0.09f, 0.05f, default, 6));
        return list;
    }

    private static Transform Screwdriver(Transform parent)
    {
        var root = parent.Node("Screwdriver");
        root.Cyl("Grip", Palette.DoorBlue, new Vector3(0f, 0.08f, 0f), 0.07f, 0.16f, default, 8);
        root.Cyl("Shaft", Palette.Metal, new Vector3(0f, 0.25f, 0f), 0.02f, 0.2f, default, 6);
        return root;
    }

    private static Transform Saw(Transform parent)
    {
        var root = parent.Node("Saw");
        root.Box("Blade", Palette.Metal, new Vector3(0f, 0f, 0.22f), new Vector3(0.01f, 0.14f, 0.4f));
        root.Box("Handle", Palette.FlowerYellow, new Vector3(0f, 0.02f, -0.04f), new Vector3(0.04f, 0.16f, 0.12f));
        return root;
    }

    private static Transform Pliers(Transform parent)
    {
        var root = parent.Node("Pliers");
        foreach (float s in new[] { -1f, 1f })
        {
            var half = root.Node("Half", Vector3.Zero, new Vector3(0f, s * 12f, 0f));
            half.Box("Jaw", Palette.MetalDark, new Vector3(0f, 0f, 0.07f), new Vector3(0.025f, 0.02f, 0.12f));
            half.Box("Grip", Palette.FlowerRed, new Vector3(0f, 0f, -0.09f), new Vector3(0.03f, 0.025f, 0.18f));
        }
        return root;
    }
}
