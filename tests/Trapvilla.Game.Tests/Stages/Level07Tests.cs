/*
 * Plays the three stages of level 7: spraying two climbers off a wall, choosing between two
 * pictures, and cutting the rope that holds an anvil. Each test starts its stage through Started
 * and uses the level's autoplay routines or plain holds on the screen. The water handler reports
 * its progress through an event, so tests that count reports subscribe before spraying. The
 * remaining checks cover progress kept between presses, splash times of zero or less, and a rope
 * too short to be cut.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Stages;

public class Level07Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 7, stage: stage);
        h.PressStart();
        return h;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void Stage1_is_won_by_spraying_the_tall_climber_in_one_go_or_in_bursts_and_both_fall(float burst)
    {
        var h = Started(1);
        var s = h.StageAs<Level7Stage1>();
        var fill = s.waterGunHitBar.GetComponentInChildren<WaterHitTimeUI>()!.waterHitBar;
        int fulls = 0;
        // Only reports of a full bar are counted. Exactly one is expected, whether the spray comes
        // in one go or in bursts of 0.4 seconds.
        s.waterHitHandler.onRemainingHitTimePercentUpdate += p => { if (p >= 1f) fulls++; };
        Assert.True(s.waterGunCrosshair.activeSelf && s.waterGunHitBar.activeSelf);
        h.Play(Level07Autoplay.Spray(h.G, s, burst));
        Assert.Equal(1, fulls);
        Assert.Equal(1f, fill.fillAmount);
        // The splash time runs down from splashTime to zero while the bar fills from 0 to 1.
        Assert.Equal(0f, s.waterHitHandler.currentSplashTime);
        h.Frames(20);
        Assert.True(s.longManAnimator.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        Assert.True(s.shortManAnimator.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        Assert.True(h.WaitForStageEnd(s));
        Assert.False(s.waterGunCrosshair.activeSelf || s.waterGunHitBar.activeSelf);
        Assert.InRange(s.longManAnimator.transform.position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Stage1_is_lost_when_the_water_only_hits_the_wall_and_the_tall_one_ends_his_climb()
    {
        var h = Started(1);
        var s = h.StageAs<Level7Stage1>();
        h.Play(h.G.WaitUntil(() => s.waterGun.isPlayable, 2f, "the gun"));
        // High on the facade between the two, where neither climbs.
        var wall = Level07Autoplay.FingerFor(h.G, new Vector3(-3.5f, 6.9f, 0.05f));
        h.Input.Press(wall);
        h.Seconds(4f);
        Assert.True(s.waterHitHandler.splashParticle.isPlaying, "the water splashes on the wall");
        // Four seconds of water on the wall must leave the whole splash time standing, because
        // only hits on the climber use it up.
        Assert.Equal(s.waterHitHandler.splashTime, s.waterHitHandler.currentSplashTime);
        h.Input.Release(wall);
        Assert.False(h.WaitForStageEnd(s, 12f));
        var climb = s.longManAnimator.GetCurrentAnimatorStateInfo(0);
        Assert.True(climb.IsName("Climb") && climb.normalizedTime >= Level7Stage1.ClimbDoneAt);
        // The climb takes the timer's twelve seconds and more.
        Assert.InRange(h.Engine.Clock.time, 12f, 14f);
    }

    [Fact]
    public void Stage1_is_lost_through_its_autoplay_when_nobody_sprays()
    {
        var h = Started(1);
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_plays_its_timeline_and_succeeds_with_either_picture(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level7Stage2>();
        var signals = StageHarness.RecordSignals(s);
        h.Play(new Level07Autoplay().Choose(h.G, s, 2, tapA));
        Assert.True(h.WaitForStageEnd(s, 6f));
        Assert.Equal(new[] { "end" }, signals);
    }

    [Fact]
    public void Stage3_cuts_the_rope_after_the_break_and_the_anvil_drops_with_its_lower_piece()
    {
        var h = Started(3);
        var s = h.StageAs<Level7Stage3>();
        var signals = StageHarness.RecordSignals(s);
        h.WaitForSignal(signals, "break");
        Assert.Equal(s.gameCam, CameraBrain.main!.activeVirtualCamera);
        Assert.False(s.scissors.gameObject.activeSelf);
        // The scissors are still hidden at the break and come about a second later, so the cut has
        // to wait for them.
        h.Seconds(1.1f);
        Assert.True(s.scissors.isPlayable && s.tutorialText.activeSelf);
        h.Play(Level07Autoplay.Cut(h.G, s, liftHalfWay: true));
        Assert.True(s.rope.elements[Level7Stage3.TearIndex].isTorn);
        // The tear must stay at one element; a second torn one would split the rope into more than
        // two pieces.
        Assert.Equal(1, s.rope.elements.Count(e => e.isTorn));
        Assert.False(s.scissors.gameObject.activeSelf || s.tutorialText.activeSelf);
        Assert.True(h.WaitForStageEnd(s, 5f));
        Assert.Equal(new[] { "break", "end" }, signals);
        var anvil = s.transform.Find("Anvil")!;
        Assert.True(anvil.position.Y < 0.2f, $"the anvil lies on the path (y {anvil.position.Y})");
    }
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_handler_that_needs_no_spray_time_is_full_at_the_first_hit_and_reports_it_once(float splashTime)
    {
        var h = Started(1);
        var s = h.StageAs<Level7Stage1>();
        var reports = new List<float>();
        s.waterHitHandler.onRemainingHitTimePercentUpdate += reports.Add;
        s.waterHitHandler.splashTime = splashTime;
        // The splash time is changed after the stage has started, so the handler is initialized
        // again to begin from the new value.
        s.waterHitHandler.Initialize();
        h.Play(Level07Autoplay.Spray(h.G, s, limitSeconds: 2f));
        // The extra frames give a second report time to appear. The list must hold the single
        // value 1, with no partial progress before it.
        h.Frames(30);
        Assert.Equal(new[] { 1f }, reports);
        Assert.False(s.waterHitHandler.isPlayable);
        Assert.True(h.WaitForStageEnd(s));
    }

    [Fact]
    public void Stage3_with_a_rope_too_short_for_the_cut_logs_it_and_still_plays_to_its_end()
    {
        var h = Started(3);
        var s = h.StageAs<Level7Stage3>();
        // The rope is rebuilt too short to have an element at the index where the cut is made. The
        // stage then logs this, tears nothing, and still reaches its end.
        s.rope.Build(Level07Content.RopeTop, Level07Content.AnvilTop, 5);
        h.Play(Level07Autoplay.Cut(h.G, s));
        Assert.Contains(h.LogLines, l => l.Contains("none at 10 to cut"));
        Assert.DoesNotContain(s.rope.elements, e => e.isTorn);
        Assert.True(h.WaitForStageEnd(s, 5f));
    }
    [Fact]
    public void Lifting_the_finger_leaves_the_scissors_half_closed_and_the_next_press_goes_on_from_there()
    {
        var h = Started(3);
        var s = h.StageAs<Level7Stage3>();
        h.Play(h.G.WaitUntil(() => s.scissors.isPlayable, 8f, "the scissors"));
        var blade = s.scissors.scissor2;
        var open = blade.localRotation;
        var at = new Vector2(540f, 900f);
        h.Hold(at, 1f);
        var half = blade.localRotation;
        // The blade closes towards the identity rotation, so a larger dot product with it means
        // that the scissors are further closed.
        Assert.True(Quaternion.Dot(half, Quaternion.Identity) > Quaternion.Dot(open, Quaternion.Identity), "holding closed them a little");
        h.Seconds(0.5f);
        // The rotation must be exactly the same after the pause, as the blades neither spring open
        // nor keep closing without a finger.
        Assert.Equal(half, blade.localRotation);
        Assert.False(s.IsCut);
        h.Hold(at, 3f);
        Assert.True(s.IsCut, "the second hold finished the cut without starting over");
    }
    [Fact]
    public void Once_the_bar_is_full_the_end_of_a_climb_no_longer_loses_the_stage()
    {
        var h = Started(1);
        var s = h.StageAs<Level7Stage1>();
        h.Play(Level07Autoplay.Spray(h.G, s));
        // Even were he back on the wall at the very top of his climb.
        s.longManAnimator.Play("Climb", 0, 0.99f);
        // Thirty frames are enough to carry the climb past its last hundredth, which would lose
        // the stage if the bar were not yet full. No finish of either kind may be recorded so far.
        h.Frames(30);
        Assert.False(s.IsFinished);
        Assert.Empty(h.Finishes);
    }
}
