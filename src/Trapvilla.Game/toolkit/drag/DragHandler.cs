using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// A screen-space element that turns drag gestures on it into class-wide events: where a drag began, how far the
/// pointer moved since the last event, where it ended (all in screen pixels). Give it a rectangle covering the area
/// that should take drags (often the whole screen).
/// </summary>
/// <remarks>
/// The events are shared by every handler in the game. Subscribe when the stage is created or enabled and pair every
/// <c>+=</c> with a <c>-=</c> when it is disabled or destroyed; a subscriber that forgets is skipped once it is
/// disabled and dropped once it is destroyed.
/// </remarks>
public sealed class DragHandler : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private static readonly SceneEvent<Vector2> BeginDrag = new(), Dragging = new(), EndDrag = new();

    public static event Action<Vector2> onBeginDrag { add => BeginDrag.Add(value); remove => BeginDrag.Remove(value); }
    public static event Action<Vector2> onDragging { add => Dragging.Add(value); remove => Dragging.Remove(value); }
    public static event Action<Vector2> onEndDrag { add => EndDrag.Add(value); remove => EndDrag.Remove(value); }

    /// <summary>Subscribers per event (begin, dragging, end), for checks that a stage let go of them.</summary>
    public static (int begin, int dragging, int end) SubscriberCounts => (BeginDrag.Count, Dragging.Count, EndDrag.Count);

    /// <summary>When true this element raises nothing.</summary>
    public bool _isBlocked;

    /// <summary>A drag receiver over the whole screen on a canvas of its own, under the screens' panels so their
    /// buttons still take taps.</summary>
    public static DragHandler CreateFullScreen(Transform? parent, int sortingOrder = 2)
    {
        var canvas = UiFactory.Canvas("DragCanvas", sortingOrder, parent);
        return UiFactory.Stretched("DragArea", canvas.transform).gameObject.AddComponent<DragHandler>();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (_isBlocked || !isActiveAndEnabled) return;
        BeginDrag.Raise(e.pressPosition);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_isBlocked || !isActiveAndEnabled) return;
        Dragging.Raise(e.delta);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (_isBlocked) return;
        EndDrag.Raise(e.position);
    }
}
