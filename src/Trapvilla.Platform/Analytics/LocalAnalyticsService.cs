using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Analytics;

/// <summary>
/// Analytics kept on this machine: every record goes to each sink (a JSON-lines file in the data folder, a memory sink
/// in tests); nothing leaves the machine. With recording off (--no-analytics) records go nowhere, while the A/B groups
/// still answer. Level successes and failures are safe points: the sinks are flushed there, and on exit.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    private readonly List<IAnalyticsSink> _sinks;
    private readonly Func<DateTimeOffset> _now;

    public LocalAnalyticsService(AbGroups groups, IEnumerable<IAnalyticsSink> sinks, Func<DateTimeOffset>? now = null, bool recording = true)
    {
        Groups = groups;
        _sinks = sinks.ToList();
        _now = now ?? (() => DateTimeOffset.UtcNow);
        Recording = recording;
    }

    /// <summary>An in-memory service: a memory sink, all groups 0.</summary>
    public static LocalAnalyticsService InMemory(IEnumerable<AbTest> tests, out MemoryAnalyticsSink sink)
    {
        sink = new MemoryAnalyticsSink();
        return new LocalAnalyticsService(AbGroups.AllZero(tests), new IAnalyticsSink[] { sink });
    }

    public AbGroups Groups { get; }
    public bool Recording { get; }
    public IReadOnlyList<IAnalyticsSink> Sinks => _sinks;

    /// <summary>The first memory sink, if any (tests).</summary>
    public MemoryAnalyticsSink? Memory => _sinks.OfType<MemoryAnalyticsSink>().FirstOrDefault();

    public event Action? AbTestPanelRequested;

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
        => Record(AnalyticsKind.Event, name, parameters, null);

    public void LevelStarted(string levelId, IReadOnlyDictionary<string, object?>? parameters = null)
        => Record(AnalyticsKind.LevelStarted, levelId, parameters, null);

    public void LevelSucceeded(string levelId, int score = 0, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        Record(AnalyticsKind.LevelSucceeded, levelId, parameters, score);
        Flush();
    }

    public void LevelFailed(string levelId, int score = 0, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        Record(AnalyticsKind.LevelFailed, levelId, parameters, score);
        Flush();
    }

    public int GetAbGroup(string testName) => Groups.Get(testName);
    public IReadOnlyList<AbTest> AbTests => Groups.Tests;
    public bool SetAbGroup(string testName, int group) => Groups.Set(testName, group);

    public void ShowAbTestPanel()
    {
        if (AbTestPanelRequested == null) Log.Info("analytics: the A/B-test panel was asked for, but nothing draws it in this run");
        AbTestPanelRequested?.Invoke();
    }

    public void Flush()
    {
        foreach (var s in _sinks) s.Flush();
    }

    private void Record(string kind, string name, IReadOnlyDictionary<string, object?>? parameters, int? score)
    {
        if (!Recording || _sinks.Count == 0) return;
        var list = new List<KeyValuePair<string, object?>>((parameters?.Count ?? 0) + 1);
        if (parameters != null)
            foreach (var (k, v) in parameters)
                if (k != null) list.Add(new(k, AnalyticsRecord.Normalize(v)));
        if (score.HasValue && !list.Any(kv => kv.Key == "score")) list.Add(new("score", score.Value));
        var record = new AnalyticsRecord(_now(), kind, name ?? "", list);
        foreach (var s in _sinks) s.Write(record);
    }
}
