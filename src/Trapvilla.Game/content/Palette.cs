/*
 * Holds the colours as fixed fields, each parsed from a six-digit hex string (two digits each for
 * red, green and blue) when the type is initialised and read-only from then on. The builders in
 * Shapes take such a Color and put a flat material of it on the part; Glow later reads the colour
 * back from that material and keys its shared glowing material by colour and amount. No entry is
 * computed from another, so their order is free, but a light or dark partner does not follow when
 * its base is edited.
 */
namespace trapvilla;

/// <summary>
/// The game's one palette: bright, slightly warm colours that read well under the flat-shaded sun. Content picks from
/// here instead of writing hex values, so the house, the props and the intruders stay in one family of colours.
/// </summary>
public static class Palette
{
    // House shell
    public static readonly Color WallCream = Color.Hex("#F6E7C8");
    public static readonly Color WallPeach = Color.Hex("#F4C49B");
    public static readonly Color WallMint = Color.Hex("#BFE3D0");
    /// <summary>
    /// Same value as Kitchen, EyeWhite and XRayBone, but a separate field: editing one leaves the
    /// others white. While they match, parts in these colours given the same Glow amount share one
    /// material.
    /// </summary>
    public static readonly Color Trim = Color.Hex("#FFFFFF");
    public static readonly Color RoofRed = Color.Hex("#D9534F");
    /// <summary>
    /// RoofRed at roughly three quarters strength: red 217 becomes 166, green 83 becomes 61, blue
    /// 79 becomes 58. Keep the ratio even across the channels when changing either, or the hue
    /// shifts.
    /// </summary>
    public static readonly Color RoofDark = Color.Hex("#A63D3A");
    public static readonly Color RoofSlate = Color.Hex("#5B6C8F");
    public static readonly Color Brick = Color.Hex("#C96F4A");
    public static readonly Color Chimney = Color.Hex("#9C5A3C");
    public static readonly Color Glass = Color.Hex("#8FD3F4");
    public static readonly Color GlassDark = Color.Hex("#5AA9D6");
    public static readonly Color DoorBlue = Color.Hex("#3F7CC4");
    public static readonly Color DoorWood = Color.Hex("#A86B3C");
    public static readonly Color DoorWhite = Color.Hex("#F4F4F0");
    public static readonly Color GarageDoor = Color.Hex("#E9EEF2");
    public static readonly Color Metal = Color.Hex("#9AA5B1");
    public static readonly Color MetalDark = Color.Hex("#5E6873");
    public static readonly Color Gold = Color.Hex("#F2C14E");

    // Interior
    public static readonly Color FloorWood = Color.Hex("#C98E5A");
    public static readonly Color FloorTile = Color.Hex("#E3DCD2");
    public static readonly Color InnerWall = Color.Hex("#FBF3E4");
    public static readonly Color InnerWallBlue = Color.Hex("#D4E6F5");
    public static readonly Color InnerWallPink = Color.Hex("#F7D9D9");
    public static readonly Color Stair = Color.Hex("#B5794A");
    public static readonly Color Carpet = Color.Hex("#C44D58");
    public static readonly Color Sofa = Color.Hex("#4EA3A0");
    public static readonly Color Cushion = Color.Hex("#F6D55C");
    public static readonly Color Kitchen = Color.Hex("#FFFFFF");
    public static readonly Color Counter = Color.Hex("#6C7A89");
    public static readonly Color Appliance = Color.Hex("#F0F3F5");
    public static readonly Color Vase = Color.Hex("#3BA3D0");
    public static readonly Color VaseAlt = Color.Hex("#E07A5F");
    public static readonly Color Concrete = Color.Hex("#B8B2A7");
    /// <summary>
    /// About three quarters of Concrete in each channel (184, 178, 167 against 142, 135, 124), so
    /// it reads as a shade of the same grey.
    /// </summary>
    public static readonly Color ConcreteDark = Color.Hex("#8E877C");

    // Garden and street
    public static readonly Color Grass = Color.Hex("#7CCB5B");
    /// <summary>
    /// Green drops less than red and blue do from Grass (203 to 174, against 124 to 93 and 91 to
    /// 69), so it is more saturated as well as darker.
    /// </summary>
    public static readonly Color GrassDark = Color.Hex("#5DAE45");
    public static readonly Color Hedge = Color.Hex("#3E9A4A");
    public static readonly Color Leaves = Color.Hex("#4DB35E");
    public static readonly Color LeavesLight = Color.Hex("#8EDB6A");
    public static readonly Color Trunk = Color.Hex("#8A5A35");
    public static readonly Color Path = Color.Hex("#E8D7B5");
    public static readonly Color Asphalt = Color.Hex("#5A5F66");
    public static readonly Color Kerb = Color.Hex("#C9C6BF");
    public static readonly Color LaneMark = Color.Hex("#F7F3E8");
    /// <summary>
    /// Slightly off white (255, 253, 247), so it does not share a glow material with Trim even at
    /// the same amount.
    /// </summary>
    public static readonly Color Fence = Color.Hex("#FFFDF7");
    public static readonly Color FlowerRed = Color.Hex("#F25F5C");
    public static readonly Color FlowerYellow = Color.Hex("#FFE066");
    public static readonly Color FlowerPink = Color.Hex("#F7A1C4");
    public static readonly Color Ice = Color.Hex("#CFF1FF");
    public static readonly Color Water = Color.Hex("#5EC4E8");
    public static readonly Color Rope = Color.Hex("#C9A66B");
    public static readonly Color Soil = Color.Hex("#8C6239");

    // Intruders
    public static readonly Color SkinLight = Color.Hex("#F2C7A5");
    public static readonly Color SkinTan = Color.Hex("#D9A07A");
    public static readonly Color StripeDark = Color.Hex("#2E3440");
    public static readonly Color StripeLight = Color.Hex("#ECEFF4");
    public static readonly Color Mask = Color.Hex("#1F2430");
    public static readonly Color CapGreen = Color.Hex("#2F7D5B");
    public static readonly Color Beanie = Color.Hex("#D64545");
    public static readonly Color Trousers = Color.Hex("#3B4A6B");
    public static readonly Color TrousersBrown = Color.Hex("#6B4F3B");
    public static readonly Color Shoe = Color.Hex("#2B2B2B");
    public static readonly Color Glove = Color.Hex("#3A3A3A");
    public static readonly Color Sack = Color.Hex("#C8A96E");
    public static readonly Color EyeWhite = Color.Hex("#FFFFFF");
    public static readonly Color Pupil = Color.Hex("#1A1A1A");
    public static readonly Color Nose = Color.Hex("#E89A7A");
    public static readonly Color Mouth = Color.Hex("#7A2E2E");
    public static readonly Color Moustache = Color.Hex("#4A3222");

    // Looks
    public static readonly Color XRayBody = Color.Hex("#3CE0FF");
    public static readonly Color XRayBone = Color.Hex("#FFFFFF");
    /// <summary>
    /// Glow multiplies the colour by its amount, so one this dark emits little: 0.5 turns 30, 27,
    /// 24 into 15, 13.5, 12.
    /// </summary>
    public static readonly Color Burnt = Color.Hex("#1E1B18");
    public static readonly Color Soaked = Color.Hex("#6FA8DC");

    // Sky and light
    public static readonly Color Sky = Color.Hex("#9ED8F5");
    public static readonly Color Sun = Color.Hex("#FFF4DE");
}
