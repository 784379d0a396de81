/*
 * Assembles the garden, facade and extra pieces of a house from simple solids. Each public method
 * makes one named node under the given parent, places it by the measures in MetaHouseStyle, adds
 * coloured parts in the node's own space and returns it. The front of the house faces negative z,
 * so front parts are pushed out by subtracting from z and back parts by adding. No state is shared
 * and the methods do not depend on each other, apart from Trees, which uses the Tree helper.
 * Placement does not look at what else stands on the plot, so the choice of pieces is up to the
 * caller.
 */
using C = trapvilla.MetaHouseColors;

namespace trapvilla;

/// <summary>
/// The pieces that upgrades bring into a meta-game house. Each is one node at unit scale (the pop-in ends at scale 1)
/// holding its parts; the caller hides it. Garden pieces stand left of the house, extras right of it, the facade's on
/// the house itself.
/// </summary>
internal static class UpgradePieces
{
    // ---- garden (left) -------------------------------------------------------------------------

    /// <summary>A tired grey fence along the front of the plot, some slats askew.</summary>
    public static Transform OldFence(Transform p, MetaHouseStyle s)
    {
        // PicketFence uses the same line, 6.5 in front of the house, so the two occupy one place.
        var t = p.Node("OldFence", new Vector3(0, 0, s.front - 6.5f));
        for (int i = 0; i < 22; i++)
        {
            // Slats stand one unit apart from -10.5 to 10.5. Those at -0.5 and 0.5 are skipped,
            // which leaves ten on each side and an opening for the path.
            float x = -10.5f + i;
            if (MathF.Abs(x) < 1f) continue;
            // A fixed scatter instead of random numbers, so the fence looks the same on each
            // build. The remainder runs from 0 to 10, giving -11 to 11 degrees; slat 1 gets 37 %
            // 11 = 4, so (4 - 5) * 2.2 = -2.2.
            float tilt = (i * 37 % 11 - 5) * 2.2f;
            // Heights vary in the same way, from 0.9 down to 0.66: slat 1 has 13 % 5 = 3 and so
            // 0.9 - 0.18 = 0.72.
            t.Box("Slat", i % 3 == 0 ? C.WeatheredDark : C.WeatheredWood, new Vector3(x, 0.45f, 0), new Vector3(0.16f, 0.9f - (i * 13 % 5) * 0.06f, 0.06f), new Vector3(0, 0, tilt));
        }
        // Each rail runs from 0.95 to 10.55 away from the middle, reaching past the slats at 1.5
        // and 10.5. The two tilt by different amounts so the fence does not look straight.
        t.Box("RailL", C.WeatheredWood, new Vector3(-5.75f, 0.5f, 0.06f), new Vector3(9.6f, 0.1f, 0.05f), new Vector3(0, 0, 1.5f));
        t.Box("RailR", C.WeatheredWood, new Vector3(5.75f, 0.42f, 0.06f), new Vector3(9.6f, 0.1f, 0.05f), new Vector3(0, 0, -2f));
        return t;
    }

    /// <summary>A white picket fence with posts, rails and a little gate.</summary>
    public static Transform PicketFence(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("PicketFence", new Vector3(0, 0, s.front - 6.5f));
        for (int i = 0; i < 43; i++)
        {
            // Half-unit steps from -10.5 to 10.5. The pickets at -0.5, 0 and 0.5 are left out for
            // the gate, so the nearest ones stand at 1 on either side.
            float x = -10.5f + i * 0.5f;
            if (MathF.Abs(x) < 0.9f) continue;
            t.Box("Picket", Palette.Fence, new Vector3(x, 0.55f, 0), new Vector3(0.14f, 1.1f, 0.05f));
            // The tip is 0.16 high and centred at 1.18, so it starts where the picket ends, at
            // 1.1.
            t.Gable("Tip", Palette.Fence, new Vector3(x, 1.18f, 0), new Vector3(0.14f, 0.16f, 0.05f));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // The length of 9.7 about 5.75 takes the rail from 0.9, inside the gate post, to 10.6,
            // just past the last picket.
            t.Box("Rail", Palette.Fence, new Vector3(side * 5.75f, 0.35f, 0.05f), new Vector3(9.7f, 0.1f, 0.05f));
            t.Box("Rail", Palette.Fence, new Vector3(side * 5.75f, 0.85f, 0.05f), new Vector3(9.7f, 0.1f, 0.05f));
            t.Box("GatePost", Palette.Trim, new Vector3(side * 0.95f, 0.7f, 0), new Vector3(0.22f, 1.4f, 0.22f));
            t.Ball("PostCap", Palette.Trim, new Vector3(side * 0.95f, 1.48f, 0), 0.26f);
        }
        // The gate is 0.8 wide on each side of the middle and the posts begin at 0.84, which
        // leaves a narrow slit.
        t.Box("Gate", Palette.Fence, new Vector3(0, 0.6f, 0), new Vector3(1.6f, 0.9f, 0.05f));
        return t;
    }

