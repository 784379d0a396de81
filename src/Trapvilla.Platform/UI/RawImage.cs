using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.UI;

/// <summary>
/// Shows what a camera rendered into a <see cref="RenderTexture"/> (a 3D object turning in a panel), tinted by
/// <see cref="Graphic.color"/>. Nothing is drawn until the camera has rendered once.
/// </summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? texture;
    /// <summary>The part of the texture shown, in 0..1 texture coordinates (y up).</summary>
    public Rect uvRect = new(0, 0, 1, 1);
}
