using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;

namespace Trapvilla.Game.Tests.GameFlow;

public class AdGateTests
{
    private readonly Engine _engine;
    private readonly List<string> _calls = new();
    private LocalAnalyticsService _analytics;

    public AdGateTests()
    {
        Log.ToConsole = false;
        _engine = new Engine();
        // A test with more groups than the game uses, to reach group numbers the gate does not know.
        _analytics = LocalAnalyticsService.InMemory([new AbTest("adinterval", 5)], out _);
        _engine.GetModule<AnalyticsModule>().Service = _analytics;
        UseAds(AdsMode.Ready);
        _engine.RunSeconds(1f); // ads load
    }

    private void UseAds(AdsMode mode) =>
        _engine.GetModule<AdsModule>().Service = new LocalAdsService(new LocalAdsOptions { Mode = mode, LoadSeconds = 0.2f }, new ClockAndSoundPause(_engine.Clock));

    private void Interstitial() => AdHandler.DisplayInterstitial("1001", () => _calls.Add("closed@" + (Time.time - 0).ToString("0.0")));

    private void Rewarded() => AdHandler.DisplayRewarded("MoneyReward", r => _calls.Add("reward " + r), () => _calls.Add("close"));

    [Theory]
    // group, seconds since the last ad -> shown
    [InlineData(1, 19.9f, false)]
    [InlineData(1, 20.05f, true)]
    [InlineData(0, 29.9f, false)]
    [InlineData(0, 30.05f, true)]
    [InlineData(2, 44.9f, false)]
    [InlineData(2, 45.05f, true)]
    public void The_interval_follows_the_group(int group, float since, bool shown)
    {
        _analytics.SetAbGroup("adinterval", group);
        AdHandler.DisplayInterstitial("warm-up", null); // binds the gate to this run
        AdHandler.lastInterstitialShowTime = Time.time - since;
        Interstitial();
        _engine.RunSeconds(5f);
        Assert.Equal(shown ? 1 : 0, _calls.Count);
    }

    [Fact]
    public void Exactly_the_interval_is_enough()
    {
        _analytics.SetAbGroup("adinterval", 1);
        AdHandler.DisplayInterstitial("warm-up", null);
        _engine.RunSeconds(25f); // on the same float grid as now + 20, so the boundary can be hit exactly
        float now = Time.time;
        // the largest last-ad time whose sum with the interval is exactly now
        float last = now - 20f;
        while (last + 20f > now) last = MathF.BitDecrement(last);
        while (MathF.BitIncrement(last) + 20f <= now) last = MathF.BitIncrement(last);
        Assert.Equal(now, last + 20f);
        AdHandler.lastInterstitialShowTime = last;
        Interstitial();
        _engine.RunSeconds(5f);
        Assert.Single(_calls);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void An_unknown_group_keeps_the_previous_interval(int group)
    {
        _analytics.SetAbGroup("adinterval", 2);
        AdHandler.DisplayInterstitial("sets 45", null);
        _analytics.SetAbGroup("adinterval", group);
        AdHandler.DisplayInterstitial("keeps 45", null);
        Assert.Equal(45f, AdHandler.interstitialInterval);
    }

    [Fact]
    public void Nothing_shows_before_the_game_clock_reaches_the_interval_and_ad_time_does_not_count()
    {
        Interstitial();
        _engine.RunSeconds(3f);
        Assert.Empty(_calls);
        _engine.RunSeconds(28f);
        Assert.True(Time.time >= 30f);
        float askedAt = Time.time;
        Interstitial();
        _engine.RunSeconds(5f);
        Assert.Single(_calls);
        float closedAt = AdHandler.lastInterstitialShowTime;
        // the clock stood still while the ad was on screen, so the last-ad time is close to when it was asked for
        Assert.InRange(closedAt - askedAt, 0f, 0.1f);
    }

    [Fact]
    public void A_paid_reward_holds_back_the_next_interstitial_and_an_early_close_does_not()
    {
        _engine.RunSeconds(31f);
        Rewarded();
        _engine.RunSeconds(8f);
        Assert.Equal(new[] { "reward True", "close" }, _calls);
        float paidAt = AdHandler.lastInterstitialShowTime;
        Assert.True(paidAt > 30f);
        _calls.Clear();
        Interstitial();
        _engine.RunSeconds(4f);
        Assert.Empty(_calls);

        UseAds(AdsMode.Decline);
        _engine.RunSeconds(1f);
        Rewarded();
        _engine.RunSeconds(4f);
        Assert.Equal(new[] { "close" }, _calls);
        Assert.Equal(paidAt, AdHandler.lastInterstitialShowTime);
    }

    [Theory]
    [InlineData(AdsMode.None, new string[0])]
    [InlineData(AdsMode.Fail, new[] { "reward False" })]
    public void A_rewarded_request_without_an_ad_reports_what_the_service_says(AdsMode mode, string[] expected)
    {
        UseAds(mode);
        _engine.RunSeconds(1f);
        Rewarded();
        _engine.RunSeconds(8f);
        Assert.Equal(expected, _calls);
        // a reward callback of either value restarts the interstitial clock; no callback leaves it alone
        Assert.Equal(expected.Length == 0, AdHandler.lastInterstitialShowTime == 0f);
    }

    [Fact]
    public void The_log_names_each_rewarded_placement()
    {
        var lines = new List<string>();
        Log.Written += (_, m) => lines.Add(m);
        Rewarded();
        Assert.Contains("Rewarded: MoneyReward", lines);
    }
}
