using System.Numerics;
using System.Text;
using Raylib_cs;
using Trapvilla.Platform.Inputs;

namespace Trapvilla.Desktop;

/// <summary>
/// The window's mouse and keyboard as the game's input: the left button is the finger. Raylib reports the mouse with a
/// top-left origin; this is the one place it is turned into the game's bottom-left pixels.
/// </summary>
internal sealed class DeviceInput : IInputSource
{
    private static readonly (KeyCode code, KeyboardKey key)[] Map = BuildMap();
    private readonly StringBuilder _typed = new();

    public void Sample(ref RawInput raw)
    {
        Vector2 m = Raylib.GetMousePosition();
        raw.pointer = ToGame(m, Raylib.GetScreenHeight());
        raw.pointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.keys ??= new bool[KeyCount];
        foreach (var (code, key) in Map) raw.keys[(int)code] = Raylib.IsKeyDown(key);
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF) _typed.Append(char.ConvertFromUtf32(c));
        raw.typed = _typed.Length == 0 ? "" : _typed.ToString();
        raw.scroll = Raylib.GetMouseWheelMove();
    }

    /// <summary>Window pixels (top-left origin, y down) to game pixels (bottom-left origin, y up).</summary>
    public static Vector2 ToGame(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;

    private static (KeyCode, KeyboardKey)[] BuildMap()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Period, KeyboardKey.Period),
        ]);
        return list.ToArray();
    }
}
