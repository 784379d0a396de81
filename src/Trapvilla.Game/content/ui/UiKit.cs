using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// The game's interface pieces in its one look: rounded white panels with a soft shadow, chunky candy buttons with a
/// darker lip, bars and rings with a dark track, a money badge, white titles with a dark rim. Sizes are canvas units
/// of the 1080 × 1920 reference. Screens build from these instead of placing raw images.
/// </summary>
public static class UiKit
{
    public const int PanelRadius = 56;
    public const int ButtonRadius = 44;
    public const float LipDepth = 14f;

    /// <summary>A screen-overlay canvas against the portrait reference.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null) => UiFactory.Canvas(name, sortingOrder, parent);

    /// <summary>A full-screen darkening layer that takes the pointer (modal panels sit on it).</summary>
    public static Image Dim(Transform parent)
    {
        var rt = UiFactory.Stretched("Dim", parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = UiColors.Dim;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>A white rounded panel with a soft shadow; an optional coloured header ribbon with a title.
    /// Children added later draw over the body. It sounds as it opens and closes.</summary>
    public static RectTransform Panel(Transform parent, Vector2 size, Vector2 offset = default, string? title = null, string name = "Panel")
    {
        var root = UiFactory.Element(name, parent, Anchors.Centre, offset, size);
        var shadow = UiFactory.Image("Shadow", root.transform, Anchors.Centre, new Vector2(0, -16), size + new Vector2(12, 12), UiColors.Shadow, ProceduralSprites.RoundedRect(PanelRadius + 6));
        shadow.type = ImageType.Sliced;
        var body = UiFactory.Image("Body", root.transform, Anchors.Centre, Vector2.Zero, size, UiColors.Panel, ProceduralSprites.RoundedRect(PanelRadius));
        body.raycastTarget = true; // a panel keeps presses from falling through to the scene
        root.gameObject.AddComponent<PanelSound>();
        if (title != null)
        {
            var ribbonSize = new Vector2(size.X * 0.78f, 150);
            var ribbon = UiFactory.Element("Header", root.transform, Anchors.Top, new Vector2(0, 50), ribbonSize);
            ribbon.pivot = new Vector2(0.5f, 1f);
            ribbon.anchoredPosition = new Vector2(0, 50);
            UiFactory.Image("Lip", ribbon.transform, Anchors.Centre, new Vector2(0, -LipDepth), ribbonSize, Darker(UiColors.PanelHeader, 0.78f), ProceduralSprites.RoundedRect(ButtonRadius));
            UiFactory.Image("Face", ribbon.transform, Anchors.Centre, Vector2.Zero, ribbonSize, UiColors.PanelHeader, ProceduralSprites.RoundedRect(ButtonRadius));
            var t = Title(ribbon.transform, title, 72);
            t.rectTransform.Stretch(20, 10, 20, 10);
            t.resizeTextForBestFit = true;
            t.resizeTextMaxSize = 72;
            t.resizeTextMinSize = 30;
        }
        return root;
    }

    /// <summary>A chunky button: darker lip, coloured face, a soft top highlight, an optional icon left of the label.</summary>
    public static Button BigButton(Transform parent, string label, UiColors.ButtonStyle style, Vector2 size, Vector2 offset = default, Icon? icon = null, string? name = null)
    {
        var root = UiFactory.Element(name ?? label + "Button", parent, Anchors.Centre, offset, size);
        UiFactory.Image("Lip", root.transform, Anchors.Centre, new Vector2(0, -LipDepth), size, style.lip, ProceduralSprites.RoundedRect(ButtonRadius));
        var face = UiFactory.Image("Face", root.transform, Anchors.Centre, Vector2.Zero, size, style.face, ProceduralSprites.RoundedRect(ButtonRadius));
        var shine = UiFactory.Image("Shine", root.transform, Anchors.Top, new Vector2(0, -10), new Vector2(size.X - 36, size.Y * 0.36f), new Color(1, 1, 1, 0.22f), ProceduralSprites.RoundedRect(ButtonRadius / 2));
        shine.rectTransform.pivot = new Vector2(0.5f, 1f);
        shine.rectTransform.anchoredPosition = new Vector2(0, -10);

        float iconSize = MathF.Min(size.Y * 0.58f, 120f);
        float textLeft = 30f;
        if (icon is { } ic)
        {
            var img = UiFactory.Image("Icon", root.transform, Anchors.Left, new Vector2(34 + iconSize * 0.5f, 4), new Vector2(iconSize, iconSize), Color.white, ProceduralSprites.For(ic));
            img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            img.rectTransform.anchoredPosition = new Vector2(34 + iconSize * 0.5f, 4);
            img.preserveAspect = true;
            if (style.text != Color.white) img.color = style.text;
            textLeft = 34 + iconSize + 10;
        }
        var text = UiFactory.Label("Label", root.transform, label, (int)MathF.Min(size.Y * 0.4f, 76f), Anchors.Centre, Vector2.Zero, size);
        text.rectTransform.Stretch(textLeft, 8, 30, 4);
        text.color = style.text;
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = text.fontSize;
        text.resizeTextMinSize = 24;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        if (style.text == Color.white)
        {
            text.shadow = true;
            text.shadowColor = new Color(0, 0, 0, 0.25f);
            text.shadowOffset = new Vector2(0, -5);
        }

        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        face.raycastTarget = true;
        return button;
    }

    /// <summary>A round button with only an icon (close, settings, home).</summary>
    public static Button RoundButton(Transform parent, Icon icon, UiColors.ButtonStyle style, float diameter, Vector2 anchor, Vector2 offset, string? name = null)
    {
        var root = UiFactory.Element(name ?? icon + "Button", parent, anchor, offset, new Vector2(diameter, diameter));
        UiFactory.Image("Lip", root.transform, Anchors.Centre, new Vector2(0, -LipDepth * 0.7f), new Vector2(diameter, diameter), style.lip, ProceduralSprites.Circle());
        var face = UiFactory.Image("Face", root.transform, Anchors.Centre, Vector2.Zero, new Vector2(diameter, diameter), style.face, ProceduralSprites.Circle());
        var img = UiFactory.Image("Icon", root.transform, Anchors.Centre, Vector2.Zero, new Vector2(diameter * 0.56f, diameter * 0.56f), style.text, ProceduralSprites.For(icon));
        img.preserveAspect = true;
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        face.raycastTarget = true;
        return button;
    }

    /// <summary>White title text with a dark rim and a drop shadow, readable over any scene.</summary>
    public static Text Title(Transform parent, string text, int size, Vector2 anchor = default, Vector2 offset = default, Vector2 box = default, string name = "Title")
    {
        var t = UiFactory.Label(name, parent, text, size, anchor == default ? Anchors.Centre : anchor, offset, box == default ? new Vector2(1000, size * 1.6f) : box);
        t.color = Color.white;
        t.outline = true;
        t.outlineColor = UiColors.Outline;
        t.outlineWidth = MathF.Max(3f, size * 0.07f);
        t.shadow = true;
        t.shadowColor = new Color(0, 0, 0, 0.3f);
        t.shadowOffset = new Vector2(0, -size * 0.09f);
        return t;
    }

    /// <summary>A bold white caption with a dark rim, centred in its box: the words of a hint or a bar over the game.</summary>
    public static Text Caption(Transform parent, string text, int size, Vector2 anchor, Vector2 offset, Vector2 box, string name = "Caption")
    {
        var label = UiFactory.Label(name, parent, text, size, anchor, offset, box);
        label.alignment = TextAnchor.MiddleCenter;
        label.fontStyle = FontStyle.Bold;
        label.outline = true;
        label.color = Color.white;
        return label;
    }

    /// <summary>Plain text in the ink colour (on panels).</summary>
    public static Text Label(Transform parent, string text, int size, Vector2 offset, Vector2 box, Color? color = null, string name = "Label")
    {
        var t = UiFactory.Label(name, parent, text, size, Anchors.Centre, offset, box);
        t.color = color ?? UiColors.Ink;
        return t;
    }

    /// <summary>A rounded bar with a dark track; returns the fill image (horizontal, from the left).</summary>
    public static Image ProgressBar(Transform parent, Vector2 size, Vector2 offset, Color fill, float amount = 1f, string name = "Bar")
    {
        int radius = (int)MathF.Min(size.Y * 0.5f, 40f);
        var frame = UiFactory.Image(name, parent, Anchors.Centre, offset, size, UiColors.BarTrack, ProceduralSprites.RoundedRect(radius));
        var inner = new Vector2(size.X - 16, size.Y - 16);
        var bar = UiFactory.Image("Fill", frame.transform, Anchors.Centre, Vector2.Zero, inner, fill, ProceduralSprites.RoundedRect(Math.Max(2, radius - 8)));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = FillOrigin.Left;
        bar.fillAmount = amount;
        var gloss = UiFactory.Image("Gloss", bar.transform, Anchors.Top, new Vector2(0, -4), new Vector2(inner.X - 12, inner.Y * 0.32f), new Color(1, 1, 1, 0.25f), ProceduralSprites.RoundedRect(Math.Max(2, radius / 3)));
        gloss.rectTransform.pivot = new Vector2(0.5f, 1f);
        gloss.rectTransform.anchoredPosition = new Vector2(0, -4);
        gloss.type = ImageType.Filled;
        gloss.fillMethod = FillMethod.Horizontal;
        gloss.fillAmount = amount;
        return bar;
    }

    /// <summary>A countdown ring on a dark track; returns the fill image (radial from the top, clockwise).</summary>
    public static Image Ring(Transform parent, float diameter, Vector2 offset, Color fill, float amount = 1f, float thickness = 0.24f, string name = "Ring")
    {
        var track = UiFactory.Image(name, parent, Anchors.Centre, offset, new Vector2(diameter, diameter), UiColors.BarTrack, ProceduralSprites.Ring(thickness));
        var ring = UiFactory.Image("Fill", track.transform, Anchors.Centre, Vector2.Zero, new Vector2(diameter, diameter), fill, ProceduralSprites.Ring(thickness));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.RadialTop;
        ring.fillClockwise = true;
        ring.fillAmount = amount;
        return ring;
    }

    /// <summary>The balance display: a dark pill with a coin and the amount. Returns the amount label.</summary>
    public static Text MoneyBadge(Transform parent, Vector2 anchor, Vector2 offset, int amount = 0, string name = "MoneyBadge")
    {
        var pill = UiFactory.Image(name, parent, anchor, offset, new Vector2(330, 110), new Color(0.1f, 0.12f, 0.25f, 0.55f), ProceduralSprites.RoundedRect(55));
        pill.rectTransform.pivot = anchor;
        pill.rectTransform.anchoredPosition = offset;
        UiFactory.Image("Coin", pill.transform, Anchors.Left, new Vector2(-6, 0), new Vector2(124, 124), Color.white, ProceduralSprites.For(Icon.Coin));
        var text = UiFactory.Label("Amount", pill.transform, amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 58, Anchors.Centre, Vector2.Zero, new Vector2(330, 110));
        text.rectTransform.Stretch(120, 4, 26, 0);
        text.alignment = TextAnchor.MiddleRight;
        text.color = Color.white;
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = 58;
        text.resizeTextMinSize = 28;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>A small red notification bubble with a number or mark.</summary>
    public static Text NotificationBadge(Transform parent, string text, Vector2 anchor, Vector2 offset, float diameter = 70f)
    {
        var dot = UiFactory.Image("Badge", parent, anchor, offset, new Vector2(diameter, diameter), UiColors.Danger, ProceduralSprites.Circle());
        // Centred on the anchor point, so it sits on the parent's corner.
        dot.rectTransform.pivot = new Vector2(0.5f);
        UiFactory.Image("Rim", dot.transform, Anchors.Centre, Vector2.Zero, new Vector2(diameter, diameter), Color.white, ProceduralSprites.Ring(0.14f));
        var t = UiFactory.Label("Text", dot.transform, text, (int)(diameter * 0.55f), Anchors.Centre, new Vector2(0, 2), new Vector2(diameter, diameter));
        t.color = Color.white;
        return t;
    }

    /// <summary>A one-line text box: white rounded field with a soft frame, dark text, grey placeholder.</summary>
    public static InputField TextInput(Transform parent, Vector2 size, Vector2 offset, string placeholder, ContentType contentType = ContentType.Standard, string name = "Input")
    {
        var frame = UiFactory.Image(name, parent, Anchors.Centre, offset, size, Color.Hex("#C9D2E6"), ProceduralSprites.RoundedRect(32));
        var face = UiFactory.Image("Face", frame.transform, Anchors.Centre, new Vector2(0, 2), size - new Vector2(12, 12), Color.Hex("#F7F9FE"), ProceduralSprites.RoundedRect(28));
        face.raycastTarget = true;
        int fs = (int)(size.Y * 0.46f);
        var ph = UiFactory.Label("Placeholder", frame.transform, placeholder, fs, Anchors.Centre, Vector2.Zero, size);
        ph.rectTransform.Stretch(34, 0, 34, 0);
        ph.color = UiColors.InkSoft;
        ph.alignment = TextAnchor.MiddleLeft;
        ph.horizontalOverflow = HorizontalWrapMode.Overflow;
        ph.fontStyle = FontStyle.Normal;
        var txt = UiFactory.Label("Text", frame.transform, "", fs, Anchors.Centre, Vector2.Zero, size);
        txt.rectTransform.Stretch(34, 0, 34, 0);
        txt.color = UiColors.Ink;
        txt.alignment = TextAnchor.MiddleLeft;
        txt.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = frame.gameObject.AddComponent<InputField>();
        field.textComponent = txt;
        field.placeholder = ph;
        field.contentType = contentType;
        field.caretWidth = 5f;
        return field;
    }

    /// <summary>The tutorial hand: a pointing hand whose fingertip sits at its root's position. Returns the picture;
    /// move its parent (the root) to point somewhere.</summary>
    public static Image TutorialHand(Transform parent, float size = 200f, string name = "TutorialHand")
    {
        // The root is a point: wherever its pivot is moved (a screen point), the fingertip is there.
        var root = UiFactory.Element(name, parent, Anchors.Centre, Vector2.Zero, Vector2.Zero);
        var img = UiFactory.Image("Hand", root.transform, Anchors.Centre, Vector2.Zero, new Vector2(size, size), Color.white, ProceduralSprites.For(Icon.Hand));
        // The drawn fingertip is above and right of the picture's centre: offset the picture so the tip is at the
        // root's pivot, the point the hand is moved to.
        img.rectTransform.anchoredPosition = new Vector2(-size * 0.133f, -size * 0.357f);
        return img;
    }

    /// <summary>Sprite of a passed stage's dot (drawn in its own colours: tint it white).</summary>
    public static Sprite StagePassedSprite => ProceduralSprites.For(Icon.CheckDisc);
    /// <summary>Sprite of the current and coming stages' dots (white: the tint gives the colour).</summary>
    public static Sprite StageNonPassedSprite => ProceduralSprites.Circle();

    /// <summary>Three stage dots in a row (passed, current, coming). Returns the dot images in order.</summary>
    public static Image[] StageDots(Transform parent, Vector2 anchor, Vector2 offset, int count = 3)
    {
        var row = UiFactory.Element("StageDots", parent, anchor, offset, new Vector2(count * 70 + (count - 1) * 26, 70));
        var lg = row.gameObject.AddComponent<LayoutGroup>();
        lg.spacing = 26;
        var dots = new Image[count];
        for (int i = 0; i < count; i++)
        {
            dots[i] = UiFactory.Image($"Dot{i + 1}", row.transform, Anchors.Centre, Vector2.Zero, new Vector2(70, 70), Color.white, StageNonPassedSprite);
            UiFactory.Image("Rim", dots[i].transform, Anchors.Centre, Vector2.Zero, new Vector2(70, 70), UiColors.Outline.WithAlpha(0.5f), ProceduralSprites.Ring(0.16f));
        }
        return dots;
    }

    public static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
