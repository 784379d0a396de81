using System.Globalization;
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;
using trapvilla.samples;

namespace Trapvilla.Platform.Tests.Core;

/// <summary>
/// Steady play makes no garbage: once a busy scene has run through its first moments (first contacts, first bursts, a
/// few loops of its timeline), its frames allocate nothing, so a long session never pauses for the collector.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void A_busy_scene_allocates_nothing_per_frame_once_it_has_settled_into_its_loop()
    {
        var engine = new Engine();
        // A water jet splashing on a wall and a splash following a mover (particle collisions every step), ropes, a
        // ragdoll, a painter; an animated walker, a clip player and a looping timeline whose signals switch cameras.
        Samples.Find("effects")!.Build();
        Samples.Find("timeline")!.Build();
        // A crate riding a platform that a tween shoves back and forth: its contact is solved every step.
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 12f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var platform = new GameObject("Platform");
        platform.transform.position = new Vector3(0f, 0.5f, 12f);
        platform.AddComponent<BoxCollider>().size = new Vector3(3f, 0.3f, 3f);
        platform.AddComponent<Rigidbody>().isKinematic = true;
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(0f, 0.9f, 12f);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<Rigidbody>();
        Tweener.Move(platform.transform, new Vector3(1f, 0.5f, 12f), 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        Tweener.Rotate(platform.transform, new Vector3(0f, 30f, 0f), 3f).SetLoops(-1, LoopType.Yoyo);

        engine.RunSeconds(40f);
        // The profile says which step allocated; it makes its own slots in its first frame, so it is warmed first.
        var profile = new FrameProfile();
        engine.Profile = profile;
        engine.Tick();
        profile.Clear();
        const int frames = 1200;
        var allocating = new List<string>();
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Tick();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating.Add(string.Create(CultureInfo.InvariantCulture, $"#{i} {bytes} B"));
        }
        engine.Profile = null;

        Assert.InRange(crate.transform.position.Y, 0.7f, 1f);
        string where = string.Join(", ", profile.AllocationReport().Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.part} {p.bytesPerFrame * frames:F0} B")));
        Assert.True(total == 0, $"{total} bytes over {frames} frames ({string.Join(", ", allocating.Take(8))}): {where}");
    }
}
