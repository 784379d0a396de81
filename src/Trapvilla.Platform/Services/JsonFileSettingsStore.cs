using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Trapvilla.Platform.Services;

/// <summary>
/// The settings store the program uses: integer keys in one JSON file in the data folder.
/// <para>Loading never fails: a missing file gives an empty store; an unreadable one (not JSON, truncated, wrong shape,
/// text that is not valid UTF-8, a folder in its place) is set aside as "NAME.bad" and the backup, else the defaults,
/// are used, with one log line saying which. Entries that are not 32-bit integers are dropped and reported in one log
/// line. A leading byte-order mark is accepted.</para>
/// <para>Saving is crash-safe (<see cref="AtomicFile"/>). With <c>saveOnChange</c> every change that alters the stored
/// value is written at once, so progress and money survive a crash; <see cref="Save"/> writes whatever is pending and
/// is called again on exit. Changes made inside a batch (<see cref="BeginBatch"/>) are written together when the
/// outermost batch ends, so a crash finds all of them or none. A failing disk never throws into the game: one log
/// line, and the next save retries.</para>
/// All calls come from the main thread; a lock keeps a save on exit from another thread safe anyway.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    private const int FormatVersion = 1;

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly bool _saveOnChange;
    private readonly IAtomicWriteSteps? _steps;
    private bool _dirty;
    private bool _saveFailing;
    private int _batchDepth;
    private bool _saveRequested;

    public string Path { get; }

    /// <summary>What loading found, for the log and for tests.</summary>
    public SettingsLoadResult LoadResult { get; }

    /// <param name="steps">The file steps of a save; null for <see cref="AtomicFile.Steps"/> (tests inject faults here).</param>
    public JsonFileSettingsStore(string path, bool saveOnChange = true, IAtomicWriteSteps? steps = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _saveOnChange = saveOnChange;
        _steps = steps;
        LoadResult = Load();
    }

    /// <summary>The store in the data folder's settings file.</summary>
    public static JsonFileSettingsStore InFolder(string dataFolder, bool saveOnChange = true)
        => new(System.IO.Path.Combine(dataFolder, DataFolder.SettingsFile), saveOnChange);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _dirty = true;
            SaveOnChangeLocked();
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _dirty = true;
            SaveOnChangeLocked();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
            SaveOnChangeLocked();
        }
    }

    /// <summary>
    /// Writes pending changes. Returns quietly if nothing changed since the last successful save. Inside a batch the
    /// write waits for the end of the outermost batch.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_batchDepth > 0) _saveRequested = true;
            else SaveLocked();
        }
    }

    public SettingsBatch BeginBatch()
    {
        lock (_gate) _batchDepth++;
        return new SettingsBatch(EndBatch);
    }

    /// <summary>True while a batch is open.</summary>
    public bool InBatch
    {
        get { lock (_gate) return _batchDepth > 0; }
    }

    private void EndBatch()
    {
        lock (_gate)
        {
            if (--_batchDepth > 0) return;
            bool save = _saveOnChange || _saveRequested;
            _saveRequested = false;
            if (save) SaveLocked();
        }
    }

    private void SaveOnChangeLocked()
    {
        if (_saveOnChange && _batchDepth == 0) SaveLocked();
    }

    /// <summary>True while changes are waiting for a successful save.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_gate) return new Dictionary<string, int>(_values, StringComparer.Ordinal);
    }

    private void SaveLocked()
    {
        if (!_dirty) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            AtomicFile.Write(Path, Serialize(_values), steps: _steps);
            _dirty = false;
            if (_saveFailing) Log.Info($"settings: saving to {Path} works again");
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stay dirty so the next change or the save on exit retries; say it once per failing streak.
            if (!_saveFailing) Log.Warn($"settings: cannot save {Path}: {e.Message}; will retry");
            _saveFailing = true;
        }
    }

    private static string Serialize(Dictionary<string, int> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("values");
            foreach (var kv in values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    // ---- loading ------------------------------------------------------------------------------

    private SettingsLoadResult Load()
    {
        string bak = AtomicFile.BackupPath(Path);
        // A temporary file left by a crash before its rename is not trusted: the main file is the last finished save.
        TryDelete(AtomicFile.TempPath(Path));

        if (JsonDataFile.Exists(Path))
        {
            var main = TryRead(Path, out var mainValues, out var mainDropped);
            if (main == null)
            {
                Take(mainValues, mainDropped, Path);
                return SettingsLoadResult.Loaded;
            }
            string? setAside = AtomicFile.SetAside(Path);
            string aside = setAside != null ? $"set aside as {System.IO.Path.GetFileName(setAside)}" : "could not be moved";
            if (JsonDataFile.Exists(bak) && TryRead(bak, out var bakValues, out var bakDropped) == null)
            {
                Log.Warn($"settings: {Path} is unreadable ({main}); it was {aside}; loaded the backup {System.IO.Path.GetFileName(bak)}");
                Take(bakValues, bakDropped, bak);
                _dirty = true; // rewrite the main file from the backup at the next save
                return SettingsLoadResult.RestoredFromBackup;
            }
            Log.Warn($"settings: {Path} is unreadable ({main}); it was {aside}; no usable backup, starting from defaults");
            return SettingsLoadResult.Defaults;
        }

        if (JsonDataFile.Exists(bak) && TryRead(bak, out var onlyBak, out var onlyBakDropped) == null)
        {
            Log.Warn($"settings: {Path} is missing; loaded the backup {System.IO.Path.GetFileName(bak)}");
            Take(onlyBak, onlyBakDropped, bak);
            _dirty = true;
            return SettingsLoadResult.RestoredFromBackup;
        }
        return SettingsLoadResult.NewFile;
    }

    private void Take(Dictionary<string, int> values, List<string> dropped, string from)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
        if (dropped.Count > 0)
            Log.Warn($"settings: ignored {dropped.Count} entr{(dropped.Count == 1 ? "y" : "ies")} of {System.IO.Path.GetFileName(from)} that are not whole numbers: {string.Join(", ", dropped)}");
    }

    /// <summary>Reads a settings file. Returns null on success, else the reason it is unreadable.</summary>
    private static string? TryRead(string path, out Dictionary<string, int> values, out List<string> dropped)
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        var wrong = new List<string>();
        values = found;
        dropped = wrong;
        string? reason = JsonDataFile.TryRead(path, root =>
        {
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object) return "no \"values\" object";
            foreach (var p in vals.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) found[p.Name] = v;
                else wrong.Add(p.Name + "=" + Describe(p.Value));
            }
            return null;
        }, out string? shape);
        reason ??= shape;
        if (reason != null)
        {
            found.Clear();
            wrong.Clear();
        }
        return reason;
    }

    private static string Describe(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length > 24 ? raw[..24] + "…" : raw;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"JsonFileSettingsStore({Path}, {_values.Count} keys)");
}

/// <summary>How <see cref="JsonFileSettingsStore"/> found its file.</summary>
public enum SettingsLoadResult
{
    /// <summary>No file yet (first start): empty store.</summary>
    NewFile,
    /// <summary>The file was read.</summary>
    Loaded,
    /// <summary>The file was unreadable or missing and the backup was used.</summary>
    RestoredFromBackup,
    /// <summary>The file was unreadable and no usable backup existed: empty store.</summary>
    Defaults,
}
