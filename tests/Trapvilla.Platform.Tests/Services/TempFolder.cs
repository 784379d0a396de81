/*
 * Gives a test its own directory under the system temp path and collects what Log writes from
 * construction until Dispose, so the test can create files and then count the messages that were
 * not Info.
 */
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tests.Services;

/// <summary>A fresh folder per test, removed afterwards, and the log lines written meanwhile.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Kept in a field because Dispose must unsubscribe the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _onLog;

    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "trapvilla-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _onLog = (level, message) => { lock (LogLines) LogLines.Add((level, message)); };
        Log.Written += _onLog;
    }

    public string Path { get; }
    public List<(LogLevel level, string message)> LogLines { get; } = new();

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public int Warnings(string containing)
        => LogLines.Count(l => l.level != LogLevel.Info && l.message.Contains(containing, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Written -= _onLog;
        // An IOException, for instance from a file still open, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
