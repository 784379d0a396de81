/*
 * Plays the bonus level offer on its own, without the game world: BonusBed puts the ads and
 * analytics services into a bare engine, builds the panel, lets the first ad load, and displays
 * the offer. Closes collects each answer given on closing, true for a watched ad and false for a
 * skip. The tests advance time through the timed show, press its buttons under different ad
 * behaviours, and check that one display gives at most one answer and one matching event.
 */
using Trapvilla.Game.Tests.Support;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Offers;

/// <summary>The bonus level offer built by its layout in a bare engine with the real ads and analytics services, played
/// through its buttons.</summary>
public sealed class BonusBed
{
    public const int Level = 30;

    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public MemoryAnalyticsSink Analytics { get; }
    public LocalAdsService Ads { get; }
    public LocalAdsOptions AdOptions { get; }
    public BonusLevelPanel Panel { get; }
    public readonly List<bool> Closes = new();

    public BonusBed(AdsMode ads = AdsMode.Ready)
    {
        Log.ToConsole = false;
        Engine = new Engine(settings: new MemorySettingsStore(), input: Input);
        var analytics = LocalAnalyticsService.InMemory(trapvilla.dev.GameServices.AbTests, out var sink);
        Analytics = sink;
        Engine.GetModule<AnalyticsModule>().Service = analytics;
        // Kept in a property so that a test can change the ad mode during play.
        AdOptions = new LocalAdsOptions { Mode = ads };
        Ads = new LocalAdsService(AdOptions, new ClockAndSoundPause(Engine.Clock));
        Engine.GetModule<AdsModule>().Service = Ads;
        Panel = BonusOfferLayout.Build(new GameObject("Screens").transform);
        // Attached before the display, so the list holds every close in order, and its length
        // shows whether one was reported twice.
        Panel.onPanelClosed += Closes.Add;
        Engine.RunSeconds(0.6f); // the first ad has loaded by now
        Panel.DisplayBonusLevelPanel(Level, 2);
        Engine.Tick();
    }

    public void Run(float seconds) => Engine.RunSeconds(seconds);
    public bool Shown(string name) => Finger.Shown(Engine, name);
    public void Tap(string name) => Finger.Tap(Engine, Input, name);
    /// <summary>
    /// A placement that was never shown has no statistics entry, which counts as zero.
    /// </summary>
    public int Shows => Ads.Statistics.ByPlacement.TryGetValue(BonusLevelPanel.RewardedSource, out var s) ? s.shown : 0;
    public int Events(string name) => Analytics.Events(name).Count();
}

public class BonusLevelPanelTests
{
    [Fact]
    public void The_show_raises_the_smoke_then_slides_the_message_in_and_out_then_shows_the_picture_and_last_the_skip()
    {
        var b = new BonusBed();
        var p = b.Panel;
        var smoke = p.smokeParticles[0];
        // Measured in screen pixels through the particle camera, because the smoke's world
        // position alone does not tell where the player sees it.
        float startY = p.particleCamera.WorldToScreenPoint(smoke.position).Y;
        Assert.True(startY < 20f, $"the smoke starts at the bottom of the screen (at {startY:0})");
        Assert.True(b.Shown("PlayItButton"), "play shows from the start");
        var message = p.bonusLevelUnlockMessage.GetComponent<RectTransform>()!;

        // (time, unlock panel, message centred, picture, skip)
        var steps = new (float at, bool unlock, bool centred, bool picture, bool skip)[]
        {
            (1.9f, false, false, false, false),
            (2.6f, true, true, false, false),
            (3.9f, true, true, false, false),
            (4.6f, true, false, false, false),
            (5.1f, true, false, true, false),
            (6.9f, true, false, true, false),
            (7.1f, true, false, true, true),
        };
        // The table holds times since the start of the show, so each pass runs only the
        // difference: 1.9 s first, then 0.7 s to reach 2.6. The rows must stay in rising order.
        float now = 0f;
        foreach (var (at, unlock, centred, picture, skip) in steps)
        {
            b.Run(at - now);
            now = at;
            Assert.Equal(unlock, p.bonusLevelUnlockPanel.activeSelf);
            // Comparing the two booleans checks both directions: the message has to be within one
            // unit of the centre when expected there, and away from it otherwise.
            Assert.True(centred == (MathF.Abs(message.anchoredPosition.X) < 1f), $"at {at} s the message is at x {message.anchoredPosition.X:0}");
            Assert.Equal(picture, p.bonusLevel.activeSelf);
            Assert.Equal(skip, b.Shown("SkipItButton"));
        }
        float endY = p.particleCamera.WorldToScreenPoint(smoke.position).Y;
        // The smoke ends at the top edge of the screen, with five pixels allowed either way.
        Assert.InRange(endY, Screen.height - 5f, Screen.height + 5f);

        // A second display while the show runs changes nothing.
        p.DisplayBonusLevelPanel(3, 0);
        b.Engine.Tick();
        // The second call asked for level 3, so still reading 30 shows that it was ignored and did
        // not restart the show.
        Assert.Equal(BonusBed.Level, p.levelIndex);
        Assert.True(b.Shown("SkipItButton"));
    }

