/*
 * Plays the stages of level 4 with a simulated finger and checks both what the player sees and how
 * the stage ends. Tests that start with play go through Started, and the bucket tests go on
 * through AtTheBucket, which waits for the bucket to become usable. From there a test sends
 * gestures through the harness, reads the stage's public fields, and often lets the stage run out
 * to compare its signals and its recorded finish. The order matters: a signal recorder has to be
 * attached before the moment it is meant to catch, and gestures wait until their tool is enabled.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Game.Tests.Stages;

public class Level04Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 4, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// The recorder is attached before the wait, so the "break" signal that comes during it is
    /// already in the returned list. The list keeps filling afterwards, which is how a test can
    /// later read "break" and "end" from it.
    /// </summary>
    private static (StageHarness h, Level4Stage1 s, List<string> signals) AtTheBucket()
    {
        var h = Started(1);
        var s = h.StageAs<Level4Stage1>();
        var signals = StageHarness.RecordSignals(s);
        h.WaitUntil(() => s.oilBucket.isEnable, 6f, "the bucket becoming usable at the break");
        return (h, s, signals);
    }

    /// <summary>A point on the screen away from the bucket: holding anywhere tips it.</summary>
    private static Vector2 Anywhere(StageHarness h) => new(h.Engine.ScreenWidth * 0.8f, h.Engine.ScreenHeight * 0.3f);

    [Fact]
    public void The_pouring_pose_reads_back_inside_the_band_and_the_resting_pose_outside()
    {
        var (_, s, _) = AtTheBucket();
        var b = s.oilBucket.transform;
        b.rotation = Quat.Euler(s.oilBucket.bucketRotationPooring);
        // The angle is read back from the rotation, because a quaternion may return other Euler
        // angles than those it was built from. The one-degree margin at both ends keeps rounding
        // from deciding the result.
        Assert.InRange(b.eulerAngles.X, OilBucket.PourBandLow + 1f, OilBucket.PourBandHigh - 1f);
        Assert.True(s.oilBucket.InPourBand);
        b.rotation = Quat.Euler(s.oilBucket.bucketRotationStill);
        Assert.False(s.oilBucket.InPourBand);
    }

    [Fact]
    public void Stage1_keeps_the_poured_time_across_releases_and_resumes_once_the_stain_is_full()
    {
        var (h, s, signals) = AtTheBucket();
        var bucket = s.oilBucket;
        Assert.True(s.holdHint.activeSelf, "the hold hint shows at the break");
        Assert.True(s.holdHand.IsHoldHint, "the hand presses in place");
        Assert.True(bucket.pooringBar.transform.parent!.gameObject.activeSelf, "the bar shows at the break");
        Assert.Equal(PlayState.Paused, s.playableDirector!.state);

        // Tipping the bucket uses up part of the hold, so less than 1.5 seconds is poured; the
        // range for the time left allows for that.
        h.Hold(Anywhere(h), 1.5f);
        float left = bucket.poorTime;
        Assert.InRange(left, 1.6f, 2.6f);
        Assert.False(bucket.isPooring);
        Assert.False(bucket.oilParticle.activeSelf, "no oil flows with the finger up");
        // The poured share drives two displays on different scales: with a quarter of the time
        // used, 0.25, the stain's blend shape weighs 25 and the bar is filled to 0.25.
        float poured = (OilBucket.PourSeconds - left) / OilBucket.PourSeconds;
        Assert.Equal(poured * 100f, bucket.oilStain.GetBlendShapeWeight(0), 2);
        Assert.Equal(poured, bucket.pooringBar.fillAmount, 3);
        Assert.False(s.holdHint.activeSelf, "the hint goes once the finger has been held");

        h.Seconds(1f);
        // Exact equality is intended: a whole second with the finger up must not take anything off
        // the remaining time.
        Assert.Equal(left, bucket.poorTime);
        Assert.Equal(PlayState.Paused, s.playableDirector.state);
        Assert.False(bucket.InPourBand, "released, the bucket goes back to rest");

        // The second hold pours only what is left.
        h.Play(h.G.Hold(Anywhere(h), 0.3f + left + 0.5f));
        // That hold lasted the remaining time plus 0.8 seconds, so 2 seconds left meant holding
        // for 2.8. The surplus covers tipping the bucket again; a pour that started over would
        // have to fit into the same span.
        Assert.True(bucket.IsFinished);
        Assert.Equal(0f, bucket.poorTime);
        Assert.Equal(100f, bucket.oilStain.GetBlendShapeWeight(0), 2);
        Assert.False(bucket.pooringBar.transform.parent!.gameObject.activeSelf, "the bar goes when the pour is done");
        Assert.False(bucket.oilInBucket.gameObject.activeSelf, "the bucket is empty");
        Assert.False(bucket.isEnable);
        Assert.Equal(PlayState.Playing, s.playableDirector.state);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal(new[] { "break", "end" }, signals);
        // Single throws unless there is exactly one finish, so a stage that reported its end twice
        // would fail here too.
        Assert.True(h.Finishes.Single().success);
    }

    [Fact]
    public void A_press_released_before_the_band_pours_nothing()
    {
        var (h, s, _) = AtTheBucket();
        var bucket = s.oilBucket;
        // A hold of 0.2 seconds ends before the bucket has tipped as far as the pouring band. The
        // two frames after it let the release take effect before the untouched values are read.
        h.Hold(Anywhere(h), 0.2f);
        h.Frames(2);
        Assert.Equal(OilBucket.PourSeconds, bucket.poorTime);
        Assert.False(bucket.oilStain.gameObject.activeSelf);
        Assert.Equal(0f, bucket.pooringBar.fillAmount);
    }

    [Fact]
    public void The_finished_bucket_ignores_holds_and_drags_and_settles_back_to_rest()
    {
        var (h, s, _) = AtTheBucket();
        var bucket = s.oilBucket;
        h.Play(Level04Autoplay.Pour(h.G, bucket, 0.5f));
        h.Seconds(1.5f);
        // The dot product of two unit quaternions nears 1 as the orientations meet, so this
        // accepts a tiny remainder of the movement back to rest.
        Assert.True(Quaternion.Dot(bucket.transform.rotation, Quat.Euler(bucket.bucketRotationStill)) > 0.999f);
        // The position is taken only after the bucket has settled. The drag below starts on the
        // bucket itself, the kind of press that moves it while it is still in use.
        Vector3 at = bucket.transform.position;
        var on = h.G.PointOf(bucket.gameObject);
        h.Drag(on, on + new Vector2(-150f, 120f));
        h.Hold(Anywhere(h), 1f);
        Assert.Equal(at, bucket.transform.position);
        Assert.False(bucket.isRotating);
        Assert.False(bucket.InPourBand);
        Assert.False(bucket.oilParticle.activeSelf);
    }

    [Fact]
    public void A_press_on_the_bucket_drags_it_but_never_far_from_its_stool()
    {
        var (h, s, _) = AtTheBucket();
        var bucket = s.oilBucket;
        Vector3 home = bucket.transform.position;
        var on = h.G.PointOf(bucket.gameObject);
        h.Drag(on, on + new Vector2(-600f, 500f));
        float moved = Vector3.Distance(home, bucket.transform.position);
        // The lower bound proves that the drag took hold at all; without it a bucket that never
        // moved would pass. The upper bound adds a thousandth for rounding to the permitted
        // travel.
        Assert.InRange(moved, 0.05f, bucket.maxTravel + 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_opens_its_panel_before_the_start_and_plays_the_outcome_of_either_pick(bool tapA)
    {
        var h = new StageHarness(level: 4, stage: 2);
        var s = h.StageAs<Level4Stage2>();
        // Null means the start was never reported. Assert.True rejects null as well as false, so
        // both a missing event and a closed panel fail the test.
        bool? openAtStart = null;
        // The handler must be attached before PressStart, since it samples the panel at the very
        // moment the start is reported.
        s.OnStartStage += () => openAtStart = s.choiceManager!.IsOpen;
        h.PressStart();
        Assert.True(openAtStart, "the panel is open when the start is reported");
        var signals = StageHarness.RecordSignals(s);
        h.Play(new Level04Autoplay().Choose(h.G, s, 2, tapA));
        // A is the pillow (wrong), B the anvil (right).
        Assert.Equal(!tapA, s.PickedCorrect);
        Assert.Equal(tapA ? s.failTimeline : s.successTimeline, s.playableDirector!.playableAsset);
        Assert.Equal(tapA, s.failAnimatedObject.activeSelf);
        Assert.Equal(!tapA, s.successAnimatedObject.activeSelf);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal(new[] { "end" }, signals);
        // Even the wrong pick finishes the stage as a success; only the timeline and the object
        // shown differ.
        Assert.True(h.Finishes.Single().success);
    }

    [Fact]
    public void Stage3_stops_spraying_at_95_percent_with_the_bar_never_past_it_and_then_runs_to_its_end()
    {
        var h = Started(3);
        var s = h.StageAs<Level4Stage3>();
        var signals = StageHarness.RecordSignals(s);
        var can = s.sprayCan;
        h.WaitUntil(() => can.isEnable, 6f, "the spray can becoming usable at the break");
        Assert.True(s.swerveTut.activeSelf, "the swipe hint shows at the break");
        Assert.False(can.paintParticle.isPlaying, "no spray before a press");
        float highest = 0f;
        bool sprayedWhilePressed = false;
        var sweep = Level04Autoplay.Spray(h.G, can);
        // The pump hands control back at each step of the sweep, and the callback advances one
        // frame and takes a sample. The peak has to be gathered on the way, because the bar is
        // hidden by the end and its last value would not reveal an earlier overshoot.
        AutoplayPump.Run(sweep, () =>
        {
            h.Frames(1);
            highest = MathF.Max(highest, can.sprayBar.fillAmount);
            sprayedWhilePressed |= can.paintParticle.isEmitting;
        });
        Assert.True(sprayedWhilePressed);
        Assert.True(can.IsFinished);
        Assert.InRange(highest, 0.8f, SprayCan.DoneShare);
        // The paint counter is held against the same share as the bar: with a share of 0.95 and a
        // threshold of 1000, at least 950 must be counted.
        Assert.True(can.channelCounter.GetChannelCount(Trapvilla.Platform.Effects.PaintChannel.A) >= SprayCan.DoneShare * can.channelAThreshold);
        Assert.False(can.paintParticle.isEmitting, "the spray stops when the board is painted");
        Assert.False(can.sprayBar.transform.parent!.gameObject.activeSelf);
        Assert.False(s.swerveTut.activeSelf);
        Assert.False(can.isEnable);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal(new[] { "break", "end" }, signals);
        Assert.True(h.Finishes.Single().success);
    }

    [Fact]
    public void The_spray_lands_behind_the_finger_and_a_press_away_from_the_can_sprays_without_moving_it()
    {
        var h = Started(3);
        var s = h.StageAs<Level4Stage3>();
        var can = s.sprayCan;
        h.WaitUntil(() => can.isEnable, 6f, "the spray can");
        Vector3 at = can.transform.position;
        var face = can.channelCounter.transform;
        // The point is given in the board's local space and projected to the screen, so the press
        // follows the board wherever the camera shows it. It lies away from the can, hence the
        // exact comparison of positions next.
        h.Play(h.G.Hold(h.ScreenOf(face.TransformPoint(new Vector3(-0.3f, 0.3f, 0f))), 0.5f));
        Assert.Equal(at, can.transform.position);
        int painted = can.channelCounter.GetChannelCount(Trapvilla.Platform.Effects.PaintChannel.A);
        Assert.True(painted > 0, "a press anywhere sprays");

        // Carried to the upper left, the can paints the upper left of the board.
        var target = face.TransformPoint(new Vector3(-0.35f, 0.35f, 0f));
        h.Play(h.G.DragAndHold(h.ScreenOf(can), h.ScreenOf(target), 0.8f));
        var surface = can.channelCounter;
        int w = surface.texture.width, hgt = surface.texture.height;
        // Local -0.35 and 0.35 on a face reaching from -0.5 to 0.5 correspond to 0.15 of the width
        // and 0.85 of the height, the texel looked up here. The next check takes the upper right
        // corner, which must have no paint at all.
        Assert.True(surface.GetPaintAmount((int)(w * 0.15f), (int)(hgt * 0.85f)) >= surface.countThreshold, "the upper left is painted");
        Assert.Equal(0, surface.GetPaintAmount((int)(w * 0.9f), (int)(hgt * 0.9f)));
    }
}
