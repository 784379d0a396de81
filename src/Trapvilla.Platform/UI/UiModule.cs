using System.Numerics;
using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.UI;

/// <summary>
/// The interface's share of the frame. In the pointer phase (step 4, order 100, before 3D picking) it lays the canvases
/// out for the window, gives a press to the topmost interactive element under the pointer (canvas sorting order, then
/// hierarchy order) and claims the pointer for that press until its release, so 3D picking skips it. Elements that are
/// only pictures (no pointer handler and not a raycast target) are not interactive and never claim the pointer.
/// It also feeds keys to the focused input field and builds the ordered draw list the window's renderer reads.
/// Created on demand by the first canvas or button that goes live.
/// </summary>
public sealed class UiModule : EngineModule
{
    public override int Order => 100;

    /// <summary>Pixels the pointer must move after a press before a drag begins.</summary>
    public float dragThreshold = 10f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Button> _buttons = new();
    private readonly List<LayoutGroup> _layouts = new();
    private readonly List<Canvas> _layers = new();
    private readonly List<UiDrawItem> _draw = new();
    private readonly List<Hit> _hits = new();
    private int _serial;
    private InputField? _focus;

    // The press in progress.
    private PointerEventData? _event;
    private bool _pressActive, _dragging;
    private GameObject? _pressObject;
    private IPointerDownHandler? _down;
    private IPointerUpHandler? _up;
    private IPointerClickHandler? _click;
    private IPointerTarget? _drag;
    private Vector2 _lastDrag;

    private readonly record struct Hit(GameObject obj, Matrix3x2 toScreen, Rect rect, Rect? clip, bool interactable);

    /// <summary>The draw list of the last <see cref="BuildDrawList"/>, in drawing order.</summary>
    public IReadOnlyList<UiDrawItem> drawList => _draw;

    /// <summary>The input field that has the keyboard, if any.</summary>
    public InputField? focusedField => _focus is { isDestroyed: false } ? _focus : null;

    /// <summary>True while a press taken by the interface is held (and in its release frame).</summary>
    public bool pointerCaptured { get; private set; }

