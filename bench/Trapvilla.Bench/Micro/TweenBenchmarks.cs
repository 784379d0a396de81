/*
 * Measures one 1/60 s evaluation of 10,000 endless tweens, calling the tween module directly
 * instead of ticking the whole engine. Setup creates the tweens on 2,500 shared transforms and
 * ticks the engine 60 times first; the value tweens add into _sink, which Update returns so that
 * their work has a used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Bench.Micro;

/// <summary>Advancing 10,000 running tweens by one frame: moves, turns, scales and plain values, all endless.</summary>
public class TweenBenchmarks
{
    private const int Count = 10_000;
    private Engine _engine = null!;
    private TweenEngine _module = null!;
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _module = _engine.GetModule<TweenEngine>();
        var objects = new Transform[Count / 4];
        for (int i = 0; i < objects.Length; i++) objects[i] = new GameObject("o" + i).transform;
        Action<float> setter = v => _sink += v;
        for (int i = 0; i < Count; i++)
        {
            // 2,500 is a multiple of 4, so a transform meets the same kind each time: object 0
            // gets the moves of i = 0, 2500, 5000 and 7500, with durations from 1.0 to 1.3 s.
            var t = objects[i % objects.Length];
            Tween tw = (i % 4) switch
            {
                0 => Tweener.Move(t, new Vector3(i, 1, 2), 1f + i % 7 * 0.1f),
                1 => Tweener.RotateAround(t, Vector3.UnitY, 360f, 2f),
                2 => Tweener.Scale(t, 1.5f, 0.5f),
                _ => Tweener.Value(0f, 1f, 0.75f, setter),
            };
            tw.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart).SetEase((Ease)(i % 31));
        }
        for (int i = 0; i < 60; i++) _engine.Tick();
    }

    [Benchmark(Description = "10,000 tweens, one frame", OperationsPerInvoke = 1)]
    public float Update()
    {
        _engine.MakeCurrent();
        _module.BenchEvaluate(1f / 60f);
        return _sink;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();
}
