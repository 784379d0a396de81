/*
 * Holds a table of level numbers, display names and builder methods, followed by the builders
 * themselves. Each builder creates one named node under the given parent, adds primitives in that
 * node's local space and returns the node, so the caller can place or turn the whole model through
 * it. Positions are the centres of the parts, and the models with a front face negative z. Apart
 * from the colours, the builders share no state, and each call makes a new model.
 */
namespace trapvilla;

/// <summary>
/// The house objects the unlock offer presents, each a small low-poly model about two units tall, standing on its
/// origin's floor level and centred on the vertical axis it turns about. The levels are one-based numbers; the first
/// offer waits until level 5 so the opening levels play without interruption, and no offering level directly follows
/// a gift panel (levels 4, 7, 10, ...), which would hide the offer.
/// </summary>
public static class OfferItems
{
    /// <summary>
    /// build receives the parent to attach to and returns the root node of the new model, not the
    /// parent.
    /// </summary>
    public readonly record struct Entry(int levelNumber, string name, Func<Transform, Transform> build);

    /// <summary>
    /// Static fields are initialised from top to bottom, so the colours below are not set yet when
    /// this table is made. That works because the entries only store the methods; calling a builder
    /// here would read unset colours. The numbers also avoid the series 4, 7, 10: 9 divides by 3
    /// and the others leave a remainder of 2, so a new entry at 13 would break the rule.
    /// </summary>
    public static readonly Entry[] All =
    [
        new(5, "Garden Gnome", Gnome),
        new(9, "Pink Flamingo", Flamingo),
        new(11, "Garden Lamp", Lamp),
        new(14, "Park Bench", Bench),
        new(20, "Stone Fountain", Fountain),
        new(26, "Dog House", DogHouse),
    ];

    /// <summary>
    /// Some of these colours serve two models, such as Iron for the lamp and the bench, or WoodDark
    /// for the bench and the dog house, so a change shows in both.
    /// </summary>
    private static readonly Color Blue = Color.Hex("#3F6FD8");
    private static readonly Color HatRed = Color.Hex("#E5413B");
    private static readonly Color Beard = Color.Hex("#F7F4EC");
    private static readonly Color Pink = Color.Hex("#FF7FAF");
    private static readonly Color PinkDark = Color.Hex("#E0527F");
    private static readonly Color Iron = Color.Hex("#2F3542");
    private static readonly Color Stone = Color.Hex("#C9C3B8");
    private static readonly Color StoneDark = Color.Hex("#A39C90");
    private static readonly Color Wood = Color.Hex("#C8864B");
    private static readonly Color WoodDark = Color.Hex("#9A5F31");

    public static Transform Gnome(Transform parent)
    {
        var g = parent.Node("Garden Gnome");
        g.Cyl("Base", Palette.GrassDark, new Vector3(0, 0.06f, 0), 1.1f, 0.12f);
        g.Ball("BootL", Palette.Shoe, new Vector3(-0.2f, 0.2f, -0.08f), new Vector3(0.3f, 0.22f, 0.42f));
        g.Ball("BootR", Palette.Shoe, new Vector3(0.2f, 0.2f, -0.08f), new Vector3(0.3f, 0.22f, 0.42f));
        g.Cone("Coat", Blue, new Vector3(0, 0.68f, 0), 0.95f, 0.95f);
        // The belt's diameter of 0.76 is wider than the coat's cone at this height, so it stays
        // visible. Its radius, 0.38, is also the buckle's distance from the axis.
        g.Cyl("Belt", Palette.Shoe, new Vector3(0, 0.55f, 0), 0.76f, 0.1f);
        g.Box("Buckle", Palette.Gold, new Vector3(0, 0.55f, -0.38f), new Vector3(0.16f, 0.12f, 0.04f));
        g.Ball("ArmL", Blue, new Vector3(-0.36f, 0.78f, -0.05f), new Vector3(0.2f, 0.42f, 0.2f), new Vector3(0, 0, -25f));
        g.Ball("ArmR", Blue, new Vector3(0.36f, 0.78f, -0.05f), new Vector3(0.2f, 0.42f, 0.2f), new Vector3(0, 0, 25f));
        g.Ball("Face", Palette.SkinLight, new Vector3(0, 1.18f, 0), 0.5f);
        g.Ball("Beard", Beard, new Vector3(0, 0.98f, -0.16f), new Vector3(0.52f, 0.5f, 0.3f));
        g.Ball("Nose", Palette.Nose, new Vector3(0, 1.16f, -0.25f), 0.16f);
        g.Ball("EyeL", Palette.Pupil, new Vector3(-0.1f, 1.27f, -0.21f), 0.06f);
        g.Ball("EyeR", Palette.Pupil, new Vector3(0.1f, 1.27f, -0.21f), 0.06f);
        g.Cyl("HatBrim", HatRed, new Vector3(0, 1.36f, 0), 0.56f, 0.06f);
        // The cone turns about its centre, so the 8 degree tilt moves its base by 0.4 * sin 8,
        // about 0.056, towards negative x. The 0.04 offset takes most of that back and keeps the
        // hat on its brim.
        g.Cone("Hat", HatRed, new Vector3(0.04f, 1.74f, 0.03f), 0.54f, 0.8f, new Vector3(0, 0, -8f));
        return g;
    }

