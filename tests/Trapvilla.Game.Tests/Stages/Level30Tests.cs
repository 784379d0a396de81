/*
 * Plays the three stages of level 30 through StageHarness and checks the throw calculation on its
 * own. Stage 1 drops a light with a remote's button, stage 2 offers two pictures, stage 3 has a
 * ball thrown into a vase by an upward swipe. The stage tests start with Started, wait until the
 * stage takes input (canDropLight or canSwipe), then act and read counters such as Drops, Throws
 * and Bursts. The last two theories call HelperArcProjectile directly, without an engine, and
 * explain why stage 3 refuses a vase it cannot reach.
 */
using Trapvilla.Platform.Rendering;
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Physics;

namespace Trapvilla.Game.Tests.Stages;

public class Level30Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 30, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Reads layer 0 only, by name, so the expected strings must match the state names exactly.
    /// </summary>
    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>
    /// Returns once the button is live; a press before that does not count. The limit is the
    /// remote's rise plus one second.
    /// </summary>
    private static void WaitForRemote(StageHarness h, Level30Stage1 s) =>
        h.Play(h.G.WaitUntil(() => s.canDropLight, Level30Autoplay.RemoteUpSeconds + 1f, "the remote"));

    [Fact]
    public void The_button_drops_the_light_on_both_and_the_stage_succeeds_after_taps_that_did_not_count()
    {
        var h = Started(1);
        var s = h.StageAs<Level30Stage1>();
        Assert.Equal(0f, s.longman.speed);
        Assert.Equal(0f, s.shortman.speed);
        // On the coffee table, before it has come up, the button does nothing.
        h.Seconds(0.8f);
        h.Play(h.G.TapObject(s.dropButton.gameObject));
        h.Seconds(0.3f);
        Assert.Equal(0, s.Drops);
        WaitForRemote(h, s);
        // Neither does a tap on the light itself.
        h.Play(h.G.TapObject(s.lighting.Find("Bowl")!.gameObject));
        h.Seconds(0.3f);
        Assert.Equal(0, s.Drops);
        // The clock starts before the autoplay, so the measured time includes whatever the
        // autoplay spends before its press. That is why the upper bound is looser than the sum of
        // press, fall and finish delay that forms the lower one.
        float pressedAt = h.Engine.Clock.time;
        Assert.True(h.Autoplay());
        Assert.Equal(1, s.Drops);
        Assert.True(s.Landed && !s.TimedOut);
        Assert.Equal(Level30Stage1.LandY, s.lighting.position.Y, 3);
        Assert.Equal(1f, s.longman.speed);
        Assert.Equal("Crumple", State(s.shortman));
        float took = h.Engine.Clock.time - pressedAt;
        Assert.InRange(took, Level30Stage1.PressSeconds + Level30Stage1.FallSeconds + Level30Stage1.FinishDelay - 0.1f, 3.2f);
        // Single also proves that the finish was reported once and not repeated.
        Assert.True(h.Finishes.Single().success);
    }

    [Fact]
    public void Stage1_with_the_remote_up_the_light_hangs_below_the_hint_and_neither_is_behind_the_remote()
    {
        var h = Started(1);
        var s = h.StageAs<Level30Stage1>();
        WaitForRemote(h, s);
        var cam = Camera.main!;
        float w = h.Engine.ScreenWidth, hgt = h.Engine.ScreenHeight;
        // The case is centred on the controller's origin, so its corners lie half a size away on
        // each axis.
        var half = RemoteControl.CaseSize * 0.5f;
        float remoteLeft = float.MaxValue;
        // Projects all eight corners and keeps the smallest screen X. The remote may be tilted
        // towards the camera, so no single corner can be assumed to be the leftmost.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                    remoteLeft = MathF.Min(remoteLeft, cam.WorldToScreenPoint(s.controller.TransformPoint(new Vector3(sx * half.X, sy * half.Y, sz * half.Z))).X);
        foreach (var man in new[] { s.longman, s.shortman })
        {
            var head = cam.WorldToScreenPoint(man.transform.FindDeep("Head")!.position);
            // Each head must also stay 3% of the width away from the left edge of the window.
            Assert.True(head.X > 0.03f * w && head.X < remoteLeft, $"{man.name}'s head at {head} is behind the remote (its left edge at {remoteLeft:0})");
        }
        // The hint's caption sits 520 reference pixels under the top: the light must hang below it.
        var light = cam.WorldToScreenPoint(s.lighting.position);
        // Screen Y counts from the bottom: 600 of 1920 down from the top leaves 68.75% of the
        // height, or 1320 on a 1920 window. That is 80 reference pixels below the start of the
        // caption.
        Assert.True(light.Y < hgt * (1f - 600f / 1920f), $"the light at {light.Y:0} is up in the hint and the time bar");
    }

    [Fact]
    public void Left_alone_the_tall_one_walks_off_and_the_stage_is_lost_a_moment_later()
    {
        var h = Started(1);
        var s = h.StageAs<Level30Stage1>();
        Vector3 from = s.longman.transform.position;
        WaitForRemote(h, s);
        // Stops between the time-out and the reported loss, so both halves of the failure can be
        // seen separately.
        h.Seconds(Level30Stage1.TimeLimit + 0.3f);
        Assert.True(s.TimedOut);
        Assert.Equal("FailWalk", State(s.longman));
        Assert.False(s.IsFinished);
        Assert.False(h.WaitForStageEnd(s, Level30Stage1.FailDelay + 0.2f));
        Assert.True(s.IsFinished);
        Assert.False(h.Finishes.Single().success);
        // Distance to the door before minus distance now: 4 m shrinking to 3 m gives 1, while
        // walking away gives a negative number and fails.
        float towards = Vector3.Distance(from, s.longmanMovePoint.position) - Vector3.Distance(s.longman.transform.position, s.longmanMovePoint.position);
        Assert.True(towards > 0.5f, $"he walked {towards} m towards the door");
        // A press after the failure was reported changes nothing.
        h.Play(h.G.TapObject(s.dropButton.gameObject));
        h.Seconds(0.5f);
        Assert.Equal(0, s.Drops);
        Assert.Single(h.Finishes);
    }

    /// <summary>
    /// The time-out alone does not decide the stage. Until the loss is reported the button still
    /// works, and a light that lands then turns the result into a win.
    /// </summary>
    [Fact]
    public void A_press_half_a_second_after_the_time_out_still_drops_the_light_and_wins()
    {
        var h = Started(1);
        var s = h.StageAs<Level30Stage1>();
        WaitForRemote(h, s);
        h.Seconds(Level30Stage1.TimeLimit + 0.5f);
        Assert.True(s.TimedOut && !s.IsFinished);
        h.Play(h.G.TapObject(s.dropButton.gameObject));
        Assert.True(h.WaitForStageEnd(s, 4f));
        Assert.True(s.Landed);
        Assert.True(h.Finishes.Single().success);
    }

    [Fact]
    public void Left_alone_stage_1_is_lost_through_its_autoplay()
    {
        var h = Started(1);
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.False(h.Finishes.Single().success);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_picture_wins_with_the_two_held_at_the_end_of_their_moves(bool pickA)
    {
        var h = Started(2);
        var s = h.StageAs<Level30Stage2>();
        Assert.Equal(Level30Stage2.FallState, State(s.longMan));
        Assert.Equal(Level30Stage2.RunState, State(s.shortMan));
        // Close to 1 means the clip stands at its last frames, so he is shown lying at the end of
        // the fall and not starting it.
        Assert.InRange(s.longMan.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.98f, 1f);
        Assert.Equal(0f, s.shortMan.speed);
        h.Play(new Level30Autoplay().Choose(h.G, s, 2, pickA));
        Assert.True(h.WaitForStageEnd(s, 4f));
    }

    [Fact]
    public void The_ball_arcs_into_the_vase_which_bursts_once_in_gas_and_he_collapses()
    {
        var h = Started(3);
        var s = h.StageAs<Level30Stage3>();
        // The vases are reached through the map's objects, so this test checks that they are
        // hidden before the throw and hidden again once the stage is destroyed.
        var maps = Behaviour.FindObjectsOfType<MapObjects>().Single();
        Assert.False(maps.vaze1!.activeSelf);
        Assert.False(maps.vaze2!.activeSelf);
        var ball = s.bowlingBall;
        var detector = ball.GetComponent<BowlingBallCollisionDetector>()!;
        var ballStart = ball.position;
        Assert.True(h.Autoplay());
        // He is down by the time the stage ends, not still sagging on his feet behind the panel.
        var head = s.shortManParent.FindDeep("Head")!;
        Assert.True(head.position.Y < 0.7f, $"his head is still {head.position.Y:0.00} m up when the stage ends");
        Assert.Equal(1, s.Throws);
        Assert.Equal(1, s.Bursts);
        Assert.True(detector.isHit);
        // The first thing the ball touched must be a piece of the vase, which rules out a burst
        // set off by hitting something else on the way.
        Assert.Contains(s.vazeRigidbodyList, p => p.GetComponent<Collider>() == detector.FirstContact);
        Assert.All(s.vazeRigidbodyList, p => Assert.False(p.isKinematic));
        // Either condition will do, because by the end of the stage a piece may still be flying or
        // may already lie near the floor.
        Assert.Contains(s.vazeRigidbodyList, p => p.velocity.Length() > 0.5f || p.position.Y < 0.2f);
        Assert.True(s.gasParticle.gameObject.activeSelf);
        Assert.Equal(RagdollState.Dead, s.shortmanRagdoll.state);
        Assert.Equal(StageCameras.Priority(1), s.manFollowCam.priority);
        Assert.NotEqual(ballStart, ball.position);
        Assert.True(h.Finishes.Single().success);
        s.DestroyStage();
        h.Frames(2);
        Assert.False(maps.vaze1.activeSelf);
        Assert.False(maps.vaze2.activeSelf);
    }

    [Fact]
    public void Stage3_the_follow_view_keeps_him_clear_of_the_floor_lamp_and_the_resting_view_shows_the_whole_ball()
    {
        var h = Started(3);
        var s = h.StageAs<Level30Stage3>();
        var shade = GameObject.Find("LampShade")!.transform;
        float w = h.Engine.ScreenWidth, tall = h.Engine.ScreenHeight;
        for (int i = 0; i < 5; i++)
        {
            // Five equal steps sample the whole walk, as a lamp that blocks the view only halfway
            // would be missed by a check at the end.
            h.Seconds(Level30Stage3.WalkSeconds / 5f);
            // Fetched again on every step because the view in use can change while he walks.
            var cam = Camera.main!;
            var him = cam.WorldToScreenPoint(s.shortManParent.position + new Vector3(0f, 0.7f, 0f));
            var lamp = cam.WorldToScreenPoint(shade.position);
            Assert.True(him.Z > 0f && him.X > 0f && him.X < w && him.Y > 0f && him.Y < tall, $"he is in the follow view ({him})");
            // A lamp with Z at or below 0 is behind the camera and cannot cover him, although its
            // projected X and Y might suggest it. Otherwise it must stay 30% of the width away,
            // which is 300 pixels in a window 1000 wide.
            bool lampClear = lamp.Z <= 0f || Vector2.Distance(new Vector2(lamp.X, lamp.Y), new Vector2(him.X, him.Y)) > w * 0.3f;
            Assert.True(lampClear, $"the lamp shade stands in front of him at {lamp}, he is at {him}");
        }
        h.Play(h.G.WaitUntil(() => s.canSwipe, 3f, "him arriving"));
        // Arriving is not enough: screen positions are only meaningful here once the camera has
        // reached the resting view.
        h.Play(h.G.WaitForView(s.restingView));
        float r = Level30Content.BallDiameter * 0.5f;
        // Checks the bottom and the top of the ball, each of which must lie in the middle 80% of
        // the height.
        foreach (var edge in new[] { -r, r })
        {
            var p = Camera.main!.WorldToScreenPoint(s.bowlingBall.position + new Vector3(0f, edge, 0f));
            Assert.InRange(p.Y, tall * 0.1f, tall * 0.9f);
        }
    }

    [Fact]
    public void Only_an_upward_swipe_after_he_has_arrived_throws()
    {
        var h = Started(3);
        var s = h.StageAs<Level30Stage3>();
        // A function and not a stored point, so each swipe starts where the ball is on screen at
        // that moment.
        Vector2 Ball() => h.ScreenOf(s.bowlingBall.position);
        // Too early: he is still walking.
        h.Seconds(1f);
        h.Play(h.G.Swipe(new Vector2(h.Engine.ScreenWidth * 0.5f, h.Engine.ScreenHeight * 0.3f), Vector2.UnitY));
        Assert.Equal(0, s.Throws);
        h.Play(h.G.WaitUntil(() => s.canSwipe, Level30Stage3.WalkSeconds + 2f, "him arriving"));
        h.Play(h.G.WaitForView(s.restingView));
        foreach (var direction in new[] { Vector2.UnitX, -Vector2.UnitX, -Vector2.UnitY })
        {
            h.Play(h.G.Swipe(Ball(), direction));
            h.Seconds(0.2f);
        }
        Assert.Equal(0, s.Throws);
        Assert.True(s.bowlingBall.isKinematic);
        // Same starting point as the three refused swipes, so only the direction makes the
        // difference.
        h.Play(h.G.Swipe(Ball(), Vector2.UnitY));
        Assert.Equal(1, s.Throws);
        Assert.True(h.WaitForStageEnd(s, 4f));
    }

    [Fact]
    public void A_vase_out_of_reach_throws_nothing_and_the_swipe_stays_ready()
    {
        var h = Started(3);
        var s = h.StageAs<Level30Stage3>();
        h.Play(h.G.WaitUntil(() => s.canSwipe, Level30Stage3.WalkSeconds + 2f, "him arriving"));
        h.Play(h.G.WaitForView(s.restingView));
        // Kept so the vase can be put back, which lets the same stage prove that the refused swipe
        // used nothing up.
        var aim = s.vazePosTransform.position;
        // Straight overhead, far higher than a 40° throw can climb.
        s.vazePosTransform.position = s.bowlingBall.position + new Vector3(0f, 30f, 0.5f);
        h.Play(h.G.Swipe(h.ScreenOf(s.bowlingBall.position), Vector2.UnitY));
        Assert.Equal(0, s.Throws);
        Assert.True(s.bowlingBall.isKinematic);
        // An unreachable target yields a velocity that is not finite; it must never get as far as
        // the ball's body.
        Assert.True(HelperArcProjectile.IsFinite(s.bowlingBall.velocity));
        s.vazePosTransform.position = aim;
        h.Play(h.G.Swipe(h.ScreenOf(s.bowlingBall.position), Vector2.UnitY));
        Assert.Equal(1, s.Throws);
        Assert.True(h.WaitForStageEnd(s, 4f));
    }

    /// <summary>
    /// Start, target, angle and expected velocity. On level ground the speed squared is g ×
    /// distance / sin(2 × angle): for 10 m at 45° that is 98.1, so about 9.905 m/s, or 7.003 along
    /// each of the two axes. The last row needs about 6.54 m/s, where 6 m on the level at 40° would
    /// need about 7.73.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Throws => new()
    {
        // 10 ahead at the same height, 45°: about (0, 7, 7).
        { Vector3.Zero, new Vector3(0f, 0f, 10f), 45f, new Vector3(0f, 7.003f, 7.003f) },
        // 10 to the right: the same speed turned onto +X.
        { Vector3.Zero, new Vector3(10f, 0f, 0f), 45f, new Vector3(7.003f, 7.003f, 0f) },
        // A target on the -X side comes out on the -X side.
        { Vector3.Zero, new Vector3(-10f, 0f, 0f), 45f, new Vector3(-7.003f, 7.003f, 0f) },
        // Thrown from 2 m up onto a point 2 m lower, 40°: slower than on the level.
        { new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 6f), 40f, new Vector3(0f, 4.204f, 5.010f) },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void The_launch_velocity_lands_the_body_on_the_target(Vector3 start, Vector3 target, float angle, Vector3 expected)
    {
        // Gravity is passed as a positive size; the downward sign is applied only in the flight
        // check below.
        var v = HelperArcProjectile.newSystem(angle, start, target, 9.81f);
        Assert.True(Vector3.Distance(expected, v) < 0.02f, $"{v} instead of {expected}");
        // Flown out under the same gravity, the body passes through the target.
        var planar = new Vector2(v.X, v.Z);
        // Horizontal speed stays constant, so distance over speed gives the flight time: 10 /
        // 7.003 is about 1.43 s. In that time the rise of 7.003 × 1.43 and the drop of half g t²
        // cancel out at about 10 m each.
        float time = new Vector2(target.X - start.X, target.Z - start.Z).Length() / planar.Length();
        var landed = start + v * time + new Vector3(0f, -0.5f * 9.81f * time * time, 0f);
        Assert.True(Vector3.Distance(target, landed) < 0.01f, $"lands at {landed}");
    }

    /// <summary>
    /// At 40° a straight line climbs only 0.84 m over 1 m, so no speed reaches 30 m up. In the
    /// second row the target is the start itself, which leaves no horizontal distance to work with.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void A_target_out_of_reach_gives_a_vector_that_is_not_finite(float x, float y, float z)
    {
        var v = HelperArcProjectile.newSystem(40f, Vector3.Zero, new Vector3(x, y, z), 9.81f);
        Assert.False(HelperArcProjectile.IsFinite(v));
    }
}
