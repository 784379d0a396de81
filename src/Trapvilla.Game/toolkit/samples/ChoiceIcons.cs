/*
 * Paints two option pictures in code, a bucket and a rake, each on a 256-unit square canvas. Most
 * parts are drawn twice, first in dark ink and then a little smaller in colour, so the order of
 * calls leaves an ink outline. Each picture is painted when its property is first read, and later
 * reads return the same sprite.
 */
using Trapvilla.Platform.UI;

namespace trapvilla.samples;

/// <summary>Painted option pictures for the choice-panel sample.</summary>
internal static class ChoiceIcons
{
    private static readonly Lazy<Sprite> _bucket = new(() =>
    {
        var p = new IconPainter(256);
        var ink = Color.Hex("#2B2D42");
        p.Polygon(ink, new Vector2(58, 200), new Vector2(198, 200), new Vector2(180, 38), new Vector2(76, 38));
        p.Polygon(Color.Hex("#9AA5B1"), new Vector2(68, 192), new Vector2(188, 192), new Vector2(172, 46), new Vector2(84, 46));
        p.RoundRect(new Vector2(128, 200), new Vector2(74, 12), 10, ink);
        p.RoundRect(new Vector2(128, 200), new Vector2(66, 6), 5, Color.Hex("#F25F5C"));
        p.Ring(new Vector2(128, 196), 70, 8, ink);
        p.Capsule(new Vector2(94, 186), new Vector2(94, 140), 10, Color.Hex("#F25F5C"));
        p.Circle(new Vector2(94, 136), 12, Color.Hex("#F25F5C"));
        p.RoundRect(new Vector2(128, 110), new Vector2(34, 22), 8, Color.white);
        return p.ToSprite("PaintBucketIcon");
    });

    private static readonly Lazy<Sprite> _rake = new(() =>
    {
        var p = new IconPainter(256);
        var ink = Color.Hex("#2B2D42");
        p.Capsule(new Vector2(60, 30), new Vector2(180, 190), 13, ink);
        p.Capsule(new Vector2(60, 30), new Vector2(180, 190), 8, Color.Hex("#C98E5A"));
        p.RoundRect(new Vector2(186, 196), new Vector2(56, 12), 8, ink);
        p.RoundRect(new Vector2(186, 196), new Vector2(50, 7), 5, Color.Hex("#9AA5B1"));
        // Six tines start 18 units apart, at x = 142 to 232, and lean 10 to the right, so the last
        // one ends at 242, still on the canvas. Ink and colour alternate tine by tine.
        for (int i = 0; i < 6; i++)
        {
            float x = 142 + i * 18;
            p.Capsule(new Vector2(x, 192), new Vector2(x + 10, 232), 6, ink);
            p.Capsule(new Vector2(x, 192), new Vector2(x + 10, 232), 3, Color.Hex("#9AA5B1"));
        }
        return p.ToSprite("RakeIcon");
    });

    public static Sprite PaintBucket => _bucket.Value;
    public static Sprite Rake => _rake.Value;
}
