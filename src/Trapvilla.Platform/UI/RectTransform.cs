using System.Numerics;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.UI;

/// <summary>
/// The interface rectangle of an object: anchors in the parent's rectangle, pivot, anchored position and size delta.
/// It drives the object's <see cref="Transform"/>: the transform's local position is the anchor reference point plus
/// the anchored position, so on a screen-overlay canvas <c>transform.position</c> is the screen pixel point of the
/// pivot. Moving the transform directly (Translate, position :=) is picked up as a new anchored position.
/// Rotation and scale are the transform's own (<see cref="localRotation"/>, <see cref="localScale"/>).
/// </summary>
public sealed class RectTransform : Component, IAnchoredTarget
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);
    // What this rectangle last wrote into the transform, to notice moves made through the transform.
    private Vector2 _lastRef, _lastLocal;

    /// <summary>Anchor corners in the parent's rectangle, normalised (0,0 bottom left, 1,1 top right).</summary>
    public Vector2 anchorMin { get => _anchorMin; set { Pull(); _anchorMin = value; PushTree(); } }
    public Vector2 anchorMax { get => _anchorMax; set { Pull(); _anchorMax = value; PushTree(); } }
    /// <summary>The point of this rectangle that the anchored position places, normalised in its own rectangle.</summary>
    public Vector2 pivot { get => _pivot; set { Pull(); _pivot = value; PushTree(); } }

    /// <summary>Pivot position relative to the anchor reference point, in the parent's units (canvas units).</summary>
    public Vector2 anchoredPosition
    {
        get { Pull(); return _anchored; }
        set { Pull(); _anchored = value; Push(); }
    }

    public Vector3 anchoredPosition3D
    {
        get { Pull(); return new Vector3(_anchored, transform.localPosition.Z); }
        set
        {
            Pull();
            _anchored = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(lp.X, lp.Y, value.Z);
            Push();
        }
    }

    /// <summary>Size beyond the anchors' span: with both anchors at one point it is the rectangle's size.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set { Pull(); _sizeDelta = value; PushTree(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Pull(); return _anchored - _sizeDelta * _pivot; }
        set
        {
            Pull();
            Vector2 max = _anchored + _sizeDelta * (Vector2.One - _pivot);
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Pull(); return _anchored + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Pull();
            Vector2 min = _anchored - _sizeDelta * _pivot;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchored = min + _sizeDelta * _pivot;
        PushTree();
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            Vector2 s = Size();
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public Vector3 localPosition { get => transform.localPosition; set => transform.localPosition = value; }
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    public Vector3 localEulerAngles { get => transform.localEulerAngles; set => transform.localEulerAngles = value; }

    /// <summary>The parent's rectangle transform, or null at a canvas root or under a plain 3D object.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    // ---- helpers ---------------------------------------------------------------------------------

    /// <summary>Anchors to one point of the parent (0..1), pivot there too, at an offset: "top right, 40 units in".</summary>
    public RectTransform Anchor(Vector2 anchorAndPivot, Vector2 offset, Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = anchorAndPivot;
        _sizeDelta = size;
        Pull();
        _anchored = offset;
        PushTree();
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, bottom, right, top) in canvas units.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        Pull();
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Sets the rectangle's width or height, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parent = ParentSize();
        Vector2 sd = _sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>The four corners in world space (screen pixels on an overlay canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        Rect r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>A screen pixel point in this rectangle's local space (the pivot at the origin), on an overlay canvas.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var p = Vector3.Transform(new Vector3(screen, transform.position.Z), transform.worldToLocalMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A movement in screen pixels as a change of <see cref="anchoredPosition"/> (the parent's units): add a drag
    /// delta to a crosshair with <c>anchoredPosition += ScreenDeltaToAnchored(delta)</c> on any window size.
    /// </summary>
    public Vector2 ScreenDeltaToAnchored(Vector2 pixels)
    {
        var parent = transform.parent;
        if (parent == null) return pixels;
        var d = Vector3.TransformNormal(new Vector3(pixels, 0f), parent.worldToLocalMatrix);
        return new Vector2(d.X, d.Y);
    }

    /// <summary>The anchored position that puts this rectangle's pivot on a screen pixel point (overlay canvases).</summary>
    public Vector2 ScreenPointToAnchored(Vector2 screen)
    {
        Pull();
        Vector2 here = new(transform.position.X, transform.position.Y);
        return _anchored + ScreenDeltaToAnchored(screen - here);
    }

    /// <summary>Whether a screen pixel point lies inside this rectangle (overlay canvases).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => rect.Contains(ScreenToLocal(screen));

    // ---- driving the transform -------------------------------------------------------------------

    internal Vector2 Size()
    {
        Vector2 p = ParentSize();
        return new Vector2(p.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X, p.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
    }

    private Vector2 ParentSize() => parentRect?.Size() ?? Vector2.Zero;

    private Vector2 AnchorReference()
    {
        var p = parentRect;
        if (p == null) return Vector2.Zero;
        Vector2 ps = p.Size();
        Vector2 pp = p._pivot;
        float ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
        float ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
        return new Vector2(-pp.X * ps.X + ps.X * ax, -pp.Y * ps.Y + ps.Y * ay);
    }

    /// <summary>Adopts a move made through the transform as the new anchored position.</summary>
    private void Pull()
    {
        if (isDestroyed) return;
        var lp = transform.localPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (xy == _lastLocal) return;
        _anchored = xy - _lastRef;
        _lastLocal = xy;
    }

    /// <summary>Writes anchor reference plus anchored position into the transform.</summary>
    internal void Push()
    {
        if (isDestroyed) return;
        Pull();
        _lastRef = AnchorReference();
        Vector2 want = _lastRef + _anchored;
        var lp = transform.localPosition;
        if (lp.X != want.X || lp.Y != want.Y) transform.localPosition = new Vector3(want, lp.Z);
        _lastLocal = want;
    }

    /// <summary>Pushes this rectangle and every rectangle below it (after a size, anchor or pivot change).</summary>
    internal void PushTree()
    {
        Push();
        PushChildren(transform);
    }

    private static void PushChildren(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            var r = c.gameObject.GetComponent<RectTransform>();
            if (r != null) r.Push();
            PushChildren(c);
        }
    }

    internal override void InternalAwake() => Push();
}
