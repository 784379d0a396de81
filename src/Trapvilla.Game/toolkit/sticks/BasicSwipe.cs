namespace trapvilla;

/// <summary>
/// Turns one press and release of the pointer into a direction. A swipe close to a diagonal (both components of the
/// unit vector at least 0.5 in size) and a tap without movement give nothing.
/// </summary>
public sealed class BasicSwipe : Behaviour
{
    public const float AxisBand = 0.5f;

    public event Action<SwipeDirection>? OnSwipeFinished;

    private Vector2 firstPressPos;
    private Vector2 secondPressPos;
    private Vector2 currentSwipe;
    private bool canSwipe;

    public bool CanSwipe => canSwipe;

    public void ActivateSwipe() => canSwipe = true;
    public void DeActivateSwipe() => canSwipe = false;

    protected override void Update()
    {
        if (!canSwipe) return;
        if (Input.GetMouseButtonDown(0)) firstPressPos = Input.pointerPosition;
        if (!Input.GetMouseButtonUp(0)) return;

        secondPressPos = Input.pointerPosition;
        currentSwipe = (secondPressPos - firstPressPos).Normalized();
        if (Classify(currentSwipe) is { } dir) OnSwipeFinished?.Invoke(dir);
    }

    /// <summary>The direction of a unit swipe vector, or null when it lies near a diagonal or is zero.</summary>
    public static SwipeDirection? Classify(Vector2 v)
    {
        bool xInBand = v.X > -AxisBand && v.X < AxisBand;
        bool yInBand = v.Y > -AxisBand && v.Y < AxisBand;
        if (v.Y > 0 && xInBand) return SwipeDirection.Up;
        if (v.Y < 0 && xInBand) return SwipeDirection.Down;
        if (v.X < 0 && yInBand) return SwipeDirection.Left;
        if (v.X > 0 && yInBand) return SwipeDirection.Right;
        return null;
    }
}