    /// <summary>Two raised beds of flowers along the front wall.</summary>
    public static Transform FlowerBeds(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("FlowerBeds", new Vector3(0, 0, s.front - 0.9f));
        Color[] flowers = [Palette.FlowerRed, Palette.FlowerYellow, Palette.FlowerPink];
        foreach (float side in new[] { -1f, 1f })
        {
            // Centre and length are tied together: the inner end comes out at 1.4 from the middle
            // and the outer end at halfWidth - 0.2, whatever the width. Changing only one of them
            // would move a bed into the doorway or past the corner.
            float cx = side * (s.halfWidth * 0.5f + 0.6f);
            float len = s.halfWidth - 1.6f;
            t.Box("Bed", Palette.Brick, new Vector3(cx, 0.2f, 0), new Vector3(len, 0.4f, 0.9f));
            // Its top is at 0.43, slightly above the bed's 0.4; otherwise the solid brick box
            // would hide it.
            t.Box("Soil", Palette.Soil, new Vector3(cx, 0.41f, 0), new Vector3(len - 0.16f, 0.04f, 0.74f));
            // About one plant per 0.45 of length. With a halfWidth of 4 the bed is 2.4 long and
            // gets 5 plants; a bed shorter than 0.45 gets none.
            int n = (int)(len / 0.45f);
            for (int i = 0; i < n; i++)
            {
                // Spreads the plants evenly between points 0.3 in from either end. The Max keeps a
                // single plant from dividing zero by zero, which would give it an invalid
                // position.
                float x = cx - len * 0.5f + 0.3f + i * (len - 0.6f) / MathF.Max(1, n - 1);
                // Even plants stand 0.1 towards the front and odd ones 0.1 towards the back,
                // making a zigzag; the flower repeats the offset to stay over its leaves.
                t.Ball("Leaf", Palette.Leaves, new Vector3(x, 0.55f, 0.1f * ((i % 2) * 2 - 1)), new Vector3(0.34f, 0.26f, 0.34f));
                t.Ball("Flower", flowers[i % 3], new Vector3(x, 0.72f, 0.1f * ((i % 2) * 2 - 1)), 0.2f);
            }
        }
        return t;
    }

    /// <summary>
    /// Three trees of different size and green around a point 4.5 left of the house wall; z is
    /// measured from the plot's middle, not from the front or back.
    /// </summary>
    public static Transform Trees(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("Trees", new Vector3(-s.halfWidth - 4.5f, 0, 0));
        Tree(t, new Vector3(0, 0, -2.5f), 1.1f, Palette.Leaves);
        Tree(t, new Vector3(-2.6f, 0, 1.8f), 1.35f, Palette.LeavesLight);
        Tree(t, new Vector3(0.8f, 0, 3.8f), 0.9f, Palette.Hedge);
        return t;
    }

