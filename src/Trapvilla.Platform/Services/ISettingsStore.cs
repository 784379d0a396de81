namespace Trapvilla.Platform.Services;

/// <summary>
/// The persistent store of integer settings (progress, money, upgrade steps). Implementations: an in-memory store for
/// tests and a JSON file in the player's data folder.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to durable storage (a no-op for the memory store).</summary>
    void Save();
    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>
    /// Opens a batch: changes and saves until it is disposed are written together, in one save at the end of the
    /// outermost open batch, so a crash keeps all of them or none. Use it for values that belong together (a finished
    /// stage and the reward it pays, an upgrade and its price). Batches nest; main thread only.
    /// </summary>
    SettingsBatch BeginBatch();
}
