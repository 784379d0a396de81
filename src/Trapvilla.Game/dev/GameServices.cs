using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;

namespace trapvilla.dev;

/// <summary>
/// Creates the game's services from the start options: data folder, log file, settings store, ads and analytics.
/// The desktop program calls <see cref="Validate"/> on the parsed options (printing the errors and stopping when there
/// are any), then <see cref="Install"/> once, right after creating the engine and before <see cref="GameEntry.Start"/>.
/// Install also builds the ad overlay and the A/B panel, so from then on a person closes the ads: a run where nobody
/// clicks (screenshots, scripts) sets <see cref="LocalAdsService.SimulatedViewer"/>.
/// Tests call <see cref="InstallInMemory"/>.
/// </summary>
public static class GameServices
{
    /// <summary>The game's A/B tests and their group counts.</summary>
    public static readonly AbTest[] AbTests =
    {
        new("adinterval", 3),
        new("bubble", 2),
        new("giftbox", 2),
    };

    /// <summary>What <see cref="Install"/> made, for the program (save on exit) and the dev tools.</summary>
    public sealed class Installed
    {
        /// <summary>The data folder, or null when it could not be created (nothing is saved then).</summary>
        public string? DataPath;
        public ISettingsStore Settings = null!;
        public LocalAdsService Ads = null!;
        public LocalAnalyticsService Analytics = null!;
    }

    /// <summary>Error sentences for options these services cannot take (bad --ads, --ad-seconds or --ab); empty when fine.</summary>
    public static List<string> Validate(GameStartOptions options, string? adSeconds = null)
    {
        var errors = new List<string>();
        if (!LocalAdsOptions.TryParseMode(options.Ads, out _))
            errors.Add($"--ads \"{options.Ads}\": expected one of {string.Join(", ", LocalAdsOptions.ModeNames)}");
        if (adSeconds != null && new LocalAdsOptions().TrySetLengths(adSeconds) is { } lengthError) errors.Add("--ad-seconds: " + lengthError);
        foreach (var o in options.AbOverrides)
            if (AbGroups.TryParseOverride(o, AbTests, out _, out _) is { } abError) errors.Add("--ab: " + abError);
        return errors;
    }

    /// <summary>
    /// Sets up the services of a real run in <paramref name="engine"/>. Invalid options are ignored here (with a log
    /// line); check them first with <see cref="Validate"/>.
    /// </summary>
    /// <param name="adSeconds">Ad lengths "REWARDED[,INTERSTITIAL]" in seconds, or null for 5 and 3.</param>
    public static Installed Install(Engine engine, GameStartOptions options, string? adSeconds = null)
    {
        Application.isDevelopmentBuild = DevBuild.Resolve(options.Dev);
        string? folder = DataFolder.Prepare(options.DataDir);
        Application.dataPath = folder ?? "";
        if (folder != null) Log.OpenFile(Path.Combine(folder, DataFolder.LogFile));
        bool recording = !options.NoAnalytics && folder != null;

        var result = new Installed { DataPath = folder };
        result.Settings = folder != null ? JsonFileSettingsStore.InFolder(folder) : new MemorySettingsStore();
        engine.Settings = result.Settings;

        var adOptions = new LocalAdsOptions();
        if (!LocalAdsOptions.TryParseMode(options.Ads, out adOptions.Mode)) Log.Warn($"ads: unknown mode \"{options.Ads}\", using ready");
        if (adSeconds != null && adOptions.TrySetLengths(adSeconds) is { } lengthError) Log.Warn("ads: " + lengthError);
        var stats = recording ? new AdStatistics(Path.Combine(folder!, DataFolder.AdStatsFile)) : new AdStatistics();
        result.Ads = new LocalAdsService(adOptions, new ClockAndSoundPause(engine.Clock), stats);
        engine.GetModule<AdsModule>().Service = result.Ads;

        // A fresh install draws its groups from the game's seeded source, so two runs with one --seed play alike.
        string? groupsPath = folder != null ? Path.Combine(folder, DataFolder.AbGroupsFile) : null;
        var groups = new AbGroups(AbTests, n => engine.Random.Range(0, n), groupsPath, writable: recording);
        foreach (var o in options.AbOverrides)
        {
            if (AbGroups.TryParseOverride(o, AbTests, out var name, out var group) is { } abError) Log.Warn("analytics: " + abError);
            else groups.Override(name, group);
        }
        var sinks = new List<IAnalyticsSink>();
        if (recording) sinks.Add(new JsonLinesAnalyticsSink(Path.Combine(folder!, DataFolder.AnalyticsFile)));
        result.Analytics = new LocalAnalyticsService(groups, sinks, recording: recording);
        engine.GetModule<AnalyticsModule>().Service = result.Analytics;
        InstallViews(engine);

        Log.Info(folder != null
            ? $"data folder: {folder}{(recording ? "" : " (analytics off)")}"
            : "no data folder: progress is kept in memory only this run");
        return result;
    }

    /// <summary>
    /// The views of the services: the ad overlay (from then on the player closes ads, unless
    /// <see cref="LocalAdsService.SimulatedViewer"/> is set for a scripted run) and the A/B panel, which opens on the
    /// analytics service's request in development builds. Does nothing for views that already exist.
    /// </summary>
    public static void InstallViews(Engine engine)
    {
        if (engine.GetModule<AdsModule>().Local is { } ads && engine.Scene.FindObjectOfType<AdOverlay>(true) == null) AdOverlay.Create(ads);
        if (engine.Scene.FindObjectOfType<AbTestPanel>(true) == null) AbTestPanel.Create(engine.GetModule<AnalyticsModule>().Service);
    }

    /// <summary>
    /// Services for headless tests: memory settings (unless the engine has some), a local ads service with the given
    /// mode (simulated viewer), analytics to the returned memory sink with every A/B group 0.
    /// </summary>
    /// <param name="rewardedSeconds">Countdown of rewarded ads (shorter ones keep flow tests quick).</param>
    /// <param name="interstitialSeconds">Countdown of interstitials.</param>
    public static MemoryAnalyticsSink InstallInMemory(Engine engine, AdsMode ads = AdsMode.Ready, float rewardedSeconds = 5f, float interstitialSeconds = 3f)
    {
        var analytics = LocalAnalyticsService.InMemory(AbTests, out var sink);
        engine.GetModule<AnalyticsModule>().Service = analytics;
        var options = new LocalAdsOptions { Mode = ads, RewardedSeconds = rewardedSeconds, InterstitialSeconds = interstitialSeconds };
        engine.GetModule<AdsModule>().Service = new LocalAdsService(options, new ClockAndSoundPause(engine.Clock));
        return sink;
    }
}
