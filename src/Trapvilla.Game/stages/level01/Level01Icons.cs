/*
 * Paints the glove and banana pictures from simple shapes on a 256 canvas. Each Lazy runs its
 * painter when its property is first read and then keeps handing out the same sprite. Shapes go on
 * back to front: an Ink shape first, then a smaller coloured one over it, so the difference in
 * size is the outline.
 */
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The two pictures of Level 1's choice panel, painted once per run.</summary>
internal static class Level01Icons
{
    private static readonly Color Ink = Color.Hex("#2B2D42");

    private static readonly Lazy<Sprite> _glove = new(() =>
    {
        var p = new IconPainter(256);
        var red = Color.Hex("#E8443A");
        var dark = Color.Hex("#B5302A");
        // Spring from the left edge to the cuff.
        for (int i = 0; i < 5; i++) p.Capsule(new Vector2(28 + i * 16, 96), new Vector2(36 + i * 16, 152), 6, Color.Hex("#9AA5B1"));
        p.RoundRect(new Vector2(122, 124), new Vector2(20, 44), 8, Ink);
        p.RoundRect(new Vector2(122, 124), new Vector2(15, 39), 6, Color.white);
        // Radius 62 under 55 leaves a rim of 7.
        p.Circle(new Vector2(176, 132), 62, Ink);
        p.Circle(new Vector2(176, 132), 55, red);
        // Painted after the fist, which it overlaps, so the thumb's outline shows across the red.
        p.Circle(new Vector2(160, 184), 26, Ink);
        p.Circle(new Vector2(160, 184), 20, red);
        p.Capsule(new Vector2(150, 110), new Vector2(205, 110), 5, dark);
        p.Circle(new Vector2(196, 156), 12, Color.white.WithAlpha(0.6f));
        // Speed lines.
        p.Capsule(new Vector2(232, 80), new Vector2(250, 70), 4, Ink);
        p.Capsule(new Vector2(236, 190), new Vector2(252, 200), 4, Ink);
        return p.ToSprite("L1GloveIcon");
    });

    private static readonly Lazy<Sprite> _banana = new(() =>
    {
        var p = new IconPainter(256);
        var yellow = Color.Hex("#F7D046");
        var shade = Color.Hex("#E0B12E");
        // Three flaps of peel fanned out on the ground, with the stem on top.
        p.Capsule(new Vector2(128, 118), new Vector2(44, 64), 26, Ink);
        p.Capsule(new Vector2(128, 118), new Vector2(212, 64), 26, Ink);
        p.Capsule(new Vector2(128, 118), new Vector2(128, 36), 26, Ink);
        // All three Ink flaps are down before any colour, so no outline cuts across a neighbouring
        // flap.
        p.Capsule(new Vector2(128, 118), new Vector2(48, 68), 19, yellow);
        p.Capsule(new Vector2(128, 118), new Vector2(208, 68), 19, yellow);
        p.Capsule(new Vector2(128, 118), new Vector2(128, 42), 19, shade);
        // Covers the point where the flaps meet.
        p.Circle(new Vector2(128, 132), 40, Ink);
        p.Circle(new Vector2(128, 132), 33, yellow);
        // The stem's foot starts inside the yellow circle, leaving no gap between them.
        p.Capsule(new Vector2(128, 160), new Vector2(140, 212), 12, Ink);
        p.Capsule(new Vector2(128, 160), new Vector2(140, 210), 7, Color.Hex("#6B4F2A"));
        return p.ToSprite("L1BananaIcon");
    });

    public static Sprite Glove => _glove.Value;
    public static Sprite Banana => _banana.Value;
}
