/*
 * Reports the time and allocations of advancing 10,000 endless tweens, then the allocations of
 * whole engine frames with the same tweens running. Both passes last 600 frames and follow 60
 * warm-up ticks. The first calls the tween module alone, so comparing the two byte counts shows
 * what the rest of the frame adds.
 */
using System.Diagnostics;
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Bench;

/// <summary>Cost of advancing 10,000 running tweens per frame, and what a steady frame allocates.</summary>
internal static class TweenBench
{
    internal static void RegisterAll() => Program.Register("tweens", Run);

    private static void Run()
    {
        const int count = 10_000, frames = 600;
        var engine = new Engine();
        var module = engine.GetModule<TweenEngine>();
        var objects = new Transform[count / 4];
        for (int i = 0; i < objects.Length; i++) objects[i] = new GameObject("o" + i).transform;
        // A mix of kinds as stages use them: moves, turns, scales and plain values, all endless so the set stays full.
        float sink = 0f;
        // The lambda captures sink, so the value tweens write to a variable that is read again in
        // the final output.
        Action<float> setter = v => sink += v;
        for (int i = 0; i < count; i++)
        {
            var t = objects[i % objects.Length];
            Tween tw = (i % 4) switch
            {
                0 => Tweener.Move(t, new Vector3(i, 1, 2), 1f + i % 7 * 0.1f),
                1 => Tweener.RotateAround(t, Vector3.UnitY, 360f, 2f),
                2 => Tweener.Scale(t, 1.5f, 0.5f),
                _ => Tweener.Value(0f, 1f, 0.75f, setter),
            };
            // Even i covers the moves and scales, which run back and forth; the turns and values
            // restart, and a full 360 degree turn ends where it began.
            tw.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart).SetEase((Ease)(i % 31));
        }
        for (int i = 0; i < 60; i++) engine.Tick(); // warm up

        var sw = new Stopwatch();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            // Start and Stop accumulate, so the stopwatch holds the sum over all 600 evaluations
            // without the loop's own overhead.
            sw.Start();
            module.BenchEvaluate(1f / 60f);
            sw.Stop();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        long frameBytes = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++) engine.Tick();
        // Integer division: fewer than 600 bytes over the whole pass would print as 0 per frame.
        // Only this thread's allocations are counted.
        long perFrameWhole = (GC.GetAllocatedBytesForCurrentThread() - frameBytes) / frames;

        Console.WriteLine($"running tweens: {module.Count}");
        // A total of 600 ms would print as 1.000 ms per frame and 100 ns per tween.
        Console.WriteLine($"tween update: {sw.Elapsed.TotalMilliseconds / frames:F3} ms per frame ({sw.Elapsed.TotalMilliseconds * 1e6 / frames / count:F0} ns per tween)");
        Console.WriteLine($"allocated by the tween update: {allocated / frames} bytes per frame");
        Console.WriteLine($"allocated by a whole headless frame: {perFrameWhole} bytes per frame (sink {sink > 0})");
        engine.Shutdown();
    }
}
