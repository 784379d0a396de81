/*
 * Furnishes the inside of the house, starting from BuildInterior, which lines the outer walls and
 * then gives the stairs, living room, kitchen and upper floor a node and a builder each. Positions
 * are mostly literal house coordinates, while the upper floor's are offset by UpperFloorY. Along
 * the way the builders store the basement door and the two vases in MapObjects and the washing
 * machine in HouseArea, and put marker components on one bedroom door and the bookshelf. The
 * washing machine also gets a looping shake clip made by WasherShake, which finds the part to move
 * by its node name.
 */
using Trapvilla.Platform.Animation;

namespace trapvilla;

public static partial class HouseModel
{
    private static void BuildInterior(Transform inside, MapObjects maps, HouseArea area)
    {
        // Inner faces of the outer walls: room colours, glowing a little because the sun never reaches them.
        const float inset = 0.115f, h = HouseNumbers.EavesY, w = HouseNumbers.HalfWidth - inset;
        // Each liner is a 0.02 skin just inside its outer wall, in one piece from the ground to
        // the eaves, so it serves both storeys. It is cut with the hole list of its side; a door
        // or window moved only in the outer wall would end up behind the liner.
        var liners = inside.Node("Liners");
        Walls.AlongX(liners, "FrontLiner", Palette.InnerWall, HouseNumbers.FrontWallZ + inset, -w, w, 0, h, 0.02f, FrontHoles);
        Walls.AlongX(liners, "BackLiner", Palette.InnerWall, HouseNumbers.BackWallZ - inset, -w, w, 0, h, 0.02f, BackHoles);
        Walls.AlongZ(liners, "LeftLiner", Palette.InnerWallBlue, -w, 0.3f, 8.9f, 0, h, 0.02f, LeftHoles);
        Walls.AlongZ(liners, "RightLiner", Palette.InnerWallBlue, w, 0.3f, 8.9f, 0, h, 0.02f, RightHoles);
        liners.GlowAll(0.3f);

        // The room nodes are made without a position, so coordinates inside the builders can be
        // read as house coordinates.
        BuildStairs(inside.Node("Stairs"), maps);
        BuildLivingRoom(inside.Node("LivingRoom"), maps);
        BuildKitchen(inside.Node("Kitchen"), area);
        BuildUpperFloor(inside.Node("UpperFloor"));
    }

