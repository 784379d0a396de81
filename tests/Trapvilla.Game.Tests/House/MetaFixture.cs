/*
 * Gives the house tests a complete game world to play and a store that shows what a restart would
 * find. MetaFixture puts the store, scripted input, analytics and ads into the engine before it
 * builds the world, ticks once, and then normally opens the house view by tapping its button.
 * Tests act through Tap and Run and read the result from the manager, panel, log lines and
 * analytics sink. SavingStore answers reads from live values and copies them to Saved on each
 * write, so the two differ while a batch is open.
 */
using Trapvilla.Game.Tests.Support;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using trapvilla.scenario;
using Trapvilla.Game.Tests.Screens;
using static trapvilla.House;

namespace Trapvilla.Game.Tests.HouseUpgrade;

/// <summary>
/// A store that writes like the program's file store (every change at once, a batch in one write at its end) and
/// whose durable content is only what the last write left: a restart built from <see cref="Saved"/> sees exactly what
/// a crash after that write would have left.
/// </summary>
public sealed class SavingStore : ISettingsStore
{
    private readonly MemorySettingsStore _live = new();
    /// <summary>
    /// Counts nested batches; writing waits until the outermost one ends and this is back at zero.
    /// </summary>
    private int _batchDepth;
    /// <summary>
    /// Set by a change or a Save inside a batch, so a batch that touched nothing ends without a
    /// write.
    /// </summary>
    private bool _pending;
    public Dictionary<string, int> Saved { get; private set; } = new();
    public int Saves { get; private set; }

    public SavingStore(IReadOnlyDictionary<string, int>? start = null)
    {
        if (start == null) return;
        // Start values go directly into the live store, bypassing SetInt, so seeding does not
        // raise Saves.
        foreach (var (k, v) in start) _live.SetInt(k, v);
        Saved = new Dictionary<string, int>(start);
    }

    public int GetInt(string key, int defaultValue = 0) => _live.GetInt(key, defaultValue);
    public void SetInt(string key, int value)
    {
        // The HasKey test matters because a missing key reads as 0: without it, the first storing
        // of 0 would look like no change and be lost.
        if (_live.HasKey(key) && _live.GetInt(key) == value) return;
        _live.SetInt(key, value);
        Changed();
    }
    public bool HasKey(string key) => _live.HasKey(key);
    public void DeleteKey(string key)
    {
        if (!_live.HasKey(key)) return;
        _live.DeleteKey(key);
        Changed();
    }
    public void DeleteAll() { _live.DeleteAll(); Changed(); }
    public void Save()
    {
        if (_batchDepth > 0) _pending = true;
        else Write();
    }
    public IReadOnlyDictionary<string, int> Snapshot() => _live.Snapshot();

    public SettingsBatch BeginBatch()
    {
        _batchDepth++;
        return new SettingsBatch(() =>
        {
            // The decrement comes first, so it happens whether or not anything is pending. With
            // two nested batches, the inner end takes the depth from 2 to 1 and returns, and the
            // outer end reaches 0 and writes once.
            if (--_batchDepth > 0 || !_pending) return;
            _pending = false;
            Write();
        });
    }

    private void Changed()
    {
        if (_batchDepth > 0) _pending = true;
        else Write();
    }

    /// <summary>
    /// Builds a new dictionary each time, so a Saved reference taken earlier keeps the content of
    /// its own write.
    /// </summary>
    private void Write() { Saves++; Saved = new Dictionary<string, int>(_live.Snapshot()); }
}

/// <summary>The real game world with its meta-game, opened from the start screen by a tap as a player would.</summary>
public sealed class MetaFixture
{
    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public SavingStore Store { get; }
    public MemoryAnalyticsSink Analytics { get; }
    public LevelManager Levels { get; }
    public HouseUpgradeManager Manager { get; }
    public HouseUpgradePanel Panel { get; }
    public LocalAdsService Ads { get; }
    public readonly List<string> LogLines = new();

