using System.Diagnostics;
using System.Globalization;
using Trapvilla.Platform.Services;

namespace Trapvilla.Desktop;

/// <summary>
/// The crash test's hook into the program. With TRAPVILLA_CRASH_AT=N in the environment every step of the program's
/// atomic file writes is a numbered crash point, printed to standard error as "crash point N: STEP FILE", and the
/// process kills itself (SIGKILL, no clean-up) at point N; N = 0 only numbers them. Each write has three points:
/// "torn" (the temporary file half written), "written" (whole and flushed, not yet renamed) and "renamed".
/// Without the variable nothing changes.
/// </summary>
internal sealed class CrashHook : IAtomicWriteSteps
{
    public const string Variable = "TRAPVILLA_CRASH_AT";

    private readonly IAtomicWriteSteps _inner;
    private readonly int _killAt;
    private int _point;

    private CrashHook(IAtomicWriteSteps inner, int killAt)
    {
        _inner = inner;
        _killAt = killAt;
    }

    public static void InstallFromEnvironment()
    {
        string? value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return;
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
        {
            Console.Error.WriteLine($"trapvilla: {Variable}={value} is not a crash point number; ignored");
            return;
        }
        AtomicFile.Steps = new CrashHook(AtomicFile.Steps, n);
    }

    public void WriteTemp(string tempPath, byte[] bytes)
    {
        if (Point("torn", tempPath))
        {
            using var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(bytes, 0, bytes.Length / 2);
            fs.Flush();
            Die();
        }
        _inner.WriteTemp(tempPath, bytes);
        if (Point("written", tempPath)) Die();
    }

    public void Replace(string tempPath, string path, string? backupPath)
    {
        _inner.Replace(tempPath, path, backupPath);
        if (Point("renamed", path)) Die();
    }

    private bool Point(string step, string path)
    {
        _point++;
        Console.Error.WriteLine($"crash point {_point.ToString(CultureInfo.InvariantCulture)}: {step} {Path.GetFileName(path)}");
        return _point == _killAt;
    }

    private static void Die()
    {
        // Kill sends SIGKILL: no finally block, no save on exit, exactly what a crash or a power cut leaves.
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
