/*
 * Checks the drag events that DragHandler raises from a full-screen element and what becomes of
 * listeners that are disabled or destroyed. The events are static, so a subscription outlives the
 * object that made it; each test therefore takes its surviving listeners off again.
 * ForgetfulListener writes every event as text, which lets a test compare order and values at
 * once.
 */
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Toolkit;

/// <summary>A stage-like listener of the shared drag events that, like a careless stage, never unsubscribes.</summary>
public sealed class ForgetfulListener : Behaviour
{
    public readonly List<string> heard = new();
    public void Listen()
    {
        DragHandler.onBeginDrag += OnBegin;
        DragHandler.onDragging += OnDragging;
        DragHandler.onEndDrag += OnEnd;
    }
    public void StopListening()
    {
        DragHandler.onBeginDrag -= OnBegin;
        DragHandler.onDragging -= OnDragging;
        DragHandler.onEndDrag -= OnEnd;
    }
    private void OnBegin(Vector2 p) => heard.Add($"begin {p.X:0},{p.Y:0}");
    private void OnDragging(Vector2 d) => heard.Add($"drag {d.X:0},{d.Y:0}");
    private void OnEnd(Vector2 p) => heard.Add($"end {p.X:0},{p.Y:0}");
}

public class DragHandlerTests
{
    private readonly ToolkitBed _bed = new();
    private readonly DragHandler _handler;

    public DragHandlerTests()
    {
        _handler = DragHandler.CreateFullScreen(null);
    }

    private ForgetfulListener Listener()
    {
        var l = new GameObject("Stage").AddComponent<ForgetfulListener>();
        l.Listen();
        return l;
    }

    [Fact]
    public void A_drag_on_the_element_reports_its_start_each_movement_and_its_end()
    {
        var l = Listener();
        _bed.Frames(1);
        _bed.Drag(new Vector2(100, 100), new Vector2(400, 100), steps: 3);
        // Each drag entry is the movement since the previous one, not since the start: 300 pixels
        // in 3 steps give 100 each time.
        Assert.Equal(new[] { "begin 100,100", "drag 100,0", "drag 100,0", "drag 100,0", "end 400,100" }, l.heard);
        l.StopListening();
    }

    [Fact]
    public void A_blocked_element_raises_nothing()
    {
        var l = Listener();
        _handler._isBlocked = true;
        _bed.Drag(new Vector2(100, 100), new Vector2(400, 100), steps: 3);
        Assert.Empty(l.heard);
        l.StopListening();
    }

    [Fact]
    public void A_listener_that_forgot_to_unsubscribe_is_skipped_when_disabled_and_dropped_when_destroyed()
    {
        // The counts are compared with this baseline because the static events may already hold
        // subscriptions.
        var before = DragHandler.SubscriberCounts;
        var gone = Listener();
        var hidden = Listener();
        var live = Listener();
        hidden.gameObject.SetActive(false);
        Component.Destroy(gone.gameObject);
        _bed.Frames(1);

        _bed.Drag(new Vector2(100, 100), new Vector2(300, 300), steps: 2);
        Assert.Empty(gone.heard);
        Assert.Empty(hidden.heard);
        // One begin, two movements and one end.
        Assert.Equal(4, live.heard.Count);
        // Three listeners were added. The drag drops the destroyed one but keeps the disabled one,
        // which is merely skipped, so two remain.
        Assert.Equal(before.dragging + 2, DragHandler.SubscriberCounts.dragging);

        live.StopListening();
        hidden.StopListening();
        Assert.Equal(before, DragHandler.SubscriberCounts);
    }
}
