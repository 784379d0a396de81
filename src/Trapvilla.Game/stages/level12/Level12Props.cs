namespace trapvilla;

/// <summary>Level 12's props: the trestle and its tub of balls, the hanging bag with what goes into it, the side
/// table, and the wooden trapdoor of the living room.</summary>
public static class Level12Props
{
    public static readonly Color TubGreen = Color.Hex("#2A9D8F"), TubRim = Color.Hex("#E9C46A");
    public static readonly Color Hole = Color.Hex("#16161D"), Bolt = Color.Hex("#F4A261");

    // ---- stage 1 ------------------------------------------------------------------------------

    /// <summary>A wooden trestle whose top board is <paramref name="height"/> up, centred on <paramref name="at"/>.</summary>
    public static Transform Trestle(Transform parent, Vector3 at, float height, float width)
    {
        var root = parent.Node("Trestle", at);
        foreach (float x in new[] { -width * 0.42f, width * 0.42f })
            foreach (float z in new[] { -0.28f, 0.28f })
                root.Box("Leg", Palette.DoorWood, new Vector3(x, height * 0.5f, z), new Vector3(0.09f, height, 0.09f));
        root.Box("Board", Palette.Trunk, new Vector3(0f, height - 0.03f, 0f), new Vector3(width, 0.06f, 0.72f));
        root.Box("Brace", Palette.DoorWood, new Vector3(0f, height * 0.45f, -0.28f), new Vector3(width * 0.84f, 0.07f, 0.05f));
        root.Box("BraceBack", Palette.DoorWood, new Vector3(0f, height * 0.45f, 0.28f), new Vector3(width * 0.84f, 0.07f, 0.05f));
        return root;
    }

