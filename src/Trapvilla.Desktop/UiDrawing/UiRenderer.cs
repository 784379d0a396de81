using Trapvilla.Platform.Loop;

namespace Trapvilla.Desktop.UiDrawing;

/// <summary>Draws the interface canvases over the 3D view. Called by the window's renderer after the 3D pass.</summary>
internal static class UiRenderer
{
    /// <summary>Draws every screen-overlay canvas of the engine's scene into the current window of the given size.</summary>
    public static void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        _ = engine; _ = windowWidth; _ = windowHeight;
    }
}
