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

    /// <summary>Between the tapped offer and the line, in reference units.</summary>
    public const float Gap = 36f;
    /// <summary>Half the height a finger covers around the point it taps (an offer in the 3D scene has no rectangle).</summary>
    public const float FingerReach = 90f;
    public const float Height = 120f;
    /// <summary>The line keeps off the bottom edge and the coin bar and level label at the top.</summary>
    private const float LowestCentre = 120f, HighestBelowTop = 430f;

    private CanvasGroup? _group;
    private Canvas? _canvas;
    private float _shownAt;

    /// <summary>
    /// Shows the line (building it the first time) just above the offer that was tapped, where the player is looking,
    /// without covering it; when that would run under the coin bar it goes just below. A new tap restarts its time.
    /// </summary>
    public static NoVideoNotice Show()
    {
        var notice = FindObjectOfType<NoVideoNotice>(true) ?? Build();
        notice.gameObject.SetActive(true);
        notice._shownAt = Time.unscaledTime;
        if (notice._group != null) notice._group.alpha = 1f;
        notice.PlaceBy(Input.pointerPosition);
        return notice;
    }

    /// <summary>The line's middle, in reference units up from the bottom edge, for a tapped offer whose top and
    /// bottom edges are at these heights.</summary>
    public static float CentreFor(float offerTop, float offerBottom, float canvasHeight)
    {
        float half = Height * 0.5f, highest = canvasHeight - HighestBelowTop;
        float y = offerTop + Gap + half;
        if (y > highest) y = offerBottom - Gap - half;
        return Mathf.Clamp(y, LowestCentre, MathF.Max(LowestCentre, highest));
    }

    private void PlaceBy(Vector2 pointer)
    {
        if (_canvas == null) return;
        float top, bottom;
        if (TappedButton(pointer) is { } button)
        {
            var corners = new Vector3[4];
            button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            bottom = _canvas.ScreenToCanvasDelta(new Vector2(0f, corners[0].Y)).Y;
            top = _canvas.ScreenToCanvasDelta(new Vector2(0f, corners[2].Y)).Y;
        }
        else
        {
            float y = _canvas.ScreenToCanvasDelta(pointer).Y;
            (top, bottom) = (y + FingerReach, y - FingerReach);
        }
        var rt = GetComponent<RectTransform>()!;
        rt.anchoredPosition = new Vector2(0f, CentreFor(top, bottom, _canvas.size.Y) - Height * 0.5f);
    }

    public bool IsShown => gameObject.activeInHierarchy;

    // The interface button under the finger, if the offer is one (the special gift box is in the 3D scene).
    private static Button? TappedButton(Vector2 pointer)
    {
        for (var t = Engine.Current.FindModule<UiModule>()?.Raycast(pointer)?.transform; t != null; t = t.parent)
            if (t.GetComponent<Button>() is { } b) return b;
        return null;
    }

    private static NoVideoNotice Build()
    {
        var canvas = UiKit.Canvas("NoVideoCanvas", CanvasOrder);
        var box = UiFactory.Element("NoVideoNotice", canvas.transform, Anchors.Bottom, new Vector2(0, 760), new Vector2(860, Height));
        var back = UiFactory.Image("Back", box.transform, Anchors.Centre, Vector2.Zero, new Vector2(860, Height), new Color(0.12f, 0.1f, 0.22f, 0.85f), ProceduralSprites.RoundedRect(UiKit.ButtonRadius));
        back.raycastTarget = false;
        var text = UiKit.Caption(box.transform, Message, 60, Anchors.Centre, Vector2.Zero, new Vector2(840, 110), "NoVideoText");
        text.raycastTarget = false;
        var notice = box.gameObject.AddComponent<NoVideoNotice>();
        notice._canvas = canvas;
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