    public MetaFixture(int money = 0, SavingStore? store = null, AdsMode ads = AdsMode.Ready, bool open = true)
    {
        Log.ToConsole = false;
        Store = store ?? new SavingStore();
        // Zero leaves the balance of a passed store alone, while a positive amount replaces it.
        // This goes through SetInt and can count as a write, so tests compare Saves with a reading
        // taken after construction.
        if (money > 0) Store.SetInt(MoneyManager.MoneyKey, money);
        Engine = new Engine(settings: Store, input: Input);
        var analytics = LocalAnalyticsService.InMemory(trapvilla.dev.GameServices.AbTests, out var sink);
        Analytics = sink;
        Engine.GetModule<AnalyticsModule>().Service = analytics;
        Ads = new LocalAdsService(new LocalAdsOptions { Mode = ads, RewardedSeconds = 2f }, new ClockAndSoundPause(Engine.Clock));
        Engine.GetModule<AdsModule>().Service = Ads;
        // Attached before the world is built, so lines logged during start-up, such as corrections
        // of stored values, are caught too.
        Log.Written += (_, m) => LogLines.Add(m);
        Levels = GameWorld.Build(new GameStartOptions(), [PlainLevel]);
        // The true argument includes inactive objects, which is needed because the panel is hidden
        // until the house view opens.
        Manager = Engine.Scene.FindObjectOfType<HouseUpgradeManager>(true)!;
        Panel = Engine.Scene.FindObjectOfType<HouseUpgradePanel>(true)!;
        Engine.Tick();
        if (open) Open();
    }

    /// <summary>
    /// One level with three scripted stages, L1S1 to L1S3, is enough for the game to reach its
    /// start screen.
    /// </summary>
    private static readonly Template<BaseLevel> PlainLevel = new("Level1", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        for (int s = 0; s < 3; s++)
            level.stages.Add(new Template<BaseStage>($"L1S{s + 1}", r => r.AddComponent<ScriptedStage>()));
        return level;
    });

    /// <summary>Waits for the start screen and taps the meta-game button.</summary>
    public void Open()
    {
        TapWhenShown("MetaGameButton");
        // Gives the house view time to finish opening before a test taps a card.
        Run(1.1f);
    }

    public House House => Manager.GetCurrentHouse()!;
    public HouseUpgradeButton Card(EHouseUpgradeSide side) => side switch
    {
        EHouseUpgradeSide.Left => Panel.leftUpgradeButton!,
        EHouseUpgradeSide.Middle => Panel.middleUpgradeButton!,
        _ => Panel.rightUpgradeButton!,
    };
    /// <summary>
    /// Follows the button object names, for example Left gives "LeftUpgradeButton".
    /// </summary>
    public static string CardName(EHouseUpgradeSide side) => side + "UpgradeButton";

    public void Run(float seconds) => Engine.RunSeconds(seconds);

    public bool Shown(string buttonName) => Finger.Shown(Engine, buttonName);

    public void Tap(string buttonName) => Finger.Tap(Engine, Input, buttonName);

    public void TapWhenShown(string buttonName, float limit = 6f) => Finger.TapWhenShown(Engine, Input, buttonName, limit);

    public void Tap(EHouseUpgradeSide side) => Tap(CardName(side));

    /// <summary>Which pieces of a side are shown, in list order.</summary>
    public static bool[] ShownPieces(List<HouseUpgradeData> side)
        => side.Select(d => d.objectTransform!.gameObject.activeSelf).ToArray();

    public IEnumerable<AnalyticsRecord> Events(string name) => Analytics.Events(name);

    /// <summary>
    /// Throws when the key is absent, so a missing parameter fails the test instead of comparing as
    /// null.
    /// </summary>
    public static string Param(AnalyticsRecord r, string key) => (string)r.Parameters.First(p => p.Key == key).Value!;
}
