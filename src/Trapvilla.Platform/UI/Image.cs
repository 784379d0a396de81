using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches (rounded panels).</summary>
    Sliced,
    /// <summary>Only a share of the picture is drawn, by <see cref="Image.fillMethod"/> and <see cref="Image.fillAmount"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins. Horizontal: Left 0, Right 1. Vertical: Bottom 0, Top 1. Radial360: Bottom 0, Right 1, Top 2, Left 3.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A picture: a sprite (or a plain rectangle without one) tinted by <see cref="Graphic.color"/>, drawn simple, nine-sliced
/// or filled (timer bars, charge bars, countdown rings).
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>See <see cref="FillOrigin"/>.</summary>
    public int fillOrigin;
    /// <summary>Radial fills run clockwise from the origin unless this is false.</summary>
    public bool fillClockwise = true;
    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle.</summary>
    public bool preserveAspect;
    /// <summary>Scales nine-slice borders: 2 draws them half as large.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Share drawn by a filled image, clamped to 0..1.</summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>Resizes the rectangle to the sprite's native size (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, sprite.nativeSize.X);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sprite.nativeSize.Y);
    }
}
