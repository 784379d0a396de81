/*
 * Plays the three stages of level 16 from start to finish and checks how they are won, how they
 * are lost and what they leave behind. Each test builds its own harness through Started, takes the
 * running stage from it, and drives it with Level16Autoplay scripts or raw drags while the harness
 * moves the game clock on. The verdict is read from WaitForStageEnd or Autoplay, true for a win
 * and false for a loss. Start times and positions have to be read before the step that changes
 * them, and signals recorded before they are raised, as later checks measure against them.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Timeline;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace Trapvilla.Game.Tests.Stages;

public class Level16Tests
{
    /// <summary>
    /// Start has already been pressed on return, so the stage is running and whatever a test
    /// attaches afterwards sees only what happens from then on.
    /// </summary>
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 16, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Holds both lamps of switch 1 and then both of switch 2, so one Assert.All can say that the
    /// whole panel is dark or fully lit.
    /// </summary>
    private static GameObject[] Lamps(SlidingPanel p) => [p.greenLight1, p.redLight1, p.greenLight2, p.redLight2];

    /// <summary>
    /// Euler angles are taken as 0 to 360 here, so a turn to the left reads as a large number.
    /// Anything above 180 is brought down by a full turn: 350 becomes -10, while 180 and below stay
    /// as they are. Without this a negative yaw constant could not be compared directly.
    /// </summary>
    private static float SignedYaw(Transform t) { float y = t.eulerAngles.Y; return y > 180f ? y - 360f : y; }

    // ---- stage 1 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stage1_both_switches_up_in_either_order_shock_the_pair_and_win(bool secondFirst)
    {
        var h = Started(1);
        var s = h.StageAs<Level16Stage1>();
        var signals = StageHarness.RecordSignals(s);
        h.Play(Level16Autoplay.WaitForPanel(h.G, s));
        Assert.All(Lamps(s.slidingPanel), l => Assert.False(l.activeSelf));
        // The first switch is pushed by itself so that the state between the two pushes can be
        // checked: done, but with the stage undecided and the countdown still running.
        var first = secondFirst ? s.slidingPanel.switch2 : s.slidingPanel.switch1;
        h.Play(Level16Autoplay.PushUp(h.G, first));
        Assert.True(first.IsDone);
        Assert.False(s.isStageFinished, "one switch is not the panel");
        Assert.True(s.IsCounting);
        // The script is given the same order again, with its first switch already up. The count of
        // exactly two below therefore also shows that the raised switch is not counted a second
        // time.
        h.Play(Level16Autoplay.Stage1(h.G, s, secondFirst));
        Assert.True(s.isStageSuccess);
        Assert.False(s.IsCounting);
        Assert.All(Lamps(s.slidingPanel), l => Assert.True(l.activeSelf));
        Assert.Equal(2, s.slidingPanel.doneSwitchCount);
        Assert.Same(s.successTimeline, s.playableDirector!.playableAsset);

        // The shock: the two looks swap every few hundredths of a second for two seconds, then the body is back.
        var shock = s.electroShockLongMan;
        h.WaitUntil(() => shock.IsShocking, 1f, "the shock");
        Assert.True(s.electricParticle.activeSelf);
        Assert.True(shock.bodyElectricParticle.activeSelf);
        bool skeletonSeen = false;
        // The skeleton is visible only in some of the polls, so the condition latches a sighting
        // with |= while it waits. It returns true only when the shock is over, which keeps the
        // sampling going through the whole flicker.
        h.WaitUntil(() => { skeletonSeen |= shock.skeleton.activeSelf && !shock.character.activeSelf; return !shock.IsShocking; }, 3f, "the shock's end");
        Assert.True(skeletonSeen, "the skeleton showed in the flicker");
        Assert.InRange(shock.Step, ElectroShock.MinStep, ElectroShock.MaxStep);
        // The toggle count is bounded by the step length: the longest step gives the fewest swaps
        // and the shortest the most. The casts drop fractions, and the extra one leaves room for a
        // swap on the boundary.
        Assert.InRange(shock.Toggles, (int)(ElectroShock.ShockSeconds / ElectroShock.MaxStep), (int)(ElectroShock.ShockSeconds / ElectroShock.MinStep) + 1);
        // Only the tall one was watched during the shock, but both men must come out of it with
        // the body showing and the skeleton and sparks off.
        foreach (var e in new[] { s.electroShockLongMan, s.electroShockShortMan })
        {
            Assert.True(e.character.activeSelf);
            Assert.False(e.skeleton.activeSelf);
            Assert.False(e.bodyElectricParticle.activeSelf);
        }
        Assert.True(h.WaitForStageEnd(s, 5f));
        // The order matters as much as the content: the win passes through "cue" between the break
        // and the end, whereas the timed-out stage further down records no cue.
        Assert.Equal(new[] { "break", "cue", "end" }, signals);
    }

    [Fact]
    public void Stage1_a_switch_stops_at_the_bottom_of_its_slot_snaps_at_the_top_and_then_stays_put()
    {
        var h = Started(1);
        var s = h.StageAs<Level16Stage1>();
        var sw = s.slidingPanel.switch1;
        h.Play(Level16Autoplay.WaitForPanel(h.G, s));
        float start = sw.transform.position.Y;
        // The slot's ends are derived from where the switch rests. The travel constants are
        // multiplied by the panel's scale to give world units, so changing that scale moves both
        // limits with it.
        Assert.Equal(start - SlidingPanelSwitch.DownTravel * Level16Props.PanelScale, sw.minY, 3);
        Assert.Equal(start + SlidingPanelSwitch.UpTravel * Level16Props.PanelScale, sw.maxY, 3);
        // A negative distance drags down. The stroke is meant to overshoot, so landing exactly on
        // minY shows the clamp and not the length of the drag.
        h.Play(Level16Autoplay.PushUp(h.G, sw, -600f));
        Assert.Equal(sw.minY, sw.transform.position.Y, 4);
        // Part way up: it follows the finger and is not done.
        var at = h.ScreenOf(sw);
        // The middle of the slot is worked out in world space and then projected, because the drag
        // needs screen points. The margins of 0.02 checked afterwards rule out a switch that
        // stayed at the bottom or jumped to the top.
        var half = h.ScreenOf(sw.transform.position with { Y = (sw.minY + sw.maxY) * 0.5f });
        h.Drag(at, half);
        Assert.InRange(sw.transform.position.Y, sw.minY + 0.02f, sw.maxY - 0.02f);
        Assert.False(sw.IsDone);
        Assert.Equal(0, s.slidingPanel.doneSwitchCount);
        h.Play(Level16Autoplay.PushUp(h.G, sw));
        Assert.Equal(sw.maxY, sw.transform.position.Y, 4);
        Assert.Equal(1, s.slidingPanel.doneSwitchCount);
        // Locked: dragging it down again moves nothing and reports nothing more.
        h.Play(Level16Autoplay.PushUp(h.G, sw, -600f));
        Assert.Equal(sw.maxY, sw.transform.position.Y, 4);
        Assert.Equal(1, s.slidingPanel.doneSwitchCount);
        // Lamps light in pairs per switch: the first green and red go with switch 1, and the
        // second pair stays dark until switch 2 is up.
        Assert.True(s.slidingPanel.greenLight1.activeSelf && s.slidingPanel.redLight1.activeSelf);
        Assert.False(s.slidingPanel.greenLight2.activeSelf || s.slidingPanel.redLight2.activeSelf);
    }

    [Fact]
    public void Stage1_with_one_switch_up_the_clock_runs_out_the_view_turns_after_them_and_the_stage_is_lost()
    {
        var h = Started(1);
        var s = h.StageAs<Level16Stage1>();
        var signals = StageHarness.RecordSignals(s);
        h.Play(Level16Autoplay.WaitForPanel(h.G, s));
        // The story stands still at the break while the player works the panel. The time-out is
        // what sets it going again, as checked below.
        Assert.Equal(PlayState.Paused, s.playableDirector!.state);
        h.Seconds(Level16Stage1.TutDelay + 0.1f);
        Assert.True(s.tutText.activeSelf);
        h.Play(Level16Autoplay.PushUp(h.G, s.slidingPanel.switch2));
        h.WaitUntil(() => s.TimedOut, Level16Stage1.CountDownSeconds + 1f, "the countdown's end");
        // Both later waits count from this one moment. The push in between uses up some of that
        // time, so chaining relative waits would put the checks too late.
        float timedOut = h.Engine.Clock.time;
        Assert.False(s.tutText.activeSelf);
        Assert.Equal(PlayState.Playing, s.playableDirector.state);
        Assert.Equal(Level16Stage1.HurrySpeed, s.playableDirector.GetSpeed());
        // The second switch, pushed as the view starts to turn, changes nothing.
        h.Play(Level16Autoplay.PushUp(h.G, s.slidingPanel.switch1));
        // The switch itself still moves and locks after the time-out. What is refused is the win,
        // so both switches being up is not enough once the stage has timed out.
        Assert.True(s.slidingPanel.switch1.IsDone);
        Assert.False(s.isStageSuccess);
        // The margin of 0.05 seconds steps just past the boundary, so the frame that restores
        // normal speed has run before the speed is read.
        h.WaitUntil(() => h.Engine.Clock.time >= timedOut + Level16Stage1.HurrySeconds + 0.05f, 2f, "the hurry's end");
        Assert.Equal(1.0, s.playableDirector.GetSpeed());
        h.WaitUntil(() => h.Engine.Clock.time >= timedOut + Level16Stage1.TurnSeconds + 0.05f, 2f, "the turn's end");
        Assert.Equal(Level16Stage1.TurnedYaw, SignedYaw(s.gameCam.transform), 1);
        Assert.False(h.WaitForStageEnd(s, 5f));
        Assert.False(s.isStageSuccess);
        Assert.Equal(new[] { "break", "end" }, signals);
    }

    [Fact]
    public void Stage1_is_lost_through_its_autoplay_when_nothing_is_pushed()
    {
        var h = Started(1);
        var s = h.StageAs<Level16Stage1>();
        // Autoplay hands back the stage's verdict, so false is the expected loss and not a script
        // that failed to run.
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.True(s.TimedOut);
        Assert.Equal(0, s.slidingPanel.doneSwitchCount);
    }

    [Fact]
    public void Stage1_a_break_met_after_the_panel_is_done_neither_holds_the_success_nor_starts_a_countdown()
    {
        var h = Started(1);
        var s = h.StageAs<Level16Stage1>();
        h.Play(Level16Autoplay.Stage1(h.G, s));
        Assert.True(s.isStageSuccess);
        // A break marker met once decided (the panel done during the intro, before the stage timeline's break).
        s.srEventHandler!.StageBreakSignalReceived();
        Assert.Equal(PlayState.Playing, s.playableDirector!.state);
        Assert.False(s.IsCounting);
        Assert.True(h.WaitForStageEnd(s, 5f));
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_picture_flies_the_view_up_to_the_roof_and_wins(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<ClipChoiceStage>();
        var cam = s.cameraAnimation!;
        var start = cam.transform.position;
        // Over the question and its pictures the pair on the roof stand tall enough to make out (feet to neck of the
        // tall one: about a tenth of the screen).
        var tall = s.GetComponentsInChildren<IntruderRig>().Single(r => r.kind == IntruderKind.Tall);
        // Screen Y grows upwards, so head minus feet is the height in pixels. On a screen 1920
        // high the limit of 0.105 comes to about 202 pixels.
        float height = h.ScreenOf(tall.transform.Find(IntruderBones.Head)!.position).Y - h.ScreenOf(tall.transform.position).Y;
        Assert.True(height > 0.105f * h.Engine.ScreenHeight, $"the tall one stands {height:0} px tall on the roof");
        h.Play(new Level16Autoplay().Choose(h.G, s, 2, tapA));
        // Read when the script returns, which need not be the exact frame of the tap. The window
        // around finishDelay is therefore loose on both sides.
        float tapped = h.Engine.Clock.time;
        // Two frames let the tap take effect before the clip is looked for.
        h.Frames(2);
        Assert.True(cam.IsPlaying("L16S1Camera"));
        Assert.True(h.WaitForStageEnd(s, 3f));
        Assert.InRange(h.Engine.Clock.time - tapped, s.finishDelay - 0.1f, s.finishDelay + 0.2f);
        Assert.True(cam.transform.position.Y > start.Y + 2f, "the view rose towards the roof");
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stage3_the_keys_in_order_or_the_bolt_open_the_roof_windows_and_drop_the_pair(bool bolt)
    {
        var h = Started(3);
        var s = h.StageAs<Level16Stage3>();
        var w1 = s.mapObjects!.roofWindow1!.transform;
        var w2 = s.mapObjects.roofWindow2!.transform;
        Assert.Equal(w1.position.X, s.longManSpot.position.X, 2);
        // Kept from before the roof opens, since the fall is measured as a drop of more than 3
        // units from this height.
        float spotY = s.longManSpot.position.Y;
        h.Play(Level16Autoplay.Stage3(h.G, s, bolt));
        Assert.True(s.Opened);
        Assert.False(s.dragHandlerObject.activeSelf);
        Assert.False(s.tutText.activeSelf);
        // On success the story stays paused. The camera clip carries the scene, and the stage ends
        // on its own delay.
        Assert.Equal(PlayState.Paused, s.playableDirector!.state);
        Assert.True(s.gameCamera.IsPlaying(Level16Stage3.SuccessClip));
        // The bolt opens towards lower X, so "far enough" is at or below the mark. On the other
        // route the proof is that every key has kept its pressed tint.
        if (bolt) Assert.True(s.slidingButton.localPosition.X <= Level16Stage3.BoltOpenX);
        else Assert.All(s.numberPuzzle.puzzleButtons, b => Assert.Equal(NumberPuzzleButton.Pressed, b.Tint));
        float opened = h.Engine.Clock.time;
        h.Seconds(Level16Stage3.WindowSeconds + 0.1f);
        Assert.Equal(Level16Stage3.WindowOpenY, w1.localEulerAngles.Y, 1);
        // The second window swings the opposite way, and a negative angle reads back as its 0 to
        // 360 equivalent. An opening of 90 would show as 270 here.
        Assert.Equal(360f - Level16Stage3.WindowOpenY, w2.localEulerAngles.Y, 1);
        Assert.True(s.longManSpot.position.Y < spotY - 3f, "he dropped through the roof");
        Assert.True(s.longManDust.particleCount > 0 && s.shortManDust.particleCount > 0, "their landing puffs dust out of both windows");
        Assert.True(Vector3.Distance(w1.position, s.longManDust.transform.position) < 1f, "the tall one's dust rises from his window");
        Assert.True(h.WaitForStageEnd(s, 5f));
        // Counted from the press or drag that opened them (the gesture ends a little after it).
        Assert.InRange(h.Engine.Clock.time - opened, Level16Stage3.SuccessDelay - 0.4f, Level16Stage3.SuccessDelay + 0.1f);
        // The house is left with its windows shut.
        h.Seconds(0.2f);
        Assert.Equal(0f, w1.localEulerAngles.Y, 1);
        Assert.Equal(0f, w2.localEulerAngles.Y, 1);
    }

    [Fact]
    public void Stage3_a_key_out_of_turn_resets_the_pad_and_pressed_keys_take_no_second_press()
    {
        var h = Started(3);
        var s = h.StageAs<Level16Stage3>();
        var pad = s.numberPuzzle;
        h.Play(Level16Autoplay.WaitForPad(h.G, s));
        // Sorting the values makes the check independent of the layout: each number from 1 to
        // KeyCount must appear exactly once, wherever it sits on the pad.
        Assert.Equal(Enumerable.Range(1, Level16Content.KeyCount), pad.puzzleButtons.Select(b => b.buttonValue).Order());
        // One key's starting colour serves as the reference for them all after the reset, so this
        // relies on the keys starting out alike.
        var blue = pad.puzzleButtons[0].startColor;
        h.Play(Level16Autoplay.Press(h.G, s, [1, 2, 3]));
        Assert.Equal(3, pad.clickNumber);
        // A pressed key is spent: tapping it again counts nothing.
        h.Play(Level16Autoplay.Press(h.G, s, [2]));
        Assert.Equal(3, pad.clickNumber);
        Assert.Equal(NumberPuzzleButton.Pressed, Level16Autoplay.Key(s, 2).Tint);
        // With three keys down the pad expects 4, so 5 is out of turn and drops the count from 3
        // to 0.
        h.Play(Level16Autoplay.Press(h.G, s, [5]));
        Assert.Equal(0, pad.clickNumber);
        Assert.All(pad.puzzleButtons, b => { Assert.True(b.isClickable); Assert.Equal(blue, b.Tint); });
        Assert.False(s.Opened);
        // The whole sequence has to be entered again from 1, which also proves that the reset made
        // the spent keys usable.
        h.Play(Level16Autoplay.Press(h.G, s, Enumerable.Range(1, Level16Content.KeyCount)));
        Assert.True(s.Opened);
        Assert.True(h.WaitForStageEnd(s, 5f));
    }

    [Fact]
    public void Stage3_the_bolt_stops_short_on_the_left_and_opens_only_on_the_drag_after_it_passed_the_mark()
    {
        var h = Started(3);
        var s = h.StageAs<Level16Stage3>();
        var bolt = s.slidingButton;
        h.Play(Level16Autoplay.WaitForPad(h.G, s));
        float start = bolt.localPosition.X;
        h.Play(Level16Autoplay.SlideBolt(h.G, s, -400f));
        Assert.Equal(Level16Stage3.BoltBackX, bolt.localPosition.X, 3);
        // 100 reference pixels to the right move it 0.1, whatever the window's size.
        h.Play(Level16Autoplay.SlideBolt(h.G, s, 100f));
        Assert.Equal(Level16Stage3.BoltBackX - 0.1f, bolt.localPosition.X, 2);
        // The bolt did not begin at its back stop, so the first drag really moved it there.
        Assert.True(start < Level16Stage3.BoltBackX);
        // A drag whose last movement takes it past the mark has not opened it yet: the next drag event does.
        h.Play(Level16Autoplay.SlideBolt(h.G, s, (Level16Stage3.BoltBackX - 0.1f - Level16Stage3.BoltOpenX) * 1000f + 20f));
        Assert.True(bolt.localPosition.X <= Level16Stage3.BoltOpenX);
        Assert.False(s.Opened);
        float x = bolt.localPosition.X;
        h.Play(Level16Autoplay.SlideBolt(h.G, s, 60f));
        Assert.True(s.Opened);
        // The drag that opens the roof leaves the bolt where it was, so opening depends on the
        // position reached earlier and not on the new movement.
        Assert.Equal(x, bolt.localPosition.X, 4);
        Assert.True(h.WaitForStageEnd(s, 5f));
    }

    [Fact]
    public void Stage3_left_alone_the_cue_comes_when_the_bar_runs_out_and_then_neither_pad_nor_bolt_wins()
    {
        var h = Started(3);
        var s = h.StageAs<Level16Stage3>();
        var signals = StageHarness.RecordSignals(s);
        float start = h.Engine.Clock.time;
        h.Play(Level16Autoplay.WaitForPad(h.G, s));
        // All but the last key before the cue, the last one and a slide of the bolt after it.
        h.Play(Level16Autoplay.Press(h.G, s, Enumerable.Range(1, Level16Content.KeyCount - 1)));
        h.WaitUntil(() => s.GotAway, s.failTime + 2f, "the cue");
        Assert.InRange(h.Engine.Clock.time - start, s.failTime - 0.5f, s.failTime + 1.2f);
        Assert.Equal(new[] { "cue" }, signals);
        Assert.Equal(1.0, s.playableDirector!.GetSpeed());
        Assert.True(s.gameCamera.IsPlaying(Level16Stage3.FailClip));
        Assert.False(s.dragHandlerObject.activeSelf);
        h.Play(Level16Autoplay.Press(h.G, s, [Level16Content.KeyCount]));
        // The pad still accepts and counts the last key, so a complete pad alone does not win: the
        // stage must refuse it because they have already got away.
        Assert.Equal(Level16Content.KeyCount, s.numberPuzzle.clickNumber);
        h.Play(Level16Autoplay.SlideBolt(h.G, s));
        Assert.False(s.Opened);
        Assert.False(h.WaitForStageEnd(s, 3f));
        Assert.True(s.numberPuzzle.transform.parent!.localScale.X < 0.01f, "the pad shrank out of the closing view");
    }

    [Fact]
    public void Stage3_is_lost_through_its_autoplay_and_lets_go_of_the_shared_drag_event()
    {
        var h = Started(3);
        var s = h.StageAs<Level16Stage3>();
        // The count is static and already includes this stage's own subscription. Comparing with
        // it, and expecting one fewer, avoids assuming who else is listening.
        int before = DragHandler.SubscriberCounts.dragging;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.True(s.GotAway);
        Assert.Equal(before - 1, DragHandler.SubscriberCounts.dragging);
    }

    [Fact]
    public void Stage3_destroyed_with_its_windows_open_shuts_them_and_drops_the_drag_event()
    {
        var h = Started(3);
        var s = h.StageAs<Level16Stage3>();
        var w1 = s.mapObjects!.roofWindow1!.transform;
        h.Play(Level16Autoplay.Stage3(h.G, s, bolt: true));
        // Half a second lets the windows start to swing while the stage is still alive. The check
        // that follows makes sure there is something to shut.
        h.Seconds(0.5f);
        Assert.NotEqual(0f, w1.localEulerAngles.Y);
        // Loading another stage takes this one away before its normal end, so the clean-up cannot
        // depend on the success delay running out. The two frames give the destruction time to
        // happen.
        h.Manager.currentLevel!.LoadStage(0);
        h.Frames(2);
        Assert.Equal(0f, w1.localEulerAngles.Y, 1);
        Assert.Equal(0f, s.mapObjects.roofWindow2!.transform.localEulerAngles.Y, 1);
        Assert.Equal(0, DragHandler.SubscriberCounts.dragging);
    }
}
