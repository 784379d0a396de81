using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trapvilla.Desktop;

/// <summary>A press or release of the left mouse button (<see cref="IsMouse"/>) or of a key, in the order it arrived.</summary>
internal readonly record struct DeviceEvent(bool IsMouse, int Key, bool Down);

/// <summary>What <see cref="DeviceInput"/> reads from the machine once a frame.</summary>
internal interface IRawDevice
{
    /// <summary>Mouse position in window pixels (top-left origin).</summary>
    Vector2 MousePosition { get; }
    int WindowHeight { get; }
    bool IsLeftButtonDown { get; }
    bool IsKeyDown(KeyboardKey key);
    /// <summary>Next typed character, 0 when none is left.</summary>
    int NextChar();
    float Wheel { get; }
    /// <summary>Presses and releases that arrived since the last call, oldest first.</summary>
    void TakeEvents(List<DeviceEvent> into);
}

/// <summary>
/// The real window. Raylib only keeps the latest button state, so a click that goes down and up between two frames
/// leaves no trace in it; this listens to the windowing layer's own button and key callbacks (raylib links it in but
/// does not export it, see <see cref="NativeSymbols"/>) and hands raylib every event on, so raylib still sees
/// everything it saw before. Without the callbacks the key-press queue raylib keeps still catches short key taps.
/// </summary>
internal sealed unsafe class RaylibDevice : IRawDevice
{
    private static readonly List<DeviceEvent> Arrived = [];
    private static nint _previousMouse, _previousKey;
    private static bool _hooked;

    public RaylibDevice()
    {
        if (_hooked) return;
        var found = NativeSymbols.Find("libraylib", "InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
        nint window = (nint)Raylib.GetWindowHandle();
        if (found == null || window == 0) return;
        var setMouse = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found["glfwSetMouseButtonCallback"];
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found["glfwSetKeyCallback"];
        _previousMouse = setMouse(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        _previousKey = setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        _hooked = true;
    }

    /// <summary>True when the callbacks are in place (every press and release is seen).</summary>
    public static bool Hooked => _hooked;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action is 0 or 1) Arrived.Add(new DeviceEvent(true, 0, action == 1));
        if (_previousMouse != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_previousMouse)(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Auto-repeat (action 2) is not a new press.
        if (key >= 0 && action is 0 or 1) Arrived.Add(new DeviceEvent(false, key, action == 1));
        if (_previousKey != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)_previousKey)(window, key, scancode, action, mods);
    }

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public int WindowHeight => Raylib.GetScreenHeight();
    public bool IsLeftButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public int NextChar() => Raylib.GetCharPressed();
    public float Wheel => Raylib.GetMouseWheelMove();

    public void TakeEvents(List<DeviceEvent> into)
    {
        if (_hooked)
        {
            into.AddRange(Arrived);
            Arrived.Clear();
            return;
        }
        // A key that was pressed since the last frame and is already up again: give it its press and its release.
        for (int k = (int)Raylib.GetKeyPressed(); k != 0; k = (int)Raylib.GetKeyPressed())
        {
            if (Raylib.IsKeyDown((KeyboardKey)k)) continue;
            into.Add(new DeviceEvent(false, k, true));
            into.Add(new DeviceEvent(false, k, false));
        }
    }
}
