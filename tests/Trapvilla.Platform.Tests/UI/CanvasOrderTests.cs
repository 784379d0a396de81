/*
 * Checks the order in which canvases are drawn and receive the pointer, and how buttons behave
 * while pressed. Tests build a small scene with UiFactory, then either read the draw list from the
 * test bed or send presses and taps through it and count clicks. The 540 by 960 screen shows
 * overlay canvases at half size, so 200 canvas units cover 100 pixels; the pixel numbers rest on
 * that. Drawing and picking are tested side by side because what lies on top must also be what
 * takes the tap.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.UI;

namespace Trapvilla.Platform.Tests.UI;

public class CanvasOrderTests
{
    private readonly UiTestBed _bed = new(540, 960);
    /// <summary>
    /// The middle of the 540 by 960 screen in pixels, where centre-anchored overlay elements with
    /// no offset lie.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// World canvases are drawn through this camera, which is found by its tag and never handed to
    /// the UI. From z -10 it looks towards positive z, so objects at z 0 are in front of it.
    /// </summary>
    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        go.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    [Fact]
    public void World_canvas_elements_project_through_the_main_camera_and_take_the_pointer_there()
    {
        var cam = MainCamera();
        // At 100 canvas units per world unit the canvas is 2 world units wide. Centred on x = 1 it
        // ends at x = 2, the point its local x of 100 is compared with below.
        var canvas = UiFactory.WorldCanvas("Label", new Vector2(200, 100), 100f);
        canvas.transform.position = new Vector3(1, 2, 0);
        var bar = UiFactory.Image("Bar", canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(200, 100), Color.red);
        var clicks = 0;
        bar.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);

        var item = _bed.ui.BuildDrawList().Single();
        Vector3 expected = cam.WorldToScreenPoint(new Vector3(1, 2, 0));
        // The element's local origin is its centre, so transforming zero gives the drawn centre in
        // pixels.
        Vector2 drawn = Vector2.Transform(Vector2.Zero, item.toScreen);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), drawn) < 0.01f, $"{drawn} vs {expected}");
        // Its right edge, half a world unit from the centre, lands where the camera puts that point.
        Vector3 edge = cam.WorldToScreenPoint(new Vector3(2, 2, 0));
        Assert.True(MathF.Abs(Vector2.Transform(new Vector2(100, 0), item.toScreen).X - edge.X) < 0.5f);

        _bed.Tap(new Vector2(expected.X, expected.Y));
        Assert.Equal(1, clicks);
        // Behind the camera it is neither drawn nor hit.
        canvas.transform.position = new Vector3(0, 0, -20);
        Assert.Empty(_bed.ui.BuildDrawList());
    }

    [Fact]
    public void World_text_is_a_label_found_among_the_children_of_a_3d_object()
    {
        MainCamera();
        var key = new GameObject("Key7");
        UiFactory.WorldText("Label", key.transform, "7", 0.3f, Color.black);
        // The search starts at the key itself, so the label must be a real descendant of it and
        // not a separate object that merely follows.
        var label = key.GetComponentInChildren<Text>();
        Assert.NotNull(label);
        Assert.Equal(7, int.Parse(label!.text, System.Globalization.CultureInfo.InvariantCulture));
        var item = _bed.ui.BuildDrawList().Single();
        Assert.Same(label, item.graphic);
    }

    [Fact]
    public void World_canvases_draw_under_every_overlay()
    {
        MainCamera();
        var overlay = UiFactory.Canvas("Hud", sortingOrder: -5);
        UiFactory.Image("HudImage", overlay.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(10, 10), Color.white);
        var world = UiFactory.WorldCanvas("World", new Vector2(100, 100));
        // The world canvas gets the far higher order, 10 against -5, to show that sorting order
        // does not lift it over an overlay. The draw list runs from back to front.
        world.sortingOrder = 10;
        UiFactory.Image("WorldImage", world.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(10, 10), Color.white);
        Assert.Equal(new[] { "WorldImage", "HudImage" }, _bed.ui.BuildDrawList().Select(i => i.graphic.name));
    }

    [Fact]
    public void Nested_canvas_with_override_sorting_is_a_layer_of_its_own()
    {
        var log = new List<string>();
        var root = UiFactory.Canvas("Stage", sortingOrder: 0);
        var popup = UiFactory.Canvas("Popup", parent: root.transform);
        popup.overrideSorting = true;
        // Order 3 beats the 2 of "Top" only while the override is on. Without it the popup counts
        // with its parent canvas at 0, so the second tap, at the same point, goes to "Top".
        popup.sortingOrder = 3;
        var top = UiFactory.Canvas("Top", sortingOrder: 2);
        AddButton(popup, "InPopup", log);
        AddButton(top, "InTop", log);
        _bed.Tap(Centre);
        popup.overrideSorting = false; // now part of the stage canvas, under "Top"
        _bed.Tap(Centre);
        Assert.Equal(new[] { "InPopup", "InTop" }, log);
    }

    /// <summary>
    /// The buttons made here cover the same 300 by 300 units at the centre, so the log shows which
    /// canvas won the tap.
    /// </summary>
    private static void AddButton(Canvas c, string name, List<string> log)
    {
        var img = UiFactory.Image(name, c.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(300, 300), Color.white);
        img.gameObject.AddComponent<Button>().onClick.AddListener(() => log.Add(name));
    }

    [Fact]
    public void Mask_clips_drawing_and_the_pointer_to_its_rectangle()
    {
        var canvas = UiFactory.Canvas("Hud");
        var view = UiFactory.Element("View", canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(200, 200));
        view.gameObject.AddComponent<RectMask>();
        var log = new List<string>();
        // At half size the image spans x from 20 to 520, far beyond the mask's 220 to 320. A tap
        // at 420 is thus on the button but clipped, and one at 310 is inside both.
        var wide = UiFactory.Image("Wide", view.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(1000, 100), Color.white);
        wide.gameObject.AddComponent<Button>().onClick.AddListener(() => log.Add("wide"));

        var item = _bed.ui.BuildDrawList().Single();
        Assert.Equal(Rect.MinMax(220, 430, 320, 530), item.clip); // 200 units are 100 pixels at half size
        _bed.Tap(Centre + new Vector2(150, 0)); // on the button, outside the mask
        Assert.Empty(log);
        // The clipped press is not swallowed by the button: it goes through to the picking behind
        // the UI.
        Assert.Equal(1, _bed.picking.pressesSeen);
        _bed.Tap(Centre + new Vector2(40, 0));
        Assert.Equal(new[] { "wide" }, log);
    }

    [Fact]
    public void Pressed_button_shrinks_and_darkens_when_drawn_without_touching_its_transform_or_colour()
    {
        var canvas = UiFactory.Canvas("Hud");
        var img = UiFactory.Image("Play", canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(400, 200), Color.white);
        var label = UiFactory.Label("Label", img.transform, "Play", 40, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(400, 200));
        var button = img.gameObject.AddComponent<Button>();
        _bed.engine.Clock.timeScale = 0f; // an ad pauses the game; buttons still answer
        _bed.input.Press(Centre);
        for (int i = 0; i < 10; i++) _bed.engine.Tick();

        // Full press after ten ticks at time scale zero shows that the press animation runs on
        // unscaled time.
        Assert.Equal(1f, button.pressAmount);
        var list = _bed.ui.BuildDrawList();
        var face = list.Single(i => i.graphic == img);
        var text = list.Single(i => i.graphic == label);
        // Measures the drawn width by transforming the left and right edges, as the shrink exists
        // only in the draw item and not in the transform.
        float width = Vector2.Transform(new Vector2(200, 0), face.toScreen).X - Vector2.Transform(new Vector2(-200, 0), face.toScreen).X;
        Assert.Equal(200f * button.pressedScale, width, 3); // 400 units at half size, scaled about the centre
        Assert.Equal(face.pixelScale, text.pixelScale, 4);   // the label inside shrinks with it
        // The image is white, so multiplying by the tint leaves the tint's own red value.
        Assert.Equal(button.pressedTint.r, face.Resolve().r, 3);
        Assert.Equal(Vector3.One, img.transform.localScale);
        Assert.Equal(Color.white, img.color);

        int clicks = 0;
        // Added while the button is already held; the click is raised on release, so this listener
        // still hears it.
        button.onClick.AddListener(() => clicks++);
        _bed.input.Release(); _bed.engine.Tick();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_hidden_or_destroyed_during_its_press_never_clicks()
    {
        var canvas = UiFactory.Canvas("Hud");
        var img = UiFactory.Image("Play", canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(300, 300), Color.white);
        var button = img.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _bed.input.Press(Centre); _bed.engine.Tick();
        img.gameObject.SetActive(false);
        // A frame passes while the button is hidden, which ends the press. Showing it again before
        // the release must not bring the click back.
        _bed.engine.Tick();
        img.gameObject.SetActive(true);
        _bed.input.Release(); _bed.engine.Tick();
        Assert.Equal(0, clicks);

        _bed.input.Press(Centre); _bed.engine.Tick();
        // Here the object goes away with the press still held, so the release has no button left
        // to click.
        GameObject.Destroy(img.gameObject);
        _bed.input.Release(); _bed.engine.Tick();
        Assert.Equal(0, clicks);
    }
}
