using System.Diagnostics;
using System.Globalization;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// The start-up path, step by step, timed from the moment the process was launched (so the runtime's own start is
/// counted): --startup prints it once the start button can be tapped, with the methods the JIT compiled on the way
/// (a precompiled build leaves few; steps on worker threads overlap the others), and then the slowest of the first
/// frames split into their phases.
/// </summary>
internal static class StartupReport
{
    private static readonly List<(string step, double ms, long jitted, double jitMs, long rss)> Steps = new();
    private static readonly List<FrameTime> Frames = new();

    /// <summary>The frames watched for hitches after the first one.</summary>
    public const int WatchedFrames = 60;

    /// <summary>One frame's time and its phases (engine step, 3D, interface, present), in milliseconds.</summary>
    public readonly record struct FrameTime(int frame, double total, double step, double scene, double ui, double present);

    /// <summary>Milliseconds since the process was launched.</summary>
    public static double SinceLaunch => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Notes that a step has just finished (steps on other threads too: the report lists them in time order).</summary>
    public static void Mark(string step)
    {
        lock (Steps) Steps.Add((step, SinceLaunch, System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds, Environment.WorkingSet));
    }

    public static void Frame(FrameTime f) => Frames.Add(f);

    private static string _firstStep = "", _firstPasses = "";

    /// <summary>Notes where the first frame's engine step went (its largest parts) and its 3D pass.</summary>
    public static void FirstStep(Trapvilla.Platform.Loop.FrameProfile p, long[]? passes)
    {
        double f = 1000.0 / Stopwatch.Frequency;
        var parts = new List<(string part, double ms)>();
        for (int i = 0; i < p.Steps.Length; i++) parts.Add((Trapvilla.Platform.Loop.FrameProfile.StepNames[i], p.Steps[i] * f));
        foreach (var (type, ticks) in p.Modules)
            for (int i = 0; i < ticks.Length; i++)
                if (ticks[i] > 0) parts.Add(($"{type.Name} {Trapvilla.Platform.Loop.FrameProfile.PhaseNames[i]}", ticks[i] * f));
        _firstStep = string.Join(", ", parts.OrderByDescending(x => x.ms).Take(6).Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.part} {x.ms:F0}")));
        _firstPasses = passes == null ? "" : string.Create(CultureInfo.InvariantCulture,
            $"shadow maps {passes[0] * f:F0}, opaque {passes[1] * f:F0}, sky {passes[2] * f:F0}, transparent {passes[3] * f:F0}");
    }

    public static void Print()
    {
        Console.WriteLine("start-up, ms since launch (time since the line before), methods the JIT compiled since the line before (their time), resident memory:");
        double last = 0, lastJit = 0;
        long lastCount = 0;
        List<(string step, double ms, long jitted, double jitMs, long rss)> steps;
        lock (Steps) steps = Steps.OrderBy(s => s.ms).ToList();
        foreach (var (step, ms, jitted, jitMs, rss) in steps)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {ms,7:F0} ({ms - last,5:F0})  {step}   [{jitted - lastCount} jitted, {jitMs - lastJit:F0} ms; resident {rss / 1048576.0:F0} MiB]"));
            last = ms;
            lastCount = jitted;
            lastJit = jitMs;
        }
        if (_firstStep.Length > 0)
        {
            Console.WriteLine($"first frame's engine step, largest parts (ms): {_firstStep}");
            if (_firstPasses.Length > 0) Console.WriteLine($"first frame's 3D pass, the GPU waited for after each (ms): {_firstPasses}");
        }
        var later = Frames.Where(f => f.frame > 1).ToList();
        if (later.Count == 0) return;
        var times = later.Select(f => f.total).OrderBy(t => t).ToList();
        double median = times[times.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames 2 to {later[^1].frame}: median {median:F1} ms; slowest (engine step, 3D, interface, present):"));
        foreach (var f in SlowestFrames(later, 5))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame {f.frame,3}: {f.total,6:F1} ms = {f.step:F1} + {f.scene:F1} + {f.ui:F1} + {f.present:F1}"));
    }

    /// <summary>The <paramref name="count"/> slowest frames, slowest first.</summary>
    internal static IEnumerable<FrameTime> SlowestFrames(IEnumerable<FrameTime> frames, int count)
        => frames.OrderByDescending(f => f.total).ThenBy(f => f.frame).Take(count);
}
