using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Lengths a stage compares with the finger's travel (a swipe, a lever's pull, an aim offset) are written in pixels of
/// the 1080 × 1920 portrait reference the interface is laid out on, and converted here with the same fit as the
/// interface, so a small or resized window plays like the phone. The screen origin stays bottom left.
/// </summary>
public static class ReferencePixels
{
    /// <summary>Screen pixels per reference pixel for a window of the given size (the interface's own fit).</summary>
    public static float Scale(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        var r = CanvasScaler.PortraitReference;
        return MathF.Min(screenWidth / r.X, screenHeight / r.Y);
    }

    /// <summary>Screen pixels per reference pixel for the current window.</summary>
    public static float Scale() => Scale(Screen.width, Screen.height);

    /// <summary>A length in reference pixels as screen pixels of the current window.</summary>
    public static float ToScreen(float referencePixels) => referencePixels * Scale();

    /// <summary>A screen distance or delta of the current window in reference pixels.</summary>
    public static float FromScreen(float screenPixels) => screenPixels / Scale();

    public static Vector2 FromScreen(Vector2 screenDelta) => screenDelta / Scale();

    public static Vector2 ToScreen(Vector2 referenceDelta) => referenceDelta * Scale();
}
