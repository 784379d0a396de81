using System.Globalization;
using Trapvilla.Platform.Loop;

namespace trapvilla.scenario;

/// <summary>
/// Writes what the player does as a scenario script while passing the device's input on unchanged: presses, moves and
/// releases of the pointer and key changes, each on the frame it happened, idle stretches as <c>frames N</c>. Points
/// are written in 1080 × 1920 reference pixels. Replayed headless at the same fixed 1/60 s step (and the same seed,
/// ads mode and A/B groups, which the header names), the script gives the same play; <see cref="Finish"/> appends the
/// digest of where the play ended, so the replay checks it.
/// </summary>
/// <remarks>Text typed into input fields is not recorded.</remarks>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource _device;
    private readonly Engine _engine;
    private readonly TextWriter _out;
    private readonly bool[] _keys = new bool[InputState.KeyCount];
    private readonly List<string> _pendingKeys = new();
    private bool _held;
    private Vector2 _position;
    // The replaying runner steps one frame of its own before the script's first line: that frame is not written.
    private int _idle = -1;
    private int _frames;

    public InputRecorder(IInputSource device, Engine engine, TextWriter output, string header)
    {
        _device = device;
        _engine = engine;
        _out = output;
        foreach (var line in header.Split('\n')) _out.WriteLine("# " + line.TrimEnd('\r'));
    }

    /// <summary>Frames seen so far.</summary>
    public int Frames => _frames;

    public void Sample(ref RawInput raw)
    {
        _device.Sample(ref raw);
        _frames++;
        if (raw.keys != null)
            for (int k = 0; k < _keys.Length && k < raw.keys.Length; k++)
            {
                if (raw.keys[k] == _keys[k]) continue;
                _keys[k] = raw.keys[k];
                _pendingKeys.Add($"{(_keys[k] ? "keydown" : "keyup")} {(KeyCode)k}");
            }
        string? line = null;
        if (raw.pointerHeld && !_held) line = "press " + Point(raw.pointer);
        else if (raw.pointerHeld && raw.pointer != _position) line = "move " + Point(raw.pointer);
        else if (!raw.pointerHeld && _held) line = "release " + Point(raw.pointer);
        _held = raw.pointerHeld;
        _position = raw.pointer;
        if (line == null && _pendingKeys.Count == 0)
        {
            _idle++;
            return;
        }
        FlushIdle();
        foreach (var k in _pendingKeys) _out.WriteLine(k);
        _pendingKeys.Clear();
        // Key lines step no frame of their own: the frame is the pointer line's, or one plain frame.
        _out.WriteLine(line ?? "frames 1");
        if (_frames % 60 == 0) _out.Flush();
    }

    /// <summary>Writes the idle tail and the digest of the state the play ended in.</summary>
    public void Finish()
    {
        FlushIdle();
        var items = StateDigest.Items(_engine);
        _out.WriteLine($"# {_frames} frames recorded; where the play ended:");
        _out.WriteLine($"expect digest {StateDigest.Hex(items)} \"{StateDigest.Describe(items)}\"");
        _out.Flush();
    }

    private void FlushIdle()
    {
        if (_idle > 0) _out.WriteLine("frames " + _idle.ToString(CultureInfo.InvariantCulture));
        _idle = 0;
    }

    private string Point(Vector2 screen)
    {
        float sx = 1080f / Math.Max(1, _engine.ScreenWidth), sy = 1920f / Math.Max(1, _engine.ScreenHeight);
        return (screen.X * sx).ToString("0.###", CultureInfo.InvariantCulture) + " " + (screen.Y * sy).ToString("0.###", CultureInfo.InvariantCulture);
    }
}