    /// <summary>A round pond with a stone rim and lily pads.</summary>
    public static Transform Pond(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("Pond", new Vector3(-s.halfWidth - 3.8f, 0, s.front - 2.4f));
        // The rim is a solid disc, not a ring: its top is at 0.12 and the narrower water's at
        // 0.15, so the water shows above it.
        t.Cyl("Rim", C.Stone, new Vector3(0, 0.06f, 0), 3.4f, 0.12f, default, 24);
        t.Cyl("Water", Palette.Water, new Vector3(0, 0.1f, 0), 3f, 0.1f, default, 24);
        for (int i = 0; i < 10; i++)
        {
            // Ten stones, 36 degrees apart, on a circle of radius 1.65.
            float a = i * MathF.Tau / 10f;
            t.Ball("Stone", i % 2 == 0 ? C.Stone : Palette.Concrete, new Vector3(MathF.Cos(a) * 1.65f, 0.14f, MathF.Sin(a) * 1.65f), new Vector3(0.42f, 0.22f, 0.36f));
        }
        // The pads are centred at 0.16 and 0.03 thick, so they only just break the water's surface
        // at 0.15.
        t.Cyl("Lily", C.Lily, new Vector3(0.5f, 0.16f, 0.3f), 0.5f, 0.03f);
        t.Cyl("Lily", C.Lily, new Vector3(-0.6f, 0.16f, -0.4f), 0.4f, 0.03f);
        t.Ball("Bloom", Palette.FlowerPink, new Vector3(0.55f, 0.22f, 0.3f), 0.16f);
        return t;
    }

    /// <summary>A wooden A-frame swing.</summary>
    public static Transform Swing(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("Swing", new Vector3(-s.halfWidth - 3.2f, 0, s.back + 1.2f));
        foreach (float z in new[] { -1.1f, 1.1f })
        {
            // The opposite tilts bring each pair of legs together at the top. A leg's upper end
            // reaches 1.2 + 1.25 * cos 13° = 2.42, the height of the beam, so length, tilt and
            // beam have to change together.
            t.Box("Leg", Palette.Trunk, new Vector3(-0.55f, 1.2f, z), new Vector3(0.14f, 2.5f, 0.14f), new Vector3(0, 0, -13f));
            t.Box("Leg", Palette.Trunk, new Vector3(0.55f, 1.2f, z), new Vector3(0.14f, 2.5f, 0.14f), new Vector3(0, 0, 13f));
        }
        t.Box("Beam", Palette.Trunk, new Vector3(0, 2.42f, 0), new Vector3(0.16f, 0.16f, 2.6f));
        // The ropes span 0.8 to 2.4, from the seat to the beam.
        foreach (float z in new[] { -0.35f, 0.35f }) t.Box("Rope", Palette.Rope, new Vector3(0, 1.6f, z), new Vector3(0.04f, 1.6f, 0.04f));
        t.Box("Seat", Palette.FlowerRed, new Vector3(0, 0.78f, 0), new Vector3(0.45f, 0.08f, 0.9f));
        return t;
    }

    /// <summary>A trimmed hedge along the left edge of the plot.</summary>
    public static Transform Hedge(Transform p, MetaHouseStyle s)
    {
        // The x position is fixed and not taken from the house width, so the hedge keeps to the
        // plot's edge, just outside the fence's end at -10.5.
        var t = p.Node("Hedge", new Vector3(-10.8f, 0, 0));
        t.Box("Hedge", Palette.Hedge, new Vector3(0, 0.6f, -0.5f), new Vector3(0.9f, 1.2f, 11f));
        // Flattened balls centred on the hedge's top at 1.2, from -5 to 4 along its length, break
        // up the straight edge of the box.
        for (int i = 0; i < 6; i++) t.Ball("Bush", Palette.Leaves, new Vector3(0.1f, 1.2f, -5f + i * 1.8f), new Vector3(1f, 0.5f, 1.4f));
        return t;
    }

    // ---- facade (middle) -----------------------------------------------------------------------

