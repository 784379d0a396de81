/*
 * Paints a toy dart in two colour schemes, live and spent, through one shared routine. Each sprite
 * is painted when first read and then reused.
 */
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>Pictures of a toy gun's ammunition for the ammo row: a foam dart standing up, and the same dart spent (grey).</summary>
public static class AmmoIcons
{
    private static readonly Color Ink = Color.Hex("#2B2D42");

    /// <summary>
    /// Fins, body and tip are each laid down in ink and then smaller in colour, which leaves a dark
    /// rim. The order matters: the body covers the top of the fins, the tip covers the end of the
    /// body, and the half-clear highlight goes on last.
    /// </summary>
    private static Sprite PaintDart(string name, Color body, Color tip, Color fins)
    {
        var p = new IconPainter(128);
        p.Polygon(Ink, new Vector2(40, 8), new Vector2(88, 8), new Vector2(76, 34), new Vector2(52, 34));
        p.Polygon(fins, new Vector2(45, 12), new Vector2(83, 12), new Vector2(73, 31), new Vector2(55, 31));
        p.Capsule(new Vector2(64, 28), new Vector2(64, 96), 19, Ink);
        p.Capsule(new Vector2(64, 28), new Vector2(64, 96), 14, body);
        p.Circle(new Vector2(64, 106), 19, Ink);
        p.Circle(new Vector2(64, 106), 14, tip);
        p.Capsule(new Vector2(58, 40), new Vector2(58, 86), 3, Color.white.WithAlpha(0.5f));
        return p.ToSprite(name);
    }

    private static readonly Lazy<Sprite> _dart = new(() => PaintDart("DartAmmo", Palette.Cushion, Palette.FlowerRed, Palette.DoorBlue));
    /// <summary>
    /// Only the colours differ from the live dart, so swapping one for the other keeps the outline
    /// in place.
    /// </summary>
    private static readonly Lazy<Sprite> _spent = new(() => PaintDart("DartAmmoSpent", Color.Hex("#9AA1AB"), Color.Hex("#7D848E"), Color.Hex("#6B717A")));

    public static Sprite Dart => _dart.Value;
    public static Sprite SpentDart => _spent.Value;
}
