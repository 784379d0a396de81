using System.Numerics;
using System.Text;
using Raylib_cs;
using Trapvilla.Platform.Inputs;

namespace Trapvilla.Desktop;

/// <summary>
/// The window's mouse and keyboard as the game's input: the left button is the finger. Raylib reports the mouse with a
/// top-left origin; this is the one place it is turned into the game's bottom-left pixels.
/// </summary>
/// <remarks>
/// The game sees held states once a frame, so a press and release that both happen between two frames would cancel
/// out. Every press and release the device reports is queued instead and each button or key takes at most one of its
/// changes per frame: a tap shorter than a frame is down for one frame and up the next. When nothing is queued for a
/// button or key, the polled state holds (it covers a button already held when the window opened).
/// </remarks>
internal sealed class DeviceInput : IInputSource
{
    private static readonly (KeyCode code, KeyboardKey key)[] Map = BuildMap();
    private static readonly Dictionary<int, int> KeyToCode = Map.ToDictionary(m => (int)m.key, m => (int)m.code);
    private readonly IRawDevice _device;
    private readonly StringBuilder _typed = new();
    private readonly List<DeviceEvent> _queue = [];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keyChanged = new bool[KeyCount];
    private readonly bool[] _keyQueued = new bool[KeyCount];
    private bool _button;

    public DeviceInput() : this(new RaylibDevice()) { }

    public DeviceInput(IRawDevice device) => _device = device;

    public void Sample(ref RawInput raw)
    {
        _device.TakeEvents(_queue);
        bool buttonChanged = ApplyQueued();
        bool buttonQueued = false;
        Array.Clear(_keyQueued);
        foreach (var e in _queue)
        {
            if (e.IsMouse) buttonQueued = true;
            else if (KeyToCode.TryGetValue(e.Key, out int code)) _keyQueued[code] = true;
        }
        if (!buttonChanged && !buttonQueued) _button = _device.IsLeftButtonDown;
        foreach (var (code, key) in Map)
            if (!_keyChanged[(int)code] && !_keyQueued[(int)code]) _keys[(int)code] = _device.IsKeyDown(key);

        raw.pointer = ToGame(_device.MousePosition, _device.WindowHeight);
        raw.pointerHeld = _button;
        raw.keys ??= new bool[KeyCount];
        Array.Copy(_keys, raw.keys, KeyCount);
        _typed.Clear();
        for (int c = _device.NextChar(); c != 0; c = _device.NextChar())
            if (c is >= 32 and <= 0x10FFFF) _typed.Append(char.ConvertFromUtf32(c));
        raw.typed = _typed.Length == 0 ? "" : _typed.ToString();
        raw.scroll = _device.Wheel;
    }

    /// <summary>Takes queued events in order until one belongs to a button or key that already changed this frame;
    /// the rest wait for the next frame so the order of presses across keys is kept. Returns whether the button changed.</summary>
    private bool ApplyQueued()
    {
        Array.Clear(_keyChanged);
        bool buttonChanged = false;
        int used = 0;
        for (; used < _queue.Count; used++)
        {
            var e = _queue[used];
            if (e.IsMouse)
            {
                if (buttonChanged) break;
                buttonChanged = true;
                _button = e.Down;
            }
            else if (KeyToCode.TryGetValue(e.Key, out int code))
            {
                if (_keyChanged[code]) break;
                _keyChanged[code] = true;
                _keys[code] = e.Down;
            }
        }
        _queue.RemoveRange(0, used);
        return buttonChanged;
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
