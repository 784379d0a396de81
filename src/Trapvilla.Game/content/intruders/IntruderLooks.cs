namespace trapvilla;

/// <summary>How an intruder is drawn right now.</summary>
public enum IntruderLook
{
    Normal,
    /// <summary>Clothes and skin darkened and tinted blue, as after a bucket of water.</summary>
    Soaked,
    /// <summary>Charred black all over, only the eyes still white.</summary>
    Burnt,
    /// <summary>The body hidden and the skeleton shown in its place (an electric shock).</summary>
    XRay,
}

/// <summary>Shared materials of the looks.</summary>
public static class IntruderLooks
{
    /// <summary>The see-through glow round the x-ray skeleton.</summary>
    public static readonly Material Ghost = new(Palette.XRayBody.WithAlpha(0.35f), "xray-ghost")
    {
        blendMode = BlendMode.Transparent,
        unlit = true,
    };

    /// <summary>The colour a part takes in a look (eyes stay white when burnt, so the face still reads).</summary>
    public static Color Tint(IntruderLook look, Color original, string partName) => look switch
    {
        IntruderLook.Soaked => (Color.Lerp(original, Palette.Soaked, 0.45f) * 0.85f) with { a = 1f },
        IntruderLook.Burnt => partName is "Eye" ? Palette.EyeWhite : Color.Lerp(Palette.Burnt, original, 0.08f),
        _ => original,
    };
}
