using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Ads;

/// <summary>
/// One rewarded request's callbacks and the order rules between them, whatever the ad itself does: the reward runs at
/// most once; a close that comes before any reward is held back 1 s of real time so a late reward still goes first; a
/// reward that arrives after the close callback ran is dropped (the caller has moved on). <see cref="Ended"/> runs
/// last, exactly once. Times are seconds of real time given by the owner.
/// </summary>
public sealed class RewardedRequest
{
    /// <summary>How long a close before the reward is held back.</summary>
    public const float CloseDelay = 1f;

    private readonly Action<bool>? _onReward;
    private readonly Action? _onClose;
    private readonly Action<RewardedResult>? _onEnded;
    private float _closeDueAt = float.NaN;
    private bool? _reward;

    public string Placement { get; }
    public bool IsEnded { get; private set; }
    public bool ClosePending => !float.IsNaN(_closeDueAt);

    public RewardedRequest(string placement, Action<bool>? onReward, Action? onClose, Action<RewardedResult>? onEnded)
    {
        Placement = placement;
        _onReward = onReward;
        _onClose = onClose;
        _onEnded = onEnded;
    }

    /// <summary>The reward verdict arrived. false means the ad could not be displayed: the request ends without a close.</summary>
    public void Reward(bool rewarded)
    {
        if (IsEnded)
        {
            Log.Warn($"ads: a reward for \"{Placement}\" arrived after its ad had closed; dropped");
            return;
        }
        if (_reward.HasValue) return;
        _reward = rewarded;
        _onReward?.Invoke(rewarded);
        if (!rewarded && !ClosePending) End(RewardedResult.Failed);
    }

    /// <summary>The ad left the screen at real time <paramref name="now"/>.</summary>
    public void Close(float now)
    {
        if (IsEnded || ClosePending) return;
        if (_reward == true) { RunClose(); return; }
        _closeDueAt = now + CloseDelay;
    }

    /// <summary>Runs the held-back close once its second has passed.</summary>
    public void Tick(float now)
    {
        if (!IsEnded && ClosePending && now >= _closeDueAt - 1e-5f) RunClose();
    }

    /// <summary>Nothing was ready: only <see cref="Ended"/> runs.</summary>
    public void NotReady()
    {
        if (!IsEnded) End(RewardedResult.NotReady);
    }

    private void RunClose()
    {
        _closeDueAt = float.NaN;
        _onClose?.Invoke();
        End(_reward == true ? RewardedResult.Rewarded : RewardedResult.ClosedEarly);
    }

    private void End(RewardedResult result)
    {
        IsEnded = true;
        Result = result;
        _onEnded?.Invoke(result);
        Ended?.Invoke(this);
    }

    public RewardedResult Result { get; private set; }

    /// <summary>Raised once when the request has ended (after the caller's own ended callback).</summary>
    public event Action<RewardedRequest>? Ended;
}
