/*
 * Tests two things drawn over a running stage: the time bar and the drifting bubble that pays for
 * a watched ad. The bar is driven directly and also through TimedStage, a small stage that opens
 * it on start and closes it on a win, which shows that BaseStage finds the bar by itself. The
 * bubble tests save stage index 1 as passed and join the bubble test group, so the game opens on
 * stage index 2, where the bubble appears once the stage is started. They then check its path, its
 * payment and who receives a tap on it.
 */
using Trapvilla.Game.Tests.Support;
using Trapvilla.Platform.Ads;

namespace Trapvilla.Game.Tests.Screens;

public class HudTests
{
    [Fact]
    public void The_timer_empties_with_its_stage_and_hides_after_the_time_ran_out()
    {
        var f = new ScreensFixture();
        var timer = f.Panel<StageTimer>();
        Assert.False(timer.gameObject.activeSelf);
        timer.Init(10f);
        f.Run(5f);
        // Half of the 10 s is gone, so the fill should be about 0.5. The next 5.1 s bring the
        // total to 10.1 s, just past the end, where the bar hides itself.
        Assert.InRange(timer.remainingTimeImage!.fillAmount, 0.48f, 0.52f);
        f.Run(5.1f);
        Assert.False(timer.gameObject.activeSelf);

        // The bar that has run out is started again, so Init must bring back both its time and its
        // visibility.
        timer.Init(10f);
        f.Run(2f);
        timer.Close();
        Assert.False(timer.gameObject.activeSelf);
        timer.Close(); // closing a stopped timer only hides it
        Assert.False(timer.gameObject.activeSelf);
    }

    /// <summary>A stand-in timed stage: the bar shows while it runs and closes when the stage wins.</summary>
    private sealed class TimedStage : BaseStage
    {
        public override void StartStage()
        {
            base.StartStage();
            ShowTimer(8f);
        }

        protected override void Update()
        {
            // Both flags are needed: the first keeps a tap before the start from winning the
            // stage, the second keeps a later tap from finishing it twice.
            if (IsStarted && !IsFinished && Input.GetMouseButtonDown(0))
            {
                CloseTimer();
                FinishStage(true);
            }
        }
    }

    [Fact]
    public void A_timed_stage_reaches_the_hud_timer_through_its_base_and_a_stage_without_a_hud_runs_without_one()
    {
        // Both stages that this test plays come from the scripted list, so a tap is enough to win
        // one and reach the next.
        var h = new Harness.StageHarness(levels: Support.TestGame.ScriptedLevels<TimedStage>(1));
        var stage = h.StageAs<TimedStage>();
        var timer = Assert.IsType<StageTimer>(stage.HudTimer);
        Assert.False(timer.gameObject.activeSelf);
        h.PressStart();
        h.Seconds(2f);
        Assert.True(timer.gameObject.activeSelf);
        // The bar began at 8 s and 2 s have passed, so about 6 s remain; the range leaves 0.2 s
        // either way for whole frames.
        Assert.InRange(timer.Remaining, 5.8f, 6.2f);
        h.Tap(new Vector2(540, 960));
        Assert.False(timer.gameObject.activeSelf);

        // The next stage is destroyed with its bar up (a restart): the bar goes with it.
        h.WaitForStageStart(0, 1);
        var second = h.StageAs<TimedStage>();
        h.Seconds(0.5f);
        Assert.True(timer.gameObject.activeSelf);
        h.Manager.RestartStage();
        h.Frames(1);
        Assert.NotSame(second, h.Stage);
        // The test does not fix whether the restarted stage runs at once or waits for its button;
        // the bar must be up exactly when the stage has started.
        Assert.Equal(h.Stage.IsStarted, timer.gameObject.activeSelf);

        // Outside the game's screens there is no bar to find, and showing one is a no-op.
        _ = new Engine(settings: new MemorySettingsStore());
        var bare = new GameObject("Bare").AddComponent<TimedStage>();
        bare.StartStage();
        // StartStage has already called ShowTimer without a bar, so reaching this line shows that
        // the call did not throw.
        Assert.Null(bare.HudTimer);
    }

