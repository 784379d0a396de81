/*
 * Times one engine tick for a scene that Setup builds according to Effect, so the cost of the
 * particles or the rope is the difference from the "none" case. BenchmarkDotNet sets Effect, runs
 * Setup for each value, calls Frame repeatedly on the same engine and then Cleanup. The scene is
 * not reset between calls: the simulation carries on from frame to frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Bench.Micro;

/// <summary>
/// One 1/60 s frame through the whole engine loop of a small scene (ground, 20 boxes, a camera) alone, with 2,000 live
/// particles colliding with it, or with a 60-element rope lying across the boxes.
/// </summary>
public class EffectsBenchmarks
{
    [Params("none", "particles", "rope")]
    public string Effect { get; set; } = "";

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 3, -10);
        cam.transform.LookAt(Vector3.Zero);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        // Four rows of five: i / 5 divides in whole numbers, so i = 7 gives x = 0 and z = 2.5.
        for (int i = 0; i < 20; i++)
        {
            var b = new GameObject("Box" + i);
            b.transform.position = new Vector3(i % 5 * 1.5f - 3f, 0.5f, i / 5 * 1.5f + 1f);
            b.AddComponent<BoxCollider>();
        }
        if (Effect == "particles") Particles();
        else if (Effect == "rope") Rope();
        // Simulates three seconds so that the particle count fills up and the rope comes down
        // before timing starts.
        _engine.RunSeconds(3f);
    }

    [Benchmark(Description = "frame")]
    public void Frame()
    {
        _engine.MakeCurrent();
        _engine.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    private static void Particles()
    {
        var go = new GameObject("Jets");
        // Inactive while its component is added and set, so that it becomes active with its
        // settings complete.
        go.SetActive(false);
        go.transform.position = new Vector3(0, 4, -2);
        go.transform.rotation = Quat.LookRotation(new Vector3(0, -0.3f, 1), Vector3.UnitY);
        var ps = go.AddComponent<ParticleSystem>();
        // The cap decides the count: 1000 a second living 4 s would come to 4000, while 2000 are
        // reached after about 2 s, within the 3 s run by Setup.
        ps.main.maxParticles = 2000;
        ps.main.startLifetime = 4f;
        ps.main.startSpeed = new ValueRange(3f, 6f);
        ps.main.gravityModifier = 1f;
        ps.emission.rateOverTime = 1000f;
        ps.shape.angle = 35f;
        ps.collision.enabled = true;
        ps.collision.bounce = 0.3f;
        ps.rendering.renderMode = ParticleRenderMode.StretchedBillboard;
        go.SetActive(true);
    }

    private static void Rope()
    {
        var go = new GameObject("Rope");
        go.SetActive(false);
        var rope = go.AddComponent<Trapvilla.Platform.Effects.Rope>();
        rope.Build(new Vector3(-3f, 2.5f, 1f), new Vector3(3f, 2.5f, 1f), 60);
        // Shares the rope's first end point; the other end gets no attachment.
        var pin = new GameObject("Pin");
        pin.transform.position = new Vector3(-3f, 2.5f, 1f);
        go.AddComponent<RopeAttachment>().target = pin.transform;
        go.SetActive(true);
    }
}
