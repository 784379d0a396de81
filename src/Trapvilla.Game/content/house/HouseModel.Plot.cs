/*
 * Lays out the grounds round the house from fixed coordinates, as coloured boxes, cylinders and
 * balls under one plot node. BuildPlot takes the steps in order: ground slabs, fences and gate,
 * the yard's working props, planting, then the extras that the HouseStyle flags switch on.
 * Repeated shapes come from the small helpers below it, which build under the parent they are
 * given and return nothing. Negative Z runs towards the street and positive Z into the back yard.
 * Three props are handed out through HouseArea, and Build adds colliders to the finished plot
 * afterwards, so parts must exist by the time BuildPlot returns.
 */
namespace trapvilla;

public static partial class HouseModel
{
    /// <summary>
    /// Part names matter here: Build later passes SoftParts to SolidAll for this node, and that
    /// list holds Flower, Laundry, Line and Crown, so renaming a part can change whether it gets a
    /// collider.
    /// </summary>
    private static void BuildPlot(Transform plot, HouseStyle style, HouseArea area)
    {
        plot.Box("Lawn", Palette.Grass, new Vector3(2f, -0.06f, 3f), new Vector3(90f, 0.1f, 70f));
        // Boxes are placed by their centre, so this top lies at -0.055 + 0.05 = -0.005, just above
        // the main lawn's -0.01. Without that step the two greens would share a plane and flicker.
        // The slab spans X -13 to 17 and Z 9.5 to 22.5, the same rectangle the back and side
        // fences follow.
        plot.Box("BackLawn", Palette.GrassDark, new Vector3(2f, -0.055f, 16f), new Vector3(30f, 0.1f, 13f));
        plot.Box("FrontPath", Palette.Path, new Vector3(0, 0.005f, -4.6f), new Vector3(1.8f, 0.02f, 5.8f));
        plot.Box("Driveway", Palette.Concrete, new Vector3(8.8f, 0.005f, -4f), new Vector3(4.4f, 0.02f, 8f));
        plot.Box("Patio", Palette.Path, new Vector3(-2.5f, 0.005f, 10.6f), new Vector3(5f, 0.02f, 2.6f));

        // Fences: white pickets at the front with a gate gap, a wooden fence round the back yard.
        Fence(plot, "FrontFenceLeft", new Vector3(-15f, 0, -7.5f), new Vector3(-1f, 0, -7.5f), Palette.Fence);
        Fence(plot, "FrontFenceRight", new Vector3(1f, 0, -7.5f), new Vector3(6.4f, 0, -7.5f), Palette.Fence);
        // The gap from X 6.4 to 11.2 lets the driveway through: it is 4.4 wide round 8.8, so 6.6
        // to 11, with 0.2 to spare on each side.
        Fence(plot, "FrontFenceFar", new Vector3(11.2f, 0, -7.5f), new Vector3(17f, 0, -7.5f), Palette.Fence);
        Fence(plot, "BackFence", new Vector3(-13f, 0, 22.5f), new Vector3(17f, 0, 22.5f), Palette.DoorWood);
        Fence(plot, "SideFenceLeft", new Vector3(-13f, 0, 9.5f), new Vector3(-13f, 0, 22.5f), Palette.DoorWood);
        Fence(plot, "SideFenceRight", new Vector3(17f, 0, 9.5f), new Vector3(17f, 0, 22.5f), Palette.DoorWood);
        // The gate: pickets on a hinge at its left post.
        var gate = plot.Node("GardenGate", new Vector3(-1f, 0, -7.5f));
        // Local X runs from 0 at the hinge to 2, which closes the gap between X -1 and 1. Keeping
        // the parts on one side of the node lets a turn about Y swing the whole gate.
        gate.Box("RailLow", Palette.Fence, new Vector3(1f, 0.3f, 0), new Vector3(2f, 0.08f, 0.05f));
        gate.Box("RailHigh", Palette.Fence, new Vector3(1f, 0.75f, 0), new Vector3(2f, 0.08f, 0.05f));
        for (int i = 0; i < 5; i++) gate.Box("Picket", Palette.Fence, new Vector3(0.2f + i * 0.4f, 0.5f, 0), new Vector3(0.1f, 1f, 0.1f));
        // At 13 degrees a length of 2.1 rises about 0.47, so the brace roughly joins the low rail
        // at 0.3 to the high one at 0.75.
        gate.Box("Brace", Palette.Fence, new Vector3(1f, 0.52f, -0.03f), new Vector3(2.1f, 0.07f, 0.04f), new Vector3(0, 0, 13f));

        // Back yard: the garden tap on the back wall with its hose, the frozen pond and the cellar hatch.
        var tap = plot.Node("GardenTap", new Vector3(0.9f, 0.75f, HouseNumbers.BackWallZ + 0.15f));
        tap.Cyl("Pipe", Palette.Metal, new Vector3(0, -0.35f, 0), 0.07f, 0.7f, default, 6);
        tap.Cyl("Spout", Palette.Metal, new Vector3(0, 0, 0.12f), 0.08f, 0.25f, new Vector3(90, 0, 0), 6);
        tap.Cyl("Handle", Palette.FlowerRed, new Vector3(0, 0.1f, 0.05f), 0.18f, 0.04f, default, 8);
        plot.Cyl("HoseReel", Palette.Sofa, new Vector3(1.8f, 0.35f, 9.5f), 0.7f, 0.25f, new Vector3(90, 0, 0), 14);
        area.gardenTap = tap.gameObject;

        // The frozen pond: stages hide or break the ice disc and the water shows under it.
        plot.Cyl("PondRim", Palette.Concrete, new Vector3(4f, 0.06f, 14.5f), 3.6f, 0.12f, default, 18);
        // The tops step up by 0.01: rim 0.12, water 0.13, ice 0.14. The ice therefore covers the
        // water while it is there, and the water is what shows once it is hidden.
        plot.Cyl("PondWater", Palette.Water, new Vector3(4f, 0.07f, 14.5f), 3.25f, 0.12f, default, 18);
        var ice = plot.Cyl("IceCrack", Palette.Ice, new Vector3(4f, 0.1f, 14.5f), 3.2f, 0.08f, default, 18).Tagged("IceCrack");
        area.iceCrack = ice.gameObject;

        var hatchFrame = plot.Node("CellarHatch", new Vector3(-4.7f, 0, HouseNumbers.BackWallZ + 0.15f));
        hatchFrame.Box("Pit", Palette.Shoe, new Vector3(0, -0.3f, 0.65f), new Vector3(1.3f, 0.6f, 1.2f));
        // The curb is a frame round the opening, so whoever drops into the pit stands in the dark, not in concrete;
        // the closed leaf rests on its inner edge.
        foreach (float side in new[] { -1f, 1f })
        {
            // These side pieces and the cross pieces below leave an opening 1.2 wide in X and 1.1
            // deep in Z, from 0.1 to 1.2.
            hatchFrame.Box("Curb", Palette.Concrete, new Vector3(side * 0.7f, 0.06f, 0.65f), new Vector3(0.2f, 0.12f, 1.5f));
            hatchFrame.Box("Curb", Palette.Concrete, new Vector3(0, 0.06f, 0.65f + side * 0.65f), new Vector3(1.2f, 0.12f, 0.2f));
        }
        // The node sits on the leaf's edge nearest the house, so turning it about X lifts the far
        // edge, where the handle is. The leaf's underside is at 0.14, clear of the curb top at
        // 0.12, and it overlaps the opening by 0.05 all round.
        var hatch = hatchFrame.Node("BasementWhiteDoor", new Vector3(0, 0.14f, 0.05f)).Tagged("BasementWhiteDoor");
        hatch.Box("Leaf", Palette.DoorWhite, new Vector3(0, 0.03f, 0.6f), new Vector3(1.3f, 0.06f, 1.2f));
        hatch.Box("Brace", Palette.Metal, new Vector3(0, 0.07f, 0.6f), new Vector3(0.08f, 0.03f, 1.1f));
        hatch.Ball("Handle", Palette.MetalDark, new Vector3(0, 0.09f, 1.05f), 0.12f);
        area.basementWhiteDoor = hatch.gameObject;

        Tree(plot, new Vector3(-9f, 0, -4f), 1.2f);
        Tree(plot, new Vector3(19f, 0, -3f), 1.4f);
        Tree(plot, new Vector3(-10f, 0, 16f), 1.1f);
        // The two hedges end at X -1.5 and start again at 1.45, which keeps the 1.8 wide front
        // path open; the second stops at 5.95, short of the driveway.
        Hedge(plot, new Vector3(-4f, 0, -6.8f), 5f);
        Hedge(plot, new Vector3(3.7f, 0, -6.8f), 4.5f);

        if (style.frontDressing)
        {
            FlowerBed(plot, new Vector3(-3.5f, 0, -1.2f), 3.4f);
            FlowerBed(plot, new Vector3(3.5f, 0, -1.2f), 3.4f);
            var mailbox = plot.Node("Mailbox", new Vector3(2.2f, 0, -7.1f));
            mailbox.Box("Post", Palette.DoorWood, new Vector3(0, 0.55f, 0), new Vector3(0.1f, 1.1f, 0.1f));
            mailbox.Box("Box", Palette.DoorBlue, new Vector3(0, 1.2f, 0), new Vector3(0.35f, 0.3f, 0.55f));
            mailbox.Box("Flag", Palette.FlowerRed, new Vector3(0.2f, 1.35f, 0.1f), new Vector3(0.03f, 0.25f, 0.12f));
            Tree(plot, new Vector3(-12f, 0, -3f), 0.9f);
            Bush(plot, new Vector3(-5.2f, 0, -0.6f));
            Bush(plot, new Vector3(5.3f, 0, -0.6f));
        }
        if (style.street)
        {
            // Sidewalk, street and far verge meet edge to edge at Z -10.3 and -16.7. Changing the
            // depth of one means moving its neighbours, or a gap or overlap appears.
            plot.Box("Sidewalk", Palette.Kerb, new Vector3(2f, 0.05f, -9f), new Vector3(90f, 0.1f, 2.6f));
            plot.Box("FarVerge", Palette.Grass, new Vector3(2f, 0.02f, -18.5f), new Vector3(90f, 0.06f, 3.6f));
            plot.Box("Street", Palette.Asphalt, new Vector3(2f, 0.0f, -13.5f), new Vector3(90f, 0.1f, 6.4f));
            for (int i = -6; i <= 7; i++)
                plot.Box("LaneMark", Palette.LaneMark, new Vector3(i * 5f, 0.06f, -13.5f), new Vector3(2.4f, 0.01f, 0.18f));
            var lamp = plot.Node("StreetLamp", new Vector3(-6f, 0, -9.6f));
            lamp.Cyl("Pole", Palette.MetalDark, new Vector3(0, 2.2f, 0), 0.14f, 4.4f, default, 8);
            lamp.Ball("Lamp", Palette.Gold, new Vector3(0, 4.5f, 0), 0.45f);
            // Neighbours' houses across the street, simple blocks to close the view.
            Neighbour(plot, new Vector3(-15f, 0, -44f), Palette.WallPeach, Palette.RoofSlate);
            Neighbour(plot, new Vector3(1f, 0, -45f), Palette.WallMint, Palette.RoofRed);
            Neighbour(plot, new Vector3(17f, 0, -44f), Palette.WallCream, Palette.RoofDark);
        }
        if (style.backDressing)
        {
            var shed = plot.Node("Shed", new Vector3(-9f, 0, 19.5f));
            shed.Box("Walls", Palette.DoorWood, new Vector3(0, 1.1f, 0), new Vector3(3f, 2.2f, 2.4f));
            shed.Gable("Roof", Palette.RoofDark, new Vector3(0, 2.6f, 0), new Vector3(3.4f, 0.9f, 2.8f), 0.5f);
            shed.Box("Door", Palette.DoorBlue, new Vector3(0.5f, 0.9f, -1.22f), new Vector3(0.9f, 1.8f, 0.05f));
            // Washing line between two posts.
            plot.Cyl("LinePost", Palette.Metal, new Vector3(6f, 1.1f, 18f), 0.1f, 2.2f, default, 6);
            plot.Cyl("LinePost", Palette.Metal, new Vector3(12f, 1.1f, 18f), 0.1f, 2.2f, default, 6);
            plot.Box("Line", Palette.Trim, new Vector3(9f, 2.1f, 18f), new Vector3(6f, 0.03f, 0.03f));
            Color[] laundry = { Palette.FlowerRed, Palette.DoorBlue, Palette.Cushion, Palette.Trim };
            // The bound must not exceed the length of the laundry array, or the index throws. The
            // pieces span X 7 to 10.9, between the posts at 6 and 12.
            for (int i = 0; i < 4; i++)
                plot.Box("Laundry", laundry[i], new Vector3(7f + i * 1.3f, 1.7f, 18f), new Vector3(0.8f, 0.75f, 0.03f));
            FlowerBed(plot, new Vector3(11f, 0, 10.2f), 4f);
            plot.Box("Bench", Palette.DoorWood, new Vector3(-1f, 0.45f, 11.6f), new Vector3(1.8f, 0.1f, 0.5f));
        }
        if (style.upgraded)
        {
            // Later in the game the family has added a pool and lanterns.
            plot.Box("PoolRim", Palette.Trim, new Vector3(9f, 0.08f, 14.5f), new Vector3(5.4f, 0.16f, 3.4f));
            // The water's top is at 0.17, a hair above the rim's 0.16. The rim is a solid slab, so
            // lower water would vanish inside it.
            plot.Box("Pool", Palette.Water, new Vector3(9f, 0.12f, 14.5f), new Vector3(5f, 0.1f, 3f));
            for (int i = 0; i < 4; i++)
            {
                plot.Cyl("LanternPole", Palette.MetalDark, new Vector3(-3f + i * 2.6f, 0.6f, -6.9f), 0.06f, 1.2f, default, 6);
                plot.Ball("Lantern", Palette.Gold, new Vector3(-3f + i * 2.6f, 1.25f, -6.9f), 0.22f);
            }
        }
    }

