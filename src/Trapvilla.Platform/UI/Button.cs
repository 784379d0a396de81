using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.UI;

/// <summary>
/// A button: a press and a release on it (the release still over it) call <see cref="onClick"/> in the pointer phase
/// of the frame. While held it shrinks a little and darkens its target graphic (the pressed look is applied when
/// drawing; the transform's scale and the graphic's colour stay what the game set). Hide it by deactivating its object.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly UiEvent onClick = new();

    /// <summary>False: the button ignores the pointer (it still blocks it) and draws in <see cref="disabledTint"/>.</summary>
    public bool interactable = true;

    /// <summary>The graphic that takes the pressed tint (the image on the button's own object when not set).</summary>
    public Graphic? targetGraphic;

    /// <summary>Scale of the pressed look (1 = none).</summary>
    public float pressedScale = 0.93f;
    public Color pressedTint = new(0.86f, 0.86f, 0.86f);
    public Color disabledTint = new(0.72f, 0.72f, 0.72f, 0.6f);

    /// <summary>Played on every click, before <see cref="onClick"/> runs; null for a silent button.</summary>
    public string? clickSound = StockSounds.ButtonTap;

    private bool _held, _over = true;

    /// <summary>0..1: how far the pressed look has eased in (the renderer reads it).</summary>
    public float pressAmount { get; internal set; }

    /// <summary>True between a press on the button and the release.</summary>
    public bool isPressed => _held;

    /// <summary>True while the held pointer is over the button (the pressed look shows only then).</summary>
    public bool isPointerOver => _held && _over;

    internal Graphic? Target => targetGraphic ??= gameObject.GetComponent<Graphic>();

    internal bool CanReact => interactable && isActiveAndEnabled && UiModule.GroupsAllowInteraction(transform);

    public void OnPointerDown(PointerEventData e)
    {
        if (!CanReact) return;
        _held = true;
        _over = true;
    }

    public void OnPointerUp(PointerEventData e) => _held = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!CanReact) return;
        Audio.Audio.Play(clickSound);
        onClick.Invoke();
    }

    /// <summary>Eases the pressed look on the unscaled clock, so it works while an ad stops the game clock.</summary>
    internal void Animate(float unscaledDelta)
    {
        float target = _held && _over && interactable ? 1f : 0f;
        pressAmount = Mathf.MoveTowards(pressAmount, target, unscaledDelta * 12f);
    }

    internal void ReleaseSilently() => _held = false;

    internal void SetPointerOver(bool over) => _over = over;

    internal override void InternalAwake()
    {
        base.InternalAwake();
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        Engine.Current.GetModule<UiModule>().Register(this);
    }

    internal override void InternalDisable()
    {
        base.InternalDisable();
        _held = false;
        pressAmount = 0f;
        if (Engine.HasCurrent) Engine.Current.FindModule<UiModule>()?.Unregister(this);
    }
}
