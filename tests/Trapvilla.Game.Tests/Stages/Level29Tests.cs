/*
 * Plays the three stages of level 29 through StageHarness, which runs the engine, sends touches
 * and records how a stage finishes. Started builds the stage at a chosen window size and presses
 * the start button, and a test then waits for the moment the stage accepts input before it acts.
 * Stage 1 is about pulling a plunger, stage 2 about a choice of two pictures, stage 3 about
 * holding a finger until a toolbox tips over. Durations and positions come mostly from the stage
 * classes' own constants, so a retuned constant moves the expectation with it.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Cameras;

namespace Trapvilla.Game.Tests.Stages;

public class Level29Tests
{
    /// <summary>
    /// The window size is set before the start button is pressed, so everything after the start
    /// already runs at that size. A test that needs the stage before its start has to build the
    /// harness itself.
    /// </summary>
    private static StageHarness Started(int stage, int width = 1080, int height = 1920)
    {
        var h = new StageHarness(level: 29, stage: stage);
        h.Engine.ScreenWidth = width;
        h.Engine.ScreenHeight = height;
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Drags made during the walk are ignored, so a test about the pull itself must come through
    /// here first. The limit is the walk plus one second, and a plunger that never becomes enabled
    /// fails the wait under the given description.
    /// </summary>
    private static Level29Stage1 ReadyToPull(StageHarness h)
    {
        var s = h.StageAs<Level29Stage1>();
        h.WaitUntil(() => s.fireworkTrigger.isEnable, Level29Stage1.WalkSeconds + 1f, "the plunger taking the finger");
        return s;
    }

    [Fact]
    public void Stage1_is_won_by_pulling_the_plunger_down_and_the_blast_floors_him()
    {
        var h = Started(1);
        var s = h.StageAs<Level29Stage1>();
        Assert.False(s.swipeTut.gameObject.activeSelf);
        Assert.True(h.Autoplay());
        Assert.True(s.Exploded);
        Assert.Equal(FireworkTrigger.PushedY, s.fireworkTrigger.trigger.transform.localPosition.Y, 3);
        Assert.False(s.fireworkRockets.activeSelf);
        Assert.True(s.explosionParticle.gameObject.activeSelf);
        Assert.False(s.swipeTut.gameObject.activeSelf);
        // The fall may still be blending in when the stage ends, so it counts either as the
        // current state or as the next one.
        Assert.True(s.shortMan.GetCurrentAnimatorStateInfo(0).IsName("Fall") || s.shortMan.GetNextAnimatorStateInfo(0).IsName("Fall"));
        Assert.Equal(1f, s.shortMan.speed);
    }

    [Fact]
    public void Stage1_he_walks_five_seconds_then_waits_with_the_hint_and_a_drag_during_the_walk_does_nothing()
    {
        var h = Started(1);
        var s = h.StageAs<Level29Stage1>();
        var man = s.shortMan.transform;
        Vector3 start = man.position;
        var handle = h.ScreenOf(s.fireworkTrigger.trigger.transform.position);
        // Screen Y grows upwards, so subtracting moves the finger down. A 400 pixel pull is far
        // past the 50 reference pixels that count later, which leaves the walk as the reason it is
        // ignored.
        h.Drag(handle, handle - new Vector2(0f, 400f));
        Assert.False(s.fireworkTrigger.IsPulled);
        h.WaitUntil(() => s.fireworkTrigger.isEnable, Level29Stage1.WalkSeconds + 1f, "the plunger taking the finger");
        Assert.True(Vector3.Distance(start, man.position) > 2f, "he walked up to the firework");
        Assert.True(s.swipeTut.gameObject.activeSelf);
        Assert.True(s.fireworkTrigger.triggerAnim!.isPlaying, "the handle bobs as a hint");
        Assert.Equal(0f, s.shortMan.speed);
        Vector3 waiting = man.position;
        h.Seconds(3f);
        // Exact equality on purpose: with the animator speed at 0 he must not creep at all during
        // the three seconds.
        Assert.Equal(waiting, man.position);
        Assert.False(s.IsFinished);
    }

    /// <summary>
    /// The last row travels about 60 pixels in all (the root of 40² + 45²) but only 45 of them
    /// down, so it tells vertical travel apart from total distance.
    /// </summary>
    [Theory]
    // Reference pixels the finger travels, at two window sizes: up, sideways and exactly 50 down do nothing.
    [InlineData(0f, 300f, 1080, 1920)]
    [InlineData(300f, 0f, 1080, 1920)]
    [InlineData(-300f, 0f, 1080, 1920)]
    [InlineData(0f, -50f, 1080, 1920)]
    [InlineData(0f, -50f, 540, 960)]
    [InlineData(40f, -45f, 540, 960)]
    public void Stage1_drags_that_are_not_more_than_50_pixels_down_leave_the_plunger(float dx, float dy, int width, int height)
    {
        var h = Started(1, width, height);
        var s = ReadyToPull(h);
        var from = h.ScreenOf(s.fireworkTrigger.trigger.transform.position);
        // Scale turns reference pixels into window pixels, so the same rows mean the same gesture
        // in both window sizes.
        h.Drag(from, from + new Vector2(dx, dy) * h.G.Scale);
        h.Seconds(1f);
        Assert.False(s.fireworkTrigger.IsPulled);
        Assert.True(s.fireworkTrigger.isEnable);
        Assert.False(s.Exploded);
    }

    /// <summary>
    /// The counterpart of the limit test: 52 reference pixels straight down is enough, and the pull
    /// must not wait for the finger to lift.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Stage1_a_drag_just_past_50_pixels_down_pulls_it_while_the_finger_is_still_down(int width, int height)
    {
        var h = Started(1, width, height);
        var s = ReadyToPull(h);
        // The finger starts in the middle of the window instead of on the projected handle, so the
        // pull depends on its travel and not on touching the handle.
        var from = new Vector2(width * 0.5f, height * 0.5f);
        h.Input.Press(from);
        h.Frames(2);
        h.Input.Move(from - new Vector2(0f, 52f * h.G.Scale));
        h.Frames(1);
        Assert.True(s.fireworkTrigger.IsPulled);
        h.Seconds(FireworkTrigger.PushSeconds + 0.1f);
        Assert.True(s.Exploded, "the blast goes off with the finger still down");
        Assert.True(h.Input.Held);
        h.Input.Release();
        Assert.True(h.WaitForStageEnd(s, 3f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_pick_plays_the_camera_move_and_finishes_three_seconds_later(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level29Stage2>();
        Assert.True(s.shortMan.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        Assert.Equal(0f, s.shortMan.speed);
        h.Play(new Level29Autoplay().Choose(h.G, s, 2, tapA));
        // Read once the choice has been played, so the time the autoplay needs to pick is not
        // measured. The 0.1 s wait below does count towards the three seconds.
        float picked = h.Engine.Clock.time;
        h.Seconds(0.1f);
        Assert.True(s.cameraAnimation!.IsPlaying(Level29Content.CameraClip));
        Assert.Equal(0.3f, s.cameraAnimation[Level29Content.CameraClip]!.speed);
        Assert.True(h.WaitForStageEnd(s, 5f));
        Assert.InRange(h.Engine.Clock.time - picked, 2.9f, 3.2f);
    }

    [Fact]
    public void Stage3_is_won_by_holds_on_the_lowered_toolbox_and_the_success_story_ends_it()
    {
        var h = Started(3);
        var s = h.StageAs<Level29Stage3>();
        // Recording has to begin before the toolbox comes down, because the first break is sent on
        // the way there.
        var signals = StageHarness.RecordSignals(s);
        // Taken while the box still hangs high; once the wait below returns it is already lowered
        // and the starting height is gone.
        float before = s.toolbox.localPosition.Y;
        Assert.False(s.tutText.activeSelf);
        h.WaitUntil(() => s.isMiniGameStarted, 6f, "the toolbox over their heads");
        Assert.True(before > Level29Stage3.LoweredY + 0.5f, "it waited up by the crossbar");
        Assert.Equal(Level29Stage3.LoweredY, s.toolbox.localPosition.Y, 3);
        Assert.True(s.tutText.activeSelf);
        Assert.Equal(["break"], signals);
        h.Play(Level29Autoplay.Tip(h.G, s));
        Assert.True(s.isToolboxFlipped);
        Assert.True(s.toolboxAnim.isPlaying, "the tools fall out");
        // Tipped over: the open tray faces the ground.
        Assert.True(Vector3.Transform(Vector3.UnitY, s.toolbox.rotation).Y < -0.99f);
        h.Seconds(Level29Stage3.CameraBackSeconds + 0.1f);
        Assert.Equal(Level29Stage3.CameraBackX, s.gameCamera.transform.position.X, 3);
        Assert.Equal(Level29Stage3.FovFrom + Level29Stage3.FovWiden, s.gameCamera.fieldOfView, 2);
        Assert.True(h.WaitForStageEnd(s, 6f));
        // The success story ends with its end signal alone: a break there would let the box down again.
        Assert.Equal(["break", "end"], signals);
        Assert.Equal(Level29Stage3.ContentsDownY, s.toolboxAnim.transform.localPosition.Y, 3);
    }

    [Fact]
    public void Stage3_is_lost_after_twelve_seconds_untouched_and_they_walk_off_before_it_ends()
    {
        var h = Started(3);
        var s = h.StageAs<Level29Stage3>();
        var signals = StageHarness.RecordSignals(s);
        h.WaitUntil(() => s.isMiniGameStarted, 6f, "the toolbox over their heads");
        float started = h.Engine.Clock.time;
        // Single also fails when the stage holds no tall intruder or more than one.
        var tall = s.GetComponentsInChildren<IntruderRig>().Single(r => r.kind == IntruderKind.Tall);
        Vector3 under = tall.transform.position;
        // Two flags matter here: isStageFinished turns true at the time-out, IsFinished only after
        // the walk-off.
        h.WaitUntil(() => s.isStageFinished, s.failTime + 1f, "the time-out");
        Assert.InRange(h.Engine.Clock.time - started, s.failTime - 0.05f, s.failTime + 0.1f);
        Assert.False(s.IsFinished, "the walk-off plays before the end");
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.False(h.Finishes[^1].success);
        Assert.Equal(["break", "end"], signals);
        Assert.True(Vector3.Distance(under, tall.transform.position) > 3f, "they walked off");
        Assert.Equal(Level29Stage3.CameraBackX, s.gameCamera.transform.position.X, 3);
        Assert.False(s.isToolboxFlipped);
    }

    [Fact]
    public void Stage3_holding_before_the_box_is_lowered_or_after_the_time_out_does_nothing()
    {
        var h = Started(3);
        var s = h.StageAs<Level29Stage3>();
        var at = new Vector2(540f, 960f);
        var hanging = s.toolbox.localRotation;
        h.Hold(at, 1f);
        Assert.False(s.isMiniGameStarted);
        // holdTime counts down from 2 as the finger is held, so an unchanged 2 shows that the
        // early hold was not credited.
        Assert.Equal(2f, s.holdTime);
        Assert.Equal(hanging, s.toolbox.localRotation);
        h.WaitUntil(() => s.isMiniGameStarted, 6f, "the toolbox over their heads");
        var lowered = s.toolbox.localRotation;
        Assert.Equal(hanging, lowered);
        h.WaitUntil(() => s.isStageFinished, s.failTime + 1f, "the time-out");
        // Longer than the 2 seconds a flip needs, so it would tip the box if holds still counted.
        h.Hold(at, 2.5f);
        Assert.False(s.isToolboxFlipped);
        Assert.Equal(lowered, s.toolbox.localRotation);
        Assert.False(h.WaitForStageEnd(s, 8f));
    }

    /// <summary>
    /// Four holds of 0.5 s use up the 2 seconds: holdTime goes 1.5, 1.0, 0.5 while the tilt goes
    /// 45, 90, 135 degrees, and the fourth completes the flip.
    /// </summary>
    [Fact]
    public void Stage3_four_half_second_holds_flip_the_toolbox_and_each_keeps_its_progress()
    {
        var h = Started(3);
        var s = h.StageAs<Level29Stage3>();
        h.WaitUntil(() => s.isMiniGameStarted, 6f, "the toolbox over their heads");
        var at = h.ScreenOf(s.toolbox.position);
        for (int i = 1; i <= 4; i++)
        {
            h.Hold(at, 0.5f);
            // The pause would expose a box that swings back, or a holdTime that refills, once the
            // finger lifts.
            h.Seconds(0.3f);
            if (i < 4)
            {
                Assert.False(s.isToolboxFlipped, $"flipped after {i} holds");
                Assert.Equal(2f - 0.5f * i, s.holdTime, 2);
                // The tray has turned a quarter of the way for every half second held, and stays there between holds.
                float tilt = MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, s.toolbox.rotation).Y, -1f, 1f)) * 180f / MathF.PI;
                Assert.InRange(tilt, 45f * i - 2f, 45f * i + 2f);
            }
        }
        Assert.True(s.isToolboxFlipped);
        Assert.True(h.WaitForStageEnd(s, 6f));
    }

    [Fact]
    public void Stage3_a_flip_at_eleven_and_a_half_seconds_still_wins()
    {
        var h = Started(3);
        var s = h.StageAs<Level29Stage3>();
        h.WaitUntil(() => s.isMiniGameStarted, 6f, "the toolbox over their heads");
        float started = h.Engine.Clock.time;
        // With holdTime at 2 this waits 9.45 s, so the two seconds of holding are complete at
        // about 11.45 s. The extra 0.2 s in the hold brings the clock to about 11.65 s, inside the
        // range checked below.
        h.Seconds(11.5f - s.holdTime - 0.05f);
        h.Play(h.G.Hold(h.ScreenOf(s.toolbox.position), s.holdTime + 0.2f));
        Assert.True(s.isToolboxFlipped);
        Assert.InRange(h.Engine.Clock.time - started, 11.4f, 11.9f);
        Assert.True(h.WaitForStageEnd(s, 6f));
    }
    /// <summary>
    /// Started is not used here because its start press would come too late for this case. Had the
    /// opening pause hit the running intro, the director would stand near 0.1 s after a second
    /// instead of beyond 0.8 s.
    /// </summary>
    [Fact]
    public void Stage3_a_start_inside_the_opening_tenth_of_a_second_is_not_paused_by_it()
    {
        var h = new StageHarness(level: 29, stage: 3);
        var s = h.StageAs<Level29Stage3>();
        // The level manager's call, made at once instead of after the start button.
        s.StartStage();
        h.Seconds(1f);
        Assert.Equal(Trapvilla.Platform.Timeline.PlayState.Playing, s.playableDirector!.state);
        Assert.True(s.playableDirector.time > 0.8, $"the intro is at {s.playableDirector.time} s");
    }
}
