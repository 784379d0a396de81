using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>What a level shows on its choice panel.</summary>
public sealed class ChoiceLook
{
    /// <summary>Painted pictures of the two options.</summary>
    public Sprite? iconA, iconB;
    /// <summary>Or the props themselves, shown live: each builds its prop under the given parent and returns it.</summary>
    public Func<Transform, Transform>? propA, propB;
    /// <summary>Short words under each picture; none when null.</summary>
    public string? captionA, captionB;
    /// <summary>A question over the buttons; none when null.</summary>
    public string? question;
    /// <summary>Colour of each button's ring.</summary>
    public Color ringA = Color.Hex("#FFB23F"), ringB = Color.Hex("#4FB6F0");
    public bool aIsCorrect = true, bIsCorrect = true;
}

/// <summary>
/// Builds a choice panel into a stage template: a canvas over the game with a darkened bottom, two big picture
/// buttons side by side and an optional question. The panel starts closed.
/// </summary>
public static class ChoicePanel
{
    /// <summary>Over the game and under the screens' blackout (4), so fades cover the panel and the HUD and debug
    /// tools stay on top.</summary>
    public const int SortingOrder = 3;
    public static readonly Vector2 ButtonSize = new(430f, 470f);
    /// <summary>Height of the buttons' lower edges above the bottom of the 1080 × 1920 reference.</summary>
    public const float ButtonHeight = 300f;
    public const float ButtonSpacing = 500f;
    public const float ShadeHeight = 1250f;

    public static ChoiceManager Build(Transform parent, ChoiceLook look)
    {
        var canvas = UiFactory.Canvas("ChoicePanel", SortingOrder, parent);
        // Built asleep, so the panel's creation step sees its buttons also when built outside a template.
        canvas.gameObject.SetActive(false);
        var root = canvas.transform;
        canvas.rectTransform.Stretch();
        var cm = canvas.gameObject.AddComponent<ChoiceManager>();

        var backdrop = UiFactory.Stretched("Backdrop", root).gameObject;
        var shade = UiFactory.Image("Shade", backdrop.transform, UiFactory.Anchors.Bottom, Vector2.Zero, new Vector2(0f, ShadeHeight),
            Color.white.WithAlpha(0.8f), ToolkitSprites.BottomShade);
        shade.rectTransform.anchorMin = Vector2.Zero;
        shade.rectTransform.anchorMax = new Vector2(1f, 0f);
        shade.rectTransform.sizeDelta = new Vector2(0f, ShadeHeight);
        if (!string.IsNullOrEmpty(look.question))
        {
            var q = UiFactory.Label("Question", backdrop.transform, look.question, 78, UiFactory.Anchors.Bottom,
                new Vector2(0f, ButtonHeight + ButtonSize.Y + 60f), new Vector2(980f, 140f));
            q.alignment = TextAnchor.MiddleCenter;
            q.fontStyle = FontStyle.Bold;
            q.outline = true;
            q.color = Color.white;
            q.resizeTextForBestFit = true;
            q.resizeTextMinSize = 40;
            q.resizeTextMaxSize = 78;
        }
        cm.backdrop = backdrop;

        cm.buttonA = new ChoiceManager.ChoiceButtons
        {
            button = PictureButton("ButtonA", root, parent, -ButtonSpacing * 0.5f, look.iconA, look.propA, look.captionA, look.ringA),
            isCorrect = look.aIsCorrect,
        };
        cm.buttonB = new ChoiceManager.ChoiceButtons
        {
            button = PictureButton("ButtonB", root, parent, ButtonSpacing * 0.5f, look.iconB, look.propB, look.captionB, look.ringB),
            isCorrect = look.bIsCorrect,
        };
        canvas.gameObject.SetActive(true);
        return cm;
    }

    private static Button PictureButton(string name, Transform parent, Transform owner, float x, Sprite? icon, Func<Transform, Transform>? prop,
        string? caption, Color ring)
    {
        // The button's own element takes the taps; under it a soft shadow, then the card with the picture.
        var holder = UiFactory.Element(name, parent, UiFactory.Anchors.Bottom, new Vector2(x, ButtonHeight), ButtonSize);
        var button = holder.gameObject.AddComponent<Button>();
        UiFactory.Image("Shadow", holder.transform, UiFactory.Anchors.Centre, new Vector2(0f, -16f), ButtonSize + new Vector2(12f),
            UiColors.Shadow, ProceduralSprites.RoundedRect(UiKit.PanelRadius + 6));
        var card = UiFactory.Image("Card", holder.transform, UiFactory.Anchors.Centre, Vector2.Zero, ButtonSize, UiColors.Panel,
            ProceduralSprites.RoundedRect(UiKit.PanelRadius));

        float iconY = caption == null ? 0f : 40f;
        if (prop != null)
        {
            // The live picture fills the ring; the card's white shows round it, and the ring is drawn over its edge.
            var pic = PropThumbnail.Create(owner, card.transform, prop, new Vector2(300f), UiColors.Panel);
            pic.rectTransform.anchoredPosition = new Vector2(0f, iconY);
            UiFactory.Image("Ring", card.transform, UiFactory.Anchors.Centre, new Vector2(0f, iconY), new Vector2(340f), ring, ProceduralSprites.Ring(0.12f));
        }
        else
        {
            UiFactory.Image("Ring", card.transform, UiFactory.Anchors.Centre, new Vector2(0f, iconY), new Vector2(340f), ring, ProceduralSprites.Circle());
            UiFactory.Image("Inner", card.transform, UiFactory.Anchors.Centre, new Vector2(0f, iconY), new Vector2(300f), UiColors.PanelInset, ProceduralSprites.Circle());
            if (icon != null)
            {
                var img = UiFactory.Image("Icon", card.transform, UiFactory.Anchors.Centre, new Vector2(0f, iconY), new Vector2(250f), Color.white, icon);
                img.preserveAspect = true;
            }
        }
        if (caption != null)
        {
            var label = UiFactory.Label("Caption", card.transform, caption, 48, UiFactory.Anchors.Bottom, new Vector2(0f, 50f), new Vector2(400f, 70f));
            label.alignment = TextAnchor.MiddleCenter;
            label.fontStyle = FontStyle.Bold;
            label.color = UiColors.Ink;
        }
        return button;
    }
}
