/*
 * Installs the game's services over a temporary data folder and checks which files a run leaves
 * and what the next run takes from them. Start does the installing; the tests then work through
 * the static Prefs, AnalyticsService.Current and AdsService.Current, which belong to the latest
 * install. A run ends with engine.Shutdown and Log.CloseFile, and its files are looked at after
 * that. Dispose puts the process-wide Application values back.
 */
using trapvilla;
using trapvilla.dev;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tests.Services;

public sealed class GameServicesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Read when the test object is built, before any install, so that Dispose can restore them.
    /// </summary>
    private readonly bool _dev = Application.isDevelopmentBuild;
    private readonly string _dataPath = Application.dataPath;

    public void Dispose()
    {
        // The log file lies in the temporary folder, so it is closed before that folder goes.
        Log.CloseFile();
        Application.isDevelopmentBuild = _dev;
        Application.dataPath = _dataPath;
        _dir.Dispose();
    }

    /// <summary>
    /// Replaces any DataDir the caller set, so two calls in one test share a folder and act as two
    /// runs of one installation.
    /// </summary>
    private GameServices.Installed Start(GameStartOptions o, out Engine engine)
    {
        engine = new Engine();
        o.DataDir = _dir.Path;
        return GameServices.Install(engine, o);
    }

    [Fact]
    public void A_run_keeps_progress_groups_and_records_in_the_data_folder_and_the_next_run_finds_them()
    {
        var first = Start(new GameStartOptions { Ads = "decline" }, out var engine);
        Assert.Equal(AdsMode.Decline, first.Ads.Options.Mode);
        Prefs.SetInt("Money", 120);
        AnalyticsService.Current.LevelSucceeded("1001");
        var groups = GameServices.AbTests.ToDictionary(t => t.Name, t => AnalyticsService.Current.GetAbGroup(t.Name));
        engine.Shutdown();
        Log.CloseFile();

        // The list is exact and in order: no ad was counted, so there is no ad counts file, and no
        // temporary or backup file is left either.
        Assert.Equal(new[] { DataFolder.AbGroupsFile, DataFolder.AnalyticsFile, DataFolder.SettingsFile, DataFolder.LogFile },
            _dir.Names());

        var second = Start(new GameStartOptions { AbOverrides = { "giftbox=1" } }, out _);
        Assert.Equal(120, Prefs.GetInt("Money"));
        Assert.Equal(1, AnalyticsService.Current.GetAbGroup("giftbox"));
        // Only giftbox was overridden; adinterval must still be the group drawn in the first run.
        Assert.Equal(groups["adinterval"], AnalyticsService.Current.GetAbGroup("adinterval"));
        Assert.Same(second.Ads, AdsService.Current);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void A_fresh_install_draws_its_groups_from_the_seeded_source(int seed)
    {
        int[] Install(string folder)
        {
            var engine = new Engine(seed);
            GameServices.Install(engine, new GameStartOptions { Seed = seed, DataDir = Path.Combine(_dir.Path, folder) });
            var drawn = GameServices.AbTests.Select(t => AnalyticsService.Current.GetAbGroup(t.Name)).ToArray();
            engine.Shutdown();
            Log.CloseFile();
            return drawn;
        }
        // Repeats the draws with a second source of the same seed. This holds only while the
        // install draws once per test, in the order of AbTests, with nothing drawn from that
        // source before.
        var expected = new RandomSource(seed);
        Assert.Equal(GameServices.AbTests.Select(t => expected.Range(0, t.Groups)).ToArray(), Install("a"));
        // Folder "a" already holds the groups of the line above, while "b" is new, so this sets a
        // repeated start against a fresh draw.
        Assert.Equal(Install("a"), Install("b"));
    }

    [Fact]
    public void No_analytics_records_nothing_but_still_saves_progress()
    {
        Start(new GameStartOptions { NoAnalytics = true }, out var engine);
        AnalyticsService.Current.LevelStarted("1001");
        AnalyticsService.Current.LevelSucceeded("1001");
        Prefs.SetInt("LastPassedStage", 0);
        engine.Shutdown();
        // Neither the groups file nor the analytics file may appear.
        Assert.Equal(new[] { DataFolder.SettingsFile, DataFolder.LogFile }, _dir.Names());
    }

    [Fact]
    public void Bad_options_are_listed_with_what_is_expected()
    {
        // Four faults in the order checked below: the ads mode, the ad seconds "0", group 2 of
        // bubble and the unknown test x. "bubble=1" is valid and adds no error.
        var errors = GameServices.Validate(new GameStartOptions { Ads = "sometimes", AbOverrides = { "bubble=1", "bubble=2", "x=0" } }, "0");
        Assert.Equal(4, errors.Count);
        Assert.Contains("ready, none, fail, slow, decline", errors[0]);
        Assert.Contains("--ad-seconds", errors[1]);
        Assert.Contains("from 0 to 1", errors[2]);
        Assert.Contains("unknown test \"x\"", errors[3]);
        // The mode is accepted in capitals, and the seconds may be two numbers with a comma.
        Assert.Empty(GameServices.Validate(new GameStartOptions { Ads = "SLOW", AbOverrides = { "adinterval=2" } }, "8,4"));
    }

    [Fact]
    public void Only_the_dev_option_marks_a_development_build_whatever_the_build_configuration()
    {
        Start(new GameStartOptions { Dev = true }, out _);
        Assert.True(DevBuild.IsOn);
        // The tests run a Debug build, as the player's command does: it must show no development tools.
        Start(new GameStartOptions { Dev = false }, out _);
        // The first install turned the flag on, so this also shows that a later install turns it
        // off again.
        Assert.False(DevBuild.IsOn);
    }
}
