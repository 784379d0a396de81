using System.Globalization;
using System.Text;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Loop;

namespace trapvilla.scenario;

/// <summary>
/// A stable fingerprint of where a play ended: what it ran with (seed, A/B groups) and what it left (every stored
/// value — progress, money, house steps, gift boxes —, the money shown, the live level and stage, whether that
/// stage started and finished, and where its timeline stands). The same play replayed gives the same digest; a different one names what differs.
/// </summary>
public static class StateDigest
{
    /// <summary>The state as ordered name=value items.</summary>
    public static List<KeyValuePair<string, string>> Items(Engine engine)
    {
        static string I(long v) => v.ToString(CultureInfo.InvariantCulture);
        var items = new List<KeyValuePair<string, string>> { new("seed", I(engine.Random.Seed)) };
        if (engine.FindModule<AnalyticsModule>() != null)
            foreach (var t in AnalyticsService.Current.AbTests)
                items.Add(new("ab." + t.Name, I(AnalyticsService.Current.GetAbGroup(t.Name))));
        foreach (var kv in engine.Settings.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
            items.Add(new("key." + kv.Key, I(kv.Value)));
        items.Add(new("money", I(MoneyManager.currentMoney)));
        var lm = engine.Scene.FindObjectOfType<LevelManager>(true);
        items.Add(new("level", lm == null ? "none" : I(lm.currentLevelIndex)));
        items.Add(new("stage", lm == null ? "none" : I(lm.currentStageIndex)));
        var stage = lm?.currentLevel?.currentStage;
        items.Add(new("stageState", stage == null ? "none" : stage.IsFinished ? "finished" : stage.IsStarted ? "playing" : "waiting"));
        // Where the stage's timeline stands tells a stage waiting at a break from one played past it.
        if (stage?.playableDirector is { } d)
            items.Add(new("timeline", $"{d.state}@{d.time.ToString("0.00", CultureInfo.InvariantCulture)}"));
        return items;
    }

    /// <summary>The items as one line: "name=value name=value ...".</summary>
    public static string Describe(IEnumerable<KeyValuePair<string, string>> items) => string.Join(" ", items.Select(kv => kv.Key + "=" + kv.Value));

    /// <summary>The 64-bit FNV-1a hash of the description, as 16 hex digits.</summary>
    public static string Hex(IEnumerable<KeyValuePair<string, string>> items)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(Describe(items)))
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>What differs between a described state and the current items, one "name: was → now" per item.</summary>
    public static List<string> Differences(string described, IEnumerable<KeyValuePair<string, string>> now)
    {
        var was = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var word in described.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = word.IndexOf('=');
            if (eq > 0) was[word[..eq]] = word[(eq + 1)..];
        }
        var diffs = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (k, v) in now)
        {
            seen.Add(k);
            if (!was.TryGetValue(k, out var old)) diffs.Add($"{k}: absent → {v}");
            else if (old != v) diffs.Add($"{k}: {old} → {v}");
        }
        foreach (var (k, v) in was)
            if (!seen.Contains(k)) diffs.Add($"{k}: {v} → absent");
        return diffs;
    }
}
