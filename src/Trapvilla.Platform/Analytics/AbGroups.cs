using System.Globalization;
using System.Text;
using System.Text.Json;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Analytics;

/// <summary>
/// The player's A/B groups. Each test's group is drawn uniformly the first time the test is met and kept in the
/// service's own file ("ab-groups.json"), so it is stable across runs; a group that is missing or out of range in the
/// file is drawn again. Overrides (the --ab option) win for the run without touching the file; a change from the A/B
/// panel is kept. Without a path (memory only) nothing is written.
/// </summary>
public sealed class AbGroups
{
    private readonly List<AbTest> _tests;
    private readonly Dictionary<string, int> _drawn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _overrides = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly bool _writable;

    /// <param name="tests">The tests and their group counts.</param>
    /// <param name="draw">Draws a group in [0, groups) (the game's seeded source, so a seed fixes a fresh install's groups).</param>
    /// <param name="path">The groups file, or null to keep groups in memory.</param>
    /// <param name="writable">False reads an existing file but never writes (no recording).</param>
    public AbGroups(IEnumerable<AbTest> tests, Func<int, int> draw, string? path = null, bool writable = true)
    {
        _tests = tests.ToList();
        _path = path;
        _writable = writable && path != null;
        var stored = Load();
        bool changed = false;
        foreach (var t in _tests)
        {
            if (stored.TryGetValue(t.Name, out int g) && g >= 0 && g < t.Groups) _drawn[t.Name] = g;
            else
            {
                _drawn[t.Name] = Math.Clamp(draw(Math.Max(1, t.Groups)), 0, Math.Max(0, t.Groups - 1));
                changed = true;
            }
        }
        // Keep groups of tests this build does not define, so a newer build's file is not damaged by an older one.
        foreach (var (name, g) in stored) if (!_drawn.ContainsKey(name)) _drawn[name] = g;
        if (changed) Save();
    }

    /// <summary>All groups are 0: a fixed start for tests and for engines nobody set up.</summary>
    public static AbGroups AllZero(IEnumerable<AbTest> tests) => new(tests, _ => 0);

    public IReadOnlyList<AbTest> Tests => _tests;

    public AbTest? Find(string name) => _tests.FirstOrDefault(t => t.Name == name);

    /// <summary>The group in force: the override, else the kept group, else 0.</summary>
    public int Get(string name)
    {
        if (_overrides.TryGetValue(name, out int o)) return o;
        return _drawn.TryGetValue(name, out int g) ? g : 0;
    }

    public bool IsOverridden(string name) => _overrides.ContainsKey(name);

    /// <summary>Sets a run-only override. Returns false (and changes nothing) for an unknown test or group.</summary>
    public bool Override(string name, int group)
    {
        var t = Find(name);
        if (t == null || group < 0 || group >= t.Groups) return false;
        _overrides[name] = group;
        return true;
    }

    /// <summary>Sets and keeps the group (the A/B panel); it replaces any override. False for an unknown test or group.</summary>
    public bool Set(string name, int group)
    {
        var t = Find(name);
        if (t == null || group < 0 || group >= t.Groups) return false;
        _overrides.Remove(name);
        _drawn[name] = group;
        Save();
        return true;
    }

    /// <summary>
    /// Parses "NAME=GROUP" against the known tests. Returns null and the pair on success, else an error sentence that
    /// names the known tests or the valid groups.
    /// </summary>
    public static string? TryParseOverride(string text, IReadOnlyList<AbTest> tests, out string name, out int group)
    {
        name = "";
        group = 0;
        int eq = text.IndexOf('=');
        if (eq <= 0 || eq == text.Length - 1) return $"A/B override \"{text}\": expected NAME=GROUP, e.g. giftbox=1";
        name = text[..eq].Trim();
        string groupText = text[(eq + 1)..].Trim();
        string n = name;
        var test = tests.FirstOrDefault(t => t.Name == n);
        if (test == null) return $"A/B override \"{text}\": unknown test \"{name}\" (known: {string.Join(", ", tests.Select(t => t.Name))})";
        if (!int.TryParse(groupText, NumberStyles.Integer, CultureInfo.InvariantCulture, out group) || group < 0 || group >= test.Groups)
            return $"A/B override \"{text}\": group of \"{name}\" must be a whole number from 0 to {test.Groups - 1}";
        return null;
    }

    private Dictionary<string, int> Load()
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        if (_path == null || !JsonDataFile.Exists(_path)) return result;
        string? problem = JsonDataFile.TryRead(_path, root =>
        {
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("groups", out var groups) || groups.ValueKind != JsonValueKind.Object)
                return "no \"groups\" object";
            foreach (var p in groups.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int g)) result[p.Name] = g;
            return null;
        }, out string? shape) ?? shape;
        if (problem != null)
        {
            string? aside = _writable ? AtomicFile.SetAside(_path) : null;
            Log.Warn($"analytics: the A/B groups file {_path} is unreadable ({problem}); {(aside != null ? "set aside; " : "")}groups are drawn again");
            result.Clear();
        }
        return result;
    }

    private void Save()
    {
        if (!_writable) return;
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartObject("groups");
                foreach (var (name, g) in _drawn.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(name, g);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            AtomicFile.Write(_path!, Encoding.UTF8.GetString(ms.ToArray()) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"analytics: cannot save the A/B groups {_path}: {e.Message}");
        }
    }
}
