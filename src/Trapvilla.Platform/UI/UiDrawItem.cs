using System.Numerics;
using Trapvilla.Platform.Maths;

namespace Trapvilla.Platform.UI;

public enum UiDrawKind
{
    /// <summary>An <see cref="Image"/>: build its geometry with <see cref="ImageGeometry"/>.</summary>
    Image,
    /// <summary>A <see cref="Text"/>: draw the runs of its layout.</summary>
    Text,
    /// <summary>A <see cref="RawImage"/>: its render texture over the rectangle.</summary>
    RawImage,
    /// <summary>A solid rectangle <see cref="UiDrawItem.localRect"/> (an input field's caret).</summary>
    Solid,
}

/// <summary>
/// One thing to draw, in drawing order. <see cref="toScreen"/> maps the element's local units (y up) to screen pixels
/// (bottom-left origin, y up), with the pressed look of buttons applied. Rebuilt by <see cref="UiModule.BuildDrawList"/>.
/// </summary>
public readonly struct UiDrawItem
{
    public readonly UiDrawKind kind;
    public readonly Graphic graphic;
    public readonly Matrix3x2 toScreen;
    /// <summary>Tint from the graphic's state (a pressed or disabled button), white otherwise.</summary>
    public readonly Color tint;
    /// <summary>Product of the alpha groups above the element.</summary>
    public readonly float groupAlpha;
    /// <summary>Screen-pixel clip rectangle from the masks above, if any.</summary>
    public readonly Rect? clip;
    /// <summary>For <see cref="UiDrawKind.Solid"/>: the rectangle in local units, and its colour in <see cref="tint"/>.</summary>
    public readonly Rect localRect;

    public UiDrawItem(UiDrawKind kind, Graphic graphic, Matrix3x2 toScreen, Color tint, float groupAlpha, Rect? clip, Rect localRect = default)
    {
        this.kind = kind;
        this.graphic = graphic;
        this.toScreen = toScreen;
        this.tint = tint;
        this.groupAlpha = groupAlpha;
        this.clip = clip;
        this.localRect = localRect;
    }

    /// <summary>Final colour of the graphic (or of a rich-text run with its own colour).</summary>
    public Color Resolve(Color? own = null)
    {
        if (kind == UiDrawKind.Solid) return tint.WithAlpha(tint.a * groupAlpha);
        Color baseColor = graphic.color;
        Color c = own ?? baseColor;
        float a = own.HasValue ? c.a * baseColor.a : c.a;
        return new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, a * tint.a * groupAlpha);
    }

    /// <summary>Uniform scale from local units to pixels (for choosing a font size to rasterise at).</summary>
    public float pixelScale => MathF.Sqrt(MathF.Abs(toScreen.M11 * toScreen.M22 - toScreen.M12 * toScreen.M21));
}
