using System.Numerics;

namespace Trapvilla.Platform.Inputs;

/// <summary>
/// What the pointer and keys did this frame, sampled once at the start of the frame (step 1).
/// Positions are screen pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    public const int KeyCount = (int)KeyCode.Period + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private bool _pointerHeld;

    public Vector2 pointerPosition { get; private set; }
    public bool pointerDown { get; private set; }
    public bool pointerHeld => _pointerHeld;
    public bool pointerUp { get; private set; }
    /// <summary>Characters typed this frame (for input fields).</summary>
    public string typed { get; private set; } = "";
    public float scrollDelta { get; private set; }

    /// <summary>
    /// True while something above the game has the screen (an ad): the game-facing <see cref="Input"/> facade then
    /// reports no presses, keys or text, as if the game were not touched. The UI module still sees the real state.
    /// </summary>
    public bool gameBlocked { get; set; }

    public bool GetKey(KeyCode k) => _held[(int)k];
    public bool GetKeyDown(KeyCode k) => _down[(int)k];
    public bool GetKeyUp(KeyCode k) => _up[(int)k];

    /// <summary>Applies one frame's raw device state; edges are derived from the previous frame.</summary>
    public void Apply(in RawInput raw)
    {
        pointerPosition = raw.pointer;
        pointerDown = raw.pointerHeld && !_pointerHeld;
        pointerUp = !raw.pointerHeld && _pointerHeld;
        _pointerHeld = raw.pointerHeld;
        for (int i = 0; i < KeyCount; i++)
        {
            bool h = raw.keys != null && i < raw.keys.Length && raw.keys[i];
            _down[i] = h && !_held[i];
            _up[i] = !h && _held[i];
            _held[i] = h;
        }
        typed = raw.typed ?? "";
        scrollDelta = raw.scroll;
    }
}

/// <summary>Raw device state for one frame: pointer position and button, held keys, typed text.</summary>
public struct RawInput
{
    public Vector2 pointer;
    public bool pointerHeld;
    /// <summary>Held flags indexed by <see cref="KeyCode"/>; may be null.</summary>
    public bool[]? keys;
    public string? typed;
    public float scroll;
}

/// <summary>Where input comes from: the window's devices, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Called once per frame at step 1; fills the frame's raw state.</summary>
    void Sample(ref RawInput raw);
}
