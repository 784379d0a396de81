/*
 * Tests level 25: tipping a bowl of water over two intruders, picking one of two pictures, and
 * working a control panel before a climber arrives. Each test starts its stage on a new harness,
 * plays touches from Level25Autoplay or raw drags, and reads angles, flags and the simulated clock
 * afterwards. Time is checked as a difference between two clock readings, so the order in which
 * those are taken matters. Several tests go on acting after the stage has ended, to show that late
 * input brings no second finish.
 */
using Trapvilla.Platform.Cameras;
using Trapvilla.Game.Tests.Harness;

namespace Trapvilla.Game.Tests.Stages;

public class Level25Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 25, stage: stage);
        h.PressStart();
        return h;
    }

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_a_held_drag_up_tips_the_bowl_which_reports_once_a_second_after_the_limit_and_his_fall_wins()
    {
        var h = Started(1);
        var s = h.StageAs<Level25Stage1>();
        var bowl = s.bowlController;
        int flips = 0;
        float? reached = null, reported = null;
        // Counts the reports and notes the time of the latest; the nullable times keep "not yet"
        // apart from a reading of zero.
        bowl.OnBowlFlip += () => { flips++; reported = h.Engine.Clock.time; };
        h.Play(Level25Autoplay.TipBowl(h.G, s));
        reached = h.Engine.Clock.time;
        // Tipping turns the angle negative, so being at or past the limit means being less than or
        // equal to it.
        Assert.True(bowl.SignedZ <= L25S1Bowl.FlipAngle);
        // Holding on after the limit turns it no further and reports nothing more.
        h.Hold(new Vector2(h.Engine.ScreenWidth * 0.5f, 300f), 0.1f);
        h.WaitUntil(() => flips == 1, 2f, "the flip report");
        Assert.InRange(reported!.Value - reached.Value, L25S1Bowl.ReportDelay - 0.1f, L25S1Bowl.ReportDelay + 0.05f);
        Assert.True(s.pour.activeSelf, "the water pours");
        Assert.True(h.WaitForStageEnd(s, 6f));
        // Counted again once the stage is over, to catch a second report that came after the
        // first.
        Assert.Equal(1, flips);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.5f)]
    public void Stage1_the_water_lands_on_them_wherever_on_the_path_the_bowl_tips(float waitFirst)
    {
        var h = Started(1);
        var s = h.StageAs<Level25Stage1>();
        // Waiting first moves the intruders along their path, so the jet is tested against two
        // different places of theirs.
        h.Seconds(waitFirst);
        h.Play(Level25Autoplay.TipBowl(h.G, s));
        h.WaitUntil(() => s.pour.activeSelf, 2f, "the water pouring");
        // Where a drop leaving the lip at the jet's middle speed comes down at head height.
        var jet = s.pourJet;
        // The average of the slowest and fastest start speeds, along the jet's forward axis,
        // stands for a typical drop.
        Vector3 o = jet.transform.position, v = jet.transform.forward * (jet.main.startSpeed.min + jet.main.startSpeed.max) * 0.5f;
        Vector3 heads = (s.shortMan.transform.position + s.longMan.transform.position) * 0.5f;
        // The jet's own modifier scales gravity, and dy is the drop from the lip to 1.3 above the
        // intruders' origins.
        float g = 9.81f * jet.main.gravityModifier, dy = o.Y - (heads.Y + 1.3f);
        // The positive root of g * t * t / 2 - v.Y * t - dy = 0, the time the drop needs to come
        // down by dy. With v.Y at 0, g at 9.81 and dy at 1 it is about 0.45 s. The sideways speed
        // is then taken as constant over that time.
        float t = (v.Y + MathF.Sqrt(v.Y * v.Y + 2f * g * dy)) / g;
        var landing = new Vector2(o.X + v.X * t, o.Z + v.Z * t);
        Assert.True(Vector2.Distance(landing, new Vector2(heads.X, heads.Z)) < 0.3f, $"the water lands at {landing}, they stand at {heads}");
    }

    [Fact]
    public void Stage1_a_drag_within_50_pixels_of_the_press_or_down_turns_nothing_and_letting_go_keeps_the_angle()
    {
        var h = Started(1);
        var s = h.StageAs<Level25Stage1>();
        var bowl = s.bowlController;
        var from = new Vector2(h.Engine.ScreenWidth * 0.5f, h.Engine.ScreenHeight * 0.3f);
        // Turns reference pixels into pixels of the simulated screen, so the distances below mean
        // the same at any size.
        float k = h.G.Scale;
        h.Play(h.G.DragAndHold(from, from + new Vector2(0f, 45f * k), 0.5f));
        h.Play(h.G.DragAndHold(from, from + new Vector2(0f, -400f * k), 0.5f));
        // This drag is 500 pixels long but rises only 30, so it shows that the upward part alone
        // is measured against the threshold.
        h.Play(h.G.DragAndHold(from, from + new Vector2(500f * k, 30f * k), 0.5f));
        Assert.Equal(0f, bowl.SignedZ, 2);
        h.Play(h.G.DragAndHold(from, from + new Vector2(0f, 200f * k), 0.5f));
        float after = bowl.SignedZ;
        // About 80 degrees a second for the half second held (and the last frames of the drag).
        Assert.InRange(after, -60f, -36f);
        // The finger is up during this half second, so any change would mean the bowl swings back
        // or keeps turning.
        h.Seconds(0.5f);
        Assert.Equal(after, bowl.SignedZ, 3);
        Assert.False(bowl.isFlipped);
    }

    [Fact]
    public void Stage1_is_lost_when_the_short_intruder_ends_his_walk_and_a_flip_after_that_counts_nothing()
    {
        var h = Started(1);
        var s = h.StageAs<Level25Stage1>();
        float began = h.Engine.Clock.time;
        h.Play(new Level25Autoplay().Fail(h.G, s, 1));
        Assert.False(h.WaitForStageEnd(s, 12f));
        // The loss has no timer constant to compare with here; it follows the length of his walk,
        // so the range is wider than in the other timing checks.
        Assert.InRange(h.Engine.Clock.time - began, 9.5f, 10.3f);
        // Raises the other man's end event by hand after the loss; the single finish below shows
        // that it is not counted again.
        s.longMan.EventStageEnd();
        h.Play(Level25Autoplay.TipBowl(h.G, s));
        // Gives a late flip time to be reported before the water is checked.
        h.Seconds(1.5f);
        Assert.False(s.pour.activeSelf);
        Assert.Single(h.Finishes);
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_picture_plays_the_camera_clip_slowly_and_finishes_3_12_seconds_later(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level25Stage2>();
        h.Play(new Level25Autoplay().Choose(h.G, s, 2, tapA));
        float picked = h.Engine.Clock.time;
        Assert.True(s.cameraAnimation!.IsPlaying(Level25Content.CameraClip));
        Assert.Equal(0.4f, s.cameraAnimation[Level25Content.CameraClip]!.speed);
        Assert.True(h.WaitForStageEnd(s, 4f));
        // The window lies closely around 3.12 s and is measured from the pick, not from the start
        // of the stage.
        Assert.InRange(h.Engine.Clock.time - picked, 3.05f, 3.2f);
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_the_panel_done_in_time_stops_him_and_shuts_the_door_and_a_second_press_changes_nothing()
    {
        var h = Started(3);
        var s = h.StageAs<Level25Stage3>();
        var door = s.door!;
        // Local Euler angles read from 0 to 360, so the negative opening angle needs a full turn
        // added; -90, for instance, would read as 270.
        Assert.Equal(360f + Level25Stage3.DoorOpenY, door.localEulerAngles.Y, 1);
        Assert.True(s.controlPanel.transform.IsChildOf(s.transform), "the panel is the stage's own");
        Assert.True(s.longMan.speed > 0f, "he climbs");
        var brain = CameraBrain.main!;
        // Saved before the panel is worked, to check that the blend is put back after the cut.
        var blend = brain.defaultBlend;
        h.Play(Level25Autoplay.WorkPanel(h.G, s));
        h.WaitUntil(() => s.isStageFinished, 1f, "the panel's done");
        // One frame lets the camera brain act on the change; waiting longer could let a blend
        // finish and pass for a cut.
        h.Frames(1);
        // A cut back to the stair, not a swing along the side of the house, and the game's blend back after.
        Assert.Same(s.introCam, brain.activeVirtualCamera);
        Assert.False(brain.isBlending, "the view cuts back to the stair");
        h.Seconds(0.2f);
        Assert.Equal(blend, brain.defaultBlend);
        Assert.Equal(0f, s.longMan.speed);
        Assert.True(h.WaitForStageEnd(s, 5f));
        // A shut door may read slightly above 0 or slightly below 360, so both ends of the circle
        // are accepted.
        Assert.True(door.localEulerAngles.Y < 0.5f || door.localEulerAngles.Y > 359.5f, "the door is shut");
        h.Play(Level25Autoplay.PressButton(h.G, s));
        h.Seconds(1f);
        Assert.Single(h.Finishes);
    }

    /// <summary>The red button pressed this long after the start: done comes 0.4 s later, against the 12 s limit.</summary>
    [Theory]
    [InlineData(11.45f, true)]
    [InlineData(11.65f, false)]
    public void Stage3_done_just_before_twelve_seconds_wins_and_just_after_loses(float pressAt, bool wins)
    {
        var h = Started(3);
        var s = h.StageAs<Level25Stage3>();
        float began = h.Engine.Clock.time;
        // Does the rest of the panel's work first, so the time of the button press alone decides
        // the result.
        h.Play(Level25Autoplay.WorkPanel(h.G, s, pressButton: false));
        // Stops two frames, about 0.033 s, early to leave room for the press itself. Pressing at
        // 11.45 s is done at 11.85 s, under the limit; pressing at 11.65 s is done at 12.05 s,
        // over it.
        h.WaitUntil(() => h.Engine.Clock.time - began >= pressAt - 2f / 60f, 13f, "the moment to press");
        h.Play(Level25Autoplay.PressButton(h.G, s));
        Assert.Equal(wins, h.WaitForStageEnd(s, 5f));
    }

    [Fact]
    public void Stage3_is_lost_a_second_after_the_time_out_and_the_open_door_is_given_back_shut()
    {
        var h = Started(3);
        var s = h.StageAs<Level25Stage3>();
        float began = h.Engine.Clock.time;
        h.Play(new Level25Autoplay().Fail(h.G, s, 3));
        Assert.False(h.WaitForStageEnd(s, 15f));
        // The 12 s limit and the second after it make 13 s, with 0.1 s allowed either way.
        Assert.InRange(h.Engine.Clock.time - began, 12.9f, 13.1f);
        var door = s.door!;
        // The door is held in a local and read after the teardown, which has to shut it because
        // the stage was lost with it open.
        s.DestroyStage();
        Assert.True(door.localEulerAngles.Y < 0.5f || door.localEulerAngles.Y > 359.5f);
    }

    [Fact]
    public void Stage3_the_picture_of_his_climb_shows_only_while_he_can_be_stopped_and_keeps_his_head_in_it()
    {
        // Start is not pressed yet, so the picture can first be checked as hidden.
        var h = new StageHarness(level: 25, stage: 3);
        var s = h.StageAs<Level25Stage3>();
        Assert.False(s.climbInset.gameObject.activeInHierarchy || s.climbInsetFrame.activeInHierarchy, "no picture before the start");
        h.PressStart();
        Assert.True(s.climbInset.isActiveAndEnabled && s.climbInsetFrame.activeInHierarchy, "the picture shows while he climbs");
        var head = s.longMan.transform.FindDeep("Head")!;
        // The rect is given in fractions of the screen: X and Y are its lower left corner, Z and W
        // its width and height. Multiplying by the screen size turns them into the pixels that
        // WorldToScreenPoint returns.
        var r = s.climbInset.rect;
        float w = h.Engine.ScreenWidth, hgt = h.Engine.ScreenHeight;
        // Samples at 0 to 10 s and leaves the clock at 11 s, shortly before the time-out the next
        // wait looks for.
        for (int second = 0; second < 11; second++)
        {
            var p = s.climbInset.WorldToScreenPoint(head.position);
            // Z must be positive because a point behind the camera can still project to a place
            // inside the picture.
            Assert.True(p.Z > 0f && p.X > r.X * w && p.X < (r.X + r.Z) * w && p.Y > r.Y * hgt && p.Y < (r.Y + r.W) * hgt,
                $"his head at {p} is outside the picture after {second} s");
            h.Seconds(1f);
        }
        h.WaitUntil(() => s.isStageFinished, 2f, "the time-out");
        Assert.False(s.climbInset.gameObject.activeInHierarchy || s.climbInsetFrame.activeInHierarchy, "the picture goes with the time-out");
    }
}
