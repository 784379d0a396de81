using System.Numerics;
using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Inputs;

/// <summary>
/// Static view of this frame's input for game code. Button 0 is the pointer (mouse or finger). While
/// <see cref="InputState.gameBlocked"/> is set (an ad on screen) it reports nothing pressed.
/// </summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;

    public static Vector3 mousePosition => new(S.pointerPosition, 0f);
    public static Vector2 pointerPosition => S.pointerPosition;
    public static bool GetMouseButtonDown(int button) => button == 0 && !S.gameBlocked && S.pointerDown;
    public static bool GetMouseButton(int button) => button == 0 && !S.gameBlocked && S.pointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !S.gameBlocked && S.pointerUp;
    public static bool GetKey(KeyCode k) => !S.gameBlocked && S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => !S.gameBlocked && S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => !S.gameBlocked && S.GetKeyUp(k);
    public static string inputString => S.gameBlocked ? "" : S.typed;
    /// <summary>Touch count as a phone reports it: 1 while the pointer is held.</summary>
    public static int touchCount => !S.gameBlocked && (S.pointerHeld || S.pointerUp) ? 1 : 0;
}
