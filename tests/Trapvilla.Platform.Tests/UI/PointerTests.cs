/*
 * Checks which element a press goes to, and when it falls through to the 3D scene. Each test
 * builds elements on a canvas, often with MakeButton, whose clicks append the button's name to a
 * log. It then sends taps or drags through the bed, or single press, move and release steps with a
 * tick after each. The bed's picking object shows the outcome on the 3D side: pressesSeen counts
 * presses that reached it, pressesClaimed those the interface took.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.UI;

namespace Trapvilla.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Field initialisers run in textual order, so the bed exists before the canvas below is
    /// created.
    /// </summary>
    private readonly UiTestBed _bed = new();
    private readonly Canvas _canvas = UiFactory.Canvas("Hud");

    /// <summary>
    /// Uses the shared canvas unless one is given. The logging listener is added first, so the name
    /// precedes anything later listeners log. A button made later is a later sibling and lies on
    /// top.
    /// </summary>
    private Button MakeButton(string name, Vector2 offset, Vector2 size, List<string> log, Canvas? canvas = null)
    {
        var img = UiFactory.Image(name, (canvas ?? _canvas).transform, UiFactory.Anchors.Centre, offset, size, Color.white);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void Click_on_an_overlapping_pair_goes_to_the_later_sibling_and_never_reaches_3d()
    {
        // On screen Under spans x 340 to 740 and Over 440 to 840: the centre at 540 is in both,
        // the second tap at 360 only in Under.
        var log = new List<string>();
        MakeButton("Under", Vector2.Zero, new Vector2(400, 400), log);
        MakeButton("Over", new Vector2(100, 0), new Vector2(400, 400), log);
        _bed.Tap(Centre);                      // inside both
        _bed.Tap(Centre + new Vector2(-180, 0)); // inside Under only
        Assert.Equal(new[] { "Over", "Under" }, log);
        Assert.Equal(0, _bed.picking.pressesSeen);
        Assert.Equal(2, _bed.picking.pressesClaimed);
    }

    [Fact]
    public void Canvas_sorting_order_decides_between_canvases_whatever_their_creation_order()
    {
        var log = new List<string>();
        // The higher canvas is created first on purpose, so creation order alone would give the
        // wrong winner.
        var top = UiFactory.Canvas("Top", sortingOrder: 5);
        var low = UiFactory.Canvas("Low", sortingOrder: 0);
        MakeButton("OnTop", Vector2.Zero, new Vector2(300, 300), log, top);
        MakeButton("OnLow", Vector2.Zero, new Vector2(300, 300), log, low);
        _bed.Tap(Centre);
        // Drawing follows the same order: the last item drawn belongs to the canvas on top.
        Assert.Equal("OnTop", _bed.ui.BuildDrawList()[^1].graphic.name);
        // -1 puts it below the other canvas at 0, and the next tap must already follow the new
        // order.
        top.sortingOrder = -1;
        _bed.Tap(Centre);
        Assert.Equal(new[] { "OnTop", "OnLow" }, log);
        Assert.Equal("OnLow", _bed.ui.BuildDrawList()[^1].graphic.name);
    }

    [Fact]
    public void Picture_only_image_lets_the_press_through_to_3d_but_a_raycast_target_blocks_it()
    {
        // An image from UiFactory does not take the pointer until raycastTarget is set, even when
        // it covers the whole screen. The images in MakeButton take presses without that flag
        // being set there.
        var picture = UiFactory.Image("Backdrop", _canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(1080, 1920), Color.black);
        _bed.Tap(Centre);
        Assert.Equal(1, _bed.picking.pressesSeen);

        picture.raycastTarget = true;
        _bed.Tap(Centre);
        Assert.Equal(1, _bed.picking.pressesSeen);
        Assert.Equal(1, _bed.picking.pressesClaimed);
    }

    [Fact]
    public void Press_outside_every_element_reaches_3d_and_clicks_nothing()
    {
        var log = new List<string>();
        // The button is 600 units below the centre, covering y 270 to 450, so a tap at 960 misses
        // it.
        MakeButton("Play", new Vector2(0, -600), new Vector2(500, 180), log);
        _bed.Tap(Centre);
        Assert.Empty(log);
        Assert.Equal(1, _bed.picking.pressesSeen);
    }

    [Fact]
    public void Release_away_from_the_button_is_not_a_click_but_the_press_stays_claimed()
    {
        var log = new List<string>();
        var b = MakeButton("Play", Vector2.Zero, new Vector2(300, 300), log);
        // Press, move and release are sent one by one, with a tick after each, so that the states
        // in between can be checked.
        _bed.input.Press(Centre); _bed.engine.Tick();
        Assert.True(b.isPressed);
        Assert.True(b.isPointerOver);
        // 400 pixels is well past the button's half width of 150. The press stays captured, so 3D
        // never sees it.
        _bed.input.Move(Centre + new Vector2(400, 0)); _bed.engine.Tick();
        Assert.True(_bed.ui.pointerCaptured);
        Assert.False(b.isPointerOver); // the pressed look lets go while the finger is off the button
        _bed.input.Release(); _bed.engine.Tick();
        Assert.Empty(log);
        Assert.False(b.isPressed);
        Assert.Equal(0, _bed.picking.pressesSeen);
    }

    [Fact]
    public void Hidden_or_non_interactable_buttons_do_not_click()
    {
        var log = new List<string>();
        var b = MakeButton("Play", Vector2.Zero, new Vector2(300, 300), log);
        b.gameObject.SetActive(false);
        _bed.Tap(Centre);
        Assert.Equal(1, _bed.picking.pressesSeen); // hidden: not there at all
        b.gameObject.SetActive(true);
        b.interactable = false;
        _bed.Tap(Centre);
        Assert.Empty(log);
        Assert.Equal(1, _bed.picking.pressesClaimed); // disabled: still blocks
    }

    [Fact]
    public void Drag_receiver_gets_begin_after_the_threshold_then_deltas_summing_to_the_movement_then_end()
    {
        var area = UiFactory.Stretched("DragArea", _canvas.transform);
        // The receiver sits on a stretched element without an image and still takes the press.
        var rx = area.gameObject.AddComponent<DragReceiver>();
        var events = new List<string>();
        Vector2 sum = Vector2.Zero;
        Vector2 begin = default, end = default;
        rx.onBeginDrag.AddListener(e => { events.Add("begin"); begin = e.pressPosition; });
        rx.onDrag.AddListener(e => { events.Add("drag"); sum += e.delta; });
        rx.onEndDrag.AddListener(e => { events.Add("end"); end = e.position; });

        var from = new Vector2(300, 500);
        _bed.input.Press(from); _bed.engine.Tick();
        // The length is sqrt(16 + 9) = 5.
        _bed.input.Move(from + new Vector2(4, 3)); _bed.engine.Tick(); // 5 px: under the threshold
        Assert.Empty(events);
        _bed.Drag(from + new Vector2(4, 3), from + new Vector2(160, -90), 6);

        Assert.Equal("begin", events[0]);
        Assert.Equal("end", events[^1]);
        Assert.All(events.Skip(1).SkipLast(1), e => Assert.Equal("drag", e));
        // The movement made below the threshold is not lost: without the first (4, 3) the sum
        // would be (156, -93).
        Assert.Equal(160f, sum.X, 3);
        Assert.Equal(-90f, sum.Y, 3);
        // The begin event reports where the finger went down, not where the threshold was crossed.
        Assert.Equal(from, begin);
        Assert.Equal(from + new Vector2(160, -90), end);
        Assert.Equal(0, _bed.picking.pressesSeen);
    }

    [Fact]
    public void Alpha_groups_multiply_and_can_be_set_to_let_the_pointer_through_when_transparent()
    {
        var log = new List<string>();
        var panel = UiFactory.Element("Panel", _canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(800, 800));
        var outer = panel.gameObject.AddComponent<CanvasGroup>();
        var b = MakeButton("Ok", Vector2.Zero, new Vector2(300, 300), log);
        // With false the local placement is kept; the panel is centred too, so the button stays
        // under the tap point.
        b.transform.SetParent(panel.transform, false);
        var inner = b.gameObject.AddComponent<CanvasGroup>();
        outer.alpha = 0.5f;
        inner.alpha = 0.5f;
        b.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.8f);
        var item = _bed.ui.BuildDrawList().Single(i => i.graphic.name == "Ok");
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, item.Resolve().a, 4);

        outer.alpha = 0f;
        _bed.Tap(Centre);
        Assert.Equal(new[] { "Ok" }, log); // default: transparent groups still take the pointer
        outer.ignoresInputWhenTransparent = true;
        _bed.Tap(Centre);
        Assert.Single(log);
        // Only the second tap got through to 3D; the first was taken by the invisible button.
        Assert.Equal(1, _bed.picking.pressesSeen);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        var log = new List<string>();
        var b = MakeButton("Play", Vector2.Zero, new Vector2(300, 300), log);
        // The throwing listener sits between two that log, so the order of the log shows the call
        // went on past it.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => log.Add("after"));
        _bed.Tap(Centre);
        Assert.Equal(new[] { "Play", "after" }, log);
    }

    [Fact]
    public void Image_added_to_a_bare_object_gets_a_rectangle_and_is_drawn()
    {
        // The object is made without a RectTransform; adding the Image must supply one, and the
        // draw list is read without a tick.
        var go = new SceneGraph.GameObject("Bare", _canvas.transform);
        go.AddComponent<Image>();
        Assert.NotNull(go.GetComponent<RectTransform>());
        Assert.Contains(_bed.ui.BuildDrawList(), i => i.graphic.gameObject == go);
    }

    [Fact]
    public void A_press_on_a_button_inside_a_drag_area_clicks_when_tapped_and_drags_when_swiped()
    {
        var area = UiFactory.Stretched("DragArea", _canvas.transform);
        var rx = area.gameObject.AddComponent<DragReceiver>();
        int drags = 0;
        rx.onDrag.AddListener(_ => drags++);
        var log = new List<string>();
        var b = MakeButton("Fire", Vector2.Zero, new Vector2(400, 400), log);
        // The button becomes a child of the drag area, so one press concerns both: the button for
        // a click, its parent for a drag.
        b.transform.SetParent(area.transform, false);

        _bed.Drag(Centre, Centre + new Vector2(6, 0), 2); // a shaky tap stays under the threshold
        Assert.Equal(new[] { "Fire" }, log);
        Assert.Equal(0, drags);

        // 120 pixels stays within the button's half width of 200, so only the distance moved can
        // rule out the click.
        _bed.Drag(Centre, Centre + new Vector2(120, 0), 4); // released still on the button, but it was a swipe
        Assert.Single(log);
        Assert.True(drags > 0);
    }

    [Fact]
    public void Rotated_and_scaled_elements_take_the_pointer_where_they_are_drawn()
    {
        var log = new List<string>();
        var b = MakeButton("Lever", Vector2.Zero, new Vector2(400, 100), log);
        // After the quarter turn the button's own x axis points up the screen, so its 400 units of
        // width, halved by the scale, become 200 of height, and its 100 of height become the
        // width.
        b.transform.localEulerAngles = new Vector3(0, 0, 90); // now tall and thin
        b.transform.localScale = new Vector3(0.5f, 1f, 1f);   // along its own x: 200 units tall on screen

        // The half height is 100: 90 is inside, 120 outside.
        Assert.True(b.GetComponent<RectTransform>()!.ContainsScreenPoint(Centre + new Vector2(0, 90)));
        Assert.False(b.GetComponent<RectTransform>()!.ContainsScreenPoint(Centre + new Vector2(0, 120)));
        // 150 to the right lies inside the untransformed 400 wide rectangle but beyond the turned
        // one's half width of 50.
        _bed.Tap(Centre + new Vector2(150, 0));
        Assert.Empty(log);
        _bed.Tap(Centre + new Vector2(0, -90));
        Assert.Equal(new[] { "Lever" }, log);
    }
}
