using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>A big outlined word over the game ("GREAT HIT!", "FINISH HIM!", a hint), hidden until a stage shows it.</summary>
public static class PraiseText
{
    /// <param name="fromTop">How far below the top of the 1080 × 1920 reference its middle sits.</param>
    public static GameObject Build(Transform canvas, string text, Color color, string name, float fromTop = 600f, int size = 110)
    {
        var label = UiKit.Label(canvas, text, size, new Vector2(0, -fromTop), new Vector2(1000, 160), color, name);
        label.rectTransform.Anchor(Anchors.Top, new Vector2(0, -fromTop), new Vector2(1000, 160));
        label.outline = true;
        label.fontStyle = FontStyle.Bold;
        label.gameObject.SetActive(false);
        return label.gameObject;
    }
}
