/*
 * Plays Level 1's three stages in the full game through a StageHarness and checks what the player
 * sees on the way: timeline breaks, hints, cameras, particles and the stored progress. Started
 * builds a harness on a stage and presses start; from there a test either makes the finger moves
 * itself or lets Level01Autoplay bring the stage to the moment under test. Stages 1 and 3 halt for
 * the player and go on once the task is solved, so waits for a break, a settled view or a
 * draggable object have to come before the gesture that needs them.
 */
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.Cameras;
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Game.Tests.Stages;

public class Level01Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 1, stage: stage);
        h.PressStart();
        return h;
    }

    [Fact]
    public void Stage1_is_posed_on_its_first_frame_behind_the_start_button()
    {
        var h = new StageHarness(level: 1, stage: 1);
        var s = h.StageAs<Level1Stage1>();
        // Waiting 1.5 s behind the button shows that the timeline holds its first pose instead of
        // running on: its time may not pass 0.05 s.
        h.Seconds(1.5f);
        Assert.False(s.IsStarted);
        Assert.Equal(PlayState.Paused, s.playableDirector!.state);
        Assert.InRange(s.playableDirector.time, 0.0, 0.05);
        Assert.False(s.stageCam!.gameObject.activeSelf);
        Assert.False(s.battery1!.isDraggable);
        h.PressStart();
        // The stage camera and the timeline have to come on with the press itself.
        Assert.True(s.stageCam.gameObject.activeSelf);
        Assert.Equal(PlayState.Playing, s.playableDirector.state);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Stage1_is_won_with_the_batteries_in_either_order_and_a_wire_in_the_wrong_socket_first(bool secondBatteryFirst, bool wrongSocketFirst)
    {
        var h = Started(1);
        var s = h.StageAs<Level1Stage1>();
        // Recording starts before the first break, so the list holds the stage's signals in order
        // and can be compared whole at the end.
        var signals = StageHarness.RecordSignals(s);
        var director = s.playableDirector!;
        var cam = s.stageCam!;
        var lamp = s.GetComponentInChildren<BatteryLightHandler>()!;

        h.WaitForSignal(signals, "break");
        // The signal alone is not enough: the batteries may become draggable a little after it,
        // and a drag made earlier would take nothing.
        h.WaitUntil(() => s.battery1!.isDraggable, 1f, "the batteries becoming draggable at the break");
        Assert.True(s.tutorialHand!.gameObject.activeSelf, "the hint shows at the battery break");
        var (first, firstSlot, second, secondSlot) = secondBatteryFirst
            ? (s.battery2!, s.batterySlot2!, s.battery1!, s.batterySlot1!)
            : (s.battery1!, s.batterySlot1!, s.battery2!, s.batterySlot2!);
        int resumes = 0;
        // Subscribed during the break, so the play at the stage's start is not counted and exactly
        // one resume is expected for the two batteries.
        director.played += _ => resumes++;
        h.DragOnto(first, firstSlot, cam);
        Assert.True(firstSlot.isFilledCorrectly, "the first battery sits in its holder");
        Assert.False(s.tutorialHand.gameObject.activeSelf, "the hint goes with the first battery");
        // One battery is only half the task, so the timeline stays halted and the lamp dark.
        Assert.Equal(PlayState.Paused, director.state);
        Assert.False(lamp.lightOnObject!.activeSelf);
        h.DragOnto(second, secondSlot, cam);
        Assert.Equal(PlayState.Playing, director.state);
        Assert.Equal(1, resumes);
        Assert.True(lamp.lightOnObject.activeSelf && !lamp.lightOffObject!.activeSelf, "the lamp lights with both batteries in");
        // With their colliders off, the seated batteries can no longer be picked up.
        Assert.All(new[] { s.battery1!, s.battery2! }, b => Assert.False(b.GetComponent<Collider>()!.enabled));

        h.WaitUntil(() => s.wireGreen!.isDraggable, 5f, "the second break");
        Assert.Equal(new[] { "break", "break" }, signals);
        // Single throws unless exactly one slot takes the red wire, so a changed stage setup shows
        // up here at once.
        var red = s.dropSlots.Single(d => d.slotType == EObjectType.RedWire);
        if (wrongSocketFirst)
        {
            h.DragOnto(s.wireGreen!, red, cam);
            // A socket accepts a wrong wire but does not count it: isFilled is true while
            // isFilledCorrectly stays false.
            Assert.True(red.isFilled && !red.isFilledCorrectly, "the green wire sits in the red socket");
            Assert.True(s.wireGreen!.isDraggable, "a wire in the wrong socket can be taken out again");
            h.DragOnto(s.wireRed!, red, cam);
            Assert.False(red.CurrentObject == s.wireRed!.transform, "the red wire cannot go into an occupied socket");
            // Twenty frames give a wrongly triggered resume time to show before the state is read.
            h.Frames(20);
            Assert.Equal(PlayState.Paused, director.state);
        }
        // Taking the green wire out of the red socket also frees that socket, which the red wire
        // needs next.
        h.DragOnto(s.wireGreen!, s.purpleDropSlot!, cam);
        Assert.Equal(PlayState.Paused, director.state);
        h.DragOnto(s.wireRed!, red, cam);
        Assert.Equal(PlayState.Playing, director.state);

        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal(new[] { "break", "break", "shock", "end" }, signals);
        // Progress is stored as zero-based indexes: stage 0 is passed, and the level key still
        // holds -1 because the level is not finished; adding 1 makes that 0.
        Assert.Equal((0, 0), (h.StoredInt(LevelManager.LastPassedStageKey), h.StoredInt(LevelManager.LastPassedLevelKey) + 1));
    }

    [Fact]
    public void Each_plug_is_taken_by_a_press_anywhere_on_its_visible_body_and_plugged_from_its_lower_grip()
    {
        var h = Started(1);
        var s = h.StageAs<Level1Stage1>();
        var cam = s.stageCam!;
        h.WaitUntil(() => s.battery1!.isDraggable, 5f, "the battery break");
        h.DragOnto(s.battery1!, s.batterySlot1!, cam);
        h.DragOnto(s.battery2!, s.batterySlot2!, cam);
        h.WaitUntil(() => s.wireGreen!.isDraggable && s.wireRed!.isDraggable, 5f, "the wire break");
        // The hint hand glides over the green plug meanwhile; it must not stand in the way.
        Assert.True(s.tutorialHand!.gameObject.activeSelf);
        var red = s.dropSlots.Single(d => d.slotType == EObjectType.RedWire);
        // Green goes first, and its socket is filled before the red plug is tried, so the timeline
        // resumes only after the second round.
        foreach (var (plug, socket) in new[] { (s.wireGreen!, s.purpleDropSlot!), (s.wireRed!, red) })
        {
            // Every part that is drawn, near its edges as well as at its middle.
            foreach (var part in plug.GetComponentsInChildren<MeshFilter>())
            {
                var b = part.sharedMesh!.bounds;
                // The offsets are fractions of the half size: 0.8 is four fifths of the way from
                // the middle to the edge, so with a half width of 0.05 the press lands 0.04 off
                // centre. Z stays at the middle.
                foreach (var f in new Vector3[] { Vector3.Zero, new(0.8f, 0f, 0f), new(-0.8f, 0f, 0f), new(0f, 0.8f, 0f), new(0f, -0.8f, 0f) })
                {
                    // The bounds are in the mesh's own space, so the point goes through the part's
                    // transform before it is projected to the screen.
                    Vector3 world = part.transform.TransformPoint(b.center + f * b.extents);
                    Vector2 at = h.ScreenOf(world, cam);
                    Vector3 before = plug.transform.position;
                    // A short pull of 60 pixels, released away from any socket, shows whether the
                    // press took hold without plugging anything in.
                    h.Drag(at, at + new Vector2(0f, 60f), steps: 4);
                    Assert.True(Vector3.Distance(before, plug.transform.position) > 0.01f, $"a press on {plug.name}'s {part.name} at {f} did not take it");
                    // The plug has to be fully back before the next press, because that press is
                    // aimed at, and measured from, its resting place.
                    h.Seconds(DragObject.SlideBackSeconds + 0.1f);
                    Assert.Equal(before, plug.transform.position);
                }
            }
            // Taken by the foot of the grip and carried so the plug itself lands on the socket.
            Vector3 grip = plug.transform.TransformPoint(new Vector3(0f, -0.07f, 0f));
            // Keeps the distance between finger and plug: for an upright plug held 0.07 below its
            // origin, the finger lets go 0.07 below the socket, so the origin lands on it.
            Vector3 carried = socket.transform.position + (grip - plug.transform.position);
            h.Drag(h.ScreenOf(grip, cam), h.ScreenOf(carried, cam));
            Assert.True(socket.isFilledCorrectly && socket.CurrentObject == plug.transform, $"{plug.name} is in its socket");
        }
        // Both wires are in their sockets, so the second break is over.
        Assert.Equal(PlayState.Playing, s.playableDirector!.state);
    }

    [Fact]
    public void The_shock_flickers_for_two_seconds_and_leaves_the_body_shown_and_the_skeleton_hidden()
    {
        var h = Started(1);
        var s = h.StageAs<Level1Stage1>();
        // Solves both breaks by script, since only the shock after them matters here.
        h.Play(Level01Autoplay.Stage1(h.G, s));
        h.WaitUntil(() => s.IsShocking, 4f, "the shock");
        float began = h.Engine.Clock.time;
        Assert.True(s.electricParticle!.activeSelf && s.bodyElectricParticle!.activeSelf);
        h.Seconds(0.5f);
        // With a step of 0.05 s, half a second makes about 10 toggles; the range leaves room for
        // steps rounded to frames.
        Assert.InRange(s.ShockToggles, 8, 11);
        h.WaitUntil(() => !s.IsShocking, 3f, "the end of the flicker");
        // 0.05 s steps land on whole frames, so the two seconds stretch a little.
        Assert.InRange(h.Engine.Clock.time - began, 1.95f, 2.3f);
        // Two seconds of 0.05 s steps make 40 toggles, with one more allowed at the end. The count
        // is what proves the flicker ran its full course.
        Assert.InRange(s.ShockToggles, 40, 41);
        Assert.True(s.shortMan!.activeSelf, "the body shows after the flicker");
        Assert.False(s.skeleton!.activeSelf, "the skeleton is hidden after the flicker");
        Assert.False(s.bodyElectricParticle.activeSelf);
        Assert.True(s.electricParticle.activeSelf, "the sparks on the mat stay");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_opens_its_panel_at_the_intro_end_and_succeeds_with_either_picture(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level1Stage2>();
        var door = s.gardenDoor!;
        Assert.Equal(Level1Stage2.StageState.Intro, s.stageState);
        h.Seconds(1f);
        Assert.False(s.choiceManager!.IsOpen, "the panel waits for the intro's end");
        // Waits for the panel and taps the picture, after which the state, the timeline and the
        // cameras must already match the choice.
        h.Play(new Level01Autoplay().Choose(h.G, s, 2, tapA));
        Assert.Equal(tapA ? Level1Stage2.StageState.Success : Level1Stage2.StageState.Fail, s.stageState);
        Assert.Equal(tapA ? s.stageSuccess : s.stageFail, s.playableDirector!.playableAsset);
        // The fail timeline keeps the intro camera on; only success switches to the other one.
        Assert.Equal(!tapA, s.camIntro!.activeSelf);
        Assert.Equal(tapA, s.camSuccess!.activeSelf);
        // The door's quarter turn reads as 270 degrees, not -90, because the angles are compared
        // as positive values.
        h.WaitUntil(() => Math.Abs(door.eulerAngles.Y - 270f) < 0.5f, 3f, "the garden door swinging open");
        // Either picture passes the stage: the Fail state picks another timeline, not a lost
        // stage.
        Assert.True(h.WaitForStageEnd(s));
        // The next stage (or leaving the level) shuts the house's door again.
        h.WaitForStageStart(0, 2);
        // The door belongs to the house and outlives the stage, so a swing left open would carry
        // over into stage 3.
        Assert.Equal(Quaternion.Identity, door.localRotation);
    }

    [Fact]
    public void Stage3_is_won_by_plugging_the_hose_and_turning_the_valve_past_170_degrees()
    {
        var h = Started(3);
        var s = h.StageAs<Level1Stage3>();
        var signals = StageHarness.RecordSignals(s);
        // Plugging halts at the point where the valve takes over, so the checks below see the
        // state between the two tasks.
        h.Play(Level01Autoplay.PlugHose(h.G, s));
        var plug = s.hosePlug!;
        Assert.Equal(plug.hoseSlot!.transform.position, plug.connector!.transform.position);
        Assert.False(plug.tutorial!.gameObject.activeSelf);
        // The hints change hands with the plug: the one for the hose goes and the one for turning
        // appears.
        Assert.True(plug.rotateTutorial!.activeSelf);
        Assert.False(s.waterParticle!.activeSelf);
        // The circle is aimed in screen space, so the valve view has to stand still first.
        h.Play(h.G.WaitForView(plug.valveCamera));
        // From the left (180) over the top to just above the right (4) is 176 degrees clockwise, a
        // little past the 170 that opens the valve.
        h.CircleAround(s.valveController!, 260f, 180f, 4f);
        Assert.True(s.valveController!.LastAngle > 170f);
        Assert.True(s.waterParticle.activeSelf, "the water runs once the valve is open");
        Assert.False(s.valveTut!.activeSelf);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal(new[] { "break", "end" }, signals);
    }

    [Fact]
    public void Turning_the_valve_backwards_does_nothing_and_a_straight_sweep_past_170_opens_it_at_once()
    {
        var h = Started(3);
        var s = h.StageAs<Level1Stage3>();
        h.Play(Level01Autoplay.PlugHose(h.G, s));
        // A blend still running would move the wheel under the finger and spoil the angles
        // measured below.
        h.Play(h.G.WaitForView(s.hosePlug.valveCamera));
        var valve = s.valveController!;
        // Left of the wheel to its top: a quarter turn.
        h.CircleAround(valve, 260f, 180f, 90f, steps: 20);
        float reached = valve.LastAngle;
        Assert.InRange(reached, 85f, 95f);
        float yaw = valve.transform.eulerAngles.Y;
        // Back from the top towards the left, then from the lower left down to the bottom: both against the turn.
        h.CircleAround(valve, 260f, 90f, 170f, steps: 20);
        h.CircleAround(valve, 260f, 200f, 270f, steps: 20);
        Assert.Equal(reached, valve.LastAngle);
        // The wheel may still ease up to where the finger got, never back.
        Assert.InRange(valve.transform.eulerAngles.Y, yaw - 0.01f, reached + 0.5f);
        Assert.True(valve.isActive);
        Assert.False(s.waterParticle!.activeSelf);
        // One straight stroke from the top to just right of the wheel's centre line.
        var centre = h.ScreenOf(valve);
        // The stroke ends at about 2 degrees (8 up, 260 across), so it adds about 88 to the 90
        // already turned: near 178, past 170. Its few steps also show that large jumps between
        // frames still count.
        h.Drag(centre + new Vector2(0f, 260f), centre + new Vector2(260f, 8f), steps: 3);
        Assert.False(valve.isActive);
        Assert.True(s.waterParticle.activeSelf);
        Assert.True(h.WaitForStageEnd(s));
    }

    /// <summary>Finger moves that go against the turn or do not circle at all, each as a list of strokes
    /// (screen degrees round the wheel: 0 right, 90 top, growing anticlockwise; the wheel opens clockwise).</summary>
    public static TheoryData<string, float[][]> BackwardStrokes => new()
    {
        // The reported case: a slow anticlockwise half circle started above and left of the hub.
        { "slow anticlockwise half circle from the upper left", [[120f, 300f, 150f]] },
        // Anticlockwise from the left through the bottom to the right crosses the far side of the wheel.
        { "anticlockwise from the left past the right", [[180f, 380f, 90f]] },
        { "full anticlockwise circle in short pieces", [[170f, 230f, 12f], [230f, 290f, 12f], [290f, 350f, 12f], [350f, 410f, 12f], [50f, 530f, 12f]] },
        // Pressing without circling: once the press at the right alone counted as a finished turn.
        { "presses held still round the wheel", [[0f, 0f, 20f], [60f, 60f, 20f], [150f, 150f, 20f], [270f, 270f, 20f]] },
    };

    [Theory]
    [MemberData(nameof(BackwardStrokes))]
    public void The_valve_ignores_anticlockwise_circles_and_still_presses_but_opens_with_a_clockwise_half_turn_afterwards(string what, float[][] strokes)
    {
        var h = Started(3);
        var s = h.StageAs<Level1Stage3>();
        h.Play(Level01Autoplay.PlugHose(h.G, s));
        h.Play(h.G.WaitForView(s.hosePlug.valveCamera));
        var valve = s.valveController!;
        // The resting pose is kept to measure the real turn of the wheel, apart from the angle the
        // valve counts for itself.
        var rest = valve.transform.rotation;
        int knocks = 0;
        valve.OnWrongWay += () => knocks++;
        // A stroke is start angle, end angle and number of steps; the radius stays at 260 pixels.
        foreach (var st in strokes) h.CircleAround(valve, 260f, st[0], st[1], steps: (int)st[2]);
        // Gives an eased turn or a knock time to finish, so that the wheel is measured at rest.
        h.Frames(30);
        // Going round the wrong way knocks the wheel against its stop; presses that do not circle do not.
        Assert.Equal(strokes.Any(st => st[1] - st[0] >= 90f), knocks > 0);
        Assert.True(valve.LastAngle < 1f, $"{what}: the wheel counts {valve.LastAngle:0} degrees turned");
        // Twice the arc cosine of the dot product is the angle between two rotations. The absolute
        // value is needed because a quaternion and its negative are the same rotation, and the
        // clamp because rounding above 1 would give NaN. A dot of about 0.99996 is already 1
        // degree.
        float moved = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rest, valve.transform.rotation)), 0f, 1f)) * 2f * Mathf.Rad2Deg;
        Assert.True(moved < 1f, $"{what}: the wheel turned {moved:0} degrees");
        Assert.True(valve.isActive);
        Assert.False(s.waterParticle!.activeSelf);

        // The same finger going the right way still opens it, from wherever it lands.
        h.CircleAround(valve, 260f, 300f, 120f, steps: 40);
        Assert.False(valve.isActive);
        Assert.True(s.waterParticle.activeSelf);
    }

    [Fact]
    public void The_flood_is_framed_on_a_portrait_screen_from_the_jet_to_the_intruder_under_the_title()
    {
        var h = Started(3);
        var s = h.StageAs<Level1Stage3>();
        h.Play(Level01Autoplay.Stage3(h.G, s));
        var man = s.GetComponentInChildren<IntruderRig>()!;
        var nozzle = s.waterParticle!.transform;
        // The view must have settled before he takes the jet, or the hit plays during the camera's swing.
        h.WaitUntil(() => s.transform.Find("FloodSplash")!.gameObject.activeSelf, 3f, "the splash");
        // Checks both that no blend is running and that the flood view is the active one, since a
        // settled camera could still be on the valve.
        Assert.True(CameraBrain.main is { isBlending: false } b && b.activeVirtualCamera == s.floodCamera, "the flood view is settled at the hit");
        // Below the level title and the stage dots (the top fifth), inside the screen's width.
        void InView(Vector3 p, string what)
        {
            // Screen Y grows upwards, so staying under 0.8 of the height keeps clear of the top:
            // on a screen 1920 high that is below 1536.
            var at = h.ScreenOf(p);
            Assert.True(at.Y < h.Engine.ScreenHeight * 0.8f && at.X > 40f && at.X < h.Engine.ScreenWidth - 40f, $"{what} shows at {at}");
        }
        InView(man.Bone(IntruderBones.Head).position, "his head at the hit");
        InView(nozzle.position, "the nozzle");
        // The fall moves him, so his place is checked again at the end and not only at the hit.
        h.WaitUntil(() => s.IsFinished, 6f, "the stage end");
        InView(man.Bone(IntruderBones.Head).position, "his head where he lies");
        InView(man.Bone(IntruderBones.Hips).position, "his hips where he lies");
    }

    [Fact]
    public void A_hose_plugged_before_the_hint_is_due_leaves_no_hint_behind()
    {
        var h = Started(3);
        var s = h.StageAs<Level1Stage3>();
        var plug = s.hosePlug!;
        h.WaitUntil(() => plug.connector!.isDraggable, 6f, "the hose break");
        // Quicker than the hint's one-second delay.
        plug.connector!.FillTheSlot(plug.hoseSlot!);
        // Runs past the moment the hint was due, so a delayed hint that was not called off would
        // be visible now.
        h.Seconds(1.5f);
        Assert.False(plug.tutorial!.gameObject.activeSelf);
        // The shortcut must still hand over to the valve, just as a dragged connector does.
        Assert.True(s.valveController!.isActive);
    }
}
