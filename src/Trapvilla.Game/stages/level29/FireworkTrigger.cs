using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// The firework's plunger: once switched on its handle bobs as a hint; a press anywhere and a drag of more than 50
/// reference pixels down while still held (no release needed) drives the handle down to local Y 0.5 in half a second,
/// and its arrival sets the firework off. It fires once.
/// </summary>
public sealed class FireworkTrigger : Behaviour
{
    public const float DragDown = 50f;
    public const float PushedY = 0.5f, PushSeconds = 0.5f;

    public event Action? OnTrigger;

    [Required] public GameObject trigger = null!;
    public Animation? triggerAnim;
    public bool isEnable;
    public Vector3 touchDownPos;

    /// <summary>True once the press has been counted and the handle is going down.</summary>
    public bool IsPulled { get; private set; }

    public void Initialize()
    {
        isEnable = true;
        triggerAnim = trigger.GetComponent<Animation>();
        triggerAnim?.Play();
    }

    protected override void Update()
    {
        if (!isEnable) return;
        if (Input.GetMouseButtonDown(0))
        {
            touchDownPos = Input.mousePosition;
            triggerAnim?.Stop();
        }
        // Before the first press the stored point is the screen's bottom edge, which no finger is ever below.
        if (!Input.GetMouseButton(0)) return;
        if (!VerticalSwipe.IsDown(new Vector2(touchDownPos.X, touchDownPos.Y), Input.pointerPosition, DragDown)) return;
        isEnable = false;
        IsPulled = true;
        Tweener.MoveLocalY(trigger.transform, PushedY, PushSeconds).SetTarget(trigger).OnComplete(() => OnTrigger?.Invoke());
    }
}
