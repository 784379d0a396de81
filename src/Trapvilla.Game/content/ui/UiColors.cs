/*
 * Holds the fixed colours UiKit builds its panels, buttons, bars and text from; a ButtonStyle
 * groups the three one button needs, and BigButton also branches on its text colour.
 */
namespace trapvilla;

/// <summary>The interface palette: bright candy colours for buttons, white panels, one dark ink for text on light.</summary>
public static class UiColors
{
    public static readonly Color Ink = Color.Hex("#3A3F5C");
    public static readonly Color InkSoft = Color.Hex("#8A90AD");
    public static readonly Color White = Color.white;
    public static readonly Color Panel = Color.Hex("#FFFFFF");
    public static readonly Color PanelInset = Color.Hex("#EEF2FA");
    /// <summary>
    /// Panel multiplies this by 0.78 for the ribbon's lip, so the lip follows a change here.
    /// </summary>
    public static readonly Color PanelHeader = Color.Hex("#5B8DEF");
    public static readonly Color Shadow = new(0.08f, 0.1f, 0.2f, 0.28f);
    /// <summary>
    /// Alpha 0.6 leaves 40% of the scene showing through UiKit.Dim's layer.
    /// </summary>
    public static readonly Color Dim = new(0.05f, 0.06f, 0.12f, 0.6f);
    public static readonly Color Outline = new(0.13f, 0.15f, 0.28f, 0.85f);

    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color GoldDark = Color.Hex("#E09A12");
    public static readonly Color BarTrack = new(0.13f, 0.15f, 0.3f, 0.45f);
    public static readonly Color BarFill = Color.Hex("#FFD23F");
    public static readonly Color TimerFill = Color.Hex("#5CE07A");
    public static readonly Color Danger = Color.Hex("#FF5A6E");
    public static readonly Color StageCurrent = new(1f, 165f / 255f, 0f);

    /// <summary>A button's face and the darker lip under it.</summary>
    public readonly record struct ButtonStyle(Color face, Color lip, Color text);

    /// <summary>
    /// The white text is also a switch: BigButton compares it with Color.white to add a drop shadow
    /// and leave the icon untinted.
    /// </summary>
    public static readonly ButtonStyle Green = new(Color.Hex("#4CD964"), Color.Hex("#2FA84A"), Color.white);
    public static readonly ButtonStyle Blue = new(Color.Hex("#42A5F5"), Color.Hex("#2B78C5"), Color.white);
    public static readonly ButtonStyle Orange = new(Color.Hex("#FFA62B"), Color.Hex("#D9791A"), Color.white);
    public static readonly ButtonStyle Pink = new(Color.Hex("#FF5A8A"), Color.Hex("#D33A68"), Color.white);
    public static readonly ButtonStyle Purple = new(Color.Hex("#9B6BFF"), Color.Hex("#7147D6"), Color.white);
    /// <summary>
    /// Dark text makes BigButton skip the shadow and tint the icon to match; its hex repeats Ink,
    /// so change both together.
    /// </summary>
    public static readonly ButtonStyle Light = new(Color.Hex("#FFFFFF"), Color.Hex("#C9D2E6"), Color.Hex("#3A3F5C"));
}
