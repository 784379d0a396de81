/*
 * Checks how the screens and the level manager carry a player from one stage to the next: the
 * blackout, start button, level label, stage dots, ads and camera cuts. A test builds its own
 * ScreensFixture, whose constructor assembles the game and ticks once, so checks made straight
 * after it see the first frame. Saved progress and the ads mode have to be given to that
 * constructor, which builds the game on them. PlayFirstStage then taps start and ends the stage by
 * code, and the test runs engine time by hand until the outcome is due.
 */
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Cameras;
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
        // The first frame is black and has no button; 1.1 s outlasts the fade.
        f.Run(1.1f);
        Assert.Equal(0f, f.Ui.BlackoutAlpha, 2);
        Assert.True(f.Shown("StartButton"));
        Assert.Equal("LEVEL 1", f.Ui.levelNumberText!.text);
        Assert.Equal(new[] { StageIndicators.Current, Color.white, Color.white }, f.Ui.stageIndicators!.indicators.Select(i => i!.color));
        // Three idle seconds show that a fresh install does not start by itself.
        f.Run(3f);
        Assert.False(f.Stage.IsStarted);
        f.Tap("StartButton");
        Assert.True(f.Stage.IsStarted);
        Assert.False(f.Shown("StartButton"));
        // The logged number is the level number times 1000 plus the stage number, both counted
        // from one: level 1, stage 1 gives 1001.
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
        // Ticks until the stage index leaves 0. The cap of 600 ticks makes a hand-over that never
        // comes fail the range check below instead of hanging the run.
        for (int i = 0; i < 600 && f.Manager.currentStageIndex == 0; i++) f.Engine.Tick();
        Assert.InRange(f.Engine.Clock.time - finishedAt, min, max);
        // Nothing taps here: unlike the first stage, the second has to start on its own.
        f.WaitForStageStart(1, 2f);
        Assert.False(f.Shown("StartButton"));
        Assert.Equal(new[] { Color.white, StageIndicators.Current, Color.white }, f.Ui.stageIndicators!.indicators.Select(i => i!.color));
        Assert.Equal(f.Ui.stageIndicators!.stagePassedSprite, f.Ui.stageIndicators.indicators[0]!.sprite);
    }

    [Fact]
    public void The_wait_between_stages_keeps_the_label_and_animates_the_dots_over_the_blackout()
    {
        // Ready but held back by the interval: the longest wait, about 3 s of black.
        var f = new ScreensFixture(AdsMode.Ready);
        f.PlayFirstStage(true);
        var dots = f.Ui.stageIndicators!;
        var next = dots.indicators[1]!;
        var scales = new List<float>();
        // At the fixture's 1/60 s per tick, 150 ticks cover about 2.5 s of the wait of about 3 s,
        // so the samples are taken before the next stage loads.
        for (int i = 0; i < 150; i++)
        {
            f.Engine.Tick();
            if (f.Manager.currentStageIndex != 0) break;
            Assert.True(dots.gameObject.activeInHierarchy && f.Ui.levelNumberText!.gameObject.activeInHierarchy, $"label and dots hidden at frame {i}");
            scales.Add(next.transform.localScale.X);
        }
        Assert.True(f.Ui.BlackoutAlpha > 0.99f, "the hand-over was not under the blackout");
        Assert.Equal(dots.stagePassedSprite, dots.indicators[0]!.sprite);
        // A beat needs a rise and a fall: the scale must pass 1.2 at some point and be under 1.1
        // after the first 60 samples, so a dot that grows and stays large fails.
        Assert.True(scales.Max() > 1.2f && scales.Skip(60).Min() < 1.1f, "the next dot does not beat: " + string.Join(' ', scales.Select(x => x.ToString("0.00"))));
        f.WaitForStageStart(1, 4f);
        Assert.False(dots.IsAdvancing);
        // The beat has to leave the dots at their plain size, or a leftover scale would show
        // during the next stage.
        Assert.All(dots.indicators, d => Assert.Equal(1f, d!.transform.localScale.X));
    }

    [Fact]
    public void A_failed_stage_hides_the_label_and_dots_behind_the_fail_panel()
    {
        var f = new ScreensFixture(AdsMode.None);
        // PlayFirstStage runs one tick after the failure, and that tick has to be enough to hide
        // the label and dots.
        f.PlayFirstStage(false);
        Assert.False(f.Ui.levelNumberText!.gameObject.activeSelf);
        Assert.False(f.Ui.stageIndicators!.gameObject.activeSelf);
        Assert.False(f.Ui.stageIndicators.IsAdvancing);
    }

    [Fact]
    public void Under_the_blackout_a_view_change_between_house_spaces_cuts_and_within_one_it_blends()
    {
        var f = new ScreensFixture(AdsMode.None);
        // The predicate is fetched once and asked several times; its answer depends on the
        // blackout at the moment of the call, as the last check shows.
        var cut = CameraBrain.main!.cutWhen!;
        var street = new CameraState(new Vector3(0f, 3f, -12f), Quaternion.Identity, 60f);
        var garden = new CameraState(new Vector3(4f, 2f, -8f), Quaternion.Identity, 60f);
        var hall = new CameraState(new Vector3(0f, 2f, 3f), Quaternion.Identity, 60f);
        Assert.Equal(1f, f.Ui.BlackoutAlpha, 2);
        var farGarden = new CameraState(new Vector3(14f, 2f, -9f), Quaternion.Identity, 60f);
        // Street to hall changes space, so it cuts. Both garden views share the street's space and
        // differ in distance: about 5.7 units to the near one blends, about 14.4 to the far one
        // cuts.
        Assert.True(cut(street, hall));
        Assert.False(cut(street, garden));
        Assert.True(cut(street, farGarden)); // outdoors both, but a long sweep past whatever stands between
        f.Run(1.2f); // faded in: in-stage camera moves are the stage's own
        Assert.False(cut(street, hall));
    }

    [Fact]
    public void A_shown_interstitial_and_the_fallback_load_the_next_stage_once()
    {
        var f = new ScreensFixture(AdsMode.Ready);
        f.Run(31f); // past the interval, waiting at the start button
        f.PlayFirstStage(true);
        var ads = f.Engine.GetModule<AdsModule>().Local!;
        int opened = 0;
        // Counting has to begin before the hand-over opens the ad, or the opening would be missed.
        ads.AdOpened += _ => opened++;
        f.WaitForStageStart(1, 10f);
        Assert.Equal(1, opened);
        Assert.Contains("Ad Loading: Level 1001", f.LogLines);
        var stage = f.Stage;
        // Four more seconds outlast the 2 s fallback. Assert.Same compares references, so a second
        // load of the same stage index would be caught too.
        f.Run(4f);
        Assert.Same(stage, f.Stage);
        Assert.Equal(1, f.Manager.currentStageIndex);
    }

    [Fact]
    public void Resuming_in_the_middle_of_a_level_waits_for_the_start_button()
    {
        var store = new MemorySettingsStore();
        // Both keys hold zero-based indexes of what was passed last: level 1 and then stage 0 of
        // the level after it resume at level index 2, stage index 1, which is logged as 3002.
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
        // With -1 no level is passed yet, so play resumes in level index 0 at the stage after the
        // stored one: for stageIndex 2 the store holds 1.
        store.SetInt("LastPassedLevel", -1);
        store.SetInt("LastPassedStage", stageIndex - 1);
        var f = new ScreensFixture(store: store, groups: ("bubble", group));
        f.TapWhenShown("StartButton");
        f.Run(0.5f);
        var bubble = f.Panel<BubblePanel>();
        Assert.Equal(shown, bubble.gameObject.activeInHierarchy);
        f.Stage.FinishStage(false);
        f.Engine.Tick();
        // Only the first row has a bubble to hide here, and the failure must hide it within one
        // tick; in the other rows it was not showing.
        Assert.False(bubble.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 0)]
    public void The_money_key_works_only_in_a_development_build(bool dev, int money)
    {
        // The flag is static and outlives the test, so it is set before the game is built and put
        // back in finally even when an assertion throws.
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
