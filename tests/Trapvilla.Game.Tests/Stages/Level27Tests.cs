/*
 * Plays the three stages of level 27 in a simulated game: spraying a climbing intruder with water,
 * choosing one of two pictures, and pulling a lever that drops the garage door on two intruders.
 * Each test starts a stage on a StageHarness, drives it with Level27Autoplay scripts or raw
 * touches, and then reads the stage's fields, the ragdoll states and the clock. The garage door
 * stays in the scene after stage 3 is destroyed, so several tests check that it ends up closed.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Effects;

namespace Trapvilla.Game.Tests.Stages;

public class Level27Tests
{
    /// <summary>
    /// Skips past the start press. The tests that need the door before play begins create the
    /// harness directly.
    /// </summary>
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 27, stage: stage);
        h.PressStart();
        return h;
    }

    [Fact]
    public void Stage1_is_won_by_holding_the_water_on_while_he_climbs_through_the_jet()
    {
        var h = Started(1);
        var s = h.StageAs<Level27Stage1>();
        // Runs until he is hit, so the finish about 2 s later can be timed from the next clock
        // reading.
        h.Play(Level27Autoplay.Spray(h.G, s));
        Assert.True(s.IsHit);
        Assert.Equal(RagdollState.Dead, s.longmanRagdoll.state);
        // Both the water bar and the crosshair have to be hidden; either one still showing fails
        // the check.
        Assert.False(s.waterGunHitBar.activeSelf || s.CrosshairRect.gameObject.activeSelf);
        float hit = h.Engine.Clock.time;
        Assert.True(h.WaitForStageEnd(s, 4f));
        Assert.InRange(h.Engine.Clock.time - hit, 1.9f, 2.2f);
    }

    [Fact]
    public void Stage1_is_lost_a_second_after_the_climb_when_the_water_never_runs()
    {
        var h = Started(1);
        var s = h.StageAs<Level27Stage1>();
        float start = h.Engine.Clock.time;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        // The loss follows the end of the climb by about one second, and is taken from the stage's
        // own climbTime so that the test follows a change to it.
        Assert.InRange(h.Engine.Clock.time - start, s.climbTime + 0.9f, s.climbTime + 1.3f);
        // The splash time counts down while water lands on him. Still being at its full value
        // means that not a drop reached him.
        Assert.Equal(s.waterHitHandler.splashTime, s.waterHitHandler.currentSplashTime);
    }

    [Fact]
    public void Stage1_water_released_early_keeps_what_it_soaked_and_the_late_climb_end_does_not_undo_the_win()
    {
        var h = Started(1);
        var s = h.StageAs<Level27Stage1>();
        var at = new Vector2(540f, 600f);
        // Held while he climbs into the jet, lifted, held again.
        h.Input.Press(at);
        // Waits for more than 0.6 s of soaking, which is enough to tell apart water that is kept
        // from water that is reset, but short of a win.
        h.Play(h.G.WaitUntil(() => s.waterHitHandler.currentSplashTime < s.waterHitHandler.splashTime - 0.6f, 9f, "some water on him"));
        h.Input.Release(at);
        h.Frames(20);
        // Read 20 frames after the release, when the jet has stopped, and compared exactly 30
        // frames later: the remaining time must neither run on nor refill.
        float kept = s.waterHitHandler.currentSplashTime;
        Assert.False(s.waterHitHandler.waterParticle.isEmitting, "the water stops with the finger");
        h.Frames(30);
        Assert.Equal(kept, s.waterHitHandler.currentSplashTime);
        // Only the remainder has to be soaked now. The climb may end while the win is playing out,
        // and the result must still be a win.
        h.Play(Level27Autoplay.Spray(h.G, s));
        Assert.True(h.WaitForStageEnd(s, 6f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_finishes_3_6_seconds_after_either_pick(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<ClipChoiceStage>();
        // Either pick must lead to the same camera clip and the same finish time, so the two cases
        // share all the checks.
        h.Play(new Level27Autoplay().Choose(h.G, s, 2, tapA));
        float picked = h.Engine.Clock.time;
        Assert.True(s.cameraAnimation!.isPlaying);
        Assert.True(h.WaitForStageEnd(s, 5f));
        Assert.InRange(h.Engine.Clock.time - picked, 3.5f, 3.8f);
    }

    [Fact]
    public void Stage3_is_won_by_pulling_the_lever_down_the_door_drops_on_both_and_is_put_back_after()
    {
        var h = new StageHarness(level: 27, stage: 3);
        var s = h.StageAs<Level27Stage3>();
        var door = s.GarageDoor!.transform;
        // The stage opens with the door ajar, before start is pressed, although its resting place
        // in the house is closed.
        Assert.Equal(HouseNumbers.GarageDoorAjarLocalY, door.localPosition.Y);
        h.PressStart();
        h.Play(Level27Autoplay.Pull(h.G, s));
        // The order matters: the lever first counts as a success, and the door falls only when the
        // two of them reach it.
        h.WaitUntil(() => s.IsSuccess, 2f, "the lever swung down");
        h.WaitUntil(() => s.longManRagdoll.state == RagdollState.Dead, 4f, "the door coming down on them");
        Assert.Equal(HouseNumbers.GarageDoorClosedLocalY, door.localPosition.Y, 4);
        Assert.Equal(RagdollState.Dead, s.shortManRagdoll.state);
        Assert.True(h.WaitForStageEnd(s, 3f));
        h.Play(h.G.TapButton("ContinueButton", 15f));
        // The index counts from 0, so 27 is level 28. The door has to stay closed through the
        // change of level.
        h.WaitUntil(() => h.Manager.currentLevelIndex == 27, 10f, "the next level");
        Assert.Equal(HouseNumbers.GarageDoorClosedLocalY, door.localPosition.Y, 4);
    }

    [Fact]
    public void Stage3_is_lost_without_a_pull_they_stop_short_of_the_door_and_a_late_pull_changes_nothing()
    {
        var h = Started(3);
        var s = h.StageAs<Level27Stage3>();
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.Equal(0f, s.longManAnimator.speed);
        // They walk towards greater Z, so a smaller Z by more than half a unit means they were
        // halted before the trigger.
        Assert.True(s.longManAnimator.transform.position.Z < s.doorTrigger.transform.position.Z - 0.5f, "they never reached the door");
        Assert.False(s.doorTrigger.IsArmed);
        // Sets the lever up again by hand before a 500 pixel pull down, so that the pull meets a
        // fresh lever and still must not turn the loss into a win.
        s.leverPanel.Initialize();
        h.Drag(new Vector2(540f, 1200f), new Vector2(540f, 700f));
        h.Seconds(1.5f);
        Assert.False(s.IsSuccess);
        Assert.Single(h.Finishes);
    }

    /// <summary>
    /// The moments are right at the start, early in play and late in it; in each the door must end
    /// closed, not ajar.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(13f)]
    public void Taking_the_stage_down_at_any_moment_puts_the_garage_door_back(float seconds)
    {
        var h = new StageHarness(level: 27, stage: 3);
        var s = h.StageAs<Level27Stage3>();
        var door = s.GarageDoor!.transform;
        h.PressStart();
        h.Seconds(seconds);
        s.DestroyStage();
        h.Frames(2);
        Assert.Equal(HouseNumbers.GarageDoorClosedLocalY, door.localPosition.Y, 4);
    }

    /// <summary>
    /// The limit is strict: exactly 50 does nothing and 51 pulls.
    /// </summary>
    [Theory]
    [InlineData(50f, false)]
    [InlineData(51f, true)]
    public void The_lever_pulls_only_past_50_reference_pixels_down_while_held(float pixels, bool pulls)
    {
        var h = Started(3);
        var s = h.StageAs<Level27Stage3>();
        h.Play(h.G.WaitUntil(() => s.leverPanel.IsEnabled, 4f, "the lever"));
        var from = new Vector2(540f, 900f);
        h.Input.Press(from);
        h.Frames(2);
        // Sideways and up first: nothing.
        h.Input.Move(from + new Vector2(300f, 200f));
        h.Frames(2);
        // The distance counts from where the finger went down, not from its highest point. The
        // finger comes down 200 pixels more than the given length here, and the 50 case must still
        // not pull.
        h.Input.Move(from - new Vector2(0f, pixels * h.G.Scale));
        h.Frames(3);
        // The lever reaches this state once it has been pulled. It is read before the release, so
        // the pull must happen while the finger is still down.
        Assert.Equal(pulls, s.leverPanel.State == LeverPanel.LeverPanelState.None);
        h.Input.Release();
        h.Frames(2);
    }

    [Fact]
    public void Intruders_already_under_the_door_when_the_lever_is_pulled_bring_it_down_at_once()
    {
        var h = Started(3);
        var s = h.StageAs<Level27Stage3>();
        h.Play(h.G.WaitUntil(() => s.leverPanel.IsEnabled, 4f, "the lever"));
        // Walked into the volume before the pull: that contact counted nothing.
        s.longManAnimator.transform.position = s.doorTrigger.transform.position with { Y = 0f };
        h.Frames(5);
        Assert.False(s.IsSuccess);
        // Both are stopped so that nobody enters the volume after the pull. Only the man already
        // standing in it can bring the door down.
        s.longManAnimator.speed = 0f;
        s.shortManAnimator.speed = 0f;
        h.Play(Level27Autoplay.Pull(h.G, s));
        h.WaitUntil(() => s.longManRagdoll.state == RagdollState.Dead, 3f, "the door coming down");
        Assert.True(h.WaitForStageEnd(s, 3f));
    }
}
