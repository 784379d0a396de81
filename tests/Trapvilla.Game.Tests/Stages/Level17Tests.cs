/*
 * Plays the three stages of level 17: shooting the climber, choosing a picture, and turning the
 * tiles. Tests reach a stage through a fresh StageHarness, act through Level17Autoplay, raw input
 * or direct calls on the stage, and then compare clock times, counters and the active camera with
 * what the stage promises. Direct calls to HitLongman and Turn test the counting and locking rules
 * without depending on aim or taps. Several checks depend on a value saved before the action, such
 * as the clock, the darts fired or the window's rotation.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Physics;

namespace Trapvilla.Game.Tests.Stages;

public class Level17Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 17, stage: stage);
        h.PressStart();
        return h;
    }

    [Fact]
    public void Stage1_is_won_by_dragging_the_crosshair_onto_the_climber_and_holding_until_ten_darts_hit()
    {
        var h = Started(1);
        var s = h.StageAs<Level17Stage1>();
        float startY = s.longman.position.Y;
        h.Play(Level17Autoplay.Shoot(h.G, s));
        Assert.Equal(10f, s.CurrentHit);
        Assert.Equal(RagdollState.Dead, s.longmanRagdoll.state);
        h.Seconds(0.3f);
        // A win empties the bar, while the loss in the next test leaves it full at 1.
        Assert.Equal(0f, s.pooringBar.fillAmount, 3);
        Assert.True(h.WaitForStageEnd(s, 5f));
        Assert.True(s.longman.position.Y < startY + Level17Stage1.ClimbHeight, "the climb stops when he drops");
        // Released from the shared drag event with the stage.
        h.WaitForStageStart(16, 1);
        // The level and stage given to the wait count from zero, so 16 and 1 mean level 17, stage
        // 2. By then the shooting stage is gone and must have dropped its subscription.
        Assert.Equal(0, DragHandler.SubscriberCounts.dragging);
    }

    [Fact]
    public void Stage1_is_lost_a_second_after_the_climb_when_nothing_hits()
    {
        var h = Started(1);
        var s = h.StageAs<Level17Stage1>();
        float start = h.Engine.Clock.time;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        // The climb is followed by one more second before the loss, so the window is centred near
        // climbTime + 1 and leaves a little more room on the late side.
        Assert.InRange(h.Engine.Clock.time - start, s.climbTime + 1f - 0.1f, s.climbTime + 1.3f);
        Assert.Equal(1f, s.pooringBar.fillAmount);
    }

    [Fact]
    public void A_tap_fires_one_dart_the_crosshair_stays_inside_its_limits_and_hits_count_nothing_before_the_start_or_after_the_end()
    {
        // The harness is built without pressing start, because the first hit has to arrive while
        // the stage is still waiting.
        var h = new StageHarness(level: 17, stage: 1);
        var s = h.StageAs<Level17Stage1>();
        s.HitLongman();
        Assert.Equal(0f, s.CurrentHit);
        h.PressStart();
        var centre = new Vector2(540f, 700f);
        h.Tap(centre);
        h.Seconds(0.5f);
        Assert.Equal(1, s.DartsFired);
        // Far past the right and top edges.
        h.Drag(centre, centre + new Vector2(3000f, 3000f), steps: 6);
        // The drag overshoots on both axes, so the crosshair must rest exactly on the upper limit
        // in X and Y.
        Assert.Equal(s._maxCrosshairLimit, s.CrosshairRect.anchoredPosition);
        // Twelve hits are reported but ten decide the stage, so the last two must leave the count
        // at 10.
        for (int i = 0; i < 12; i++) s.HitLongman();
        Assert.Equal(10f, s.CurrentHit);
        Assert.True(h.WaitForStageEnd(s, 5f));
        s.HitLongman();
        Assert.Equal(10f, s.CurrentHit);
    }

    [Fact]
    public void After_the_tenth_hit_the_gun_falls_silent_and_the_view_drops_to_watch_him_land_in_frame()
    {
        var h = Started(1);
        var s = h.StageAs<Level17Stage1>();
        var finger = new Vector2(540f, 700f);
        h.Input.Press(finger);
        h.Seconds(0.3f);
        Assert.True(s.DartsFired > 0, "holding fires");
        for (int i = 0; i < 10; i++) s.HitLongman();
        // The finger is still down here. Any dart after this snapshot would come from a gun that
        // kept firing after the tenth hit.
        int fired = s.DartsFired;
        h.Seconds(0.6f);
        Assert.Equal(fired, s.DartsFired);
        // A fresh press after the drop fires nothing either.
        h.Input.Release(finger);
        h.Frames(2);
        h.Input.Press(finger);
        h.Seconds(0.5f);
        Assert.Equal(fired, s.DartsFired);
        Assert.False(s.CrosshairRect.gameObject.activeInHierarchy, "the crosshair goes once he drops");

        // Together with the waits above, this is about 2.6 seconds after the drop. The stage must
        // still be open then, or the player would not see the low view settle.
        h.Seconds(1.5f);
        Assert.False(s.IsFinished);
        // The pattern also fails when there is no main camera brain. Blending must be over, or the
        // projection below would use a view halfway between two cameras.
        Assert.True(CameraBrain.main is { isBlending: false } b && b.activeVirtualCamera == s.fallView, "the low view has taken over");
        // Where he lies, through the view the player now sees: inside the screen, below its top band.
        var body = h.ScreenOf(s.longmanRagdoll.bones[0].bone.position);
        Assert.InRange(body.X, 0f, h.Engine.ScreenWidth);
        Assert.InRange(body.Y, 0f, h.Engine.ScreenHeight * 0.8f);
        h.Input.Release(finger);
        Assert.True(h.WaitForStageEnd(s, 3f));
    }

    [Fact]
    public void A_dart_that_meets_another_dart_counts_no_hit()
    {
        var h = Started(1);
        var s = h.StageAs<Level17Stage1>();
        // Two darts face to face in open air, flying into each other.
        var a = s.Own(Level17Content.Dart.Instantiate(new Vector3(0f, 3f, -6f), Quaternion.Identity));
        var b = s.Own(Level17Content.Dart.Instantiate(new Vector3(0.6f, 3f, -6f), Quaternion.Identity));
        a.stage = s;
        b.stage = s;
        // The darts start 0.6 apart and close at 12 units a second, so they meet within about 0.05
        // seconds and the half second that follows is ample.
        a.GetComponent<Rigidbody>()!.velocity = new Vector3(6f, 0f, 0f);
        b.GetComponent<Rigidbody>()!.velocity = new Vector3(-6f, 0f, 0f);
        h.Seconds(0.5f);
        Assert.False(a.GetComponent<Collider>()!.enabled || b.GetComponent<Collider>()!.enabled, "both darts know they touched");
        Assert.Equal(0f, s.CurrentHit);
        h.Seconds(1f);
        Assert.True(a.gameObject.isDestroyed && b.gameObject.isDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_moves_the_camera_a_second_after_either_pick_and_finishes_four_seconds_later(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<ClipChoiceStage>();
        h.Play(new Level17Autoplay().Choose(h.G, s, 2, tapA));
        float picked = h.Engine.Clock.time;
        // The two waits straddle the one-second mark: still at 0.9, moving at 1.1. The end is then
        // due at 1 + 4 seconds after the pick.
        h.Seconds(0.9f);
        Assert.False(s.cameraAnimation!.isPlaying);
        h.Seconds(0.2f);
        Assert.True(s.cameraAnimation.isPlaying);
        Assert.True(h.WaitForStageEnd(s, 6f));
        Assert.InRange(h.Engine.Clock.time - picked, 4.9f, 5.2f);
    }

    [Fact]
    public void Stage3_is_won_by_turning_all_four_tiles_upright_and_the_roof_windows_are_shut_again_afterwards()
    {
        var h = Started(3);
        var s = h.StageAs<Level17Stage3>();
        var window = s.mapObject!.roofWindow1!.transform;
        // Saved before a tile is turned, to compare with the window once the next level has
        // loaded.
        var shut = window.localRotation;
        h.Play(Level17Autoplay.TurnTiles(h.G, s, 4));
        // The script can return while the last tile is still turning, so the count is awaited and
        // not read at once.
        h.WaitUntil(() => s.buttonFixIndex == 4, 1f, "the last tile seated");
        Assert.Equal(s.doorCam, CameraBrain.main!.activeVirtualCamera);
        h.Seconds(1.2f);
        // An open window reads 270 degrees, the 0 to 360 form of -90.
        Assert.InRange(MathF.Abs(Quat.ToEuler(window.localRotation).Y - 270f), 0f, 1f);
        Assert.True(s.longmanAnim.GetCurrentAnimatorStateInfo(0).IsName("Drop"));
        Assert.True(h.WaitForStageEnd(s, 5f));
        h.Play(h.G.TapButton("ContinueButton", 15f));
        h.WaitUntil(() => h.Manager.currentLevelIndex == 17, 10f, "the next level");
        Assert.Equal(shut, window.localRotation);
    }

    [Fact]
    public void Stage3_is_lost_at_the_time_out_with_three_tiles_locked_and_taps_during_a_turn_are_ignored()
    {
        var h = Started(3);
        var s = h.StageAs<Level17Stage3>();
        h.Play(h.G.WaitUntil(() => s.canRotate, 3f, "the box"));
        var left = s.cab.Find("LeftTop")!;
        var right = s.cab.Find("RightTop")!;
        float before = right.localEulerAngles.Z;
        s.Turn(left);
        // This comes in the same frame as the first call, while the left tile is still turning, so
        // the right one must not move.
        s.Turn(right);
        Assert.Equal(before, right.localEulerAngles.Z);
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.Equal(3, s.buttonFixIndex);
        Assert.True(s.longmanAnim.GetCurrentAnimatorStateInfo(0).IsName("Cheer"));
        Assert.Equal(s.failCam, CameraBrain.main!.activeVirtualCamera);
    }

    [Fact]
    public void A_tile_that_starts_upright_needs_four_turns_and_a_fourth_lock_just_before_the_time_out_still_wins()
    {
        var h = Started(3);
        var s = h.StageAs<Level17Stage3>();
        float start = h.Engine.Clock.time;
        var tile = s.cab.Find("RightBot")!;
        // The tile is set upright by hand. It locks only at the end of a turn, so it needs a full
        // circle: 4 quarter turns of 90 degrees.
        tile.localEulerAngles = tile.localEulerAngles with { Z = 0f };
        Assert.Equal(4, Level17Autoplay.TurnsNeeded(tile));
        h.Play(Level17Autoplay.TurnTiles(h.G, s, 3));
        float timeOut = start + s.stageTime;
        h.Play(h.G.WaitUntil(() => h.Engine.Clock.time >= timeOut - 2.3f, 12f, "a little before the time-out"));
        // The number is the total to reach, not how many more to turn: three are locked already,
        // so only one is left.
        h.Play(Level17Autoplay.TurnTiles(h.G, s, 4));
        Assert.True(h.Engine.Clock.time < timeOut, "the last tile came upright before the time-out");
        Assert.True(h.WaitForStageEnd(s, 6f));
        // The stage ends more than a second after the limit, so the time-out passed during the
        // winning scene without overturning it.
        Assert.True(h.Engine.Clock.time > timeOut + 1f);
    }
}
