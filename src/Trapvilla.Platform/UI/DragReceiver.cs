using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.UI;

/// <summary>
/// An element that reports drag gestures through listeners: begin (after the drag threshold), every movement (delta
/// since the previous event), end (release). It may cover the whole screen; it takes the pointer only where it is.
/// </summary>
public sealed class DragReceiver : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly UiEvent<PointerEventData> onBeginDrag = new();

    internal override void InternalAwake()
    {
        base.InternalAwake();
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }
    public readonly UiEvent<PointerEventData> onDrag = new();
    public readonly UiEvent<PointerEventData> onEndDrag = new();

    public void OnBeginDrag(PointerEventData e) { if (isActiveAndEnabled) onBeginDrag.Invoke(e); }
    public void OnDrag(PointerEventData e) { if (isActiveAndEnabled) onDrag.Invoke(e); }
    public void OnEndDrag(PointerEventData e) => onEndDrag.Invoke(e);
}
