using Trapvilla.Platform.Physics;

namespace trapvilla;

/// <summary>
/// Level 18's props: the garden arch with the sandbag hopper, its pulley and the rope handle; the manhole cover, the
/// water main and the pictures of the choice.
/// </summary>
public static class Level18Props
{
    public static readonly Color Handle = Color.Hex("#E63946"), Hopper = Color.Hex("#F4A261"), CoverIron = Color.Hex("#4A4E69");
    public static readonly Color MainBlue = Color.Hex("#3A86FF");

    public const float ArchHalfWidth = 1.05f, ArchHeight = 2.6f;

    /// <summary>A wooden arch over a path, its posts either side of <paramref name="centre"/> along X.</summary>
    public static Transform Arch(Transform parent, Vector3 centre)
    {
        var arch = parent.Node("GardenArch", centre);
        foreach (float x in new[] { -ArchHalfWidth, ArchHalfWidth })
        {
            arch.Box("Post", Palette.DoorWood, new Vector3(x, ArchHeight * 0.5f, 0f), new Vector3(0.14f, ArchHeight, 0.14f));
            arch.Box("Foot", Palette.Trunk, new Vector3(x, 0.06f, 0f), new Vector3(0.22f, 0.12f, 0.22f));
        }
        arch.Box("Crossbar", Palette.DoorWood, new Vector3(0f, ArchHeight + 0.07f, 0f), new Vector3(ArchHalfWidth * 2f + 0.4f, 0.14f, 0.2f));
        // Roses climbing the far post, so it reads as a garden arch.
        for (int i = 0; i < 5; i++)
            arch.Ball("Leaves", i % 2 == 0 ? Palette.Leaves : Palette.LeavesLight, new Vector3(ArchHalfWidth + 0.05f, 0.5f + i * 0.45f, 0.02f), 0.32f);
        foreach (float y in new[] { 0.8f, 1.7f, 2.3f })
            arch.Ball("Rose", Palette.FlowerPink, new Vector3(ArchHalfWidth - 0.1f, y, -0.1f), 0.12f);
        return arch;
    }

    /// <summary>
    /// An open-bottomed box on the arch's front holding a sandbag, shut by a flap hinged along its back bottom edge. The
    /// flap, the bag and the latch pin are returned for the story to move.
    /// </summary>
    public static (Transform flap, Transform bag, Transform latch) SandbagHopper(Transform arch, Vector3 local)
    {
        var hopper = arch.Node("Hopper", local);
        const float w = 0.62f, d = 0.5f, h = 0.42f;
        hopper.Box("Back", Hopper, new Vector3(0f, 0f, -d * 0.5f), new Vector3(w, h, 0.04f));
        hopper.Box("Front", Hopper, new Vector3(0f, 0f, d * 0.5f), new Vector3(w, h, 0.04f));
        hopper.Box("Left", Hopper, new Vector3(-w * 0.5f, 0f, 0f), new Vector3(0.04f, h, d));
        hopper.Box("Right", Hopper, new Vector3(w * 0.5f, 0f, 0f), new Vector3(0.04f, h, d));
        hopper.Box("Band", Palette.StripeDark, new Vector3(0f, 0.1f, d * 0.5f + 0.025f), new Vector3(w, 0.06f, 0.01f));
        var flap = hopper.Node("Flap", new Vector3(0f, -h * 0.5f, -d * 0.5f));
        flap.Box("Board", Palette.DoorWood, new Vector3(0f, 0f, d * 0.5f), new Vector3(w - 0.02f, 0.04f, d));
        var latch = hopper.Node("LatchPin", new Vector3(-w * 0.5f - 0.02f, -h * 0.5f + 0.02f, d * 0.5f - 0.06f));
        latch.Cyl("Pin", Palette.Metal, Vector3.Zero, 0.05f, 0.24f, new Vector3(0f, 0f, 90f), 6);
        var bag = Sandbag(hopper, new Vector3(0f, -0.02f, 0f));
        return (flap, bag, latch);
    }

    /// <summary>A fat sack tied at the top.</summary>
    public static Transform Sandbag(Transform parent, Vector3 local)
    {
        var bag = parent.Node("Sandbag", local);
        bag.Ball("Sack", Palette.Sack, Vector3.Zero, new Vector3(0.5f, 0.42f, 0.42f));
        bag.Cyl("Neck", Palette.Sack, new Vector3(0f, 0.24f, 0f), 0.14f, 0.12f, default, 8);
        bag.Cyl("Tie", Palette.Rope, new Vector3(0f, 0.24f, 0f), 0.16f, 0.04f, default, 8);
        bag.Box("Mark", Palette.StripeDark, new Vector3(0f, 0.02f, 0.2f), new Vector3(0.18f, 0.12f, 0.02f));
        return bag;
    }

