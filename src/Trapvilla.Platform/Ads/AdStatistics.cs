/*
 * Tallies ad outcomes by placement in memory and, when it has a path, mirrors them to a JSON file.
 * The constructor loads earlier totals once; after that the dictionary is the authority and the
 * file is only written. Each change goes through Count, which edits the live counters and rewrites
 * the whole file. Changing a counter through the indexer alone saves nothing until the next Count.
 */
using System.Text;
using System.Text.Json;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Ads;

/// <summary>Counters of one placement.</summary>
public sealed class PlacementStats
{
    public int shown;
    public int rewarded;
    /// <summary>
    /// Overlaps with rewarded: LocalAdsService counts a rewarded ad watched through as shown 1,
    /// closed 1, rewarded 1, and one closed early as shown 1, closed 1. A failed display adds only
    /// to failed.
    /// </summary>
    public int closed;
    public int failed;
    public int notReady;
}

/// <summary>
/// Per-placement counts of the local ads (shown, rewarded, closed, failed, not ready), kept across runs in the data
/// folder's "ad-stats.json" when a path is given. A write failure is logged once and never reaches the game.
/// </summary>
public sealed class AdStatistics
{
    private readonly SortedDictionary<string, PlacementStats> _byPlacement = new(StringComparer.Ordinal);
    private readonly string? _path;
    /// <summary>
    /// True from a failed save until the next successful one, so a run of failures logs once but a
    /// later run logs again.
    /// </summary>
    private bool _writeFailing;

    /// <summary>Counts in memory only.</summary>
    public AdStatistics() { }

    /// <summary>Counts kept in <paramref name="path"/>; an unreadable file is set aside and counting starts again.</summary>
    public AdStatistics(string path)
    {
        _path = path;
        Load();
    }

    public IReadOnlyDictionary<string, PlacementStats> ByPlacement => _byPlacement;

    public PlacementStats this[string placement]
    {
        get
        {
            // Even a read adds a zeroed entry for an unknown placement, and the next save writes
            // it out.
            if (!_byPlacement.TryGetValue(placement, out var s)) _byPlacement[placement] = s = new PlacementStats();
            return s;
        }
    }

    /// <summary>Applies a change to one placement's counters and saves.</summary>
    public void Count(string placement, Action<PlacementStats> change)
    {
        change(this[placement]);
        Save();
    }

    private void Save()
    {
        if (_path == null) return;
        try
        {
            // A failed write loses no counts: they stay in memory and the next Count writes all of
            // them again.
            AtomicFile.Write(_path, Serialize(), keepBackup: false);
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing) Log.Warn($"ads: cannot save the ad statistics {_path}: {e.Message}");
            _writeFailing = true;
        }
    }

    private string Serialize()
    {
        using var ms = new MemoryStream();
        // The inner using disposes the writer, which flushes it, before ms is read below.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("placements");
            foreach (var (name, s) in _byPlacement)
            {
                w.WriteStartObject(name);
                w.WriteNumber("shown", s.shown);
                w.WriteNumber("rewarded", s.rewarded);
                w.WriteNumber("closed", s.closed);
                w.WriteNumber("failed", s.failed);
                w.WriteNumber("notReady", s.notReady);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    private void Load()
    {
        if (_path == null || !JsonDataFile.Exists(_path)) return;
        string? problem = JsonDataFile.TryRead(_path, root =>
        {
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("placements", out var all) || all.ValueKind != JsonValueKind.Object)
                return "no \"placements\" object";
            foreach (var p in all.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                // A name that occurs twice reuses one entry, so the last occurrence wins.
                var s = this[p.Name];
                s.shown = Read(p.Value, "shown");
                s.rewarded = Read(p.Value, "rewarded");
                s.closed = Read(p.Value, "closed");
                s.failed = Read(p.Value, "failed");
                s.notReady = Read(p.Value, "notReady");
            }
            return null;
        }, out string? shape) ?? shape;
        if (problem == null) return;
        // Entries may already have been filled before the problem showed, so drop them.
        _byPlacement.Clear();
        string? aside = AtomicFile.SetAside(_path);
        Log.Warn($"ads: the ad statistics {_path} are unreadable ({problem}); {(aside != null ? "set aside, " : "")}counting starts again");
    }

    /// <summary>
    /// Checks the kind first because TryGetInt32 throws on a non-number. Missing, negative,
    /// fractional or too large values give 0: 3 stays 3, while -1 and 2.5 become 0.
    /// </summary>
    private static int Read(JsonElement o, string name)
        => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0 ? n : 0;
}
