/*
 * Plays the three stages of level 21 through a StageHarness: a ballista drawn by holding, a choice
 * of two pictures, and a remote whose button drops an antenna. Stage 1 fires only when one press
 * lasts for DrawSeconds, so its tests vary how long and how often the finger is down. They wait
 * for isStageReady first, because the draw and the time limit are measured from there. The outcome
 * is read from the stage's own flags and, in some tests, from the list of finishes the harness
 * recorded.
 */
using Trapvilla.Game.Tests.Harness;

namespace Trapvilla.Game.Tests.Stages;

public class Level21Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 21, stage: stage);
        h.PressStart();
        return h;
    }

    private static Vector2 Middle(StageHarness h) => new(h.Engine.ScreenWidth * 0.5f, h.Engine.ScreenHeight * 0.6f);

    [Fact]
    public void A_full_draw_looses_the_bolt_he_falls_and_the_stage_succeeds_a_second_later()
    {
        var h = Started(1);
        var s = h.StageAs<Level21Stage1>();
        Assert.True(s.longmanAnim.enabled);
        float x0 = s.longmanAnim.transform.position.X;
        Assert.True(h.Autoplay());
        Assert.True(s.Hit && s.ShotFired && !s.TimedOut);
        Assert.Equal(s.firstArrowPos, s.arrow.localPosition);
        // Single throws unless exactly one finish was recorded, so a stage that reported its end
        // twice would fail here.
        Assert.True(h.Finishes.Single().success);
        Assert.True(s.longmanAnim.transform.position.X > x0 + 0.3f, "he walked while the ballista drew");
    }

    [Fact]
    public void A_release_at_1_6_s_fires_nothing_and_empties_the_bar_and_then_the_time_runs_out()
    {
        var h = Started(1);
        var s = h.StageAs<Level21Stage1>();
        h.Play(h.G.WaitUntil(() => s.isStageReady, 2f, "ready"));
        // Read once the stage is ready, not at the press of start, because TimeLimit is measured
        // from this moment.
        float startedAt = h.Engine.Clock.time;
        h.Play(h.G.Hold(Middle(h), 1.6f));
        // A range from 0 to 0 accepts nothing but an empty bar.
        Assert.InRange(s.powerImage.fillAmount, 0f, 0f);
        Assert.Equal(s.firstArrowPos, s.arrow.localPosition);
        h.Seconds(0.5f);
        Assert.False(s.ShotFired);
        Assert.False(h.WaitForStageEnd(s, 20f));
        Assert.True(s.TimedOut);
        Assert.InRange(h.Engine.Clock.time - startedAt, Level21Stage1.TimeLimit - 0.1f, Level21Stage1.TimeLimit + 0.1f);
    }

    [Fact]
    public void Presses_during_the_flight_neither_cancel_the_bolt_nor_draw_again()
    {
        var h = Started(1);
        var s = h.StageAs<Level21Stage1>();
        h.Play(h.G.WaitUntil(() => s.isStageReady, 2f, "ready"));
        var at = Middle(h);
        // The extra 0.05 s carries the hold just past the full draw, so the bolt is already gone
        // when the finger lifts.
        h.Play(h.G.Hold(at, Level21Stage1.DrawSeconds + 0.05f));
        Assert.True(s.ShotFired);
        // Lifted, pressed and released again while the bolt is in the air.
        h.Play(h.G.Tap(at));
        h.Play(h.G.Tap(at));
        Assert.True(h.WaitForStageEnd(s, 3f));
        Assert.True(s.Hit);
        // A release that emptied the bar, or a new draw that began from zero, would leave it less
        // than full.
        Assert.Equal(1f, s.powerImage.fillAmount, 2);
    }

    [Fact]
    public void A_press_just_after_a_release_keeps_drawing()
    {
        var h = Started(1);
        var s = h.StageAs<Level21Stage1>();
        h.Play(h.G.WaitUntil(() => s.isStageReady, 2f, "ready"));
        var at = Middle(h);
        // Half a second is too short to fire, so this hold only sets off the reset that the next
        // press has to survive.
        h.Play(h.G.Hold(at, 0.5f));
        // Pressed again within the reset's 0.1 s: the new draw is not stopped by it.
        h.Play(h.G.Hold(at, Level21Stage1.DrawSeconds + 0.05f));
        Assert.True(s.ShotFired);
        Assert.True(h.WaitForStageEnd(s, 3f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_picture_wins_the_choice(bool pickA)
    {
        var h = Started(2);
        var s = h.StageAs<Level21Stage2>();
        Assert.Equal(0f, s.longmanAnim.speed);
        h.Play(new Level21Autoplay().Choose(h.G, s, 2, pickA));
        Assert.True(h.WaitForStageEnd(s));
    }

    [Fact]
    public void The_button_brings_the_antenna_down_the_dish_shatters_into_the_stage_and_they_fall()
    {
        var h = Started(3);
        var s = h.StageAs<Level21Stage3>();
        var dish = s.destroyMesh;
        // A tap in the first second, before the remote is up, does nothing.
        h.Play(h.G.Tap(Middle(h)));
        Assert.False(s.Dropped);
        float pressedAt = 0f;
        h.Play(h.G.WaitUntil(() => s.isButtonReady, 3f, "the remote"));
        // The time at which the button became ready; the press itself comes a little later, inside
        // Autoplay.
        pressedAt = h.Engine.Clock.time;
        Assert.True(h.Autoplay());
        Assert.True(s.Dropped);
        Assert.True(dish.isDestroyed, "the dish broke at the impact");
        Assert.Equal(4, dish.Pieces.Count);
        // The pieces must outlast the impact and go only with the stage, so they are checked once
        // here and again after DestroyStage.
        Assert.All(dish.Pieces, p => Assert.False(p.SceneObject!.isDestroyed));
        Assert.InRange(h.Engine.Clock.time - pressedAt, 1.5f, 3.6f);
        // The time-out was cancelled: nothing fails later.
        h.Seconds(Level21Stage3.TimeLimit);
        Assert.False(s.TimedOut);
        s.DestroyStage();
        // Lets destruction that is carried out at the end of a frame take effect before the pieces
        // are looked at.
        h.Frames(2);
        Assert.All(dish.Pieces, p => Assert.True(p.SceneObject!.isDestroyed));
    }

    /// <summary>
    /// Only stages 1 and 3 run against a time limit; stage 2 is a choice that either picture wins.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Left_alone_the_timed_stages_are_lost(int stage)
    {
        var h = Started(stage);
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.False(h.Finishes.Single().success);
    }
}
