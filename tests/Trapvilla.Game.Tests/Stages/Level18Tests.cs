/*
 * Plays the three stages of level 18: pulling the rope, choosing a picture, and fitting the pipe
 * pieces. Started builds the harness, records signals where the stage has them, and only then
 * presses start, handing all three back to the test. The rope and pipe stages pause their story at
 * a break, accept the player only from there, and run their time limit from it, so most of their
 * tests wait for the break and time from that moment. Gestures come from Level18Autoplay or from
 * the harness's own swipes and drags.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Game.Tests.Stages;

public class Level18Tests
{
    /// <summary>
    /// T has to be the class of the stage asked for. Recording begins before start is pressed, so
    /// the list also covers signals raised right at the beginning.
    /// </summary>
    private static (StageHarness h, T s, List<string> signals) Started<T>(int stage) where T : BaseStage
    {
        var h = new StageHarness(level: 18, stage: stage);
        var s = h.StageAs<T>();
        // A stage without a signal handler gets an empty list, which lets the picture stage share
        // this helper.
        var signals = s.srEventHandler != null ? StageHarness.RecordSignals(s) : [];
        h.PressStart();
        return (h, s, signals);
    }

    // ---- stage 1 ------------------------------------------------------------------------------

    private static Vector2 HandleOnScreen(StageHarness h, Level18Stage1 s) => h.ScreenOf(s.ropeHolder);

    /// <summary>
    /// The stroke starts on the handle and runs down by the given length in reference pixels,
    /// scaled to the actual screen. A negative length swipes up.
    /// </summary>
    private static void Stroke(StageHarness h, Level18Stage1 s, float referencePixels)
    {
        var from = HandleOnScreen(h, s);
        h.Swipe(from, from - new Vector2(0f, ReferencePixels.ToScreen(referencePixels)));
    }

    [Fact]
    public void Stage1_a_pull_at_the_break_resumes_the_story_the_rope_runs_down_and_the_stage_is_won()
    {
        var (h, s, signals) = Started<Level18Stage1>(1);
        var timer = s.HudTimer!;
        Assert.False(s.swipeTutorial.gameObject.activeSelf || s.swipeTextTutorial.activeSelf, "no hint before the break");
        h.WaitUntil(() => s.IsPlayable, 5f, "the break");
        // The story waits at the break for the pull, and the pull sets it playing again.
        Assert.Equal(PlayState.Paused, s.playableDirector!.state);
        Assert.True(s.swipeTutorial.gameObject.activeSelf && s.swipeTextTutorial.activeSelf);
        Assert.True(timer.gameObject.activeSelf);

        h.Play(Level18Autoplay.PullRope(h.G, s));
        Assert.True(s.IsSwiped);
        Assert.Equal(PlayState.Playing, s.playableDirector.state);
        Assert.False(s.swipeTutorial.gameObject.activeSelf || s.swipeTextTutorial.activeSelf);
        Assert.False(timer.gameObject.activeSelf);
        Assert.True(h.WaitForStageEnd(s));
        Assert.Equal(new[] { "break", "end" }, signals);

        // The handle keeps easing on towards two units below where it started, along its own up axis.
        Vector3 target = s.RopeStart - s.ropeHolder.up * Level18Stage1.PullDistance;
        // Easing only approaches its target, so the handle is checked to within 0.05 units and not
        // for equality.
        Assert.True(Vector3.Distance(s.ropeHolder.position, target) < 0.05f, $"handle at {s.ropeHolder.position}, target {target}");
        // The time-out was stopped with the pull.
        h.Seconds(s.failTime);
        // The clock has now run for a further failTime after the win. A timer still alive would
        // have fired by now and added a second finish to the one expected below.
        Assert.False(s.TimedOut);
        Assert.Single(h.Finishes);
    }

    [Fact]
    public void Stage1_left_alone_the_time_runs_out_the_fail_story_plays_and_a_late_pull_changes_nothing()
    {
        var (h, s, signals) = Started<Level18Stage1>(1);
        h.WaitUntil(() => s.IsPlayable, 5f, "the break");
        // The time limit starts with the break and not with the stage, so this is the origin for
        // the check below.
        float breakAt = h.Engine.Clock.time;
        h.Play(new Level18Autoplay().Fail(h.G, s, 1));
        Assert.InRange(h.Engine.Clock.time - breakAt, s.failTime - 0.05f, s.failTime + 0.05f);
        Assert.Same(s.failTimeline, s.playableDirector!.playableAsset);
        Assert.False(s.swipeTutorial.gameObject.activeSelf || s.swipeTextTutorial.activeSelf);

        // At 400 the stroke is well over the required length, so it is refused because time is up
        // and not because it is too short.
        Stroke(h, s, 400f);
        Assert.False(s.IsSwiped);
        Assert.Equal(s.RopeStart, s.ropeHolder.position);
        Assert.False(h.WaitForStageEnd(s));
        Assert.Equal(new[] { "break", "end" }, signals);
    }

    [Theory]
    [InlineData(100f, false)]
    [InlineData(101f, true)]
    [InlineData(-400f, false)]
    public void Stage1_only_a_stroke_down_of_more_than_100_reference_pixels_pulls(float down, bool pulls)
    {
        // The cases pin the limit as strict: exactly 100 does nothing, 101 pulls, and 400 upwards
        // does not count however long it is.
        var (h, s, _) = Started<Level18Stage1>(1);
        h.WaitUntil(() => s.IsPlayable, 5f, "the break");
        Stroke(h, s, down);
        Assert.Equal(pulls, s.IsSwiped);
        // A successful pull closes the stage to further strokes, while a refused one leaves it
        // open for the second try below.
        Assert.Equal(!pulls, s.IsPlayable);
        if (pulls) return;
        // A stroke too short leaves the player another go.
        Stroke(h, s, 300f);
        Assert.True(s.IsSwiped);
    }

    [Fact]
    public void Stage1_strokes_before_the_break_count_for_nothing()
    {
        var (h, s, _) = Started<Level18Stage1>(1);
        // Half a second in, the story has not reached its break. The same stroke is repeated after
        // the break and works, so only the moment makes the difference.
        h.Seconds(0.5f);
        Stroke(h, s, 400f);
        Assert.False(s.IsSwiped);
        Assert.Equal(PlayState.Playing, s.playableDirector!.state);
        h.WaitUntil(() => s.IsPlayable, 5f, "the break");
        Stroke(h, s, 400f);
        Assert.True(s.IsSwiped);
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_picture_plays_the_camera_clip_slowly_and_ends_two_seconds_later(bool tapA)
    {
        var (h, s, _) = Started<ClipChoiceStage>(2);
        h.Play(new Level18Autoplay().Choose(h.G, s, 2, tapA));
        float tapped = h.Engine.Clock.time;
        var anim = s.cameraAnimation!;
        Assert.True(anim.IsPlaying(Level18Content.Stage2ClipName));
        // At 0.3 speed, the two seconds before the end cover only about 0.6 seconds of the clip.
        Assert.Equal(0.3f, anim[Level18Content.Stage2ClipName]!.speed, 3);
        // Taken just after the tap, so the distance checked at the end is the drift during the
        // slow clip.
        Vector3 from = anim.transform.position;
        Assert.True(h.WaitForStageEnd(s, 4f));
        Assert.InRange(h.Engine.Clock.time - tapped, 1.9f, 2.1f);
        Assert.True(Vector3.Distance(from, anim.transform.position) > 0.5f, "the view drifted towards the manhole");
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    private static void WaitForPlay(StageHarness h, Level18Stage3 s)
    {
        // The break is recognised by its effect, every piece being enabled. The camera still needs
        // time to arrive, and drags aimed through an unsettled view would miss, hence the second
        // wait.
        h.WaitUntil(() => s.pipeParts.All(p => p.IsEnabled), 6f, "the break");
        h.Play(h.G.WaitForView(s.gameCam));
    }

    [Fact]
    public void Stage3_the_pieces_wait_for_the_break_and_the_view_switches_to_the_pipe()
    {
        // Started is not used because the first drag has to happen before start is pressed.
        var h = new StageHarness(level: 18, stage: 3);
        var s = h.StageAs<Level18Stage3>();
        h.Seconds(1f);
        var piece = s.pipeParts[0];
        Vector3 at = piece.transform.position;
        // Through the play view's pose: the intro view does not even show the pieces.
        h.DragOnto(piece, piece.placements[0], s.stageCam);
        Assert.Equal(at, piece.transform.position);
        // The camera with the higher priority is the one shown, so comparing the two tells which
        // view is wanted, even during a blend.
        Assert.True(s.introCam.priority > s.gameCam.priority);

        h.PressStart();
        h.Seconds(1f);
        Assert.False(piece.IsEnabled, "still the intro");
        WaitForPlay(h, s);
        Assert.True(s.gameCam.priority > s.introCam.priority);
        Assert.True(s.HudTimer!.gameObject.activeSelf);
        Assert.True(s.pipeText.activeSelf);
    }

    [Fact]
    public void Stage3_all_pieces_in_blow_the_cover_up_and_the_stage_is_won_two_seconds_after_the_story()
    {
        var (h, s, signals) = Started<Level18Stage3>(3);
        Vector3 coverAt = s.manholeCover.transform.position;
        float placedAt = -1f;
        // Each piece overwrites the same variable, so it ends up holding the time of the last
        // placement, from which the delays below count. The handlers must be attached before the
        // pieces are laid.
        foreach (var p in s.pipeParts) p.OnPlacementComplete += () => placedAt = h.Engine.Clock.time;
        h.Play(Level18Autoplay.LayPipes(h.G, s));
        Assert.Equal(s.pipeParts.Length, s.CompletedPipeParts);
        Assert.All(s.pipeParts, p => Assert.False(p.IsEnabled));
        // As many different gaps as pieces means that no two pieces share one.
        Assert.Equal(s.pipeParts.Length, s.pipeParts.Select(p => p.PlacedAt).Distinct().Count());
        Assert.True(s.introCam.priority > s.gameCam.priority, "back to the intruders");
        Assert.False(s.HudTimer!.gameObject.activeSelf);
        Assert.False(s.tutHand.gameObject.activeSelf);
        Assert.False(s.pipeText.activeSelf);

        // Stops 0.05 seconds short of the resume to find the story still paused. The 0.1 seconds
        // that follow cross the mark and find it playing.
        h.WaitUntil(() => h.Engine.Clock.time - placedAt >= Level18Stage3.ResumeDelay - 0.05f, 2f, "just short of the resume");
        Assert.Equal(PlayState.Paused, s.playableDirector!.state);
        h.Seconds(0.1f);
        Assert.Equal(PlayState.Playing, s.playableDirector.state);
        h.WaitUntil(() => s.Blasted, 3f, "the blast");
        // The two delays add up: the story resumes after the last placement, and the blast follows
        // a fixed time after that.
        Assert.InRange(h.Engine.Clock.time - placedAt, Level18Stage3.ResumeDelay + Level18Stage3.BlastDelay - 0.05f, Level18Stage3.ResumeDelay + Level18Stage3.BlastDelay + 0.05f);
        Assert.True(s.waterParticle.activeSelf);
        // While kinematic, the cover ignores forces, so it has to be released before the blast can
        // throw it.
        Assert.False(s.manholeCover.isKinematic);
        h.Seconds(0.3f);
        Assert.True(s.manholeCover.transform.position.Y > coverAt.Y + 0.5f, "the cover flew up");

        h.WaitForSignal(signals, "end");
        // The final delay counts from the story's "end" signal and not from the blast, so the
        // clock is read as soon as the signal arrives.
        float endAt = h.Engine.Clock.time;
        Assert.True(h.WaitForStageEnd(s));
        Assert.InRange(h.Engine.Clock.time - endAt, Level18Stage3.FinishDelay - 0.05f, Level18Stage3.FinishDelay + 0.05f);
        Assert.Equal(new[] { "break", "end" }, signals);
    }

    [Fact]
    public void Stage3_a_gap_left_open_fails_at_the_time_out_at_once_and_the_last_piece_is_the_players_no_more()
    {
        var (h, s, signals) = Started<Level18Stage3>(3);
        h.WaitUntil(() => s.pipeParts.All(p => p.IsEnabled), 6f, "the break");
        float breakAt = h.Engine.Clock.time;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.InRange(h.Engine.Clock.time - breakAt, s.stageFailTime - 0.05f, s.stageFailTime + 0.1f);
        Assert.True(s.TimedOut);
        // There is no "end" signal, because this loss does not wait for the story to play out.
        Assert.Equal(new[] { "break" }, signals);
        var last = s.pipeParts[^1];
        Assert.False(last.IsEnabled);
        Vector3 at = last.transform.position;
        // The target is a gap that is still open, so the piece stays put because it has been
        // disabled and not because the gap is taken.
        h.DragOnto(last, last.placements.First(p => p.gameObject.activeSelf));
        Assert.Equal(at, last.transform.position);
        Assert.Equal(s.pipeParts.Length - 1, s.CompletedPipeParts);
    }

    [Fact]
    public void Stage3_a_filled_gap_takes_no_second_piece_and_a_piece_left_short_can_be_taken_again()
    {
        var (h, s, _) = Started<Level18Stage3>(3);
        WaitForPlay(h, s);
        var (first, second) = (s.pipeParts[0], s.pipeParts[1]);
        var gap = first.placements[0];
        h.DragOnto(first, gap);
        Assert.Same(gap, first.PlacedAt);

        h.DragOnto(second, gap);
        Assert.Null(second.PlacedAt);
        Assert.True(second.IsEnabled);
        Assert.Equal(1, s.CompletedPipeParts);
        // The piece came within snapping distance, so it was refused because the gap is filled,
        // not because the drop was poor.
        Assert.True(Vector3.Distance(second.transform.position, gap.position) < second.checkDistance, "it lies over the filled gap, loose");

        var open = second.placements[1];
        Assert.True(open.gameObject.activeSelf);
        h.DragOnto(second, open);
        Assert.Same(open, second.PlacedAt);
        Assert.Equal(2, s.CompletedPipeParts);
    }

    [Fact]
    public void Stage3_the_hint_hand_runs_from_a_piece_to_its_gap_a_second_after_the_break_and_goes_with_the_first_piece()
    {
        var (h, s, _) = Started<Level18Stage3>(3);
        h.WaitUntil(() => s.pipeParts.All(p => p.IsEnabled), 6f, "the break");
        // The waits straddle the hint's delay: hidden 0.1 seconds before it, showing 0.05 seconds
        // after.
        h.Seconds(Level18Stage3.HintDelay - 0.1f);
        Assert.False(s.tutHand.gameObject.activeSelf);
        h.Seconds(0.15f);
        Assert.True(s.tutHand.gameObject.activeSelf);
        // The hand lives in screen space, so the piece and the gap are projected through the play
        // camera, and its path must match them to within a pixel.
        var expectStart = s.stageCam.WorldToScreenPoint(s.tutPart.position);
        var expectTarget = s.stageCam.WorldToScreenPoint(s.tutPlace.position);
        Assert.True(Vector2.Distance(s.tutHand.startPos, new Vector2(expectStart.X, expectStart.Y)) < 1f);
        Assert.True(Vector2.Distance(s.tutHand.targetPos, new Vector2(expectTarget.X, expectTarget.Y)) < 1f);
        // The hint must show a legal move: the gap it points to has to be among those the hinted
        // piece accepts.
        Assert.Contains(s.tutPlace, s.pipeParts.Single(p => p.transform == s.tutPart).placements);

        h.Play(h.G.WaitForView(s.gameCam));
        h.DragOnto(s.pipeParts[0], s.pipeParts[0].placements[0]);
        Assert.False(s.tutHand.gameObject.activeSelf);
    }

    [Fact]
    public void Stage3_the_last_piece_just_before_the_limit_wins_and_no_failure_follows()
    {
        var (h, s, _) = Started<Level18Stage3>(3);
        h.WaitUntil(() => s.pipeParts.All(p => p.IsEnabled), 6f, "the break");
        float breakAt = h.Engine.Clock.time;
        // Leaves 2.5 seconds to lay the pieces, close enough to the limit to test the race between
        // the last piece and the time-out.
        h.Seconds(s.stageFailTime - 2.5f);
        h.Play(Level18Autoplay.LayPipes(h.G, s));
        Assert.True(h.Engine.Clock.time - breakAt < s.stageFailTime, "laid in time");
        // Even if laying took no time, this would reach half a second past the limit (-2.5 + 3),
        // so a time-out still pending would have shown itself.
        h.Seconds(3f);
        Assert.False(s.TimedOut);
        Assert.True(h.WaitForStageEnd(s));
    }
}
