using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.UI;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view; its rectangle covers the window and its world units are screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in the 3D scene by its transform (labels and bars over objects, a phone screen).</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of interface elements. A canvas without a live canvas above it is a root canvas: it is drawn and
/// takes input as one layer, ordered against other root canvases by <see cref="sortingOrder"/> (higher on top; equal
/// orders keep the order in which the canvases went live). A nested canvas with <see cref="overrideSorting"/> is a
/// layer of its own; without it, it is part of its parent canvas.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;
    private RectTransform? _rect;
    internal int liveSerial;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>A nested canvas with this set is ordered by its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting;

    /// <summary>Camera that projects a world-space canvas (null: the main camera).</summary>
    public Camera? worldCamera;

    /// <summary>Drawing and input order between canvases: higher is drawn later and takes the pointer first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Canvas units to screen pixels on an overlay canvas (set by its <see cref="CanvasScaler"/>, else 1).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    public RectTransform rectTransform => _rect ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The canvas rectangle's size in canvas units (the reference width and height after scaling).</summary>
    public Vector2 size => rectTransform.rect.size;

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { live: true }) return false;
            return true;
        }
    }

    /// <summary>Pointer pixels to canvas units (for adding pointer movement to anchored positions).</summary>
    public Vector2 ScreenToCanvasDelta(Vector2 pixels) => pixels / (scaleFactor <= 0f ? 1f : scaleFactor);

    /// <summary>Canvas units to pointer pixels.</summary>
    public Vector2 CanvasToScreenDelta(Vector2 units) => units * scaleFactor;

    /// <summary>Places an overlay canvas over the window: centre of the screen, scale from the scaler.</summary>
    internal void FitToScreen(int width, int height)
    {
        if (renderMode != RenderMode.ScreenSpaceOverlay) return;
        var scaler = gameObject.GetComponent<CanvasScaler>();
        float s = scaler != null ? scaler.ComputeScale(width, height) : scaleFactor;
        if (s <= 0f || float.IsNaN(s)) s = 1f;
        scaleFactor = s;
        var rt = rectTransform;
        var size = new Vector2(width / s, height / s);
        bool resized = rt.sizeDelta != size || rt.anchorMin != rt.anchorMax || rt.pivot != new Vector2(0.5f);
        if (resized)
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f);
            rt.sizeDelta = size; // lays out the tree below
        }
        var t = transform;
        var centre = new Vector3(width * 0.5f, height * 0.5f, 0f);
        if (Vector3.DistanceSquared(t.position, centre) > 1e-6f) t.position = centre;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        Vector3 parentScale = t.parent?.lossyScale ?? Vector3.One;
        var local = new Vector3(Div(s, parentScale.X), Div(s, parentScale.Y), Div(s, parentScale.Z));
        if (t.localScale != local) t.localScale = local;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    internal override void InternalEnable() => Engine.Current.GetModule<UiModule>().Register(this);
    internal override void InternalDisable()
    {
        if (Engine.HasCurrent) Engine.Current.FindModule<UiModule>()?.Unregister(this);
    }
}
