using System.Numerics;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tests.Timeline;

/// <summary>The development sample, run headless: signals hand the view over, tracks move the props, the figure walks.</summary>
public class TimelineSampleTests
{
    [Fact]
    public void Sample_switches_cameras_on_its_signals_and_moves_its_props()
    {
        Log.ToConsole = false;
        var engine = new Engine();
        trapvilla.samples.Samples.Find("timeline")!.Build();
        var crate = GameObject.Find("Crate")!.transform;
        // Already hidden by the timeline's first frame, so looked up among inactive objects too.
        var lamp = Component.FindObjectsOfType<MeshRenderer>(true).Single(r => r.name == "LampGlow").gameObject;
        var walker = GameObject.Find("Walker")!.transform;
        Vector3 walkerStart = walker.position;

        engine.RunSeconds(0.5f);
        Assert.Equal("WideCam", CameraBrain.main!.activeVirtualCamera!.name);
        Assert.False(lamp.activeSelf);

        engine.RunSeconds(2f); // 2.5 s
        Assert.Equal("CloseCam", CameraBrain.main.activeVirtualCamera!.name);
        Assert.True(lamp.activeSelf);
        Assert.Equal(-1f, crate.position.Z, 3);
        Assert.True(walker.position.X > walkerStart.X + 2f, "the figure walks along its heading by root motion");

        engine.RunSeconds(4f); // 6.5 s
        Assert.Equal("WideCam", CameraBrain.main.activeVirtualCamera!.name);
        Assert.False(lamp.activeSelf);
        Assert.Equal(1.5f, crate.position.Z, 3);
    }
}
