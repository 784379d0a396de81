/*
 * Plays the three stages of level 9 on a test harness: a keypad that sends a cabin up, a choice of
 * two pictures that lowers it, and ice melted by holding a finger on it. Tests start a stage
 * through Started and act by Level09Autoplay moves or direct input, then read the stage's fields
 * and the result of WaitForStageEnd. Much of stage 1 is about timing, since the code may be
 * entered during the intro, during the countdown or after it, and each moment leaves the timeline
 * in a different state.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Game.Tests.Stages;

public class Level09Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 9, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Reads the text as shown, in which an underscore stands for each digit still to be typed:
    /// "48_" after two digits.
    /// </summary>
    private static string Display(Level9Stage1 s) => s.numberScreen.textMesh.text;

    // ---- stage 1 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stage1_the_code_or_the_up_button_sends_the_cabin_up_and_wins(bool upButton)
    {
        var h = Started(1);
        var s = h.StageAs<Level9Stage1>();
        // Fetched while the map is at hand and kept, because the same object is checked again
        // after the next stage has been loaded.
        var house = Behaviour.FindObjectOfType<MapObjects>()!.elevator!;
        Assert.False(house.activeSelf, "the house's own cabin makes way for the stage's");
        var signals = StageHarness.RecordSignals(s);
        h.Play(Level09Autoplay.WaitForKeypad(h.G, s));
        Assert.True(s.tutText.activeSelf);
        Assert.Equal("___", Display(s));
        // The height is noted before the code is entered; the cabin must then be more than 5 units
        // above it 1.2 s later.
        float cabinY = s.elevator.transform.position.Y;
        h.Play(Level09Autoplay.Stage1(h.G, s, upButton));
        h.WaitUntil(() => s.isPasswordCorrect, 1f, "the code counting");
        Assert.Same(s.successTimeline, s.playableDirector!.playableAsset);
        // The button wins without going through the display, so its three places stay empty, while
        // the typed code remains readable.
        Assert.Equal(upButton ? "___" : "486", Display(s));
        Assert.False(s.tutText.activeSelf);
        h.Seconds(1.2f);
        Assert.True(s.elevator.transform.position.Y > cabinY + 5f, "the cabin shot up the tower");
        Assert.True(h.WaitForStageEnd(s));
        // Other signals may come before the end depending on when the code was entered, so only
        // the "end" entries are compared, and there must be exactly one.
        Assert.Equal(new[] { "end" }, signals.Where(k => k == "end"));
        // The index counts from zero here, so 1 loads stage 2. Two frames then let the new stage
        // set itself up before the house's cabin is looked at.
        h.Manager.currentLevel!.LoadStage(1);
        h.Frames(2);
        Assert.False(house.activeSelf, "the next stage brings its own cabin too");
    }

    [Fact]
    public void Stage1_a_wrong_code_waits_for_DEL_and_the_right_one_after_it_wins()
    {
        var h = Started(1);
        var s = h.StageAs<Level9Stage1>();
        h.Play(Level09Autoplay.WaitForKeypad(h.G, s));
        h.Play(Level09Autoplay.Type(h.G, s, "1 2 3"));
        Assert.Equal("123", Display(s));
        // A full display takes no more digits.
        h.Play(Level09Autoplay.Type(h.G, s, "9"));
        Assert.Equal("123", Display(s));
        Assert.False(s.isPasswordCorrect);
        // Four deletes for three digits: the last one meets an empty display and must leave
        // textIndex at 0 instead of taking it below.
        h.Play(Level09Autoplay.Type(h.G, s, "DEL DEL DEL DEL"));
        Assert.Equal("___", Display(s));
        Assert.Equal(0, s.numberScreen.textIndex);
        // The code is typed in two parts to show that two correct digits do not win and that the
        // third one decides without an enter key.
        h.Play(Level09Autoplay.Type(h.G, s, "4 8"));
        Assert.Equal("48_", Display(s));
        h.Play(Level09Autoplay.Type(h.G, s, "6"));
        Assert.True(s.isPasswordCorrect);
        Assert.True(h.WaitForStageEnd(s));
    }

    [Fact]
    public void Stage1_without_the_code_the_clock_runs_out_the_timeline_plays_on_and_the_stage_is_lost()
    {
        var h = Started(1);
        var s = h.StageAs<Level9Stage1>();
        var signals = StageHarness.RecordSignals(s);
        h.WaitForSignal(signals, "break");
        Assert.Equal(PlayState.Paused, s.playableDirector!.state);
        // Two seconds after the break the stage must still be open: the timeline is paused and the
        // countdown alone is running.
        h.Seconds(2f);
        Assert.False(s.IsFinished);
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.True(s.CountDownEnded);
        Assert.False(s.isPasswordCorrect);
    }

    /// <summary>
    /// The end of the countdown is not yet the loss. The timeline resumes at normal speed, and a
    /// right code entered while it plays still wins.
    /// </summary>
    [Fact]
    public void Stage1_the_right_code_after_the_countdown_still_wins_before_the_escape_ends()
    {
        var h = Started(1);
        var s = h.StageAs<Level9Stage1>();
        h.Play(Level09Autoplay.WaitForKeypad(h.G, s));
        h.WaitUntil(() => s.CountDownEnded, Level9Stage1.CountDownSeconds + 1f, "the countdown's end");
        Assert.Equal(PlayState.Playing, s.playableDirector!.state);
        Assert.Equal(1.0, s.playableDirector.GetSpeed());
        h.Seconds(0.5f);
        h.Play(Level09Autoplay.Type(h.G, s, "486"));
        Assert.True(h.WaitForStageEnd(s));
    }

    /// <summary>
    /// The times bracket the press. At the first check the first tap is about 0.85 s old and would
    /// have completed, but the second is only about 0.45 s old. A further 0.25 s brings the second
    /// to about 0.7 s, and it completes in between.
    /// </summary>
    [Fact]
    public void Stage1_a_second_tap_on_the_up_button_restarts_its_press_and_the_code_goes_when_a_press_completes()
    {
        var h = Started(1);
        var s = h.StageAs<Level9Stage1>();
        h.Play(Level09Autoplay.WaitForKeypad(h.G, s));
        h.TapObject(s.upButton.cap.gameObject);
        h.Seconds(0.4f);
        h.TapObject(s.upButton.cap.gameObject);
        h.Seconds(0.45f);
        Assert.False(s.isPasswordCorrect, "the first press was cut short");
        h.Seconds(0.25f);
        Assert.True(s.isPasswordCorrect);
        Assert.True(h.WaitForStageEnd(s));
    }

    /// <summary>
    /// An early win must also cancel what the intro's end would normally begin: the button does not
    /// become ready, the timeline keeps its speed of 1 and the clock stays unstarted.
    /// </summary>
    [Fact]
    public void Stage1_the_code_typed_during_the_intro_wins_and_no_countdown_starts_after_it()
    {
        var h = Started(1);
        var s = h.StageAs<Level9Stage1>();
        h.Seconds(0.5f);
        Assert.False(s.isIntroAnimationPlayed);
        h.Play(Level09Autoplay.Type(h.G, s, "486"));
        Assert.True(s.isPasswordCorrect);
        h.WaitUntil(() => s.isIntroAnimationPlayed, 4f, "the intro's end");
        Assert.False(s.isElevatorButtonReady);
        Assert.Equal(1.0, s.playableDirector!.GetSpeed());
        // Remaining still equals the full countdown, so not even one frame has been taken off it.
        Assert.Equal(Level9Stage1.CountDownSeconds, s.Remaining);
        Assert.True(h.WaitForStageEnd(s));
    }

    [Fact]
    public void Stage1_a_break_reached_after_the_countdown_does_not_hold_the_escape()
    {
        var h = Started(1);
        var s = h.StageAs<Level9Stage1>();
        h.Play(Level09Autoplay.WaitForKeypad(h.G, s));
        h.WaitUntil(() => s.CountDownEnded, Level9Stage1.CountDownSeconds + 1f, "the countdown's end");
        // A break marker met after the clock ran out (a slower intro, a later marker) is passed by.
        s.srEventHandler!.StageBreakSignalReceived();
        // The handler is called directly, as no second break is met by itself at this point.
        // During the countdown a break pauses the director; now it must leave it playing, or the
        // escape would never finish.
        Assert.Equal(PlayState.Playing, s.playableDirector!.state);
        Assert.False(h.WaitForStageEnd(s));
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_picture_lowers_the_cabin_on_its_paying_out_ropes(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level9Stage2>();
        // The height before the choice is needed twice: to show that the cabin began high up, and
        // to work out the ropes' unstretched length.
        float start = s.elevator.transform.localPosition.Y;
        h.Play(new Level09Autoplay().Choose(h.G, s, 2, tapA));
        Assert.True(h.WaitForStageEnd(s));
        Assert.True(start > 3.9f);
        Assert.Equal(Level9Stage2.SunkLocalY, s.elevator.transform.localPosition.Y, 2);
        Assert.Equal(Level9Stage2.RopeScaleY, s.rope1.transform.localScale.Y, 2);
        // The ropes' bottom ends still meet the cabin's roof.
        var ropeBottom = s.rope1.transform.TransformPoint(new Vector3(0f, -(Level09Props.RopeTopY - start - Level09Props.CabinHeight), 0f));
        // The rope's length before stretching is its top minus the cabin's starting height minus
        // the cabin's own height. TransformPoint applies the rope's present scale to that local
        // point, so the result is the stretched end, which has to match the sunken roof.
        Assert.Equal(s.elevator.transform.position.Y + Level09Props.CabinHeight, ropeBottom.Y, 1);
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_five_seconds_of_holding_melt_the_ice_and_the_boomerang_fells_them()
    {
        var h = Started(3);
        var s = h.StageAs<Level9Stage3>();
        Assert.True(s.tutorialText.activeSelf);
        h.Play(new Level09Autoplay().Win(h.G, s, 3));
        Assert.True(s.isIceMelted);
        Assert.False(s.torchAnimation.gameObject.activeSelf);
        // The blend shape runs from 0 to 100, so 100 is ice that has melted completely.
        Assert.Equal(100f, s.iceMesh.GetBlendShapeWeight(0), 1);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal("Fall", s.longManAnimator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal("Fall", s.shortManAnimator.GetCurrentAnimatorStateInfo(0).name);
    }

    /// <summary>
    /// Melting takes five seconds in all, and the progress has to survive a pause between two
    /// holds.
    /// </summary>
    [Fact]
    public void Stage3_a_lifted_finger_keeps_the_melt_and_the_flame_shows_only_while_held()
    {
        var h = Started(3);
        var s = h.StageAs<Level9Stage3>();
        // The view must have settled first, because the ice's screen position is computed once and
        // reused for both holds.
        h.Play(h.G.WaitForView(s.gameCam));
        var at = h.ScreenOf(s.iceMesh.transform.position);
        h.Input.Press(at);
        h.Frames(1);
        Assert.True(s.torchFrame.activeSelf);
        h.Seconds(2f);
        h.Input.Release(at);
        h.Frames(2);
        Assert.False(s.torchFrame.activeSelf);
        float kept = s.animationNormalizedTime;
        // Two seconds out of five give 0.4, with a small margin for the frames around the press
        // and release.
        Assert.InRange(kept, 0.38f, 0.42f);
        h.Seconds(2f);
        // Compared exactly, without a tolerance: with no finger down the value must not move at
        // all.
        Assert.Equal(kept, s.animationNormalizedTime);
        Assert.Equal(100f * kept, s.iceMesh.GetBlendShapeWeight(0), 2);
        // From 0.4 another 3 s are needed; 3.2 s adds 0.64 and so passes the full amount.
        h.Hold(at, 3.2f);
        Assert.True(s.isIceMelted);
        Assert.True(h.WaitForStageEnd(s));
    }
}
