using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Ads;

/// <summary>
/// The ad network stand-in: a full-screen ad with a countdown and a close button, played on real time.
/// <para>Both kinds "load" for <see cref="LocalAdsOptions.LoadTime"/> at start and after each show. A rewarded ad can
/// be closed at once, after a confirmation that the reward will be lost; when its countdown ends the reward is earned
/// and is paid when the ad leaves the screen. An interstitial's close button appears when its countdown ends.</para>
/// <para>The viewer is whoever calls <see cref="PressClose"/>, <see cref="ConfirmClose"/> and <see cref="KeepWatching"/>
/// (the overlay view). With no view attached (headless runs) or with <see cref="SimulatedViewer"/> a simulated viewer
/// closes each ad as soon as it has been watched through; in <see cref="AdsMode.Decline"/> it closes each ad as early as it can.</para>
/// <para>Advanced by <see cref="Tick"/> with the real frame delta (the ads module does that every frame); every
/// callback runs from <see cref="Tick"/> or a viewer call, never inside a Show call, and after the pause was lifted.</para>
/// </summary>
public sealed class LocalAdsService : IAdsService
{
    private readonly LocalAdsOptions _options;
    private readonly IAdPause _pause;
    private readonly float[] _readyAt = new float[2];
    private readonly List<RewardedRequest> _closing = new();
    private readonly List<Action> _deferred = new();
    private int _views;

    public LocalAdsService(LocalAdsOptions options, IAdPause pause, AdStatistics? statistics = null)
    {
        _options = options;
        _pause = pause;
        Statistics = statistics ?? new AdStatistics();
        _readyAt[0] = _readyAt[1] = _options.LoadTime;
    }

    public LocalAdsOptions Options => _options;
    public AdStatistics Statistics { get; }

    /// <summary>Seconds of real time this service has been ticked.</summary>
    public float Now { get; private set; }

    /// <summary>The ad on screen, or null.</summary>
    public AdShowing? Current { get; private set; }

    public bool IsShowing => Current != null;
    public bool IsRewardedReady => IsReady(AdKind.Rewarded);
    public bool IsInterstitialReady => IsReady(AdKind.Interstitial);

    public event Action<string, RewardedResult>? RewardedEnded;

    /// <summary>Raised when an ad takes the screen (after the game was paused).</summary>
    public event Action<AdShowing>? AdOpened;
    /// <summary>Raised when an ad leaves the screen (after the pause was lifted, before the ad's callbacks).</summary>
    public event Action<AdShowing>? AdClosed;

    public bool IsReady(AdKind kind)
        => _options.Mode != AdsMode.None && Current == null && Now >= _readyAt[(int)kind];

    // ---- requests -----------------------------------------------------------------------------

    public void ShowRewarded(string placement, Action<bool>? onReward, Action? onClose, Action<RewardedResult>? ended = null)
    {
        placement ??= "";
        var request = new RewardedRequest(placement, onReward, onClose, ended);
        request.Ended += r => RewardedEnded?.Invoke(r.Placement, r.Result);
        if (!IsRewardedReady)
        {
            Statistics.Count(placement, s => s.notReady++);
            Log.Info($"ads: no rewarded ad ready for \"{placement}\"");
            _deferred.Add(request.NotReady);
            return;
        }
        Open(new AdShowing(AdKind.Rewarded, placement, _options.RewardedSeconds, _options.Mode == AdsMode.Fail, request, null));
    }

    public void ShowInterstitial(string placement, Action? onClose)
    {
        placement ??= "";
        if (!IsInterstitialReady)
        {
            Statistics.Count(placement, s => s.notReady++);
            Log.Info($"ads: no interstitial ready for \"{placement}\"");
            return;
        }
        Open(new AdShowing(AdKind.Interstitial, placement, _options.InterstitialSeconds, _options.Mode == AdsMode.Fail, null, onClose));
    }

    private void Open(AdShowing ad)
    {
        Current = ad;
        _pause.Pause();
        if (!ad.WillFail) Statistics.Count(ad.Placement, s => s.shown++);
        AdOpened?.Invoke(ad);
    }

    // ---- the viewer ---------------------------------------------------------------------------

