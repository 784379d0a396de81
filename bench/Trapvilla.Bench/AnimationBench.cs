/*
 * Times the evaluation of 40 identical skeletons and counts the memory it allocates, printing both
 * as averages per frame. RegisterAll hands Run to Program under the name "animation"; Run builds
 * two looping clips, a controller that swaps between them and the rigs, then settles the engine
 * before measuring. The clips address bones by path, so the paths from BonePath have to match the
 * hierarchy built in Run.
 */
using System.Diagnostics;
using System.Numerics;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Bench;

/// <summary>Cost per frame of 40 animated rigs of 15 bones (walk loop on every bone, with cross-fades to a second
/// state), and what a steady frame allocates.</summary>
internal static class AnimationBench
{
    internal static void RegisterAll() => Program.Register("animation", Run);

    private const int Rigs = 40, Bones = 15, Frames = 3000;

    private static void Run()
    {
        var engine = new Engine();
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

        var animators = new Animator[Rigs];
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
            animators[r] = root.AddComponent<Animator>();
            animators[r].controller = controller;
        }
        var module = engine.GetModule<AnimationModule>();
        // Ticks the whole engine first, so that first-use work and start-up allocation fall before
        // the counters are read.
        for (int i = 0; i < 120; i++) engine.Tick();

        var sw = new Stopwatch();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            // Sits outside the stopwatch but inside the allocation count. Frames 0, 90, ... 2970
            // give 34 swaps, one each for rigs 0 to 33.
            if (f % 90 == 0) animators[f / 90 % Rigs].SetTrigger("Swap");
            sw.Start();
            module.BenchEvaluate(1f / 60f);
            sw.Stop();
        }
        // Whole-number division: less than 3000 bytes over the run prints as 0.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / Frames;
        Console.WriteLine($"{Rigs} rigs x {Bones} bones: {sw.Elapsed.TotalMilliseconds * 1000.0 / Frames:0.0} us per frame, {perFrame} bytes allocated per frame");
    }

    /// <summary>
    /// Gives the path from the rig's root to bone b, which restarts at each multiple of three as
    /// the chains do: b = 7 gives start 6 and "B6/B7".
    /// </summary>
    private static string BonePath(int b)
    {
        int start = b - b % 3;
        var parts = new List<string>();
        for (int i = start; i <= b; i++) parts.Add("B" + i);
        return string.Join("/", parts);
    }

    private sealed class Stepper : Behaviour
    {
        public int steps;
        public void Step() => steps++;
    }
}
