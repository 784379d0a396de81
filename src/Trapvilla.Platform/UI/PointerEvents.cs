using System.Numerics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.UI;

/// <summary>
/// What the interface input module tells an element about the pointer. Positions are screen pixels, bottom-left origin.
/// One instance per press; handlers must not keep it past their call.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Movement in pixels since the previous drag event (the first drag event measures from the press point,
    /// so the deltas of one drag add up to the pointer's whole movement).</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Element that took the press (the topmost interactive element under the pointer).</summary>
    public GameObject? pointerPress { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>Set by a handler to keep the event from the elements above the one handling it.</summary>
    public bool used { get; set; }
}

/// <summary>Marker: a component implementing a pointer interface makes its element take the pointer.</summary>
public interface IPointerTarget { }

/// <summary>The pointer went down on this element (step 4 of the frame).</summary>
public interface IPointerDownHandler : IPointerTarget { void OnPointerDown(PointerEventData e); }
/// <summary>The pointer went up after a press on this element, wherever it is now.</summary>
public interface IPointerUpHandler : IPointerTarget { void OnPointerUp(PointerEventData e); }
/// <summary>Press and release on this element (the release still over it).</summary>
public interface IPointerClickHandler : IPointerTarget { void OnPointerClick(PointerEventData e); }
/// <summary>The pointer moved past the drag threshold (<see cref="UiModule.dragThreshold"/>) after a press on this element.</summary>
public interface IBeginDragHandler : IPointerTarget { void OnBeginDrag(PointerEventData e); }
/// <summary>The pointer moved during a drag; <see cref="PointerEventData.delta"/> is the movement since the last call.</summary>
public interface IDragHandler : IPointerTarget { void OnDrag(PointerEventData e); }
/// <summary>The pointer was released after a drag began on this element.</summary>
public interface IEndDragHandler : IPointerTarget { void OnEndDrag(PointerEventData e); }
