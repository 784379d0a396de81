/*
 * Plays the three stages of level 15: an oil pour, a choice of two pictures, and a crane worked by
 * remote buttons. Tests build a fresh harness, drive the stage by Autoplay or single presses, and
 * check both the stage's state and the harness's list of finishes. The crane stage hides a garage
 * that belongs to the map, so its tests also check that the garage comes back, whether the stage
 * finishes or is destroyed early.
 */
using Trapvilla.Game.Tests.Harness;

namespace Trapvilla.Game.Tests.Stages;

public class Level15Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 15, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Searches the scene anew on each call and gives null when no map object names a garage. Going
    /// through the field finds the garage even while it is inactive.
    /// </summary>
    private static GameObject? Garage(StageHarness h) =>
        h.Engine.Scene.FindObjectsOfType<MapObjects>().Select(m => m.garage).FirstOrDefault(g => g != null);

    [Fact]
    public void Pouring_the_oil_sends_him_walking_under_the_side_view_and_succeeds_nine_seconds_later()
    {
        var h = Started(1);
        var s = h.StageAs<Level15Stage1>();
        Assert.Equal(0f, s.longman.speed);
        Assert.True(s.tutoText.activeSelf);
        float x0 = s.longman.transform.position.X;
        float? pouredAt = null;
        // Hooked up before play so the pour is not missed; null afterwards would mean that it
        // never finished.
        s.oilBucket.OnPoorFinish += () => pouredAt = h.Engine.Clock.time;
        Assert.True(h.Autoplay());
        Assert.NotNull(pouredAt);
        Assert.True(s.Poured);
        Assert.False(s.iceBucket.activeSelf);
        Assert.Equal(1f, s.longman.speed);
        Assert.True(s.longman.transform.position.X > x0 + 3f, "he walked into the oil");
        Assert.Equal(s.trackToX, s.sideCam.transform.position.X, 2);
        Assert.InRange(h.Engine.Clock.time - pouredAt!.Value, Level15Stage1.FinishDelay - 0.05f, Level15Stage1.FinishDelay + 0.1f);
        // Single also fails on a second finish, so this checks that the stage ended exactly once.
        Assert.True(h.Finishes.Single().success);
    }

    [Fact]
    public void A_pour_cut_short_does_not_end_the_stage()
    {
        var h = Started(1);
        var s = h.StageAs<Level15Stage1>();
        h.Play(h.G.WaitUntil(() => s.oilBucket.isEnable, 4f, "the bucket"));
        h.Play(h.G.Hold(h.G.PointOf(s.oilBucket.gameObject), 1.5f));
        // Longer than the nine-second finish delay, so a countdown wrongly begun by the short pour
        // would show up as a finish.
        h.Seconds(12f);
        Assert.False(s.Poured);
        Assert.Equal(0f, s.longman.speed);
        Assert.Empty(h.Finishes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_picture_plays_the_camera_clip_and_wins(bool pickA)
    {
        var h = Started(2);
        var s = h.StageAs<ClipChoiceStage>();
        var cam = s.cameraAnimation!.transform;
        // Read before the pick, as the clip moves this same transform.
        var before = cam.position;
        h.Play(new Level15Autoplay().Choose(h.G, s, 2, pickA));
        Assert.True(h.WaitForStageEnd(s));
        Assert.True(h.Finishes.Single().success);
        Assert.True(cam.position.Y > before.Y + 2f, "the view rose over them");
    }

    [Fact]
    public void Left_then_drop_runs_the_carriage_once_drops_the_box_knocks_them_down_and_shows_the_garage_again()
    {
        var h = Started(3);
        var s = h.StageAs<Level15Stage3>();
        Assert.False(Garage(h)!.activeSelf, "the crane stands where the garage was");
        h.Play(Level15Autoplay.WaitForRemote(h.G, s));
        Assert.Equal(Level15Stage3.BoxLifted, s.box.localPosition.Z, 3);
        // Drop before the carriage has gone, and right, do nothing.
        h.Play(Level15Autoplay.PressButton(h.G, s, Level15Stage3.DropButton));
        h.Play(Level15Autoplay.PressButton(h.G, s, Level15Stage3.RightButton));
        h.Seconds(0.5f);
        Assert.Equal(0, s.Drops);
        Assert.Equal(0f, s.crank.localPosition.Z);

        h.Play(Level15Autoplay.PressButton(h.G, s, Level15Stage3.LeftButton));
        Assert.Equal(1, s.CarriageRuns);
        // Presses during the travel are ignored; a second Left after it arrived moves nothing.
        h.Play(Level15Autoplay.PressButton(h.G, s, Level15Stage3.LeftButton));
        // canGoRight turns true once the carriage has arrived, which is also when Drop starts to
        // count.
        h.Play(h.G.WaitUntil(() => s.canGoRight, 4f, "the carriage arriving"));
        h.Play(Level15Autoplay.PressButton(h.G, s, Level15Stage3.LeftButton));
        Assert.Equal(1, s.CarriageRuns);
        Assert.Equal(Level15Stage3.CarriageTravel, s.crank.localPosition.Z, 3);

        // Noted before the press, so the time the press takes is part of the measured delay and
        // the upper margin is wider.
        float pressedAt = h.Engine.Clock.time;
        h.Play(Level15Autoplay.PressButton(h.G, s, Level15Stage3.DropButton));
        h.WaitUntil(() => s.Landed, 3f, "the box landing");
        Assert.Equal(Trapvilla.Platform.Effects.RagdollState.Dead, s.longmanRagdoll.state);
        Assert.Equal(Trapvilla.Platform.Effects.RagdollState.Dead, s.shortManRagdoll.state);
        // The push on the limbs comes in the frames after the landing, so the count is read a
        // little later.
        h.Seconds(0.2f);
        Assert.True(s.Pushed > 0, "the limbs under the box are kicked up");
        Assert.True(h.WaitForStageEnd(s));
        Assert.InRange(h.Engine.Clock.time - pressedAt, Level15Stage3.FinishDelay - 0.05f, Level15Stage3.FinishDelay + 0.15f);
        Assert.True(h.Finishes.Single().success);
        Assert.True(Garage(h)!.activeSelf);
    }

    [Fact]
    public void A_stage_replaced_before_its_finish_gives_the_garage_back()
    {
        var h = Started(3);
        var s = h.StageAs<Level15Stage3>();
        // Kept from before the stage is destroyed, so the very object that was hidden is checked.
        var garage = Garage(h)!;
        Assert.False(garage.activeSelf);
        s.DestroyStage();
        h.Frames(2);
        Assert.True(garage.activeSelf);
    }

    [Fact]
    public void Autoplay_wins_every_stage()
    {
        // A new harness for each stage keeps one stage's leftovers out of the next, and the
        // message names the stage that failed.
        for (int stage = 1; stage <= 3; stage++)
            Assert.True(Started(stage).Autoplay(), $"stage {stage}");
    }
}
