namespace trapvilla;

public static partial class HouseModel
{
    private static readonly Opening[] FrontHoles =
    [
        new(-1f, 1f, 0f, 2.7f),            // front doors
        new(-4.4f, -2.6f, 1.0f, 2.6f),     // living-room pane
        new(2.6f, 4.4f, 1.0f, 2.6f),       // kitchen front window
        new(-4.4f, -2.6f, 5.0f, 6.6f),     // upper left window
        new(1.3f, 2.5f, 5.484f, 6.584f),   // corridor window
    ];

    private static readonly Opening[] BackHoles =
    [
        new(-3.5f, -2.5f, 0f, 2.5f),       // garden door
        new(2f, 4f, 1.2f, 2.4f),
        new(-3.5f, -1.5f, 5f, 6.4f),
        new(2f, 4f, 5f, 6.4f),
    ];

    private static readonly Opening[] LeftHoles =
    [
        new(1.0f, 2.4f, 1.0f, 2.6f),
        new(6.6f, 7.6f, 4.0f, 6.4f),       // second-floor entry door
    ];

    private static readonly Opening[] RightHoles =
    [
        new(4.0f, 5.0f, 0f, 2.4f),         // door to the garage
        new(1.2f, 2.2f, 4.0f, 6.4f),       // roof door onto the garage terrace
        new(4.0f, 5.4f, 5.0f, 6.4f),
        new(7.0f, 8.2f, 0f, 2.4f),         // elevator, ground floor
        new(7.0f, 8.2f, 4.0f, 6.4f),       // elevator, upper floor
    ];