    /// <summary>
    /// Takes its ends in the parent's coordinates. Only runs along X or Z come out right: the rails
    /// are sized along one axis and not turned, while the pickets follow the true line.
    /// </summary>
    private static void Fence(Transform parent, string name, Vector3 from, Vector3 to, Color color)
    {
        var fence = parent.Node(name);
        Vector3 d = to - from;
        float len = d.Length();
        bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Z);
        Vector3 railSize = alongX ? new Vector3(len, 0.08f, 0.05f) : new Vector3(0.05f, 0.08f, len);
        fence.Box("RailLow", color, (from + to) * 0.5f + new Vector3(0, 0.3f, 0), railSize);
        fence.Box("RailHigh", color, (from + to) * 0.5f + new Vector3(0, 0.75f, 0), railSize);
        // This counts the gaps, not the pickets; the loop includes both ends. A 5.4 long fence
        // gives 10 gaps and 11 pickets 0.54 apart. The minimum of 2 keeps a very short fence from
        // dividing by zero.
        int posts = Math.Max(2, (int)(len / 0.5f));
        for (int i = 0; i <= posts; i++)
            fence.Box("Picket", color, Vector3.Lerp(from, to, i / (float)posts) + new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1f, 0.1f));
    }

    private static void Tree(Transform parent, Vector3 at, float scale)
    {
        var tree = parent.Node("Tree", at);
        // Scaling the node grows offsets along with sizes, and since the trunk starts at local Y 0
        // the tree stays on the ground at any scale.
        tree.localScale = new Vector3(scale);
        tree.Cyl("Trunk", Palette.Trunk, new Vector3(0, 1.2f, 0), 0.5f, 2.4f, default, 8);
        tree.Ball("Crown", Palette.Leaves, new Vector3(0, 3.3f, 0), new Vector3(3f, 2.6f, 3f));
        tree.Ball("CrownTop", Palette.LeavesLight, new Vector3(0.3f, 4.3f, -0.2f), new Vector3(1.9f, 1.6f, 1.9f));
    }

    private static void Hedge(Transform parent, Vector3 at, float length)
    {
        var hedge = parent.Node("Hedge", at);
        hedge.Box("Body", Palette.Hedge, new Vector3(0, 0.5f, 0), new Vector3(length, 1f, 0.8f));
        hedge.Box("Top", Palette.Leaves, new Vector3(0, 1.02f, 0), new Vector3(length - 0.1f, 0.08f, 0.7f));
    }

    /// <summary>
    /// Here the position is the point on the ground; lifting the centre by half the height of 1
    /// rests the ball on it.
    /// </summary>
    private static void Bush(Transform parent, Vector3 at) => parent.Ball("Bush", Palette.Hedge, at + new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1f, 1.2f));

    private static void FlowerBed(Transform parent, Vector3 at, float length)
    {
        var bed = parent.Node("FlowerBed", at);
        bed.Box("Soil", Palette.Soil, new Vector3(0, 0.08f, 0), new Vector3(length, 0.16f, 0.8f));
        Color[] colours = { Palette.FlowerRed, Palette.FlowerYellow, Palette.FlowerPink };
        // Rounds down so that the row stays on the soil: 3.4 gives 7 plants with centres from
        // -1.45 to 1.25, inside the bed's ±1.7. A bed shorter than 0.45 gets soil only.
        int n = (int)(length / 0.45f);
        // A green clump with a flat blossom on top: bare coloured balls read as a stage's balls, not as flowers.
        for (int i = 0; i < n; i++)
        {
            // Odd and even plants stand 0.1 either side of the middle line, giving a zigzag.
            var p = new Vector3(-length * 0.5f + 0.25f + i * 0.45f, 0f, (i % 2) * 0.2f - 0.1f);
            bed.Ball("FlowerLeaves", Palette.Hedge, p + new Vector3(0, 0.26f, 0), new Vector3(0.34f, 0.24f, 0.34f));
            // The tilt of -20 degrees about X turns the blossom's face a little towards the
            // street.
            bed.Cyl("Flower", colours[i % 3], p + new Vector3(0, 0.4f, -0.02f), 0.26f, 0.05f, new Vector3(-20f, 0, 0), 8);
        }
    }

    private static void Neighbour(Transform parent, Vector3 at, Color walls, Color roof)
    {
        var n = parent.Node("Neighbour", at);
        n.Box("Body", walls, new Vector3(0, 3f, 0), new Vector3(9f, 6f, 7f));
        // The quarter turn about Y swaps the footprint, so 9.8 lies along X and 7.6 along Z,
        // overhanging the 9 by 7 body. Its base is 7.2 - 1.2 = 6, the top of the walls.
        n.Gable("Roof", roof, new Vector3(0, 7.2f, 0), new Vector3(7.6f, 2.4f, 9.8f), 0.5f, new Vector3(0, 90, 0));
        // The door and windows are on the positive Z face, the one that looks across the street at
        // the house, and stand just proud of the wall at 3.5.
        n.Box("Door", Palette.DoorWood, new Vector3(0, 1.2f, 3.52f), new Vector3(1.2f, 2.4f, 0.05f));
        n.Box("Window", Palette.GlassDark, new Vector3(-2.6f, 4f, 3.52f), new Vector3(1.4f, 1.2f, 0.05f));
        n.Box("Window", Palette.GlassDark, new Vector3(2.6f, 4f, 3.52f), new Vector3(1.4f, 1.2f, 0.05f));
    }
}
