using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The toolkit's own pictures, painted once per run (the rest come from the UI kit).</summary>
public static class ToolkitSprites
{
    private static readonly Lazy<Sprite> _shade = new(() =>
    {
        // Dark at the bottom edge, clear at the top, easing out so the fade has no visible line.
        var tex = new Texture2D(8, 128);
        for (int y = 0; y < tex.height; y++)
        {
            float t = y / (tex.height - 1f);
            byte a = (byte)Math.Clamp((int)(255f * MathF.Pow(1f - t, 1.4f)), 0, 255);
            for (int x = 0; x < tex.width; x++) tex.pixels[y * tex.width + x] = new Color32(8, 10, 24, a);
        }
        tex.Apply();
        return new Sprite("BottomShade", tex);
    });

    /// <summary>Near black, opaque at the bottom and clear at the top.</summary>
    public static Sprite BottomShade => _shade.Value;
}
