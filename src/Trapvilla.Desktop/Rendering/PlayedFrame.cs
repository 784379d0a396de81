/*
 * Holds the measurements of one benchmark frame and prints a list of them to the console. Report
 * summarises the whole run and then each named stage through Line, adds the process's memory
 * figures, and lists the costliest frames through Slowest. Two measurements are optional: PassMs
 * is null when the passes were not timed, and CpuMs is NaN when it was not measured.
 */
using System.Globalization;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.Rendering;

/// <summary>One frame of a scenario played in the window under --bench: its time, split by phase, and what it cost.</summary>
internal sealed record PlayedFrame(int Index, string Stage, double Ms, double EngineMs, double SceneMs, double InterfaceMs,
    double PresentMs, long Bytes, int DrawCalls, double[]? PassMs, bool ShadowReused = false, double CpuMs = double.NaN)
{
    /// <summary>Prints the whole play's figures, each stage's, and the slowest frames with where their time went.</summary>
    public static void Report(string script, List<PlayedFrame> frames)
    {
        Line($"scenario {script}", frames);
        // Frames with an empty stage name count only towards the whole run's line.
        foreach (var stage in frames.Select(t => t.Stage).Where(s => s.Length > 0).Distinct())
            Line($"scenario {script}, stage {stage}", frames.Where(t => t.Stage == stage).ToList());
        var proc = System.Diagnostics.Process.GetCurrentProcess();
        // The heap figures describe the last garbage collection, not this moment, and the peak
        // above covers the process's whole life, not just the played frames.
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  memory: peak resident {proc.PeakWorkingSet64 / 1048576.0:F0} MiB, now {proc.WorkingSet64 / 1048576.0:F0} MiB, of which the managed heap {gc.HeapSizeBytes / 1048576.0:F0} MiB ({gc.TotalCommittedBytes / 1048576.0:F0} MiB committed)"));
        Console.WriteLine("  slowest frames (engine step / 3D / interface / present ms, allocated):");
        Slowest(frames.OrderByDescending(f => f.Ms).Take(8));
        if (frames.Any(f => double.IsFinite(f.CpuMs)))
        {
            Console.WriteLine("  frames with the most main-thread CPU:");
            Slowest(frames.Where(f => double.IsFinite(f.CpuMs)).OrderByDescending(f => f.CpuMs).Take(8));
        }
    }

    private static void Slowest(IEnumerable<PlayedFrame> frames)
    {
        foreach (var f in frames)
        {
            // PassMs needs four entries, in the same order as SceneRenderer.Timing.
            string passes = f.PassMs is { } p
                ? string.Create(CultureInfo.InvariantCulture, $"; shadows {p[0]:F1}, opaque {p[1]:F1}, sky {p[2]:F1}, transparent {p[3]:F1}")
                : "";
            // Integer division drops the remainder, so 1,535 bytes print as 1 KB; a frame without
            // a CPU figure prints NaN.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    #{f.Index} stage {f.Stage}: {f.Ms:F1} ms = {f.EngineMs:F1} / {f.SceneMs:F1} / {f.InterfaceMs:F1} / {f.PresentMs:F1}, CPU {f.CpuMs:F1}, {f.Bytes / 1024} KB, {f.DrawCalls} draws{passes}"));
        }
    }

    private static void Line(string what, List<PlayedFrame> frames)
    {
        // The indexing and averages below would throw on an empty list.
        if (frames.Count == 0) { Console.WriteLine($"bench {what}: no frames"); return; }
        var ms = frames.Select(f => f.Ms).Order().ToList();
        // An even count takes the upper of the two middle values: of 4 frames, the third fastest.
        double median = ms[ms.Count / 2];
        // With 150 frames this is index 148, the second slowest; with 50 it is index 49, the
        // slowest, so p99 equals the maximum in short runs.
        double p99 = ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))];
        // Unmeasured frames drop out here, so the CPU figures may rest on fewer frames than the
        // wall times.
        var cpu = frames.Select(f => f.CpuMs).Where(double.IsFinite).Order().ToList();
        // The main thread's CPU time per frame, which a busy machine disturbs far less than the wall time.
        string work = cpu.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $", main-thread CPU median {cpu[cpu.Count / 2]:F2} ms, p99 {cpu[Math.Min(cpu.Count - 1, (int)(cpu.Count * 0.99))]:F2} ms");
        // With the passes timed one by one, where an average frame's 3D time went.
        var timed = frames.Where(f => f.PassMs != null).ToList();
        if (timed.Count > 0)
            work += string.Create(CultureInfo.InvariantCulture,
                $"; passes (mean ms) shadows {timed.Average(f => f.PassMs![0]):F1}, opaque {timed.Average(f => f.PassMs![1]):F1}, sky {timed.Average(f => f.PassMs![2]):F1}, transparent {timed.Average(f => f.PassMs![3]):F1}");
        // The fps comes from the mean frame time: frames of 10 and 30 ms give 50 fps, not the 66.7
        // that averaging their separate rates would. The window size is read at printing time.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench {what}: {frames.Count} frames at {RL.Raylib.GetScreenWidth()}x{RL.Raylib.GetScreenHeight()}, median {median:F2} ms, p99 {p99:F2} ms, max {ms[^1]:F1} ms, {1000.0 / ms.Average():F1} fps, {frames.Average(f => f.DrawCalls):F0} draw calls and {frames.Average(f => f.Bytes) / 1024:F1} KB allocated per frame, shadow maps kept in {100.0 * frames.Count(f => f.ShadowReused) / frames.Count:F0}% of frames{work}"));
    }
}
