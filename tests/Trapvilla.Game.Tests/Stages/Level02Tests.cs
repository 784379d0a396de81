/*
 * Plays the stages of level 2 in a StageHarness that advances frames, feeds touches and exposes
 * the live stage object. Each test builds its own harness, presses start, takes the stage with
 * StageAs, waits for a known moment and then plays gestures by hand or through Autoplay. Autoplay
 * and WaitForStageEnd return true for a win and false for a loss, so a lost run is an expected
 * result in several tests. Durations are differences of the harness clock, compared with the
 * stage's own constants within a small tolerance.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.Cameras;

namespace Trapvilla.Game.Tests.Stages;

public class Level02Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 2, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Both waits matter: the rope can be shown while the camera is still blending, and a screen
    /// position read then would not match the view the touch lands in. The property pattern also
    /// rejects a null CameraBrain.main, so a missing brain keeps waiting instead of throwing.
    /// </summary>
    private static void WaitForRope(StageHarness h, Level2Stage1 s)
    {
        h.WaitUntil(() => s.burnHandler.IsShown, 5f, "the burnable rope");
        h.WaitUntil(() => CameraBrain.main is { isBlending: false } b && b.activeVirtualCamera == s.gameCam, 4f, "the play view");
    }

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_the_torch_burns_the_rope_and_he_falls_to_a_win()
    {
        var h = Started(1);
        var s = h.StageAs<Level2Stage1>();
        var burn = s.burnHandler;
        Assert.True(s.animationRope.activeSelf, "the intro rope is in his hand");
        Assert.False(burn.ropeBlendShape.gameObject.activeSelf);
        WaitForRope(h, s);
        h.Frames(2);
        Assert.False(s.animationRope.activeSelf);
        Assert.True(s.burnBar.activeSelf, "the burn bar shows with the rope");
        Assert.True(s.stageTimer!.gameObject.activeSelf, "the 8 s bar runs");
        Assert.True(s.torchHint!.gameObject.activeSelf, "the hand shows the torch's way");

        Assert.True(h.Autoplay());
        Assert.True(burn.IsBroken);
        Assert.True(burn.ropeFallAnimator.gameObject.activeSelf, "the falling piece shows");
        Assert.False(burn.ropeBlendShape.gameObject.activeSelf);
        Assert.Equal(1f, burn.burnedMat!.GetFloat(Material.Burn));
        Assert.Equal(100f, burn.ropeBlendShape.GetBlendShapeWeight(0));
        Assert.True(s.longManController.GetCurrentAnimatorStateInfo(0).IsName(Level2Stage1.FallState));
        Assert.True(s.longManController.transform.position.Y < Level2Stage1.FailHeight);
        // The second item adds 1 to the stored level before comparing, so both stored numbers must
        // be 0 after this win.
        Assert.Equal((0, 1), (h.StoredInt(LevelManager.LastPassedStageKey), h.StoredInt(LevelManager.LastPassedLevelKey) + 1));
    }

    [Fact]
    public void Stage1_left_alone_he_climbs_past_2_1_as_the_bar_runs_out()
    {
        var h = Started(1);
        var s = h.StageAs<Level2Stage1>();
        h.WaitUntil(() => s.burnHandler.IsShown, 5f, "the burnable rope");
        // Counted from the moment the rope appears, not from the start press, because that is when
        // the timer under test begins.
        float shown = h.Engine.Clock.time;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        float took = h.Engine.Clock.time - shown;
        Assert.InRange(took, Level2Stage1.TimerSeconds - 0.2f, Level2Stage1.TimerSeconds + 0.3f);
        // The same height separates both outcomes: he ends above it on a loss and below it on a
        // win.
        Assert.True(s.longManController.transform.position.Y > Level2Stage1.FailHeight);
        Assert.False(s.burnBar.activeSelf);
        Assert.False(s.burnHandler.IsBroken);
    }

    [Fact]
    public void Stage1_heat_counts_only_once_the_rope_hangs_and_2_9_s_leave_it_whole()
    {
        var h = Started(1);
        var s = h.StageAs<Level2Stage1>();
        var burn = s.burnHandler;
        var torch = s.torch!;
        // Heat while the rope is not there yet (the torch is out of the intro's view) burns nothing.
        for (int i = 0; i < 30; i++)
        {
            burn.Heat();
            h.Frames(1);
        }
        // Confirms that all thirty heated frames came before the rope was shown; otherwise the
        // unchanged time below would prove nothing.
        Assert.False(burn.IsShown);
        Assert.Equal(burn.totalBreakTime, burn.remainingTimeForBreak);

        WaitForRope(h, s);
        var at = h.ScreenOf(torch);
        // The moves of the drag take frames in which the torch already burns, so five frames are
        // taken off the hold to keep the total near 2.9 s. Out of three seconds that leaves about
        // 0.1 s, the middle of the range checked below.
        h.Play(h.G.DragAndHold(at, at + new Vector2(-60f, 120f), 2.9f - 5 * StageHarness.FrameSeconds, steps: 6));
        Assert.False(burn.IsBroken, "2.9 s of heat leave the rope whole");
        Assert.InRange(burn.remainingTimeForBreak, 0.05f, 0.15f);
        Assert.False(torch.fireBlowerParticle.activeSelf, "the flame goes out on release");
        // At most 0.15 s can be left at this point, so 0.2 s is enough to finish. The torch's
        // screen position is read again because the drag may have moved it.
        h.Hold(h.ScreenOf(torch), 0.2f);
        Assert.True(burn.IsBroken, "the rest of the three seconds break it");
        Assert.True(h.WaitForStageEnd(s));
    }

    [Fact]
    public void A_rope_that_needs_no_heat_breaks_at_the_first_touch_without_nan()
    {
        var h = Started(1);
        var s = h.StageAs<Level2Stage1>();
        WaitForRope(h, s);
        // With a total of zero, progress taken as a share of that total would be 0 / 0, which is
        // NaN for floats and raises no exception.
        s.burnHandler.totalBreakTime = 0f;
        s.burnHandler.remainingTimeForBreak = 0f;
        // The hold spans many frames after the break, so the counter shows that further heat does
        // not raise OnBreak again.
        int breaks = 0;
        s.burnHandler.OnBreak += () => breaks++;
        h.Hold(h.ScreenOf(s.torch!), 0.3f);
        Assert.True(s.burnHandler.IsBroken);
        Assert.Equal(1, breaks);
        Assert.False(float.IsNaN(s.burnHandler.Progress));
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true, new[] { "event:Rope", "cue", "end" })]
    [InlineData(false, new[] { "event:WeldParticle", "event:BlowTorch", "end" })]
    public void Stage2_either_pick_plays_its_sequence_and_wins(bool buttonA, string[] expected)
    {
        var h = new StageHarness(level: 2, stage: 2);
        h.PressStart();
        var s = h.StageAs<Level2Stage2>();
        // Recording has to start before the pick is played, since the full list is compared at the
        // end.
        var signals = StageHarness.RecordSignals(s);
        h.Play(new Level02Autoplay().Choose(h.G, s, 2, buttonA));
        Assert.Equal(buttonA, s.shortManSuccess.activeSelf);
        Assert.Equal(!buttonA, s.shortManFail.activeSelf);
        if (buttonA)
        {
            // The rope and hook are checked as soon as the cue arrives, because the swap belongs
            // to that cue and not to the pick itself.
            h.WaitUntil(() => signals.Contains("event:Rope"), 3f, "the rope cue");
            Assert.True(s.rope.activeSelf);
            Assert.False(s.shortManHook.activeSelf, "the hook left his hand");
        }
        else
        {
            Assert.True(s.blowTorchAnimated.activeSelf);
            h.WaitUntil(() => signals.Contains("event:BlowTorch"), 5f, "the torch cue");
            Assert.True(s.blowTorch.activeSelf && !s.blowTorchAnimated.activeSelf, "the torch is put down");
        }
        Assert.True(h.WaitForStageEnd(s));
        // Compares order and count as well as content, so a repeated or extra signal fails the
        // test too.
        Assert.Equal(expected, signals);
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_the_truck_driven_into_the_ladder_drops_him_as_a_ragdoll_and_wins_2_s_later()
    {
        var h = Started(3);
        var s = h.StageAs<Level2Stage3>();
        Assert.All(s.ladderMesh, m => Assert.False(m.enabled));
        Assert.All(s.shortManColliders, c => Assert.False(c.enabled));
        h.WaitUntil(() => s.isStageStarted, 5f, "the drive");
        Assert.True(s.ladderMesh.All(m => m.enabled) && !s.ladderAnimator.gameObject.activeSelf, "the real ladder replaces the animated one");
        // Keeps the climb at least 0.3 of its length away from the failing point when the drive
        // begins. With a limit of 0.8 the accepted window is 0.3 to 0.5.
        Assert.InRange(s.shortManAnimator.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.3f, Level2Stage3.ClimbFailsAt - 0.3f);

        var truck = s.GetComponentInChildren<MonsterTruckMovement>()!.transform;
        // A position is a value, so this keeps the starting point while the transform goes on
        // moving.
        Vector3 truckStart = truck.position;
        bool won = h.Autoplay();
        Assert.True(won);
        // Decision is a nullable bool: null until the stage is decided, then true for a win or
        // false for a loss.
        Assert.Equal(true, s.Decision);
        Assert.True(s.isShortManFell);
        Assert.Equal(RagdollState.Dead, s.shortManPuppet.ragdoll!.state);
        Assert.True(Vector3.Distance(truck.position, truckStart) > 1f, "the truck drove");
    }

    [Fact]
    public void Stage3_undriven_his_climb_reaches_80_percent_as_the_bar_ends_and_fails_2_s_later()
    {
        var h = Started(3);
        var s = h.StageAs<Level2Stage3>();
        float start = h.Engine.Clock.time;
        // The check runs from the start; with the real clip it cannot fire before the drive.
        h.WaitUntil(() => s.isStageStarted, 5f, "the drive");
        Assert.Null(s.Decision);
        h.WaitUntil(() => s.Decision != null, 12f, "the climb's end");
        float decided = h.Engine.Clock.time - start;
        // The expected moment is the sum of the intro view, the delay before the drive and the
        // timer, all counted from the start press.
        Assert.InRange(decided, Level2Stage3.IntroViewSeconds + Level2Stage3.DriveDelaySeconds + Level2Stage3.TimerSeconds - 0.2f,
            Level2Stage3.IntroViewSeconds + Level2Stage3.DriveDelaySeconds + Level2Stage3.TimerSeconds + 0.2f);
        Assert.False(h.WaitForStageEnd(s));
        // Subtracting both the start and the decision time leaves only the pause between the
        // decision and the stage's end.
        Assert.InRange(h.Engine.Clock.time - start - decided, Level2Stage3.ResultDelaySeconds - 0.05f, Level2Stage3.ResultDelaySeconds + 0.1f);
        Assert.Equal(RagdollState.Alive, s.shortManPuppet.ragdoll!.state);
    }

    [Fact]
    public void Stage3_a_ladder_moving_before_the_drive_does_not_count_and_the_first_decision_wins()
    {
        var h = Started(3);
        var s = h.StageAs<Level2Stage3>();
        h.Seconds(1f);
        s.ladderRB.velocity = new Vector3(0f, 0f, 0.6f);
        h.Frames(3);
        // The push must still be above the threshold after three frames; otherwise the missing
        // decision would only show that the ladder had slowed down.
        Assert.True(s.ladderRB.velocity.Length() > Level2Stage3.LadderMovedSpeed);
        Assert.Null(s.Decision);
        Assert.False(s.isShortManFell);

        h.WaitUntil(() => s.isStageStarted, 4f, "the drive");
        // Lets the early push die out, so the decision awaited next comes from the climb and not
        // from leftover motion.
        h.WaitUntil(() => s.ladderRB.IsSleeping() || s.ladderRB.velocity.Length() < 0.05f, 3f, "the ladder at rest");
        // The climb runs out (a failure is decided) and a knock after it changes nothing.
        h.WaitUntil(() => s.Decision != null, 14f, "the climb's end");
        Assert.Equal(false, s.Decision);
        s.ladderRB.velocity = new Vector3(0.5f, 0f, 0f);
        h.Frames(3);
        Assert.False(s.isShortManFell);
        Assert.False(h.WaitForStageEnd(s));
    }
}
