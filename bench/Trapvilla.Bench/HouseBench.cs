using System.Diagnostics;
using System.Numerics;
using trapvilla;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;

namespace Trapvilla.Bench;

/// <summary>What the shared content costs headless: building the house scene (four areas), a frame with one area shown
/// and both intruders walking, and a frame while both collapse as ragdolls.</summary>
internal static class HouseBench
{
    internal static void RegisterAll() => Program.Register("house", Run);

    private static void Run()
    {
        // Warm-up build, so the clip library and the meshes are made once before timing.
        _ = new Engine();
        HouseScene.Template.Instantiate();
        var engine = new Engine();
        var sw = Stopwatch.StartNew();
        var house = HouseScene.Template.Instantiate();
        double build = sw.Elapsed.TotalMilliseconds;
        house.ShowArea(1);
        var tall = IntruderRig.Tall.Instantiate(new Vector3(-1, 0, -3), Quat.Euler(0, 90, 0));
        var shorty = IntruderRig.Short.Instantiate(new Vector3(1, 0, -3), Quat.Euler(0, 270, 0));
        foreach (var rig in new[] { tall, shorty })
            rig.animator!.runtimeAnimatorController = IntruderAnimator.For(rig.kind, "Bench").Start("Walk", IntruderClip.Walk).Build();
        engine.RunSeconds(1f);

        const int frames = 600;
        sw.Restart();
        for (int i = 0; i < frames; i++) engine.Tick();
        double walking = sw.Elapsed.TotalMilliseconds / frames;

        tall.ragdoll!.stateValue = 1;
        shorty.ragdoll!.stateValue = 1;
        sw.Restart();
        for (int i = 0; i < 180; i++) engine.Tick();
        double falling = sw.Elapsed.TotalMilliseconds / 180;

        Console.WriteLine($"house build {build:F1} ms; frame with both walking {walking * 1000:F0} us; frame while both ragdolls settle {falling * 1000:F0} us");
    }
}
