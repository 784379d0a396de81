using Trapvilla.Platform.Ads;
using Trapvilla.Platform.UI;
using PulseAnimation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// A button that pays through a rewarded ad: while no ad is ready it is dimmed and stops pulsing, so it never
/// invites a tap that cannot pay; it comes back the frame an ad is ready. A tap on it while dimmed still reaches the
/// offer, which says there is no video (see <see cref="AdHandler.DisplayRewarded"/>).
/// </summary>
public sealed class RewardedButton : Behaviour
{
    public const float DimmedAlpha = 0.45f;

    private CanvasGroup? _group;
    private PulseAnimation? _pulse;
    private bool _shownReady = true;

    /// <summary>Whether the button looks available now.</summary>
    public bool LooksReady => _shownReady;

    protected override void Awake()
    {
        _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable() => Show(AdHandler.IsRewardedAvailable());

    protected override void Update()
    {
        bool ready = AdHandler.IsRewardedAvailable();
        if (ready != _shownReady) Show(ready);
    }

    private void Show(bool ready)
    {
        _shownReady = ready;
        if (_group != null) _group.alpha = ready ? 1f : DimmedAlpha;
        _pulse ??= gameObject.GetComponent<PulseAnimation>();
        if (_pulse == null) return;
        if (ready)
        {
            if (!_pulse.isPlaying) _pulse.Play();
            return;
        }
        _pulse.Stop();
        transform.localScale = Vector3.One;
    }
}
