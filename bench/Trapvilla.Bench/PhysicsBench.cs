using System.Diagnostics;
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Bench;

/// <summary>Physics steps per second while 200 boxes fall, pile up and settle on a ground plane: a passing state that a
/// repeated micro-benchmark cannot hold still (the steady scenes are in Micro/PhysicsBenchmarks). Each frame is one
/// 0.02 s step through the whole engine loop, so the transform sync and contact delivery are counted.</summary>
internal static class PhysicsBench
{
    internal static void RegisterAll() => Program.Register("physics", Run);

    private static void Run()
    {
        // The first pass only warms the JIT up (tiered compilation makes the first thousand steps several times slower).
        Quiet = true;
        SettlingBoxes();
        Quiet = false;
        SettlingBoxes();
    }

    private static bool Quiet;

    private static void SettlingBoxes()
    {
        var engine = new Engine();
        Ground();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Box" + i);
            go.transform.position = new Vector3(i % 10 * 1.1f - 5f, 0.5f + i / 10 * 1.05f, (i * 7 % 5) * 0.05f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
        }
        Measure("200 boxes, falling and piling (first 150 steps)", engine, 150);
        Measure("200 boxes, settling (next 350 steps)", engine, 350);
        engine.Shutdown();
    }

    private static void Ground()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    private static void Measure(string label, Engine engine, int steps)
    {
        var physics = engine.GetModule<PhysicsModule>();
        int before = physics.StepCount;
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) engine.Tick(0.02f);
        sw.Stop();
        alloc = GC.GetAllocatedBytesForCurrentThread() - alloc;
        int done = physics.StepCount - before;
        double perStep = sw.Elapsed.TotalMilliseconds / done;
        if (!Quiet) Console.WriteLine($"   {label}: {done / sw.Elapsed.TotalSeconds:F0} steps/s ({perStep * 1000:F0} µs per step, {alloc / done} bytes per step)");
    }
}
