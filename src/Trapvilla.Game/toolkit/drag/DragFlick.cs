namespace trapvilla;

/// <summary>
/// The game's shared drag events read as flicks, for the behaviour it sits beside: where the last drag began and, at
/// its end, how far it went in reference pixels (so a threshold plays alike in any window). It listens only while it
/// is enabled, so a stage that carries one lets go of the shared events when it goes.
/// </summary>
public sealed class DragFlick : Behaviour
{
    /// <summary>Screen position (pixels, bottom left) where the last drag began.</summary>
    public Vector2 start;

    /// <summary>A drag began here (screen pixels).</summary>
    public event Action<Vector2>? onBegin;
    /// <summary>A drag ended; its travel from <see cref="start"/> in reference pixels.</summary>
    public event Action<Vector2>? onFlick;

    protected override void OnEnable()
    {
        DragHandler.onBeginDrag += Begin;
        DragHandler.onEndDrag += End;
    }

    protected override void OnDisable()
    {
        DragHandler.onBeginDrag -= Begin;
        DragHandler.onEndDrag -= End;
    }

    private void Begin(Vector2 at)
    {
        start = at;
        onBegin?.Invoke(at);
    }

    private void End(Vector2 at) => onFlick?.Invoke(ReferencePixels.FromScreen(at - start));
}