    /// <summary>Fresh paint: a new skin over the four walls and white corner posts.</summary>
    public static Transform FreshPaint(Transform p, MetaHouseStyle s)
    {
        // No offset is given, so the parts below use the parent's coordinates directly. The 0.3 in
        // y lifts the skin off the ground by the height at which the walls begin.
        var t = p.Node("FreshPaint");
        float hw = s.halfWidth, d = s.depth, h = s.eaves, y = h * 0.5f + 0.3f;
        // The new skin wraps the old walls just outside their faces.
        t.Box("Front", s.newWalls, new Vector3(0, y, s.front - 0.02f), new Vector3(hw * 2 + 0.08f, h, 0.04f));
        t.Box("Back", s.newWalls, new Vector3(0, y, s.back + 0.02f), new Vector3(hw * 2 + 0.08f, h, 0.04f));
        // The side skins are centred on z = 0 with the full depth, which relies on the house
        // standing centred between front and back.
        t.Box("Left", s.newWalls, new Vector3(-hw - 0.02f, y, 0), new Vector3(0.04f, h, d));
        t.Box("Right", s.newWalls, new Vector3(hw + 0.02f, y, 0), new Vector3(0.04f, h, d));
        foreach (var (x, z) in new[] { (-hw, s.front), (hw, s.front), (-hw, s.back), (hw, s.back) })
            t.Box("Corner", Palette.Trim, new Vector3(x, y, z), new Vector3(0.3f, h, 0.3f));
        // Starts at 1 because a band marks the joint between two floors: a single-floor house gets
        // none, a two-floor house one.
        for (int f = 1; f < s.floors; f++)
            t.Box("Band", Palette.Trim, new Vector3(0, 0.3f + f * MetaHouseStyle.FloorHeight, s.front - 0.05f), new Vector3(hw * 2 + 0.2f, 0.18f, 0.12f));
        return t;
    }

    /// <summary>Framed windows with glass, sills and shutters.</summary>
    public static Transform Windows(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("Windows");
        // The front windows follow the body's own window spots, so they land where the plain house
        // has its openings.
        foreach (var (x, y) in MetaHouseBody.WindowSpots(s))
        {
            // The glass stands clear of the fresh paint, whose outer face is at 0.04, so it shows
            // on painted and unpainted walls alike. The trim is pushed further out than the glass
            // to stay visible in front of it.
            float z = s.front - 0.1f;
            t.Box("Glass", Palette.Glass, new Vector3(x, y, z), new Vector3(1.2f, 1.1f, 0.04f)).Glow(0.15f);
            t.Box("Frame", Palette.Trim, new Vector3(x, y + 0.62f, z - 0.02f), new Vector3(1.44f, 0.14f, 0.1f));
            t.Box("Sill", Palette.Trim, new Vector3(x, y - 0.64f, z - 0.06f), new Vector3(1.6f, 0.12f, 0.22f));
            t.Box("Mullion", Palette.Trim, new Vector3(x, y, z - 0.03f), new Vector3(0.08f, 1.1f, 0.05f));
            t.Box("Transom", Palette.Trim, new Vector3(x, y, z - 0.03f), new Vector3(1.2f, 0.08f, 0.05f));
            // The shutters begin 0.65 from the window's centre, just outside the glass, which ends
            // at 0.6.
            foreach (float side in new[] { -1f, 1f })
                t.Box("Shutter", s.door, new Vector3(x + side * 0.86f, y, z), new Vector3(0.42f, 1.25f, 0.06f));
        }
        for (int f = 0; f < s.floors; f++)
        {
            // Side and back windows use their own height rule, not WindowSpots, so moving the
            // front spots leaves these where they are.
            float y = 1.9f + f * MetaHouseStyle.FloorHeight;
            foreach (float side in new[] { -1f, 1f })
            {
                // The sign of side also multiplies the trim offsets below, so on both walls the
                // trim moves outwards.
                float x = side * (s.halfWidth + 0.1f);
                t.Box("SideGlass", Palette.Glass, new Vector3(x, y, 0), new Vector3(0.04f, 1.1f, 1.2f)).Glow(0.15f);
                t.Box("SideFrame", Palette.Trim, new Vector3(x + side * 0.02f, y + 0.62f, 0), new Vector3(0.1f, 0.14f, 1.44f));
                t.Box("SideSill", Palette.Trim, new Vector3(x + side * 0.06f, y - 0.64f, 0), new Vector3(0.22f, 0.12f, 1.6f));
                t.Box("SideMullion", Palette.Trim, new Vector3(x + side * 0.03f, y, 0), new Vector3(0.05f, 1.1f, 0.08f));
            }
            t.Box("BackGlass", Palette.Glass, new Vector3(0, y, s.back + 0.1f), new Vector3(1.2f, 1.1f, 0.04f)).Glow(0.15f);
            t.Box("BackSill", Palette.Trim, new Vector3(0, y - 0.64f, s.back + 0.16f), new Vector3(1.6f, 0.12f, 0.22f));
        }
        return t;
    }

