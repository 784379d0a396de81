namespace Trapvilla.Platform.Ads;

/// <summary>The ad on screen, as the overlay draws it. Owned and advanced by <see cref="LocalAdsService"/>.</summary>
public sealed class AdShowing
{
    internal AdShowing(AdKind kind, string placement, float duration, bool willFail, RewardedRequest? request, Action? onClose)
    {
        Kind = kind;
        Placement = placement;
        Duration = duration;
        WillFail = willFail;
        Request = request;
        OnClose = onClose;
    }

    public AdKind Kind { get; }
    public string Placement { get; }
    /// <summary>Length of the countdown in seconds of real time.</summary>
    public float Duration { get; }
    /// <summary>Seconds of countdown watched so far (it stands still while the close question is asked).</summary>
    public float Elapsed { get; internal set; }
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    /// <summary>The whole seconds the countdown shows (5, 4, ... 1, then 0).</summary>
    public int SecondsShown => (int)MathF.Ceiling(Remaining - 1e-4f);
    /// <summary>Countdown progress in [0, 1].</summary>
    public float Progress => Duration <= 0f ? 1f : MathF.Min(1f, Elapsed / Duration);

    /// <summary>Rewarded: the countdown ended and the reward is earned (paid when the ad leaves the screen).</summary>
    public bool RewardEarned { get; internal set; }
    /// <summary>Rewarded ads can be closed at once (losing the reward); interstitials once their countdown ended.</summary>
    public bool CanClose => Kind == AdKind.Rewarded || Elapsed >= Duration;
    /// <summary>Rewarded: the viewer pressed close early and is asked whether to lose the reward.</summary>
    public bool ConfirmingClose { get; internal set; }

    /// <summary>The ad will fail to display: it never shows anything.</summary>
    public bool WillFailToDisplay => WillFail;
    internal bool WillFail { get; }
    internal RewardedRequest? Request { get; }
    internal Action? OnClose { get; }
}
