/*
 * Plays the three stages of level 12 and checks what each leaves behind. A test gets a harness of
 * its own from Started, takes the stage as its concrete type with StageAs, and drives it by
 * Autoplay or by single holds, drags and presses. Autoplay and WaitForStageEnd run the stage on to
 * its end and return true for a win and false for a loss, after which the tests read the stage's
 * public state. Signals must be recorded from before play, or the early ones would be missed.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Physics;

namespace Trapvilla.Game.Tests.Stages;

public sealed class Level12Tests
{
    /// <summary>
    /// Start is already pressed on return, so the stage is live and any time a test then lets pass
    /// counts against it.
    /// </summary>
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 12, stage: stage);
        h.PressStart();
        return h;
    }

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_holding_tips_the_tub_the_balls_fall_free_and_he_slips()
    {
        var h = Started(1);
        var s = h.StageAs<Level12Stage1>();
        // Gathered before play, so that the same balls are checked at the end wherever the tub has
        // gone by then.
        var balls = s.ballParent.GetComponentsInChildren<SphereCollider>().Select(c => c.transform).ToList();
        Assert.True(h.Autoplay());
        Assert.True(s.Released);
        Assert.False(s.FailShown);
        // With the stage as direct parent the balls do not move with the tub, which has reached
        // FlyToX by now.
        Assert.Same(s.transform, s.ballParent.parent);
        // On the lawn round his feet: not swept off by the tub nor kicked away.
        Assert.All(balls, ball =>
        {
            Assert.InRange(ball.position.Y, -0.2f, 0.5f);
            // The ball's height is dropped before measuring, because the check above already
            // bounds it.
            Assert.True(Vector3.Distance(ball.position with { Y = 0f }, Level12Content.TallSpot) < 2.5f, $"{ball.name} lies near him (at {ball.position})");
        });
        Assert.Equal(Level12Stage1.FlyToX, s.rb.transform.position.X, 2);
        Assert.True(s.longManAnim.enabled);
        Assert.Equal(Level12Stage1.ShownPriority, s.succesCam.priority);
    }

    [Fact]
    public void Stage1_letting_go_early_shows_the_fail_scene_and_loses()
    {
        var h = Started(1);
        var s = h.StageAs<Level12Stage1>();
        // Goal.Fail plays to lose, so false is the expected result here and not a failed run.
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.True(s.FailShown);
        Assert.False(s.Tipped);
        Assert.True(s.failPlayer.activeSelf);
        // The fail scene replaces the live one: its own player is shown while the tub and the tall
        // man are switched off.
        Assert.False(s.rb.gameObject.activeSelf);
        Assert.False(s.longManAnim.gameObject.activeSelf);
        Assert.Equal(Level12Stage1.ShownPriority, s.failCam.priority);
    }

    [Fact]
    public void Stage1_the_tub_turns_a_step_per_held_frame_and_not_while_the_finger_is_up()
    {
        var h = Started(1);
        var s = h.StageAs<Level12Stage1>();
        // Taken once, before the tub turns, so the finger rests on one spot for the whole hold.
        var at = h.G.PointOf(s.rb.gameObject);
        h.Hold(at, 0.5f);
        float afterHold = s.currentRotation.Z;
        // 30 held frames, give or take the press and release frames.
        Assert.InRange(afterHold, 29 * s.rotateValue, 32 * s.rotateValue);
        // The stage keeps its own running angle; this checks that the tub's transform really
        // follows it.
        Assert.Equal(afterHold, s.rb.transform.eulerAngles.Z, 2);
        h.Seconds(0.5f);
        // Compared without tolerance, since even one extra step in the half second with the finger
        // up would be wrong.
        Assert.Equal(afterHold, s.currentRotation.Z);
    }

    [Fact]
    public void Stage1_a_tip_just_before_the_time_out_still_wins()
    {
        var h = Started(1);
        var s = h.StageAs<Level12Stage1>();
        // Held from 2.6 s, it tips at 5.6 s; its flight ends after the 6-s mark.
        h.Seconds(2.6f);
        // This returns once the tub has tipped, with the stage still running, so the time-out
        // falls inside the wait below.
        h.Play(Level12Autoplay.TipTub(h.G, s));
        Assert.True(s.Tipped);
        Assert.True(h.WaitForStageEnd(s, 12f));
        Assert.False(s.FailShown);
        // A late time-out could also swap the scenes without setting the flag, so the objects are
        // checked as well.
        Assert.True(s.failPlayer.activeSelf == false && s.longManAnim.gameObject.activeSelf);
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(AutoplayFlow.Goal.ChooseA)]
    [InlineData(AutoplayFlow.Goal.ChooseB)]
    public void Stage2_either_picture_wins_and_the_view_moves_after_the_pick(AutoplayFlow.Goal pick)
    {
        var h = Started(2);
        var s = h.StageAs<Level12Stage2>();
        // Read before the pick, so that the distance below covers the whole move of the view.
        Vector3 start = s.cameraMovementAnim.transform.position;
        Assert.True(h.Autoplay(pick));
        Assert.True(Vector3.Distance(start, s.cameraMovementAnim.transform.position) > 1f, "the view moved in");
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_every_item_in_the_bag_at_the_break_drops_them_through_the_trapdoor()
    {
        var h = Started(3);
        var s = h.StageAs<Level12Stage3>();
        var signals = StageHarness.RecordSignals(s);
        Assert.Equal(Level12Stage3.TimelineSpeed, s.playableDirector!.GetSpeed(), 3);
        Assert.True(h.Autoplay());
        Assert.True(s.BreakResult);
        // currentIndex counts the items put in, so it equals the number of bag copies only when
        // none was left out.
        Assert.Equal(s.itemsInBag.Count, s.currentIndex);
        Assert.All(s.itemsInBag, copy => Assert.True(copy.activeSelf));
        Assert.Empty(s.Items());
        // DeltaAngle folds the angle into -180 to 180, so a floor swung to 350 degrees reads as
        // -10 and can be compared with a signed constant.
        Assert.Equal(Level12Stage3.GroundAngle, Mathf.DeltaAngle(0f, s.woodenGround.localEulerAngles.X), 1);
        Assert.Equal(Level12Stage3.ShownPriority, s.endPos.priority);
        // Comparing whole arrays checks the order and also that neither signal came twice.
        Assert.Equal(new[] { "break", "end" }, signals);
    }

    [Fact]
    public void Stage3_an_item_left_out_lets_the_slow_story_play_on_and_the_stage_is_lost()
    {
        var h = Started(3);
        var s = h.StageAs<Level12Stage3>();
        var signals = StageHarness.RecordSignals(s);
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.False(s.BreakResult);
        Assert.Single(s.Items());
        Assert.Equal(0f, Mathf.DeltaAngle(0f, s.woodenGround.localEulerAngles.X), 1);
        // A lost run gives the same two signals as a won one, so only BreakResult and the trapdoor
        // tell them apart.
        Assert.Equal(new[] { "break", "end" }, signals);
    }

    [Fact]
    public void Stage3_items_go_in_any_order_and_one_let_go_short_flies_back_and_can_be_picked_again()
    {
        var h = Started(3);
        var s = h.StageAs<Level12Stage3>();
        h.WaitUntil(() => s.isStageStarted, 2f, "the start");
        var items = s.Items();
        var last = items[^1];
        Vector3 home = last.transform.position;
        var from = h.ScreenOf(home);
        // The factor 0.5 lets go halfway: from x 100 towards a bag at x 500, the finger lifts at
        // 300.
        h.Drag(from, Vector2.Lerp(from, h.ScreenOf(s.bagFinalPos), 0.5f));
        Assert.Null(s.selectedItem);
        h.Seconds(Level12Stage3.BackSeconds + 0.1f);
        Assert.True(Vector3.Distance(home, last.transform.position) < 0.01f, "it flew back to the table");
        // Reversed, the item that has just flown back goes first, which proves that it can be
        // picked again. Reverse buffers the list before the first drag, so items leaving the table
        // do not disturb the loop.
        foreach (var item in Enumerable.Reverse(items))
            h.Drag(h.ScreenOf(item.transform.position), h.ScreenOf(s.bagFinalPos));
        Assert.Empty(s.Items());
        Assert.True(h.WaitForStageEnd(s, 20f));
        Assert.True(s.BreakResult);
    }

    [Fact]
    public void Stage3_an_item_caught_on_its_way_back_stays_in_the_finger()
    {
        var h = Started(3);
        var s = h.StageAs<Level12Stage3>();
        h.WaitUntil(() => s.isStageStarted, 2f, "the start");
        var item = s.Items()[0];
        Vector3 home = item.transform.position;
        var from = h.ScreenOf(home);
        var away = Vector2.Lerp(from, h.ScreenOf(s.bagFinalPos), 0.5f);
        h.Drag(from, away);
        // Six frames are a tenth of a second, which leaves the item between the bag and the table.
        h.Frames(6);
        // Caught mid-flight and carried on into the bag: the old tween must not pull it home.
        h.Drag(h.ScreenOf(item.transform.position), h.ScreenOf(s.bagFinalPos));
        // Destroying the item and hiding it both count as taken. The destroyed check comes first,
        // so a destroyed item is not asked whether it is active.
        Assert.True(item.isDestroyed || !item.activeInHierarchy);
        Assert.Equal(1, s.currentIndex);
    }

    [Fact]
    public void Stage3_a_press_on_anything_but_an_item_selects_nothing()
    {
        var h = Started(3);
        var s = h.StageAs<Level12Stage3>();
        h.WaitUntil(() => s.isStageStarted, 2f, "the start");
        var bagAt = h.ScreenOf(s.bagFinalPos);
        // Pressed without a release, because letting go clears selectedItem and would hide a wrong
        // pick.
        h.Input.Press(bagAt);
        h.Frames(2);
        Assert.Null(s.selectedItem);
        h.Input.Release(bagAt);
        h.Frames(1);
        // An item without the tag lies in the ray too: it is not picked either.
        var item = s.Items()[0];
        item.tag = "Untagged";
        var at = h.ScreenOf(item.transform.position);
        h.Input.Press(at);
        h.Frames(2);
        Assert.Null(s.selectedItem);
        h.Input.Release(at);
    }

    [Fact]
    public void Stage3_an_item_with_no_bag_copy_is_taken_and_logged_not_thrown()
    {
        var h = Started(3);
        var s = h.StageAs<Level12Stage3>();
        h.WaitUntil(() => s.isStageStarted, 2f, "the start");
        var item = s.Items()[0];
        // The new name matches no copy in the bag. The item must still be counted, with no copy
        // shown and the name written to the log.
        item.name = "Teapot";
        h.Drag(h.ScreenOf(item.transform.position), h.ScreenOf(s.bagFinalPos));
        Assert.Equal(1, s.currentIndex);
        Assert.All(s.itemsInBag, copy => Assert.False(copy.activeSelf));
        Assert.Contains(h.LogLines, l => l.Contains("Teapot"));
    }
}
