/*
 * Checks the path of an analytics call from the service through its sinks to a JSON Lines file.
 * Most tests pair a memory sink, which shows records at once, with a file sink that holds lines
 * back until a safe point such as a level success, a flush or engine shutdown. Assertions on the
 * file therefore only make sense after one of those. Other tests cover a disk that cannot be
 * written, recording switched off and the request to open the A/B panel.
 */
using System.Text.Json;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.Tests.Services;

namespace Trapvilla.Platform.Tests.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    private static readonly AbTest[] Tests = { new("adinterval", 3), new("bubble", 2), new("giftbox", 2) };
    /// <summary>
    /// The 250 ms part is there so the expected timestamp also checks that milliseconds are
    /// written.
    /// </summary>
    private static readonly DateTimeOffset At = new(2026, 5, 1, 12, 30, 15, 250, TimeSpan.Zero);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => _dir.File(DataFolder.AnalyticsFile);

    /// <summary>
    /// Both sinks belong to the same service, so one call can be checked in memory and on disk.
    /// Nothing is flushed here; the caller must reach a safe point before reading the file.
    /// </summary>
    private LocalAnalyticsService WithFile(out MemoryAnalyticsSink memory, out JsonLinesAnalyticsSink file)
    {
        memory = new MemoryAnalyticsSink();
        file = new JsonLinesAnalyticsSink(FilePath);
        return new LocalAnalyticsService(AbGroups.AllZero(Tests), new IAnalyticsSink[] { memory, file }, () => At);
    }

    /// <summary>
    /// Clone detaches each element from the JsonDocument that parsed it, so the list does not
    /// depend on the documents' lifetime.
    /// </summary>
    private List<JsonElement> FileLines()
        => File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Events_and_level_reports_reach_the_sink_and_the_file_with_their_parameters()
    {
        var svc = WithFile(out var memory, out _);
        svc.LevelStarted("1001");
        svc.LogEvent("tryCount", new Dictionary<string, object?> { ["count"] = 2, ["success"] = false });
        svc.LogEvent("LeftUpgradeMoney", new Dictionary<string, object?> { ["levelId"] = "5003", ["upgradeName"] = "Fence \"A\"" });
        svc.LogEvent("odd", new Dictionary<string, object?> { ["f"] = 1.5f, ["l"] = 7L, ["n"] = null });
        svc.LevelFailed("1002");
        svc.LevelSucceeded("1002", 40);

        Assert.Equal(new[] { "levelStarted 1001", "event tryCount", "event LeftUpgradeMoney", "event odd", "levelFailed 1002", "levelSucceeded 1002" },
            memory.Records.Select(r => $"{r.Kind} {r.Name}"));
        Assert.Equal(2, memory.Events("tryCount").Single()["count"]);
        Assert.Equal(false, memory.Events("tryCount").Single()["success"]);
        Assert.Equal(40, memory.Records[^1]["score"]);
        // LevelFailed was called without a score and still records 0, while a level start has no
        // score parameter at all.
        Assert.Equal(0, memory.Records[^2]["score"]);
        Assert.False(memory.Records[0].Has("score"));

        // The level success is a safe point: everything before it is on disk, one JSON object per line.
        var lines = FileLines();
        Assert.Equal(6, lines.Count);
        Assert.Equal("2026-05-01T12:30:15.250Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("levelStarted", lines[0].GetProperty("kind").GetString());
        Assert.Equal("1001", lines[0].GetProperty("name").GetString());
        var p = lines[1].GetProperty("parameters");
        Assert.Equal(JsonValueKind.Number, p.GetProperty("count").ValueKind);
        Assert.Equal(JsonValueKind.False, p.GetProperty("success").ValueKind);
        Assert.Equal("Fence \"A\"", lines[2].GetProperty("parameters").GetProperty("upgradeName").GetString());
        var odd = lines[3].GetProperty("parameters");
        // The float is stored as the string "1.5", whereas the long stays a JSON number and null
        // stays a JSON null. A reader of the file has to expect this difference.
        Assert.Equal("1.5", odd.GetProperty("f").GetString());
        Assert.Equal(7, odd.GetProperty("l").GetInt32());
        Assert.Equal(JsonValueKind.Null, odd.GetProperty("n").ValueKind);
        Assert.Equal(40, lines[5].GetProperty("parameters").GetProperty("score").GetInt32());
    }

    [Fact]
    public void Plain_events_stay_buffered_until_a_safe_point_or_the_engine_stops()
    {
        var engine = new Engine();
        var svc = WithFile(out _, out var file);
        // The event below is logged through the static Current, so the service must be installed
        // in the engine's module first.
        engine.GetModule<AnalyticsModule>().Service = svc;
        AnalyticsService.Current.LogEvent("CurrentMoney", new Dictionary<string, object?> { ["value"] = "100" });
        engine.RunSeconds(1f);
        Assert.False(File.Exists(FilePath));
        // After a second of running the line is still only in memory; the shutdown below is what
        // writes it.
        Assert.Equal(1, file.PendingLines);
        engine.Shutdown();
        Assert.Single(FileLines());
    }

    [Fact]
    public void A_failing_disk_costs_one_log_line_and_never_throws()
    {
        // An ordinary file takes the name that the sink's path needs as a folder, so opening the
        // output must fail.
        File.WriteAllText(_dir.File("blocked"), "");
        var file = new JsonLinesAnalyticsSink(Path.Combine(_dir.File("blocked"), DataFolder.AnalyticsFile));
        var svc = new LocalAnalyticsService(AbGroups.AllZero(Tests), new IAnalyticsSink[] { file });
        // Each success is a safe point, so with the flush below there are four occasions to write,
        // yet only one warning may appear.
        for (int i = 0; i < 3; i++) svc.LevelSucceeded("1001");
        svc.Flush();
        Assert.True(file.Failed);
        Assert.Equal(1, _dir.Warnings("analytics: cannot write"));
    }

    [Fact]
    public void With_recording_off_nothing_is_written_anywhere()
    {
        var memory = new MemoryAnalyticsSink();
        // With writable false the draw still happens, giving group 2 of adinterval, but no group
        // file is left in the folder. The empty folder check thus covers both the groups and the
        // events.
        var groups = new AbGroups(Tests, n => n - 1, _dir.File(DataFolder.AbGroupsFile), writable: false);
        var svc = new LocalAnalyticsService(groups, new IAnalyticsSink[] { memory, new JsonLinesAnalyticsSink(FilePath) }, recording: false);
        svc.LevelStarted("1001");
        svc.LogEvent("screenTouch");
        svc.LevelSucceeded("1001");
        svc.Flush();
        Assert.Empty(memory.Records);
        Assert.Empty(_dir.Names());
        Assert.Equal(2, svc.GetAbGroup("adinterval")); // groups still answer
    }

    [Fact]
    public void The_ab_panel_request_reaches_its_listener()
    {
        var svc = LocalAnalyticsService.InMemory(Tests, out _);
        int opened = 0;
        // Raised before anyone subscribes, this request must neither throw nor be kept for later,
        // so the count below is 1 and not 2.
        svc.ShowAbTestPanel(); // nobody listening: harmless
        svc.AbTestPanelRequested += () => opened++;
        svc.ShowAbTestPanel();
        Assert.Equal(1, opened);
    }
}
