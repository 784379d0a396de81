/*
 * Builds the upgrade screen's widget tree in code and returns the panel component that holds its
 * references. Build makes a switched-off canvas, lays the ribbon, the cards and the back button on
 * a stretched root, then hands them to HouseUpgradePanel. Card assembles one side card and calls
 * Badge three times for the alternative strips at its foot. The class keeps no changing state, and
 * nothing here turns the canvas on, so the screen stays hidden until the canvas is activated.
 */
using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// The upgrade screen from the UI kit: a title ribbon with the house's name (it covers the level label while the
/// meta-game is open), three side cards along the bottom and a back button under them. Canvas order 25.
/// </summary>
public static class UpgradePanelLayout
{
    /// <summary>
    /// Canvases with a lower order are drawn under this one, so a change has to be checked against
    /// the screens it must cover.
    /// </summary>
    public const int SortingOrder = 25;
    /// <summary>
    /// Card derives its inner widths from this size: the side tab is 280 wide, the name 300 and the
    /// badge 270. The cards stand 350 apart, so a width of 320 leaves a gap of 30 between
    /// neighbours.
    /// </summary>
    public static readonly Vector2 CardSize = new(320, 430);

    /// <summary>
    /// Returns the component on the inner root, not the canvas; the canvas object is reachable
    /// through the panel's upgradePanel field.
    /// </summary>
    public static HouseUpgradePanel Build(Transform uiRoot)
    {
        var canvas = UiKit.Canvas("UpgradeCanvas", SortingOrder, uiRoot);
        // Switched off before anything is added, so the components below are attached and wired
        // while the canvas is inactive.
        canvas.gameObject.SetActive(false);
        var root = UiFactory.Stretched("UpgradePanel", canvas.transform);

        // Below the gear and the coin bar (their bottoms are 155 and 150 from the top), so neither is cut by it.
        var ribbon = UiFactory.Element("Ribbon", root.transform, Anchors.Top, new Vector2(0, -272), new Vector2(900, 204));
        // Lip and face have one size; the lip comes first and is shifted down by LipDepth, which
        // leaves a darker strip showing under the face.
        UiFactory.Image("Lip", ribbon.transform, Anchors.Centre, new Vector2(0, -UiKit.LipDepth), new Vector2(900, 204), UiKit.Darker(UiColors.PanelHeader, 0.78f), ProceduralSprites.RoundedRect(UiKit.PanelRadius));
        UiFactory.Image("Face", ribbon.transform, Anchors.Centre, Vector2.Zero, new Vector2(900, 204), UiColors.PanelHeader, ProceduralSprites.RoundedRect(UiKit.PanelRadius));
        // Both lines stay inside the ribbon, which reaches 102 above and below its centre: the
        // name's box ends at 26 + 55 = 81, the count's at -58 - 35 = -93.
        var name = UiKit.Title(ribbon.transform, "", 84, Anchors.Centre, new Vector2(0, 26), new Vector2(860, 110), "HouseName");
        var count = UiKit.Title(ribbon.transform, "", 58, Anchors.Centre, new Vector2(0, -58), new Vector2(860, 70), "HouseCount");

        var left = Card(root.transform, "LeftUpgradeButton", "GARDEN", -350f, UiColors.Green);
        var middle = Card(root.transform, "MiddleUpgradeButton", "HOUSE", 0f, UiColors.Blue);
        var right = Card(root.transform, "RightUpgradeButton", "EXTRAS", 350f, UiColors.Orange);

        var back = UiKit.BigButton(root.transform, "BACK", UiColors.Purple, new Vector2(340, 116), Vector2.Zero, Icon.Home, "UpgradeBackButton");
        // BigButton was given a zero position; this call sets the real one at the bottom edge and
        // repeats the size, so both sizes must be changed together.
        back.GetComponent<RectTransform>()!.Anchor(Anchors.Bottom, new Vector2(0, 56), new Vector2(340, 116));
        ScreensLayout.ButtonLabel(back, ScreensLayout.MinReadableText);

        // The component sits on a child of the canvas, while upgradePanel points at the canvas
        // itself, so switching that object hides the component along with the widgets.
        var panel = root.gameObject.AddComponent<HouseUpgradePanel>();
        panel.upgradePanel = canvas.gameObject;
        panel.backButton = back;
        panel.leftUpgradeButton = left;
        panel.middleUpgradeButton = middle;
        panel.rightUpgradeButton = right;
        panel.houseNameText = name;
        panel.houseCountText = count;
        return panel;
    }

