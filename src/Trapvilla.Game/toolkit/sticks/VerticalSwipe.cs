namespace trapvilla;

/// <summary>
/// A stroke read only for how far it went up or down, in 1080 × 1920 reference pixels, so a flick on a small window
/// needs the same share of the screen as on a phone. Screen pixels, origin bottom left.
/// </summary>
public static class VerticalSwipe
{
    /// <summary>Reference pixels from the press up to the release (negative for a stroke down).</summary>
    public static float Rise(Vector2 pressed, Vector2 released) => ReferencePixels.FromScreen(released.Y - pressed.Y);

    /// <summary>Whether the stroke rose at least <paramref name="referencePixels"/>.</summary>
    public static bool IsUp(Vector2 pressed, Vector2 released, float referencePixels) => Rise(pressed, released) >= referencePixels;

    /// <summary>Whether the stroke fell more than <paramref name="referencePixels"/>.</summary>
    public static bool IsDown(Vector2 pressed, Vector2 released, float referencePixels) => -Rise(pressed, released) > referencePixels;
}