    public static Transform Flamingo(Transform parent)
    {
        var f = parent.Node("Pink Flamingo");
        f.Cyl("Base", Palette.GrassDark, new Vector3(0, 0.04f, 0), 0.8f, 0.08f);
        f.Cyl("LegL", PinkDark, new Vector3(-0.08f, 0.5f, 0), 0.045f, 0.9f);
        f.Cyl("LegR", PinkDark, new Vector3(0.08f, 0.45f, 0.08f), 0.045f, 0.8f, new Vector3(12f, 0, 0));
        f.Ball("Knee", PinkDark, new Vector3(0.08f, 0.62f, 0.1f), 0.08f);
        f.Ball("Body", Pink, new Vector3(0, 1.08f, 0.08f), new Vector3(0.5f, 0.45f, 0.8f), new Vector3(-10f, 0, 0));
        f.Ball("Wing", PinkDark, new Vector3(0.2f, 1.12f, 0.14f), new Vector3(0.16f, 0.32f, 0.58f), new Vector3(-12f, 0, 0));
        f.Ball("Tail", PinkDark, new Vector3(0, 1.18f, 0.5f), new Vector3(0.22f, 0.14f, 0.28f), new Vector3(-30f, 0, 0));
        // The two capsules form the bend of the neck. This one leans forward and ends near y 1.59,
        // z -0.40; the next starts near y 1.52, z -0.40 and leans back to the head. Changing an
        // angle or length of one opens a gap unless the other follows.
        f.Capsule("NeckLow", Pink, new Vector3(0, 1.38f, -0.26f), 0.14f, 0.5f, new Vector3(-35f, 0, 0));
        f.Capsule("NeckHigh", Pink, new Vector3(0, 1.72f, -0.3f), 0.13f, 0.45f, new Vector3(25f, 0, 0));
        f.Ball("Head", Pink, new Vector3(0, 1.95f, -0.24f), 0.26f);
        f.Ball("Eye", Palette.Pupil, new Vector3(0.11f, 1.99f, -0.3f), 0.05f);
        f.Ball("EyeL", Palette.Pupil, new Vector3(-0.11f, 1.99f, -0.3f), 0.05f);
        // Of the 115 degrees, 90 lay the cone forward and the remaining 25 point it down.
        f.Cone("Beak", Palette.StripeDark, new Vector3(0, 1.87f, -0.44f), 0.12f, 0.26f, new Vector3(-115f, 0, 0));
        return f;
    }

    public static Transform Lamp(Transform parent)
    {
        var l = parent.Node("Garden Lamp");
        l.Cyl("Foot", Iron, new Vector3(0, 0.08f, 0), 0.6f, 0.16f, segments: 8);
        l.Cyl("FootRing", Iron, new Vector3(0, 0.2f, 0), 0.34f, 0.1f, segments: 8);
        l.Cyl("Post", Iron, new Vector3(0, 0.85f, 0), 0.14f, 1.3f, segments: 8);
        l.Cyl("Collar", Palette.Gold, new Vector3(0, 1.52f, 0), 0.3f, 0.08f, segments: 8);
        l.Box("Glass", Palette.FlowerYellow, new Vector3(0, 1.8f, 0), new Vector3(0.42f, 0.48f, 0.42f)).Glow(0.9f);
        // The offset 0.21 is half the glass's width, so each bar straddles a corner. The bars are
        // 0.02 taller than the glass and reach into the collar and the cap.
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            l.Box("Frame", Iron, new Vector3(0.21f * x, 1.8f, 0.21f * z), new Vector3(0.05f, 0.5f, 0.05f));
        // Four segments make a square plate, and the roof gets the same 45 degree turn so that
        // their edges line up.
        l.Cyl("Cap", Iron, new Vector3(0, 2.07f, 0), 0.56f, 0.06f, segments: 4, euler: new Vector3(0, 45f, 0));
        l.Cone("Roof", Iron, new Vector3(0, 2.22f, 0), 0.62f, 0.3f, new Vector3(0, 45f, 0), segments: 4);
        l.Ball("Finial", Palette.Gold, new Vector3(0, 2.4f, 0), 0.1f);
        return l;
    }

