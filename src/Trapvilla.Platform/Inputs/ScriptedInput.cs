using System.Numerics;

namespace Trapvilla.Platform.Inputs;

/// <summary>
/// An input source driven by code: tests and the headless scenario runner press, move and release the pointer and
/// hold keys; the state is read once per frame like a device. A press and a release must be at least one frame apart
/// to be seen, as with a real mouse.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[InputState.KeyCount];
    private readonly HashSet<KeyCode> _tapKeys = new();
    private string _typed = "";

    public Vector2 Position { get; set; }
    public bool Held { get; private set; }

    public void Press(Vector2 at) { Position = at; Held = true; }
    public void Move(Vector2 to) => Position = to;
    public void Release() => Held = false;
    public void Release(Vector2 at) { Position = at; Held = false; }

    public void KeyDown(KeyCode k) => _keys[(int)k] = true;
    public void KeyUp(KeyCode k) => _keys[(int)k] = false;

    /// <summary>Holds a key for exactly one frame.</summary>
    public void TapKey(KeyCode k) { _keys[(int)k] = true; _tapKeys.Add(k); }

    /// <summary>Text delivered to input fields on the next frame.</summary>
    public void Type(string text) => _typed += text;

    public void Sample(ref RawInput raw)
    {
        raw.pointer = Position;
        raw.pointerHeld = Held;
        raw.keys ??= new bool[InputState.KeyCount];
        Array.Copy(_keys, raw.keys, _keys.Length);
        raw.typed = _typed;
        _typed = "";
        foreach (var k in _tapKeys) _keys[(int)k] = false;
        _tapKeys.Clear();
    }
}