    [Fact]
    public void The_bubble_stays_on_the_canvas_pays_once_and_closes_a_second_later()
    {
        var store = new MemorySettingsStore();
        store.SetInt("LastPassedStage", 1);
        var f = new ScreensFixture(AdsMode.Ready, store, groups: ("bubble", 1));
        f.TapWhenShown("StartButton");
        var bubble = f.Panel<BubblePanel>();
        var canvas = bubble.canvas!.rect.size;
        var rt = bubble.GetComponent<Trapvilla.Platform.UI.RectTransform>()!;
        // For 20 s of frames the position is checked against the canvas measured from its centre:
        // half its size each way, plus 40 units of leeway.
        for (int i = 0; i < 60 * 20; i++)
        {
            f.Engine.Tick();
            var p = rt.anchoredPosition;
            Assert.InRange(p.X, -canvas.X / 2 - 40, canvas.X / 2 + 40);
            Assert.InRange(p.Y, -canvas.Y / 2 - 40, canvas.Y / 2 + 40);
        }

        var counter = f.Panel<MoneyUIPanel>().moneyValueText!;
        f.Tap("BubblePanel");
        Assert.True(f.Engine.GetModule<AdsModule>().Service.IsShowing);
        f.Run(5.5f); // the ad plays through and pays
        // The balance is saved as soon as the ad pays, while the counter still reads 0. It catches
        // up a second later, when the bubble closes.
        Assert.Equal(150, f.Store.GetInt("Money"));
        Assert.Equal("0", counter.text);
        Assert.False(bubble.IsDrifting);
        f.Run(1.1f);
        Assert.Equal("150", counter.text);
        Assert.False(bubble.gameObject.activeSelf);
    }

    [Fact]
    public void A_tap_on_the_bubble_is_the_bubbles_and_never_reaches_the_stage_under_it()
    {
        // A placeholder stage passes on any tap of the game: the bubble's tap must not be one.
        var store = new MemorySettingsStore();
        store.SetInt("LastPassedStage", 1);
        var f = new ScreensFixture(TestGame.ScriptedLevels<PlaceholderStage>(3), AdsMode.Ready, store, ("bubble", 1));
        f.TapWhenShown("StartButton");
        f.Run(0.5f);
        Assert.True(f.Panel<BubblePanel>().IsDrifting);
        f.Tap("BubblePanel");
        f.Engine.Tick();
        // Any tap that reached this stage would have finished it, so an unfinished stage together
        // with a showing ad proves who took the tap.
        Assert.False(f.Stage.IsFinished);
        Assert.True(f.Engine.GetModule<AdsModule>().Service.IsShowing);
    }

    [Fact]
    public void The_bubble_keeps_off_the_valve_of_level_1_stage_3()
    {
        var store = new MemorySettingsStore();
        store.SetInt("LastPassedStage", 1);
        var f = new ScreensFixture(LevelList.All(), AdsMode.Ready, store, ("bubble", 1));
        f.TapWhenShown("StartButton");
        f.Run(0.5f);
        var bubble = f.Panel<BubblePanel>();
        Assert.True(bubble.IsDrifting);
        var half = bubble.currentObj!.rect.size * 0.5f;
        // 30 s of drifting are watched, and covered frames are counted instead of failing on the
        // first, so the message tells how long the overlap lasted.
        int covering = 0, frames = 60 * 30;
        for (int i = 0; i < frames; i++)
        {
            f.Engine.Tick();
            Assert.NotEmpty(bubble.Targets); // the valve is found and projected
            var corners = new Vector3[4];
            // Corners 0 and 2 are opposite, so their average is the bubble's centre. Dividing by
            // the scale factor brings it into the canvas units of the targets: x corners of 200
            // and 300 at scale 0.5 give 500.
            bubble.currentObj.GetWorldCorners(corners);
            float scale = bubble.canvas!.GetComponent<Trapvilla.Platform.UI.Canvas>()!.scaleFactor;
            var c = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f) / scale;
            // Deeper than a frame's step inside a target's box means the bubble sits on it.
            if (bubble.Targets.Any(t => c.X + half.X > t.min.X + 20 && c.X - half.X < t.max.X - 20 && c.Y + half.Y > t.min.Y + 20 && c.Y - half.Y < t.max.Y - 20))
                covering++;
        }
        Assert.True(covering == 0, $"the bubble covered the valve for {covering} of {frames} frames");
    }
}
