/*
 * Checks the built house as the stages use it: which area is live, how doors, hatch and windows
 * move, what rays hit, and how the cameras and the washer behave. The constructor starts an
 * engine, instantiates the house template and runs one tick, which leaves no area shown. Tests
 * that look parts up by type, tag or ray call ShowArea first, while tests of pure geometry reach
 * parts directly through the areas array. ShowArea counts from 1 and takes 0 for none, so area n
 * is areas[n - 1].
 */
using System.Numerics;
using trapvilla;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Animation;

namespace Trapvilla.Game.Tests.Content;

public class HouseSceneTests
{
    private readonly HouseScene _house;

    /// <summary>
    /// xUnit makes a new instance for each test case, so a door opened in one case is closed again
    /// in the next. The engine is not kept in a variable because it is reached through
    /// Engine.Current, and it has to exist before the house is instantiated.
    /// </summary>
    public HouseSceneTests()
    {
        _ = new Engine();
        _house = HouseScene.Template.Instantiate();
        Engine.Current.Tick();
    }

    /// <summary>
    /// Each area has its own part under each of these tags, so a lookup by tag has one answer just
    /// while a single area is shown.
    /// </summary>
    private static readonly string[] HouseTags = ["GardenDoor", "IceCrack", "BasementWhiteDoor", "Washer"];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_shown_area_owns_the_first_map_objects_and_every_tagged_part(int stageMap)
    {
        _house.ShowArea(stageMap);
        var area = _house.areas[stageMap - 1];
        // The search passes over inactive objects, so a holder from another area turning up here
        // would mean that area was left active.
        var found = Component.FindObjectOfType<MapObjects>();
        Assert.Same(area.mapObjects, found);
        // Walks the public fields by reflection, so a part added to MapObjects later is checked
        // without a change here. The cast means each such field has to hold a GameObject.
        foreach (var f in typeof(MapObjects).GetFields())
        {
            var part = (GameObject?)f.GetValue(found);
            Assert.True(part != null, $"{f.Name} is not set");
            Assert.True(part!.transform.IsChildOf(area.transform), $"{f.Name} lies outside the shown area");
        }
        foreach (var tag in HouseTags)
        {
            var all = GameObject.FindGameObjectsWithTag(tag);
            Assert.True(all.Length == 1, $"{all.Length} objects tagged {tag}");
            Assert.True(all[0].transform.IsChildOf(area.transform), $"{tag} lies outside the shown area");
        }
        // Each area must be lit by one sun; a second directional light brought in by an area would
        // light the faces twice.
        Assert.Single(RenderWorld.Current.Lights, l => l.type == LightType.Directional);
    }

    [Fact]
    public void The_sun_turns_to_light_the_faces_of_the_shown_area()
    {
        var sun = _house.sun!.transform;
        _house.ShowArea(3);
        // A light shines along its forward axis, so a negative Z here lights faces that look
        // towards +Z, and the front garden needs the opposite sign.
        Assert.True(sun.forward.Z < -0.3f, "the back yard needs the sun behind the house");
        _house.ShowArea(1);
        Assert.True(sun.forward.Z > 0.3f, "the front garden needs the sun in front of the house");
        // For a unit direction, Y below -0.5 puts the sun more than 30 degrees above the horizon,
        // since the sine of 30 degrees is 0.5.
        Assert.True(sun.forward.Y < -0.5f);
    }

    [Fact]
    public void With_no_area_shown_no_map_objects_are_found()
    {
        _house.ShowArea(0);
        Assert.Null(Component.FindObjectOfType<MapObjects>());
        Assert.Null(GameObject.FindWithTag("Washer"));
    }

    [Fact]
    public void Map_manager_holders_are_the_first_three_areas()
    {
        // The manager must hold the very objects the areas hold, not copies, or a change made
        // through one would not show in the other.
        var mm = _house.mapManager!;
        Assert.Same(_house.areas[0].mapObjects!.gameObject, mm.map1);
        Assert.Same(_house.areas[1].mapObjects!.gameObject, mm.map2);
        Assert.Same(_house.areas[2].mapObjects!.gameObject, mm.map3);
    }

