namespace Trapvilla.Platform.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: plain lines to standard output, to a log file when one is opened, and to listeners (tests and the
/// scenario runner wait for lines). Process-wide; safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? _file;
    private static readonly List<string> Recent = new();
    private const int RecentCapacity = 2000;

    /// <summary>Raised for every line, on the calling thread.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Whether lines go to standard output (tests turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        lock (Gate)
        {
            if (ToConsole) Console.WriteLine(line);
            try { _file?.WriteLine(line); }
            catch (IOException) { _file = null; }
            Recent.Add(line);
            if (Recent.Count > RecentCapacity) Recent.RemoveRange(0, Recent.Count - RecentCapacity);
        }
        Written?.Invoke(level, message);
    }

    /// <summary>The last lines written (a bounded window), oldest first.</summary>
    public static string[] RecentLines()
    {
        lock (Gate) return Recent.ToArray();
    }

    public static void ClearRecent()
    {
        lock (Gate) Recent.Clear();
    }

    /// <summary>Opens (appending) the log file; a failure leaves logging to standard output only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var w = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                _file?.Dispose();
                _file = w;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.WriteLine($"warning: cannot open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