    public static Transform Bench(Transform parent)
    {
        var b = parent.Node("Park Bench");
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            b.Box("LegFront", Iron, new Vector3(x, 0.25f, -0.22f), new Vector3(0.08f, 0.5f, 0.08f));
            b.Box("LegBack", Iron, new Vector3(x, 0.55f, 0.24f), new Vector3(0.08f, 1.1f, 0.08f), new Vector3(-8f, 0, 0));
            b.Box("ArmRest", Iron, new Vector3(x, 0.72f, -0.02f), new Vector3(0.1f, 0.06f, 0.56f));
            b.Box("ArmPost", Iron, new Vector3(x, 0.6f, -0.24f), new Vector3(0.06f, 0.24f, 0.06f));
        }
        // Slats 0.14 deep at steps of 0.17 leave gaps of 0.03; their centres are at z -0.2, -0.03
        // and 0.14.
        for (int i = 0; i < 3; i++)
            b.Box("Seat", i % 2 == 0 ? Wood : WoodDark, new Vector3(0, 0.52f, -0.2f + i * 0.17f), new Vector3(1.8f, 0.07f, 0.14f));
        for (int i = 0; i < 3; i++)
            b.Box("Back", i % 2 == 0 ? Wood : WoodDark, new Vector3(0, 0.78f + i * 0.17f, 0.28f + i * 0.025f), new Vector3(1.8f, 0.12f, 0.05f), new Vector3(-8f, 0, 0));
        return b;
    }

    public static Transform Fountain(Transform parent)
    {
        var f = parent.Node("Stone Fountain");
        f.Cyl("Basin", Stone, new Vector3(0, 0.22f, 0), 1.7f, 0.44f, segments: 12);
        f.Cyl("Rim", StoneDark, new Vector3(0, 0.46f, 0), 1.76f, 0.06f, segments: 12);
        f.Cyl("Pool", Palette.Water, new Vector3(0, 0.44f, 0), 1.5f, 0.04f, segments: 12).Glow(0.25f);
        f.Cyl("Pillar", Stone, new Vector3(0, 0.9f, 0), 0.28f, 0.9f, segments: 8);
        f.Cyl("Bowl", StoneDark, new Vector3(0, 1.38f, 0), 0.9f, 0.14f, segments: 10);
        // Turned over so that the point faces down, and its wide end sits inside the bowl at y
        // 1.34, above the bowl's underside at 1.31.
        f.Cone("BowlUnder", Stone, new Vector3(0, 1.24f, 0), 0.86f, 0.2f, new Vector3(180f, 0, 0), segments: 10);
        f.Cyl("UpperWater", Palette.Water, new Vector3(0, 1.46f, 0), 0.76f, 0.03f, segments: 10).Glow(0.25f);
        f.Cyl("Spout", Stone, new Vector3(0, 1.62f, 0), 0.14f, 0.36f, segments: 8);
        f.Ball("Jet", Palette.Ice, new Vector3(0, 1.9f, 0), new Vector3(0.2f, 0.3f, 0.2f)).Glow(0.3f);
        // Quarter turns put the streams at 0, 90, 180 and 270 degrees; i = 1 gives x 0, z 0.42.
        // That radius is just inside the bowl's 0.45, so their tops end within the bowl.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            f.Cyl("Stream", Palette.Water, new Vector3(MathF.Cos(a) * 0.42f, 0.98f, MathF.Sin(a) * 0.42f), 0.06f, 0.84f).Glow(0.3f);
        }
        return f;
    }

    public static Transform DogHouse(Transform parent)
    {
        var d = parent.Node("Dog House");
        d.Box("Floor", WoodDark, new Vector3(0, 0.06f, 0), new Vector3(1.5f, 0.12f, 1.5f));
        d.Box("Walls", Palette.FlowerRed, new Vector3(0, 0.62f, 0), new Vector3(1.3f, 1f, 1.3f));
        d.Gable("Gable", Palette.FlowerRed, new Vector3(0, 1.37f, 0), new Vector3(1.3f, 0.5f, 1.3f));
        // Half the panel's width, 0.475 * cos 36, is about 0.38, the same as its offset, so both
        // panels meet over x 0. Change width, angle and offset together, or the ridge opens or the
        // panels cross.
        d.Box("RoofL", Palette.RoofSlate, new Vector3(-0.38f, 1.4f, 0), new Vector3(0.95f, 0.08f, 1.5f), new Vector3(0, 0, 36f));
        d.Box("RoofR", Palette.RoofSlate, new Vector3(0.38f, 1.4f, 0), new Vector3(0.95f, 0.08f, 1.5f), new Vector3(0, 0, -36f));
        // The wall's front is at z -0.65; this centre and thickness put the door's face 0.011
        // before it, so it isn't hidden in the wall.
        d.Box("Door", Palette.Mask, new Vector3(0, 0.5f, -0.651f), new Vector3(0.5f, 0.6f, 0.02f));
        // The cylinder is laid on its side to show a round face. Its diameter equals the door's
        // width and its centre lies on the door's top edge, 0.5 + 0.3, so the upper half forms the
        // arch.
        d.Cyl("DoorTop", Palette.Mask, new Vector3(0, 0.8f, -0.651f), 0.5f, 0.02f, new Vector3(90f, 0, 0));
        d.Box("Sign", Palette.Fence, new Vector3(0, 1.25f, -0.67f), new Vector3(0.46f, 0.16f, 0.03f));
        d.Box("Bowl", Palette.Vase, new Vector3(0.55f, 0.18f, -0.95f), new Vector3(0.34f, 0.12f, 0.34f));
        d.Capsule("Bone", Palette.Fence, new Vector3(-0.5f, 0.17f, -0.95f), 0.08f, 0.4f, new Vector3(0, 0, 90f));
        return d;
    }
}
