using System.Globalization;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.UI;

namespace trapvilla.dev;

/// <summary>
/// Developer keys of the dev-tools sample (development builds only): R shows a rewarded ad, I an interstitial, A the
/// A/B-test panel. A label tells the outcome of the last ad, so a developer sees every callback arrive.
/// </summary>
public sealed class DevAdKeys : Behaviour
{
    public Text? label;
    private int _rewards;
    private string _last = "none yet";

    protected override void Start() => Show();

    protected override void Update()
    {
        if (!DevBuild.IsOn) return;
        if (Input.GetKeyDown(KeyCode.R)) Rewarded();
        if (Input.GetKeyDown(KeyCode.I)) Interstitial();
        if (Input.GetKeyDown(KeyCode.A)) AnalyticsService.Current.ShowAbTestPanel();
    }

    public void Rewarded()
    {
        var ads = AdsService.Current;
        if (!ads.IsRewardedReady) { Note("rewarded: not ready"); return; }
        ads.ShowRewarded("DevRewarded",
            ok => { if (ok) _rewards++; Note(ok ? "rewarded: paid" : "rewarded: failed to display"); },
            () => Log.Info("dev: rewarded ad closed"),
            result => Note("rewarded ad ended: " + result));
    }

    public void Interstitial()
    {
        var ads = AdsService.Current;
        if (!ads.IsInterstitialReady) { Note("interstitial: not ready"); return; }
        ads.ShowInterstitial("DevInterstitial", () => Note("interstitial: closed"));
    }

    private void Note(string what)
    {
        _last = what;
        Log.Info("dev: " + what);
        Show();
    }

    private void Show()
    {
        if (label == null) return;
        string groups = string.Join("  ", AnalyticsService.Current.AbTests.Select(t =>
            $"{t.Name} {AnalyticsService.Current.GetAbGroup(t.Name).ToString(CultureInfo.InvariantCulture)}"));
        label.text = $"R rewarded   I interstitial   A A/B panel\nrewards {_rewards.ToString(CultureInfo.InvariantCulture)}   last: {_last}\n{groups}";
    }

    protected override void LateUpdate()
    {
        // Groups can change from the panel; cheap enough to redraw a small label every frame of a sample.
        if (label != null && Time.frameCount % 15 == 0) Show();
    }
}

/// <summary>Turns its object around the Y axis on the game clock: it stands still while an ad pauses the game.</summary>
public sealed class GameClockSpinner : Behaviour
{
    public float degreesPerSecond = 90f;
    protected override void Update() => transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
}
