using System.Numerics;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.UI;

/// <summary>
/// A region of a texture to draw in an image. The texture is either pixels made in code (<see cref="texture"/>, the
/// procedural shapes and icons) or an image file the renderer loads (<see cref="texturePath"/>).
/// </summary>
public sealed class Sprite
{
    public string name;
    public Texture2D? texture { get; }
    public string? texturePath { get; }
    /// <summary>Region of the texture in pixels (bottom-left origin).</summary>
    public Rect rect { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }
    /// <summary>Texture pixels per canvas unit at native size (100 means one pixel per unit).</summary>
    public float pixelsPerUnit { get; }

    public Sprite(string name, Texture2D texture, Vector4 border = default, float pixelsPerUnit = 100f)
        : this(name, texture, null, new Rect(0, 0, texture.width, texture.height), border, pixelsPerUnit) { }

    public Sprite(string name, string texturePath, int width, int height, Vector4 border = default, float pixelsPerUnit = 100f)
        : this(name, null, texturePath, new Rect(0, 0, width, height), border, pixelsPerUnit) { }

    public Sprite(string name, Texture2D? texture, string? texturePath, Rect rect, Vector4 border, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        this.name = name;
        this.texture = texture;
        this.texturePath = texturePath;
        this.rect = rect;
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The sprite's size in canvas units when drawn one texture pixel per unit at 100 pixels per unit.</summary>
    public Vector2 nativeSize => rect.size * (100f / pixelsPerUnit);

    /// <summary>Texture size in pixels, for turning the region into texture coordinates.</summary>
    public Vector2 textureSize => texture != null ? new Vector2(texture.width, texture.height) : rect.size + rect.position;

    public bool hasBorder => border != Vector4.Zero;

    public override string ToString() => $"Sprite {name}";
}
