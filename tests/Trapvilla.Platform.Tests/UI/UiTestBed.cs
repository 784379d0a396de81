using System.Numerics;
using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.UI;

namespace Trapvilla.Platform.Tests.UI;

/// <summary>A headless engine with scripted input, a portrait window and a stand-in for 3D picking after the UI.</summary>
internal sealed class UiTestBed
{
    public readonly Engine engine;
    public readonly ScriptedInput input = new();
    public readonly PickingProbe picking;

    public UiTestBed(int width = 1080, int height = 1920)
    {
        engine = new Engine(input: input) { ScreenWidth = width, ScreenHeight = height };
        picking = engine.GetModule<PickingProbe>();
    }

    public UiModule ui => engine.GetModule<UiModule>();

    public void Resize(int width, int height) { engine.ScreenWidth = width; engine.ScreenHeight = height; engine.Tick(); }

    /// <summary>Press, hold a frame, release: a real mouse needs the two frames to be seen.</summary>
    public void Tap(Vector2 at)
    {
        input.Press(at); engine.Tick();
        engine.Tick();
        input.Release(at); engine.Tick();
    }

    /// <summary>Press at a point, move in steps to another, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        input.Press(from); engine.Tick();
        for (int i = 1; i <= steps; i++) { input.Move(Vector2.Lerp(from, to, i / (float)steps)); engine.Tick(); }
        input.Release(to); engine.Tick();
    }

    /// <summary>Records whether the pointer arrived claimed, the way the 3D picking module sees it.</summary>
    internal sealed class PickingProbe : EngineModule
    {
        public override int Order => 200;
        public int pressesSeen, pressesClaimed;
        protected internal override bool Pointer(InputState input, bool claimed)
        {
            if (!input.pointerDown) return false;
            if (claimed) pressesClaimed++; else pressesSeen++;
            return !claimed;
        }
    }
}