    [Theory]
    // ads, what the player does, closes, watched events, skip events, the panel still open
    [InlineData(AdsMode.Ready, "play", new[] { true }, 1, 0, false)]
    [InlineData(AdsMode.Ready, "skip", new[] { false }, 0, 1, false)]
    [InlineData(AdsMode.Decline, "play", new bool[0], 0, 0, true)]
    [InlineData(AdsMode.None, "play", new bool[0], 0, 0, true)]
    [InlineData(AdsMode.Fail, "play", new bool[0], 0, 0, true)]
    [InlineData(AdsMode.Ready, "play twice", new[] { true }, 1, 0, false)]
    [InlineData(AdsMode.Slow, "play then skip", new[] { false }, 0, 1, false)]
    public void Each_exit_closes_the_show_once_with_its_answer(AdsMode ads, string act, bool[] closes, int watched, int skipped, bool stillOpen)
    {
        var b = new BonusBed(ads);
        switch (act)
        {
            case "play": b.Tap("PlayItButton"); break;
            // The skip button appears about seven seconds in, so the run has to pass that point
            // before the tap.
            case "skip": b.Run(7.2f); b.Tap("SkipItButton"); break;
            case "play twice":
                b.Tap("PlayItButton");
                b.Panel.OnClickPlayItButton(); // a second press while the ad is up asks nothing
                Assert.Equal(1, b.Shows);
                break;
            case "play then skip":
                b.Run(7.2f);
                b.Tap("PlayItButton");
                b.Panel.OnClickSkipItButton(); // skipped while the ad is still on its way
                break;
        }
        // Long enough for a shown ad to finish and for a slow one to arrive, so a late second
        // answer would appear in Closes. After "play then skip" the skip's false has to remain the
        // only entry.
        b.Run(8f);
        Assert.Equal(closes, b.Closes);
        Assert.Equal(watched, b.Events(BonusLevelPanel.WatchedEvent));
        Assert.Equal(skipped, b.Events(BonusLevelPanel.SkipEvent));
        Assert.Equal(stillOpen, b.Panel.IsOpen);
        foreach (var e in b.Analytics.Events(BonusLevelPanel.WatchedEvent).Concat(b.Analytics.Events(BonusLevelPanel.SkipEvent)))
            Assert.Equal("31001", e["levelId"]);
        if (stillOpen)
        {
            // Nothing paid: the player may still skip, and once the ads work again, play.
            b.AdOptions.Mode = AdsMode.Ready;
            // Gives the service time to load an ad under the new mode before play is pressed
            // again.
            b.Run(1f);
            b.Tap("PlayItButton");
            b.Run(7f);
            // The only entry is the paid one, so the earlier unpaid attempt reported no close.
            Assert.Equal(new[] { true }, b.Closes);
        }
    }

    [Fact]
    public void A_close_in_the_middle_of_the_show_leaves_nothing_to_appear_later_and_stops_every_tween()
    {
        var b = new BonusBed();
        // A tween on an object outside the panel shows how far the close reaches.
        var elsewhere = new GameObject("Elsewhere").transform;
        var tween = Tweener.Move(elsewhere, new Vector3(10f, 0f, 0f), 5f);
        // At 2.5 s the message phase is under way while the picture and the skip button are still
        // to come.
        b.Run(2.5f);
        b.Panel.ClosePanel(false);
        // Passes the times at which the picture and the skip button would have appeared, so a
        // surviving delayed step would be caught.
        b.Run(6f);
        Assert.Equal(new[] { false }, b.Closes);
        Assert.False(b.Panel.gameObject.activeSelf);
        Assert.False(b.Panel.bonusLevel.activeSelf);
        Assert.False(b.Panel.skipItButton.gameObject.activeSelf);
        Assert.All(b.Panel.smokeParticles, s => Assert.False(s.gameObject.activeSelf));
        // Left alone, the five-second tween would have reached x = 10 by now; staying below 9
        // shows that closing the panel ended it too.
        Assert.True(elsewhere.position.X < 9f, "the close stopped a tween that had nothing to do with the panel");
        Assert.False(tween.isActive);
        // And a reward for the closed show arriving now changes nothing.
        b.Panel.OnBonusLevelRewarded(true);
        Assert.Single(b.Closes);
    }
}
