/*
 * Builds what stands against the outside of the house: the garage with its roof terrace, the stair
 * up the left side and the elevator tower. Each builder hangs simple shapes under a parent node at
 * literal coordinates and stores the pieces that stages need in MapObjects or HouseArea. No
 * builder reads what another one stored, so they do not depend on each other's order. The numbers
 * within each are tied together, though: wall openings repeat the sizes of the door and window
 * that fill them, and the stair has to end level with the upper floor.
 */
namespace trapvilla;

public static partial class HouseModel
{
    private static void BuildGarage(Transform house, HouseStyle style, MapObjects maps)
    {
        var garage = house.Node("Garage");
        maps.garage = garage.gameObject;
        const float x0 = 6.1f, x1 = 11.5f, z0 = 0.1f, z1 = 6.2f, h = 3.4f;
        garage.Box("Floor", Palette.Concrete, new Vector3((x0 + x1) * 0.5f, -0.04f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, 0.1f, z1 - z0));
        // The opening runs from x 6.9 to 10.7 and is 2.8 high, so it is centred on 8.8 and exactly
        // as large as the roller door's panel; change both together.
        Walls.AlongX(garage, "GarageFront", style.walls, 0.2f, x0, x1, 0, h, WallT, new Opening(6.9f, 10.7f, 0f, 2.8f));
        Walls.AlongX(garage, "GarageBack", style.walls, z1, x0, x1, 0, h, WallT);
        Walls.AlongZ(garage, "GarageSide", style.walls, x1, z0, z1 + 0.1f, 0, h, WallT, new Opening(2f, 3.4f, 1.2f, 2.4f));
        // Fills the side wall's opening: z 2 to 3.4 gives centre 2.7 and width 1.4, y 1.2 to 2.4
        // gives centre 1.8 and height 1.2.
        Window(garage, "GarageWindow", new Vector3(x1, 1.8f, 2.7f), 1.4f, 1.2f, false);
        // The slab's top lies at h + 0.2 = 3.6. The parapets and the pot are 0.5 high and centred
        // at h + 0.45, so they stand right on it.
        garage.Box("GarageRoof", Palette.ConcreteDark, new Vector3((x0 + x1) * 0.5f, h + 0.1f, (z0 + z1) * 0.5f + 0.05f), new Vector3(x1 - x0 + 0.3f, 0.2f, z1 - z0 + 0.4f));
        garage.Box("Lintel", Palette.Trim, new Vector3(8.8f, 2.9f, 0.05f), new Vector3(4.1f, 0.2f, 0.16f));
        // Roof terrace: a parapet and a few pots, reached through the roof door.
        garage.Box("ParapetFront", Palette.Trim, new Vector3(8.8f, h + 0.45f, 0.0f), new Vector3(5.7f, 0.5f, 0.15f));
        garage.Box("ParapetSide", Palette.Trim, new Vector3(x1 + 0.1f, h + 0.45f, 3.2f), new Vector3(0.15f, 0.5f, 6.4f));
        garage.Box("ParapetBack", Palette.Trim, new Vector3(8.8f, h + 0.45f, z1 + 0.2f), new Vector3(5.7f, 0.5f, 0.15f));
        garage.Cyl("TerracePot", Palette.VaseAlt, new Vector3(10.7f, h + 0.45f, 0.6f), 0.5f, 0.5f, default, 10);
        garage.Ball("TerraceBush", Palette.Leaves, new Vector3(10.7f, h + 0.95f, 0.6f), 0.8f);
        garage.Box("DeckChair", Palette.Cushion, new Vector3(9f, h + 0.45f, 3.5f), new Vector3(0.7f, 0.1f, 1.6f), new Vector3(-12, 0, 0));

        // Roller door: the frame is stretched along Y, so the door's small local Y values are metres of travel
        // (0.04 closed, 0.047 about 1.75 m open).
        float scaleY = HouseNumbers.GarageDoorFrameScaleY;
        float closedCentre = 1.4f;
        // The frame is sunk by the stretched closed offset, so the closed door's centre lands at
        // 1.4 whatever the scale. With a scale of 250 and a closed value of 0.04, the frame sits
        // at 1.4 - 10 = -8.6 and the door at -8.6 + 10 = 1.4.
        var frame = garage.Node("GarageDoorFrame", new Vector3(8.8f, closedCentre - scaleY * HouseNumbers.GarageDoorClosedLocalY, 0.3f));
        frame.localScale = new Vector3(1, scaleY, 1);
        var door = frame.Node("GarageDoor", new Vector3(0, HouseNumbers.GarageDoorClosedLocalY, 0));
        // Heights and Y offsets inside the door are divided by scaleY because the frame multiplies
        // them back; X and Z are not stretched and stay plain.
        door.Box("Panel", Palette.GarageDoor, Vector3.Zero, new Vector3(3.8f, 2.8f / scaleY, 0.08f));
        // Groove centres fall at -1.12, -0.56, 0, 0.56 and 1.12 from the door's middle, the
        // centres of five equal 0.56 strips of the 2.8 panel.
        for (int i = 0; i < 5; i++)
            door.Box("Groove", Palette.Metal, new Vector3(0, (-1.12f + i * 0.56f) / scaleY, -0.05f), new Vector3(3.7f, 0.04f / scaleY, 0.02f));
        door.Box("Handle", Palette.MetalDark, new Vector3(0, -1.2f / scaleY, -0.07f), new Vector3(0.5f, 0.06f / scaleY, 0.04f));
        maps.garageDoor = door.gameObject;
        // Behind the door: the family car and a workbench.
        var car = garage.Node("Car", new Vector3(8.8f, 0, 3.4f));
        car.Box("Body", Palette.FlowerRed, new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.7f, 4f));
        car.Box("Cabin", Palette.FlowerRed, new Vector3(0, 1.15f, 0.2f), new Vector3(1.6f, 0.6f, 2.2f));
        car.Box("Windscreen", Palette.GlassDark, new Vector3(0, 1.15f, -0.92f), new Vector3(1.5f, 0.5f, 0.05f));
        // The quarter turn about Z lays each cylinder's axis along X, the car's axle direction.
        foreach (var (wx, wz) in new[] { (-0.85f, -1.3f), (0.85f, -1.3f), (-0.85f, 1.3f), (0.85f, 1.3f) })
            car.Cyl("Wheel", Palette.Shoe, new Vector3(wx, 0.32f, wz), 0.64f, 0.25f, new Vector3(0, 0, 90), 12);
        garage.Box("Workbench", Palette.DoorWood, new Vector3(10.9f, 0.5f, 5.2f), new Vector3(1f, 1f, 1.6f));
        garage.Box("Toolboard", Palette.DoorBlue, new Vector3(11.33f, 1.7f, 5.2f), new Vector3(0.04f, 1f, 1.6f));
    }

    private static void BuildOutsideStair(Transform stair, HouseArea area)
    {
        // Sixteen steps along the left wall from the front garden up to the landing at the second-floor entry door.
        const int steps = 16;
        // The flight runs from z 0.8 to 6.0. With an upper floor at 4, a step is 0.25 high and
        // 0.325 deep.
        const float rise = HouseNumbers.UpperFloorY / steps, run = 5.2f / steps, x = -6.85f;
        for (int i = 0; i < steps; i++)
        {
            float top = (i + 1) * rise;
            // Each step is a solid block from the ground up: centring it at half its height puts
            // its foot at 0 and its top at the tread.
            stair.Box($"Step{i}", Palette.Concrete, new Vector3(x, top * 0.5f, 0.8f + (i + 0.5f) * run), new Vector3(1.3f, top, run));
        }
        // Starts at z 6.0, where the last step ends, with its top at 4.0. That height is a
        // literal, as are the pier and landing rails, so they do not follow UpperFloorY.
        stair.Box("Landing", Palette.Concrete, new Vector3(x, 3.9f, 7.55f), new Vector3(1.3f, 0.2f, 3.1f));
        stair.Box("LandingPier", Palette.ConcreteDark, new Vector3(x, 1.9f, 8.6f), new Vector3(0.6f, 3.8f, 0.6f));
        float angle = MathF.Atan2(HouseNumbers.UpperFloorY, 5.2f) * Mathf.Rad2Deg;
        // The 16 is the square of a climb of 4, whereas the angle above takes its climb from
        // UpperFloorY; the two agree only at that floor height.
        float length = MathF.Sqrt(5.2f * 5.2f + 16f);
        // The angle is negative because this flight climbs towards +Z, and a positive turn about X
        // would lower that end.
        stair.Box("Rail", Palette.Trim, new Vector3(x - 0.62f, 2.9f, 3.4f), new Vector3(0.08f, 0.08f, length), new Vector3(-angle, 0, 0));
        for (int i = 0; i < 6; i++)
        {
            float z = 1.2f + i * 0.9f;
            // Height of the slope line at this z, so every post starts on the line and rises 1
            // above it. At z 3.4, halfway along, that is half the floor height.
            float top = (z - 0.8f) / 5.2f * HouseNumbers.UpperFloorY;
            stair.Box("RailPost", Palette.Trim, new Vector3(x - 0.62f, top + 0.5f, z), new Vector3(0.07f, 1f, 0.07f));
        }
        stair.Box("LandingRail", Palette.Trim, new Vector3(x - 0.62f, 5f, 7.55f), new Vector3(0.08f, 0.08f, 3.1f));
        stair.Box("LandingRailBack", Palette.Trim, new Vector3(x, 5f, 9.08f), new Vector3(1.3f, 0.08f, 0.08f));
        // The decoration panel rises out of this planter box: its slot sits at y 0 against the wall.
        stair.Box("Planter", Palette.Brick, new Vector3(-6.6f, 4.5f, 8.55f), new Vector3(0.8f, 1.0f, 0.9f));
        stair.Ball("PlanterFlowers", Palette.FlowerPink, new Vector3(-6.8f, 5.05f, 8.55f), new Vector3(0.4f, 0.25f, 0.8f));
        // The slot must stay at y 0, since the panel's hidden and shown heights (4.2 and 5.36) are
        // local to it. The planter spans 4.0 to 5.0, so the hidden height falls inside the box.
        var slot = stair.Node("DecorationPanelSlot", new Vector3(-6.32f, 0, 8.55f), new Vector3(0, 90, 0));
        area.decorationPanelSlot = slot;
    }

    private static void BuildElevator(Transform house, MapObjects maps)
    {
        // A glass tower behind the garage, its cabin waiting on the ground floor.
        var tower = house.Node("ElevatorTower", new Vector3(7.3f, 0, 7.6f));
        const float h = 8.4f;
        foreach (var (dx, dz) in new[] { (-1f, -1.1f), (1f, -1.1f), (-1f, 1.1f), (1f, 1.1f) })
            tower.Box("Post", Palette.MetalDark, new Vector3(dx, h * 0.5f, dz), new Vector3(0.15f, h, 0.15f));
        tower.Box("GlassFront", Palette.Glass, new Vector3(0, h * 0.5f, -1.1f), new Vector3(2f, h, 0.04f)).NoShadows();
        tower.Box("GlassBack", Palette.Glass, new Vector3(0, h * 0.5f, 1.1f), new Vector3(2f, h, 0.04f)).NoShadows();
        // The only side pane is at +X, and the cabin's back wall is on that side too, which leaves
        // the tower open towards the house.
        tower.Box("GlassSide", Palette.Glass, new Vector3(1f, h * 0.5f, 0), new Vector3(0.04f, h, 2.2f)).NoShadows();
        tower.Box("Top", Palette.MetalDark, new Vector3(0, h + 0.1f, 0), new Vector3(2.2f, 0.2f, 2.4f));
        tower.Box("Motor", Palette.Metal, new Vector3(0, h - 0.3f, 0), new Vector3(0.6f, 0.4f, 0.6f));
        var cabin = tower.Node("Elevator", new Vector3(0, 0.05f, 0));
        cabin.Box("Floor", Palette.MetalDark, new Vector3(0, 0.05f, 0), new Vector3(1.7f, 0.1f, 1.9f));
        cabin.Box("Roof", Palette.MetalDark, new Vector3(0, 2.45f, 0), new Vector3(1.7f, 0.1f, 1.9f));
        cabin.Box("Back", Palette.Metal, new Vector3(0.8f, 1.25f, 0), new Vector3(0.06f, 2.4f, 1.9f));
        cabin.Box("Rail", Palette.Gold, new Vector3(0.7f, 1f, 0), new Vector3(0.05f, 0.05f, 1.6f));
        // Spans 2.5 to 8.1 in the cabin's own space, from the roof's top into the motor while the
        // cabin is down. As a child of the cabin it moves along with it.
        cabin.Cyl("Cable", Palette.MetalDark, new Vector3(0, 5.3f, 0), 0.05f, 5.6f, default, 6);
        maps.elevator = cabin.gameObject;
    }
}
