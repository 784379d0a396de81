/*
 * Checks that DragFlick scales its travel to reference pixels and drops its DragHandler
 * subscriptions when its object is disabled.
 */
namespace Trapvilla.Game.Tests.Toolkit;

public class DragFlickTests
{
    [Fact]
    public void A_flick_in_a_half_size_window_reports_its_travel_in_reference_pixels_and_a_disabled_reader_hears_nothing()
    {
        var bed = new ToolkitBed();
        bed.engine.ScreenWidth = 540;
        bed.engine.ScreenHeight = 960;
        DragHandler.CreateFullScreen(null);
        var flick = new GameObject("Stage").AddComponent<DragFlick>();
        var heard = new List<Vector2>();
        flick.onFlick += heard.Add;
        bed.Frames(1);

        bed.Drag(new Vector2(100, 100), new Vector2(160, 130), steps: 3);
        Assert.Equal(new Vector2(100, 100), flick.start);
        // The finger travels (60, 30) in a window half the 1080 x 1920 reference, so the report
        // doubles it; start stays in window pixels.
        Assert.Equal([new Vector2(120, 60)], heard);

        // Earlier games' listeners were dropped by that drag: what goes now is the reader's own pair.
        var listening = DragHandler.SubscriberCounts;
        flick.gameObject.SetActive(false);
        // The reader subscribes to begin and end only, so the dragging count must not change.
        Assert.Equal((listening.begin - 1, listening.dragging, listening.end - 1), DragHandler.SubscriberCounts);
        bed.Drag(new Vector2(300, 300), new Vector2(300, 100), steps: 3);
        Assert.Single(heard);
        Assert.Equal(new Vector2(100, 100), flick.start);
    }
}