    private static void BuildStairs(Transform stairs, MapObjects maps)
    {
        // Sixteen steps along the left wall, rising towards the front: from z 8 on the ground floor to the corridor at z 3.
        const int steps = 16;
        // With an upper floor at 4, each step is 0.25 high and 0.3125 deep. Step 0 is centred at z
        // 7.84 with its top at 0.25, and step 15 at z 3.16 with its top at 4.
        const float rise = HouseNumbers.UpperFloorY / steps, run = 5f / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = (i + 1) * rise;
            float z = 8f - (i + 0.5f) * run;
            // The tread hangs 0.08 below its centre and rises 0.08 above it, so its upper face is
            // exactly at top. The extra 0.02 of depth makes neighbouring treads overlap and leaves
            // no slit between them.
            stairs.Box($"Step{i}", Palette.Stair, new Vector3(-5.2f, top - 0.08f, z), new Vector3(1.4f, 0.16f, run + 0.02f));
            // Closes the gap under the tread's lower edge, the +Z side. It reaches from top - 0.31
            // to top - 0.09, so it runs into the tread above and past the surface of the one
            // below, and it stays 0.005 behind the tread's lip.
            stairs.Box($"Riser{i}", Palette.InnerWall, new Vector3(-5.2f, top - 0.2f, z + run * 0.5f - 0.01f), new Vector3(1.36f, 0.22f, 0.03f));
        }
        // Slope of the whole flight, about 38.7 degrees and 6.4 long for a climb of 4 over 5. The
        // sloping parts are centred at z 5.5, the flight's middle, and take the angle as positive
        // because the stair descends towards +Z, the reverse of the outside stair.
        float angle = MathF.Atan2(HouseNumbers.UpperFloorY, 5f) * Mathf.Rad2Deg;
        float length = MathF.Sqrt(5f * 5f + HouseNumbers.UpperFloorY * HouseNumbers.UpperFloorY);
        stairs.Box("Stringer", Palette.DoorWood, new Vector3(-4.47f, 1.85f, 5.5f), new Vector3(0.08f, 0.45f, length), new Vector3(angle, 0, 0));
        stairs.Box("Handrail", Palette.DoorWood, new Vector3(-4.47f, 2.95f, 5.5f), new Vector3(0.1f, 0.1f, length), new Vector3(angle, 0, 0));
        for (int i = 1; i < 8; i++)
        {
            // The spacing of 0.625 is two steps deep, so a baluster stands at every second step
            // edge, from z 7.375 to 3.625. Its foot is on the slope line: i = 1 gives 0.125 of the
            // floor height.
            float z = 8f - i * 0.625f;
            float y = (8f - z) / 5f * HouseNumbers.UpperFloorY;
            stairs.Cyl("Baluster", Palette.Trim, new Vector3(-4.47f, y + 0.5f, z), 0.05f, 1f, default, 6);
        }
        stairs.Box("Runner", Palette.Carpet, new Vector3(-5.2f, 2.02f, 5.5f), new Vector3(0.7f, 0.02f, length), new Vector3(angle, 0, 0));
        // Upstairs guard rail along the well.
        stairs.Box("WellRail", Palette.DoorWood, new Vector3(-4.47f, 5.0f, 5.5f), new Vector3(0.1f, 0.1f, 5f));
        // These posts run from 4.0 to 5.0, up to the guard rail's centre; both heights are
        // literals and assume an upper floor at 4.
        for (int i = 0; i < 6; i++) stairs.Cyl("WellBaluster", Palette.Trim, new Vector3(-4.47f, 4.5f, 3.4f + i * 0.9f), 0.05f, 1f, default, 6);

