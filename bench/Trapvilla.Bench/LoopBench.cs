/*
 * Compares the engine's cost of carrying many behaviours that do nothing with that of calling
 * Update on fewer that do a trivial addition. Run passes Measure a factory for each case; Measure
 * builds a fresh engine, fills it, ticks past the start-up work, times 20,000 frames and shuts the
 * engine down.
 */
using System.Diagnostics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Bench;

/// <summary>Frames per second of the headless loop with many idle behaviours and with behaviours that update, and
/// what a steady frame allocates.</summary>
internal static class LoopBench
{
    internal static void RegisterAll() => Program.Register("loop", Run);

    private sealed class Idle : Behaviour { }

    private sealed class Spinner : Behaviour
    {
        public float angle;
        protected override void Update() => angle += 1f;
    }

    private static void Run()
    {
        Measure("2,000 idle behaviours", 2000, () => new GameObject("idle").AddComponent<Idle>());
        Measure("200 behaviours overriding Update", 200, () => new GameObject("spin").AddComponent<Spinner>());
    }

    private static void Measure(string label, int count, Action make)
    {
        const int frames = 20_000;
        // Comes before make, whose objects are given no engine and so rely on one existing.
        var engine = new Engine();
        for (int i = 0; i < count; i++) make();
        for (int i = 0; i < 300; i++) engine.Tick(); // warm up, past the starts
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) engine.Tick(1f / 60f);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // The bytes are divided as a double, so small amounts still show: 2000 bytes over the run
        // print as 0.1.
        Console.WriteLine($"{label}: {frames / sw.Elapsed.TotalSeconds:N0} frames per second ({sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs a frame), {allocated / (double)frames:F1} bytes allocated a frame");
        engine.Shutdown();
    }
}
