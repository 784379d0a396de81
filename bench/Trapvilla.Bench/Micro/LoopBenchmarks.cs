/*
 * Measures one engine tick over a scene chosen by the Scene parameter, either 2000 objects whose
 * behaviour overrides nothing or 200 whose Update adds to a float, after Setup has built it and
 * run 300 unmeasured ticks.
 */
using BenchmarkDotNet.Attributes;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Bench.Micro;

/// <summary>One headless frame of the loop with many idle behaviours, or with behaviours that update.</summary>
public class LoopBenchmarks
{
    public sealed class Idle : Behaviour { }

    public sealed class Spinner : Behaviour
    {
        public float angle;
        protected override void Update() => angle += 1f;
    }

    [Params("idle-2000", "update-200")]
    public string Scene { get; set; } = "";

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        // Only the exact name idle-2000 builds the idle scene; another value falls through to the
        // 200 spinners.
        bool idle = Scene == "idle-2000";
        for (int i = 0; i < (idle ? 2000 : 200); i++)
        {
            if (idle) new GameObject("idle").AddComponent<Idle>();
            else new GameObject("spin").AddComponent<Spinner>();
        }
        for (int i = 0; i < 300; i++) _engine.Tick(); // past the starts
    }

    [Benchmark(Description = "frame")]
    public void Frame()
    {
        _engine.MakeCurrent();
        _engine.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();
}
