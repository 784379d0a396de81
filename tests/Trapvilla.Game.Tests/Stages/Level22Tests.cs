/*
 * Plays the three stages of level 22 through a StageHarness: a knife swiped through a climber's
 * rope, a choice of two pictures, and a tyre swiped into a walking man. The tests send swipes, or
 * drags of an exact length, then follow positions, animator states and the clock until the stage
 * ends. Several of them act at or after the end of a stage, because a late swipe or a knife still
 * in flight must change nothing. The last test also looks at DragHandler's static subscriber
 * counts, which outlive a single stage.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Animation;

namespace Trapvilla.Game.Tests.Stages;

public class Level22Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 22, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// A little left of and below the centre. The swipes and drags made by hand in these tests
    /// begin here.
    /// </summary>
    private static Vector2 Middle(StageHarness h) => new(h.Engine.ScreenWidth * 0.4f, h.Engine.ScreenHeight * 0.45f);

    private static bool InState(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_he_holds_still_until_the_start_then_climbs_towards_the_rim()
    {
        // Built without Started, because the first half of the test looks at the stage before
        // start is pressed.
        var h = new StageHarness(level: 22, stage: 1);
        var s = h.StageAs<Level22Stage1>();
        var man = s.longmanAnim.transform;
        h.Seconds(0.3f);
        Assert.False(s.longmanAnim.enabled, "frozen in the climb's first pose");
        Assert.Equal(Level22Content.ClimbStartY, man.position.Y, 3);
        Assert.False(s.swipeCanvas.activeSelf);
        h.PressStart();
        Assert.True(s.longmanAnim.enabled && s.swipeCanvas.activeSelf && s.tutorialHand.gameObject.activeSelf);
        h.Seconds(1.5f);
        // The climbing speed in units a second. After 1.5 s he should have risen 1.5 times this,
        // and the bounds allow 0.2 s either way.
        float rise = (Level22Stage1.ClimbTopY - Level22Content.ClimbStartY) / Level22Stage1.ClimbSeconds;
        Assert.InRange(man.position.Y - Level22Content.ClimbStartY, rise * 1.3f, rise * 1.7f);
    }

    [Fact]
    public void Stage1_a_swipe_right_sends_the_knife_through_the_rope_and_he_falls_back_into_the_ditch()
    {
        var h = Started(1);
        var s = h.StageAs<Level22Stage1>();
        var man = s.longmanAnim.transform;
        h.Play(Level22Autoplay.Cut(h.G, s));
        float cutAt = h.Engine.Clock.time;
        float yAtCut = man.position.Y;
        Assert.Equal(Level22Stage1.KnifeX, s.knife.transform.position.X, 3);
        // Pairs each rope element with its index and keeps the torn ones. The result must be that
        // one index alone, so a second tear elsewhere would fail as well.
        Assert.Equal([Level22Content.TearingPoint], s.rope.elements.Select((e, i) => (e, i)).Where(p => p.e.isTorn).Select(p => p.i));
        Assert.False(s.startRB.isKinematic || s.endRb.isKinematic, "both end bodies drop free");
        Assert.False(s.IsClimbing);
        Assert.False(s.swipeCanvas.activeSelf || s.tutorialHand.gameObject.activeSelf);
        h.Seconds(0.3f);
        Assert.True(InState(s.longmanAnim, "Fall"));
        Assert.True(h.WaitForStageEnd(s, 3f));
        // cutAt was read when the autoplayed cut had finished, so FinishDelay is measured from the
        // cut and not from the swipe.
        Assert.InRange(h.Engine.Clock.time - cutAt, Level22Stage1.FinishDelay - 0.05f, Level22Stage1.FinishDelay + 0.05f);
        Assert.True(man.position.Y < yAtCut - 3f, $"he dropped into the ditch (y {man.position.Y}, cut at {yAtCut})");
        // The ring still hangs on its hinge under the beam with the short piece; the long piece lies in the ditch.
        Assert.InRange(s.startRB.position.Y, Level22Content.RopeTop.Y - 0.2f, Level22Content.RopeTop.Y + 0.2f);
        // The last particle is the free end of the long piece, so its height tells whether that
        // piece has come down.
        Assert.True(s.rope.GetParticlePosition(s.rope.particleCount - 1).Y < 0.5f);
    }

    [Fact]
    public void Stage1_is_lost_the_moment_he_reaches_the_rim_and_a_swipe_after_that_cuts_nothing()
    {
        var h = Started(1);
        var s = h.StageAs<Level22Stage1>();
        float started = h.Engine.Clock.time;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.InRange(h.Engine.Clock.time - started, Level22Stage1.ClimbSeconds - 0.1f, Level22Stage1.ClimbSeconds + 0.1f);
        // He must stop exactly at the rim's height, not a frame's climb above it.
        Assert.Equal(Level22Stage1.ClimbTopY, s.longmanAnim.transform.position.Y, 3);
        Assert.False(s.swipeCanvas.activeSelf);
        h.Play(h.G.Swipe(Middle(h), Vector2.UnitX));
        h.Seconds(0.4f);
        Assert.Equal(0, s.Cuts);
        Assert.Equal(Level22Content.KnifeStartX, s.knife.transform.position.X, 3);
        Assert.DoesNotContain(s.rope.elements, e => e.isTorn);
    }

    /// <summary>
    /// The lengths are reference pixels, multiplied by the harness's scale before the drag. The
    /// threshold itself does not count: 3 to the right does nothing and 4 cuts. The vertical part
    /// is ignored, so 60 up does not spoil a cut and 400 up alone does not make one.
    /// </summary>
    [Theory]
    [InlineData(3f, 60f, false)]    // exactly the threshold to the right
    [InlineData(4f, 60f, true)]
    [InlineData(-400f, 0f, false)]  // leftward
    [InlineData(0f, 400f, false)]   // up
    [InlineData(0f, -400f, false)]  // down
    [InlineData(400f, -300f, true)] // right and down: the right is what counts
    public void Stage1_only_a_drag_more_than_three_pixels_to_the_right_cuts(float dx, float dy, bool cuts)
    {
        var h = Started(1);
        var s = h.StageAs<Level22Stage1>();
        h.Seconds(0.5f);
        var from = Middle(h);
        h.Drag(from, from + new Vector2(dx, dy) * h.G.Scale);
        h.Seconds(Level22Stage1.KnifeSeconds + 0.1f);
        // Comparing with the expected flag covers both directions: one cut where a cut is due, and
        // no cut where it is not.
        Assert.Equal(cuts, s.Cuts == 1);
        Assert.Equal(cuts, s.rope.elements[Level22Content.TearingPoint].isTorn);
        Assert.Equal(!cuts, s.IsClimbing);
    }

    [Fact]
    public void Stage1_a_knife_still_flying_when_he_reaches_the_rim_changes_nothing()
    {
        var h = Started(1);
        var s = h.StageAs<Level22Stage1>();
        var man = s.longmanAnim.transform;
        // The flick takes about a tenth of a second: it ends just before the rim, and the knife arrives after it.
        float perSecond = (Level22Stage1.ClimbTopY - Level22Content.ClimbStartY) / Level22Stage1.ClimbSeconds;
        // The wait is given as a height: 0.2 s of climbing below the rim, at the speed worked out
        // above.
        h.WaitUntil(() => man.position.Y >= Level22Stage1.ClimbTopY - perSecond * 0.2f, 16f, "him nearly at the rim");
        h.Play(h.G.Swipe(Middle(h), Vector2.UnitX));
        // Guards the setup: had the stage ended during the swipe, the checks below would say
        // nothing about a knife in flight.
        Assert.False(s.IsFinished, "the swipe ended before the rim");
        Assert.False(h.WaitForStageEnd(s, 1f));
        h.Seconds(0.3f);
        // Waiting past the knife's arrival matters here, since a landing that still counted would
        // raise Cuts and tear the rope only then.
        Assert.Equal(0, s.Cuts);
        Assert.DoesNotContain(s.rope.elements, e => e.isTorn);
        Assert.True(s.startRB.isKinematic && s.endRb.isKinematic);
        Assert.False(InState(s.longmanAnim, "Fall"));
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_picture_lifts_the_view_up_the_bank_and_passes_after_2_8_s(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<ClipChoiceStage>();
        var view = s.cameraAnimation!.transform;
        Vector3 before = view.position;
        h.Play(new Level22Autoplay().Choose(h.G, s, 2, tapA));
        float picked = h.Engine.Clock.time;
        Assert.True(h.WaitForStageEnd(s, 4f));
        // Timed from the end of the pick, with 0.05 s allowed early and 0.1 s late around the 2.8
        // s.
        Assert.InRange(h.Engine.Clock.time - picked, 2.75f, 2.9f);
        Assert.True(view.position.Y > before.Y + 1.5f, $"the view rose up the bank (from {before} to {view.position})");
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_a_swipe_up_rolls_the_tyre_into_him_it_bounces_three_one_two_and_lies_down_flat()
    {
        var h = Started(3);
        var s = h.StageAs<Level22Stage3>();
        var tall = s.longmanAnim.transform;
        var tyre = s.tire.transform;
        float x0 = tall.position.X;
        h.Play(Level22Autoplay.Roll(h.G, s));
        float hitAt = h.Engine.Clock.time;
        Assert.True(tall.position.X > x0 + 0.5f, "they walked before the swipe");
        // Height is dropped, because only the distance along the ground tells whether the tyre has
        // reached him.
        var flat = (tyre.position - tall.position) with { Y = 0f };
        Assert.True(flat.Length() < 0.6f, $"the tyre meets him ({flat.Length()} m off)");
        float hitZ = tall.position.Z;

        // Sample the tyre's height every frame and keep the tops of its bounces.
        var peaks = new List<float>();
        // Both are carried from frame to frame: the last height, and the last change in height
        // that was not zero.
        float prev = tyre.position.Y, prevRise = 0f;
        while (!s.IsFinished && h.Engine.Clock.time - hitAt < 8f)
        {
            h.Frames(1);
            float y = tyre.position.Y, rise = y - prev;
            // A top shows one frame late, when a rise is followed by a frame without one, so the
            // height kept is the previous frame's. Heights of 1.0, 1.4, 1.5 and 1.3 give a top of
            // 1.5.
            if (prevRise > 0f && rise <= 0f) peaks.Add(prev);
            if (rise != 0f) prevRise = rise;
            prev = y;
        }
        Assert.True(h.WaitForStageEnd(s, 1f));
        // The count is checked first, because Zip stops at the shorter list and would pass over a
        // missing or extra bounce.
        Assert.Equal(3, peaks.Count);
        // Tops are measured from his feet. Sampling once a frame can miss the true top by a
        // little, so the range reaches 0.05 below the height but only 0.01 above it.
        foreach (var (peak, height) in peaks.Zip(new[] { 3f, 2f, 1f }))
            Assert.InRange(peak - tall.position.Y, height - 0.05f, height + 0.01f);
        // The bounces (3 s) run inside the 4-s roll on; the topple takes 1 s more.
        Assert.InRange(h.Engine.Clock.time - hitAt, 4.9f, 5.1f);
        Assert.Equal(Level22Stage3.RestY, tyre.position.Y, 2);
        // The roll on is measured along Z from where he stood when he was hit, not from where he
        // ended up.
        Assert.Equal(hitZ - Level22Stage3.RollOnMetres, tyre.position.Z, 2);
        // The axle is the tyre's own X axis. Lying flat turns it upright, so its Y is near 1 or
        // -1, and the absolute value accepts either side up.
        float axleUp = MathF.Abs(Vector3.Transform(Vector3.UnitX, tyre.rotation).Y);
        Assert.True(axleUp > 0.99f, $"the tyre lies flat (axle {axleUp:0.00} upright)");
        Assert.True(InState(s.longmanAnim, "Fall"));
        // The friend may still be running to him or may already have arrived and be crying, so
        // both states pass.
        Assert.True(InState(s.shortmanAnim, "RunToFriend") || InState(s.shortmanAnim, "Cry"));
    }

    /// <summary>The walk carries them metres along the bank: the hit and his fall must be in view however late the swipe.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    [InlineData(7.5f)]
    public void Stage3_the_view_keeps_the_tyre_his_hit_and_his_fall_on_screen_whenever_the_swipe_comes(float swipeAfter)
    {
        var h = Started(3);
        var s = h.StageAs<Level22Stage3>();
        var head = s.longmanAnim.transform.FindDeep("Head")!;
        // Leaves a margin of 5 percent at the sides and the bottom and of 15 percent at the top,
        // and requires the point to be in front of the camera.
        void OnScreen(Vector3 world, string what)
        {
            var p = Trapvilla.Platform.Rendering.Camera.main!.WorldToScreenPoint(world);
            float w = h.Engine.ScreenWidth, hgt = h.Engine.ScreenHeight;
            Assert.True(p.Z > 0f && p.X > 0.05f * w && p.X < 0.95f * w && p.Y > 0.05f * hgt && p.Y < 0.85f * hgt,
                $"{what} at {p} is off the screen (swipe after {swipeAfter} s)");
        }
        h.Seconds(swipeAfter);
        OnScreen(s.tire.transform.position, "the waiting tyre");
        h.Play(Level22Autoplay.Roll(h.G, s));
        h.WaitUntil(() => s.HasHit, 3f, "the tyre reaching him");
        OnScreen(head.position, "his head at the hit");
        // One second into the fall his head has moved from where it was at the hit, so the same
        // point has to be checked again.
        h.Seconds(1f);
        OnScreen(head.position, "his head as he falls");
    }

    [Fact]
    public void Stage3_is_lost_after_ten_seconds_without_a_swipe_and_a_swipe_after_that_rolls_nothing()
    {
        var h = Started(3);
        var s = h.StageAs<Level22Stage3>();
        Vector3 start = s.tire.transform.position;
        float started = h.Engine.Clock.time;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        // Measured from the press of start, which is when stage 3 begins to count its ten seconds.
        Assert.InRange(h.Engine.Clock.time - started, Level22Stage3.TimeLimit - 0.1f, Level22Stage3.TimeLimit + 0.1f);
        Assert.False(s.myCanvas.activeSelf);
        h.Play(h.G.Swipe(Middle(h), Vector2.UnitY));
        h.Seconds(0.5f);
        Assert.Equal(0, s.Launches);
        Assert.Equal(start, s.tire.transform.position);
    }

    /// <summary>
    /// The threshold of ten reference pixels does not count itself: 10 up leaves the tyre alone and
    /// 11 launches it. A long drag down or sideways does nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false)]   // exactly the threshold
    [InlineData(0f, 11f, true)]
    [InlineData(0f, -400f, false)] // down
    [InlineData(400f, 0f, false)]  // sideways
    public void Stage3_only_a_drag_more_than_ten_pixels_up_launches_the_tyre(float dx, float dy, bool launches)
    {
        var h = Started(3);
        var s = h.StageAs<Level22Stage3>();
        Vector3 start = s.tire.transform.position;
        h.Seconds(0.3f);
        var from = Middle(h);
        h.Drag(from, from + new Vector2(dx, dy) * h.G.Scale);
        h.Seconds(0.3f);
        Assert.Equal(launches ? 1 : 0, s.Launches);
        // Compared exactly with the starting position, so even the smallest movement counts as a
        // launch.
        Assert.Equal(launches, s.tire.transform.position != start);
    }

    [Fact]
    public void Stage3_a_second_swipe_rolls_again_from_where_the_tyre_is_and_a_dead_stage_leaves_later_drags_alone()
    {
        var h = Started(3);
        var s = h.StageAs<Level22Stage3>();
        var tyre = s.tire.transform;
        h.Play(h.G.Swipe(Middle(h), Vector2.UnitY));
        h.Seconds(1f);
        Vector3 midway = tyre.position;
        h.Play(h.G.Swipe(Middle(h), Vector2.UnitY));
        Assert.Equal(2, s.Launches);
        // The tyre goes on rolling while the second swipe is being made, so some distance is
        // allowed, but far less than a jump back to the start would need.
        Assert.True(Vector3.Distance(tyre.position, midway) < 0.8f, "the second roll goes on from where the first one was");
        Assert.False(s.HasHit);
        float relaunched = h.Engine.Clock.time;
        Assert.True(h.WaitForStageEnd(s, 9f));
        // About two seconds to reach him and the five from the hit to the end, so the second roll
        // takes its own full time and is not cut short by the first.
        Assert.InRange(h.Engine.Clock.time - relaunched, 6.8f, 7.2f);

        // The stage may already have been destroyed after its end, so it is destroyed here only if
        // it still stands.
        if (!s.isDestroyed) s.DestroyStage();
        h.Frames(2);
        // Nothing else in this game listens to drags: what is left would be the dead stage's.
        Assert.Equal((0, 0, 0), DragHandler.SubscriberCounts);
        // A drag anywhere later on cancels nobody's tweens.
        float value = 0f;
        // Lasts two seconds, well beyond the swipe, so if it is no longer active afterwards
        // something cancelled it.
        var tween = Tweener.Value(0f, 1f, 2f, v => value = v);
        // With the stage gone, this handler is there to receive the swipe, so a drag really does
        // take place.
        var handler = DragHandler.CreateFullScreen(null, sortingOrder: 100);
        h.Play(h.G.Swipe(Middle(h), Vector2.UnitY));
        Assert.True(tween.isActive, "a tween of someone else's survives the drag");
        h.Seconds(0.3f);
        Assert.True(value > 0f);
        // It belongs to no stage that would clean it up, so the test switches it off itself.
        handler.gameObject.SetActive(false);
    }
}
