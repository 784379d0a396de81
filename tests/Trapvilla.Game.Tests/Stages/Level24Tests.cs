/*
 * Tests level 24: placing a pipe piece against a time limit, a choice between two pictures, and a
 * hold on an oil bucket. Most stage 1 tests share PipeStage, which starts the stage with its
 * signals and start time already being recorded, and then drag the piece towards the marker.
 * Stages 1 and 3 end through a timeline whose signals are collected in a list, so the order and
 * number of signals are checked along with the result. Tests of the state before play build the
 * harness themselves and hold back the start press.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Game.Tests.Stages;

public class Level24Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 24, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Attaches the signal recorder and the start handler before pressing start, so nothing raised
    /// by the press is missed. The tuple copies startedAt on return, so callers get the value
    /// OnStartStage had set by the time PressStart came back.
    /// </summary>
    private static (StageHarness h, Level24Stage1 s, List<string> signals, float startedAt) PipeStage()
    {
        var h = new StageHarness(level: 24, stage: 1);
        var s = h.StageAs<Level24Stage1>();
        var signals = StageHarness.RecordSignals(s);
        float startedAt = 0f;
        s.OnStartStage += () => startedAt = h.Engine.Clock.time;
        h.PressStart();
        return (h, s, signals, startedAt);
    }

    /// <summary>
    /// The first placement is the ghost that stands where the piece belongs; its position is the
    /// target of the drags.
    /// </summary>
    private static Transform Marker(Level24Stage1 s) => s.pipePart.placements[0];

    /// <summary>A point in the view's plane through the marker, offset in the view's own right/up axes.</summary>
    private static Vector3 BesideMarker(Level24Stage1 s, float right, float up)
    {
        // Rotating the offset by the camera's rotation turns right and up on the screen into world
        // directions, so (0, -0.5) lands half a unit below the marker as the player sees it.
        var rot = s.gameCam.rotation;
        return Marker(s).position + Vector3.Transform(new Vector3(right, up, 0f), rot);
    }

    [Fact]
    public void The_piece_ignores_the_finger_while_the_start_button_waits()
    {
        var h = new StageHarness(level: 24, stage: 1);
        var s = h.StageAs<Level24Stage1>();
        h.Seconds(1.5f);
        // Compared exactly after the drag: before the start the piece must not move at all.
        Vector3 at = s.pipePart.transform.position;
        h.DragOnto(s.pipePart, Marker(s));
        Assert.Equal(at, s.pipePart.transform.position);
        Assert.False(s.IsPlaced);
        Assert.True(Marker(s).gameObject.activeSelf);
        // A paused director shows that the failed drag did not set the stage's timeline going.
        Assert.Equal(PlayState.Paused, s.playableDirector!.state);
        Assert.Equal(Trapvilla.Platform.Rendering.LightShadows.None, h.Engine.Scene.FindObjectOfType<HouseScene>()!.sun!.shadows);
    }

    [Fact]
    public void Placing_the_piece_runs_the_stage_timeline_cancels_the_time_out_and_shakes_the_view_at_the_fall()
    {
        var (h, s, signals, _) = PipeStage();
        var timer = s.stageTimer!;
        Assert.True(timer.gameObject.activeSelf && s.myCanvas.activeSelf && s.tutorialHand.gameObject.activeSelf);
        h.Play(Level24Autoplay.Stage1(h.G, s));
        Assert.True(s.IsPlaced);
        // Exact equality, because a snap puts the piece on the marker's own position and not just
        // near it.
        Assert.Equal(Marker(s).position, s.pipePart.transform.position);
        Assert.False(Marker(s).gameObject.activeSelf, "the ghost goes when the piece is in");
        Assert.False(s.pipePart.IsEnabled, "a placed piece is locked");
        Assert.False(timer.gameObject.activeSelf);
        Assert.False(s.tutorialHand.gameObject.activeSelf);
        Assert.Equal(PlayState.Playing, s.playableDirector!.state);

        h.WaitForSignal(signals, "shock");
        h.Seconds(0.3f);
        float offset = Vector3.Distance(s.gameCam.localPosition, s.OriginalPos);
        // The lower bound proves the camera has left its resting place, the upper one that the
        // shake stays within its set amount.
        Assert.InRange(offset, 1e-5f, s.shakeAmount);
        Assert.True(h.WaitForStageEnd(s));
        // Compares the whole list, so a missing, repeated or swapped signal fails as well.
        Assert.Equal(new[] { "shock", "end" }, signals);
        Assert.True(h.Finishes.Single().success);
        // The time-out was cancelled with the placement: nothing plays the fail timeline later.
        h.Seconds(Level24Stage1.TimeLimit);
        Assert.False(s.TimedOut);
    }

    [Fact]
    public void A_piece_placed_just_before_the_limit_wins()
    {
        var (h, s, _, startedAt) = PipeStage();
        // Stays at -1 if the piece is never placed, which falls outside the range checked below.
        float placedAt = -1f;
        s.pipePart.OnPlacementComplete += () => placedAt = h.Engine.Clock.time - startedAt;
        // The drag takes about 0.23 s; it snaps on its last steps.
        h.WaitUntil(() => h.Engine.Clock.time - startedAt >= Level24Stage1.TimeLimit - 0.35f, 16f, "14.65 s after the start");
        h.DragOnto(s.pipePart, Marker(s));
        // With the limit at 15 s the drag begins at 14.65 s and lasts about 0.23 s, so the piece
        // should go in near 14.88 s, inside 14.65 to 14.95.
        Assert.InRange(placedAt, Level24Stage1.TimeLimit - 0.35f, Level24Stage1.TimeLimit - 0.05f);
        Assert.True(h.WaitForStageEnd(s));
        Assert.False(s.TimedOut);
        Assert.True(h.Finishes.Single().success);
    }

    [Fact]
    public void A_drop_just_beyond_the_snap_distance_leaves_the_piece_loose_and_it_can_be_taken_again()
    {
        var (h, s, _, _) = PipeStage();
        var piece = s.pipePart;
        // The drag's end points are worked out from the current view, so the camera has to settle
        // first or they would miss their places.
        h.Play(h.G.WaitForView(s.gameCam.GetComponent<Trapvilla.Platform.Cameras.VirtualCamera>()!));
        // Approached from below, the nearest the drag comes is where it ends.
        Vector3 beyond = BesideMarker(s, 0f, -(piece.checkDistance + 0.04f));
        h.Drag(h.ScreenOf(piece), h.ScreenOf(beyond));
        float left = Vector3.Distance(piece.transform.position, Marker(s).position);
        // The aim is 0.04 outside the snap distance. The lower bound confirms the piece really
        // stayed out of reach, the upper one that it followed the finger that far.
        Assert.InRange(left, piece.checkDistance, piece.checkDistance + 0.1f);
        Assert.False(s.IsPlaced);
        Assert.True(piece.IsEnabled);
        Assert.True(Marker(s).gameObject.activeSelf);
        // Thirty more frames show that a loose piece neither drifts nor snaps by itself once
        // released.
        h.Frames(30);
        Assert.Equal(left, Vector3.Distance(piece.transform.position, Marker(s).position), 3);

        h.DragOnto(piece, Marker(s));
        Assert.True(s.IsPlaced);
    }

    [Fact]
    public void Left_alone_the_fail_timeline_plays_he_hops_onto_the_wall_and_its_end_fails_the_stage()
    {
        var (h, s, signals, startedAt) = PipeStage();
        h.Play(new Level24Autoplay().Fail(h.G, s, 1));
        Assert.True(s.TimedOut);
        // The time-out may come at most 0.02 s early or 0.05 s late, which leaves room for a few
        // frames.
        Assert.InRange(h.Engine.Clock.time - startedAt, Level24Stage1.TimeLimit - 0.02f, Level24Stage1.TimeLimit + 0.05f);
        Assert.Equal(s.failTime, s.playableDirector!.playableAsset);
        Assert.False(s.tutorialHand.gameObject.activeSelf);
        // Waits just past the raise, since his height is right only when that move has finished.
        h.Seconds(Level24Stage1.RaiseSeconds + 0.05f);
        Assert.Equal(s.raisedY, s.longman.transform.localPosition.Y, 2);

        // The piece is no longer the player's: a drag onto the gap changes nothing.
        Vector3 at = s.pipePart.transform.position;
        h.DragOnto(s.pipePart, Marker(s));
        Assert.Equal(at, s.pipePart.transform.position);
        Assert.False(s.IsPlaced);
        // Still the fail timeline: the late drag must not switch the director back to the winning
        // one.
        Assert.Equal(s.failTime, s.playableDirector.playableAsset);

        Assert.False(h.WaitForStageEnd(s), "the fail timeline's end fails the stage");
        // The fail timeline sends no "shock", so the end signal has to stand alone.
        Assert.Equal(new[] { "end" }, signals);
        Assert.False(s.myCanvas.activeSelf);
    }

    [Fact]
    public void A_piece_snaps_into_the_first_placement_in_reach_and_reports_once()
    {
        var (h, s, _, _) = PipeStage();
        var piece = s.pipePart;
        var real = Marker(s);
        // A second ghost on the same spot, listed first: it takes the piece, the other stays shown.
        var near = new GameObject("NearGhost", s.transform).transform;
        near.position = real.position;
        // Both ghosts are equally far from the piece at every moment, so only their order in the
        // array can decide which one takes it.
        piece.placements = [near, real];
        int reports = 0;
        piece.OnPlacementComplete += () => reports++;
        h.Play(h.G.WaitForView(s.gameCam.GetComponent<Trapvilla.Platform.Cameras.VirtualCamera>()!));
        h.DragOnto(piece, real);
        // A few extra frames give a repeated report the chance to show up in the count.
        h.Frames(5);
        Assert.Equal(1, reports);
        Assert.Same(near, piece.PlacedAt);
        Assert.Equal(near.position, piece.transform.position);
        Assert.True(real.gameObject.activeSelf);
        Assert.False(near.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_shuts_the_open_doors_at_the_start_and_either_pick_plays_the_camera_clip_then_ends(bool tapA)
    {
        var h = new StageHarness(level: 24, stage: 2);
        var s = h.StageAs<Level24Stage2>();
        // The doors start a quarter turn open to opposite sides; the left one's 270 is -90 degrees
        // brought into the 0 to 360 range.
        Assert.Equal(90f, s.rightDoor!.localEulerAngles.Y, 1);
        Assert.Equal(270f, s.leftDoor!.localEulerAngles.Y, 1);
        h.PressStart();
        h.Seconds(Level24Stage2.DoorSeconds + 0.1f);
        // The dot product with the identity is the cosine of half the angle turned, so above
        // 0.9999 means within about 1.6 degrees of shut; a door at 45 degrees would give 0.92. Abs
        // is needed because a quaternion and its negative are the same rotation, and comparing
        // this way avoids Euler angles jumping between 0 and 360.
        Assert.True(MathF.Abs(Quaternion.Dot(s.rightDoor.localRotation, Quaternion.Identity)) > 0.9999f, $"right door at {s.rightDoor.localEulerAngles}");
        Assert.True(MathF.Abs(Quaternion.Dot(s.leftDoor.localRotation, Quaternion.Identity)) > 0.9999f, $"left door at {s.leftDoor.localEulerAngles}");
        Assert.True(s.choiceManager!.IsOpen, "the panel opens at the start");

        h.Play(new Level24Autoplay().Choose(h.G, s, 2, tapA));
        float tapped = h.Engine.Clock.time;
        Assert.True(s.PickedCorrect, "both pictures are right");
        Assert.True(s.cameraAnimation!.IsPlaying("CameraAnimation"), "the camera clip plays");
        Assert.True(h.WaitForStageEnd(s, 7f));
        // The delay is counted from the pick, so the clock is read as soon as the choice has been
        // played.
        Assert.InRange(h.Engine.Clock.time - tapped, s.finishDelay - 0.1f, s.finishDelay + 0.1f);
        Assert.True(h.Finishes.Single().success);
    }

    [Fact]
    public void Stage3_is_set_up_without_init_and_one_long_hold_plays_its_timeline_to_a_success()
    {
        var h = new StageHarness(level: 24, stage: 3);
        var s = h.StageAs<Level24Stage3>();
        var bucket = s.oilBucket;
        Assert.True(bucket.pooringBar.transform.parent!.gameObject.activeSelf, "the bar shows as authored");
        Assert.False(bucket.oilParticle.activeSelf);
        Assert.False(bucket.isEnable, "the bucket waits for the start");
        // Recording begins before the start press, so the list compared at the end covers the
        // whole run.
        var signals = StageHarness.RecordSignals(s);
        h.PressStart();
        Assert.True(bucket.isEnable);
        // Pressing start only enables the bucket; the timeline must wait until the hold has
        // finished it.
        Assert.NotEqual(PlayState.Playing, s.playableDirector!.state);
        h.Play(Level24Autoplay.Stage3(h.G, s));
        Assert.True(bucket.IsFinished);
        Assert.Equal(PlayState.Playing, s.playableDirector.state);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal(new[] { "end" }, signals);
        Assert.True(h.Finishes.Single().success);
    }
}
