using System.Diagnostics;

namespace Trapvilla.Platform.Loop;

/// <summary>
/// Where a frame's time goes, step by step and module by module: set <see cref="Engine.Profile"/> to one and the engine
/// adds each part's stopwatch ticks to it every frame (benchmarks read it; nothing in the game does).
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The engine's own steps, in frame order.</summary>
    public static readonly string[] StepNames =
        { "input", "starts", "fixed update", "pointer", "update", "routines", "destroys due", "late update", "end of frame" };

    /// <summary>The module phases, in frame order.</summary>
    public static readonly string[] PhaseNames = { "fixed step", "pointer", "evaluate", "late frame", "end frame" };

    internal const int Input = 0, Starts = 1, FixedUpdate = 2, PointerStep = 3, Update = 4, Routines = 5, Destroys = 6, LateUpdate = 7, End = 8;
    internal const int FixedPhase = 0, PointerPhase = 1, EvaluatePhase = 2, LateFramePhase = 3, EndPhase = 4;

    /// <summary>Stopwatch ticks per engine step (<see cref="StepNames"/>).</summary>
    public readonly long[] Steps = new long[StepNames.Length];

    /// <summary>Bytes allocated per engine step.</summary>
    public readonly long[] StepBytes = new long[StepNames.Length];

    /// <summary>Stopwatch ticks per module type and phase (<see cref="PhaseNames"/>).</summary>
    public readonly Dictionary<Type, long[]> Modules = new();

    /// <summary>Bytes allocated per module type and phase.</summary>
    public readonly Dictionary<Type, long[]> ModuleBytes = new();

    /// <summary>Frames counted.</summary>
    public int Frames;

    internal static long Now => Stopwatch.GetTimestamp();
    internal static long Allocated => GC.GetAllocatedBytesForCurrentThread();

    internal long[] Of(EngineModule module) => Slot(Modules, module);
    internal long[] BytesOf(EngineModule module) => Slot(ModuleBytes, module);

    private static long[] Slot(Dictionary<Type, long[]> table, EngineModule module)
    {
        var t = module.GetType();
        if (!table.TryGetValue(t, out var slot)) table[t] = slot = new long[PhaseNames.Length];
        return slot;
    }

    /// <summary>Every part's allocation, largest first, as bytes per frame.</summary>
    public IEnumerable<(string part, double bytesPerFrame)> AllocationReport()
    {
        double f = 1.0 / Math.Max(1, Frames);
        var parts = new List<(string, double)>();
        for (int i = 0; i < StepBytes.Length; i++) parts.Add((StepNames[i], StepBytes[i] * f));
        foreach (var (type, bytes) in ModuleBytes)
            for (int p = 0; p < bytes.Length; p++)
                if (bytes[p] > 0) parts.Add(($"{type.Name} {PhaseNames[p]}", bytes[p] * f));
        return parts.Where(p => p.Item2 > 0).OrderByDescending(p => p.Item2);
    }

    /// <summary>Every part's share, slowest first, as milliseconds per frame.</summary>
    public IEnumerable<(string part, double msPerFrame)> Report()
    {
        double f = 1000.0 / Stopwatch.Frequency / Math.Max(1, Frames);
        var parts = new List<(string, double)>();
        for (int i = 0; i < Steps.Length; i++) parts.Add((StepNames[i], Steps[i] * f));
        foreach (var (type, ticks) in Modules)
            for (int p = 0; p < ticks.Length; p++)
                if (ticks[p] > 0) parts.Add(($"{type.Name} {PhaseNames[p]}", ticks[p] * f));
        return parts.OrderByDescending(p => p.Item2);
    }

    /// <summary>Adds another profile's figures to this one (a benchmark profiles each frame on its own, then sorts
    /// the frames into kinds).</summary>
    public void Add(FrameProfile other)
    {
        for (int i = 0; i < Steps.Length; i++) Steps[i] += other.Steps[i];
        for (int i = 0; i < StepBytes.Length; i++) StepBytes[i] += other.StepBytes[i];
        AddTable(Modules, other.Modules);
        AddTable(ModuleBytes, other.ModuleBytes);
        Frames += other.Frames;
    }

    private static void AddTable(Dictionary<Type, long[]> into, Dictionary<Type, long[]> from)
    {
        foreach (var (type, values) in from)
        {
            if (!into.TryGetValue(type, out var slot)) into[type] = slot = new long[PhaseNames.Length];
            for (int p = 0; p < values.Length; p++) slot[p] += values[p];
        }
    }

    public void Clear()
    {
        Array.Clear(Steps);
        Array.Clear(StepBytes);
        foreach (var ticks in Modules.Values) Array.Clear(ticks);
        foreach (var bytes in ModuleBytes.Values) Array.Clear(bytes);
        Frames = 0;
    }
}
