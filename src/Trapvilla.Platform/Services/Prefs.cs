using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Services;

/// <summary>Static view of the current engine's settings store for game code.</summary>
public static class Prefs
{
    private static ISettingsStore S => Engine.Current.Settings;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
    /// <summary>Saves what belongs together in one write: <c>using (Prefs.BeginBatch()) { ... }</c>.</summary>
    public static SettingsBatch BeginBatch() => S.BeginBatch();
}
