/*
 * Creates the settings UI in code and returns the wired SettingsPanel. Build puts the gear
 * straight on the canvas and the dim and panel under a separate root, so hiding that root closes
 * the settings while the gear stays. Row makes one switch line and returns its button. Sizes and
 * colours set here are a starting point: SettingsPanel refits the height, shifts the rows and
 * repaints the switches when it is enabled.
 */
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>Builds the gear button (top left, every build) and the settings panel it opens, from the UI kit.</summary>
public static class SettingsLayout
{
    /// <summary>A switch that is off: grey, so ON is the only bright state.</summary>
    public static readonly UiColors.ButtonStyle Off = new(Color.Hex("#C9D0E0"), Color.Hex("#9AA3BD"), Color.Hex("#5A6180"));

    public static SettingsPanel Build(Transform parent, int sortingOrder)
    {
        var canvas = UiKit.Canvas("SettingsCanvas", sortingOrder, parent);
        var gear = UiKit.RoundButton(canvas.transform, Icon.Gear, UiColors.Light, 110, Anchors.TopLeft, new Vector2(90, -100), "SettingsButton");

        var root = UiFactory.Stretched("SettingsPanel", canvas.transform);
        UiKit.Dim(root.transform);
        var panel = UiKit.Panel(root.transform, new Vector2(820, SettingsPanel.DevHeight), Vector2.Zero, "SETTINGS");
        // Rows are 150 tall and 180 apart, leaving a gap of 30; in the short panel PlayerRowShift
        // moves them to 40 and -140.
        var effects = Row(panel.transform, Icon.Speaker, "SOUND", 190, "EffectsSwitch");
        var music = Row(panel.transform, Icon.Music, "MUSIC", 10, "MusicSwitch");
        var dev = UiKit.BigButton(panel.transform, "DEV TOOLS", UiColors.Blue, new Vector2(540, 140), new Vector2(0, -220), Icon.Gear, "DevToolsButton");
        var close = UiKit.RoundButton(panel.transform, Icon.Cross, UiColors.Pink, 110, Anchors.TopRight, new Vector2(-10, -10), "SettingsCloseButton");

        var sp = root.gameObject.AddComponent<SettingsPanel>();
        sp.effectsButton = effects;
        sp.musicButton = music;
        sp.devToolsButton = dev;
        sp.closeButton = close;
        sp.panel = panel;
        // The switch's parent is the row's inset, so shifting it carries icon, label and switch
        // together. Row must keep parenting the switch directly to the inset.
        sp.rows = [effects.transform.parent!.GetComponent<RectTransform>()!, music.transform.parent!.GetComponent<RectTransform>()!];
        gear.onClick.AddListener(sp.Open);
        root.gameObject.SetActive(false);
        return sp;
    }

    /// <summary>An icon, a name and an ON/OFF switch across the panel.</summary>
    private static Button Row(Transform panel, Icon icon, string label, float y, string switchName)
    {
        var inset = UiFactory.Image(label + "Row", panel, Anchors.Centre, new Vector2(0, y), new Vector2(700, 150), UiColors.PanelInset, ProceduralSprites.RoundedRect(40));
        inset.type = ImageType.Sliced;
        UiFactory.Image("Icon", inset.transform, Anchors.Centre, new Vector2(-270, 0), new Vector2(96, 96), UiColors.Ink, ProceduralSprites.For(icon));
        var text = UiKit.Label(inset.transform, label, 60, new Vector2(-60, 0), new Vector2(300, 100));
        text.alignment = TextAnchor.MiddleLeft;
        // SettingsPanel.Refresh repaints this from PlayerSettings.
        var sw = UiKit.BigButton(inset.transform, "ON", UiColors.Green, new Vector2(230, 116), new Vector2(205, 4), null, switchName);
        ScreensLayout.ButtonLabel(sw, 60);
        return sw;
    }
}
