using System.Runtime.InteropServices;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// CPU time of the calling thread. On a busy machine a frame's wall time mostly says how long it waited for a core;
/// its CPU time says how much work it was. With LP_NUM_THREADS=0 the software driver rasterises on this thread too,
/// so the frame's CPU time is all of its drawing.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long seconds, nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec time);

    private static bool _broken;

    /// <summary>Milliseconds of CPU this thread has used, or NaN where the clock cannot be read.</summary>
    public static double Milliseconds()
    {
        if (_broken) return double.NaN;
        try
        {
            if (GetTime(ThreadCpuTime, out var t) != 0) { _broken = true; return double.NaN; }
            return t.seconds * 1000.0 + t.nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return double.NaN;
        }
    }
}
