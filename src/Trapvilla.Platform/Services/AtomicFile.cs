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

    /// <summary>
    /// The steps every write without steps of its own goes through. The program may wrap them (its crash test kills
    /// itself at a chosen step); set it before the first write, from the main thread.
    /// </summary>
    public static IAtomicWriteSteps Steps { get; set; } = FileSystemSteps.Instance;

    /// <summary>Writes <paramref name="text"/> as UTF-8. Throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void Write(string path, string text, bool keepBackup = true, IAtomicWriteSteps? steps = null)
    {
        steps ??= Steps;
        string tmp = TempPath(path), bak = BackupPath(path);
        // A folder where the temporary file or the backup goes would make every save fail: move it out of the way.
        if (Directory.Exists(tmp)) SetAside(tmp);
        if (keepBackup && Directory.Exists(bak)) SetAside(bak);
        steps.WriteTemp(tmp, Encoding.UTF8.GetBytes(text));
        steps.Replace(tmp, path, keepBackup && File.Exists(path) ? bak : null);
    }

    /// <summary>
    /// Moves an unreadable file out of the way as "NAME.bad" (then "NAME.bad1", ...) so the player's data is never
    /// overwritten and can be looked at. Returns the new path, or null if the move failed. A folder in the file's
    /// place is moved the same way.
    /// </summary>
    public static string? SetAside(string path)
    {
        try
        {
            string target = path + ".bad";
            for (int i = 1; File.Exists(target) || Directory.Exists(target); i++) target = path + ".bad" + i;
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>
/// The two steps of an atomic write, as a seam: tests fail a save at either of them, the program's crash hook stops
/// the process there. Both throw IOException or UnauthorizedAccessException on failure.
/// </summary>
public interface IAtomicWriteSteps
{
    /// <summary>Creates or truncates the temporary file, writes <paramref name="bytes"/> and flushes them to disk.</summary>
    void WriteTemp(string tempPath, byte[] bytes);

    /// <summary>
    /// Renames the temporary file over <paramref name="path"/> in one step; with a <paramref name="backupPath"/> the
    /// file it replaces is kept there.
    /// </summary>
    void Replace(string tempPath, string path, string? backupPath);
}

/// <summary>The real file system.</summary>
public sealed class FileSystemSteps : IAtomicWriteSteps
{
    public static readonly FileSystemSteps Instance = new();

    private FileSystemSteps() { }

    public void WriteTemp(string tempPath, byte[] bytes)
    {
        using var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(flushToDisk: true);
    }

    public void Replace(string tempPath, string path, string? backupPath)
    {
        if (backupPath != null) File.Replace(tempPath, path, backupPath, ignoreMetadataErrors: true);
        else File.Move(tempPath, path, overwrite: true);
    }
}