    /// <summary>A porch at the door: steps, two columns and a little roof.</summary>
    public static Transform Porch(Transform p, MetaHouseStyle s)
    {
        // The node stands on the front wall, so negative z in the parts means distance out from
        // the door.
        var t = p.Node("Porch", new Vector3(0, 0, s.front));
        // The deck's top is at 0.4, which is why the mat lies at 0.41. The step overlaps the
        // deck's front edge by 0.05, leaving no gap.
        t.Box("Deck", Palette.FloorWood, new Vector3(0, 0.32f, -1f), new Vector3(3.4f, 0.16f, 2f));
        t.Box("Step", Palette.Stair, new Vector3(0, 0.12f, -2.2f), new Vector3(1.8f, 0.24f, 0.5f));
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            // The columns start at 0.3, inside the deck, and end at 2.8 near the canopy, so their
            // ends are hidden.
            t.Cyl("Column", Palette.Trim, new Vector3(x, 1.55f, -1.8f), 0.22f, 2.5f, default, 12);
            t.Box("Base", Palette.Trim, new Vector3(x, 0.45f, -1.8f), new Vector3(0.34f, 0.12f, 0.34f));
        }
        t.Box("Canopy", s.roof, new Vector3(0, 2.9f, -1.05f), new Vector3(3.8f, 0.18f, 2.3f), new Vector3(-8f, 0, 0));
        t.Box("Mat", Palette.Carpet, new Vector3(0, 0.41f, -0.5f), new Vector3(1f, 0.02f, 0.6f));
        return t;
    }

    /// <summary>Warm lanterns by the door and a string of bulbs under the eaves.</summary>
    public static Transform Lights(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("Lights");
        foreach (float x in new[] { -1.05f, 1.05f })
        {
            t.Box("LanternBack", Palette.MetalDark, new Vector3(x, 2.2f, s.front - 0.08f), new Vector3(0.18f, 0.36f, 0.06f));
            t.Box("Lantern", C.Lamp, new Vector3(x, 2.2f, s.front - 0.2f), new Vector3(0.2f, 0.28f, 0.2f)).Glow(0.9f);
            t.Box("LanternCap", Palette.MetalDark, new Vector3(x, 2.38f, s.front - 0.2f), new Vector3(0.26f, 0.06f, 0.26f));
        }
        // One gap per 0.7 of width, rounded down, and one bulb more than gaps: a halfWidth of 4
        // gives 11 gaps and 12 bulbs. The house must be at least 0.7 wide, since n divides the
        // position below.
        int n = (int)(s.halfWidth * 2 / 0.7f);
        Color[] bulbs = [C.Lamp, Palette.FlowerRed, Palette.FlowerYellow, Palette.Water];
        for (int i = 0; i <= n; i++)
        {
            // Stretches the gaps so that the first and last bulbs sit exactly at the house's
            // corners.
            float x = -s.halfWidth + i * s.halfWidth * 2 / n;
            // The squared sine is never negative and repeats every three bulbs: bulbs 0 and 3 hang
            // at full height, 1 and 2 drop by 0.25 * 0.75 = 0.19. Without the square, every second
            // group would rise instead.
            float sag = 0.25f * MathF.Sin(i * MathF.PI / 3f) * MathF.Sin(i * MathF.PI / 3f);
            t.Ball("Bulb", bulbs[i % 4], new Vector3(x, s.eaves - 0.05f - sag, s.front - 0.5f), 0.18f).Glow(0.8f);
        }
        t.Box("Cord", Palette.MetalDark, new Vector3(0, s.eaves + 0.05f, s.front - 0.5f), new Vector3(s.halfWidth * 2, 0.03f, 0.03f));
        return t;
    }

    /// <summary>A brick chimney with a cap.</summary>
    public static Transform Chimney(Transform p, MetaHouseStyle s)
    {
        // The stack starts at eaves height, not at a measured roof surface, and rises 3.2 from
        // there; it shows only where the roof is lower than that.
        var t = p.Node("Chimney", new Vector3(s.halfWidth * 0.45f, s.eaves, s.depth * 0.2f));
        t.Box("Stack", Palette.Brick, new Vector3(0, 1.6f, 0), new Vector3(0.8f, 3.2f, 0.8f));
        t.Box("Cap", Palette.Chimney, new Vector3(0, 3.25f, 0), new Vector3(1f, 0.2f, 1f));
        return t;
    }

    /// <summary>A balcony with railing on the upper floor.</summary>
    public static Transform Balcony(Transform p, MetaHouseStyle s)
    {
        // Placed one floor up whatever s.floors says, so it suits only a style with an upper
        // floor. The height matches the first trim band of FreshPaint.
        var t = p.Node("Balcony", new Vector3(0, MetaHouseStyle.FloorHeight + 0.3f, s.front));
        t.Box("Floor", Palette.Trim, new Vector3(0, 0, -0.7f), new Vector3(3.6f, 0.16f, 1.4f));
        t.Box("Rail", Palette.Trim, new Vector3(0, 0.95f, -1.38f), new Vector3(3.6f, 0.08f, 0.08f));
        // Thirteen bars 0.29 apart run from -1.75 to 1.73, filling the rail between the two side
        // rails.
        for (int i = 0; i < 13; i++) t.Box("Bar", Palette.Trim, new Vector3(-1.75f + i * 0.29f, 0.5f, -1.38f), new Vector3(0.05f, 0.9f, 0.05f));
        foreach (float x in new[] { -1.75f, 1.75f }) t.Box("SideRail", Palette.Trim, new Vector3(x, 0.95f, -0.7f), new Vector3(0.08f, 0.08f, 1.4f));
        t.Ball("Planter", Palette.FlowerPink, new Vector3(1.3f, 0.25f, -1.1f), new Vector3(0.5f, 0.3f, 0.3f));
        return t;
    }

    // ---- extras (right) ------------------------------------------------------------------------

    public static Transform Garage(Transform p, MetaHouseStyle s)
    {
        // The body is 3.8 wide, so this offset leaves 0.5 between it and the house wall. It takes
        // the newWalls colour directly, without asking whether FreshPaint has been shown.
        var t = p.Node("Garage", new Vector3(s.halfWidth + 2.4f, 0, s.front + 1.6f));
        t.Box("Body", s.newWalls, new Vector3(0, 1.4f, 0), new Vector3(3.8f, 2.8f, 3.6f));
        t.Box("Roof", s.roof, new Vector3(0, 2.9f, 0), new Vector3(4.2f, 0.2f, 4f));
        // Door and grooves are stacked outwards from the body's face at -1.8: the door ends at
        // -1.85 and the grooves start there.
        t.Box("Door", Palette.GarageDoor, new Vector3(0, 1.15f, -1.82f), new Vector3(3f, 2.2f, 0.06f));
        for (int i = 0; i < 5; i++) t.Box("Groove", Palette.Metal, new Vector3(0, 0.3f + i * 0.44f, -1.86f), new Vector3(3f, 0.04f, 0.02f));
        // The drive begins at the garage's face and runs 5.4 forward, ending 5.6 in front of the
        // house.
        t.Box("Drive", Palette.Concrete, new Vector3(0, 0.03f, -4.5f), new Vector3(3.2f, 0.04f, 5.4f));
        return t;
    }

    /// <summary>
    /// Stands behind the house's back line, with the grill on the node's origin and the table group
    /// set 1.9 to its right.
    /// </summary>
    public static Transform Barbecue(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("Barbecue", new Vector3(s.halfWidth + 3.2f, 0, s.back - 0.6f));
        foreach (var (x, z) in new[] { (-0.3f, -0.25f), (0.3f, -0.25f), (-0.3f, 0.25f), (0.3f, 0.25f) })
            t.Box("Leg", Palette.MetalDark, new Vector3(x, 0.45f, z), new Vector3(0.06f, 0.9f, 0.06f));
        t.Ball("Kettle", C.Coal, new Vector3(0, 1.05f, 0), new Vector3(0.9f, 0.5f, 0.7f));
        t.Box("Grill", Palette.Metal, new Vector3(0, 1.14f, 0), new Vector3(0.8f, 0.04f, 0.6f));
        t.Box("Sausage", Palette.FlowerRed, new Vector3(-0.15f, 1.19f, 0.05f), new Vector3(0.5f, 0.07f, 0.07f));
        t.Box("Sausage", Palette.VaseAlt, new Vector3(0.15f, 1.19f, -0.1f), new Vector3(0.5f, 0.07f, 0.07f));
        // A table and a parasol next to it.
        t.Cyl("Table", Palette.DoorWood, new Vector3(1.9f, 0.75f, 0.3f), 1.4f, 0.08f, default, 16);
        t.Cyl("TableLeg", Palette.MetalDark, new Vector3(1.9f, 0.37f, 0.3f), 0.1f, 0.74f);
        // The pole starts at 0.4, inside the thicker table leg, and ends at 2.6, the parasol's
        // centre.
        t.Cyl("Pole", Palette.Trim, new Vector3(1.9f, 1.5f, 0.3f), 0.06f, 2.2f);
        t.Cone("Parasol", C.Stripe, new Vector3(1.9f, 2.6f, 0.3f), 2.4f, 0.6f, default, 10);
        return t;
    }

    /// <summary>
    /// Rim and water are solid boxes as in Pond: the water's top at 0.18 has to stay above the
    /// rim's 0.16 to be seen. The lounger's parts share z = 2.3, beyond the rim's edge at 1.6.
    /// </summary>
    public static Transform Pool(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("Pool", new Vector3(s.halfWidth + 4.2f, 0, s.back + 2.8f));
        t.Box("Rim", C.PoolTile, new Vector3(0, 0.08f, 0), new Vector3(4.6f, 0.16f, 3.2f));
        t.Box("Water", Palette.Water, new Vector3(0, 0.13f, 0), new Vector3(4f, 0.1f, 2.6f)).Glow(0.15f);
        foreach (float z in new[] { -0.25f, 0.25f }) t.Box("Ladder", Palette.Metal, new Vector3(-2.05f, 0.45f, z), new Vector3(0.05f, 0.7f, 0.05f));
        t.Box("Lounger", Palette.Trim, new Vector3(0, 0.3f, 2.3f), new Vector3(2f, 0.12f, 0.7f));
        t.Box("Back", Palette.Trim, new Vector3(0.85f, 0.55f, 2.3f), new Vector3(0.5f, 0.12f, 0.7f), new Vector3(0, 0, 40f));
        t.Box("Towel", C.Stripe, new Vector3(-0.2f, 0.38f, 2.3f), new Vector3(1.2f, 0.03f, 0.6f));
        t.Ball("Ring", Palette.FlowerRed, new Vector3(0.8f, 0.22f, -0.3f), new Vector3(0.8f, 0.16f, 0.8f));
        return t;
    }

    /// <summary>
    /// Its z is fixed, unlike that of its neighbours, which follow the front or back of the house.
    /// The heights build on each other: the platform's top is at 3.28, the hut starts at 3.3 and
    /// its roof covers the hut's top at 4.7.
    /// </summary>
    public static Transform TreeHouse(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("TreeHouse", new Vector3(s.halfWidth + 5.2f, 0, -1.2f));
        t.Cyl("Trunk", Palette.Trunk, new Vector3(0, 2f, 0), 0.7f, 4f, default, 10);
        t.Box("Platform", Palette.FloorWood, new Vector3(0, 3.2f, 0), new Vector3(2.4f, 0.16f, 2.4f));
        t.Box("Hut", Palette.DoorWood, new Vector3(0, 4f, 0.2f), new Vector3(1.8f, 1.4f, 1.6f));
        t.Gable("HutRoof", Palette.RoofRed, new Vector3(0, 5f, 0.2f), new Vector3(2.1f, 0.8f, 1.9f));
        t.Box("HutDoor", Palette.Trunk, new Vector3(0, 3.85f, -0.62f), new Vector3(0.6f, 0.9f, 0.04f));
        t.Ball("Crown", Palette.Leaves, new Vector3(0.3f, 5.6f, 0.9f), new Vector3(3.2f, 2.2f, 2.8f));
        // Six rungs from 0.4 to 2.9, ending below the platform, on the trunk's front side.
        for (int i = 0; i < 6; i++) t.Box("Rung", Palette.Trunk, new Vector3(0, 0.4f + i * 0.5f, -0.42f), new Vector3(0.5f, 0.06f, 0.06f));
        return t;
    }

    /// <summary>
    /// Stands 0.4 behind the fence line and to the right of the gate post, so it is reached from
    /// the garden path.
    /// </summary>
    public static Transform Mailbox(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("Mailbox", new Vector3(1.6f, 0, s.front - 6.1f));
        t.Box("Post", Palette.DoorWood, new Vector3(0, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f));
        t.Box("Box", Palette.DoorBlue, new Vector3(0, 1.2f, 0), new Vector3(0.36f, 0.34f, 0.6f));
        t.Box("Flag", Palette.FlowerRed, new Vector3(0.2f, 1.35f, 0.1f), new Vector3(0.03f, 0.25f, 0.12f));
        return t;
    }

    /// <summary>
    /// The turn of 20 degrees is on the node, so the parts can be laid out straight and the bench
    /// still stands at an angle.
    /// </summary>
    public static Transform Bench(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("Bench", new Vector3(s.halfWidth + 2.6f, 0, s.front - 3.6f), new Vector3(0, -20f, 0));
        t.Box("Seat", Palette.DoorWood, new Vector3(0, 0.5f, 0), new Vector3(1.8f, 0.08f, 0.5f));
        t.Box("Back", Palette.DoorWood, new Vector3(0, 0.85f, 0.22f), new Vector3(1.8f, 0.4f, 0.06f));
        foreach (float x in new[] { -0.8f, 0.8f }) t.Box("Leg", Palette.MetalDark, new Vector3(x, 0.25f, 0), new Vector3(0.08f, 0.5f, 0.45f));
        return t;
    }

    /// <summary>
    /// The door lies at -0.92, just in front of the body's face at -0.9, so it is not swallowed by
    /// the wall.
    /// </summary>
    public static Transform Shed(Transform p, MetaHouseStyle s)
    {
        var t = p.Node("Shed", new Vector3(s.halfWidth + 3f, 0, s.back + 1.4f));
        t.Box("Body", Palette.DoorWood, new Vector3(0, 1f, 0), new Vector3(2.2f, 2f, 1.8f));
        t.Gable("Roof", Palette.RoofSlate, new Vector3(0, 2.4f, 0), new Vector3(2.5f, 0.8f, 2.1f));
        t.Box("Door", Palette.Trunk, new Vector3(0, 0.85f, -0.92f), new Vector3(0.8f, 1.6f, 0.04f));
        return t;
    }

    /// <summary>
    /// Scales each part and its offset by size but leaves the position alone, so the trunk stands
    /// on the ground at any size. At 1.35 the trunk is 2.97 high and centred at 1.485. A smaller,
    /// darker ball set to one side gives the crown some depth.
    /// </summary>
    private static void Tree(Transform t, Vector3 at, float size, Color leaves)
    {
        t.Cyl("Trunk", Palette.Trunk, at + new Vector3(0, 1.1f * size, 0), 0.35f * size, 2.2f * size, default, 8);
        t.Ball("Leaves", leaves, at + new Vector3(0, 2.8f * size, 0), new Vector3(2.2f, 2f, 2.2f) * size);
        t.Ball("Leaves", UiKit.Darker(leaves, 0.9f), at + new Vector3(0.5f * size, 2.3f * size, 0.3f * size), new Vector3(1.4f, 1.2f, 1.4f) * size);
    }
}
