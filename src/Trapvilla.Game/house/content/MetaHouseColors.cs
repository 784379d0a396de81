/*
 * Keeps the paint shades that the house styles and the upgrade icons share, so changing
 * FreshYellow, for example, alters both the cottage's new walls and the garage picture.
 */
namespace trapvilla;

/// <summary>Colours of the meta-game's houses that the shared palette lacks (weathered and fresh paint).</summary>
public static class MetaHouseColors
{
    public static readonly Color WeatheredWood = Color.Hex("#8F8577");
    public static readonly Color WeatheredDark = Color.Hex("#6E665C");
    /// <summary>
    /// The plans pair each dull wall with a fresh one: DullWall with FreshYellow, DullWallBlue with
    /// FreshBlue, DullWallPink with FreshWhite.
    /// </summary>
    public static readonly Color DullWall = Color.Hex("#C9C1B3");
    public static readonly Color DullWallBlue = Color.Hex("#A9B4BE");
    public static readonly Color DullWallPink = Color.Hex("#CDB8B0");
    public static readonly Color FreshYellow = Color.Hex("#FFE3A3");
    public static readonly Color FreshBlue = Color.Hex("#BFD9F2");
    public static readonly Color FreshWhite = Color.Hex("#FFFFFF");
    public static readonly Color Stone = Color.Hex("#C7C3BA");
    public static readonly Color Coal = Color.Hex("#3B3B3B");
    public static readonly Color Lamp = Color.Hex("#FFE9A8");
    public static readonly Color PoolTile = Color.Hex("#E9F6FB");
    public static readonly Color Lily = Color.Hex("#58B85B");
    public static readonly Color Canvas = Color.Hex("#F2F0E8");
    public static readonly Color Stripe = Color.Hex("#FF7F6B");
}
