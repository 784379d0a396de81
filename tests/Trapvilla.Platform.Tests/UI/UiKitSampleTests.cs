/*
 * Builds the sample screen in a headless engine and drives it with scripted taps and typing,
 * checking both the widgets' state and whether presses get past the UI. Tests find elements by
 * name, turn them into screen points and tap there, so layout, routing and handlers are exercised
 * together. The picking probe counts unclaimed presses, which shows what the screen blocks.
 */
using System.Numerics;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.UI;
using trapvilla;
using trapvilla.samples;

namespace Trapvilla.Platform.Tests.UI;

/// <summary>The kit as a player meets it: the sample screen built headless and its buttons tapped through the input path.</summary>
public class UiKitSampleTests
{
    /// <summary>
    /// Half the bed's default 1080 × 1920 in each direction, so the literal screen coordinates
    /// below hold only for this size.
    /// </summary>
    private readonly UiTestBed _bed = new(540, 960);

    public UiKitSampleTests()
    {
        Samples.Find("ui-kit")!.Build();
        // One frame runs before any test asks for an element's screen position.
        _bed.engine.Tick();
    }

    /// <summary>
    /// Throws on an unknown name or an element that isn't shown, so a tap can't silently land
    /// elsewhere.
    /// </summary>
    private Vector2 CentreOf(string name)
    {
        var go = Engine().Scene.FindByName(name) ?? throw new InvalidOperationException(name);
        return _bed.ui.ScreenCenterOf(go.GetComponent<RectTransform>()!) ?? throw new InvalidOperationException(name + " is not shown");
    }

    private static Loop.Engine Engine() => Loop.Engine.Current;

    [Fact]
    public void Tapping_the_kit_buttons_runs_their_handlers_and_updates_the_labels()
    {
        var demo = Component.FindObjectOfType<UiKitDemo>()!;
        Assert.Equal(0.3f, demo.bar!.fillAmount, 3);

        _bed.Tap(CentreOf("ContinueButton"));
        Assert.Equal(0.4f, demo.bar.fillAmount, 3);
        Assert.Equal("40%", demo.percent!.text);

        _bed.Tap(CentreOf("ClaimButton"));
        Assert.Equal("1400", demo.money!.text);
        // pressesSeen rises only for presses that arrive unclaimed, so zero means the UI claimed
        // both taps.
        Assert.Equal(0, _bed.picking.pressesSeen);
    }

    [Fact]
    public void The_panel_blocks_the_scene_but_the_sky_above_it_does_not()
    {
        _bed.Tap(CentreOf("Body"));
        Assert.Equal(0, _bed.picking.pressesSeen);
        _bed.Tap(new Vector2(270, 760)); // between the timer bar and the panel's header
        Assert.Equal(1, _bed.picking.pressesSeen);
    }

    [Fact]
    public void The_numeric_input_takes_digits_only()
    {
        var field = Component.FindObjectOfType<InputField>()!;
        // The tap comes first to focus the field; typed characters are then handled on the next
        // tick.
        _bed.Tap(CentreOf("Input"));
        _bed.input.Type("1x2");
        _bed.engine.Tick();
        Assert.Equal("12", field.text);
    }

    [Fact]
    public void Laying_out_routing_and_listing_a_still_screen_allocates_nothing_per_frame()
    {
        // Warm-up frames let first-use allocations happen before the counter is read.
        for (int i = 0; i < 5; i++) { _bed.engine.Tick(); _bed.ui.BuildDrawList(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) { _bed.engine.Tick(); _bed.ui.BuildDrawList(); }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        Assert.True(perFrame == 0, $"{perFrame} bytes per frame");
    }

    [Fact]
    public void Tutorial_hand_fingertip_lands_on_the_screen_point_its_root_is_moved_to()
    {
        var canvas = UiKit.Canvas("Hints", 50);
        var hand = UiKit.TutorialHand(canvas.transform, 200);
        var root = hand.transform.parent!;
        root.GetComponent<RectTransform>()!.Anchor(UiFactory.Anchors.Bottom, new Vector2(100, 300), Vector2.Zero); // any anchoring
        // Set after anchoring, so the root must reach this point whatever its anchors and offset
        // are.
        root.position = new Vector3(123, 456, 0);
        _bed.engine.Tick();
        // The drawn tip: 0.133 of the picture right of its centre and 0.357 above (half-size window: 200 units are 100 px).
        Vector2 centre = _bed.ui.ScreenCenterOf(hand.rectTransform)!.Value;
        // The offset is 13.3 px right and 35.7 px up, so the picture's centre should sit near
        // (109.7, 420.3).
        Vector2 tip = centre + new Vector2(0.133f, 0.357f) * 100f;
        Assert.True(Vector2.Distance(tip, new Vector2(123, 456)) < 0.5f, $"tip at {tip}");
    }
}
