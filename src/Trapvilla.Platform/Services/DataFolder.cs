namespace Trapvilla.Platform.Services;

/// <summary>
/// Where the player's files live: settings, analytics, A/B groups, ad statistics and the log.
/// An explicit folder (the --data-dir option) wins; then $XDG_DATA_HOME/trapvilla; then ~/.local/share/trapvilla.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "trapvilla";

    public const string SettingsFile = "settings.json";
    public const string AnalyticsFile = "analytics.jsonl";
    public const string AbGroupsFile = "ab-groups.json";
    public const string AdStatsFile = "ad-stats.json";
    public const string LogFile = "trapvilla.log";

    /// <summary>
    /// The data folder for the given override (null or empty for the default), made absolute. Environment lookups go
    /// through <paramref name="getEnv"/> so tests can fix them; by default the process environment is read.
    /// </summary>
    public static string Resolve(string? overrideDir, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);

        // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored.
        string? xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);

        string? home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Resolves the folder, creates it if needed and returns it; null (with one log line) if it cannot be made.</summary>
    public static string? Prepare(string? overrideDir, Func<string, string?>? getEnv = null)
    {
        string dir = Resolve(overrideDir, getEnv);
        try
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warn($"cannot create the data folder {dir}: {e.Message}; nothing will be saved this run");
            return null;
        }
    }

    /// <summary>
    /// Checks a folder the player named (--data-dir): it must be, or become, a folder this process can write into.
    /// Returns null when it is, else one sentence saying what is wrong. Creates the folder if it is missing.
    /// </summary>
    public static string? CheckWritable(string dir)
    {
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"the data folder \"{dir}\" is not a usable path: {e.Message}";
        }
        if (File.Exists(full)) return $"the data folder {full} is a file, not a folder; give --data-dir a folder";
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the data folder {full} cannot be created: {e.Message}";
        }
        string probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {full} cannot be written to: {e.Message}";
        }
    }
}
