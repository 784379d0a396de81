using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Loop;

namespace trapvilla;

/// <summary>
/// The game's only door to the ads service. It holds interstitials back for an interval chosen by the "adinterval"
/// A/B group, measured on the game clock from the end of the last ad of either kind. Its state belongs to one run of
/// the game (a new engine starts with 30 s and a last-ad time of 0).
/// </summary>
public static class AdHandler
{
    public const float DefaultInterval = 30f;

    public static float interstitialInterval = DefaultInterval;
    public static float lastInterstitialShowTime;

    private static Engine? _runOf;

    /// <summary>Shows a rewarded ad. <paramref name="ended"/> (optional) runs once after every request, even when no
    /// ad was ready, for callers that must unblock themselves when no reward came.</summary>
    public static void DisplayRewarded(string source, Action<bool>? rewardedCallback, Action? closeCallback, Action<RewardedResult>? ended = null)
    {
        EnsureRun();
        Log.Info("Rewarded: " + source);
        var call = new RewardedCall(rewardedCallback);
        AdsService.Current.ShowRewarded(source, call.OnReward, closeCallback, result =>
        {
            // A tap on an offer with no ad behind it still answers the player.
            if (result is RewardedResult.NotReady or RewardedResult.Failed) NoVideoNotice.Show();
            ended?.Invoke(result);
        });
    }

    public static void DisplayInterstitial(string source, Action? closeCallback)
    {
        EnsureRun();
        interstitialInterval = AnalyticsService.Current.GetAbGroup("adinterval") switch
        {
            0 => 30f,
            1 => 20f,
            2 => 45f,
            _ => interstitialInterval,
        };
        if (Time.time < lastInterstitialShowTime + interstitialInterval) return;
        var call = new InterstitialCall(closeCallback);
        AdsService.Current.ShowInterstitial(source, call.OnClose);
    }

    public static bool IsInterstitialAvailable() => AdsService.Current.IsInterstitialReady;

    public static bool IsRewardedAvailable() => AdsService.Current.IsRewardedReady;

    private static void EnsureRun()
    {
        if (_runOf == Engine.Current) return;
        _runOf = Engine.Current;
        interstitialInterval = DefaultInterval;
        lastInterstitialShowTime = 0f;
    }

    // One record per request, so the gate's own step runs before the caller's callback of that request.
    private sealed class RewardedCall(Action<bool>? callback)
    {
        public void OnReward(bool isRewarded)
        {
            lastInterstitialShowTime = Time.time;
            callback?.Invoke(isRewarded);
        }
    }

    private sealed class InterstitialCall(Action? callback)
    {
        public void OnClose()
        {
            lastInterstitialShowTime = Time.time;
            callback?.Invoke();
        }
    }
}
