/*
 * Plays the ad overlay and the A/B test panel by clicking their buttons through scripted input,
 * and checks both what they show and what the services report back. The constructor installs
 * in-memory services and the views on a new engine, then runs it until ads are loaded. Ads are
 * requested from the service, the overlay follows on the next tick, and clicks on it lead to the
 * callbacks that tests note in a shared list.
 */
using trapvilla.dev;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.UI;

namespace Trapvilla.Platform.Tests.Ads;

/// <summary>The ad overlay and the A/B panel, driven through the real pointer path.</summary>
public sealed class DevViewsTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly Engine _engine;
    /// <summary>
    /// The flag is static and outlives a test, so its value is saved before any test changes it and
    /// put back in Dispose.
    /// </summary>
    private readonly bool _dev = Application.isDevelopmentBuild;
    private readonly List<string> _calls = new();

    public DevViewsTests()
    {
        _engine = new Engine(input: _input);
        GameServices.InstallInMemory(_engine);
        GameServices.InstallViews(_engine);
        _engine.RunSeconds(1f); // ads loaded
    }

    public void Dispose() => Application.isDevelopmentBuild = _dev;

    private LocalAdsService Ads => _engine.GetModule<AdsModule>().Local!;
    /// <summary>
    /// Looked up in the scene on each access, so no test holds on to an overlay of its own.
    /// </summary>
    private AdOverlay Overlay => _engine.Scene.FindObjectOfType<AdOverlay>()!;

    /// <summary>Press and release on the middle of a button (its pivot may sit on an edge), two frames apart.</summary>
    private void Click(Button button)
    {
        var corners = new System.Numerics.Vector3[4];
        button.gameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre wherever the
        // pivot sits.
        var mid = (corners[0] + corners[2]) * 0.5f;
        var at = new System.Numerics.Vector2(mid.X, mid.Y);
        _input.Press(at);
        _engine.Tick();
        _engine.Tick();
        _input.Release(at);
        _engine.Tick();
    }

    [Theory]
    [InlineData(false, "Rewarded ad")]
    [InlineData(true, "Rewarded ad for MoneyReward")]
    public void Only_a_development_build_names_the_placement_over_an_ad(bool dev, string expected)
    {
        Application.isDevelopmentBuild = dev;
        Ads.ShowRewarded("MoneyReward", _ => { }, () => { });
        // The overlay takes up the new ad during a tick, so its texts are read only after one.
        _engine.Tick();
        Assert.Equal(expected, Overlay.PlacementText);
    }

    [Fact]
    public void A_rewarded_ad_is_watched_asked_about_and_collected_through_its_buttons()
    {
        Ads.ShowRewarded("MoneyReward", ok => _calls.Add($"reward({ok})"), () => _calls.Add("close"));
        _engine.Tick();
        Assert.True(Overlay.IsVisible);
        Assert.Equal("Reward in 5 s", Overlay.StatusText);

        // Closing before the countdown ends raises a question instead of closing, and choosing to
        // keep watching takes it away again.
        Click(Overlay.CloseButton!);
        Assert.True(Overlay.IsAskingToConfirm);
        Click(Overlay.KeepWatchingButton);
        Assert.False(Overlay.IsAskingToConfirm);

        // Six seconds outlast the five-second countdown, including the few frames spent on the
        // question.
        _engine.RunSeconds(6f); // a person closes it: no closing by itself
        Assert.True(Overlay.IsVisible);
        Assert.StartsWith("Reward earned", Overlay.StatusText);
        // Earning the reward calls nothing yet; the reward and close callbacks both wait for the
        // viewer to close the ad.
        Assert.Empty(_calls);

        Click(Overlay.CloseButton!);
        Assert.Equal(new[] { "reward(True)", "close" }, _calls);
        Assert.False(Overlay.IsVisible);
    }

    [Fact]
    public void Losing_the_reward_is_a_second_press_and_pays_nothing()
    {
        Ads.ShowRewarded("BubbleRewarded", ok => _calls.Add($"reward({ok})"), () => _calls.Add("close"));
        _engine.Tick();
        Click(Overlay.CloseButton!);
        Click(Overlay.ConfirmCloseButton);
        Assert.False(Overlay.IsVisible);
        // The overlay goes at once, but the close callback is held back for a second, so the test
        // runs just past it. No reward callback comes at all, not even one with false.
        _engine.RunSeconds(1.1f);
        Assert.Equal(new[] { "close" }, _calls);
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_only_after_the_countdown_and_hides_the_game_ui_below()
    {
        int gameClicks = 0;
        var gameCanvas = UiFactory.Canvas("Game", 0);
        // A button the size of the reference screen lies under the whole ad, so any click that
        // leaked through would be counted.
        var under = UiFactory.Image("Under", gameCanvas.transform, UiFactory.Anchors.Centre, default, new(1080, 1920), Trapvilla.Platform.Maths.Color.white);
        under.gameObject.AddComponent<Button>().onClick.AddListener(() => gameClicks++);

        Ads.ShowInterstitial("1001", () => _calls.Add("close"));
        _engine.Tick();
        // The close button is null during the three-second countdown, so it is fetched again once
        // that has run out.
        Assert.Null(Overlay.CloseButton);
        Assert.Equal("3", Overlay.SecondsText);
        _engine.RunSeconds(3f);
        var close = Overlay.CloseButton;
        Assert.NotNull(close);
        Click(close);
        Assert.Equal(new[] { "close" }, _calls);
        Assert.Equal(0, gameClicks);
    }

    [Fact]
    public void The_ab_panel_opens_on_request_in_development_builds_and_switches_a_group()
    {
        var panel = _engine.Scene.FindObjectOfType<AbTestPanel>()!;
        Application.isDevelopmentBuild = false;
        // The same request is made with the flag off and then on, so the flag alone decides
        // whether the panel opens.
        AnalyticsService.Current.ShowAbTestPanel();
        Assert.False(panel.IsOpen);

        Application.isDevelopmentBuild = true;
        AnalyticsService.Current.ShowAbTestPanel();
        _engine.Tick();
        Assert.True(panel.IsOpen);
        Click(panel.GroupButton("adinterval", 2));
        // The group is read back from the analytics service, which shows that the click changed
        // the real assignment and not just the panel.
        Assert.Equal(2, AnalyticsService.Current.GetAbGroup("adinterval"));
        Click(panel.GroupButton("giftbox", 1));
        Assert.Equal(1, AnalyticsService.Current.GetAbGroup("giftbox"));
        Click(panel.CloseButton);
        Assert.False(panel.IsOpen);
    }
}
