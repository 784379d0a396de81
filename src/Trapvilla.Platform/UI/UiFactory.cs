using System.Numerics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.UI;

/// <summary>Small builders for interface objects, so content does not repeat the same setup lines.</summary>
public static class UiFactory
{
    /// <summary>A screen-overlay canvas scaled against the 1080 × 1920 portrait reference.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        // The scaler first: the canvas lays itself out for the window as soon as it is added.
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A canvas placed in the 3D scene: <paramref name="unitsPerWorldUnit"/> canvas units make one world unit.</summary>
    public static Canvas WorldCanvas(string name, Vector2 size, float unitsPerWorldUnit = 100f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        // A new canvas starts as an overlay fitted to the window; undo that for a canvas in the scene.
        canvas.renderMode = RenderMode.WorldSpace;
        rt.sizeDelta = size;
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = new Vector3(1f / unitsPerWorldUnit);
        return canvas;
    }

    /// <summary>
    /// Text standing in the 3D scene (key labels, a display): a small world-space canvas under <paramref name="parent"/>
    /// holding one label, <paramref name="lineHeight"/> world units tall, read from the canvas's front (its -Z side).
    /// Find it with <c>GetComponentInChildren&lt;Text&gt;()</c>.
    /// </summary>
    public static Text WorldText(string name, Transform? parent, string text, float lineHeight, Maths.Color color, float widthInLines = 6f)
    {
        const int fontSize = 64;
        float unitsPerWorld = fontSize * 1.25f / MathF.Max(lineHeight, 1e-4f);
        var canvas = WorldCanvas(name, new Vector2(fontSize * 1.25f * widthInLines, fontSize * 1.25f), unitsPerWorld, parent);
        var label = canvas.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>An empty element under a parent, anchored and sized.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Anchor(anchor, offset, size);
    }

    /// <summary>An element stretched over its parent with margins.</summary>
    public static RectTransform Stretched(string name, Transform parent, float margin = 0f)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Stretch(margin, margin, margin, margin);
    }

    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Maths.Color color, Sprite? sprite = null)
    {
        var rt = Element(name, parent, anchor, offset, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        if (sprite != null && sprite.hasBorder) img.type = ImageType.Sliced;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, int fontSize, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = Element(name, parent, anchor, offset, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    /// <summary>Named anchor points of a parent rectangle.</summary>
    public static class Anchors
    {
        public static readonly Vector2 Centre = new(0.5f, 0.5f);
        public static readonly Vector2 Top = new(0.5f, 1f);
        public static readonly Vector2 Bottom = new(0.5f, 0f);
        public static readonly Vector2 Left = new(0f, 0.5f);
        public static readonly Vector2 Right = new(1f, 0.5f);
        public static readonly Vector2 TopLeft = new(0f, 1f);
        public static readonly Vector2 TopRight = new(1f, 1f);
        public static readonly Vector2 BottomLeft = new(0f, 0f);
        public static readonly Vector2 BottomRight = new(1f, 0f);
    }
}