    private static void BuildShell(Transform shell, HouseStyle style, MapObjects maps, HouseArea area)
    {
        const float h = HouseNumbers.EavesY, zf = HouseNumbers.FrontWallZ, zb = HouseNumbers.BackWallZ, w = HouseNumbers.HalfWidth;
        Color wall = style.walls;

        // Floors: ground, upper (with the stair well on the left), attic.
        shell.Box("GroundFloor", Palette.FloorWood, new Vector3(0, -0.05f, 4.6f), new Vector3(12f, 0.1f, 9f));
        shell.Box("UpperFloor", Palette.FloorWood, new Vector3(0.75f, 3.9f, 4.6f), new Vector3(10.5f, 0.2f, 9f));
        shell.Box("UpperFloorFront", Palette.FloorWood, new Vector3(-5.25f, 3.9f, 1.55f), new Vector3(1.5f, 0.2f, 2.9f));
        shell.Box("UpperFloorBack", Palette.FloorWood, new Vector3(-5.25f, 3.9f, 8.55f), new Vector3(1.5f, 0.2f, 1.1f));
        // Ceilings glow a little: they face away from the sun and would otherwise read as holes.
        shell.Box("Ceiling", Palette.InnerWall, new Vector3(0.75f, 3.79f, 4.6f), new Vector3(10.5f, 0.02f, 9f)).Glow(0.45f);
        shell.Box("UpperCeiling", Palette.InnerWall, new Vector3(0, 7.59f, 4.6f), new Vector3(12f, 0.02f, 9f)).Glow(0.45f);
        shell.Box("AtticFloor", Palette.InnerWall, new Vector3(0, 7.65f, 4.6f), new Vector3(12f, 0.1f, 9f));
        // A plinth round the foot of the outer walls (outside only: the rooms keep their floor).
        shell.Box("PlinthFront", Palette.ConcreteDark, new Vector3(0, 0.12f, 0.05f), new Vector3(12.4f, 0.34f, 0.14f));
        shell.Box("PlinthBack", Palette.ConcreteDark, new Vector3(0, 0.12f, 9.15f), new Vector3(12.4f, 0.34f, 0.14f));
        shell.Box("PlinthLeft", Palette.ConcreteDark, new Vector3(-6.15f, 0.12f, 4.6f), new Vector3(0.14f, 0.34f, 9.2f));

        // Outer walls, full height, with every door and window hole.
        Walls.AlongX(shell, "FrontWall", wall, zf, -w, w, 0, h, WallT, FrontHoles);
        Walls.AlongX(shell, "BackWall", wall, zb, -w, w, 0, h, WallT, BackHoles);
        Walls.AlongZ(shell, "LeftWall", wall, -w, 0.1f, 9.1f, 0, h, WallT, LeftHoles);
        Walls.AlongZ(shell, "RightWall", wall, w, 0.1f, 9.1f, 0, h, WallT, RightHoles);

        // Trim: corner posts and the band between the floors.
        foreach (var (x, z) in new[] { (-w, zf), (w, zf), (-w, zb), (w, zb) })
            shell.Box("Corner", Palette.Trim, new Vector3(x, h * 0.5f, z), new Vector3(0.3f, h, 0.3f));
        shell.Box("BandFront", Palette.Trim, new Vector3(0, 3.9f, zf - 0.08f), new Vector3(12.2f, 0.22f, 0.12f));
        shell.Box("BandBack", Palette.Trim, new Vector3(0, 3.9f, zb + 0.08f), new Vector3(12.2f, 0.22f, 0.12f));

        // Windows (glass and frames sit in the holes).
        Window(shell, "KitchenFrontWindow", new Vector3(3.5f, 1.8f, zf), 1.8f, 1.6f, true);
        Window(shell, "UpperLeftWindow", new Vector3(-3.5f, 5.8f, zf), 1.8f, 1.6f, true);
        Window(shell, "BackKitchenWindow", new Vector3(3f, 1.8f, zb), 2f, 1.2f, true);
        Window(shell, "BackUpperWindow1", new Vector3(-2.5f, 5.7f, zb), 2f, 1.4f, true);
        Window(shell, "BackUpperWindow2", new Vector3(3f, 5.7f, zb), 2f, 1.4f, true);
        Window(shell, "LeftWindow", new Vector3(-w, 1.8f, 1.7f), 1.4f, 1.6f, false);
        Window(shell, "RightUpperWindow", new Vector3(w, 5.7f, 4.7f), 1.4f, 1.4f, false);
        foreach (float sx in new[] { -1f, 1f })
        {
            shell.Box("Shutter", Palette.DoorBlue, new Vector3(3.5f + sx * 1.25f, 1.8f, zf - 0.15f), new Vector3(0.5f, 1.7f, 0.06f));
            shell.Box("Shutter", Palette.DoorBlue, new Vector3(-3.5f + sx * 1.25f, 5.8f, zf - 0.15f), new Vector3(0.5f, 1.7f, 0.06f));
        }
        shell.Box("FlowerBox", Palette.DoorWood, new Vector3(-3.5f, 4.85f, zf - 0.3f), new Vector3(1.9f, 0.3f, 0.35f));
        for (int i = 0; i < 5; i++)
            shell.Ball("Flower", i % 2 == 0 ? Palette.FlowerRed : Palette.FlowerYellow, new Vector3(-4.2f + i * 0.35f, 5.08f, zf - 0.3f), 0.28f);

        // The living-room pane breaks into its shards; the frame stays.
        Window(shell, "LivingWindowFrame", new Vector3(-3.5f, 1.8f, zf), 1.8f, 1.6f, true, glazed: false);
        var pane = shell.Node("GlassPane", new Vector3(-3.5f, 1.8f, zf));
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                var tint = (row + col) % 2 == 0 ? Palette.Glass : Color.Lerp(Palette.Glass, Palette.GlassDark, 0.35f);
                pane.Box($"Shard{row * 3 + col}", tint, new Vector3(-0.6f + col * 0.6f, -0.4f + row * 0.8f, 0), new Vector3(0.58f, 0.78f, 0.03f)).NoShadows();
            }
        area.glassPane = pane.gameObject;

