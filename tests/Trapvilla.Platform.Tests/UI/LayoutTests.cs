/*
 * Checks how canvas units, anchors and pivots turn into screen pixels and back, and where
 * LayoutGroup places children. Most tests build a UiTestBed of a given window size, then a canvas
 * and elements through UiFactory, and compare positions with hand-worked numbers. The canvas scale
 * is the smaller of width / 1080 and height / 1920, so a 540 by 960 window has scale 0.5 and one
 * pixel is two units. Some tests tick the engine first; others read straight after a change on
 * purpose, because positions must already be right without a frame in between.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.UI;

namespace Trapvilla.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1920)] // narrower than the reference: the width decides the scale
    public void Top_right_element_keeps_its_distance_from_the_corner(int width, int height)
    {
        var bed = new UiTestBed(width, height);
        var canvas = UiFactory.Canvas("Hud");
        // 40 units in from the top right corner, pivot at its own top right corner.
        var badge = UiFactory.Element("Money", canvas.transform, UiFactory.Anchors.TopRight, new Vector2(-40, -40), new Vector2(300, 100));
        bed.engine.Tick();

        // The scale is worked out here independently of the canvas: 0.5, 1 and, for 720 by 1920,
        // min(0.667, 1) = 0.667.
        float s = MathF.Min(width / 1080f, height / 1920f);
        Assert.Equal(s, canvas.scaleFactor, 4);
        Vector3 p = badge.transform.position;
        Assert.Equal(width - 40 * s, p.X, 2);
        Assert.Equal(height - 40 * s, p.Y, 2);
        var corners = new Vector3[4];
        badge.GetWorldCorners(corners);
        // From the corner to the element's far side is 40 + 300 units across and 40 + 100 down.
        Assert.Equal(width - 340 * s, corners[0].X, 2); // bottom left
        Assert.Equal(height - 140 * s, corners[0].Y, 2);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_elements_on_the_next_frame()
    {
        var bed = new UiTestBed(540, 960);
        var canvas = UiFactory.Canvas("Hud");
        var bar = UiFactory.Element("Bar", canvas.transform, UiFactory.Anchors.Bottom, new Vector2(0, 100), new Vector2(800, 60));
        bed.engine.Tick();
        // Scale 0.5: half the window width is 270, and 100 units above the bottom edge are 50
        // pixels.
        Assert.Equal(new Vector2(270, 50), new Vector2(bar.position.X, bar.position.Y));
        bed.Resize(1080, 1920);
        Assert.Equal(new Vector2(540, 100), new Vector2(bar.position.X, bar.position.Y));
        // The anchored position is in canvas units and must survive the resize; only the pixel
        // position follows the window.
        Assert.Equal(new Vector2(0, 100), bar.anchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_in_pixels_is_read_back_as_anchored_position()
    {
        var bed = new UiTestBed(540, 960);
        var canvas = UiFactory.Canvas("Hud");
        var hand = UiFactory.Element("Hand", canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(100, 100));
        bed.engine.Tick();
        // Code places markers at screen points through the transform; on a half-size window a pixel is two units.
        hand.transform.position = new Vector3(370, 580, 0);
        // The window centre is (270, 480), so the marker is 100 pixels off on both axes, which is
        // 200 units. No tick comes between the write and this read.
        Assert.Equal(new Vector2(200, 200), hand.anchoredPosition);
        // Translate moves in pixels (world units of an overlay canvas): 10 pixels are 20 units here.
        hand.transform.Translate(new Vector3(10, 0, 0));
        Assert.Equal(new Vector2(220, 200), hand.anchoredPosition);
        // A frame must not undo a position written through the transform: 370 + 10 stays 380.
        bed.engine.Tick();
        Assert.Equal(380f, hand.transform.position.X, 3);
    }

    [Fact]
    public void Stretched_child_follows_parent_size_and_offsets_round_trip()
    {
        _ = new UiTestBed();
        var canvas = UiFactory.Canvas("Hud");
        var panel = UiFactory.Element("Panel", canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(800, 600));
        // A margin of 20 on all sides takes 40 off each dimension: 800 by 600 becomes 760 by 560.
        var inner = UiFactory.Stretched("Inner", panel.transform, 20);
        Assert.Equal(new Vector2(760, 560), inner.rect.size);
        // No tick follows: the child's rectangle must reflect the new parent size at once.
        panel.sizeDelta = new Vector2(400, 300);
        Assert.Equal(new Vector2(360, 260), inner.rect.size);
        Assert.Equal(new Vector2(20, 20), inner.offsetMin);
        // offsetMax is measured from the parent's top right corner, so an inward margin is
        // negative.
        Assert.Equal(new Vector2(-20, -20), inner.offsetMax);
        // The child's bottom-left corner sits 20 units inside the parent's.
        var corners = new Vector3[4];
        inner.GetWorldCorners(corners);
        // The panel is centred on (540, 960) and is now 400 by 300, so its bottom left corner is
        // 200 left and 150 below.
        Assert.Equal(540 - 200 + 20, corners[0].X, 3);
        Assert.Equal(960 - 150 + 20, corners[0].Y, 3);
    }

    [Fact]
    public void Layout_group_places_active_children_in_a_centred_row()
    {
        var bed = new UiTestBed();
        var canvas = UiFactory.Canvas("Hud");
        var row = UiFactory.Element("Row", canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(1000, 200));
        var lg = row.gameObject.AddComponent<LayoutGroup>();
        lg.spacing = 20;
        var a = UiFactory.Element("A", row.transform, UiFactory.Anchors.TopLeft, Vector2.Zero, new Vector2(100, 100));
        var hidden = UiFactory.Element("Hidden", row.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(500, 100));
        // Were the hidden child counted, the row would be 840 wide (100 + 20 + 500 + 20 + 200) and
        // A would start at 120 instead of 380.
        hidden.gameObject.SetActive(false);
        var b = UiFactory.Element("B", row.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(200, 100));
        bed.engine.Tick();
        // Row width 100 + 20 + 200 = 320, centred on x 540: A spans 380..480, B spans 500..700.
        // A's pivot is its top left corner, B's its centre.
        Assert.Equal(new Vector2(380, 1010), new Vector2(a.position.X, a.position.Y));
        // B's centre is 500 + 100 = 600. Both children are 100 high and centred on y 960, which
        // puts A's top left pivot at 1010 and B's centre at 960.
        Assert.Equal(600f, b.position.X, 3);
        Assert.Equal(960f, b.position.Y, 3);
    }

    [Fact]
    public void Set_native_size_uses_the_sprite_size_at_its_pixels_per_unit()
    {
        _ = new UiTestBed();
        var canvas = UiFactory.Canvas("Hud");
        var img = UiFactory.Image("Icon", canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(10, 10), Color.white);
        img.sprite = new Sprite("icon", new Texture2D(256, 128), pixelsPerUnit: 200f);
        img.SetNativeSize();
        // 200 pixels per unit halves the 256 by 128 texture, and the 10 by 10 size given at
        // creation is replaced.
        Assert.Equal(new Vector2(128, 64), img.rectTransform.rect.size);
    }

    [Fact]
    public void Canvas_under_a_scaled_3d_parent_still_maps_units_to_pixels()
    {
        var bed = new UiTestBed(540, 960);
        var stage = new GameObject("Stage");
        stage.transform.localScale = new Vector3(2f);
        stage.transform.position = new Vector3(5, 5, 5);
        var canvas = UiFactory.Canvas("StageCanvas", parent: stage.transform);
        var e = UiFactory.Element("E", canvas.transform, UiFactory.Anchors.BottomLeft, new Vector2(100, 100), new Vector2(10, 10));
        bed.engine.Tick();
        // 100 units at scale 0.5 are 50 pixels; the stage's scale of 2 and its offset of 5 must
        // not show in the result.
        Assert.Equal(50f, e.position.X, 3);
        Assert.Equal(50f, e.position.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Positions_are_right_before_the_first_frame_whichever_order_canvas_and_scaler_are_added(bool scalerFirst)
    {
        // No test step ticks the engine here, so the scale must take effect as the components are
        // added, in either order.
        _ = new UiTestBed(540, 960);
        var go = new GameObject("Hud");
        go.AddComponent<RectTransform>();
        if (scalerFirst) go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        if (!scalerFirst) go.AddComponent<CanvasScaler>();
        var e = UiFactory.Element("E", canvas.transform, UiFactory.Anchors.BottomLeft, new Vector2(200, 400), Vector2.Zero);
        // Code places things in the frame they are built in (a hand moved to a projected point).
        Assert.Equal(new Vector2(100, 200), new Vector2(e.position.X, e.position.Y));
        // The way back uses the same scale: pixels (10, 20) divided by 0.5 are (20, 40) units.
        e.position = new Vector3(10, 20, 0);
        Assert.Equal(new Vector2(20, 40), e.anchoredPosition);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Pointer_pixels_convert_to_anchored_units_on_any_window(int width, int height)
    {
        var bed = new UiTestBed(width, height);
        var canvas = UiFactory.Canvas("Aim");
        var frame = UiFactory.Element("Frame", canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(600, 600));
        frame.localScale = new Vector3(2f, 2f, 1f); // a scaled parent too
        var cross = UiFactory.Element("Cross", frame.transform, UiFactory.Anchors.Centre, new Vector2(10, 10), new Vector2(50, 50));
        bed.engine.Tick();

        Vector3 before = cross.position;
        // The conversion has to undo both the canvas scale and the frame's scale of 2. On the 540
        // wide window they cancel (0.5 * 2 = 1), so the delta stays (30, -12); on the 1080 wide
        // one a unit is two pixels and it becomes (15, -6).
        cross.anchoredPosition += cross.ScreenDeltaToAnchored(new Vector2(30, -12));
        Assert.Equal(before.X + 30, cross.position.X, 3);
        Assert.Equal(before.Y - 12, cross.position.Y, 3);

        // The point form is absolute: its result replaces the anchored position, while the delta
        // above is added to it.
        cross.anchoredPosition = cross.ScreenPointToAnchored(new Vector2(100, 200));
        Assert.Equal(100f, cross.position.X, 3);
        Assert.Equal(200f, cross.position.Y, 3);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test, and a name without an arm builds a loose
    /// object outside any canvas. The flag tells whether children are expected to be placed there.
    /// </summary>
    public static TheoryData<string, bool> Places => new()
    {
        { "on a screen canvas", true },
        { "under a nested canvas sorting on its own", true },
        { "on a world canvas the main camera sees", true },
        { "on a world canvas with no camera", false },
        { "outside any canvas", false },
    };

    /// <summary>Layouts are kept up every frame, drawn or not, wherever the interface is shown, and nowhere else.</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void A_layout_group_places_its_children_every_frame_where_the_interface_is_shown(string place, bool placed)
    {
        var bed = new UiTestBed();
        Transform parent = place switch
        {
            "on a screen canvas" => UiFactory.Canvas("Hud").transform,
            "under a nested canvas sorting on its own" => NestedOverride(),
            "on a world canvas the main camera sees" => World(withCamera: true),
            "on a world canvas with no camera" => World(withCamera: false),
            _ => new GameObject("Loose").AddComponent<RectTransform>().transform,
        };
        var row = UiFactory.Element("Row", parent, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(1000, 200));
        row.gameObject.AddComponent<LayoutGroup>();
        // A second group on the same object is not the one that counts: the first is horizontal, this one vertical.
        row.gameObject.AddComponent<LayoutGroup>().direction = LayoutGroup.Direction.Vertical;
        // Both children start with top left anchors, so anchors found at the centre later can only
        // come from the layout group.
        var a = UiFactory.Element("A", row.transform, UiFactory.Anchors.TopLeft, Vector2.Zero, new Vector2(100, 100));
        var b = UiFactory.Element("B", row.transform, UiFactory.Anchors.TopLeft, Vector2.Zero, new Vector2(100, 100));
        bed.engine.Tick();
        bed.engine.Tick();

        // Placing a child moves its anchors to (0.5, 0.5), which is the sign looked for. Comparing
        // with the flag checks both directions: placed where expected, untouched elsewhere.
        Assert.True(placed == (a.anchorMin == new Vector2(0.5f)), $"{place}: the children were {(placed ? "not " : "")}placed");
        // Equal heights with A to the left of B mean the first, horizontal group decided; a
        // vertical one would stack them.
        if (placed) Assert.True(a.anchoredPosition.Y == b.anchoredPosition.Y && a.anchoredPosition.X < b.anchoredPosition.X, $"{place}: not in a row ({a.anchoredPosition}, {b.anchoredPosition})");

        static Transform NestedOverride()
        {
            var outer = UiFactory.Canvas("Hud");
            var inner = UiFactory.Canvas("Popup", 5, outer.transform);
            inner.overrideSorting = true;
            return inner.transform;
        }

        // The camera is what separates the two world cases: tagged as the main one and set back to
        // z -10, facing the sign at the origin.
        static Transform World(bool withCamera)
        {
            if (withCamera)
            {
                var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
                cam.transform.position = new Vector3(0, 0, -10);
            }
            return UiFactory.WorldCanvas("Sign", new Vector2(1200, 400)).transform;
        }
    }
}
