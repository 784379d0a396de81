/*
 * Plays the three stages of level 14: a hammer strike against a timed grab, a choice with fixed
 * delays, and a ball thrown at a walking man. Timing is the main concern, so many tests note the
 * engine clock at a key moment and compare the later end with the stage's own constants, with a
 * small margin for whole frames. The Level14Autoplay scripts supply the waits and swipes, which
 * tests combine freely to act early, late, too short or not at all. WaitForStageEnd then returns
 * true for a win and false for a loss.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Physics;

namespace Trapvilla.Game.Tests.Stages;

public class Level14Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 14, stage: stage);
        h.PressStart();
        return h;
    }

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_a_long_downward_swipe_brings_the_hammer_down_on_the_hand_and_wins_two_seconds_later()
    {
        var h = Started(1);
        var s = h.StageAs<Level14Stage1>();
        var hammer = s.hammer.transform;
        h.Play(Level14Autoplay.WaitForPrompt(h.G, s));
        Assert.True(s.TextTo_Smash.gameObject.activeSelf && s.tutoHand.gameObject.activeSelf);
        h.Seconds(Level14Stage1.PromptSeconds + 0.1f);
        Assert.Equal(Level14Stage1.PromptY, s.TextTo_Smash.rectTransform.anchoredPosition.Y, 1);
        h.Play(Level14Autoplay.Swipe(h.G, s, Level14Autoplay.StrikeSwipe));
        // Noted after the script returns, so the two seconds are counted from the release and not
        // from the press.
        float swiped = h.Engine.Clock.time;
        Assert.True(s.StrikeStarted);
        // The hammer only passes through its low point and is back at LiftY by the end, so it has
        // to be caught on the way.
        h.WaitUntil(() => hammer.position.Y <= Level14Stage1.StrikeY + 0.001f, 0.5f, "the hammer coming down");
        // A few frames let the animator get into the new state before its name is read.
        h.Frames(6);
        Assert.Equal("HitReaction", s.handAnim.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(s.TextTo_Smash.gameObject.activeSelf || s.tutoHand.gameObject.activeSelf);
        Assert.True(h.WaitForStageEnd(s));
        Assert.InRange(h.Engine.Clock.time - swiped, 2.0f, 2.3f);
        Assert.Equal(Level14Stage1.LiftY, hammer.position.Y, 3);
        Assert.False(s.KeyTaken);
        // The key must not hang on the hand, since being parented to it is how the grab takes the
        // key.
        Assert.NotSame(s.handMoneyTaker, s.key.transform.parent);
    }

    [Fact]
    public void Stage1_left_alone_the_hand_takes_the_key_and_the_stage_is_lost_a_moment_later()
    {
        var h = Started(1);
        var s = h.StageAs<Level14Stage1>();
        h.Play(Level14Autoplay.WaitForPrompt(h.G, s));
        // The grab is timed from the moment the prompt appears, not from the start of the stage.
        float armed = h.Engine.Clock.time;
        h.WaitUntil(() => s.KeyTaken, s.moneyTakeTime + 0.2f, "the grab");
        Assert.InRange(h.Engine.Clock.time - armed, s.moneyTakeTime - 0.05f, s.moneyTakeTime + 0.05f);
        Assert.Same(s.handMoneyTaker, s.key.transform.parent);
        h.Frames(12);
        Assert.Equal("TakeMoney", s.handAnim.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(h.WaitForStageEnd(s));
        // The loss comes GrabGrace after the grab, so both spans are added when counting from the
        // prompt.
        Assert.InRange(h.Engine.Clock.time - armed, s.moneyTakeTime + Level14Stage1.GrabGrace - 0.05f, s.moneyTakeTime + Level14Stage1.GrabGrace + 0.1f);
    }

    /// <summary>Swipes that must not strike: (what, reference pixels along the screen's y, wait for the prompt first).</summary>
    public static TheoryData<string, float, bool> HarmlessSwipes => new()
    {
        { "a long downward swipe before the prompt", -700f, false },
        { "an upward swipe", 700f, true },
        { "a short downward swipe", -120f, true },
    };

    [Theory]
    [MemberData(nameof(HarmlessSwipes))]
    public void Stage1_swipes_that_are_early_upward_or_short_leave_the_hammer_where_it_hangs(string what, float length, bool afterPrompt)
    {
        var h = Started(1);
        var s = h.StageAs<Level14Stage1>();
        if (afterPrompt) h.Play(Level14Autoplay.WaitForPrompt(h.G, s));
        else h.Seconds(1f);
        // The sign of the length gives the direction and its size the distance: -120 becomes a
        // swipe of 120 pixels along (0, -1).
        h.Play(h.G.Swipe(h.G.ScreenOf(s.hammer.transform.position), new Vector2(0f, Math.Sign(length)), Math.Abs(length)));
        // A third of a second gives a wrongly accepted swipe time to move the hammer before it is
        // checked.
        h.Frames(20);
        Assert.False(s.StrikeStarted, what);
        Assert.Equal(Level14Stage1.LiftY, s.hammer.transform.position.Y, 3);
        // The right swipe still works afterwards.
        h.Play(Level14Autoplay.Strike(h.G, s));
        // Winning afterwards shows that a refused swipe does not use up the one chance to strike.
        Assert.True(h.WaitForStageEnd(s), what);
    }

    [Fact]
    public void Stage1_a_strike_a_tenth_of_a_second_before_the_grab_is_due_still_wins_and_keeps_the_key()
    {
        var h = Started(1);
        var s = h.StageAs<Level14Stage1>();
        h.Play(Level14Autoplay.WaitForPrompt(h.G, s));
        float armed = h.Engine.Clock.time;
        // The swipe takes six frames from the press to the release.
        h.Seconds(s.moneyTakeTime - 0.1f - 6f / 60f);
        h.Play(Level14Autoplay.Swipe(h.G, s, Level14Autoplay.StrikeSwipe));
        // Checks the test's own timing: waiting 0.2 s less than moneyTakeTime and swiping for 0.1
        // s puts the release 0.1 s before the grab.
        Assert.InRange(h.Engine.Clock.time - armed, s.moneyTakeTime - 0.15f, s.moneyTakeTime - 0.05f);
        Assert.True(s.StrikeStarted);
        Assert.True(h.WaitForStageEnd(s));
        // The grab falls due while the strike is still playing out, so this shows that the strike
        // called it off.
        Assert.False(s.KeyTaken);
    }

    [Fact]
    public void Stage1_after_the_end_no_swipe_strikes_again()
    {
        var h = Started(1);
        var s = h.StageAs<Level14Stage1>();
        Assert.True(h.Autoplay());
        // The stage closes the strike itself, so the next swipe is refused even though the hammer
        // is still there.
        Assert.False(s.canHitHand);
        var y = s.hammer.transform.position.Y;
        h.Play(Level14Autoplay.Swipe(h.G, s, Level14Autoplay.StrikeSwipe));
        h.Frames(20);
        Assert.Equal(y, s.hammer.transform.position.Y);
        // A second strike could also report a second result, so the list of finishes must still
        // hold one entry.
        Assert.Single(h.Finishes);
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_the_camera_moves_at_once_the_pair_wake_at_five_seconds_and_it_ends_at_seven(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level14Stage2>();
        Assert.Same(s.choiceManager, s.cm);
        // Negating the joined test requires all three animators to be off, so nothing moves before
        // the pick.
        Assert.False(s.cam.enabled || s.longmanAnim.enabled || s.shortmanAnim.enabled);
        h.Play(new Level14Autoplay().Choose(h.G, s, 2, tapA));
        float picked = h.Engine.Clock.time;
        Assert.True(s.cam.enabled);
        Assert.False(s.longmanAnim.enabled);
        // Time already spent since the pick is taken off, so the check stays at IntrudersDelay
        // plus 0.1 s even if steps are added above.
        h.Seconds(Level14Stage2.IntrudersDelay + 0.1f - (h.Engine.Clock.time - picked));
        Assert.True(s.longmanAnim.enabled && s.shortmanAnim.enabled);
        Assert.True(h.WaitForStageEnd(s));
        Assert.InRange(h.Engine.Clock.time - picked, Level14Stage2.FinishDelay - 0.05f, Level14Stage2.FinishDelay + 0.1f);
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_an_upward_flick_throws_the_ball_into_him_he_falls_once_and_his_friend_runs_to_him()
    {
        var h = Started(3);
        var s = h.StageAs<Level14Stage3>();
        var ball = s.ballHandler;
        h.Play(Level14Autoplay.Throw(h.G, s));
        Assert.True(ball.IsThrown);
        // While kinematic the body ignores forces, so the throw has to switch that off for the
        // ball to fly.
        Assert.False(ball.GetComponent<Rigidbody>()!.isKinematic);
        h.WaitUntil(() => s.isBallHit, 1.5f, "the ball hitting him");
        Assert.False(s.swipeTut.activeSelf);
        h.Frames(12);
        Assert.Equal("Fall", s.longManAnimatior.GetCurrentAnimatorStateInfo(0).name);
        h.Seconds(Level14Stage3.FriendDelay + 0.2f);
        Assert.Equal("RunToFriend", s.shortManAnimatior.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(h.WaitForStageEnd(s));
        // The ball may touch him more than once, but only the first hit may knock him down.
        Assert.Equal(1, s.Knockdowns);
        // Heights are set to zero because one man lies and the other stands; only the gap along
        // the ground matters.
        float gap = Vector3.Distance(s.shortManAnimatior.transform.position with { Y = 0f }, s.longManAnimatior.transform.position with { Y = 0f });
        Assert.InRange(gap, Level14Stage3.FriendGap - 0.1f, Level14Stage3.FriendGap + 0.3f);
    }

    [Fact]
    public void Stage3_without_a_throw_he_walks_off_and_the_stage_is_lost_when_his_walk_is_almost_over()
    {
        var h = Started(3);
        var s = h.StageAs<Level14Stage3>();
        float start = h.Engine.Clock.time;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        // WalkEnd is a fraction of the walk, so the loss is due at WalkSeconds times WalkEnd after
        // the start.
        Assert.InRange(h.Engine.Clock.time - start, Level14Content.WalkSeconds * Level14Stage3.WalkEnd - 0.1f, Level14Content.WalkSeconds * Level14Stage3.WalkEnd + 0.2f);
        Assert.False(s.ballHandler.isBallReady, "the ball cannot be thrown after the end");
    }

    [Fact]
    public void Stage3_a_flick_of_exactly_100_pixels_throws_nothing_and_the_ball_goes_only_once()
    {
        var h = Started(3);
        var s = h.StageAs<Level14Stage3>();
        var ball = s.ballHandler;
        h.Play(Level14Autoplay.WaitForBall(h.G, s));
        // The swipe must be longer than SwipeUp, not equal to it, so this one sits on the limit
        // and the next goes 4 pixels over.
        h.Play(h.G.SwipeFrom(ball, new Vector2(0f, 1f), L14BallHandler.SwipeUp));
        Assert.False(ball.IsThrown);
        h.Play(h.G.SwipeFrom(ball, new Vector2(0f, 1f), L14BallHandler.SwipeUp + 4f));
        Assert.True(ball.IsThrown);
        // Throwing also clears the ready flag, which is what keeps a later flick from throwing
        // again.
        Assert.False(ball.isBallReady);
    }

    [Fact]
    public void Stage3_a_ball_still_flying_when_his_walk_ends_holds_off_the_failure_and_a_hit_wins()
    {
        var h = Started(3);
        var s = h.StageAs<Level14Stage3>();
        // Chosen just short of WalkEnd, so that the ball is still in the air when the walk runs
        // out.
        h.WaitUntil(() => s.longManAnimatior.GetCurrentAnimatorStateInfo(0).normalizedTime >= 0.935f, 10f, "the end of his walk");
        h.Play(h.G.SwipeFrom(s.ballHandler, new Vector2(0f, 1f), Level14Autoplay.ThrowSwipe));
        Assert.True(s.ballHandler.IsInFlight);
        // The hit is the second way out because it puts him into his fall, after which
        // normalizedTime no longer measures the walk.
        h.WaitUntil(() => s.longManAnimatior.GetCurrentAnimatorStateInfo(0).normalizedTime >= Level14Stage3.WalkEnd + 0.01f || s.isBallHit, 2f, "the walk's end");
        Assert.False(s.IsFinished);
        Assert.True(h.WaitForStageEnd(s));
    }

    [Fact]
    public void Stage3_a_ball_stopped_short_of_him_leaves_the_stage_to_fail_at_the_end_of_his_walk()
    {
        var h = Started(3);
        var s = h.StageAs<Level14Stage3>();
        var ball = s.ballHandler;
        // A board in the ball's way, just in front of it.
        var wall = new GameObject("Board");
        // The throw goes along z, so a thin board 0.6 ahead and 3 wide and high stands across the
        // whole path.
        wall.transform.position = ball.transform.position + new Vector3(0f, 0f, 0.6f);
        wall.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 0.1f);
        s.Own(wall);
        h.Play(Level14Autoplay.Throw(h.G, s));
        // The flight must end without a hit; while the ball is in flight the stage holds back its
        // failure.
        h.WaitUntil(() => !ball.IsInFlight, 1.6f, "the ball coming down");
        Assert.False(s.isBallHit);
        Assert.False(h.WaitForStageEnd(s));
        Assert.Equal(0, s.Knockdowns);
    }
}
