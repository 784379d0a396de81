/*
 * Plays the three stages of level 8 on a test harness and checks how each one is won or lost.
 * Tests get a started stage from Started, fetch its component with StageAs, then act on it with
 * Level08Autoplay moves or with raw holds and taps while the harness runs the frames. Order
 * matters: the gun or the panel has to be ready before a test uses it, and a value to compare
 * against is read before the move that changes it. WaitForStageEnd comes last where the outcome
 * counts, giving true for a win and false for a loss.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Game.Tests.Stages;

public class Level08Tests
{
    /// <summary>
    /// Start is pressed here, so a caller receives a stage that is already running: time spent by
    /// later waits counts against its clocks. Every call builds a new harness, which keeps the
    /// tests from sharing a scene.
    /// </summary>
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 8, stage: stage);
        h.PressStart();
        return h;
    }

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_every_target_shot_down_drops_the_anvil_and_wins_once_they_are_squashed()
    {
        var h = Started(1);
        var s = h.StageAs<Level8Stage1>();
        // The gun has to be waited for, because the Game state and the visible bar and tutorial
        // checked next belong to the moment it is ready.
        h.Play(Level08Autoplay.WaitForGun(h.G, s));
        Assert.Equal(Level8Stage1.StageState.Game, s.stageState);
        Assert.True(s.healthBar.activeSelf && s.tutText.activeSelf);
        var revolver = s.nerfGun.GetComponent<NerfRevolver>()!;
        foreach (var target in s.nerfRevolverTargets)
        {
            // Fired keeps growing across all three targets, so each target's bullets are counted
            // as the difference from this reading.
            int before = revolver.Fired.Count;
            h.Play(Level08Autoplay.ShootDown(h.G, target));
            Assert.Equal(0f, target.healthBar.fillAmount);
            Assert.False(target.healthBar.transform.parent!.gameObject.activeSelf, "a fallen target's bar goes");
            // Ten bullets at half a second each, every one on the face.
            Assert.InRange(revolver.Fired.Count - before, 10, 11);
        }
        Assert.Equal(3, s.hitTargetCount);
        Assert.False(s.nerfGun.activeSelf || s.canvas.activeSelf || s.healthBar.activeSelf);
        // The third fall does not set Success at once, so the state is given up to two seconds.
        // Only then is the anvil's animator expected to run; its speed stays 0 in the losing test
        // below.
        h.WaitUntil(() => s.stageState == Level8Stage1.StageState.Success, 2f, "the anvil letting go");
        Assert.Equal(1f, s.anvilAnimator.speed);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal("HitByAnvil", s.shortManAnimator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Contains(h.LogLines, l => l.Contains("PlaySuccess3"));
    }

    /// <summary>
    /// Covers both sides of the firing delay: a hold of 0.4 s ends before the first bullet is due
    /// at half a second, while one of 0.55 s reaches it and stops well before a second bullet at
    /// about 1 s.
    /// </summary>
    [Fact]
    public void Stage1_bullets_land_on_the_aim_point_and_a_tap_fires_none()
    {
        var h = Started(1);
        var s = h.StageAs<Level8Stage1>();
        h.Play(Level08Autoplay.WaitForGun(h.G, s));
        var revolver = s.nerfGun.GetComponent<NerfRevolver>()!;
        var target = s.nerfRevolverTargets[1];
        // The bullseye is a point in the world, and FingerFor turns it into the screen position a
        // finger must press to aim there.
        var at = Level08Autoplay.FingerFor(h.G, Level08Autoplay.Bullseye(target));
        h.Hold(at, 0.4f);
        // Forty more frames pass after the release, so a bullet that was merely late would show up
        // and break the assertion.
        h.Frames(40);
        Assert.Empty(revolver.Fired);
        Assert.Equal(0, target.hitCount);

        // One bullet: the barrel turned to the aim, the bullet through the bullseye.
        h.Play(h.G.Hold(at, 0.55f));
        var bullet = Assert.Single(revolver.Fired);
        Vector3 aim = Level08Autoplay.Bullseye(target);
        // The gun's own X axis is taken as its barrel; rotating it into the world lets it be
        // compared with the direction to the aim. A dot product above 0.995 allows a difference of
        // a little under 6 degrees.
        var barrel = Vector3.Transform(Vector3.UnitX, s.nerfGun.transform.rotation);
        var toAim = Vector3.Normalize(aim - s.nerfGun.transform.position);
        Assert.True(Vector3.Dot(barrel, toAim) > 0.995f, $"the barrel points along {barrel}, the aim is along {toAim}");
        h.WaitUntil(() => target.hitCount == 1, 1f, "the bullet reaching the target");
        // One hit takes a tenth off the bar, 1 to 0.9, which agrees with the ten bullets needed to
        // empty it.
        Assert.Equal(0.9f, target.healthBar.fillAmount, 3);
        Assert.False(target.IsDown);
    }

    [Fact]
    public void Stage1_left_alone_the_clock_runs_out_and_they_walk_off_to_a_failure()
    {
        var h = Started(1);
        var s = h.StageAs<Level8Stage1>();
        // Goal.Fail makes the autoplay aim for a loss, and the false it returns is the stage's
        // result, not a failure of the run.
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.Equal("FailWalk", s.shortManAnimator.GetCurrentAnimatorStateInfo(0).name);
        Assert.All(s.nerfRevolverTargets, t => Assert.False(t.IsDown));
        Assert.Equal(0f, s.anvilAnimator.speed);
    }

    [Fact]
    public void Stage1_a_target_falls_once_however_many_more_hits_it_takes()
    {
        var h = Started(1);
        var s = h.StageAs<Level8Stage1>();
        h.Play(Level08Autoplay.WaitForGun(h.G, s));
        var target = s.nerfRevolverTargets[0];
        int falls = 0;
        // Subscribed before the first shot, so that the one real fall is counted and the two later
        // hits can be seen to add none.
        target.onHit += () => falls++;
        h.Play(Level08Autoplay.ShootDown(h.G, target));
        // The fall must be over before the bullseye is read again, or the extra bullets would be
        // dropped at a face that is still moving.
        h.Seconds(NerfRevolverTarget.FallSeconds + 0.1f);
        // Two more bullets dropped straight onto the fallen face.
        for (int i = 0; i < 2; i++)
        {
            var face = Level08Autoplay.Bullseye(target);
            var bullet = s.Own(Level08Content.BulletTemplate.Instantiate(face + new Vector3(0f, 0.4f, 0f), Quaternion.Identity));
            // The bullet starts 0.4 above the face and is sent straight down, so it hits without
            // the gun, which is aimed by the finger.
            bullet.Setup(-Vector3.UnitY);
            h.Frames(20);
        }
        // Ten hits fell the target and two more land afterwards: hitCount goes on rising to at
        // least 12 while the fall and the stage's tally stay at one.
        Assert.True(target.hitCount >= 12, $"{target.hitCount} hits");
        Assert.Equal(1, falls);
        Assert.Equal(1, s.hitTargetCount);
    }

        [Fact]
    public void Stage1_the_last_target_falling_as_the_clock_runs_out_still_wins()
    {
        var h = Started(1);
        var s = h.StageAs<Level8Stage1>();
        h.Play(Level08Autoplay.WaitForGun(h.G, s));
        var timer = s.stageTimer!;
        h.Play(Level08Autoplay.ShootDown(h.G, s.nerfRevolverTargets[0]));
        h.Play(Level08Autoplay.ShootDown(h.G, s.nerfRevolverTargets[1]));
        // Ten shots take five seconds from the press: the last one lands as the clock ends.
        h.WaitUntil(() => timer.Remaining <= 5.4f, 30f, "the clock's last seconds");
        // Starting with at most 5.4 s left, ten shots at half a second each use about 5 s, which
        // leaves the few tenths the next assertion allows.
        h.Play(Level08Autoplay.ShootDown(h.G, s.nerfRevolverTargets[2]));
        Assert.InRange(timer.Remaining, 0f, 0.3f);
        // Half a second carries the stage past the clock's end, the moment at which a time-out
        // could still have turned the win into a Fail.
        h.Seconds(0.5f);
        Assert.NotEqual(Level8Stage1.StageState.Fail, s.stageState);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Contains(h.LogLines, l => l.Contains("PlaySuccess3"));
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_picture_sets_him_walking_and_the_stage_ends_as_his_walk_passes_95_percent(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level8Stage2>();
        h.Seconds(1f);
        Assert.Equal(0f, s.longManAnimator.speed);
        // Taken while the animator's speed is still 0, so the distance measured at the end comes
        // from the walk alone.
        var frozen = s.longManAnimator.transform.position;
        h.Play(new Level08Autoplay().Choose(h.G, s, 2, tapA));
        Assert.Equal(1f, s.longManAnimator.speed);
        Assert.True(h.WaitForStageEnd(s));
        var state = s.longManAnimator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Walk", state.name);
        // The lower bound shows that the stage waited for 95 percent of the walk; the upper one
        // shows that it ended promptly and did not let the clip finish.
        Assert.InRange(state.normalizedTime, 0.95f, 0.97f);
        Assert.True(Vector3.Distance(frozen, s.longManAnimator.transform.position) > 3f, "he walked to the stair");
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_the_panel_done_in_time_lights_the_stair_and_wins_at_the_end_past_the_second_break()
    {
        var h = Started(3);
        var s = h.StageAs<Level8Stage3>();
        var signals = StageHarness.RecordSignals(s);
        var panel = s.decorationControl;
        // Read before the panel is waited for, as its starting height is what proves afterwards
        // that it has slid up.
        float hidden = panel.transform.localPosition.Y;
        h.Play(Level08Autoplay.WaitForPanel(h.G, s));
        // The first break pauses the director while the switches are played. Finishing the panel
        // sets it playing again, which leads to the second break and then to the end.
        Assert.Equal(PlayState.Paused, s.playableDirector!.state);
        Assert.Equal(HouseNumbers.DecorationPanelShownY, panel.transform.localPosition.Y, 3);
        Assert.True(hidden < panel.transform.localPosition.Y);
        Assert.True(s.tutorialText.activeSelf && s.stageTimer!.gameObject.activeSelf);
        h.Play(Level08Autoplay.Stage3(h.G, s));
        h.WaitUntil(() => s.isStageSuccessful, 1f, "the button press counting");
        Assert.Equal(PlayState.Playing, s.playableDirector.state);
        Assert.True(s.animationDecoration.activeSelf);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal(new[] { "break", "break", "end" }, signals);
    }

    [Fact]
    public void Stage3_too_late_the_lights_stay_off_and_the_second_break_loses_even_with_every_switch_flipped_in_the_grace_second()
    {
        var h = Started(3);
        var s = h.StageAs<Level8Stage3>();
        var signals = StageHarness.RecordSignals(s);
        h.WaitForSignal(signals, "break");
        // Time is measured from the first break, not from the start of the stage, because both
        // limits below are counted from here.
        float opened = h.Engine.Clock.time;
        h.Play(Level08Autoplay.WaitForPanel(h.G, s));
        // The bar shows 15 s; the panel still takes the switches in the grace second after it.
        h.Seconds(s.stageFinishTime - 0.2f - (h.Engine.Clock.time - opened));
        // The time already used by the panel's arrival is subtracted from the wait, so this point
        // lies 0.2 s before stageFinishTime however long the panel took.
        Assert.False(s.isStageFinished);
        foreach (var sw in s.decorationControl.decorationSwitches) h.TapObject(sw.gameObject);
        h.WaitUntil(() => s.isStageFinished, 3f, "the time-out");
        Assert.InRange(h.Engine.Clock.time - opened, s.stageFinishTime + Level8Stage3.Grace - 0.1f, s.stageFinishTime + Level8Stage3.Grace + 0.2f);
        Assert.False(s.isStageSuccessful);
        Assert.False(s.animationDecoration.activeSelf);
        // The switches flipped in the last moment light their lamps, but the cover opens too late to count.
        h.WaitUntil(() => s.decorationControl.canPressButton, 3f, "the cover opening after all switches");
        Assert.False(h.WaitForStageEnd(s));
        // The signal list tells the outcomes apart: a loss stops at the second break, whereas a
        // win goes on to "end".
        Assert.Equal(new[] { "break", "break" }, signals);
    }

    [Fact]
    public void Stage3_a_rewind_after_a_failure_gets_a_fresh_panel_with_every_lamp_dark()
    {
        var h = Started(3);
        var first = h.StageAs<Level8Stage3>();
        h.Play(Level08Autoplay.WaitForPanel(h.G, first));
        var used = first.decorationControl;
        h.TapObject(used.decorationSwitches[0].gameObject);
        // The lamp does not count at the instant of the tap; 0.6 s gives the switch time to light
        // it.
        h.Seconds(0.6f);
        Assert.Equal(1, used.lightOnCount);
        Assert.False(h.WaitForStageEnd(first));
        h.TapButtonWhenShown("RewindButton");
        h.PressStart();
        var again = h.StageAs<Level8Stage3>();
        Assert.NotSame(first, again);
        // The old panel must really be gone. A rewind that reused it would carry its lit lamp, and
        // a lightOnCount of 1, into the new try.
        Assert.True(used.isDestroyed);
        Assert.Equal(0, again.decorationControl.lightOnCount);
        Assert.All(again.decorationControl.decorationSwitches, w => Assert.False(w.lightOn!.activeSelf));
        // A full win on the second try shows that the new panel also works, beyond merely looking
        // unused.
        Assert.True(h.Autoplay());
    }
}