        // The corridor window is a sash that slides up (its parent is the shell at y 0).
        var sash = shell.Node("SecondFloorCorridorWindow", HouseNumbers.CorridorWindowClosed);
        sash.Box("Glass", Palette.Glass, Vector3.Zero, new Vector3(1.1f, 1.0f, 0.03f)).NoShadows();
        sash.Box("Rail", Palette.Trim, new Vector3(0, 0.5f, 0), new Vector3(1.2f, 0.08f, 0.08f));
        sash.Box("Rail", Palette.Trim, new Vector3(0, -0.5f, 0), new Vector3(1.2f, 0.08f, 0.08f));
        sash.Box("Stile", Palette.Trim, new Vector3(-0.56f, 0, 0), new Vector3(0.08f, 1.05f, 0.08f));
        sash.Box("Stile", Palette.Trim, new Vector3(0.56f, 0, 0), new Vector3(0.08f, 1.05f, 0.08f));
        shell.Box("CorridorSill", Palette.Trim, new Vector3(1.9f, 5.45f, zf - 0.05f), new Vector3(1.5f, 0.1f, 0.35f));
        maps.secondFloorCorridorWindow = sash.gameObject;

        // Front doors open inwards: the left leaf to Y 270, the right one to Y 90.
        maps.leftDoor = HingedDoor(shell, "LeftDoor", style.door, new Vector3(-1f, 0, zf), Vector3.UnitX, 1f, 2.7f).gameObject;
        maps.rightDoor = HingedDoor(shell, "RightDoor", style.door, new Vector3(1f, 0, zf), -Vector3.UnitX, 1f, 2.7f).gameObject;
        shell.Box("DoorFrame", Palette.Trim, new Vector3(0, 2.78f, zf - 0.05f), new Vector3(2.3f, 0.16f, 0.3f));
        shell.Box("Porch", Palette.Concrete, new Vector3(0, 0.12f, -0.7f), new Vector3(3.2f, 0.24f, 1.6f));
        shell.Box("PorchStep", Palette.Concrete, new Vector3(0, 0.06f, -1.7f), new Vector3(2.6f, 0.12f, 0.5f));
        shell.Box("Canopy", Palette.RoofDark, new Vector3(0, 3.25f, -0.55f), new Vector3(3.4f, 0.14f, 1.5f), new Vector3(-10f, 0, 0));
        foreach (float sx in new[] { -1.45f, 1.45f })
            shell.Box("CanopyPost", Palette.Trim, new Vector3(sx, 1.6f, -1.15f), new Vector3(0.14f, 3.2f, 0.14f));
        shell.Ball("PorchLamp", Palette.Gold, new Vector3(1.35f, 2.4f, zf - 0.2f), 0.22f);

        // The garden door (back door) opens outwards into the yard.
        var gardenDoor = HingedDoor(shell, "GardenDoor", Palette.DoorWood, new Vector3(-3.5f, 0, zb), Vector3.UnitX, 1f, 2.5f).Tagged("GardenDoor");
        area.gardenDoor = gardenDoor.gameObject;
        shell.Box("BackStep", Palette.Concrete, new Vector3(-3f, 0.08f, zb + 0.6f), new Vector3(1.8f, 0.16f, 1f));

        // Roof door: from the upper floor onto the garage's roof terrace.
        maps.roofDoor = HingedDoor(shell, "RoofDoor", style.door, new Vector3(w, 4.0f, 1.2f), Vector3.UnitZ, 1f, 2.4f).gameObject;
        // Second-floor entry door at the top of the outside stair: opens outwards at Y -90.
        maps.secondFloorEntryDoor = HingedDoor(shell, "SecondFloorEntryDoor", Palette.DoorWood, new Vector3(-w, 4.0f, 6.6f), Vector3.UnitZ, 1f, 2.4f).gameObject;
        // Doors the elevator cabin opens onto.
        shell.Box("ElevatorDoorLow", Palette.Metal, new Vector3(w + 0.12f, 1.2f, 7.6f), new Vector3(0.05f, 2.4f, 1.2f));
        shell.Box("ElevatorDoorHigh", Palette.Metal, new Vector3(w + 0.12f, 5.2f, 7.6f), new Vector3(0.05f, 2.4f, 1.2f));
    }
}
