using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// An aim marker on an interface anchored at the screen centre: it starts raised by 5% of the screen height and sits
/// under the finger while the pointer is held.
/// </summary>
public sealed class NerfAimMovement : Behaviour
{
    private RectTransform rectTransform = null!;
    public float crosshairPosY;
    private Canvas? _canvas;

    protected override void Start()
    {
        rectTransform = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        _canvas = GetComponentInParent<Canvas>();
        var a = rectTransform.anchoredPosition;
        crosshairPosY = a.Y + 0.05f * Screen.height / Scale;
        rectTransform.anchoredPosition = new Vector2(a.X, crosshairPosY);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButton(0)) return;
        var p = Input.pointerPosition;
        var fromCentre = new Vector2(p.X - Screen.width / 2, p.Y - Screen.height / 2);
        rectTransform.anchoredPosition = fromCentre / Scale;
    }

    // Pointer pixels become canvas units through the canvas scale, so the marker stays under the finger at any size.
    private float Scale
    {
        get
        {
            float s = _canvas is { isDestroyed: false } c ? c.scaleFactor : 1f;
            return s > 0f ? s : 1f;
        }
    }
}
