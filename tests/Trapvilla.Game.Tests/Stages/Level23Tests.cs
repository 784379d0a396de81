/*
 * Drives the three stages of level 23 through a simulated engine and checks what the player would
 * see and how each stage finishes. Each test starts a stage on a new harness, feeds it scripted
 * touches or an autoplay run, and lets the simulated clock advance while it reads the stage's own
 * objects. Outcomes come back in two ways: as the result of Autoplay or WaitForStageEnd, and as
 * entries in the harness's Finishes list. Waits are built from the stage's constants where
 * possible, so a change of timing there moves the expectations with it.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Game.Tests.Stages;

public class Level23Tests
{
    /// <summary>
    /// Builds a new harness for each call, so no test sees the state another one left, and presses
    /// start so the stage is already running when the test takes over.
    /// </summary>
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 23, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Reads layer 0 only, so the name is that of the base layer's current state.
    /// </summary>
    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void Tipping_the_box_spills_the_soldiers_he_slips_on_them_and_the_stage_succeeds()
    {
        var h = Started(1);
        var s = h.StageAs<Level23Stage1>();
        var soldiers = s.soldiersParent.GetComponentsInChildren<Rigidbody>();
        // The soldiers must begin kinematic, or finding them non-kinematic after the spill would
        // prove nothing.
        Assert.All(soldiers, b => Assert.True(b.isKinematic));
        Assert.False(s.longmanAnim.enabled);
        // Taken before the autoplay moves him, to measure his walk at the end.
        Vector3 before = s.longmanAnim.transform.position;
        Assert.True(h.Autoplay());
        Assert.True(s.Spilled && !s.TimedOut);
        // Out of the box, loose, and fallen to the path below the wall's top.
        Assert.Equal(s.transform, s.soldiersParent.parent);
        Assert.All(soldiers, b => Assert.False(b.isKinematic));
        // The 0.2 margin under the box's pivot tells a real fall from soldiers that merely came
        // loose and stayed on the wall.
        Assert.All(soldiers, b => Assert.True(b.transform.position.Y < Level23Content.BoxPivot.Y - 0.2f, $"{b.name} at {b.transform.position}"));
        Assert.True(s.box.isDestroyed);
        Assert.Equal(StageCameras.Priority(1), s.failCam.priority);
        Assert.Equal("Slip", State(s.longmanAnim));
        Assert.True(Vector3.Distance(before, s.longmanAnim.transform.position) > 1.5f, "he walked on to the figures");
        // Single throws unless there is exactly one finish, so this also rules out a stage that
        // reports its end twice.
        Assert.True(h.Finishes.Single().success);
    }

    [Fact]
    public void About_1_35_s_of_holding_spills_short_presses_add_up_and_holding_after_the_spill_does_nothing()
    {
        var h = Started(1);
        var s = h.StageAs<Level23Stage1>();
        var at = h.ScreenOf(s.box.position);
        // Half a second must give 45 to 55 degrees, a rate of roughly 100 degrees a second.
        h.Play(h.G.Hold(at, 0.5f));
        float afterFirst = s.Tip;
        Assert.InRange(afterFirst, 45f, 55f);
        // Let go: the box stays where it was tipped.
        h.Seconds(0.5f);
        Assert.Equal(afterFirst, s.Tip, 3);
        Assert.False(s.Spilled);
        // Brings the total to 1.25 s, which must still fall short; the next 0.2 s makes 1.45 s,
        // which must spill. The threshold is thus held between those two sums, and only if the
        // separate presses add up.
        h.Play(h.G.Hold(at, 0.75f));
        Assert.False(s.Spilled);
        h.Play(h.G.Hold(at, 0.2f));
        Assert.True(s.Spilled);
        float spilledAt = s.Tip;
        // The tip must stop at the spill angle itself, not at wherever the last frame of the hold
        // would have carried it.
        Assert.InRange(spilledAt, Level23Stage1.SpillAngle - 0.01f, Level23Stage1.SpillAngle + 0.01f);
        h.Play(h.G.Hold(at, 0.5f));
        Assert.Equal(spilledAt, s.Tip, 3);
        Assert.True(h.WaitForStageEnd(s, 10f));
    }

    [Fact]
    public void A_box_a_hair_below_upright_tips_instead_of_reading_as_spilled()
    {
        var h = Started(1);
        var s = h.StageAs<Level23Stage1>();
        // An angle of -0.5 degrees can also be read as 359.5, which would count as far beyond the
        // spill angle. The stage has to treat it as just under zero.
        s.box.rotation = Quat.Euler(0f, 0f, -0.5f);
        h.Play(h.G.Hold(h.ScreenOf(s.box.position), 0.2f));
        Assert.False(s.Spilled);
        // At about 100 degrees a second, 0.2 s adds some 20 degrees to the -0.5 start, well inside
        // this range.
        Assert.InRange(s.Tip, 10f, 25f);
    }

    [Fact]
    public void Left_alone_the_box_is_taken_away_he_walks_on_and_the_stage_is_lost_after_the_pause()
    {
        var h = Started(1);
        var s = h.StageAs<Level23Stage1>();
        // Read after the start press, so the time measured below leaves out the set-up.
        float startedAt = h.Engine.Clock.time;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.True(s.TimedOut && !s.Spilled);
        Assert.False(s.tutorialHand.gameObject.activeSelf, "no hint over the lost stage");
        Assert.True(s.box.isDestroyed);
        Assert.True(s.longmanAnim.enabled);
        Assert.Equal(StageCameras.Priority(1), s.failCam.priority);
        float took = h.Engine.Clock.time - startedAt;
        // The loss is three spans in a row: the time limit, the box sliding away and the closing
        // pause. The 0.2 s either way absorbs frame steps.
        float expected = Level23Stage1.TimeLimit + Level23Stage1.SlideSeconds + Level23Stage1.EndDelay;
        Assert.InRange(took, expected - 0.2f, expected + 0.2f);
        Assert.False(h.Finishes.Single().success);
    }

    /// <summary>The front doorway's lintel (the leaves are 2.7 m tall).</summary>
    private const float DoorwayTop = 2.7f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_picture_wins_and_the_front_doors_open_a_second_after_the_pick(bool pickA)
    {
        var h = Started(2);
        var s = h.StageAs<Level23Stage2>();
        var maps = Level23Doors.Find()!;
        // The doors must start shut, so that the open angles checked later are the result of the
        // pick.
        Assert.Equal(0f, Quat.ToEuler(maps.leftDoor!.transform.localRotation).Y, 1);
        h.Play(new Level23Autoplay().Choose(h.G, s, 2, pickA));
        // All the way in, the view keeps looking at the doors: level-ish, never tipping over.
        for (int i = 0; i < 6; i++)
        {
            // Splits the delay, the swing and 0.1 s of slack into six equal steps, so the view is
            // sampled during the move and not just at its end. The slack also lets the doors reach
            // their final angle before it is compared.
            h.Seconds((Level23Stage2.DoorDelay + Level23Stage2.DoorSeconds + 0.1f) / 6f);
            var forward = Camera.main!.transform.forward;
            // The forward vector has length one, so a Z above 0.8 keeps the view within about 37
            // degrees of straight ahead.
            Assert.True(forward.Z > 0.8f, $"the view turned away from the doors (forward {forward})");
        }
        Assert.Equal(HouseNumbers.LeftDoorOpenY, Quat.ToEuler(maps.leftDoor.transform.localRotation).Y, 1);
        Assert.Equal(HouseNumbers.RightDoorOpenY, Quat.ToEuler(maps.rightDoor!.transform.localRotation).Y, 1);
        // The move has settled before the end: the cube shows whole through the open doorway, its plate towards us.
        h.Seconds(2f);
        var cam = Camera.main!;
        var cube = s.transform.Find("cubeMesh")!;
        float half = Level23Content.CubeSize * 0.5f;
        // Two opposite corners of the cube's near face, upper left and lower right, are enough to
        // bound that face on the screen.
        foreach (var corner in new[] { new Vector3(-half, half, -half), new Vector3(half, -half, -half) })
        {
            var p = cam.WorldToScreenPoint(cube.position + corner);
            Assert.True(p.Z > 0f && p.X > 0f && p.X < h.Engine.ScreenWidth && p.Y > 0f && p.Y < h.Engine.ScreenHeight, $"cube corner on screen ({p})");
        }
        // Its top stays under the lintel, seen from where the view stopped.
        var eye = cam.transform.position;
        var top = cube.position + new Vector3(0f, half, -half);
        // Finds the height of the line from the eye to the cube's top where it passes the front
        // wall, by its share of the distance in Z. With the eye at height 1.5 and Z -10, the top
        // at 2.5 and Z 0, and a wall at Z -5, it crosses at 1.5 + 1 * 5 / 10 = 2.0.
        float atDoor = eye.Y + (top.Y - eye.Y) * (HouseNumbers.FrontWallZ - eye.Z) / (top.Z - eye.Z);
        Assert.True(atDoor < DoorwayTop, $"the sight line to the cube's top crosses the doorway at y {atDoor}");
        var plate = cube.Find("Plate")!;
        // A positive dot product means the plate's forward axis points away from the eye, which is
        // the way it has to be turned to face the viewer.
        Assert.True(Vector3.Dot(plate.forward, plate.position - eye) > 0f, "the weight plate faces the doors");
        Assert.True(h.WaitForStageEnd(s, 6f));
    }

    [Fact]
    public void Stage3_once_they_stand_under_it_the_cube_hangs_below_the_hint_and_neither_is_behind_the_remote()
    {
        var h = Started(3);
        var s = h.StageAs<Level23Stage3>();
        // The remote comes up only after the walk, so the screen positions below are read once
        // everyone is in place; the extra 2 s is just the limit for giving up.
        h.Play(h.G.WaitUntil(() => s.RemoteUp, Level23Stage3.WalkSeconds + 2f, "the remote"));
        var cam = Camera.main!;
        float w = h.Engine.ScreenWidth, hgt = h.Engine.ScreenHeight;
        var r = s.controller.transform;
        var half = RemoteControl.CaseSize * 0.5f;
        // Starts at the largest float so that the first corner replaces it. All eight corners of
        // the case are projected because a turned remote may have any one of them furthest left.
        float remoteLeft = float.MaxValue;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                    remoteLeft = MathF.Min(remoteLeft, cam.WorldToScreenPoint(r.TransformPoint(new Vector3(sx * half.X, sy * half.Y, sz * half.Z))).X);
        foreach (var man in new[] { s.longmanAnim, s.shortmanAnim })
        {
            var head = cam.WorldToScreenPoint(man.transform.FindDeep("Head")!.position);
            Assert.True(head.X > 0.03f * w && head.X < remoteLeft, $"{man.name}'s head at {head} is behind the remote (its left edge at {remoteLeft:0})");
        }
        // The hint's caption sits 520 reference pixels under the top: the cube's top must hang below it.
        var top = cam.WorldToScreenPoint(s.cubeMesh.position + new Vector3(0f, Level23Content.CubeSize * 0.5f, 0f));
        // Screen Y grows upwards, so 560 of 1920 reference pixels from the top leaves 1 - 0.292,
        // about 71% of the height, as the highest place allowed. That is 40 pixels of clearance
        // under the caption.
        Assert.True(top.Y < hgt * (1f - 560f / 1920f), $"the cube's top at {top.Y:0} is up in the hint and the time bar");
    }

    [Fact]
    public void The_button_drops_the_cube_on_them_the_chain_falls_too_and_the_doors_stay_open()
    {
        var h = Started(3);
        var s = h.StageAs<Level23Stage3>();
        // Kept in a local because the doors are inspected again after the stage has been
        // destroyed.
        var maps = s.mapObject!;
        Assert.NotNull(maps);
        // A tap on the hanging cube itself does nothing: only the remote's button drops it.
        h.Play(h.G.WaitUntil(() => s.RemoteUp, Level23Stage3.WalkSeconds + 2f, "the remote"));
        h.Play(h.G.TapObject(s.cubeMesh.Find("Steel")!.gameObject));
        Assert.Equal(0, s.Drops);
        Assert.All(s.rbArray, b => Assert.True(b.isKinematic));
        Assert.Equal(0f, s.longmanAnim.speed);
        // Carries on from the state the useless tap left, so Drops reaching 1 counts the button
        // press alone.
        Assert.True(h.Autoplay());
        Assert.Equal(1, s.Drops);
        Assert.True(s.Landed && !s.TimedOut);
        Assert.Equal(Level23Stage3.LandY, s.cubeMesh.position.Y, 3);
        Assert.All(s.rbArray, b => Assert.False(b.isKinematic));
        Assert.Equal("Fail", State(s.shortmanAnim));
        Assert.Equal("Fail", State(s.longmanAnim));
        Assert.True(h.Finishes.Single().success);
        s.DestroyStage();
        // Two frames let the teardown take effect before the doors are read.
        h.Frames(2);
        Assert.Equal(HouseNumbers.LeftDoorOpenY, Quat.ToEuler(maps.leftDoor!.transform.localRotation).Y, 1);
        Assert.Equal(HouseNumbers.RightDoorOpenY, Quat.ToEuler(maps.rightDoor!.transform.localRotation).Y, 1);
    }

    [Fact]
    public void A_second_press_while_the_cube_falls_starts_the_fall_again_from_where_it_is()
    {
        var h = Started(3);
        var s = h.StageAs<Level23Stage3>();
        h.Play(h.G.WaitUntil(() => s.RemoteUp, Level23Stage3.WalkSeconds + 2f, "the remote"));
        var button = s.controller.Button(RemoteControl.DartButtonName).gameObject;
        h.Play(h.G.TapObject(button));
        h.Seconds(0.4f);
        float midway = s.cubeMesh.position.Y;
        // The cube must be clearly between its hanging and landing heights, or the second press
        // would not be testing a fall under way.
        Assert.True(midway > Level23Stage3.LandY + 0.05f && midway < Level23Content.CubeHangs.Y - 0.05f);
        h.Play(h.G.TapObject(button));
        Assert.Equal(2, s.Drops);
        // A fall restarted from the hanging height would put the cube above midway; the 0.001 only
        // covers rounding.
        Assert.True(s.cubeMesh.position.Y <= midway + 0.001f, "the second fall goes on from the cube's height");
        Assert.True(h.WaitForStageEnd(s, 4f));
        Assert.True(h.Finishes.Single().success);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Left_alone_the_timed_stages_are_lost(int stage)
    {
        var h = Started(stage);
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.False(h.Finishes.Single().success);
    }
}
