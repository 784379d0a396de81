/*
 * Plays the three stages of level 26 in a simulated game: charging and throwing a spinning star,
 * choosing one of two pictures, and breaking ice with a hammer before a zipline ride. A test
 * builds a StageHarness for one stage, presses start, takes the stage object with StageAs and
 * feeds it touches through Play, which also moves the game clock on. Level26Autoplay supplies
 * scripted moves and touch points. Outcomes are read from the stage's fields and from clock
 * differences, so the expected times are bands, not exact values. The corridor window can still be
 * read after a stage is destroyed, so stages 2 and 3 check its position then too.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace Trapvilla.Game.Tests.Stages;

public class Level26Tests
{
    /// <summary>
    /// Returns a harness already past the start press. Tests that must see the scene before play
    /// begins build the StageHarness themselves.
    /// </summary>
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 26, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Looks at animator layer 0. The stage's trigger constants are passed in as state names, so a
    /// trigger and the state it leads to must keep the same name.
    /// </summary>
    private static bool InState(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    // ---- stage 1 ------------------------------------------------------------------------------

    [Fact]
    public void Stage1_held_presses_spin_the_star_up_and_its_throw_fells_him_and_sends_his_friend_running()
    {
        var h = Started(1);
        var s = h.StageAs<Level26Stage1>();
        var tall = s.longman;
        // Taken before the charge, because the walk towards the camera is measured against it and
        // lowers X.
        float x0 = tall.transform.position.X;
        var star = s.shurriken;
        h.Play(Level26Autoplay.Charge(h.G, s));
        // The charge script returns only once the star has hit, so this moment serves as the zero
        // point for the finish time below.
        float hitAt = h.Engine.Clock.time;
        Assert.True(star.isDestroyed || !star.activeInHierarchy, "the star is gone once it hit");
        Assert.True(tall.transform.position.X < x0 - 0.5f, "they walked towards the camera while it charged");
        // Read at the hit, then compared 0.2 s later to prove that the walk ended there and he
        // falls on the spot.
        float stoppedX = tall.transform.position.X;
        h.Seconds(0.2f);
        Assert.True(InState(tall, Level26Stage1.FallTrigger));
        Assert.Equal(stoppedX, tall.transform.position.X, 3);
        Assert.False(s.HudTimer!.gameObject.activeSelf, "the timer bar goes at the hit");
        Assert.False(s.IsFinished);
        Assert.True(InState(s.shortman, Level26Stage1.StopState), "his friend stops dead at the hit, not walking on the spot");
        // Brings the clock to about 0.7 s after the hit, past the half second his friend stands
        // still.
        h.Seconds(0.5f);
        Assert.True(InState(s.shortman, Level26Stage1.RunToFriendTrigger), "half a second after the fall his friend runs");
        Assert.True(h.WaitForStageEnd(s, 4f));
        Assert.InRange(h.Engine.Clock.time - hitAt, 2.4f, 2.6f);
        Assert.False(s.bar.transform.parent!.gameObject.activeSelf, "the bar goes with the finish");
        // The percent sign comes before the number: a fill of 0.95 must read "%95". The invariant
        // culture keeps the expected text the same on any machine.
        Assert.Equal("%" + MathF.Round(s.bar.fillAmount * 100f).ToString("0", System.Globalization.CultureInfo.InvariantCulture), s.percent.text);
    }

    [Fact]
    public void Stage1_the_spin_speeds_up_with_the_charge_and_the_bar_keeps_its_fill_between_presses()
    {
        var h = Started(1);
        var s = h.StageAs<Level26Stage1>();
        var at = Level26Autoplay.StarPoint(h.G, s);
        h.Play(h.G.Hold(at, 0.5f));
        float afterFirst = s.bar.fillAmount, spinFirst = s.Spin;
        // Half a second out of a three second full charge is 0.5 / 3 = 0.167, with about one frame
        // of slack on either side.
        Assert.InRange(afterFirst, 0.15f, 0.19f);
        // A pause without a finger down: neither the fill nor the turned angle may move, so both
        // are compared exactly.
        h.Seconds(0.5f);
        Assert.Equal(afterFirst, s.bar.fillAmount);
        Assert.Equal(spinFirst, s.Spin);
        h.Play(h.G.Hold(at, 0.5f));
        // The second press must add to the first, not restart: about 0.167 + 0.167 = 0.333.
        Assert.InRange(s.bar.fillAmount, 2f * afterFirst - 0.02f, 2f * afterFirst + 0.02f);
        // The same half second turns the star about three times as far the second time (its fill is higher).
        Assert.True(s.Spin - spinFirst > 2.5f * spinFirst, $"first {spinFirst:0.0}, second {s.Spin - spinFirst:0.0}");
    }

    /// <summary>Presses of a length with 0.2 s rests between them: the total holding decides the throw.</summary>
    [Theory]
    [InlineData(3, 0.95f, true)]
    [InlineData(9, 0.3167f, true)]
    [InlineData(3, 0.9f, false)]
    [InlineData(10, 0.25f, false)]
    public void Stage1_short_presses_add_up_and_2_85_seconds_in_total_throw_the_star(int presses, float seconds, bool throws)
    {
        // The totals lie on both sides of 2.85 s: 3 x 0.95 = 2.85 and 9 x 0.3167 = 2.8503 throw,
        // while 3 x 0.9 = 2.7 and 10 x 0.25 = 2.5 do not.
        var h = Started(1);
        var s = h.StageAs<Level26Stage1>();
        var at = Level26Autoplay.StarPoint(h.G, s);
        for (int i = 0; i < presses; i++)
        {
            h.Play(h.G.Hold(at, seconds));
            h.Seconds(0.2f);
        }
        Assert.Equal(throws, s.isReadyToHit);
        // Without a throw the bar must hold the whole sum and stay at or below the threshold. For
        // 3 x 0.9 s that is 2.7 / 3 = 0.9, so at least 0.88; a bar that drained during the rests
        // would fall under it.
        if (!throws) Assert.InRange(s.bar.fillAmount, presses * seconds / 3f - 0.02f, Level26Stage1.ThrowAt);
    }

    /// <summary>The hold begins so that the bar is full at this time after the start: the hit comes 1.8 s later.</summary>
    [Theory]
    [InlineData(11.0f, true)]
    [InlineData(12.2f, false)]
    public void Stage1_a_throw_begun_before_twelve_seconds_wins_though_the_star_lands_after_it(float fullAt, bool wins)
    {
        var h = Started(1);
        var s = h.StageAs<Level26Stage1>();
        float began = h.Engine.Clock.time;
        // The time needed to reach the throwing fill, plus 0.05 s so that frame rounding cannot
        // leave the charge just short.
        float holdFor = Level26Stage1.ThrowAt * Level26Stage1.FullChargeSeconds + 0.05f;
        // With a hold of about 2.9 s, the 11.0 case presses at 8.1 s and hits near 12.8 s, after
        // the limit, yet wins. The 12.2 case presses at 9.3 s and has charged only 2.7 s when the
        // limit comes, so nothing is thrown.
        h.WaitUntil(() => h.Engine.Clock.time - began >= fullAt - holdFor, 13f, "the moment to press");
        h.Play(h.G.Hold(Level26Autoplay.StarPoint(h.G, s), holdFor));
        Assert.Equal(wins, h.WaitForStageEnd(s, 5f));
        Assert.Equal(wins, s.Hit);
    }

    [Fact]
    public void Stage1_is_lost_at_twelve_seconds_and_holding_after_that_charges_nothing()
    {
        var h = Started(1);
        var s = h.StageAs<Level26Stage1>();
        float began = h.Engine.Clock.time;
        Assert.True(s.HudTimer!.gameObject.activeInHierarchy, "the timer bar shows");
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        // The loss has to come from the time limit itself, within a few frames of it.
        Assert.InRange(h.Engine.Clock.time - began, Level26Stage1.TimeLimit - 0.05f, Level26Stage1.TimeLimit + 0.1f);
        Assert.False(s.bar.transform.parent!.gameObject.activeSelf);
        // Longer than a full charge, so the fill staying at 0 shows that touches are ignored after
        // the loss and not merely too short.
        h.Play(h.G.Hold(Level26Autoplay.StarPoint(h.G, s), 3.5f));
        Assert.Equal(0f, s.bar.fillAmount);
        Assert.False(s.isReadyToHit);
        // The late hold must not report a second result.
        Assert.Single(h.Finishes);
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_picture_lifts_the_view_and_opens_the_corridor_window_and_taking_it_down_shuts_it(bool tapA)
    {
        // Built without the start press, so that the closed window and the frozen poses are
        // checked as the stage opens.
        var h = new StageHarness(level: 26, stage: 2);
        var s = h.StageAs<Level26Stage2>();
        var window = s.window!;
        // The local position is kept for the comparison after teardown. The world position is
        // checked separately against the house's own number.
        Vector3 closed = window.transform.localPosition;
        Assert.Equal(HouseNumbers.CorridorWindowClosed, window.transform.position);
        foreach (var (man, state) in new[] { (s.longMan, Level26Stage1.FallTrigger), (s.shortMan, Level26Stage1.RunToFriendTrigger) })
        {
            var info = man.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsName(state), $"{man.name} is posed at the end of {state}");
            // Near 1 is the last frame of the clip, and a speed of 0 holds it there: the two men
            // carry on from how stage 1 left them.
            Assert.InRange(info.normalizedTime, 0.98f, 1f);
            Assert.Equal(0f, man.speed);
        }
        h.PressStart();
        h.Play(new Level26Autoplay().Choose(h.G, s, 2, tapA));
        // Both the window's opening and the end of the stage are timed from the pick, not from the
        // start press.
        float picked = h.Engine.Clock.time;
        Assert.True(s.stageCamera.IsPlaying(Level26Stage2.CameraClip));
        Assert.Equal(Level26Stage2.ClipSpeed, s.stageCamera[Level26Stage2.CameraClip]!.speed);
        // Still shut 1.9 s after the pick and open by the end at about 2.5 s, so the opening must
        // happen between the two.
        h.Seconds(1.9f);
        Assert.Equal(closed, window.transform.localPosition);
        Assert.True(h.WaitForStageEnd(s, 3f));
        Assert.InRange(h.Engine.Clock.time - picked, 2.45f, 2.6f);
        Assert.Equal(HouseNumbers.CorridorWindowOpenLocalY, window.transform.localPosition.Y, 3);
        // The window outlives the stage, so the stage has to put it back itself when it is taken
        // down.
        s.DestroyStage();
        Assert.Equal(closed, window.transform.localPosition);
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 10, 3)]
    [InlineData(2, 10, 6)]
    [InlineData(3, 10, 9)]
    [InlineData(3, 11, 9)]
    [InlineData(2, 9, 6)]
    [InlineData(3, 2, 0)]
    public void Stage3_each_blow_lets_go_of_another_third_rounded_down(int blow, int pieces, int released)
        => Assert.Equal(released, Level26Stage3.PiecesFor(blow, pieces));

    [Fact]
    public void Stage3_three_taps_break_the_ice_a_third_at_a_time_from_the_hammer_side_then_the_view_rides_the_zipline()
    {
        var h = Started(3);
        var s = h.StageAs<Level26Stage3>();
        var pieces = s.iceRbList;
        Assert.Equal(Level26Content.IcePieces, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.isKinematic));
        // Listed from the hammer's side: the first piece is the nearest to it.
        Assert.True(Vector3.Distance(pieces[0].transform.position, s.hammer.transform.position)
                    < Vector3.Distance(pieces[^1].transform.position, s.hammer.transform.position));
        // Start positions are copied into a list first, since the pieces move once they are freed.
        var starts = pieces.Select(p => p.transform.position).ToList();
        var loose = new List<int>();
        for (int blow = 1; blow <= 3; blow++)
        {
            // One blow at a time, with the count of loose pieces noted after each. The list
            // therefore holds running totals, not pieces per blow.
            h.Play(Level26Autoplay.BreakIce(h.G, s, 1));
            loose.Add(pieces.Count(p => !p.isKinematic));
            Assert.True(pieces.Take(loose[^1]).All(p => !p.isKinematic), "the freed ones are the first in the list");
        }
        // The third is rounded down before it is multiplied: 10 / 3 gives 3, so the blows reach 3,
        // 6 and 9 and one piece is left over. With 11 pieces the third blow still stops at 9, and
        // with 2 nothing comes loose.
        Assert.Equal(new[] { 3, 6, 9 }, loose);
        Assert.True(pieces[^1].isKinematic, "the tenth piece stays");
        Assert.True(Vector3.Distance(starts[0], pieces[0].transform.position) > 0.2f, "the first piece flew off");
        Assert.Equal(starts[^1], pieces[^1].transform.position);

        var brain = CameraBrain.main!;
        // Remembered before the ride, because the cut to the rider is temporary and the same blend
        // must be in place again 0.2 s later.
        var blend = brain.defaultBlend;
        h.WaitUntil(() => s.Riding, 1.5f, "the ride");
        Assert.Equal(Level26Stage3.SlidePriority, s.slideCamera.priority);
        // One frame at 60 per second is all the view gets to switch; a blend would still be
        // running here.
        h.Seconds(1f / 60f);
        // A cut, not a half-turn past the side of the house: the rider's eyes at once, and the game's blend back after.
        Assert.Same(s.slideCamera, brain.activeVirtualCamera);
        Assert.False(brain.isBlending, "the view cuts to the rider");
        Assert.True(Vector3.Distance(s.slideCamera.State.position, brain.output.position) < 1e-3f, "the view is the rider's");
        h.Seconds(0.2f);
        Assert.Equal(blend, brain.defaultBlend);
        // From here on the camera is a child of the zipline and moves with it, so the start height
        // for the slide is read only after this.
        h.WaitUntil(() => s.slideCamera.transform.parent == s.zipline.transform, 1.5f, "the view handed to the zipline");
        Assert.True(Vector3.Distance(s.ziplineSlidePos.position, s.zipline.transform.position) < 1e-4f, "the foot is on the post");
        Assert.False(s.tutText.activeSelf);
        Vector3 rideFrom = s.slideCamera.transform.position;
        h.Seconds(0.5f);
        Assert.True(s.slideCamera.transform.position.Y < rideFrom.Y - 0.3f, "the view slides down the line");
        h.WaitUntil(() => s.lastPos.priority == Level26Stage3.LastPriority, 1.5f, "the final view");
        // The stage ends about 2 s after the final view takes over, whatever the ride before it
        // took.
        float finalAt = h.Engine.Clock.time;
        Assert.True(h.WaitForStageEnd(s, 3f));
        Assert.InRange(h.Engine.Clock.time - finalAt, 1.95f, 2.1f);
    }

    [Fact]
    public void Stage3_a_tap_during_the_swing_does_nothing_and_a_fourth_blow_breaks_nothing_and_ends_the_taps()
    {
        var h = Started(3);
        var s = h.StageAs<Level26Stage3>();
        // Aims at the last piece because it is never freed, so the one touch point stays good for
        // all the blows.
        var at = h.G.PointOf(s.iceRbList[^1].gameObject);
        h.Play(h.G.WaitUntil(() => s.canHit, 2f, "the hammer ready"));
        h.Play(h.G.Tap(at));
        // Sent straight after the first tap, while the hammer is still swinging. It must not
        // count, so one blow and three pieces are expected.
        h.Play(h.G.Tap(at));
        h.Seconds(0.3f);
        Assert.Equal(1, s.hitIndex);
        Assert.Equal(3, s.Released);
        h.Play(Level26Autoplay.BreakIce(h.G, s, 2));
        Assert.Equal(9, s.Released);
        // The fourth blow: the count stays at 3 and the pieces at 9, but it does close the taps.
        // The stage must still finish as a win.
        h.Play(h.G.Tap(at));
        h.Seconds(0.3f);
        Assert.Equal(3, s.hitIndex);
        Assert.False(s.canHit, "after a blow past the third no more taps are taken");
        Assert.Equal(9, s.iceRbList.Count(p => !p.isKinematic));
        Assert.True(h.WaitForStageEnd(s, 8f));
    }

    [Fact]
    public void Stage3_shuts_the_corridor_window_whatever_was_left_and_keeps_it_shut_after()
    {
        var h = new StageHarness(level: 26, stage: 2);
        var window = h.StageAs<Level26Stage2>().window!;
        // As a stage left it open.
        window.transform.localPosition = window.transform.localPosition with { Y = HouseNumbers.CorridorWindowOpenLocalY };
        // Moves the harness from stage 2 to stage 3 with the window left open. The new stage must
        // shut it on loading, so this is checked before the start press.
        h.Manager.LoadStage();
        var s = h.StageAs<Level26Stage3>();
        Assert.Equal(HouseNumbers.CorridorWindowClosed, window.transform.position);
        h.PressStart();
        h.Play(new Level26Autoplay().Win(h.G, s, 3));
        Assert.True(h.WaitForStageEnd(s, 10f));
        s.DestroyStage();
        // Lets a frame pass after the teardown, so a window moved during that frame would be
        // noticed.
        h.Frames(1);
        Assert.Equal(HouseNumbers.CorridorWindowClosed, window.transform.position);
    }
}
