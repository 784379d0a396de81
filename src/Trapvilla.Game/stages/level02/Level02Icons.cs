/*
 * Paints the torch and scissors pictures in code and shares each as one sprite. The first read of
 * a property runs that picture's painter; later reads return the same sprite. Shapes go down back
 * to front, dark ink under a slimmer coloured copy, so the call order makes the outlines.
 */
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The two pictures of Level 2's choice panel, painted once per run.</summary>
internal static class Level02Icons
{
    private static readonly Color Ink = Color.Hex("#2B2D42");

    private static readonly Lazy<Sprite> _torch = new(() =>
    {
        var p = new IconPainter(256);
        var red = Color.Hex("#E8443A");
        // The canister standing, the nozzle to the right, a blue-and-yellow flame out of it.
        p.RoundRect(new Vector2(92, 96), new Vector2(46, 70), 18, Ink);
        p.RoundRect(new Vector2(92, 96), new Vector2(39, 63), 14, red);
        p.RoundRect(new Vector2(92, 110), new Vector2(40, 9), 3, Color.white);
        p.Capsule(new Vector2(92, 168), new Vector2(168, 168), 14, Ink);
        p.Capsule(new Vector2(92, 168), new Vector2(166, 168), 8, Color.Hex("#9AA5B1"));
        p.Circle(new Vector2(92, 170), 18, Ink);
        p.Circle(new Vector2(92, 170), 12, Color.Hex("#E0B040"));
        // The three flame shapes centre on y 168 and end at x 246, 226 and 198, so blue stays
        // nearest the nozzle; the third points (232, 216, 194) notch the ends.
        p.Polygon(Color.Hex("#FF8A2A"), new Vector2(176, 168), new Vector2(246, 196), new Vector2(232, 168), new Vector2(246, 140));
        p.Polygon(Color.Hex("#FFE066"), new Vector2(176, 168), new Vector2(226, 184), new Vector2(216, 168), new Vector2(226, 152));
        p.Polygon(Color.Hex("#7FD4FF"), new Vector2(174, 168), new Vector2(198, 176), new Vector2(194, 168), new Vector2(198, 160));
        return p.ToSprite("L2TorchIcon");
    });

    private static readonly Lazy<Sprite> _scissors = new(() =>
    {
        var p = new IconPainter(256);
        var blade = Color.Hex("#C9D3DD");
        var handle = Color.Hex("#3F7CC4");
        // Two blades crossed at the pivot, finger rings below.
        p.Capsule(new Vector2(96, 96), new Vector2(196, 226), 16, Ink);
        p.Capsule(new Vector2(160, 96), new Vector2(60, 226), 16, Ink);
        // Both ink blades precede either coloured one, so no outline cuts across the crossing.
        p.Capsule(new Vector2(98, 98), new Vector2(194, 222), 10, blade);
        p.Capsule(new Vector2(158, 98), new Vector2(62, 222), 10, blade);
        // The blades' centre lines meet at x 128, where y is 96 + 0.32 * 130, about 138.
        p.Circle(new Vector2(128, 138), 12, Ink);
        p.Ring(new Vector2(84, 66), 36, 22, Ink);
        p.Ring(new Vector2(172, 66), 36, 22, Ink);
        p.Ring(new Vector2(84, 66), 36, 12, handle);
        p.Ring(new Vector2(172, 66), 36, 12, handle);
        return p.ToSprite("L2ScissorsIcon");
    });

    /// <summary>
    /// If painting throws, Lazy keeps that exception and rethrows it on later reads.
    /// </summary>
    public static Sprite Torch => _torch.Value;
    public static Sprite Scissors => _scissors.Value;
}
