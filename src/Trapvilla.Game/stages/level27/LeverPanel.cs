namespace trapvilla;

/// <summary>
/// A lever on a panel: once live, a downward drag of more than <see cref="PullPixels"/> reference pixels from where
/// the finger went down pulls it (no release needed). The arm swings down about its own right axis, then
/// <see cref="OnLeverDown"/> is raised. It takes one pull.
/// </summary>
public sealed class LeverPanel : Behaviour
{
    public enum LeverPanelState { None = 0, Lever = 1, Valve = 2 }

    public const float PullPixels = 50f;
    public const float SwingDegrees = 160f;
    public const float SwingSeconds = 1f;

    public event Action? OnLeverDown;

    [Required] public Transform lever = null!;
    [Required] public Transform valveCap = null!;
    private LeverPanelState panelState = LeverPanelState.None;
    private bool isEnable;
    private Vector3 touchDownPosition;
    private bool _pressed;

    public LeverPanelState State => panelState;
    public bool IsEnabled => isEnable;

    protected override void Awake() => valveCap.rotation = Quaternion.Identity;

    public void Initialize()
    {
        panelState = LeverPanelState.Lever;
        isEnable = true;
    }

    protected override void Update()
    {
        if (!isEnable || panelState != LeverPanelState.Lever) return;
        if (Input.GetMouseButtonDown(0))
        {
            touchDownPosition = Input.mousePosition;
            _pressed = true;
        }
        else if (_pressed && Input.GetMouseButton(0))
        {
            if (Input.mousePosition.Y < touchDownPosition.Y - ReferencePixels.ToScreen(PullPixels)) Pull();
        }
        else _pressed = false;
    }

    private void Pull()
    {
        panelState = LeverPanelState.None;
        Tweener.RotateAroundLocal(lever, Vector3.UnitX, SwingDegrees, SwingSeconds).SetEase(Ease.OutQuad)
            .OnComplete(() => OnLeverDown?.Invoke());
    }
}
