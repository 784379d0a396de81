/*
 * Checks the panel that follows a level's last stage: what the bar offers, when money is stored,
 * when the counter shows it, and what a rewarded ad changes. PassedThirdStage brings a fixture to
 * the open panel in a chosen ads mode, and the tests then tap its buttons and run time for the
 * panel and the ad. The stored money and the counter on screen are checked separately because they
 * change at different moments.
 */
using Trapvilla.Platform.UI;
using Trapvilla.Platform.Ads;

namespace Trapvilla.Game.Tests.Screens;

public class SuccessPanelTests
{
    /// <summary>
    /// Resumes at the third stage of the first level and wins it. PlayFirstStage plays whichever
    /// stage is current, so the panel is open on return.
    /// </summary>
    private static ScreensFixture PassedThirdStage(AdsMode ads = AdsMode.Ready)
    {
        var store = new MemorySettingsStore();
        store.SetInt("LastPassedLevel", -1);
        store.SetInt("LastPassedStage", 1);
        var f = new ScreensFixture(ads, store);
        f.PlayFirstStage(true);
        return f;
    }

    /// <summary>
    /// Positions 2, 4 and 6 themselves pay the lowest offer of 200, while 3.5 and 6.5 pay 400 and 5
    /// pays 500, so these edges belong to no higher band.
    /// </summary>
    [Theory]
    [InlineData(0f, 200)]
    [InlineData(1f, 200)]
    [InlineData(2f, 200)]
    [InlineData(2.5f, 300)]
    [InlineData(3.5f, 400)]
    [InlineData(4f, 200)]
    [InlineData(5f, 500)]
    [InlineData(6f, 200)]
    [InlineData(6.5f, 400)]
    [InlineData(7.5f, 300)]
    [InlineData(9f, 200)]
    public void The_offer_follows_the_bands_of_the_bar(float p, int reward) => Assert.Equal(reward, SuccessPanel.CalculateReward(p));

    [Fact]
    public void Continue_without_the_ad_credits_the_level_reward_and_the_counter_catches_up_on_close()
    {
        var f = PassedThirdStage();
        var panel = f.Panel<SuccessPanel>();
        var counter = f.Panel<MoneyUIPanel>().moneyValueText!;
        Assert.True(panel.IsOpen);
        // The 100 is stored as soon as the stage is won, while the counter still reads 0 until the
        // panel closes.
        Assert.Equal(100, f.Store.GetInt("Money"));
        Assert.Equal("0", counter.text);
        Assert.False(f.Shown("ContinueButton"));
        f.TapWhenShown("ContinueButton", 3f);
        Assert.Equal("100", counter.text);
        Assert.False(panel.IsOpen);
        f.Run(0.1f);
        Assert.Equal((1, 0), (f.Manager.currentLevelIndex, f.Manager.currentStageIndex));
    }

    [Theory]
    [InlineData(5f, 500)]
    [InlineData(4f, 200)]
    [InlineData(6f, 200)]
    [InlineData(3.5f, 400)]
    public void The_multiplier_pays_the_offer_at_the_frozen_pointer(float p, int total)
    {
        var f = PassedThirdStage();
        var panel = f.Panel<SuccessPanel>();
        // A tap fails unless its button is shown and free, so the panel first gets time to come
        // in.
        f.Run(1.2f);
        panel.FreezePointerAt(p);
        f.Tap("RewardedMoneyButton");
        f.Run(7f);
        // The offer is the total, not an extra: 100 was stored on passing, and an offer of 500
        // leaves 500, not 600.
        Assert.Equal(total, f.Store.GetInt("Money"));
        Assert.False(f.Shown("RewardedMoneyButton"));
        Assert.Equal("$ " + total, panel.onRewardClaimText!.text);
        f.Tap("ContinueButton");
        Assert.Equal(total.ToString(), f.Panel<MoneyUIPanel>().moneyValueText!.text);
    }

    [Fact]
    public void Once_paid_the_panel_shows_no_empty_band_between_its_caption_the_total_and_continue()
    {
        var f = PassedThirdStage();
        var panel = f.Panel<SuccessPanel>();
        f.Run(1.2f);
        f.Tap("RewardedMoneyButton");
        f.Run(7f);
        Assert.True(f.Shown("ContinueButton"));
        // Vertical extents in the panel's own space (its children are placed from its middle).
        static (float top, float bottom) Span(Component c)
        {
            // Takes half the height to either side of the middle: a rect at Y 40 that is 100 high
            // spans from 90 down to -10.
            var rt = c.GetComponent<RectTransform>()!;
            return (rt.anchoredPosition.Y + rt.sizeDelta.Y / 2f, rt.anchoredPosition.Y - rt.sizeDelta.Y / 2f);
        }
        var box = panel.onRewardClaimText!.transform.parent!.GetComponent<RectTransform>()!;
        float panelBottom = -box.sizeDelta.Y / 2f;
        var label = Span(panel.onRewardClaimStaticText!.transform);
        var total = Span(panel.onRewardClaimText);
        var cont = Span(panel.continueButton!);
        float[] gaps = [label.bottom - total.top, total.bottom - cont.top, cont.bottom - panelBottom];
        // A negative gap is an overlap, of which up to 5 units pass; more than 260 units counts as
        // an empty band.
        Assert.All(gaps, g => Assert.InRange(g, -5f, 260f));
    }

    [Fact]
    public void Without_a_rewarded_ad_the_offer_button_does_nothing_and_an_unpaid_ad_restarts_the_pointer()
    {
        var f = PassedThirdStage(AdsMode.None);
        f.Run(1.5f);
        var panel = f.Panel<SuccessPanel>();
        float before = panel.PointerPosition;
        f.Tap("RewardedMoneyButton");
        f.Run(0.3f);
        // A pointer that still moves shows that the tap did not leave it frozen for an ad that
        // cannot come.
        Assert.NotEqual(before, panel.PointerPosition);
        Assert.Equal(100, f.Store.GetInt("Money"));

        // Here the ad opens but pays nothing: afterwards the pointer has to run again, the money
        // stay at 100 and the button remain for another try.
        var g = PassedThirdStage(AdsMode.Decline);
        g.Run(1.5f);
        g.Tap("RewardedMoneyButton");
        g.Run(3f);
        var p = g.Panel<SuccessPanel>();
        float a = p.PointerPosition;
        g.Run(0.3f);
        Assert.NotEqual(a, p.PointerPosition);
        Assert.Equal(100, g.Store.GetInt("Money"));
        Assert.True(g.Shown("RewardedMoneyButton"));
    }
}
