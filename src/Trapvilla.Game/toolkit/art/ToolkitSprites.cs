using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The toolkit's pictures, painted once per run: rounded cards, the shade behind the choice panel, the hand.</summary>
public static class ToolkitSprites
{
    private static readonly Lazy<Sprite> _card = new(() =>
        new IconPainter(64).RoundRect(new Vector2(32f), new Vector2(31f), 24f, Color.white).ToSprite("RoundCard", new Vector4(26f)));

    private static readonly Lazy<Sprite> _disc = new(() =>
        new IconPainter(128).Circle(new Vector2(64f), 62f, Color.white).ToSprite("Disc"));

    private static readonly Lazy<Sprite> _shade = new(() =>
    {
        // Darker towards the bottom edge, clear at the top.
        var p = new IconPainter(64);
        p.Shape(Color.white, _ => -1f);
        var tex = p.ToTexture();
        for (int y = 0; y < 64; y++)
        {
            float t = y / 63f;
            byte a = (byte)Math.Clamp((int)(255f * MathF.Pow(1f - t, 1.4f)), 0, 255);
            for (int x = 0; x < 64; x++) tex.pixels[y * 64 + x] = new Color32(0, 0, 0, a);
        }
        tex.Apply();
        return new Sprite("BottomShade", tex);
    });

    private static readonly Lazy<Sprite> _hand = new(() => PaintHand().ToSprite("TutorialHand"));

    /// <summary>A white rounded rectangle for nine-slicing (tint it).</summary>
    public static Sprite Card => _card.Value;
    /// <summary>A white disc.</summary>
    public static Sprite Disc => _disc.Value;
    /// <summary>Black, opaque at the bottom and clear at the top.</summary>
    public static Sprite BottomShade => _shade.Value;
    /// <summary>A pointing hand whose fingertip is at the top left of the picture (see <see cref="HandFingertip"/>).</summary>
    public static Sprite Hand => _hand.Value;

    /// <summary>Where the fingertip sits in the hand picture, as a share of its size from the bottom left.</summary>
    public static readonly Vector2 HandFingertip = new(0.30f, 0.94f);

    private static IconPainter PaintHand()
    {
        var skin = Color.Hex("#FFFFFF");
        var outline = Color.Hex("#2B2D42");
        var p = new IconPainter(128);
        // Outline first, then the same shapes a little smaller in the skin colour.
        void Body(float grow, Color c)
        {
            p.Capsule(new Vector2(38f, 58f), new Vector2(38f, 118f), 11f + grow, c);      // index finger
            p.Capsule(new Vector2(60f, 56f), new Vector2(60f, 84f), 10f + grow, c);       // middle
            p.Capsule(new Vector2(80f, 54f), new Vector2(80f, 78f), 10f + grow, c);       // ring
            p.Capsule(new Vector2(98f, 52f), new Vector2(98f, 70f), 9f + grow, c);        // little
            p.Capsule(new Vector2(24f, 50f), new Vector2(12f, 70f), 9f + grow, c);        // thumb
            p.RoundRect(new Vector2(66f, 40f), new Vector2(40f + grow, 30f + grow), 18f, c); // palm
        }
        Body(5f, outline);
        Body(0f, skin);
        p.Capsule(new Vector2(60f, 62f), new Vector2(60f, 66f), 1.5f, outline.WithAlpha(0.5f));
        p.Capsule(new Vector2(80f, 60f), new Vector2(80f, 64f), 1.5f, outline.WithAlpha(0.5f));
        return p;
    }
}