        // Under the stairs: the panel wall with the basement door, which opens into the room at Y 90.
        Walls.AlongZ(stairs, "UnderStairWall", Palette.InnerWall, -4.55f, 3.3f, 4.9f, 0f, 2.4f, 0.1f, new Opening(3.6f, 4.5f, 0f, 2.1f));
        // The hinge stands at the opening's edge, z 3.6, and the leaf extends 0.9 along +Z to 4.5,
        // filling the hole cut in the wall. Moving one means moving the other.
        maps.basementDoor = HingedDoor(stairs, "BasementDoor", Palette.DoorWood, new Vector3(-4.55f, 0, 3.6f), Vector3.UnitZ, 0.9f, 2.1f, 0.06f).gameObject;
        stairs.Box("BasementSign", Palette.Gold, new Vector3(-4.6f, 2.25f, 4.05f), new Vector3(0.02f, 0.12f, 0.4f));
    }

    private static void BuildLivingRoom(Transform room, MapObjects maps)
    {
        room.Box("Rug", Palette.Carpet, new Vector3(-2f, 0.01f, 3.2f), new Vector3(3.2f, 0.02f, 2.4f));
        // Its top is at 0.01, half as high as the rug's 0.02, so the larger border shows as a 0.15
        // rim without the two surfaces flickering through each other.
        room.Box("RugBorder", Palette.Cushion, new Vector3(-2f, 0.005f, 3.2f), new Vector3(3.5f, 0.01f, 2.7f));
        // Sofa facing the front window, back to the stairs.
        var sofa = room.Node("Sofa", new Vector3(-2f, 0, 4.8f));
        sofa.Box("Seat", Palette.Sofa, new Vector3(0, 0.3f, 0), new Vector3(2.6f, 0.45f, 0.9f));
        // The back is on the +Z side, which is what turns the sofa towards the front wall and the
        // television.
        sofa.Box("Back", Palette.Sofa, new Vector3(0, 0.75f, 0.38f), new Vector3(2.6f, 0.8f, 0.25f));
        sofa.Box("ArmL", Palette.Sofa, new Vector3(-1.3f, 0.5f, 0), new Vector3(0.25f, 0.6f, 0.95f));
        sofa.Box("ArmR", Palette.Sofa, new Vector3(1.3f, 0.5f, 0), new Vector3(0.25f, 0.6f, 0.95f));
        sofa.Box("Cushion", Palette.Cushion, new Vector3(-0.7f, 0.7f, 0.15f), new Vector3(0.5f, 0.45f, 0.15f), new Vector3(-10, 0, 8));
        sofa.Box("Cushion", Palette.FlowerPink, new Vector3(0.7f, 0.7f, 0.15f), new Vector3(0.5f, 0.45f, 0.15f), new Vector3(-10, 0, -8));
        room.Box("CoffeeTable", Palette.DoorWood, new Vector3(-2f, 0.4f, 3.2f), new Vector3(1.4f, 0.08f, 0.8f));
        // One block stands in for all the legs: it starts at 0.02, on the rug, and ends at 0.38,
        // just inside the table top.
        room.Box("CoffeeTableLegs", Palette.DoorWood, new Vector3(-2f, 0.2f, 3.2f), new Vector3(1.2f, 0.36f, 0.6f));
        room.Cyl("Mug", Palette.VaseAlt, new Vector3(-1.7f, 0.5f, 3.1f), 0.12f, 0.14f);
        // The television on a low cabinet under the living-room pane.
        room.Box("TvCabinet", Palette.DoorWood, new Vector3(-1.9f, 0.3f, 0.75f), new Vector3(1.6f, 0.6f, 0.5f));
        room.Box("Tv", Palette.MetalDark, new Vector3(-1.9f, 1.05f, 0.75f), new Vector3(1.3f, 0.8f, 0.08f));
        // Lies directly on the television's +Z face (z 0.79), the side towards the sofa.
        room.Box("TvScreen", Palette.GlassDark, new Vector3(-1.9f, 1.05f, 0.8f), new Vector3(1.2f, 0.7f, 0.02f));
        room.Cyl("FloorLamp", Palette.MetalDark, new Vector3(-0.3f, 0.8f, 5.2f), 0.05f, 1.6f, default, 6);
        room.Cone("LampShade", Palette.Cushion, new Vector3(-0.3f, 1.75f, 5.2f), 0.5f, 0.4f);
        room.Cyl("PlantPot", Palette.VaseAlt, new Vector3(-5.4f, 0.25f, 0.8f), 0.5f, 0.5f);
        room.Ball("Plant", Palette.Leaves, new Vector3(-5.4f, 0.9f, 0.8f), new Vector3(0.8f, 1f, 0.8f));
        room.Box("Picture", Palette.GlassDark, new Vector3(-2f, 2.2f, 8.86f), new Vector3(1.2f, 0.8f, 0.04f));
        // Larger than the picture by 0.15 each way and with its front face 0.02 further back, so
        // only a gold border shows around it.
        room.Box("PictureFrame", Palette.Gold, new Vector3(-2f, 2.2f, 8.87f), new Vector3(1.35f, 0.95f, 0.02f));

        // Two floor vases flank the front doors (Level 30 hides them).
        maps.vaze1 = Vase(room, "Vaze1", new Vector3(-1.75f, 0, 0.75f), Palette.Vase).gameObject;
        maps.vaze2 = Vase(room, "Vaze2", new Vector3(1.75f, 0, 0.75f), Palette.VaseAlt).gameObject;

        // Dining corner by the kitchen.
        room.Cyl("DiningTable", Palette.Trim, new Vector3(2f, 0.75f, 4.2f), 1.5f, 0.08f, default, 16);
        room.Cyl("DiningLeg", Palette.MetalDark, new Vector3(2f, 0.37f, 4.2f), 0.12f, 0.74f, default, 6);
        foreach (var (dx, dz) in new[] { (-1f, 0f), (1f, 0f), (0f, -1f), (0f, 1f) })
        {
            room.Box("Chair", Palette.Sofa, new Vector3(2f + dx, 0.45f, 4.2f + dz), new Vector3(0.45f, 0.08f, 0.45f));
            // The back uses 1.2 times the seat's offset, which puts it on the side away from the
            // table, and it is thin along that same axis. For (1, 0) the seat is at x 3, the back
            // at x 3.2, 0.06 thick in X; for (0, 1) the thickness is in Z.
            room.Box("ChairBack", Palette.Sofa, new Vector3(2f + dx * 1.2f, 0.8f, 4.2f + dz * 1.2f), dx != 0 ? new Vector3(0.06f, 0.6f, 0.45f) : new Vector3(0.45f, 0.6f, 0.06f));
        }
        room.Ball("FruitBowl", Palette.FlowerYellow, new Vector3(2f, 0.86f, 4.2f), new Vector3(0.4f, 0.16f, 0.4f));
    }

    /// <summary>
    /// Parts are placed from the vase's foot, so the given point is where it stands on the floor.
    /// The returned node holds every part, and switching that one object off hides the whole vase.
    /// </summary>
    private static Transform Vase(Transform parent, string name, Vector3 at, Color color)
    {
        var vase = parent.Node(name, at);
        vase.Ball("Body", color, new Vector3(0, 0.45f, 0), new Vector3(0.55f, 0.8f, 0.55f));
        vase.Cyl("Neck", color, new Vector3(0, 0.95f, 0), 0.24f, 0.35f, default, 10);
        vase.Cyl("Lip", Palette.Trim, new Vector3(0, 1.13f, 0), 0.32f, 0.05f, default, 10);
        // At 0.57 across it is slightly wider than the 0.55 body, so it shows as a ring instead of
        // vanishing inside.
        vase.Cyl("Band", Palette.Gold, new Vector3(0, 0.5f, 0), 0.57f, 0.06f, default, 12);
        return vase;
    }

    private static void BuildKitchen(Transform kitchen, HouseArea area)
    {
        // Counters along the back wall and the right wall, an island, the fridge and the washing machine.
        kitchen.Box("BackCounter", Palette.Kitchen, new Vector3(3.2f, 0.45f, 8.55f), new Vector3(4.6f, 0.9f, 0.7f));
        kitchen.Box("BackTop", Palette.Counter, new Vector3(3.2f, 0.93f, 8.5f), new Vector3(4.7f, 0.06f, 0.8f));
        // The worktop's surface is at 0.96 and the sink's at 0.97, so the sink is visible without
        // a hole being cut; the stove is raised in the same way.
        kitchen.Box("Sink", Palette.Metal, new Vector3(3f, 0.95f, 8.5f), new Vector3(0.8f, 0.04f, 0.5f));
        kitchen.Cyl("Tap", Palette.Metal, new Vector3(3f, 1.15f, 8.75f), 0.05f, 0.4f, default, 6);
        kitchen.Box("WallCupboards", Palette.Kitchen, new Vector3(3.2f, 2.5f, 8.7f), new Vector3(4.6f, 0.8f, 0.4f));
        kitchen.Box("RightCounter", Palette.Kitchen, new Vector3(5.55f, 0.45f, 6.6f), new Vector3(0.7f, 0.9f, 3.2f));
        kitchen.Box("RightTop", Palette.Counter, new Vector3(5.5f, 0.93f, 6.6f), new Vector3(0.8f, 0.06f, 3.3f));
        kitchen.Box("Stove", Palette.MetalDark, new Vector3(5.5f, 0.97f, 6.4f), new Vector3(0.6f, 0.03f, 0.6f));
        var fridge = kitchen.Node("Fridge", new Vector3(0.6f, 0, 8.45f));
        fridge.Box("Body", Palette.Appliance, new Vector3(0, 1.0f, 0), new Vector3(0.9f, 2.0f, 0.8f));
        fridge.Box("Handle", Palette.Metal, new Vector3(0.3f, 1.2f, -0.42f), new Vector3(0.05f, 0.6f, 0.05f));
        fridge.Box("Line", Palette.Metal, new Vector3(0, 1.35f, -0.41f), new Vector3(0.88f, 0.03f, 0.02f));

        // The washing machine stands by the garage door, front to the room; its clip player shakes the cabinet.
        var washer = kitchen.Node("WashingMachine", new Vector3(5.5f, 0, 3.2f)).Tagged("Washer");
        // The shake is applied to this inner node and not to the washer itself, because the clip
        // writes positions around zero and would pull the washer away from its place in the
        // kitchen. The clip addresses it as "Cabinet", so a rename here must be made in
        // WasherShake too.
        var cabinet = washer.Node("Cabinet");
        cabinet.Box("Body", Palette.Appliance, new Vector3(0, 0.45f, 0), new Vector3(0.8f, 0.9f, 0.8f));
        cabinet.Box("Panel", Palette.Metal, new Vector3(-0.41f, 0.8f, 0), new Vector3(0.02f, 0.14f, 0.76f));
        // The machine's front is its -X face, at -0.4. The quarter turn about Z points the round
        // door along X, and the glass sits a little further out so the ring does not cover it.
        cabinet.Cyl("Porthole", Palette.MetalDark, new Vector3(-0.41f, 0.42f, 0), 0.56f, 0.03f, new Vector3(0, 0, 90), 16);
        cabinet.Cyl("PortholeGlass", Palette.GlassDark, new Vector3(-0.43f, 0.42f, 0), 0.42f, 0.02f, new Vector3(0, 0, 90), 16);
        cabinet.Ball("Knob", Palette.FlowerRed, new Vector3(-0.42f, 0.8f, 0.25f), 0.1f);
        cabinet.Ball("Light", Palette.LeavesLight, new Vector3(-0.42f, 0.8f, -0.25f), 0.05f);
        var player = washer.Add<Animation>();
        // Without this the clip would start by itself; the machine has to stand still until
        // something plays it.
        player.playAutomatically = false;
        player.clip = WasherShake();
        washer.Add<WasherSettle>().cabinet = cabinet;
        area.washer = washer.gameObject;
    }

    private static void BuildUpperFloor(Transform up)
    {
        // Added to the floor-level heights below. The corridor wall's openings are the exception:
        // their 0 to 2.2 is counted from the wall's own foot, which is already at y.
        const float y = HouseNumbers.UpperFloorY;
        // Partition between the front corridor and the bedrooms, and one between the two bedrooms.
        Walls.AlongX(up, "CorridorWall", Palette.InnerWallPink, 3.0f, -4.5f, 6f, y, 3.6f, 0.12f,
            new Opening(-3.6f, -2.7f, 0f, 2.2f), new Opening(3.0f, 3.9f, 0f, 2.2f));
        // Starts at z 3.06, the rear face of the corridor wall: that wall is centred on 3.0 and
        // 0.12 thick.
        Walls.AlongZ(up, "BedroomWall", Palette.InnerWallBlue, 1f, 3.06f, 8.9f, y, 3.6f, 0.12f);
        // The left bedroom door carries the marker that Level 6 looks for.
        HingedDoor(up, "BedroomDoor", Palette.DoorWhite, new Vector3(-3.6f, y, 3.0f), Vector3.UnitX, 0.9f, 2.2f, 0.06f).Add<IDDoor>();
        // Both bedroom doors are hinged at the lower x of their opening and extend 0.9 along +X,
        // here from 3.0 to 3.9, as the corridor wall is cut.
        HingedDoor(up, "BedroomDoor2", Palette.DoorWhite, new Vector3(3.0f, y, 3.0f), Vector3.UnitX, 0.9f, 2.2f, 0.06f);

        // Bookshelf in the corridor (marked for Level 6).
        var shelf = up.Node("Bookshelf", new Vector3(-0.6f, y, 2.75f));
        // The marker sits on the shelf's root, so hiding the marked object takes the boards and
        // books with it.
        shelf.Add<IDShelf>();
        shelf.Box("Frame", Palette.DoorWood, new Vector3(0, 1.0f, 0), new Vector3(1.6f, 2.0f, 0.4f));
        Color[] books = { Palette.FlowerRed, Palette.DoorBlue, Palette.Cushion, Palette.Sofa, Palette.FlowerPink };
        for (int row = 0; row < 3; row++)
        {
            // The frame is a solid block with its front at local z -0.2. Boards and books reach
            // -0.23, and only that 0.03 sticking out makes them visible.
            shelf.Box("Board", Palette.Trim, new Vector3(0, 0.35f + row * 0.6f, -0.05f), new Vector3(1.5f, 0.04f, 0.36f));
            // Adding the row shifts the colours by one per shelf, so equal colours do not stand in
            // columns; the remainder wraps six books onto five colours. In row 1 the first book
            // takes colour 1 and the last (5 + 1) % 5 = 1 as well. Heights repeat as 0.32, 0.28,
            // 0.24.
            for (int b = 0; b < 6; b++)
                shelf.Box("Book", books[(b + row) % books.Length], new Vector3(-0.6f + b * 0.22f, 0.52f + row * 0.6f, -0.1f), new Vector3(0.16f, 0.32f - (b % 3) * 0.04f, 0.26f));
        }
        up.Box("CorridorRunner", Palette.Carpet, new Vector3(1f, y + 0.01f, 1.6f), new Vector3(8f, 0.02f, 1f));
        up.Box("CorridorPicture", Palette.LeavesLight, new Vector3(4.2f, y + 1.8f, 2.92f), new Vector3(0.9f, 0.7f, 0.03f));

        // Bedrooms: a bed and a wardrobe each.
        foreach (var (x, cover) in new[] { (-2f, Palette.DoorBlue), (3.5f, Palette.FlowerPink) })
        {
            up.Box("Bed", Palette.Trim, new Vector3(x, y + 0.3f, 7.6f), new Vector3(1.8f, 0.5f, 2.2f));
            // Slightly wider than the bed and sunk 0.01 into it, so it hangs over both sides and
            // leaves no gap underneath.
            up.Box("Blanket", cover, new Vector3(x, y + 0.58f, 7.3f), new Vector3(1.85f, 0.08f, 1.6f));
            up.Box("Pillow", Palette.Trim, new Vector3(x, y + 0.65f, 8.35f), new Vector3(1.2f, 0.15f, 0.4f));
            up.Box("Headboard", Palette.DoorWood, new Vector3(x, y + 0.7f, 8.75f), new Vector3(1.9f, 1.3f, 0.1f));
            up.Box("Wardrobe", Palette.DoorWood, new Vector3(x - 1.6f, y + 1.0f, 3.5f), new Vector3(1.2f, 2f, 0.6f));
        }
    }

    /// <summary>"WasherMachineShake": the cabinet rattles and hops on the spot, looping.</summary>
    private static AnimationClip WasherShake()
    {
        var b = new ClipBuilder("WasherMachineShake", WrapMode.Loop).Linear();
        // The three tables are read with one index and need the same length. Each begins and ends
        // at 0, so the loop closes without a jump and the cabinet rests in its normal pose at the
        // seam.
        float[] xs = [0f, 0.025f, -0.02f, 0.03f, -0.025f, 0.015f, 0f];
        // Never negative, so the cabinet hops up from the floor and does not sink into it; it is
        // back at 0 on every second key.
        float[] ys = [0f, 0.02f, 0f, 0.03f, 0f, 0.015f, 0f];
        float[] rz = [0f, 2.5f, -2f, 3f, -2.5f, 1.5f, 0f];
        for (int i = 0; i < xs.Length; i++)
        {
            // Seven keys at steps of 0.05 make a cycle of 0.3.
            float t = i * 0.05f;
            // Z runs against X at half the size, which makes the rattle diagonal, and the tilt
            // about X is half of that about Z. Key 3, at 0.15, gives position (0.03, 0.03, -0.015)
            // and angles (1.5, 0, 3).
            b.Position("Cabinet", t, new Vector3(xs[i], ys[i], -xs[i] * 0.5f));
            b.Euler("Cabinet", t, new Vector3(rz[i] * 0.5f, 0, rz[i]));
        }
        return b.Build();
    }
}
