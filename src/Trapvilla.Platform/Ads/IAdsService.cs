namespace Trapvilla.Platform.Ads;

/// <summary>
/// The ads service the game's ad gate talks to. All calls and callbacks happen on the main thread, callbacks always
/// in a later frame than the request, and never while the ad still pauses the game: the time scale and the sound are
/// restored before any callback runs.
/// <list type="bullet">
/// <item>Nothing ready: no reward or close callback at all (only the <c>ended</c> notification of a rewarded request).</item>
/// <item>A rewarded ad that cannot be displayed: reward(false), no close callback.</item>
/// <item>An interstitial that cannot be displayed: the close callback.</item>
/// <item>Reward earned: reward(true) once, then the close callback when the ad closes.</item>
/// <item>Closed before the reward: the close callback only, 1 s of real time after the ad closed, so that a reward
/// arriving within that second is delivered first.</item>
/// </list>
/// </summary>
public interface IAdsService
{
    bool IsRewardedReady { get; }
    bool IsInterstitialReady { get; }

    /// <summary>True while an ad is on screen (the game clock is stopped).</summary>
    bool IsShowing { get; }

    /// <summary>
    /// Shows a rewarded ad for <paramref name="placement"/>. <paramref name="ended"/> runs once after every request,
    /// even one that produced no other callback (nothing ready), after the other callbacks, so a caller that must
    /// unblock itself when no reward came can do it there.
    /// </summary>
    void ShowRewarded(string placement, Action<bool>? onReward, Action? onClose, Action<RewardedResult>? ended = null);

    /// <summary>Shows an interstitial for <paramref name="placement"/>; <paramref name="onClose"/> runs when it closes or fails to display.</summary>
    void ShowInterstitial(string placement, Action? onClose);

    /// <summary>Raised after every rewarded request has ended, with its placement and result (after its own callbacks).</summary>
    event Action<string, RewardedResult>? RewardedEnded;
}

/// <summary>How a rewarded request ended.</summary>
public enum RewardedResult
{
    /// <summary>The reward callback ran with true.</summary>
    Rewarded,
    /// <summary>The viewer closed the ad before earning the reward.</summary>
    ClosedEarly,
    /// <summary>The ad could not be displayed; the reward callback ran with false.</summary>
    Failed,
    /// <summary>No rewarded ad was ready; no callback ran.</summary>
    NotReady,
}

/// <summary>The two kinds of ad.</summary>
public enum AdKind { Rewarded, Interstitial }
