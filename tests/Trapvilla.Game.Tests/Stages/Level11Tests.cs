/*
 * Plays the three stages of level 11 on a test harness: matches flicked at a fuse, a choice of two
 * pictures, and hooks dragged onto holders. In stages 1 and 3 a timeline runs while the player
 * acts, and a check point on it decides between the winning and the losing course, so tests
 * compare what was done before that point with the recorded signals. Started also stores the
 * harness, because Dispose has to remove a remaining stage 3 once the test is over.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Game.Tests.Stages;

public sealed class Level11Tests : IDisposable
{
    /// <summary>
    /// Stays null until Started has run, in which case Dispose has nothing to clear. The test
    /// framework makes a new instance of the class per test, so it holds that test's harness.
    /// </summary>
    private StageHarness? _harness;

    private StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 11, stage: stage);
        h.PressStart();
        _harness = h;
        return h;
    }

    // The hooks' events are class-wide: a stage left standing at the end of a test would still hear the hooks of
    // the tests after it.
    public void Dispose()
    {
        if (_harness == null) return;
        foreach (var stage in _harness.Engine.Scene.FindObjectsOfType<Level11Stage3>(true)) stage.DestroyStage();
        // One frame is run after the stages are destroyed, before the next test begins.
        _harness.Frames(1);
    }

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_three_matches_light_the_fuse_and_the_check_point_bursts_the_firework()
    {
        var h = Started(1);
        var s = h.StageAs<Level11Stage1>();
        var signals = StageHarness.RecordSignals(s);
        Assert.Equal(Level11Stage1.TimelineSpeed, s.playableDirector!.GetSpeed(), 3);
        Assert.True(h.Autoplay());
        Assert.Equal(3, s.matchBox.Thrown);
        Assert.True(s.SuccessSwitchedIn);
        Assert.True(s.fireworkExplosion.HasBurst, "the cake burst at them");
        // A win shows the same signals as a loss, each once, so switching to the winning course
        // neither repeats the cue nor skips the end. The difference lies in SuccessSwitchedIn and
        // HasBurst.
        Assert.Equal(new[] { "cue", "end" }, signals);
    }

    [Fact]
    public void Stage1_two_matches_leave_the_slow_story_to_its_end_and_the_stage_is_lost()
    {
        var h = Started(1);
        var s = h.StageAs<Level11Stage1>();
        var signals = StageHarness.RecordSignals(s);
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.Equal(2, s.matchBox.Thrown);
        Assert.False(s.SuccessSwitchedIn);
        Assert.False(s.fireworkExplosion.HasBurst);
        Assert.Equal(new[] { "cue", "end" }, signals);
    }

    /// <summary>
    /// The limit itself counts: 149 throws nothing and 150 throws one. The downward flick is far
    /// longer than the limit, so it is the direction that rules it out.
    /// </summary>
    [Theory]
    [InlineData(149f, 0)]
    [InlineData(150f, 1)]
    [InlineData(-400f, 0)]
    public void Stage1_a_flick_throws_only_from_150_reference_pixels_up(float pixels, int thrown)
    {
        var h = Started(1);
        var s = h.StageAs<Level11Stage1>();
        h.WaitUntil(() => s.matchBox.isReadyToSwipe, 3f, "the first match");
        var from = new Vector2(200f, 300f);
        // The distance is given in reference pixels and converted, which keeps the limit
        // independent of the size of the test screen.
        h.Swipe(from, from + new Vector2(0f, ReferencePixels.ToScreen(pixels)));
        Assert.Equal(thrown, s.matchBox.Thrown);
    }

    /// <summary>
    /// A flick counts only while a match is ready. Four in a row therefore throw one, since the
    /// next match is not ready yet.
    /// </summary>
    [Fact]
    public void Stage1_fast_flicks_throw_one_match_per_ready_match_and_none_after_the_check_point()
    {
        var h = Started(1);
        var s = h.StageAs<Level11Stage1>();
        h.WaitUntil(() => s.matchBox.isReadyToSwipe, 3f, "the first match");
        for (int i = 0; i < 4; i++) h.Play(Level11Autoplay.Flick1(h.G, Level11Autoplay.Flick));
        Assert.Equal(1, s.matchBox.Thrown);
        h.WaitUntil(() => s.matchBox.isReadyToSwipe, 3f, "the second match");
        // Waiting out the check point: the box closes and a late flick throws nothing.
        h.WaitUntil(() => !s.matchBox.isReadyToSwipe && s.playableDirector!.time > Level11Content.Stage1CheckTime, 14f, "the check point");
        // isReadyToSwipe is also false between two matches, so the wait above asks for the check
        // time as well; otherwise it could stop long before the box has closed.
        h.Play(Level11Autoplay.Flick1(h.G, Level11Autoplay.Flick));
        Assert.Equal(1, s.matchBox.Thrown);
        Assert.False(h.WaitForStageEnd(s, 6f));
    }

    /// <summary>
    /// Being thrown is not enough: the count reaches 3, but the win depends on the third match
    /// having landed by the check point.
    /// </summary>
    [Fact]
    public void Stage1_the_third_match_landing_after_the_check_point_does_not_win()
    {
        var h = Started(1);
        var s = h.StageAs<Level11Stage1>();
        h.Play(Level11Autoplay.ThrowMatches(h.G, s, 2));
        // The third goes just before the check point: its one-second wait runs past it.
        h.WaitUntil(() => s.matchBox.isReadyToSwipe && s.playableDirector!.time > Level11Content.Stage1CheckTime - 0.25, 14f, "the last moment");
        h.Play(Level11Autoplay.Flick1(h.G, Level11Autoplay.Flick));
        Assert.Equal(3, s.matchBox.Thrown);
        Assert.False(h.WaitForStageEnd(s, 8f));
        Assert.False(s.SuccessSwitchedIn);
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(AutoplayFlow.Goal.ChooseA)]
    [InlineData(AutoplayFlow.Goal.ChooseB)]
    public void Stage2_either_picture_wins(AutoplayFlow.Goal pick)
    {
        var h = Started(2);
        // Both goals must return true, so neither picture leads to a loss.
        Assert.True(h.Autoplay(pick));
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_both_hooks_hung_trip_him_and_the_landing_shakes_the_view()
    {
        var h = Started(3);
        var s = h.StageAs<Level11Stage3>();
        var signals = StageHarness.RecordSignals(s);
        // The view's place is noted before anything moves, to show at the end that it has backed
        // off by more than 0.3.
        Vector3 camAt = s.gameCam.localPosition;
        h.Play(Level11Autoplay.HangHooks(h.G, s, shortFirst: true));
        Assert.Same(s.rightHook.hookHolderRight, s.rightHook.HungOn);
        Assert.Same(s.leftHook.hookHolderLeft, s.leftHook.HungOn);
        Assert.True(s.isHookFinish);
        // The shake marks the landing, and the bones are checked at that moment because the body
        // is then at its nearest to the edges of the picture.
        h.Play(h.G.WaitUntil(() => s.Shakes == 1, 8f, "his landing"));
        // He falls towards the view: head and feet stay inside the picture.
        var rig = s.GetComponentInChildren<IntruderRig>()!;
        foreach (var bone in new[] { IntruderBones.Head, IntruderBones.FootL, IntruderBones.FootR })
        {
            var p = Camera.main!.WorldToScreenPoint(rig.transform.Find(bone)!.position);
            Assert.True(p.Z > 0f && p.X > 0f && p.X < h.Engine.ScreenWidth && p.Y > 0f && p.Y < h.Engine.ScreenHeight,
                $"{bone} lands outside the picture (at {p.X:0}, {p.Y:0}, depth {p.Z:0.00})");
        }
        Assert.True(h.WaitForStageEnd(s, 10f));
        // "shock" belongs to the winning course alone; the losing test below sees only "cue" and
        // "end".
        Assert.Equal(new[] { "cue", "shock", "end" }, signals);
        Assert.Equal(1, s.Shakes);
        Assert.True(Vector3.Distance(camAt, s.gameCam.localPosition) > 0.3f, "the view backed off");
    }

    /// <summary>
    /// The hook that was left alone must be disabled as well as unhung, so that it can no longer be
    /// dragged after the check point.
    /// </summary>
    [Fact]
    public void Stage3_one_hook_is_a_loss_and_both_hooks_stop_at_the_check_point()
    {
        var h = Started(3);
        var s = h.StageAs<Level11Stage3>();
        var signals = StageHarness.RecordSignals(s);
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.False(s.leftHook.isEnable);
        Assert.Null(s.leftHook.HungOn);
        Assert.Equal(new[] { "cue", "end" }, signals);
        // The loss is reported exactly once, although the stage passes both a check point and an
        // end.
        Assert.Single(h.Finishes);
    }

    [Fact]
    public void Stage3_a_hook_over_the_taken_holder_does_not_hang_and_one_let_go_short_slides_back()
    {
        var h = Started(3);
        var s = h.StageAs<Level11Stage3>();
        // Only the right hook is hung, which leaves its holder occupied for the attempt that
        // follows.
        h.Play(Level11Autoplay.HangHooks(h.G, s, leftToo: false));
        Vector3 start = s.leftHook.transform.localPosition;
        h.Play(h.G.DragOnto(s.leftHook, s.rightHook.hookHolderRight));
        Assert.Null(s.leftHook.HungOn);
        // A refused hook stays enabled. Were it switched off here, the player could not try again
        // and the stage would be lost.
        Assert.True(s.leftHook.isEnable);
        // The way back takes time, so the position is compared after 0.4 s and not right after the
        // release.
        h.Seconds(0.4f);
        Assert.True(Vector3.Distance(start, s.leftHook.transform.localPosition) < 0.01f, "it slid back to the plank");
        // The same hook then hangs on its own holder, so the failed attempt has left nothing
        // behind that blocks it.
        h.Play(h.G.DragOnto(s.leftHook, s.leftHook.hookHolderLeft));
        Assert.Same(s.leftHook.hookHolderLeft, s.leftHook.HungOn);
    }
}
