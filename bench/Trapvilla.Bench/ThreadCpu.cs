namespace Trapvilla.Bench;

/// <summary>The calling thread's own CPU time: on a machine shared with other builds and tests, wall time mostly says
/// how long the thread waited for a core.</summary>
internal static class ThreadCpu
{
    private struct Timespec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    /// <summary>Seconds of CPU this thread has used; NaN where the clock cannot be read.</summary>
    public static double Seconds()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var ts) != 0) return double.NaN;
        return ts.Seconds + ts.Nanoseconds / 1e9;
    }
}