    /// <summary>
    /// Builds one card and returns its HouseUpgradeButton with the references set. The style
    /// colours only the side tab; the face and lip look alike on the three cards.
    /// </summary>
    private static HouseUpgradeButton Card(Transform parent, string objectName, string sideLabel, float x, UiColors.ButtonStyle style)
    {
        var size = CardSize;
        var rt = UiFactory.Element(objectName, parent, Anchors.Bottom, new Vector2(x, 200), size);
        UiFactory.Image("Lip", rt.transform, Anchors.Centre, new Vector2(0, -UiKit.LipDepth), size, UiColors.PanelInset * new Color(0.8f, 0.83f, 0.9f, 1f), ProceduralSprites.RoundedRect(UiKit.ButtonRadius));
        var face = UiFactory.Image("Face", rt.transform, Anchors.Centre, Vector2.Zero, size, UiColors.Panel, ProceduralSprites.RoundedRect(UiKit.ButtonRadius));
        // The face has to receive pointer hits, because it is the target graphic of the Button
        // added below.
        face.raycastTarget = true;

        var tab = UiFactory.Image("SideTab", rt.transform, Anchors.Top, new Vector2(0, -22), new Vector2(size.X - 40, 64), style.face, ProceduralSprites.RoundedRect(32));
        var tabText = UiFactory.Label("SideLabel", tab.transform, sideLabel, ScreensLayout.MinReadableText, Anchors.Centre, new Vector2(0, 2), new Vector2(size.X - 60, 64));
        tabText.color = Color.white;

        var icon = UiFactory.Image("Icon", rt.transform, Anchors.Centre, new Vector2(0, 30), new Vector2(170, 170), Color.white);
        icon.preserveAspect = true;
        var nameText = UiFactory.Label("UpgradeName", rt.transform, "", 56, Anchors.Centre, new Vector2(0, -88), new Vector2(size.X - 20, 72));
        nameText.color = UiColors.Ink;
        // As large as the card allows: a long name ("Picket Fence") shrinks a little to fit, never below 25 px.
        nameText.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Best fit picks a font size between 50 and 56 for the name.
        nameText.resizeTextForBestFit = true;
        nameText.resizeTextMaxSize = 56;
        nameText.resizeTextMinSize = 50;

        var badgeSize = new Vector2(size.X - 50, 84);
        // The three badges share this place, so only one should be active at a time. For a height
        // of 430 it is -215 + 60 = -155, which puts the badge's lower edge 18 above the card's.
        var badgeAt = new Vector2(0, -size.Y * 0.5f + 60);
        var cost = Badge(rt.transform, "UpgradeCost", badgeAt, badgeSize, UiColors.Gold, UiColors.GoldDark, Icon.Coin, "0", Color.white, out var costText);
        // The texts of this badge and the next are fixed, so their labels are discarded; only the
        // cost label is kept for later changes.
        var rewarded = Badge(rt.transform, "UpgradeRewarded", badgeAt, badgeSize, Color.Hex("#FF7B54"), Color.Hex("#D4532F"), Icon.Video, "FREE", Color.white, out _);
        var max = Badge(rt.transform, "UpgradeMax", badgeAt, badgeSize, Color.Hex("#4CD964"), Color.Hex("#2FA84A"), Icon.Check, "MAX", Color.white, out _);

        var mark = UiFactory.Image("Notification", rt.transform, Anchors.TopRight, new Vector2(-10, -10), new Vector2(74, 74), UiColors.Danger, ProceduralSprites.Circle());
        // With a centred pivot the disc's middle lies 10 in from the corner, so its radius of 37
        // hangs 27 over the top and right edges.
        mark.rectTransform.pivot = new Vector2(0.5f);
        var markText = UiFactory.Label("Mark", mark.transform, "!", 58, Anchors.Centre, new Vector2(0, 2), new Vector2(74, 74));
        markText.color = Color.white;

        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var card = rt.gameObject.AddComponent<HouseUpgradeButton>();
        card.upgradeNameText = nameText;
        card.upgradeCostText = costText;
        card.upgradeCost = cost;
        card.upgradeRewarded = rewarded;
        card.upgradeMax = max;
        card.upgradeIcon = icon;
        card.upgradeNotificationIcon = mark;
        // A new card starts with the cost badge showing; the other two wait for a switch of state.
        rewarded.SetActive(false);
        max.SetActive(false);
        return card;
    }

    /// <summary>
    /// Makes an icon and text strip, returning its root for showing and hiding and the label
    /// through the out parameter.
    /// </summary>
    private static GameObject Badge(Transform parent, string name, Vector2 at, Vector2 size, Color face, Color lip, Icon icon, string text, Color textColor, out Text label)
    {
        var rt = UiFactory.Element(name, parent, Anchors.Centre, at, size);
        UiFactory.Image("Lip", rt.transform, Anchors.Centre, new Vector2(0, -8), size, lip, ProceduralSprites.RoundedRect(40));
        UiFactory.Image("Face", rt.transform, Anchors.Centre, Vector2.Zero, size, face, ProceduralSprites.RoundedRect(40));
        var img = UiFactory.Image("Icon", rt.transform, Anchors.Left, new Vector2(16, 0), new Vector2(72, 72), Color.white, ProceduralSprites.For(icon));
        img.preserveAspect = true;
        // Moved right and narrowed to clear the icon: in a badge 270 wide the text box is 160 wide
        // and runs from -40 to 120 about the centre.
        label = UiFactory.Label("Text", rt.transform, text, 58, Anchors.Centre, new Vector2(40, 2), new Vector2(size.X - 110, size.Y));
        label.color = textColor;
        label.shadow = true;
        label.shadowColor = new Color(0, 0, 0, 0.25f);
        label.shadowOffset = new Vector2(0, -4);
        return rt.gameObject;
    }
}
