using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Toolkit;

/// <summary>
/// A headless engine with scripted input on a 1080 × 1920 portrait screen and a main camera ten units behind the
/// origin looking along +Z, so the XY plane through the origin faces the screen.
/// </summary>
public sealed class ToolkitBed
{
    public readonly Engine engine;
    public readonly ScriptedInput input = new();
    public readonly Camera camera;

    public ToolkitBed()
    {
        engine = new Engine(input: input) { ScreenWidth = 1080, ScreenHeight = 1920 };
        Log.ToConsole = false;
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 0f, -10f);
        camera = go.AddComponent<Camera>();
        camera.fieldOfView = 40f;
    }

    public Vector2 ScreenOf(Vector3 world, Camera? cam = null)
    {
        var s = (cam ?? camera).WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 ScreenCentre(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) engine.Tick(); }
    public void Seconds(float s) => engine.RunSeconds(s);

    /// <summary>Press, hold a frame, release: the way a real mouse must click to be seen.</summary>
    public void Tap(Vector2 at)
    {
        input.Press(at); engine.Tick();
        engine.Tick();
        input.Release(at); engine.Tick();
    }

    /// <summary>Press at one point, move there in steps a frame apart, release at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        input.Press(from); engine.Tick();
        for (int i = 1; i <= steps; i++) { input.Move(Vector2.Lerp(from, to, i / (float)steps)); engine.Tick(); }
        input.Release(to); engine.Tick();
    }

    /// <summary>Drags a world point to another world point on the same plane facing the camera.</summary>
    public void DragWorld(Vector3 from, Vector3 to, int steps = 6, Camera? cam = null) => Drag(ScreenOf(from, cam), ScreenOf(to, cam), steps);

    public static GameObject Box(string name, Vector3 at, float size = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(size);
        return go;
    }
}