    public static TheoryData<string, float, Vector3> Doors => new()
    {
        // door, Y angle its stage tweens it to, the side its leaf must swing to (and never leave)
        { nameof(MapObjects.leftDoor), HouseNumbers.LeftDoorOpenY, Vector3.UnitZ },
        { nameof(MapObjects.rightDoor), HouseNumbers.RightDoorOpenY, Vector3.UnitZ },
        { nameof(MapObjects.basementDoor), HouseNumbers.BasementDoorOpenY, Vector3.UnitX },
        { nameof(MapObjects.secondFloorEntryDoor), -90f, -Vector3.UnitX },
        { nameof(MapObjects.roofDoor), 90f, Vector3.UnitX },
        { "gardenDoor", HouseNumbers.GardenDoorOpenY, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Doors))]
    public void Doors_tweened_open_swing_on_their_hinges_to_one_side_of_the_wall(string field, float openY, Vector3 side)
    {
        var area = _house.areas[0];
        // The garden door is a field of the area itself and the other doors are fields of
        // MapObjects, hence the plain string in the table and the two ways to fetch it.
        var door = field == "gardenDoor" ? area.gardenDoor!.transform : ((GameObject)typeof(MapObjects).GetField(field)!.GetValue(area.mapObjects)!).transform;
        // A closed door has no local turn, so the Y angle in the table is also the whole angle it
        // swings through.
        Assert.Equal(Quaternion.Identity, door.localRotation);
        var leaf = door.Find("Leaf")!;
        Vector3 hinge = door.position, closed = leaf.position;
        Tweener.RotateLocalY(door, openY, 0.5f);
        // Checked after each tick and not just at the end, because a door turning the long way
        // round would finish in the right place after passing through its wall. The 2 cm allowance
        // covers small dips.
        for (int frame = 0; frame < 40; frame++)
        {
            Engine.Current.Tick();
            float across = Vector3.Dot(leaf.position - closed, side);
            Assert.True(across > -0.02f, $"{field} swings through its wall ({across:F2} m the wrong way)");
        }
        Vector3 moved = leaf.position - closed;
        // The door's own transform is the hinge and must stay put; the Leaf child is what travels.
        Assert.Equal(hinge, door.position);
        Assert.True(moved.Length() > 0.5f, $"{field} leaf moved only {moved.Length():F2} m");
        // A leaf centre r from the hinge, turned by 90 degrees, moves r to the side and r back
        // along the wall. That makes the dot product 1/√2, about 0.71, which clears 0.5, while a
        // swing to the other side gives about -0.71.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), side) > 0.5f, $"{field} swings towards {moved}, expected {side}");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void Roof_windows_stand_up_out_of_the_roof_either_way(float y)
    {
        var maps = _house.areas[0].mapObjects!;
        foreach (var w in new[] { maps.roofWindow1!.transform, maps.roofWindow2!.transform })
        {
            Vector3 normal = w.parent!.right; // the frame's local X is the roof's outward normal
            // A point half a unit from the hinge along the pane's local Z. With the pane closed it
            // lies in the roof plane, and a quarter turn about Y carries that axis onto the roof's
            // normal, so its height over the roof goes from about 0 to about 0.5. The sign depends
            // on the way it turns, which is why the checks use absolute values.
            Vector3 edge(Transform t) => t.TransformPoint(new Vector3(0, 0, 0.5f));
            float before = Vector3.Dot(edge(w) - w.position, normal);
            w.localEulerAngles = new Vector3(0, y, 0);
            float after = Vector3.Dot(edge(w) - w.position, normal);
            Assert.True(MathF.Abs(before) < 0.05f, $"closed pane sticks out {before:F2}");
            Assert.True(MathF.Abs(after) > 0.45f, $"open pane only {after:F2} out of the roof");
            // The hinge axis is horizontal, so the pane's edges keep their height order but not the roof plane.
            Assert.True(MathF.Abs(w.up.Y) < 0.01f, "pivot axis must be horizontal");
        }
    }

    [Fact]
    public void Cellar_hatch_lies_flat_and_stands_open_at_minus_105()
    {
        var hatch = _house.areas[2].basementWhiteDoor!.transform;
        Assert.Equal(Quaternion.Identity, hatch.rotation);
        var leaf = hatch.Find("Leaf")!;
        float closedY = leaf.position.Y;
        // Sets the world rotation outright. That equals a turn from closed because the hatch was
        // just shown to rest at identity.
        hatch.eulerAngles = HouseNumbers.BasementHatchOpenEuler;
        Assert.True(leaf.position.Y - closedY > 0.5f);
        Assert.True(leaf.position.Z < hatch.position.Z + 0.1f, "the open hatch leans back towards the house");
    }

    [Theory]
    [InlineData(HouseNumbers.GarageDoorClosedLocalY, 0f)]
    [InlineData(HouseNumbers.GarageDoorAjarLocalY, 1.75f)]
    public void Garage_door_local_height_gives_the_gap_under_it(float localY, float gap)
    {
        var door = _house.areas[0].mapObjects!.garageDoor!.transform;
        door.localPosition = door.localPosition with { Y = localY };
        var panel = door.Find("Panel")!;
        // The panel is a unit cube scaled to size, so local Y -0.5 is its lower edge, and with the
        // ground at 0 that edge's world height is the gap.
        float bottom = panel.TransformPoint(new Vector3(0, -0.5f, 0)).Y;
        Assert.InRange(bottom, gap - 0.05f, gap + 0.05f);
        // The height stays at 2.8 m in both positions: the door slides up whole and is not
        // squashed to make the gap.
        Assert.InRange(panel.lossyScale.Y, 2.79f, 2.81f);
    }

    [Fact]
    public void Corridor_window_slides_up_out_of_its_hole_at_local_y_6_5()
    {
        var window = _house.areas[0].mapObjects!.secondFloorCorridorWindow!.transform;
        Assert.True(Vector3.Distance(HouseNumbers.CorridorWindowClosed, window.position) < 1e-4f);
        window.localPosition = window.localPosition with { Y = HouseNumbers.CorridorWindowOpenLocalY };
        // A local Y is compared with a world Y, so this also holds the window's parents to height
        // 0 with no vertical scale. Moving them would make the stage's local number wrong.
        Assert.Equal(HouseNumbers.CorridorWindowOpenLocalY, window.position.Y, 3);
    }

    [Fact]
    public void Decoration_panel_hides_in_the_planter_and_shows_above_it()
    {
        var area = _house.areas[0];
        var slot = area.decorationPanelSlot!;
        var planter = area.houseRoot!.transform.FindDeep("Planter")!;
        float top = planter.TransformPoint(new Vector3(0, 0.5f, 0)).Y;
        // Opposite corners of the planter's unit cube. If the planter is turned, either corner may
        // have the smaller world value, so the range checks below sort them with Min and Max.
        Vector3 pMin = planter.TransformPoint(new Vector3(-0.5f)), pMax = planter.TransformPoint(new Vector3(0.5f));
        Vector3 hidden = slot.TransformPoint(new Vector3(0, HouseNumbers.DecorationPanelHiddenY, 0));
        Vector3 shown = slot.TransformPoint(new Vector3(0, HouseNumbers.DecorationPanelShownY, 0));
        Assert.InRange(hidden.X, MathF.Min(pMin.X, pMax.X), MathF.Max(pMin.X, pMax.X));
        Assert.InRange(hidden.Z, MathF.Min(pMin.Z, pMax.Z), MathF.Max(pMin.Z, pMax.Z));
        // The 0.3 m margin allows for the panel's extent about its centre. With the same margin on
        // the shown side, the two heights must lie more than 0.6 m apart.
        Assert.True(hidden.Y + 0.3f < top, "a hidden panel must sit inside the planter");
        Assert.True(shown.Y - 0.3f > top, "a shown panel must clear the planter");
    }

    [Fact]
    public void Glass_pane_children_are_all_shards()
    {
        var pane = _house.areas[0].glassPane!.transform;
        Assert.Equal(6, pane.childCount);
        foreach (var shard in pane.Children) Assert.NotNull(shard.GetComponent<MeshRenderer>());
        // The root draws nothing itself, so the pane on screen is made up of its shards and no
        // whole sheet stays behind when they part.
        Assert.Null(pane.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void A_built_house_shows_no_area_and_holds_no_area_bodies_until_a_stage_shows_one()
    {
        Assert.Null(_house.shownArea);
        var physics = Engine.Current.GetModule<PhysicsModule>();
        // The baseline is taken before an area is shown; the counts below are measured against it.
        int bare = physics.BodyCount;
        var pane = _house.areas[0].glassPane!.transform;
        // The ray starts 6 m in front of the pane and reaches 10 m. The same ray misses here and
        // hits once the area is shown, which ties the colliders to the area.
        Assert.False(Physics.Raycast(pane.position - new Vector3(0, 0, 6), Vector3.UnitZ, out _, 10f));

        _house.ShowArea(1);
        Assert.Same(_house.areas[0], _house.shownArea);
        int street = physics.BodyCount - bare;
        Assert.True(street > 100, $"the street side brought {street} bodies");
        Assert.True(Physics.Raycast(pane.position - new Vector3(0, 0, 6), Vector3.UnitZ, out _, 10f));
        _house.ShowArea(0);
        Assert.Null(_house.shownArea);
        // The count must return exactly to the baseline, or bodies would pile up with each change
        // of stage.
        Assert.Equal(bare, physics.BodyCount);
    }

    [Fact]
    public void A_dart_at_the_living_room_pane_meets_the_pane_itself()
    {
        _house.ShowArea(1);
        var pane = _house.areas[0].glassPane!.transform;
        Assert.True(Physics.Raycast(pane.position - new Vector3(0, 0, 6), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(pane, hit.transform);
        // Beside the window the wall stops it, and the floor holds what falls.
        Assert.True(Physics.Raycast(pane.position + new Vector3(1.6f, 0, -6), Vector3.UnitZ, out var wall, 10f));
        Assert.StartsWith("FrontWall", wall.transform.name);
        // Starts 2 m up inside the room and looks 5 m down, far enough to pass the floor if there
        // were none.
        Assert.True(Physics.Raycast(new Vector3(-2, 2, 4), -Vector3.UnitY, out var floor, 5f));
        Assert.InRange(floor.point.Y, -0.05f, 0.45f);
    }

    [Fact]
    public void Main_camera_rests_on_the_stage_view_and_blends_a_second_to_a_stage_camera_that_outranks_it()
    {
        var main = Camera.main!;
        Assert.Same(_house.mainCamera, main);
        Assert.Same(_house.stageVirtualCamera, CameraBrain.main!.activeVirtualCamera);
        Assert.True(Vector3.Distance(_house.stageCamera!.transform.position, main.transform.position) < 1e-3f);

        var stageCam = new GameObject("L1Cam");
        stageCam.transform.position = _house.stageCamera.transform.position + new Vector3(0, 0, 10);
        // Priority 11 has to beat the stage view's own priority for the brain to switch.
        stageCam.AddComponent<VirtualCamera>().priority = 11;
        Engine.Current.RunSeconds(0.5f);
        float half = Vector3.Distance(stageCam.transform.position, main.transform.position);
        // The cameras are 10 m apart, so an even blend would have 5 m left after half a second.
        // The range of 2 to 8 leaves room for easing but rejects both a cut and a camera that has
        // not moved.
        Assert.InRange(half, 2f, 8f);
        Engine.Current.RunSeconds(0.6f);
        Assert.True(Vector3.Distance(stageCam.transform.position, main.transform.position) < 1e-3f);

        // The meta-game's cameras wait inactive until the upgrade manager opens them.
        Assert.False(_house.upgradeCameraRig!.activeSelf);
        _house.upgradeCameraRig.SetActive(true);
        Engine.Current.RunSeconds(1.2f);
        // Activating the rig is enough to hand over the view, even with the priority 11 camera
        // still in the scene.
        Assert.Same(_house.rotateCamera, CameraBrain.main.activeVirtualCamera);
    }

    [Fact]
    public void The_washer_shakes_on_its_clip_and_stands_square_again_when_it_stops()
    {
        _house.ShowArea(1);
        var washer = GameObject.FindWithTag("Washer")!;
        var cabinet = washer.transform.Find("Cabinet")!;
        var player = washer.GetComponent<Animation>()!;
        Assert.True(player.Play("WasherMachineShake"));
        float moved = 0f;
        for (int i = 0; i < 12; i++)
        {
            Engine.Current.Tick();
            // Keeps the largest offset over 12 ticks, because a shake passes through its rest
            // point and a single reading could fall there.
            moved = MathF.Max(moved, cabinet.localPosition.Length());
        }
        Assert.True(moved > 0.01f, "the washer did not shake");
        Assert.True(player.IsPlaying("WasherMachineShake"), "the shake must loop until stopped");
        player.Stop("WasherMachineShake");
        Engine.Current.Tick();
        // Compared exactly: stopping has to put the rest pose back, not leave the cabinet wherever
        // the shake had taken it.
        Assert.Equal(Vector3.Zero, cabinet.localPosition);
        Assert.Equal(Quaternion.Identity, cabinet.localRotation);
    }
}
