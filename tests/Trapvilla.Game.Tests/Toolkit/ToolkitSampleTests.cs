/*
 * Builds the toolkit's samples by their id and plays them with scripted pointer input in a 540 ×
 * 960 window. Each test builds a sample, ticks the engine so that it can start, finds its objects
 * by name or type, and then drags, clicks or holds. The sample has to be built first, because the
 * helper that turns world points into screen points uses the main camera.
 */
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.UI;
using trapvilla.samples;

namespace Trapvilla.Game.Tests.Toolkit;

/// <summary>The toolkit's samples are playable with the pointer, as they are in the window.</summary>
public class ToolkitSampleTests
{
    private readonly ScriptedInput _input = new();
    private readonly Engine _engine;

    public ToolkitSampleTests()
    {
        _engine = new Engine(input: _input) { ScreenWidth = 540, ScreenHeight = 960 };
        Log.ToConsole = false;
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        // The press, each of the eight moves and the release get a frame of their own, so the
        // sample sees a continuous drag rather than a jump.
        _input.Press(from); _engine.Tick();
        for (int i = 1; i <= 8; i++) { _input.Move(Vector2.Lerp(from, to, i / 8f)); _engine.Tick(); }
        _input.Release(to); _engine.Tick();
    }

    [Fact]
    public void Drag_drop_sample_a_battery_dragged_into_its_slot_stays_and_the_hint_goes()
    {
        Samples.Find("drag-drop")!.Build();
        _engine.RunSeconds(0.5f);
        var hand = Component.FindObjectOfType<TutorialHandMove>()!;
        // The hint hand must be visible beforehand, or its absence after the drop would prove
        // nothing.
        Assert.True(hand.gameObject.activeInHierarchy);
        var battery = GameObject.Find("Battery1")!.GetComponent<DragObject>()!;
        var slot = GameObject.Find("BatterySlot1")!.GetComponent<DropSlot>()!;
        // Both screen points are worked out before the drag begins, so the battery's own movement
        // cannot shift the start point.
        Drag(Screen(battery.transform.position), Screen(slot.transform.position));
        Assert.True(slot.isFilledCorrectly);
        Assert.False(battery.isDraggable);
        Assert.False(hand.gameObject.activeInHierarchy);

        // The wire does not fit the second battery slot: it goes in, but stays loose.
        var wire = GameObject.Find("GreenWire")!.GetComponent<DragObject>()!;
        var slot2 = GameObject.Find("BatterySlot2")!.GetComponent<DropSlot>()!;
        Drag(Screen(wire.transform.position), Screen(slot2.transform.position));
        Assert.True(slot2.isFilled);
        Assert.False(slot2.isFilledCorrectly);
        Assert.True(wire.isDraggable);
    }

    [Fact]
    public void Choice_sample_a_pick_ends_the_stage_and_a_fresh_one_opens()
    {
        Samples.Find("choice-panel")!.Build();
        _engine.RunSeconds(1f);
        var first = Component.FindObjectOfType<ClipChoiceStage>()!;
        var b = first.choiceManager!.buttonB.button!;
        var at = ToolkitBed.ScreenCentre(b.GetComponent<RectTransform>()!);
        // The button is held for a second frame before the release, as in a real click.
        _input.Press(at); _engine.Tick(); _engine.Tick();
        _input.Release(at); _engine.Tick();
        Assert.False(first.choiceManager.gameObject.activeSelf);
        // Three and a half seconds are enough for the stage to finish and the next one to open.
        _engine.RunSeconds(3.5f);
        Assert.True(first.IsFinished);
        // The search must now return the new stage; the old one is still held in a variable, so
        // the two can be compared.
        var second = Component.FindObjectOfType<ClipChoiceStage>()!;
        Assert.NotSame(first, second);
        Assert.True(second.IsStarted);
    }

    [Fact]
    public void Joystick_sample_holding_above_the_press_drives_the_truck_forward()
    {
        Samples.Find("joystick")!.Build();
        _engine.Tick();
        var truck = GameObject.Find("Truck")!.transform;
        float z0 = truck.position.Z;
        // The pointer goes 200 pixels above the press point and is never released, so the stick
        // stays deflected for the whole second.
        _input.Press(new Vector2(270, 300)); _engine.Tick();
        _input.Move(new Vector2(270, 500));
        _engine.RunSeconds(1f);
        Assert.True(truck.position.Z > z0 + 2f, $"the truck moved from {z0} to {truck.position.Z}");
    }
}
