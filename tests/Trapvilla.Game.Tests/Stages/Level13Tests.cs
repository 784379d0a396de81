/*
 * Plays the three stages of level 13: filling a gas gauge into a band, a choice of two pictures,
 * and a pair of buttons that work only after the timeline's break. Tests start from a fresh
 * harness and let the Level13Autoplay scripts do the long parts, stepping by hand where the exact
 * moment of a press or release matters. Several scripts return before the stage is over, so
 * WaitForStageEnd follows them to run out the finish and give the result.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Game.Tests.Stages;

public class Level13Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 13, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Reads the fill level from the indicator's local height, the same scale as FillPoint and
    /// BandLow.
    /// </summary>
    private static float Gauge(Level13Stage1 s) => s.indicator.transform.localPosition.Y;

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_holding_past_the_fill_point_opens_the_door_on_the_flame_and_wins_once()
    {
        var h = Started(1);
        var s = h.StageAs<Level13Stage1>();
        // Kept in a local because it is checked again after another stage has been loaded.
        var door = s.door!;
        var signals = StageHarness.RecordSignals(s);
        h.Play(Level13Autoplay.Stage1(h.G, s));
        // Checked here and again after the end, so a success that runs a second time during the
        // finish is caught.
        Assert.Equal(1, s.SuccessRuns);
        Assert.InRange(Gauge(s), Level13Stage1.FillPoint, Level13Stage1.FillPoint + 0.02f);
        Assert.False(s.canFillGas);
        Assert.True(h.WaitForStageEnd(s, 5f));
        Assert.Equal(1, s.SuccessRuns);
        Assert.Equal(new[] { "end" }, signals);
        Assert.True(s.shortmanHeadParticle.activeSelf);
        // Shrinking for 2 s, cut short by the finish 1.5 s in.
        Assert.InRange(s.pyroParticleParent.transform.localScale.X, 0.01f, 0.4f);
        // A quarter turn the negative way, which local Euler angles report as 270 and not -90.
        Assert.InRange(door.transform.localEulerAngles.Y, 269f, 271f);
        // The door outlives this stage, so loading a stage has to turn it back to its closed
        // rotation.
        h.Manager.currentLevel!.LoadStage(1);
        h.Frames(2);
        Assert.Equal(Quaternion.Identity, door.transform.localRotation);
    }

    /// <summary>
    /// The hold includes the 0.3 s the bottle needs to sit, so gas flows for the rest: 1.9 s held
    /// gives 1.6 s of gas, and at about 0.35 a second the gauge reaches 0.56.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false)]   // the gauge at about 0.18: below the band
    [InlineData(1.4f, false)]   // at about 0.38: still below it
    [InlineData(1.9f, true)]    // at about 0.56: inside the band
    public void Stage1_letting_go_finishes_only_inside_the_band(float heldSeconds, bool finishes)
    {
        var h = Started(1);
        var s = h.StageAs<Level13Stage1>();
        h.Seconds(0.5f);
        var at = h.G.PointOf(s.gasTube);
        h.Input.Press(at);
        h.Frames(1);
        // The bottle takes its 0.3 s to sit in the socket before gas flows.
        h.Seconds(Level13Stage1.TubeSeconds + 0.02f);
        float start = Gauge(s);
        Assert.True(s.canFillGas);
        h.Seconds(heldSeconds - Level13Stage1.TubeSeconds);
        // Read while the finger is still down, so it is the level on which the release is judged.
        float held = Gauge(s);
        h.Input.Release(at);
        h.Frames(2);
        Assert.Equal(finishes, s.isStageFinished);
        if (!finishes)
        {
            // Confirms that the stage stayed open because the gauge was short of the band, and not
            // for some other reason.
            Assert.True(held <= Level13Stage1.BandLow + 0.001f, $"held at {held}");
            // A new press fills on from where it was.
            h.Play(Level13Autoplay.Stage1(h.G, s, 2.2f));
            Assert.True(s.isStageFinished);
        }
        Assert.InRange(start, 0f, 0.05f);
        Assert.True(h.WaitForStageEnd(s, 6f));
        // Both ways through the test end in exactly one success, whether it took one press or two.
        Assert.Equal(1, s.SuccessRuns);
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Stage2_the_pick_lets_the_timeline_run_on_and_the_stage_ends_after_it(bool tapA, bool beforeTheBreak)
    {
        var h = Started(2);
        var s = h.StageAs<Level13Stage2>();
        var signals = StageHarness.RecordSignals(s);
        Assert.Equal(0.5, s.playableDirector!.GetSpeed());
        // In the third case the pick comes while the timeline still runs, so there is no pause to
        // wait for.
        if (!beforeTheBreak)
        {
            h.WaitForSignal(signals, "break");
            h.Seconds(0.5f);
            Assert.Equal(PlayState.Paused, s.playableDirector.state);
        }
        h.Play(new Level13Autoplay().Choose(h.G, s, 2, tapA));
        // Holds for both orders: a late pick resumes the paused timeline, and an early one must
        // not stop it.
        Assert.Equal(PlayState.Playing, s.playableDirector.state);
        h.Seconds(1.1f);
        Assert.True(s.afterChoice.priority > StageCameras.Priority(0));
        Assert.True(h.WaitForStageEnd(s, 12f));
        Assert.Equal(new[] { "break", "end" }, signals);
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stage3_blue_drops_the_trapdoors_and_wins_and_red_first_only_delays(bool redFirst)
    {
        var h = Started(3);
        var s = h.StageAs<Level13Stage3>();
        Assert.False(s.buttonPanel.activeSelf, "the buttons stay out of sight until the break");
        h.Play(Level13Autoplay.WaitForButtons(h.G, s));
        // Compared exactly, so the first car must have come to rest on its mark by the time the
        // buttons work.
        Assert.Equal(s.rc1FinalPos.position, s.rc1.transform.position);
        if (redFirst)
        {
            h.TapObject(s.redButton.cap.gameObject);
            // Red locks both buttons until the cars have moved on; the blue tap below falls within
            // that lock.
            Assert.False(s.canButtonPress);
            // While the flag pops and the cars scoot on, no press counts, blue included.
            h.Seconds(0.5f);
            h.TapObject(s.blueButton.cap.gameObject);
            Assert.False(s.IsOpened);
            h.WaitUntil(() => s.canButtonPress, 3f, "the cars moving on");
            Assert.True(s.falseButonAnim.enabled);
            Assert.Equal(s.rc2AfterFinalPos.position, s.rc2.transform.position);
            Assert.True(Tweener.IsTweening(s.blueButton.cap), "blue pulses");
        }
        h.Play(Level13Autoplay.Stage3(h.G, s));
        Assert.True(s.IsOpened);
        Assert.Equal(PlayState.Playing, s.playableDirector!.state);
        Assert.True(h.WaitForStageEnd(s, 8f));
        Assert.Equal(90f, s.doorLeft.transform.localEulerAngles.Z, 1);
        // The doors swing opposite ways, and the right one's -90 degrees is reported as 270.
        Assert.Equal(270f, s.doorRight.transform.localEulerAngles.Z, 1);
    }

    [Fact]
    public void Stage3_a_press_before_the_break_changes_nothing()
    {
        var h = Started(3);
        var s = h.StageAs<Level13Stage3>();
        h.Seconds(1f);
        // The panel is then shown by hand, so that only the missing break, and not the hidden
        // button, can stop the press.
        Assert.False(s.AtBreak);
        // Where the blue button will come up: even a stray ray on a hidden box is not a press.
        s.buttonPanel.SetActive(true);
        h.TapObject(s.blueButton.cap.gameObject);
        s.buttonPanel.SetActive(false);
        Assert.False(s.IsOpened);
        // Playing on to a win shows that the early press left nothing behind that blocks the
        // stage.
        h.Play(new Level13Autoplay().Win(h.G, s, 3));
        Assert.True(h.WaitForStageEnd(s, 8f));
    }
}
