using Trapvilla.Game.Tests.Support;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.UI;
using trapvilla.scenario;

namespace Trapvilla.Game.Tests.Offers;

/// <summary>A stage the test ends by code; the screens, offers, ads and store around it are the real game.</summary>
public sealed class OfferStage : BaseStage { }

/// <summary>
/// The real game world over placeholder levels, started at a chosen level and stage through the stored progress, with
/// the local ads service in a chosen mode. Buttons are tapped at their centre and gift boxes where the main camera
/// shows them, both through the scripted pointer.
/// </summary>
public sealed class OffersFixture
{
    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public MemorySettingsStore Store { get; } = new();
    public MemoryAnalyticsSink Analytics { get; }
    public LocalAdsService Ads { get; }
    public LevelManager Manager { get; }
    public UIManager Ui { get; }

    /// <param name="levelIndex">Zero-based level the game resumes at.</param>
    /// <param name="stageIndex">Zero-based stage of that level.</param>
    public OffersFixture(int levelIndex, int stageIndex = 0, AdsMode ads = AdsMode.Ready, int money = 0, params (string test, int group)[] groups)
    {
        Log.ToConsole = false;
        Store.SetInt(LevelManager.LastPassedLevelKey, levelIndex - 1);
        Store.SetInt(LevelManager.LastPassedStageKey, stageIndex - 1);
        Store.SetInt(MoneyManager.MoneyKey, money);
        Engine = new Engine(settings: Store, input: Input);
        (Analytics, Ads) = TestGame.InstallServices(Engine, ads, groups);
        Manager = GameWorld.Build(new GameStartOptions(), TestGame.ScriptedLevels<OfferStage>(3));
        Ui = Engine.Scene.FindObjectOfType<UIManager>()!;
        Engine.Tick();
    }

    public BaseStage Stage => Manager.currentLevel!.currentStage!;
    public ObjectRvPanel Offer => Engine.Scene.FindObjectOfType<ObjectRvPanel>(true)!;
    public GiftBoxManager Gifts => Engine.Scene.FindObjectOfType<GiftBoxManager>(true)!;

    public void Run(float seconds) => Engine.RunSeconds(seconds);

    public bool Shown(string buttonName) => Finger.Shown(Engine, buttonName);

    public Vector2 ButtonCentre(string buttonName) => Finger.ButtonCentre(Engine, buttonName);

    public void Tap(string buttonName) => TapAt(ButtonCentre(buttonName));

    public void TapWhenShown(string buttonName, float limit = 6f) => Finger.TapWhenShown(Engine, Input, buttonName, limit);

    /// <summary>A finger press and release at a screen point, two frames long as on the device.</summary>
    public void TapAt(Vector2 screen) => Finger.TapAt(Engine, Input, screen);

    /// <summary>Taps the middle of a box as the main camera shows it.</summary>
    public void TapBox(GiftBox box)
    {
        var cam = Camera.main!;
        var p = cam.WorldToScreenPoint(box.transform.position + new Vector3(0, 0.5f, 0));
        Assert.True(p.Z > 0 && p.X > 0 && p.Y > 0 && p.X < Screen.width && p.Y < Screen.height, $"{box.name} is not on screen ({p})");
        TapAt(new Vector2(p.X, p.Y));
    }

    public IEnumerable<GiftBox> ClosedRegularBoxes => Gifts.giftBoxes.Where(b => !b.IsSpecial && b.IsAvailable);
    public GiftBox SpecialBox => Gifts.giftBoxes.Single(b => b.IsSpecial);

    /// <summary>From stage 3 of the level it was started at: wins it, closes the success panel, waits for the gift field.</summary>
    public void ReachGiftPanel()
    {
        TapWhenShown("StartButton");
        Stage.FinishStage(true);
        Engine.Tick();
        TapWhenShown("ContinueButton");
        Assert.True(Gifts.IsOpen, "the gift panel did not open");
        Run(1.1f); // the fade from black
    }

    public int Placement(string source, Func<PlacementStats, int> count)
        => Ads.Statistics.ByPlacement.TryGetValue(source, out var s) ? count(s) : 0;
}

/// <summary>
/// The object offer on its own, built by its layout in a bare engine with the real ads and analytics services, so the
/// panel is played through its buttons without the screen flow around it.
/// </summary>
public sealed class OfferBed
{
    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public MemoryAnalyticsSink Analytics { get; }
    public LocalAdsService Ads { get; }
    public ObjectRvPanel Offer { get; }
    public readonly List<bool> Closes = new();

    public OfferBed(AdsMode ads = AdsMode.Ready)
    {
        Log.ToConsole = false;
        Engine = new Engine(settings: new MemorySettingsStore(), input: Input);
        var analytics = LocalAnalyticsService.InMemory(trapvilla.dev.GameServices.AbTests, out var sink);
        Analytics = sink;
        Engine.GetModule<AnalyticsModule>().Service = analytics;
        Ads = new LocalAdsService(new LocalAdsOptions { Mode = ads }, new ClockAndSoundPause(Engine.Clock));
        Engine.GetModule<AdsModule>().Service = Ads;
        var root = new GameObject("Screens");
        Offer = OffersLayout.BuildObjectOffer(root.transform);
        Offer.onPanelClosed += Closes.Add;
        Engine.Tick();
    }

    public void Run(float seconds) => Engine.RunSeconds(seconds);

    public bool Shown(string buttonName) => Finger.Shown(Engine, buttonName);

    public void Tap(string buttonName) => Finger.Tap(Engine, Input, buttonName);

    public void TapWhenShown(string buttonName, float limit = 6f) => Finger.TapWhenShown(Engine, Input, buttonName, limit);

    public int Placement(string source, Func<PlacementStats, int> count)
        => Ads.Statistics.ByPlacement.TryGetValue(source, out var s) ? count(s) : 0;
}
