/*
 * Paints the level's picture sprites in code instead of loading image files. Each sprite sits in a
 * Lazy field behind a property, so the first read of the property paints it and later reads return
 * the same sprite. The live and spent firecrackers share one routine and differ only in colours
 * and sprite name.
 */
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>Level 3's pictures: the firecrackers of the ammo row (live and spent) and the two choices of stage 2.</summary>
internal static class Level03Icons
{
    private static readonly Color Ink = Color.Hex("#2B2D42");

    /// <summary>
    /// Later calls paint over earlier ones, so the order matters: the ink tube goes first, then a
    /// coloured one 6 units smaller in both sizes (24 x 44 against 18 x 38), which leaves the ink
    /// showing as an outline. The thin white capsule comes last as a see-through highlight.
    /// </summary>
    private static Sprite PaintFirecracker(string name, Color tube, Color band, Color fuse)
    {
        var p = new IconPainter(128);
        p.RoundRect(new Vector2(64, 56), new Vector2(24, 44), 8, Ink);
        p.RoundRect(new Vector2(64, 56), new Vector2(18, 38), 6, tube);
        p.RoundRect(new Vector2(64, 56), new Vector2(19, 7), 2, band);
        p.Capsule(new Vector2(64, 98), new Vector2(76, 116), 5, Ink);
        p.Capsule(new Vector2(64, 98), new Vector2(75, 114), 2.5f, fuse);
        p.Capsule(new Vector2(56, 30), new Vector2(56, 82), 3, Color.white.WithAlpha(0.45f));
        return p.ToSprite(name);
    }

    private static readonly Lazy<Sprite> _cracker = new(() => PaintFirecracker("FirecrackerAmmo", Palette.FlowerRed, Palette.FlowerYellow, Palette.Rope));
    private static readonly Lazy<Sprite> _spent = new(() => PaintFirecracker("FirecrackerAmmoSpent", Color.Hex("#9AA1AB"), Color.Hex("#B8BEC6"), Color.Hex("#7D848E")));

    private static readonly Lazy<Sprite> _soap = new(() =>
    {
        var p = new IconPainter(256);
        p.RoundRect(new Vector2(128, 104), new Vector2(86, 52), 30, Ink);
        p.RoundRect(new Vector2(128, 104), new Vector2(78, 44), 24, Color.Hex("#F7A1C4"));
        p.RoundRect(new Vector2(118, 116), new Vector2(46, 14), 10, Color.white.WithAlpha(0.55f));
        foreach (var (x, y, r) in new[] { (70f, 190f, 26f), (128f, 206f, 18f), (184f, 184f, 30f) })
        {
            // Both rings share a centre and radius; the blue one is half as thick and goes second,
            // so ink still shows at its edges.
            p.Ring(new Vector2(x, y), r, 8, Ink);
            p.Ring(new Vector2(x, y), r, 4, Color.Hex("#8FD3F4"));
        }
        return p.ToSprite("L3SoapIcon");
    });

    private static readonly Lazy<Sprite> _bell = new(() =>
    {
        var p = new IconPainter(256);
        var gold = Color.Hex("#F2C14E");
        // Wide lip at the bottom, round crown at the top, the ring above and the clapper below.
        p.Polygon(Ink, new Vector2(36, 62), new Vector2(220, 62), new Vector2(186, 120), new Vector2(178, 196), new Vector2(78, 196), new Vector2(70, 120));
        p.Polygon(gold, new Vector2(50, 70), new Vector2(206, 70), new Vector2(176, 122), new Vector2(170, 188), new Vector2(86, 188), new Vector2(80, 122));
        p.Circle(new Vector2(128, 192), 44, Ink);
        p.Circle(new Vector2(128, 192), 37, gold);
        p.Circle(new Vector2(128, 46), 22, Ink);
        p.Circle(new Vector2(128, 46), 14, Color.Hex("#C9962E"));
        // Centred on the top edge of the ink crown, 192 + 44 = 236, so the ring seems to grow out
        // of it. Move it along with the crown.
        p.Ring(new Vector2(128, 236), 14, 8, Ink);
        p.Capsule(new Vector2(102, 90), new Vector2(108, 180), 6, Color.white.WithAlpha(0.5f));
        return p.ToSprite("L3BellIcon");
    });

    public static Sprite Firecracker => _cracker.Value;
    public static Sprite SpentFirecracker => _spent.Value;
    public static Sprite Soap => _soap.Value;
    public static Sprite Bell => _bell.Value;
}
