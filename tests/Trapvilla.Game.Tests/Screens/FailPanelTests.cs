/*
 * Loses a stage and follows the fail panel's ways out: the rewind paid for by a rewarded ad, the
 * refusal that restarts the level, and the countdown that withdraws the offer. FailedAt prepares a
 * save, starts the screens on it and loses the stage, so a test begins with the panel open.
 * Whether a stage was reloaded is judged by comparing stage objects or counting OnStageLoad,
 * because a replay keeps the same indices.
 */
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Screens;

public class FailPanelTests
{
    /// <summary>
    /// The save holds the last passed stage, so stageIndex - 1 opens the wanted one: 2 stores 1,
    /// and 0 stores -1, meaning none passed. Level 0 counts as passed, so the play is on level
    /// index 1.
    /// </summary>
    private static ScreensFixture FailedAt(int stageIndex, AdsMode ads = AdsMode.Ready)
    {
        var store = new MemorySettingsStore();
        store.SetInt("LastPassedLevel", 0);
        store.SetInt("LastPassedStage", stageIndex - 1);
        var f = new ScreensFixture(ads, store);
        f.PlayFirstStage(false);
        return f;
    }

    [Fact]
    public void The_countdown_runs_five_to_zero_then_only_restart_is_left()
    {
        var f = FailedAt(0);
        var panel = f.Panel<FailPanel>();
        Assert.True(panel.IsOpen);
        var seen = new List<string>();
        float firstFill = -1f;
        // 480 frames are 8 s at 60 a second, enough for the 1 s fade-in and the five-second
        // countdown with time to spare.
        for (int i = 0; i < 60 * 8; i++)
        {
            string t = panel.rewindCountDownText!.text;
            // A text is noted only when it differs from the last one, so a number that skips,
            // repeats or goes back would change the list.
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            // The fill is taken once, in the first frame after the countdown has moved. The
            // starting value of -1 lies outside the range checked later, so a countdown that never
            // moves fails too.
            if (firstFill < 0 && panel.RewindTimeLeft < FailPanel.RewindSeconds) firstFill = panel.rewindCountDownImage!.fillAmount;
            if (i == 180) Assert.True(f.Shown("NoThanksButton")); // 1 s fade-in, then 1.5 s
            f.Engine.Tick();
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seen);
        Assert.InRange(firstFill, 0f, 0.05f); // the ring fills from empty
        Assert.Equal(0f, panel.rewindCountDownImage!.fillAmount);
        Assert.True(f.Shown("RestartButton"));
        Assert.False(f.Shown("RewindButton"));
        Assert.False(f.Shown("NoThanksButton"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_rewarded_rewind_replays_the_failed_stage(int stageIndex)
    {
        var f = FailedAt(stageIndex);
        var failed = f.Stage;
        f.TapWhenShown("RewindButton");
        f.Run(7f); // the local ad plays through and pays
        Assert.NotSame(failed, f.Stage);
        Assert.Equal(stageIndex, f.Manager.currentStageIndex);
        Assert.False(f.Panel<FailPanel>().IsOpen);
        // A level's first stage waits for the start button, while a later one starts by itself.
        if (stageIndex == 0) Assert.True(f.Shown("StartButton"));
        else f.WaitForStageStart(stageIndex);
    }

    [Fact]
    public void A_rewind_without_reward_leaves_the_offer_running()
    {
        var f = FailedAt(1, AdsMode.Decline);
        var failed = f.Stage;
        f.TapWhenShown("RewindButton");
        f.Run(2.5f);
        Assert.Same(failed, f.Stage);
        Assert.True(f.Panel<FailPanel>().IsOpen);
        Assert.True(f.Shown("RewindButton"));
    }

    [Fact]
    public void No_thanks_restarts_the_level_once_even_when_tapped_twice()
    {
        var f = FailedAt(2);
        int loads = 0;
        // The handler is added after the loss, so only loads caused by the panel are counted.
        f.Manager.OnStageLoad += () => loads++;
        f.TapWhenShown("NoThanksButton");
        // the panel stops taking input at once: a second tap lands on nothing of it
        Assert.False(UiModule.GroupsAllowInteraction(f.Panel<FailPanel>().noThanksButton!.transform));
        // The direct call goes round the input block, so the handler itself must ignore a second
        // use, or loads would reach 2.
        f.Panel<FailPanel>().NoThanksButton();
        f.Run(1.5f);
        Assert.Equal(1, loads);
        Assert.Equal(0, f.Manager.currentStageIndex);
        // The restart takes the saved stage back from 1 to -1 and leaves the passed level at 0, so
        // the same level begins again.
        Assert.Equal(-1, f.Store.GetInt("LastPassedStage"));
        Assert.Equal(0, f.Store.GetInt("LastPassedLevel"));
        Assert.False(f.Panel<FailPanel>().IsOpen);
        Assert.True(f.Shown("StartButton"));
    }
}
