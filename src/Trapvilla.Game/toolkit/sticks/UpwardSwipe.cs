namespace trapvilla;

/// <summary>
/// One finger's upward travel, read the ways the swipe-up stages read it: the rise above the highest point counted so
/// far (a bowl that turns only while the finger climbs), whether the finger is held far enough above its press point
/// (a bowl that keeps tipping while the finger stays up), and the direction of a whole stroke (a throw).
/// </summary>
/// <remarks>
/// Screen pixels, origin bottom left. The press threshold is in reference pixels, so a small window needs the same
/// share of the screen as a phone. A stroke without movement has no direction (zero, never NaN) and never counts.
/// </remarks>
public sealed class UpwardSwipe
{
    /// <summary>The half-width of the upward band of a unit stroke: |x| below 0.5 is within 30 degrees of vertical.</summary>
    public const float UpwardBand = 0.5f;

    public Vector2 pressPosition;
    /// <summary>The highest point counted so far since the press.</summary>
    public Vector2 flagPosition;
    public bool isPressed;

    public void Press(Vector2 at)
    {
        pressPosition = flagPosition = at;
        isPressed = true;
    }

    public void Release() => isPressed = false;

    /// <summary>How far (screen pixels) the finger rose above the highest point counted so far; the point moves up
    /// with it. Downward and sideways moves give 0 and leave the point where it was.</summary>
    public float Climb(Vector2 at)
    {
        if (!isPressed || at.Y <= flagPosition.Y) return 0f;
        float rise = at.Y - flagPosition.Y;
        flagPosition = at;
        return rise;
    }

    /// <summary>Whether the finger is more than <paramref name="referencePixels"/> above where it was pressed.</summary>
    public bool HeldAbove(Vector2 at, float referencePixels) => isPressed && at.Y - pressPosition.Y > ReferencePixels.ToScreen(referencePixels);

    /// <summary>The unit direction of a stroke; zero for one without movement.</summary>
    public static Vector2 Direction(Vector2 from, Vector2 to) => (to - from).Normalized();

    /// <summary>Whether a unit stroke points up within 30 degrees of vertical (a zero stroke does not).</summary>
    public static bool IsUpward(Vector2 unit) => unit.Y > 0f && unit.X > -UpwardBand && unit.X < UpwardBand;
}
