using System.Numerics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.UI;

/// <summary>
/// Places the active children in a row or a column inside this rectangle, in sibling order, keeping their sizes.
/// Runs in the interface module's layout pass before input and drawing, and on <see cref="Apply"/>.
/// </summary>
public sealed class LayoutGroup : Component
{
    public enum Direction { Horizontal, Vertical }

    public Direction direction = Direction.Horizontal;
    public float spacing = 20f;
    /// <summary>Left, bottom, right, top.</summary>
    public Vector4 padding;
    /// <summary>Where the row sits when it is shorter than the rectangle (across and along the axis).</summary>
    public TextAnchor childAlignment = TextAnchor.MiddleCenter;

    private readonly List<RectTransform> _kids = new();

    internal override void InternalEnable()
    {
        base.InternalEnable();
        Loop.Engine.Current.GetModule<UiModule>().Register(this);
    }

    internal override void InternalDisable()
    {
        base.InternalDisable();
        if (Loop.Engine.HasCurrent) Loop.Engine.Current.FindModule<UiModule>()?.Unregister(this);
    }

    /// <summary>Positions the children now.</summary>
    public void Apply()
    {
        var own = gameObject.GetComponent<RectTransform>();
        if (own == null) return;
        Rect r = own.rect;
        Rect inner = Rect.MinMax(r.xMin + padding.X, r.yMin + padding.Y, r.xMax - padding.Z, r.yMax - padding.W);
        var kids = _kids;
        kids.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            var rt = c.gameObject.GetComponent<RectTransform>();
            if (rt != null) kids.Add(rt);
        }
        if (kids.Count == 0) return;
        bool h = direction == Direction.Horizontal;
        float total = spacing * (kids.Count - 1);
        foreach (var k in kids) total += h ? k.rect.width : k.rect.height;
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float along = h
            ? col switch { 0 => inner.xMin, 1 => inner.center.X - total * 0.5f, _ => inner.xMax - total }
            : row switch { 0 => inner.yMax, 1 => inner.center.Y + total * 0.5f, _ => inner.yMin + total };
        foreach (var k in kids)
        {
            Rect kr = k.rect;
            // Children are placed by their centres, anchored to this rectangle's centre.
            k.anchorMin = k.anchorMax = new Vector2(0.5f);
            Vector2 centreOffset = kr.center;
            Vector2 ownCentre = r.center;
            if (h)
            {
                float cy = row switch { 0 => inner.yMax - kr.height * 0.5f, 1 => inner.center.Y, _ => inner.yMin + kr.height * 0.5f };
                k.anchoredPosition = new Vector2(along + kr.width * 0.5f, cy) - ownCentre - centreOffset;
                along += kr.width + spacing;
            }
            else
            {
                float cx = col switch { 0 => inner.xMin + kr.width * 0.5f, 1 => inner.center.X, _ => inner.xMax - kr.width * 0.5f };
                k.anchoredPosition = new Vector2(cx, along - kr.height * 0.5f) - ownCentre - centreOffset;
                along -= kr.height + spacing;
            }
        }
    }
}