    /// <summary>
    /// The tub: its object's origin is the hinge along its left bottom edge at <paramref name="hinge"/>, so turning
    /// its z angle up lifts the right side and pours it out to the left. A kinematic body; the balls heaped in it sit
    /// under the returned <paramref name="ballParent"/>, each a sphere collider waiting for a body of its own.
    /// </summary>
    public static Rigidbody BallTub(Transform parent, Vector3 hinge, out Transform ballParent)
    {
        const float W = 0.95f, H = 0.42f, D = 0.62f, T = 0.04f;
        var root = parent.Node("TrapBody", hinge);
        root.Box("Floor", TubGreen, new Vector3(W * 0.5f, T * 0.5f, 0f), new Vector3(W, T, D)).Solid();
        root.Box("Front", TubGreen, new Vector3(W * 0.5f, H * 0.5f, -D * 0.5f), new Vector3(W, H, T));
        root.Box("Back", TubGreen, new Vector3(W * 0.5f, H * 0.5f, D * 0.5f), new Vector3(W, H, T));
        root.Box("Left", TubGreen, new Vector3(0f, H * 0.5f, 0f), new Vector3(T, H, D));
        root.Box("Right", TubGreen, new Vector3(W, H * 0.5f, 0f), new Vector3(T, H, D));
        root.Box("RimFront", TubRim, new Vector3(W * 0.5f, H, -D * 0.5f - 0.01f), new Vector3(W + 0.04f, 0.05f, 0.05f));
        root.Box("Stripe", TubRim, new Vector3(W * 0.5f, H * 0.45f, -D * 0.5f - 0.025f), new Vector3(W * 0.7f, 0.05f, 0.01f));
        var body = root.Add<Rigidbody>();
        body.isKinematic = true;

        ballParent = root.Node("ballParent");
        // A heap: two full layers and a smaller crown over the rim, so the balls show from below too.
        const float Ball = 0.18f;
        var spots = new List<Vector3>();
        foreach (float y in new[] { 0.13f, 0.31f })
            for (int i = 0; i < 4; i++)
                foreach (float z in new[] { -0.14f, 0.14f })
                    spots.Add(new Vector3(0.16f + i * 0.21f, y, z));
        for (int i = 0; i < 3; i++) spots.Add(new Vector3(0.26f + i * 0.21f, 0.49f, -0.05f));
        for (int i = 0; i < spots.Count; i++)
        {
            var kind = i % 3 == 0 ? BallKind.Tennis : BallKind.Play;
            var ball = PropModels.Ball(ballParent, kind, kind == BallKind.Tennis ? Ball * 0.85f : Ball);
            ball.name = "Ball" + i;
            ball.localPosition = spots[i];
            ball.localRotation = Quat.Euler(i * 37f, i * 53f, 0f);
        }
        return body;
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    /// <summary>
    /// The trapdoor: a wooden floor panel <paramref name="size"/> (x by z) whose object sits on the hinge along its
    /// edge nearest +Z; a negative x angle swings its far part down into the dark hole drawn under it.
    /// </summary>
    public static Transform Trapdoor(Transform parent, Vector3 hingeMid, Vector2 size, out Transform bolt)
    {
        parent.Box("Hole", Hole, hingeMid + new Vector3(0f, 0.012f, -size.Y * 0.5f), new Vector3(size.X, 0.004f, size.Y));
        var pivot = parent.Node("woodenGround", hingeMid + new Vector3(0f, 0.03f, 0f));
        int planks = 6;
        float pw = size.X / planks;
        for (int i = 0; i < planks; i++)
        {
            Color c = i % 2 == 0 ? Palette.FloorWood : Color.Lerp(Palette.FloorWood, Palette.DoorWood, 0.45f);
            pivot.Box("Plank", c, new Vector3(-size.X * 0.5f + pw * (i + 0.5f), 0f, -size.Y * 0.5f), new Vector3(pw - 0.02f, 0.05f, size.Y));
        }
        pivot.Box("Hinge", Palette.MetalDark, new Vector3(0f, 0.03f, -0.03f), new Vector3(size.X * 0.9f, 0.03f, 0.05f));
        // The bolt at the far edge, where the bag's rope holds it shut.
        bolt = pivot.Node("Bolt", new Vector3(size.X * 0.5f - 0.15f, 0.05f, -size.Y + 0.1f));
        bolt.Box("Plate", Palette.MetalDark, Vector3.Zero, new Vector3(0.16f, 0.02f, 0.12f));
        bolt.Cyl("Ring", Bolt, new Vector3(0f, 0.04f, 0f), 0.1f, 0.03f, new Vector3(90f, 0f, 0f), 10);
        return pivot;
    }

    /// <summary>A sack hanging open-mouthed from its rope, its mouth at <paramref name="mouth"/>. The in-bag copies of
    /// the items go under the returned "Inside" node (just under the mouth, where they show).</summary>
    public static Transform Bag(Transform parent, Vector3 mouth, out Transform inside, out Transform ropeEnd)
    {
        var root = parent.Node("Bag", mouth);
        Color cloth = Palette.Sack, fold = Color.Lerp(Palette.Sack, Palette.Trunk, 0.35f);
        root.Ball("Sack", cloth, new Vector3(0f, -0.3f, 0f), new Vector3(0.44f, 0.46f, 0.38f));
        root.Ball("Belly", cloth, new Vector3(0.02f, -0.4f, -0.02f), new Vector3(0.48f, 0.3f, 0.42f));
        root.Cyl("Neck", cloth, new Vector3(0f, -0.1f, 0f), 0.24f, 0.12f, default, 10);
        root.Cyl("Tie", Palette.Rope, new Vector3(0f, -0.09f, 0f), 0.26f, 0.035f, default, 10);
        // The cloth above the tie flares open round the mouth.
        root.Cone("Frill", fold, new Vector3(0f, -0.01f, 0f), 0.36f, 0.12f, new Vector3(180f, 0f, 0f), 9);
        root.Cyl("Opening", Hole, new Vector3(0f, 0.045f, 0f), 0.27f, 0.01f, default, 9);
        root.Box("Patch", Palette.Trunk, new Vector3(0.1f, -0.34f, -0.2f), new Vector3(0.1f, 0.1f, 0.02f), new Vector3(0f, 0f, 12f));
        root.Cyl("Strap", Palette.Rope, new Vector3(-0.09f, 0.15f, 0f), 0.02f, 0.24f, new Vector3(0f, 0f, -20f), 6);
        root.Cyl("Strap2", Palette.Rope, new Vector3(0.09f, 0.15f, 0f), 0.02f, 0.24f, new Vector3(0f, 0f, 20f), 6);
        ropeEnd = root.Node("RopeEnd", new Vector3(0f, 0.26f, 0f));
        inside = root.Node("Inside");
        return root;
    }

    /// <summary>A small round side table whose top is <paramref name="height"/> up.</summary>
    public static Transform SideTable(Transform parent, Vector3 at, float height)
    {
        var root = parent.Node("SideTable", at);
        root.Cyl("Top", Palette.DoorWood, new Vector3(0f, height - 0.03f, 0f), 0.8f, 0.06f, default, 16);
        root.Cyl("Stem", Palette.Trunk, new Vector3(0f, height * 0.5f, 0f), 0.08f, height, default, 8);
        root.Cyl("Foot", Palette.Trunk, new Vector3(0f, 0.02f, 0f), 0.4f, 0.04f, default, 12);
        return root;
    }

    /// <summary>The heavy things that go into the bag, by name, each built round its centre.</summary>
    public static Transform Item(Transform parent, string name)
    {
        var root = parent.Node(name);
        switch (name)
        {
            case "Dumbbell":
                root.Cyl("Bar", Palette.Metal, Vector3.Zero, 0.04f, 0.3f, new Vector3(0f, 0f, 90f), 8);
                root.Cyl("WeightL", Palette.MetalDark, new Vector3(-0.13f, 0f, 0f), 0.14f, 0.06f, new Vector3(0f, 0f, 90f), 10);
                root.Cyl("WeightR", Palette.MetalDark, new Vector3(0.13f, 0f, 0f), 0.14f, 0.06f, new Vector3(0f, 0f, 90f), 10);
                break;
            case "Brick":
                root.Box("Block", Palette.Brick, Vector3.Zero, new Vector3(0.22f, 0.08f, 0.11f));
                root.Box("Mortar", Palette.Concrete, new Vector3(0f, 0.042f, 0f), new Vector3(0.2f, 0.005f, 0.09f));
                break;
            case "Kettlebell":
                root.Ball("Bell", Palette.StripeDark, new Vector3(0f, -0.02f, 0f), 0.16f);
                root.Cyl("Handle", Palette.StripeDark, new Vector3(0f, 0.08f, 0f), 0.1f, 0.03f, new Vector3(90f, 0f, 0f), 10);
                break;
            default:
                PropModels.Ball(root, BallKind.Bowling, 0.17f).GetComponent<SphereCollider>()!.enabled = false;
                break;
        }
        return root;
    }
}
