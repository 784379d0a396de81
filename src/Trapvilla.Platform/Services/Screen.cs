using Trapvilla.Platform.Loop;

namespace Trapvilla.Platform.Services;

/// <summary>The drawing surface's size in pixels (the window, or the headless size in tests).</summary>
public static class Screen
{
    /// <summary>Never let the device sleep while the game runs.</summary>
    public const int NeverSleep = -1;

    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
    public static int sleepTimeout { get; set; } = -2;
}