    /// <summary>The element that took the current press, if any.</summary>
    public GameObject? pressedObject => _pressActive ? _pressObject : null;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.liveSerial = ++_serial;
        _canvases.Add(c);
        c.FitToScreen(Engine.ScreenWidth, Engine.ScreenHeight);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Button b) { if (!_buttons.Contains(b)) _buttons.Add(b); }
    internal void Register(LayoutGroup g) { if (!_layouts.Contains(g)) _layouts.Add(g); }
    internal void Unregister(LayoutGroup g) => _layouts.Remove(g);
    internal void Unregister(Button b) => _buttons.Remove(b);

    /// <summary>Root canvases and nested canvases that sort on their own, in drawing order.</summary>
    public IReadOnlyList<Canvas> Layers()
    {
        _layers.Clear();
        foreach (var c in _canvases)
            if (c.live && (c.overrideSorting || c.isRootCanvas)) _layers.Add(c);
        _layers.Sort(LayerOrder);
        return _layers;
    }

    private static readonly Comparison<Canvas> LayerOrder = static (a, b) =>
        {
            // World-space canvases sit in the scene, under every overlay.
            int m = (a.renderMode == RenderMode.WorldSpace ? 0 : 1).CompareTo(b.renderMode == RenderMode.WorldSpace ? 0 : 1);
            if (m != 0) return m;
            int s = a.sortingOrder.CompareTo(b.sortingOrder);
            return s != 0 ? s : a.liveSerial.CompareTo(b.liveSerial);
        };

    // ---- frame phases ------------------------------------------------------------------------

    protected internal override bool Pointer(InputState input, bool claimed)
    {
        // Layouts are applied every frame (game code reads where elements are); where they are on screen is worked
        // out only when a press begins or is held, and what to draw only for the window.
        Collect(input.pointerDown && !claimed || _pressActive ? Pass.Hits : Pass.Layout);
        bool took = RoutePointer(input, claimed);
        var focus = focusedField;
        if (focus != null)
        {
            if (!focus.isActiveAndEnabled) SetFocus(null);
            else focus.ProcessKeys(input);
        }
        return took;
    }

    protected internal override void Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].Animate(unscaledDeltaTime);
    }

    /// <summary>Lays out and lists everything to draw now, in order. The window's renderer calls it after the 3D pass.</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        Collect(Pass.Draw);
        return _draw;
    }

    internal void SetFocus(InputField? field)
    {
        if (_focus == field) return;
        var old = _focus;
        _focus = field;
        old?.LoseFocus();
        field?.GainFocus();
    }

    // ---- pointer routing ---------------------------------------------------------------------

    private bool RoutePointer(InputState input, bool claimed)
    {
        Vector2 p = input.pointerPosition;
        bool took = false;

        if (input.pointerDown && !claimed)
        {
            CancelPress();
            if (TopHit(p) is { } hit)
            {
                took = true;
                BeginPress(hit, p);
            }
            else SetFocus(null);
        }

        if (_pressActive)
        {
            took = true;
            if (_pressObject == null || !_pressObject.activeInHierarchy) DropHandlersOfDeadPress();
            _event!.position = p;
            if (input.pointerHeld)
            {
                ContinueDrag(p);
                if (_up is Button pressed && _pressObject != null)
                    pressed.SetPointerOver(TopHit(p) is { } over && over.obj.transform.IsChildOf(pressed.transform));
            }
            if (input.pointerUp) EndPress(p);
        }
        pointerCaptured = took;
        return took;
    }

    private void BeginPress(Hit hit, Vector2 p)
    {
        _pressActive = true;
        _dragging = false;
        _pressObject = hit.obj;
        _event = new PointerEventData { position = p, pressPosition = p, pointerPress = hit.obj };
        if (!hit.interactable)
        {
            // Blocked by a non-interactable group: the press is taken but nobody hears it.
            _down = null; _up = null; _click = null; _drag = null;
            SetFocus(null);
            return;
        }
        _down = FindUp<IPointerDownHandler>(hit.obj);
        _up = FindUp<IPointerUpHandler>(hit.obj);
        _click = FindUp<IPointerClickHandler>(hit.obj);
        _drag = (IPointerTarget?)FindUp<IDragHandler>(hit.obj) ?? (IPointerTarget?)FindUp<IBeginDragHandler>(hit.obj) ?? FindUp<IEndDragHandler>(hit.obj);
        if (_focus != null && !ReferenceEquals(_click, _focus)) SetFocus(null);
        if (_down != null) Call(() => _down.OnPointerDown(_event));
    }

    private void ContinueDrag(Vector2 p)
    {
        if (_drag == null) return;
        if (!_dragging)
        {
            if (Vector2.Distance(p, _event!.pressPosition) < dragThreshold) return;
            _dragging = true;
            _event.dragging = true;
            _event.delta = Vector2.Zero;
            if (_drag is IBeginDragHandler b) Call(() => b.OnBeginDrag(_event));
            _lastDrag = _event.pressPosition;
        }
        if (p == _lastDrag) return;
        _event!.delta = p - _lastDrag;
        _lastDrag = p;
        if (_drag is IDragHandler d) Call(() => d.OnDrag(_event));
    }

    private void EndPress(Vector2 p)
    {
        var e = _event!;
        if (_up != null) Call(() => _up.OnPointerUp(e));
        if (_dragging && _drag is IEndDragHandler end) Call(() => end.OnEndDrag(e));
        if (_click != null)
        {
            var releaseHit = TopHit(p);
            // A press that turned into a drag is a swipe, not a tap: nothing under it is clicked.
            if (!_dragging && releaseHit is { interactable: true } h && ReferenceEquals(FindUp<IPointerClickHandler>(h.obj), _click))
                Call(() => _click.OnPointerClick(e));
        }
        ClearPress();
    }

    private void DropHandlersOfDeadPress()
    {
        if (_up is Button b) b.ReleaseSilently();
        _down = null; _up = null; _click = null;
        if (_dragging && _drag is IEndDragHandler end && _drag is Component { isDestroyed: false }) Call(() => end.OnEndDrag(_event!));
        _drag = null;
        _dragging = false;
    }

    private void CancelPress()
    {
        if (!_pressActive) return;
        if (_up is Button b) b.ReleaseSilently();
        ClearPress();
    }

    private void ClearPress()
    {
        _pressActive = false;
        _dragging = false;
        _pressObject = null;
        _down = null; _up = null; _click = null; _drag = null;
    }

    private static T? FindUp<T>(GameObject from) where T : class
    {
        for (Transform? t = from.transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (!go.activeInHierarchy) return null;
            var h = go.GetComponent<T>();
            if (h is Behaviour { isActiveAndEnabled: false }) h = null;
            if (h != null) return h;
            if (go.GetComponent<Canvas>() is { } c && c.isRootCanvas) return null;
        }
        return null;
    }

    private static void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"Interface pointer handler failed: {e}"); }
    }

    /// <summary>
    /// Where an element's rectangle centre is on screen (pixels, bottom-left origin), on overlay and world canvases
    /// alike: the point a test taps to press a button. Null when the element is not shown.
    /// </summary>
    public Vector2? ScreenCenterOf(RectTransform element)
    {
        Collect(Pass.Draw);
        foreach (var h in _hits)
            if (h.obj == element.gameObject) return Vector2.Transform(h.rect.center, h.toScreen);
        foreach (var d in _draw)
            if (d.graphic.gameObject == element.gameObject) return Vector2.Transform(element.rect.center, d.toScreen);
        return null;
    }

    /// <summary>The topmost element under a screen point that takes the pointer, if any.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        Collect(Pass.Hits);
        return TopHit(screenPoint)?.obj;
    }

    private Hit? TopHit(Vector2 p)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.clip is { } c && !c.Contains(p)) continue;
            if (!Matrix3x2.Invert(h.toScreen, out var inv)) continue;
            if (h.rect.Contains(Vector2.Transform(p, inv))) return h;
        }
        return null;
    }

    /// <summary>Whether the alpha groups above an element let it react (their interactable flags).</summary>
    public static bool GroupsAllowInteraction(Transform t)
    {
        for (Transform? x = t; x != null; x = x.parent)
        {
            var g = x.gameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.interactable || !g.TakesInput) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }

    // ---- traversal ---------------------------------------------------------------------------

    /// <summary>How much of the interface a walk works out: layouts only, also what takes the pointer where, or also
    /// the draw list.</summary>
    private enum Pass { Layout, Hits, Draw }

    /// <summary>The first live button named <paramref name="name"/> on an active object, and how many there are
    /// (tests and scripts look buttons up by name every frame while they wait for one).</summary>
    public Button? FindLiveButton(string name, out int matches)
    {
        Button? first = null;
        matches = 0;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.isDestroyed || b.name != name || !b.gameObject.activeInHierarchy) continue;
            first ??= b;
            matches++;
        }
        return first;
    }

    private void Collect(Pass pass)
    {
        _draw.Clear();
        _hits.Clear();
        int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        Layers();
        for (int i = 0; i < _layers.Count; i++) _layers[i].FitToScreen(w, h);
        if (pass == Pass.Layout)
        {
            ApplyLayouts();
            return;
        }
        for (int i = 0; i < _layers.Count; i++)
        {
            var c = _layers[i];
            Camera? cam = null;
            if (c.renderMode == RenderMode.WorldSpace)
            {
                cam = c.worldCamera is { live: true } wc ? wc : Camera.main;
                if (cam == null) continue;
            }
            Visit(c.transform, c, cam, Matrix3x2.Identity, 1f, true, true, null, isLayerRoot: true, pass);
        }
    }

    /// <summary>
    /// The layout pass without the walk: each live layout group the walk would reach is applied. Their order does not
    /// matter (a group moves its children and keeps their sizes, so no group changes what another one reads).
    /// </summary>
    private void ApplyLayouts()
    {
        for (int i = 0; i < _layouts.Count; i++)
        {
            var g = _layouts[i];
            if (!g.isDestroyed && g.live && Reached(g)) g.Apply();
        }
    }

    /// <summary>Whether the walk from the layers reaches the group and applies it: it is the first layout group of its
    /// object, and the nearest canvas above it that is a layer is shown (a world canvas needs a camera).</summary>
    private static bool Reached(LayoutGroup g)
    {
        var comps = g.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].isDestroyed || comps[i] is not LayoutGroup first) continue;
            if (first != g) return false;
            break;
        }
        for (Transform? t = g.transform; t != null; t = t.parent)
        {
            Canvas? c = null;
            var cs = t.gameObject.components;
            for (int i = 0; i < cs.Count && c == null; i++)
                if (!cs[i].isDestroyed && cs[i] is Canvas found) c = found;
            if (c is not { live: true } || !(c.overrideSorting || c.isRootCanvas)) continue;
            return c.renderMode != RenderMode.WorldSpace || c.worldCamera is { live: true } || Camera.main != null;
        }
        return false;
    }

    private void Visit(Transform t, Canvas layer, Camera? cam, Matrix3x2 press, float alpha, bool interactable, bool blocks, Rect? clip, bool isLayerRoot, Pass pass)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // One pass over the components instead of a search per kind: this walk runs every frame over every element.
        Canvas? canvas = null;
        CanvasGroup? group = null;
        RectTransform? rt = null;
        LayoutGroup? layout = null;
        Button? button = null;
        RectMask? mask = null;
        var comps = go.components;
        for (int ci = 0; ci < comps.Count; ci++)
        {
            var comp = comps[ci];
            if (comp.isDestroyed) continue;
            if (rt == null && comp is RectTransform r0) rt = r0;
            else if (canvas == null && comp is Canvas c0) canvas = c0;
            else if (group == null && comp is CanvasGroup g0) group = g0;
            else if (layout == null && comp is LayoutGroup l0) layout = l0;
            else if (mask == null && comp is RectMask m0) mask = m0;
            else if (button == null && comp is Button b0) button = b0;
        }
        if (!isLayerRoot && canvas is { live: true, overrideSorting: true }) return;

        if (group is { } g)
        {
            if (g.ignoreParentGroups) { alpha = g.alpha; interactable = g.interactable; blocks = g.TakesInput; }
            else { alpha *= g.alpha; interactable &= g.interactable; blocks &= g.TakesInput; }
        }

        if (rt != null)
        {
            if (layout is { } lg) lg.Apply();
            Rect r = rt.rect;
            if (pass != Pass.Layout && ElementToScreen(rt, r, cam, out var m))
            {
                Color tint = Color.white;
                if (button != null)
                {
                    if (button.pressAmount > 0f)
                    {
                        float s = float.Lerp(1f, button.pressedScale, button.pressAmount);
                        Vector2 centre = Vector2.Transform(r.center, m * press);
                        press = press * Matrix3x2.CreateScale(s, centre);
                    }
                }
                Matrix3x2 final = m * press;

                if (mask is { enabled: true })
                {
                    Rect box = ScreenBox(r, final);
                    clip = clip is { } old ? old.Intersect(box) : box;
                }

                bool takes = false;
                for (int ci = 0; ci < comps.Count; ci++)
                {
                    var comp = comps[ci];
                    if (comp.isDestroyed) continue;
                    if (comp is Graphic gr)
                    {
                        if (gr.raycastTarget) takes = true;
                        if (pass != Pass.Draw) continue;
                        Color gt = tint;
                        for (int bi = 0; bi < comps.Count; bi++)
                            if (comps[bi] is Button b && !b.isDestroyed && ReferenceEquals(b.Target, gr)) gt = ButtonTint(b);
                        var kind = gr switch { Text => UiDrawKind.Text, RawImage => UiDrawKind.RawImage, _ => UiDrawKind.Image };
                        _draw.Add(new UiDrawItem(kind, gr, final, gt, alpha, clip));
                        if (_focus != null && ReferenceEquals(_focus.textComponent, gr) && _focus.caretVisible)
                            _draw.Add(new UiDrawItem(UiDrawKind.Solid, gr, final, _focus.textComponent!.color, alpha, clip, _focus.CaretRect()));
                    }
                    else if (comp is IPointerTarget) takes = true;
                }
                if (takes && blocks) _hits.Add(new Hit(go, final, r, clip, interactable));
            }
        }

        for (int i = 0; i < t.childCount; i++)
            Visit(t.GetChild(i), layer, cam, press, alpha, interactable, blocks, clip, false, pass);
    }

    private static Color ButtonTint(Button b)
    {
        if (!b.interactable || !GroupsAllowInteraction(b.transform)) return b.disabledTint;
        return Color.Lerp(Color.white, b.pressedTint, b.pressAmount);
    }

    /// <summary>Local units of an element to screen pixels: its transform on overlays, a projection on world canvases.</summary>
    private static bool ElementToScreen(RectTransform rt, Rect r, Camera? cam, out Matrix3x2 m)
    {
        var w = rt.transform.localToWorldMatrix;
        if (cam == null)
        {
            m = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
            return true;
        }
        // Affine fit of the perspective projection around the element's centre (labels and bars are small).
        Vector2 c = r.center;
        float hx = MathF.Max(r.width * 0.5f, 1e-3f), hy = MathF.Max(r.height * 0.5f, 1e-3f);
        Vector3 s0 = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(c, 0), w));
        Vector3 s1 = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(c.X + hx, c.Y, 0), w));
        Vector3 s2 = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(c.X, c.Y + hy, 0), w));
        if (s0.Z <= cam.nearClipPlane || s1.Z <= cam.nearClipPlane || s2.Z <= cam.nearClipPlane) { m = default; return false; }
        Vector2 ax = (new Vector2(s1.X, s1.Y) - new Vector2(s0.X, s0.Y)) / hx;
        Vector2 ay = (new Vector2(s2.X, s2.Y) - new Vector2(s0.X, s0.Y)) / hy;
        Vector2 origin = new Vector2(s0.X, s0.Y) - ax * c.X - ay * c.Y;
        m = new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, origin.X, origin.Y);
        return true;
    }

    private static Rect ScreenBox(Rect r, Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(r.min, m), b = Vector2.Transform(r.max, m);
        Vector2 c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m), d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        Vector2 lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _buttons.Clear();
        _layouts.Clear();
        _draw.Clear();
        _hits.Clear();
    }
}
