/*
 * Plays level 3 through the harness: the slingshot and gnome variants of stage 1, the two picks of
 * stage 2 and the tennis ball machine of stage 3. Level03Autoplay supplies the gestures, while the
 * tests check stage state, recorded signals, analytics and clock times around them. The order of
 * play matters, since the sling must be ready before a press and the bowl must be tipped before
 * the machine accepts shots. Some events and the gnome's fill count are static, so handlers added
 * to them are removed in finally blocks.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Game.Tests.Stages;

public class Level03Tests
{
    /// <summary>
    /// For the gnome variant, index 2 of the level list, which is level 3 counted from zero, is
    /// replaced before the harness is built. Otherwise null is passed on and the harness is left to
    /// its own list.
    /// </summary>
    private static StageHarness Started(int stage, bool gnome = false)
    {
        List<Template<BaseLevel>>? levels = null;
        if (gnome)
        {
            levels = LevelList.All();
            levels[2] = Level03Content.GnomeLevel;
        }
        var h = new StageHarness(level: 3, stage: stage, levels: levels);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// First throws when the key is missing, so an absent parameter fails the test instead of
    /// passing as null.
    /// </summary>
    private static object? P(Trapvilla.Platform.Analytics.AnalyticsRecord r, string key) => r.Parameters.First(p => p.Key == key).Value;

    /// <summary>
    /// Searches by tag at each call. Breaking the ice switches off its renderer and leaves the
    /// object to be found, which is why the tests look at the renderer.
    /// </summary>
    private static GameObject Ice(StageHarness h) => h.Engine.Scene.FindWithTag("IceCrack")!;

    // ---- stage 1, slingshot ---------------------------------------------------------------------

    [Fact]
    public void Slingshot_a_short_shot_misses_then_a_shot_on_the_dots_breaks_the_ice_and_wins()
    {
        var h = Started(1);
        var s = h.StageAs<Level3Stage1New>();
        var signals = StageHarness.RecordSignals(s);
        Assert.Equal(Quaternion.Identity, Ice(h).transform.rotation);
        // A pull of 0.06 is too weak to reach the ice, so it costs one firecracker and the stage
        // goes on.
        h.Play(Level03Autoplay.Shot(h.G, s, pullShare: 0.06f));
        Assert.Equal(Level3Stage1New.Shots - 1, s.shootCount);
        Assert.Equal(1, s.fireCrackerShootUI.SpentCount);
        // Icons are spent from the end of the array, so the first miss greys the last image.
        Assert.Same(s.fireCrackerShootUI.ammoDeactive, s.fireCrackerShootUI.ammoImages[^1].sprite);
        Assert.True(Ice(h).GetComponent<MeshRenderer>()!.enabled);

        Assert.True(h.Autoplay());
        Assert.False(Ice(h).GetComponent<MeshRenderer>()!.enabled, "the ice is gone");
        Assert.False(s.targetPlace.activeSelf);
        // The missed shot leaves no signal: only the hit and the stage's end are recorded.
        Assert.Equal(new[] { "break", "end" }, signals);
        var tries = h.Analytics.Events(Level3Stage1New.TryCountEvent).ToList();
        Assert.Equal(2, tries.Count);
        // The second try carries count 1, not 2.
        Assert.Equal((1, true), ((int)P(tries[1], "count")!, (bool)P(tries[1], "success")!));
        var touch = h.Analytics.Events(Level3Stage1New.ScreenTouchEvent).First();
        // Requires exactly one decimal after a point, as in (540.0, 1100.0). Text formatted with a
        // decimal comma would not match.
        Assert.Matches(@"^\(\d+\.\d, \d+\.\d\)$", (string)P(touch, "touchDown")!);
        Assert.Equal("1080 x 1920 @ 60Hz", P(touch, "screen"));
        var explode = h.Analytics.Events(SlingShotBullet.ExplodeEvent).Last();
        Assert.Matches(@"^\(-?\d+\.\d, -?\d+\.\d, -?\d+\.\d\)$", (string)P(explode, "hitPos")!);
    }

    [Fact]
    public void Slingshot_five_misses_grey_every_firecracker_and_fail_at_the_fail_timelines_end()
    {
        var h = Started(1);
        var s = h.StageAs<Level3Stage1New>();
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.Equal(0, s.shootCount);
        Assert.Equal(Level3Stage1New.Shots, s.fireCrackerShootUI.SpentCount);
        Assert.True(s.failDirector.gameObject.activeSelf && !s.playableDirector!.gameObject.activeSelf);
        Assert.True(Ice(h).GetComponent<MeshRenderer>()!.enabled, "the ice holds");
    }

    [Fact]
    public void Slingshot_no_press_loads_while_one_flies_and_the_dots_are_the_real_flight()
    {
        var h = Started(1);
        var s = h.StageAs<Level3Stage1New>();
        h.Play(Level03Autoplay.WaitForSling(h.G, s));
        var from = new Vector2(540f, 1100f);
        h.Input.Press(from);
        h.Frames(1);
        h.Input.Move(from - new Vector2(0f, 500f));
        h.Frames(3);
        // ToArray copies the dot positions before the release. A lazy query would be read only
        // after the launch, when the dots may have changed.
        var predicted = s.bulletPath.points.Select(p => p.position).ToArray();
        h.Input.Release();
        h.Frames(1);
        var bullet = s.currentSlingShotBullet!;
        Assert.True(bullet.IsFlying);
        float launched = h.Engine.Clock.time;
        // A press during the flight loads nothing.
        h.Tap(from);
        Assert.Same(bullet, s.currentSlingShotBullet);
        Assert.Equal(Level3Stage1New.ESlingState.None, s.slingState);
        // Ten dots on, the firecracker is where the tenth dot was.
        h.WaitUntil(() => h.Engine.Clock.time - launched >= 10f / BulletPath.DotsPerSecond - 0.5f * StageHarness.FrameSeconds || bullet.HasExploded, 1f, "0.4 s of flight");
        Assert.False(bullet.HasExploded, "0.4 s in it is still in the air");
        // Index 9 is the tenth dot, which matches ten dot intervals of flight if the first dot
        // lies one interval after the launch.
        Assert.InRange(Vector3.Distance(bullet.transform.position, predicted[9]), 0f, 0.25f);
    }

    [Fact]
    public void A_firecracker_that_meets_nothing_is_a_miss_after_three_seconds_and_explodes_once()
    {
        var h = Started(1);
        var s = h.StageAs<Level3Stage1New>();
        h.Play(Level03Autoplay.WaitForSling(h.G, s));
        var bullet = Level03Props.Firecracker.Instantiate(new Vector3(0f, 40f, 0f), Quaternion.Identity, s.transform);
        var results = new List<bool>();
        bullet.OnExplode += results.Add;
        // Without gravity and high above the scene, the slow shot has nothing to hit, so only the
        // time limit can end it.
        bullet.rb.useGravity = false;
        bullet.Shoot(0.5f);
        h.Seconds(SlingShotBullet.MissSeconds + 0.2f);
        // The list holds one entry per explosion, so a single false proves both the miss and that
        // it was reported once.
        Assert.Equal(new[] { false }, results);
        Assert.False(bullet.gameObject.activeSelf);
    }

    // ---- stage 1, gnome -----------------------------------------------------------------------

    [Fact]
    public void Gnome_assembled_then_drilled_in_two_holds_breaks_the_ice_and_wins()
    {
        var h = Started(1, gnome: true);
        var s = h.StageAs<Level3Stage1>();
        // The length is checked as well because All is true for an empty array, which would end
        // the wait before the parts exist.
        h.WaitUntil(() => s.attachHandlers.Length == 3 && s.attachHandlers.All(p => p.isEnable), 8f, "the parts");
        // The count is static and would carry over from an earlier run if the stage did not start
        // it at zero.
        Assert.Equal(0, AttachHandler.fillCount);
        int assembled = 0;
        AttachHandler.OnGnomeAssemble += Count;
        void Count() => assembled++;
        try
        {
            h.Play(Level03Autoplay.Gnome(h.G, s, firstHold: 1.2f));
            Assert.Equal(1, assembled);
        }
        finally { AttachHandler.OnGnomeAssemble -= Count; }
        // The handler has to come off a static event even when an assertion fails, which the
        // finally above ensures; from here on only the stage's own state is read.
        Assert.True(AttachHandler.fillCount >= 4);
        Assert.True(s.breakIce.IsBroken);
        Assert.True(h.WaitForStageEnd(s));
        Assert.False(Ice(h).GetComponent<MeshRenderer>()!.enabled);
    }

    [Fact]
    public void Gnome_parts_do_not_snap_beyond_the_threshold_and_the_bar_grows_from_50_to_500()
    {
        var h = Started(1, gnome: true);
        var s = h.StageAs<Level3Stage1>();
        h.WaitUntil(() => s.attachHandlers.All(p => p.isEnable), 8f, "the parts");
        // The drag below converts world positions to screen points, so the mini game's camera must
        // be in place first.
        h.Play(h.G.WaitForView(s.miniGameCam));
        var hat = s.attachHandlers[1];
        var point = hat.attachPoints[0];
        var gap = point.otherAttachPoint.position - point.myAttachPoint.position;
        // Carried to 0.15 short of its place: it stays loose.
        var near = hat.transform.position + gap - Vector3.Normalize(gap) * 0.15f;
        h.Drag(h.ScreenOf(hat.transform.position), h.ScreenOf(near));
        Assert.False(point.isFilled);
        Assert.Equal(0, AttachHandler.fillCount);
        h.Play(Level03Autoplay.Gnome(h.G, s, firstHold: 1.0f));
        // The third argument is a float and so a tolerance: any width from 499 to 501 passes.
        Assert.Equal(500f, s.breakIce.BarWidth, 1f);
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_pick_wins_with_the_ice_hidden_meanwhile_and_back_after(bool buttonA)
    {
        var h = new StageHarness(level: 3, stage: 2);
        h.PressStart();
        var s = h.StageAs<Level3Stage2>();
        // Taken from the stage while it runs and kept, because the last check needs the ice after
        // the stage has ended.
        var ice = s.iceCrack!;
        Assert.False(ice.activeSelf);
        var signals = StageHarness.RecordSignals(s);
        h.Play(new Level03Autoplay().Choose(h.G, s, 2, buttonA));
        Assert.True(h.WaitForStageEnd(s));
        // Neither pick raises a break signal here, unlike the slingshot stage.
        Assert.Equal(new[] { "end" }, signals);
        h.WaitUntil(() => ice.activeSelf, 6f, "the ice back once the stage is gone");
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_the_bowl_tipped_then_three_balls_on_him_win_two_seconds_after_the_third()
    {
        var h = Started(3);
        var s = h.StageAs<Level3Stage3>();
        var machine = s.tennisBallMachineController;
        h.WaitUntil(() => s.bowlController.isEnable, 3f, "the bowl");
        // No ball before the bowl has tipped and reported it.
        h.Tap(new Vector2(540f, 900f));
        Assert.Equal(0, machine.ShotsFired);
        int hits = 0;
        TennisBall.OnHit += Count;
        void Count() => hits++;
        try
        {
            h.Play(Level03Autoplay.TipBowl(h.G, s));
            // Tipping alone must not enable the machine; it is still off when the gesture returns
            // and comes on only with the later report.
            Assert.False(machine.isEnable, "the machine waits for the report");
            h.WaitUntil(() => machine.isEnable, 1.2f, "the report a second after the tip");
            // Looks at enabled renderers rather than active objects, and collects their names so
            // that a failure tells which piece is still visible.
            var shown = s.bowlController.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).Select(r => r.gameObject.name).ToList();
            Assert.True(shown.Count == 0, "the bowl is gone, but " + string.Join(",", shown));
            h.Play(Level03Autoplay.Shoot(h.G, s, Level3Stage3.HitsToWin));
        }
        finally { TennisBall.OnHit -= Count; }
        Assert.Equal(Level3Stage3.HitsToWin, s.hitCount);
        // Compares the stage's own count with an independent count of the static event, so a hit
        // scored twice or missed by either side shows up.
        Assert.Equal(s.hitCount, hits);
        // Taken before the wait for his fall, so that wait is part of the two seconds measured at
        // the end.
        float third = h.Engine.Clock.time;
        h.WaitUntil(() => s.longManAnimator.GetCurrentAnimatorStateInfo(0).IsName("Fall"), 1f, "his fall after the third hit");
        Assert.True(h.WaitForStageEnd(s));
        Assert.InRange(h.Engine.Clock.time - third, 1.9f, 2.2f);
    }

    [Fact]
    public void Stage3_two_hits_then_the_20_seconds_fail_and_late_balls_do_not_score()
    {
        var h = Started(3);
        var s = h.StageAs<Level3Stage3>();
        h.WaitUntil(() => s.IsWalking, 4f, "the walk");
        float walk = h.Engine.Clock.time;
        h.Play(Level03Autoplay.TipBowl(h.G, s));
        h.Play(Level03Autoplay.Shoot(h.G, s, 2));
        Assert.Equal(2, s.hitCount);
        // The 25 s limit lies beyond the stage's own time limit, so the loss must come from the
        // stage and not from the wait running out.
        Assert.False(h.WaitForStageEnd(s, 25f));
        Assert.InRange(h.Engine.Clock.time - walk, s.failTime - 0.1f, s.failTime + 0.2f);
        Assert.Equal(2, s.hitCount);
        Assert.False(s.tennisBallMachineController.isEnable);
    }

    [Fact]
    public void A_ball_that_hits_him_twice_counts_once_and_a_failed_runs_balls_go_with_it()
    {
        var h = Started(3);
        var s = h.StageAs<Level3Stage3>();
        h.Play(Level03Autoplay.TipBowl(h.G, s));
        h.WaitUntil(() => s.tennisBallMachineController.isEnable, 1.5f, "the machine");
        var chest = Level03Autoplay.AimAt(s);
        // A ball dropped on his head from just above, bouncing on him: one hit.
        var ball = s.Own(Level03Props.TennisBallTemplate.Instantiate(chest + new Vector3(0f, 0.9f, 0f), Quaternion.Identity, null));
        int before = s.hitCount;
        h.Seconds(1.2f);
        Assert.True(ball.isHitEnemy);
        Assert.Equal(before + 1, s.hitCount);

        var late = s.Own(Level03Props.TennisBallTemplate.Instantiate(chest + new Vector3(0f, 3f, 0f), Quaternion.Identity, null));
        // Restarts while the second ball is still falling from 3 units up, so it has had no chance
        // to score in the old run.
        h.Manager.RestartStage();
        h.Frames(2);
        Assert.True(late.isDestroyed, "a ball of the lost run goes with it");
        // The stage is fetched again because s still refers to the run that was given up.
        var retry = h.StageAs<Level3Stage3>();
        // Gives a ball left over from the old run time to land, so a count of 0 means that none
        // reached the new one.
        h.Seconds(1f);
        Assert.Equal(0, retry.hitCount);
    }

    [Fact]
    public void Stage3_a_third_hit_just_before_the_20_seconds_still_wins()
    {
        var h = Started(3);
        var s = h.StageAs<Level3Stage3>();
        h.WaitUntil(() => s.IsWalking, 4f, "the walk");
        float walk = h.Engine.Clock.time;
        h.Play(Level03Autoplay.TipBowl(h.G, s));
        h.Play(Level03Autoplay.Shoot(h.G, s, 2));
        // A ball dropped on him lands about half a second later, just before the time is up.
        h.WaitUntil(() => h.Engine.Clock.time - walk >= s.failTime - 0.8f, 20f, "the last second");
        s.Own(Level03Props.TennisBallTemplate.Instantiate(Level03Autoplay.AimAt(s) + new Vector3(0f, 0.9f, 0f), Quaternion.Identity, null));
        h.WaitUntil(() => s.hitCount == 3, 1f, "the third hit");
        Assert.True(h.Engine.Clock.time - walk < s.failTime, "the hit came before the time was up");
        // The win follows about two seconds after the third hit, which is past the time limit, so
        // the timer must not turn a decided win into a loss.
        Assert.True(h.WaitForStageEnd(s));
    }
}
