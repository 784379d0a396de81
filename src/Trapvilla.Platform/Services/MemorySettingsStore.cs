/*
 * Keeps integer settings in a dictionary with case-sensitive keys; a write takes effect at once,
 * so Save has nothing to do and a batch has nothing to commit.
 */
namespace Trapvilla.Platform.Services;

/// <summary>A settings store that lives only in memory (tests, --no-save runs).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Save() { }
    public SettingsBatch BeginBatch() => SettingsBatch.None();
    /// <summary>
    /// A copy, so later writes don't show in a snapshot already handed out.
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
}
