using Trapvilla.Platform.UI;
using Anchors = Trapvilla.Platform.UI.UiFactory.Anchors;

namespace trapvilla;

/// <summary>
/// The short line shown when a rewarded offer is tapped and no ad is ready, so the tap is never silent. It lives on
/// its own canvas above the panels, takes no touches and fades out on the unscaled clock.
/// </summary>
public sealed class NoVideoNotice : Behaviour
{
    public const string Message = "No video available right now";
    public const float ShowSeconds = 2.2f;
    private const float FadeSeconds = 0.3f;
    private const int CanvasOrder = 60;

    private CanvasGroup? _group;
    private float _shownAt;

    /// <summary>Shows the line (building it the first time); a new tap restarts its time.</summary>
    public static NoVideoNotice Show()
    {
        var notice = FindObjectOfType<NoVideoNotice>(true) ?? Build();
        notice.gameObject.SetActive(true);
        notice._shownAt = Time.unscaledTime;
        if (notice._group != null) notice._group.alpha = 1f;
        return notice;
    }

    public bool IsShown => gameObject.activeInHierarchy;

    private static NoVideoNotice Build()
    {
        var canvas = UiKit.Canvas("NoVideoCanvas", CanvasOrder);
        // Above the upgrade cards and their marks, which it used to cut through; still clear of the panels' buttons.
        var box = UiFactory.Element("NoVideoNotice", canvas.transform, Anchors.Bottom, new Vector2(0, 760), new Vector2(860, 120));
        var back = UiFactory.Image("Back", box.transform, Anchors.Centre, Vector2.Zero, new Vector2(860, 120), new Color(0.12f, 0.1f, 0.22f, 0.85f), ProceduralSprites.RoundedRect(UiKit.ButtonRadius));
        back.raycastTarget = false;
        var text = UiKit.Caption(box.transform, Message, 60, Anchors.Centre, Vector2.Zero, new Vector2(840, 110), "NoVideoText");
        text.raycastTarget = false;
        var notice = box.gameObject.AddComponent<NoVideoNotice>();
        notice._group = box.gameObject.AddComponent<CanvasGroup>();
        notice._group.blocksRaycasts = false;
        return notice;
    }

    protected override void Update()
    {
        float age = Time.unscaledTime - _shownAt;
        if (_group != null) _group.alpha = Mathf.Clamp01((ShowSeconds - age) / FadeSeconds);
        if (age >= ShowSeconds) gameObject.SetActive(false);
    }
}