    /// <summary>A pulley wheel in its block, turning about X, at a world point.</summary>
    public static Transform Pulley(Transform parent, Vector3 at)
    {
        var p = parent.Node("Pulley", at);
        p.Box("Block", Palette.MetalDark, new Vector3(0f, 0.06f, 0f), new Vector3(0.2f, 0.08f, 0.1f));
        p.Cyl("Wheel", Palette.Metal, Vector3.Zero, 0.22f, 0.05f, new Vector3(0f, 0f, 90f), 12);
        p.Cyl("Axle", Palette.Gold, Vector3.Zero, 0.06f, 0.09f, new Vector3(0f, 0f, 90f), 6);
        return p;
    }

    /// <summary>The red toggle at a rope's end, its up axis along the rope.</summary>
    public static Transform RopeHandle(Transform parent, Vector3 at)
    {
        var h = parent.Node("ropeHolder", at);
        h.Capsule("Grip", Handle, new Vector3(0f, -0.06f, 0f), 0.09f, 0.3f, new Vector3(0f, 0f, 90f));
        h.Ball("Knot", Palette.Rope, new Vector3(0f, 0.02f, 0f), 0.07f);
        return h;
    }

    /// <summary>An iron manhole cover lying flat, with a kinematic body until something blows it up.</summary>
    public static Rigidbody ManholeCover(Transform parent, Vector3 at, float diameter)
    {
        var cover = parent.Node("ManholeCover", at);
        cover.Cyl("Disc", CoverIron, Vector3.Zero, diameter, 0.05f, default, 18);
        for (int i = -2; i <= 2; i++)
            cover.Box("Groove", Palette.MetalDark, new Vector3(i * diameter * 0.16f, 0.027f, 0f), new Vector3(0.03f, 0.005f, diameter * 0.75f - MathF.Abs(i) * 0.1f));
        cover.Box("Grip", Palette.Metal, new Vector3(0f, 0.03f, diameter * 0.32f), new Vector3(0.14f, 0.01f, 0.04f));
        var box = cover.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(diameter * 0.8f, 0.05f, diameter * 0.8f);
        var body = cover.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = 1.4f;
        return body;
    }

    /// <summary>The rim the cover sits in and the dark shaft under it.</summary>
    public static void ManholeRim(Transform parent, Vector3 at, float diameter)
    {
        parent.Cyl("ManholeRim", Palette.ConcreteDark, at + new Vector3(0f, -0.01f, 0f), diameter + 0.18f, 0.03f, default, 18);
        parent.Cyl("ManholeShaft", Palette.Shoe, at + new Vector3(0f, -0.005f, 0f), diameter - 0.04f, 0.03f, default, 18);
    }

    /// <summary>The blue water main the pipe line starts from, with its wheel valve.</summary>
    public static Transform WaterMain(Transform parent, Vector3 at)
    {
        var m = parent.Node("WaterMain", at);
        m.Box("Box", MainBlue, new Vector3(0f, 0.25f, 0f), new Vector3(0.55f, 0.5f, 0.55f));
        m.Box("Lid", Palette.Metal, new Vector3(0f, 0.52f, 0f), new Vector3(0.6f, 0.05f, 0.6f));
        m.Cyl("Wheel", Palette.FlowerRed, new Vector3(0f, 0.62f, 0f), 0.34f, 0.04f, default, 10);
        m.Cyl("Stem", Palette.Metal, new Vector3(0f, 0.57f, 0f), 0.05f, 0.1f, default, 6);
        m.Box("Drop", Palette.Water, new Vector3(0f, 0.3f, -0.28f), new Vector3(0.16f, 0.2f, 0.01f), new Vector3(0f, 0f, 45f));
        return m;
    }

    /// <summary>The choice picture of the pipes: an elbow joint of two bright lengths.</summary>
    public static Transform PipeIcon(Transform parent)
    {
        var p = parent.Node("PipeIcon", default, new Vector3(0f, 0f, 20f));
        p.Cyl("Up", PipeModels.PartColor, new Vector3(-0.12f, 0.08f, 0f), 0.16f, 0.42f, default, 12);
        p.Cyl("Across", PipeModels.Pipe, new Vector3(0.06f, -0.12f, 0f), 0.16f, 0.42f, new Vector3(0f, 0f, 90f), 12);
        p.Ball("Elbow", PipeModels.Flange, new Vector3(-0.12f, -0.12f, 0f), 0.2f);
        p.Cyl("Flange", PipeModels.Flange, new Vector3(-0.12f, 0.3f, 0f), 0.23f, 0.04f, default, 12);
        p.Cyl("Flange", PipeModels.Flange, new Vector3(0.28f, -0.12f, 0f), 0.23f, 0.04f, new Vector3(0f, 0f, 90f), 12);
        return p;
    }

    /// <summary>The choice picture of the water: a big drop.</summary>
    public static Transform WaterDrop(Transform parent)
    {
        var p = parent.Node("WaterDrop");
        p.Ball("Belly", Palette.Water, new Vector3(0f, -0.08f, 0f), 0.4f).Glow(0.2f);
        p.Cone("Tip", Palette.Water, new Vector3(0f, 0.2f, 0f), 0.33f, 0.34f, default, 12).Glow(0.2f);
        p.Ball("Shine", Color.white, new Vector3(-0.08f, -0.02f, -0.17f), 0.08f).Glow(0.6f);
        return p;
    }
}
