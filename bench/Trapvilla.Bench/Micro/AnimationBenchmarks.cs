/*
 * Gives BenchmarkDotNet a single evaluation of 40 animated skeletons to time. Setup builds the
 * clips, controller and rigs once and keeps the engine, module and animators in fields; Evaluate
 * then runs over and over on that same state, so the animation advances from call to call, and
 * Cleanup shuts the engine down. The clip paths from BonePath must match the bone hierarchy built
 * in Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Bench.Micro;

/// <summary>One frame of 40 animated rigs of 15 bones: a walk loop on every bone, with a cross-fade to a second state
/// started on one rig every 90 frames.</summary>
public class AnimationBenchmarks
{
    private const int Rigs = 40, Bones = 15;
    private Engine _engine = null!;
    private AnimationModule _module = null!;
    private Animator[] _animators = null!;
    /// <summary>
    /// Counts calls of Evaluate and is not reset between iterations, so the swaps go on round the
    /// rigs.
    /// </summary>
    private int _frame;

    public sealed class Stepper : Behaviour
    {
        public int steps;
        public void Step() => steps++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var walk = new ClipBuilder("Walk", WrapMode.Loop).Smooth();
        var wave = new ClipBuilder("Wave", WrapMode.Loop).Smooth();
        for (int b = 0; b < Bones; b++)
        {
            string path = BonePath(b);
            for (int k = 0; k <= 4; k++)
            {
                float t = k * 0.25f;
                walk.Euler(path, t, new Vector3(20f * MathF.Sin(k + b), 5f * k, 0f));
                walk.Position(path, t, new Vector3(0f, 0.3f, 0.02f * k));
                wave.Euler(path, t * 1.2f, new Vector3(0f, 0f, 30f * MathF.Cos(k + b)));
            }
            walk.Scale(path, 0f, 1f).Scale(path, 1f, 1.05f);
        }
        walk.Event(0.5f, "Step");
        var controller = new AnimatorController("Bench")
            .State("Walk", walk.Build())
            .State("Wave", wave.Build())
            .On("Walk", "Wave", When.Trigger("Swap"), blend: 0.3f)
            .On("Wave", "Walk", When.Trigger("Swap"), blend: 0.3f);
        _animators = new Animator[Rigs];
        for (int r = 0; r < Rigs; r++)
        {
            var root = new GameObject("Rig" + r);
            var parents = new Transform[Bones];
            for (int b = 0; b < Bones; b++)
            {
                // Chains of three under five limbs: depth like a figure's.
                Transform parent = b % 3 == 0 ? root.transform : parents[b - 1];
                parents[b] = new GameObject("B" + b, parent).transform;
            }
            root.AddComponent<Stepper>();
            _animators[r] = root.AddComponent<Animator>();
            _animators[r].controller = controller;
        }
        _module = _engine.GetModule<AnimationModule>();
        // Gets starts and first-use work done before the timed calls begin.
        for (int i = 0; i < 120; i++) _engine.Tick();
    }

    [Benchmark(Description = "40 rigs x 15 bones, one frame")]
    public void Evaluate()
    {
        _engine.MakeCurrent();
        // The test sees the old count and the index the new one: call 0 picks 1 / 90 = rig 0, call
        // 90 picks 91 / 90 = rig 1. After 3600 calls it is rig 0's turn again, and the same
        // trigger then blends it back.
        if (_frame++ % 90 == 0) _animators[_frame / 90 % Rigs].SetTrigger("Swap");
        _module.BenchEvaluate(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    /// <summary>
    /// Lists the bones from the start of b's chain of three down to b: b = 4 gives "B3/B4".
    /// </summary>
    private static string BonePath(int b)
    {
        int start = b - b % 3;
        var parts = new List<string>();
        for (int i = start; i <= b; i++) parts.Add("B" + i);
        return string.Join("/", parts);
    }
}
