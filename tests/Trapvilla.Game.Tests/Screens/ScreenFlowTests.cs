using Trapvilla.Platform.Ads;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Screens;

public class ScreenFlowTests
{
    [Fact]
    public void A_fresh_install_opens_on_black_then_waits_for_the_start_button()
    {
        var f = new ScreensFixture();
        Assert.Equal(1f, f.Ui.BlackoutAlpha, 2);
        Assert.False(f.Shown("StartButton"));
        f.Run(1.1f);
        Assert.Equal(0f, f.Ui.BlackoutAlpha, 2);
        Assert.True(f.Shown("StartButton"));
        Assert.Equal("LEVEL 1", f.Ui.levelNumberText!.text);
        Assert.Equal(new[] { StageIndicators.Current, Color.white, Color.white }, f.Ui.stageIndicators!.indicators.Select(i => i!.color));
        f.Run(3f);
        Assert.False(f.Stage.IsStarted);
        f.Tap("StartButton");
        Assert.True(f.Stage.IsStarted);
        Assert.False(f.Shown("StartButton"));
        Assert.Contains("LevelStarted: 1001", f.LogLines);
    }

    [Theory]
    // ads, seconds of game time after the clock passed the interval -> the next stage loads after about
    [InlineData(AdsMode.None, 0.95f, 1.5f)]
    [InlineData(AdsMode.Ready, 2.9f, 3.4f)] // ready but held back by the interval: the 2 s fallback loads it
    public void A_passed_stage_hands_over_to_the_next_one_which_starts_by_itself(AdsMode ads, float min, float max)
    {
        var f = new ScreensFixture(ads);
        f.PlayFirstStage(true);
        float finishedAt = f.Engine.Clock.time;
        for (int i = 0; i < 600 && f.Manager.currentStageIndex == 0; i++) f.Engine.Tick();
        Assert.InRange(f.Engine.Clock.time - finishedAt, min, max);
        f.WaitForStageStart(1, 2f);
        Assert.False(f.Shown("StartButton"));
        Assert.Equal(new[] { Color.white, StageIndicators.Current, Color.white }, f.Ui.stageIndicators!.indicators.Select(i => i!.color));
        Assert.Equal(f.Ui.stageIndicators!.stagePassedSprite, f.Ui.stageIndicators.indicators[0]!.sprite);
    }

    [Fact]
    public void A_shown_interstitial_and_the_fallback_load_the_next_stage_once()
    {
        var f = new ScreensFixture(AdsMode.Ready);
        f.Run(31f); // past the interval, waiting at the start button
        f.PlayFirstStage(true);
        var ads = f.Engine.GetModule<AdsModule>().Local!;
        int opened = 0;
        ads.AdOpened += _ => opened++;
        f.WaitForStageStart(1, 10f);
        Assert.Equal(1, opened);
        Assert.Contains("Ad Loading: Level 1001", f.LogLines);
        var stage = f.Stage;
        f.Run(4f);
        Assert.Same(stage, f.Stage);
        Assert.Equal(1, f.Manager.currentStageIndex);
    }

    [Fact]
    public void Resuming_in_the_middle_of_a_level_waits_for_the_start_button()
    {
        var store = new MemorySettingsStore();
        store.SetInt("LastPassedLevel", 1);
        store.SetInt("LastPassedStage", 0);
        var f = new ScreensFixture(store: store);
        f.Run(4f);
        Assert.Equal((2, 1), (f.Manager.currentLevelIndex, f.Manager.currentStageIndex));
        Assert.False(f.Stage.IsStarted);
        f.Tap("StartButton");
        Assert.True(f.Stage.IsStarted);
        Assert.Contains("LevelStarted: 3002", f.LogLines);
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, false)]
    [InlineData(1, 1, false)]
    public void The_bubble_drifts_only_over_third_stages_of_group_one(int stageIndex, int group, bool shown)
    {
        var store = new MemorySettingsStore();
        store.SetInt("LastPassedLevel", -1);
        store.SetInt("LastPassedStage", stageIndex - 1);
        var f = new ScreensFixture(store: store, groups: ("bubble", group));
        f.TapWhenShown("StartButton");
        f.Run(0.5f);
        var bubble = f.Panel<BubblePanel>();
        Assert.Equal(shown, bubble.gameObject.activeInHierarchy);
        f.Stage.FinishStage(false);
        f.Engine.Tick();
        Assert.False(bubble.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 0)]
    public void The_money_key_works_only_in_a_development_build(bool dev, int money)
    {
        Application.isDevelopmentBuild = dev;
        try
        {
            var f = new ScreensFixture();
            f.Input.TapKey(KeyCode.H);
            f.Engine.Tick();
            Assert.Equal(money, MoneyManager.currentMoney);
        }
        finally { Application.isDevelopmentBuild = false; }
    }
}
