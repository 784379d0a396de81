/*
 * Plays the three stages of level 6: tipping a bowl of water down the stairs, choosing between two
 * pictures, and cutting a hole with a saw before hanging a hook in it. The tests start a stage
 * through Started and act either through the level's autoplay routines or, where single frames
 * matter, through raw presses, moves and releases. They follow the stage's own phases, so the saw
 * must have finished before the hook can be used. Stages 2 and 3 hide the door and shelf of the
 * house while they run, and the tests check that destroying the stage shows them again.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Game.Tests.Stages;

public class Level06Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 6, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Without a camera brain the left side is null, so the answer is false for an existing camera
    /// and no exception is thrown.
    /// </summary>
    private static bool Live(VirtualCamera cam) => CameraBrain.main?.activeVirtualCamera == cam;

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_an_upward_stroke_from_the_bowl_tips_it_and_the_short_intruders_fall_is_the_success()
    {
        var h = Started(1);
        var s = h.StageAs<Level6Stage1>();
        int overthrows = 0;
        // Counting the calls, where a flag would only show that one came, lets the test prove that
        // later strokes do not raise the event again. The count is checked after the tip and once
        // more after the stage has ended.
        s.stairsBowl.OnBowlOverthrow += () => overthrows++;
        Assert.True(s.tutorialHand.gameObject.activeSelf, "the swipe hint shows at the start");
        Assert.True(s.stageTimer!.gameObject.activeSelf, "the bar shows");
        h.Play(Level06Autoplay.TipBowl(h.G, s));
        Assert.Equal(1, overthrows);
        Assert.False(s.stairsBowl.canRotate);
        Assert.True(s.success);
        Assert.False(s.tutorialHand.gameObject.activeSelf);
        // The water leaves the bowl down the steps.
        Assert.Equal(PlayState.Playing, s.playableDirector!.state);
        // More strokes on the tipped bowl, while the stair view still shows it, change nothing.
        float x = s.stairsBowl.currentRotation.X;
        h.Drag(Level06Autoplay.BowlPoint(h.G, s), Level06Autoplay.BowlPoint(h.G, s) + new Vector2(0f, 500f));
        Assert.Equal(x, s.stairsBowl.currentRotation.X);
        h.Seconds(Level6Stage1.SuccessDelay + 0.3f);
        // At this moment the change of view may be finished or still under way, so either state is
        // accepted. The wait after it lets the view come to rest before positions on the screen
        // are judged.
        Assert.True(Live(s.successCam) || CameraBrain.main!.isBlending, "the view turns to the stair's foot");
        h.Seconds(1.5f);
        foreach (var e in new[] { s.enemyShortman, s.enemyLongman })
        {
            var p = Camera.main!.WorldToScreenPoint(e.transform.position);
            Assert.True(p.X > 0 && p.X < h.Engine.ScreenWidth && p.Y > 0 && p.Y < h.Engine.ScreenHeight,
                $"{e.name} lands inside the picture (at {p.X:0}, {p.Y:0})");
        }
        Assert.True(h.WaitForStageEnd(s, 8f));
        Assert.Equal(1, overthrows);
    }

    [Fact]
    public void Stage1_only_the_finger_climbing_above_its_highest_point_turns_the_bowl()
    {
        var h = Started(1);
        var s = h.StageAs<Level6Stage1>();
        // BowlPoint depends on where the camera shows the bowl, so the view has to settle before
        // the point is taken.
        h.Play(h.G.WaitForView(s.gameCam));
        var bowl = s.stairsBowl;
        Vector2 at = Level06Autoplay.BowlPoint(h.G, s);
        float height = h.Engine.ScreenHeight;
        // The turn is negative and proportional to the climb above the press point as a share of
        // the screen height. With a multiplier of 90 and a height of 1920, a climb of 100 pixels
        // gives -90 * 100 / 1920, about -4.69 degrees.
        float Expected(float pixels) => -s.inputMultiplier * pixels / height;

        h.Input.Press(at);
        // A frame follows each input change, because the stage has to run once before its reaction
        // can be read.
        h.Frames(1);
        Assert.Equal(Level6Stage1.EDragState.Dragging, s.dragState);
        // None of the three points lies higher than the press: two are below it and one is level
        // with it. Sideways and downward movement must therefore leave the angle at zero.
        foreach (var p in new[] { at + new Vector2(0, -200), at + new Vector2(300, 0), at + new Vector2(-250, -40) })
        {
            h.Input.Move(p);
            h.Frames(1);
        }
        Assert.Equal(0f, bowl.currentRotation.X);
        h.Input.Move(at + new Vector2(0, 100));
        h.Frames(1);
        Assert.Equal(Expected(100), bowl.currentRotation.X, 3);
        // Down again and back up to the old height: nothing more until the finger passes it.
        h.Input.Move(at + new Vector2(0, -150));
        h.Frames(1);
        h.Input.Move(at + new Vector2(40, 100));
        h.Frames(1);
        Assert.Equal(Expected(100), bowl.currentRotation.X, 3);
        h.Input.Move(at + new Vector2(40, 160));
        h.Frames(1);
        // The result depends on the highest point alone: 160 pixels above the press count as 160.
        // Adding up each upward move would give 100 + 250 + 60 = 410.
        Assert.Equal(Expected(160), bowl.currentRotation.X, 3);
        h.Input.Release(at + new Vector2(40, 160));
        h.Frames(1);
        Assert.Equal(Level6Stage1.EDragState.Idle, s.dragState);
        Assert.True(bowl.canRotate, "a short stroke leaves the bowl standing");

        // A press beside the bowl picks nothing: strokes from there turn nothing.
        h.Drag(new Vector2(h.Engine.ScreenWidth * 0.9f, 200f), new Vector2(h.Engine.ScreenWidth * 0.9f, 1400f));
        Assert.Equal(Expected(160), bowl.currentRotation.X, 3);
    }

    [Fact]
    public void Stage1_is_lost_when_the_short_intruder_reaches_the_top_and_the_tall_ones_moments_are_ignored()
    {
        var h = Started(1);
        var s = h.StageAs<Level6Stage1>();
        // The tall intruder's animation events are called directly, so the test need not wait for
        // them. Only the short intruder may decide the stage.
        s.enemyLongman.EventOnReachFail();
        s.enemyLongman.EventFallEnd();
        h.Frames(2);
        Assert.False(s.IsFinished, "the tall intruder's moments never end the stage");
        float began = h.Engine.Clock.time;
        h.Play(new Level06Autoplay().Fail(h.G, s, 1));
        Assert.False(h.WaitForStageEnd(s, 14f));
        // The climb at half speed takes the bar's ten seconds.
        Assert.InRange(h.Engine.Clock.time - began, 9.5f, 10.6f);
        Assert.True(s.enemyShortman.transform.position.Y > 3.8f, "he stands at the top");
        Assert.DoesNotContain(h.Finishes, f => f.success);
    }

    [Fact]
    public void Stage1_a_bowl_tipped_just_before_the_top_still_wins_although_he_reaches_it()
    {
        var h = Started(1);
        var s = h.StageAs<Level6Stage1>();
        // His climb takes about ten seconds, so this leaves little more than one. He reaches the
        // top while the success is still playing out, which is the overlap under test.
        h.Seconds(8.8f);
        h.Play(Level06Autoplay.TipBowl(h.G, s));
        Assert.True(s.success);
        Assert.True(h.WaitForStageEnd(s, 8f), "his reaching the top after the tip is no failure");
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_each_picture_plays_its_own_timeline_and_both_succeed_with_the_door_and_shelf_back_after(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level6Stage2>();
        // Both references may be null, so they are checked before the fields are used.
        Assert.NotNull(s.door);
        Assert.NotNull(s.shelf);
        Assert.False(s.door!.gameObject.activeSelf || s.shelf!.gameObject.activeSelf, "door and shelf are out of the way");
        Assert.True(s.outcomes.successObject.activeSelf);
        Assert.True(PlayState.Paused == s.outcomes.successDirector.state, $"the success scene waits on its first frame ({s.outcomes.successDirector.state} at {s.outcomes.successDirector.time})");
        h.Play(new Level06Autoplay().Choose(h.G, s, 2, tapA));
        Assert.Equal(tapA, s.outcomes.isPlayingSuccessAnim);
        Assert.Equal(tapA, s.outcomes.successObject.activeSelf);
        Assert.Equal(!tapA, s.outcomes.failObject.activeSelf);
        Assert.Equal(PlayState.Playing, (tapA ? s.outcomes.successDirector : s.outcomes.failDirector).state);
        Assert.True(h.WaitForStageEnd(s, 8f));
        // Counted from zero, this is level 6, stage 3, which hides the same door and shelf. They
        // can therefore only be seen back in place after that stage is destroyed as well.
        h.WaitForStageStart(5, 2);
        Assert.False(s.door.gameObject.activeSelf || s.shelf!.gameObject.activeSelf, "the next stage hides them again as it starts");
        h.Stage.DestroyStage();
        Assert.True(s.door.gameObject.activeSelf && s.shelf.gameObject.activeSelf, "door and shelf are back");
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_the_held_saw_cuts_the_hole_once_and_the_hook_on_the_hole_plays_the_success()
    {
        var h = Started(3);
        var s = h.StageAs<Level6Stage3>();
        int cuts = 0;
        s.saw.OnFinishCutHole += () => cuts++;
        Assert.False(s.door!.gameObject.activeSelf || s.shelf!.gameObject.activeSelf);
        Assert.False(s.hookAndRope.activeSelf, "the tools come after the bookcase");
        Assert.False(s.sawCaption.activeSelf || s.hookCaption.activeSelf, "no caption before the tools");
        h.Play(h.G.WaitUntil(() => s.inputStage == Level6Stage3.EInputStage.Cutting, 6f, "the saw"));
        Assert.True(s.sawCaption.activeSelf, "the saw's caption comes with its hint");
        h.Play(Level06Autoplay.Cut(h.G, s));
        Assert.False(s.sawCaption.activeSelf, "the saw's caption goes with the cut");
        Assert.Equal(1, cuts);
        // The saw turns towards negative angles, so a finished cut is at or below FullTurn.
        Assert.True(s.saw.currentZLocalRot <= Saw.FullTurn);
        Assert.False(s.cutOutline.activeSelf);
        Assert.All(s.saw.cutMarks, m => Assert.True(m.groove.activeSelf, "the whole line is cut"));
        // The bar stands still during the pause after the cut.
        float counted = s.timeCounter;
        h.Seconds(0.5f);
        Assert.Equal(counted, s.timeCounter);
        // Half a second of the pause has already passed, so together this makes CutPauseSeconds
        // plus 0.1, just past its end.
        h.Seconds(Level6Stage3.CutPauseSeconds - 0.4f);
        Assert.True(s.hookCaption.activeSelf, "the hook's caption comes with its hint");
        h.Play(Level06Autoplay.HookOntoHole(h.G, s));
        Assert.False(s.hookCaption.activeSelf, "the hook's caption goes once it is seated");
        Assert.True(s.LastReleaseDistance <= s.maxReleaseDistance);
        Assert.Equal(Level6Stage3.EInputStage.None, s.inputStage);
        // The phase ends on release, but the hook still glides into the hole for HookSeatSeconds;
        // its position is compared only after that.
        h.Seconds(Level6Stage3.HookSeatSeconds + 0.05f);
        Assert.True(Vector3.Distance(s.hookTarget.position, s.hook.position) < 0.01f, "the hook sits in the hole");
        Assert.True(h.WaitForStageEnd(s, 8f));
        Assert.True(s.outcomes.isPlayingSuccessAnim);
        Assert.False(s.timeBar.activeSelf);
        Assert.Equal(1, cuts);
        s.DestroyStage();
        Assert.True(s.door.gameObject.activeSelf && s.shelf!.gameObject.activeSelf);
    }

    [Fact]
    public void Stage3_lifting_the_finger_keeps_the_angle_the_saw_reached()
    {
        var h = Started(3);
        var s = h.StageAs<Level6Stage3>();
        h.WaitUntil(() => s.inputStage == Level6Stage3.EInputStage.Cutting, 4f, "the saw");
        var at = h.ScreenOf(s.midPoint.position);
        h.Hold(at, 1f);
        float reached = s.saw.currentZLocalRot;
        // One second of holding turns the saw by roughly 120 degrees, with room for the time it
        // takes to get going.
        Assert.InRange(reached, -140f, -100f);
        Assert.False(s.saw.sawModel.anim.GetBool(SawModel.CuttingBool), "the blade stops with the finger");
        h.Seconds(0.5f);
        Assert.Equal(reached, s.saw.currentZLocalRot);
        h.Hold(at, 0.5f);
        // Half a second more adds about 60 degrees to the angle already reached. From -120 the saw
        // would come to about -180, whereas a restart from zero would end near -60.
        Assert.InRange(s.saw.currentZLocalRot, reached - 70f, reached - 50f);
    }

    [Fact]
    public void Stage3_a_far_release_leaves_the_hook_held_and_the_next_press_on_the_wall_moves_it_on()
    {
        var h = Started(3);
        var s = h.StageAs<Level6Stage3>();
        h.Play(Level06Autoplay.Cut(h.G, s));
        h.WaitUntil(() => s.inputStage == Level6Stage3.EInputStage.Hook, 3f, "the hook phase");
        Vector3 far = s.midPoint.position + new Vector3(0.45f, -0.55f, 0f);
        // A held hook sits at the finger's position plus HookGrabOffset. Subtracting the offset
        // from the wanted place gives the point where the finger has to let go.
        h.Drag(h.G.PointOf(s.hook.gameObject), h.ScreenOf(far - Level6Stage3.HookGrabOffset));
        Assert.True(s.LastReleaseDistance > s.maxReleaseDistance);
        // A release too far from the hole does not end the drag state. The hook stays where it was
        // left until the next press picks up the movement.
        Assert.Equal(Level6Stage3.EHookDragState.Dragging, s.hookDragState);
        Vector3 dropped = s.hook.position;
        h.Seconds(0.5f);
        Assert.Equal(dropped, s.hook.position);
        // From anywhere on the wall, not only from the hook.
        var anywhere = h.ScreenOf(s.midPoint.position + new Vector3(-0.2f, 0.5f, 0f));
        // The stroke starts away from the hook, yet with the same offset taken off its end the
        // hook arrives at the middle of the hole.
        h.Drag(anywhere, h.ScreenOf(s.midPoint.position - Level6Stage3.HookGrabOffset));
        Assert.True(s.LastReleaseDistance <= s.maxReleaseDistance);
        Assert.True(h.WaitForStageEnd(s, 8f));
    }

    [Fact]
    public void Stage3_the_bar_running_out_while_hooking_plays_the_fail_timeline_and_the_door_and_shelf_come_back()
    {
        var h = Started(3);
        var s = h.StageAs<Level6Stage3>();
        h.Play(new Level06Autoplay().Fail(h.G, s, 3));
        Assert.False(h.WaitForStageEnd(s, 1f));
        Assert.False(s.outcomes.isPlayingSuccessAnim);
        Assert.True(s.outcomes.failObject.activeSelf && !s.outcomes.successObject.activeSelf);
        Assert.Equal(0f, s.imgTime.fillAmount);
        // The empty bar and the elapsed counter are two sides of one limit: the fail timeline is
        // due once the counter reaches timeToFail.
        Assert.True(s.timeCounter >= s.timeToFail);
        s.DestroyStage();
        Assert.True(s.door!.gameObject.activeSelf && s.shelf!.gameObject.activeSelf);
    }
}
