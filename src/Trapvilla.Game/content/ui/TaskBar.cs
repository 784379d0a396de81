using Trapvilla.Platform.UI;
using static Trapvilla.Platform.UI.UiFactory;

namespace trapvilla;

/// <summary>
/// The progress bar of a stage's small task (oil poured, paint sprayed): a canvas of the stage's own over the game,
/// with the bar under the stage dots and a caption over it. The returned fill's parent is the bar's frame, which
/// starts hidden; the task shows it when the player may act.
/// </summary>
public static class TaskBar
{
    public static readonly Vector2 Size = new(640f, 64f);
    public const float Top = -560f;

    public static Image Build(Transform parent, string caption, Color fill, string name = "TaskBar")
    {
        var canvas = Canvas(name + "Canvas", TutorialHandMove.SortingOrder, parent);
        var bar = UiKit.ProgressBar(canvas.transform, Size, Vector2.Zero, fill, 0f, name);
        var frame = bar.transform.parent!.GetComponent<RectTransform>()!;
        frame.Anchor(Anchors.Top, new Vector2(0f, Top), Size);
        UiKit.Caption(frame.transform, caption, 54, Anchors.Top, new Vector2(0f, 70f), new Vector2(900f, 80f));
        frame.gameObject.SetActive(false);
        return bar;
    }

    /// <summary>A hint: the hand (pressing in place, or gliding, as the stage starts it) and a word
    /// under it. It hides itself once the finger has been held down for <paramref name="hideAfterHeld"/> seconds.</summary>
    public static (GameObject hint, TutorialHandMove hand) Hint(Transform parent, string word, float hideAfterHeld = 0.4f)
    {
        var hand = TutorialHandMove.Create(parent);
        var root = hand.transform.parent!.gameObject;
        UiKit.Caption(root.transform, word, 84, Anchors.Bottom, new Vector2(0f, 560f), new Vector2(1000f, 120f), "HoldWord");
        root.AddComponent<DisableOnClick>().disableDuration = hideAfterHeld;
        root.SetActive(false);
        return (root, hand);
    }
    /// <summary>A percent label for a charge ("%57", the sign first) on a bar's frame, centred on the bar unless an
    /// offset moves it; keep it in step with <see cref="PercentText"/>.</summary>
    public static Text Percent(Image fill, Vector2 offset = default, string name = "persText")
        => UiKit.Caption(fill.transform.parent!, PercentText(fill.fillAmount), 50, Anchors.Centre, offset, new Vector2(300f, 70f), name);

    /// <summary>The charge as the bar's label shows it: the percent sign, then the whole percent.</summary>
    public static string PercentText(float fill) => "%" + MathF.Round(Math.Clamp(fill, 0f, 1f) * 100f).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
}
