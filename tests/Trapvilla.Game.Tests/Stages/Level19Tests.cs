/*
 * Plays the three stages of level 19 through a StageHarness and checks the state each one leaves
 * behind. A test builds its own harness, takes the typed stage from StageAs, feeds it taps, holds
 * or an autoplay run, lets game time pass and then reads the stage's members. Stage 1 is a timed
 * tap on a bar, stage 2 a choice of two pictures, and stage 3 a charge built by holding that
 * launches a rocket. The theories on IsHit, Step and PercentText call those functions directly and
 * need no harness. Elapsed times come from the engine's clock, so they are game seconds.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Game.Tests.Stages;

public class Level19Tests
{
    /// <summary>
    /// Start is already pressed when this returns, so a clock reading taken right after it serves
    /// as the beginning of the stage's time limit.
    /// </summary>
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 19, stage: stage);
        h.PressStart();
        return h;
    }

    [Fact]
    public void Stage1_is_won_by_a_tap_inside_the_zone_and_the_snare_hangs_him_by_the_foot()
    {
        var h = Started(1);
        var s = h.StageAs<Level19Stage1>();
        Assert.True(h.Autoplay());
        Assert.True(s.Hit);
        Assert.Equal(RagdollState.Dead, s.longmanRagdoll.state);
        Assert.Equal(RopeAttachmentType.Dynamic, s.particleRope.attachmentType);
        Assert.True(s.ropeHangParent.position.Y > 2f, "the snare sprang up");
        // The foot holder must sit exactly on the hang parent, so the height checked for the
        // parent is also the height of the foot.
        Assert.Equal(s.ropeHangParent.position, s.footHolder.position);
    }

    [Fact]
    public void Stage1_is_lost_by_a_tap_outside_the_zone_and_he_walks_off()
    {
        var h = Started(1);
        var s = h.StageAs<Level19Stage1>();
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        // Hit is nullable: false means a tap was judged a miss, while null would mean that no tap
        // was judged. Assert.False rejects null, so this also proves that the tap counted.
        Assert.False(s.Hit);
        Assert.NotEqual(RagdollState.Dead, s.longmanRagdoll.state);
        // More than 1 beyond the snare's X shows that he went past it, not that he merely failed
        // to be caught.
        Assert.True(s.longman.transform.position.X > Level19Content.SnareSpot.X + 1f, "he walked on towards the fail point");
    }

    [Fact]
    public void Taps_during_the_walk_do_nothing_and_only_the_first_tap_on_the_bar_counts()
    {
        var h = Started(1);
        var s = h.StageAs<Level19Stage1>();
        h.Tap(new Vector2(540f, 960f));
        h.Seconds(1f);
        h.Tap(new Vector2(540f, 960f));
        // Null, not false: the two taps during the walk must not be judged even as misses.
        Assert.Null(s.Hit);
        Assert.False(s.inputBar.activeSelf);
        h.WaitUntil(() => s.isInputSectionReady, 5f, "the bar");
        h.Tap(new Vector2(540f, 960f));
        Assert.False(s.isInputSectionReady);
        // The verdict is read half a second after the tap, so it need not be there in the same
        // frame. Whether it is a hit does not matter here, only that it exists and that the second
        // tap leaves it as it was.
        h.Seconds(0.5f);
        bool? first = s.Hit;
        Assert.NotNull(first);
        h.Tap(new Vector2(540f, 960f));
        h.Seconds(0.5f);
        Assert.Equal(first, s.Hit);
    }

    /// <summary>
    /// Both bounds are outside the window: -36.8 and -33.4 miss, while a position 0.01 further in
    /// hits at either end.
    /// </summary>
    [Theory]
    [InlineData(-35f, true)]
    [InlineData(-36.8f, false)]
    [InlineData(-33.4f, false)]
    [InlineData(-36.79f, true)]
    [InlineData(-33.41f, true)]
    [InlineData(-30f, false)]
    public void The_hit_window_is_open_between_its_bounds(float worldX, bool hit) => Assert.Equal(hit, Level19Stage1.IsHit(worldX));

    /// <summary>
    /// The two sizes differ in shape as well as in pixels (width over height 0.56 and 0.9), so a
    /// zone laid out for one aspect ratio only would fail. The size is set before start is pressed,
    /// which is why Started is not used.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(900, 1000)]
    public void The_drawn_zone_covers_exactly_the_screen_columns_that_hit(int width, int height)
    {
        var h = new StageHarness(level: 19, stage: 1);
        h.Engine.ScreenWidth = width;
        h.Engine.ScreenHeight = height;
        h.PressStart();
        var s = h.StageAs<Level19Stage1>();
        h.WaitUntil(() => s.isInputSectionReady, 6f, "the bar");
        var cam = Camera.main!;
        // The zone's edges on screen, from its rectangle through the canvas scale.
        float scale = s.stageCanvas.scaleFactor;
        float barX = s.indicatorObject.transform.parent!.position.X;
        // The anchored position is taken as the zone's middle, measured from the indicator's
        // parent in canvas units. With a position of 100, a width of 200 and a scale of 0.5 the
        // zone runs from barX to barX + 100.
        float left = barX + (s.hitZone.anchoredPosition.X - s.hitZone.sizeDelta.X * 0.5f) * scale;
        float right = barX + (s.hitZone.anchoredPosition.X + s.hitZone.sizeDelta.X * 0.5f) * scale;
        Assert.True(right - left > 20f, $"the zone is {right - left} px wide");
        // One pixel inside each edge must hit and two pixels outside must miss. That leaves a band
        // of three pixels per edge in which rounding may fall either way.
        Assert.InRange(Level19Stage1.WorldXAt(cam, left + 1f), Level19Stage1.HitMinX, Level19Stage1.HitMaxX);
        Assert.InRange(Level19Stage1.WorldXAt(cam, right - 1f), Level19Stage1.HitMinX, Level19Stage1.HitMaxX);
        Assert.False(Level19Stage1.IsHit(Level19Stage1.WorldXAt(cam, left - 2f)));
        Assert.False(Level19Stage1.IsHit(Level19Stage1.WorldXAt(cam, right + 2f)));
        // The marker sweeps past both sides of the zone.
        float lo = float.MaxValue, hi = float.MinValue;
        // 120 steps of a sixtieth make two seconds of sweep. lo and hi begin at the opposite
        // extremes, so the first sample replaces both.
        for (int i = 0; i < 120; i++)
        {
            h.Seconds(1f / 60f);
            float x = s.MarkerWorldX();
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
        Assert.True(lo < Level19Stage1.HitMinX - 1f && hi > Level19Stage1.HitMaxX + 1f, $"the marker swept {lo}..{hi}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_plays_the_camera_move_after_either_pick_and_finishes_five_seconds_later(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level19Stage2>();
        h.Play(new Level19Autoplay().Choose(h.G, s, 2, tapA));
        // The clock is read after the pick has been played, so the five seconds count from the end
        // of the tap, and the 0.1 s wait below is part of them.
        float picked = h.Engine.Clock.time;
        h.Seconds(0.1f);
        Assert.True(s.cameraAnimation!.isPlaying);
        Assert.True(h.WaitForStageEnd(s, 7f));
        Assert.InRange(h.Engine.Clock.time - picked, 4.9f, 5.3f);
    }

    [Fact]
    public void Stage3_is_won_by_holds_split_over_several_presses_and_the_rocket_dives_onto_him()
    {
        var h = Started(3);
        var s = h.StageAs<Level19Stage3>();
        h.Play(Level19Autoplay.Charge(h.G, s));
        Assert.True(s.Fired);
        Assert.Equal("%100", s.persText.text);
        // The extra 0.1 s carries over to the next check, which therefore falls RiseSeconds +
        // ExplosionCamDelay + 0.1 s after the charge.
        h.Seconds(Level19Stage3.RiseSeconds + 0.1f);
        Assert.Equal(s.rocketCam, CameraBrain.main!.activeVirtualCamera);
        h.Seconds(Level19Stage3.ExplosionCamDelay);
        Assert.Equal(s.explosionCam, CameraBrain.main!.activeVirtualCamera);
        Assert.True(h.WaitForStageEnd(s, 5f));
        Assert.False(s.rocketParent.activeSelf);
        Assert.True(s.longmanAnim.GetCurrentAnimatorStateInfo(0).IsName("Blown"));
    }

    [Fact]
    public void Stage3_is_lost_when_the_time_runs_out_and_holding_after_the_end_charges_nothing()
    {
        var h = Started(3);
        var s = h.StageAs<Level19Stage3>();
        float start = h.Engine.Clock.time;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.InRange(h.Engine.Clock.time - start, Level19Stage3.TimeLimit - 0.1f, Level19Stage3.TimeLimit + 0.3f);
        float charge = s.Charge;
        h.Play(h.G.Hold(new Vector2(540f, 960f), 1f));
        // Compared exactly, because a single frame of charging or winding back during the
        // one-second hold would change the value.
        Assert.Equal(charge, s.Charge);
        Assert.False(s.Fired);
    }

    [Fact]
    public void A_full_charge_at_nineteen_seconds_still_wins()
    {
        var h = Started(3);
        var s = h.StageAs<Level19Stage3>();
        float start = h.Engine.Clock.time;
        // Whatever the speed, the hold ends about 19.1 s after the start: a wait of 19 - holdFor -
        // 0.2, then a press of holdFor + 0.3. For a turn of 180 at 60 a second, holdFor is 3.1 s
        // and the press begins at 15.7 s.
        float holdFor = Level19Stage3.FullTurn / s.rotateSpeed + 0.1f;
        h.Seconds(19f - holdFor - 0.2f);
        h.Play(h.G.Hold(new Vector2(540f, 960f), holdFor + 0.3f));
        Assert.True(s.Fired);
        Assert.True(h.Engine.Clock.time - start < Level19Stage3.TimeLimit);
        Assert.True(h.WaitForStageEnd(s, 9f));
        Assert.True(h.Manager is { } && s.IsFinished);
    }

    /// <summary>
    /// Held, the turn grows by speed * dt: 100 + 60 * 0.5 = 130, and it stops at 180. Released, it
    /// shrinks at a third of the speed: 90 loses 20/60 in one frame, and 20 at speed 3000 would
    /// lose 500 in half a second but stops at 5.
    /// </summary>
    [Theory]
    // Let go, the charge winds back to the rest turn and stops there, even over one very long frame.
    [InlineData(90f, false, 60f, 1f / 60f, 90f - 20f / 60f)]
    [InlineData(5.1f, false, 60f, 1f / 60f, 5f)]
    [InlineData(5f, false, 60f, 1f / 60f, 5f)]
    [InlineData(20f, false, 3000f, 0.5f, 5f)]
    [InlineData(100f, true, 60f, 0.5f, 130f)]
    [InlineData(180f, true, 60f, 0.5f, 180f)]
    public void One_frame_of_charge(float y, bool held, float speed, float dt, float expected) =>
        Assert.Equal(expected, Level19Stage3.Step(y, held, speed, dt), 3);

    /// <summary>
    /// The percentage is rounded, not cut off: 5/180 is 2.8 percent and reads as 3.
    /// </summary>
    [Theory]
    [InlineData(1f, "%100")]
    [InlineData(0.57f, "%57")]
    [InlineData(5f / 180f, "%3")]
    public void The_label_puts_the_percent_sign_first(float fill, string text) => Assert.Equal(text, Level19Stage3.PercentText(fill));

    [Fact]
    public void A_launcher_fast_enough_to_overshoot_in_one_frame_never_takes_the_charge_below_zero()
    {
        var h = Started(3);
        var s = h.StageAs<Level19Stage3>();
        // At 600 a second the 0.1 s hold adds about 60. The way back runs at a third of that, 200
        // a second, so two seconds are enough to reach the rest turn from any charge.
        s.rotateSpeed = 600f;
        h.Play(h.G.Hold(new Vector2(540f, 960f), 0.1f));
        Assert.True(s.Charge > 30f);
        h.Seconds(2f);
        Assert.InRange(s.Charge, Level19Stage3.RestTurn - 0.01f, Level19Stage3.RestTurn + 0.01f);
        Assert.False(s.Fired);
        // The rest turn is not zero, so an idle launcher shows 3 percent.
        Assert.Equal("%3", s.persText.text);
    }
    [Fact]
    public void Stage1_the_hint_hand_presses_on_the_green_zone_while_the_bar_waits_and_goes_with_the_tap()
    {
        var h = Started(1);
        var s = h.StageAs<Level19Stage1>();
        Assert.False(s.tapHint.gameObject.activeSelf);
        h.WaitUntil(() => s.isInputSectionReady, 6f, "the bar");
        Assert.True(s.tapHint.gameObject.activeSelf);
        Assert.True(s.tapHint.IsHoldHint, "the hand presses in place");
        var zone = s.hitZone.transform.position;
        // sizeDelta is in canvas units and startPos in screen pixels, so half the width is scaled
        // before the two are compared.
        float half = s.hitZone.sizeDelta.X * 0.5f * s.stageCanvas.scaleFactor;
        Assert.InRange(s.tapHint.startPos.X, zone.X - half, zone.X + half);
        Assert.InRange(s.tapHint.startPos.Y, zone.Y - 100f, zone.Y + 10f);
        h.Tap(new Vector2(540f, 960f));
        Assert.False(s.tapHint.gameObject.activeSelf);
    }

    [Fact]
    public void Stage3_the_hint_hand_presses_on_the_ball_until_the_finger_goes_down()
    {
        var h = Started(3);
        var s = h.StageAs<Level19Stage3>();
        Assert.True(s.holdHint.gameObject.activeSelf);
        var ball = h.ScreenOf(s.controllBall.transform.position);
        Assert.True(Vector2.Distance(ball, s.holdHint.startPos) < 2f, $"the hand is at {s.holdHint.startPos}, the ball at {ball}");
        // The press lands on the ball's own screen point, the same one the hand was just checked
        // against.
        h.Hold(ball, 0.3f);
        Assert.False(s.holdHint.gameObject.activeSelf);
    }

    [Fact]
    public void Stage3_the_rocket_stays_in_the_picture_from_the_top_of_its_rise_to_the_blast_nose_first()
    {
        var h = Started(3);
        var s = h.StageAs<Level19Stage3>();
        h.Play(Level19Autoplay.Charge(h.G, s));
        Assert.True(s.exhaust.activeSelf, "the flame and trail are lit at the launch");
        h.Seconds(Level19Stage3.RiseSeconds);
        var rocket = s.rocketParent.transform;
        var model = rocket.Find("Rocket")!;
        int seen = 0, frames = 0;
        float nose = -1f;
        // The flag stays true for as long as the rocket dives. The cap of 400 frames ends the loop
        // if the dive never does.
        while (s.canRocketMoveToGuy && frames++ < 400)
        {
            h.Frames(1);
            // The frame in which the dive ends is not measured, because the rocket may then be at
            // its target and the direction to it would have no length to normalize.
            if (!s.canRocketMoveToGuy) break;
            var p = Camera.main!.WorldToScreenPoint(rocket.position);
            // A point behind the camera can still project into the picture, so depth is tested
            // along with the two screen axes.
            if (p.Z > 0f && p.X > 0f && p.X < 1080f && p.Y > 0f && p.Y < 1920f) seen++;
            // The model's nose is its +Y.
            nose = Vector3.Dot(Vector3.Transform(Vector3.UnitY, model.rotation), Vector3.Normalize(s.rocketFinalPoint.position - rocket.position));
        }
        Assert.True(seen > frames * 0.9f, $"the rocket was on screen in {seen} of {frames} frames of its dive");
        // nose holds the value of the last measured frame, and 0.98 allows about 11 degrees off
        // the line to the target. It started at -1, so a dive without a measured frame fails here.
        Assert.True(nose > 0.98f, $"the nose points {nose} along the way to him");
        var blast = Camera.main!.WorldToScreenPoint(s.explosionParticle.transform.position);
        Assert.InRange(blast.X, 100f, 980f);
        Assert.InRange(blast.Y, 150f, 1500f);
    }
}
