using System.Text;

namespace Trapvilla.Platform.Services;

/// <summary>
/// Crash-safe whole-file writes for the small files in the data folder. The new content goes to "NAME.tmp", is
/// flushed to disk, then renamed over "NAME"; the file it replaces is kept as "NAME.bak". A crash at any point leaves
/// either the old or the new file under "NAME", never a half-written one.
/// </summary>
public static class AtomicFile
{
    public static string TempPath(string path) => path + ".tmp";
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Writes <paramref name="text"/> as UTF-8. Throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void Write(string path, string text, bool keepBackup = true)
    {
        string tmp = TempPath(path);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path)) File.Replace(tmp, path, BackupPath(path), ignoreMetadataErrors: true);
        else File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// Moves an unreadable file out of the way as "NAME.bad" (then "NAME.bad1", ...) so the player's data is never
    /// overwritten and can be looked at. Returns the new path, or null if the move failed.
    /// </summary>
    public static string? SetAside(string path)
    {
        try
        {
            string target = path + ".bad";
            for (int i = 1; File.Exists(target); i++) target = path + ".bad" + i;
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
