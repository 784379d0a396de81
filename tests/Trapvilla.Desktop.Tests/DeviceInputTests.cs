using System.Numerics;
using Raylib_cs;
using Trapvilla.Desktop;
using Trapvilla.Platform.Inputs;

namespace Trapvilla.Desktop.Tests;

/// <summary>Short clicks and key taps reach the game even when they start and end between two frames.</summary>
public class DeviceInputTests
{
    /// <summary>A scripted machine: polled state plus the events that arrived since the last frame.</summary>
    private sealed class FakeDevice : IRawDevice
    {
        public bool Button;
        public readonly HashSet<KeyboardKey> Down = [];
        public readonly List<DeviceEvent> Pending = [];
        public Vector2 MousePosition { get; set; } = new(100, 200);
        public int WindowHeight => 960;
        public bool IsLeftButtonDown => Button;
        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
        public int NextChar() => 0;
        public float Wheel => 0;
        public void TakeEvents(List<DeviceEvent> into) { into.AddRange(Pending); Pending.Clear(); }
    }

    private static DeviceEvent Mouse(bool down) => new(true, 0, down);
    private static DeviceEvent Key(KeyboardKey k, bool down) => new(false, (int)k, down);

    /// <summary>Runs frames through the real input state: each frame gets its events, then the polled state is read.</summary>
    private static List<string> Frames(params (DeviceEvent[] events, bool buttonAfter, KeyboardKey[] keysAfter)[] frames)
    {
        var device = new FakeDevice();
        var input = new DeviceInput(device);
        var state = new InputState();
        var raw = new RawInput();
        var seen = new List<string>();
        foreach (var (events, buttonAfter, keysAfter) in frames)
        {
            device.Pending.AddRange(events);
            device.Button = buttonAfter;
            device.Down.Clear();
            device.Down.UnionWith(keysAfter);
            input.Sample(ref raw);
            state.Apply(raw);
            var parts = new List<string>();
            if (state.pointerDown) parts.Add("down");
            if (state.pointerUp) parts.Add("up");
            if (state.GetKeyDown(KeyCode.Space)) parts.Add("space down");
            if (state.GetKeyUp(KeyCode.Space)) parts.Add("space up");
            if (state.GetKeyDown(KeyCode.A)) parts.Add("a down");
            if (state.GetKeyUp(KeyCode.A)) parts.Add("a up");
            seen.Add(string.Join(",", parts));
        }
        return seen;
    }

    private static readonly KeyboardKey[] None = [];

    [Fact]
    public void A_click_inside_one_frame_is_a_press_then_a_release()
    {
        var seen = Frames(([Mouse(true), Mouse(false)], false, None), ([], false, None), ([], false, None));
        Assert.Equal(["down", "up", ""], seen);
    }

    [Fact]
    public void Two_clicks_inside_one_frame_are_two_taps()
    {
        var seen = Frames(([Mouse(true), Mouse(false), Mouse(true), Mouse(false)], false, None),
            ([], false, None), ([], false, None), ([], false, None), ([], false, None));
        Assert.Equal(["down", "up", "down", "up", ""], seen);
    }

    [Fact]
    public void A_held_press_and_a_slow_release_follow_the_device()
    {
        var seen = Frames(([Mouse(true)], true, None), ([], true, None), ([Mouse(false)], false, None), ([], false, None));
        Assert.Equal(["down", "", "up", ""], seen);
    }

    [Fact]
    public void A_short_key_tap_is_kept_and_keys_keep_their_order()
    {
        var seen = Frames(
            ([Key(KeyboardKey.Space, true), Key(KeyboardKey.Space, false), Key(KeyboardKey.A, true), Key(KeyboardKey.A, false)], false, None),
            ([], false, None), ([], false, None));
        // A's press waits until Space's release frame, so nothing happens out of order.
        Assert.Equal(["space down", "space up,a down", "a up"], seen);
    }

    [Fact]
    public void With_no_events_the_polled_state_holds()
    {
        // A button already held when the window opened (or a device that reports no events) still works.
        var seen = Frames(([], true, [KeyboardKey.A]), ([], true, [KeyboardKey.A]), ([], false, None));
        Assert.Equal(["down,a down", "", "up,a up"], seen);
    }

    [Fact]
    public void The_pointer_is_in_game_pixels()
    {
        var device = new FakeDevice { MousePosition = new Vector2(30, 160) };
        var raw = new RawInput();
        new DeviceInput(device).Sample(ref raw);
        Assert.Equal(new Vector2(30, 800), raw.pointer);
    }

    [Fact]
    public void The_shipped_raylib_has_the_button_and_key_callback_setters()
    {
        // The short-click fix needs these local symbols; a stripped library would silently bring lost clicks back.
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = NativeSymbols.ReadSymbols(File.ReadAllBytes(lib), ["glfwSetMouseButtonCallback", "glfwSetKeyCallback", "InitWindow"]);
        Assert.Equal(3, found.Count);
        Assert.All(found.Values, v => Assert.NotEqual(0ul, v));
    }
}