    /// <summary>Views that draw the ad and pass on the viewer's presses; while there are none, the viewer is simulated.</summary>
    public void AttachView() => _views++;
    public void DetachView() => _views = Math.Max(0, _views - 1);
    public bool HasView => _views > 0;

    /// <summary>
    /// Simulate the viewer even while a view is attached (scripted runs and screenshots, where nobody clicks): each
    /// ad is closed as soon as it has been watched through.
    /// </summary>
    public bool SimulatedViewer { get; set; }

    private bool ViewerIsSimulated => SimulatedViewer || _views == 0;

    /// <summary>The close button. A rewarded ad not yet watched through asks first (<see cref="AdShowing.ConfirmingClose"/>).</summary>
    public void PressClose()
    {
        var ad = Current;
        if (ad == null || ad.WillFail || !ad.CanClose) return;
        if (ad.Kind == AdKind.Rewarded && !ad.RewardEarned) { ad.ConfirmingClose = true; return; }
        Close(ad);
    }

    /// <summary>"Close and lose the reward": closes a rewarded ad that asked.</summary>
    public void ConfirmClose()
    {
        var ad = Current;
        if (ad is { ConfirmingClose: true }) Close(ad);
    }

    /// <summary>"Keep watching": the countdown goes on.</summary>
    public void KeepWatching()
    {
        if (Current != null) Current.ConfirmingClose = false;
    }

    // ---- time ---------------------------------------------------------------------------------

    /// <summary>Advances by <paramref name="realDelta"/> seconds of real time and runs whatever fell due.</summary>
    public void Tick(float realDelta)
    {
        if (realDelta > 0f && !float.IsInfinity(realDelta)) Now += realDelta;

        if (_deferred.Count > 0)
        {
            var due = _deferred.ToArray();
            _deferred.Clear();
            foreach (var a in due) a();
        }

        var ad = Current;
        if (ad != null)
        {
            if (ad.WillFail) Fail(ad);
            else Advance(ad, realDelta);
        }

        for (int i = 0; i < _closing.Count; i++) _closing[i].Tick(Now);
        _closing.RemoveAll(static r => r.IsEnded);
    }

    private void Advance(AdShowing ad, float realDelta)
    {
        if (!ad.ConfirmingClose && realDelta > 0f) ad.Elapsed = MathF.Min(ad.Duration, ad.Elapsed + realDelta);
        if (ad.Kind == AdKind.Rewarded && ad.Elapsed >= ad.Duration) { ad.RewardEarned = true; ad.ConfirmingClose = false; }

        if (_options.Mode == AdsMode.Decline)
        {
            bool early = ad.Kind == AdKind.Rewarded ? ad.Elapsed >= MathF.Min(_options.DeclineAfterSeconds, ad.Duration) : ad.CanClose;
            if (early) Close(ad);
        }
        else if (ViewerIsSimulated)
        {
            bool watched = ad.Kind == AdKind.Rewarded ? ad.RewardEarned : ad.CanClose;
            if (watched) Close(ad);
        }
    }

    private void Close(AdShowing ad)
    {
        if (Current != ad) return;
        Current = null;
        _readyAt[(int)ad.Kind] = Now + _options.LoadTime;
        _pause.Resume();
        Statistics.Count(ad.Placement, s => { s.closed++; if (ad.RewardEarned) s.rewarded++; });
        AdClosed?.Invoke(ad);

        if (ad.Request is { } request)
        {
            if (ad.RewardEarned) request.Reward(true);
            request.Close(Now);
            if (!request.IsEnded) _closing.Add(request);
        }
        else ad.OnClose?.Invoke();
    }

    private void Fail(AdShowing ad)
    {
        Current = null;
        _readyAt[(int)ad.Kind] = Now + _options.LoadTime;
        _pause.Resume();
        Statistics.Count(ad.Placement, s => s.failed++);
        Log.Warn($"ads: the {(ad.Kind == AdKind.Rewarded ? "rewarded ad" : "interstitial")} for \"{ad.Placement}\" could not be displayed");
        AdClosed?.Invoke(ad);
        if (ad.Request is { } request) request.Reward(false);
        else ad.OnClose?.Invoke();
    }

    /// <summary>The program is closing: lifts the pause of an ad still on screen. No callback runs.</summary>
    public void Abort()
    {
        if (Current == null) return;
        Current = null;
        _pause.Resume();
    }
}
