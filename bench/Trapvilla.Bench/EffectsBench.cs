using System.Diagnostics;
using System.Numerics;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Bench;

/// <summary>Cost per 1/60 s frame of a ragdoll settling in its first 3 s after it dies, through the whole engine loop and
/// beside the same scene without it: a passing state (the steady effects are in Micro/EffectsBenchmarks).</summary>
internal static class EffectsBench
{
    internal static void RegisterAll() => Program.Register("effects", Run);

    private static bool Quiet;

    private static void Run()
    {
        // The first pass warms the JIT up.
        Quiet = true;
        Ragdoll();
        Quiet = false;
        Ragdoll();
    }

    private static Engine Scene()
    {
        var engine = new Engine();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 3, -10);
        cam.transform.LookAt(Vector3.Zero);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        for (int i = 0; i < 20; i++)
        {
            var b = new GameObject("Box" + i);
            b.transform.position = new Vector3(i % 5 * 1.5f - 3f, 0.5f, i / 5 * 1.5f + 1f);
            b.AddComponent<BoxCollider>();
        }
        return engine;
    }

    private static void Ragdoll()
    {
        var engine = Scene();
        double baseline = Measure(engine, 300);
        var root = new GameObject("Figure");
        root.SetActive(false);
        root.transform.position = new Vector3(0, 1f, -3f);
        Transform B(string n, Transform p, Vector3 l) { var t = new GameObject(n, p).transform; t.localPosition = l; return t; }
        var hips = B("hips", root.transform, new Vector3(0, 1f, 0));
        var spine = B("spine", hips, new Vector3(0, 0.12f, 0));
        var head = B("head", spine, new Vector3(0, 0.55f, 0));
        Transform al = B("al", spine, new Vector3(-0.22f, 0.45f, 0)), ar = B("ar", spine, new Vector3(0.22f, 0.45f, 0));
        Transform fl = B("fl", al, new Vector3(0, -0.3f, 0)), fr = B("fr", ar, new Vector3(0, -0.3f, 0));
        Transform ll = B("ll", hips, new Vector3(-0.1f, -0.05f, 0)), lr = B("lr", hips, new Vector3(0.1f, -0.05f, 0));
        Transform sl = B("sl", ll, new Vector3(0, -0.45f, 0)), sr = B("sr", lr, new Vector3(0, -0.45f, 0));
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.AddHumanoid(new HumanoidBones(hips, spine, head, al, fl, ar, fr, ll, sl, lr, sr));
        root.SetActive(true);
        engine.Tick();
        ragdoll.state = RagdollState.Dead;
        double falling = Measure(engine, 180);
        Report("ragdoll of 11 limbs, first 3 s after it dies", falling, baseline);
        engine.Shutdown();
    }

    /// <summary>Wall time of one headless frame in microseconds: the median of the means of ten runs of a tenth of the
    /// frames each, so that a busy moment of a shared machine does not decide the figure.</summary>
    private static double Measure(Engine engine, int frames)
    {
        var means = new List<double>();
        int chunk = Math.Max(1, frames / 10);
        for (int c = 0; c < 10; c++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < chunk; i++) engine.Tick(1f / 60f);
            means.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / chunk);
        }
        means.Sort();
        return (means[4] + means[5]) * 0.5;
    }

    private static void Report(string what, double us, double baselineUs)
    {
        if (Quiet) return;
        Console.WriteLine($"{what}: {us:F0} µs per frame (scene alone {baselineUs:F0} µs, effect {us - baselineUs:F0} µs)");
    }
}
