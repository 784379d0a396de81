namespace Trapvilla.Platform.Rendering;

/// <summary>An off-screen colour target of a camera; the desktop renderer allocates it on first use.</summary>
public sealed class RenderTexture(int width, int height)
{
    public int width { get; } = width;
    public int height { get; } = height;
    /// <summary>Renderer-owned handle; platform code never reads it.</summary>
    public object? nativeHandle { get; set; }
}
