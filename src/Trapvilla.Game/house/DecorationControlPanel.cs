namespace trapvilla;

/// <summary>
/// The box of light switches that drives the house's decoration lights. When every lamp is lit the glass cover swings
/// open and the red button pulses; pressing the button reports the panel done (on every press).
/// </summary>
public sealed class DecorationControlPanel : Behaviour
{
    public const string ButtonTag = DartButton.Tag;
    public const float SlideSeconds = 0.5f;
    public const float CoverAngle = 160f, CoverSeconds = 1f;
    public const float PulseScale = 1.33f, PulseSeconds = 0.8f;
    public const float PressedZ = -0.06f, PressSeconds = 0.4f;

    /// <summary>Raised when the red button has been pressed in.</summary>
    public event Action? onControlPanelDone;

    public List<DecorationSwitch> decorationSwitches = new();
    public int lightOnCount;
    public GameObject? glassPanel;
    public GameObject? redButton;
    public bool canPressButton;
    /// <summary>Local heights of the panel hidden in its planter and shown above it.</summary>
    public float hiddenY = HouseNumbers.DecorationPanelHiddenY;
    public float shownY = HouseNumbers.DecorationPanelShownY;

    private readonly List<DecorationSwitch> _subscribed = new();

    protected override void Awake()
    {
        decorationSwitches = GetComponentsInChildren<DecorationSwitch>(true).ToList();
    }

    protected override void OnDestroy()
    {
        foreach (var s in _subscribed) s.onLightTurnOn -= OnLightTurnedOn;
        _subscribed.Clear();
    }

    /// <summary>Makes the switches playable and slides the panel up into view.</summary>
    public void Initialize()
    {
        InitializeWithoutMove();
        Tweener.MoveLocalY(transform, shownY, SlideSeconds);
    }

    /// <summary>Makes the switches playable where the panel stands.</summary>
    public void InitializeWithoutMove()
    {
        foreach (var s in decorationSwitches)
        {
            // A second initialization only unlocks the switches: subscribing again would count each lamp twice.
            if (!_subscribed.Contains(s))
            {
                s.onLightTurnOn += OnLightTurnedOn;
                _subscribed.Add(s);
            }
            s.Initialize();
        }
    }

    /// <summary>Locks the switches and slides the panel back down.</summary>
    public void Close()
    {
        foreach (var s in decorationSwitches) s.Close();
        Tweener.MoveLocalY(transform, hiddenY, SlideSeconds);
    }

    public void OnLightTurnedOn(bool isOn)
    {
        lightOnCount += isOn ? 1 : -1;
        if (lightOnCount != decorationSwitches.Count) return;
        if (glassPanel == null) { ArmButton(); return; }
        Tweener.RotateAroundLocal(glassPanel.transform, Vector3.UnitX, CoverAngle, CoverSeconds).OnComplete(ArmButton);
    }

    private void ArmButton()
    {
        canPressButton = true;
        if (redButton != null)
            Tweener.Scale(redButton.transform, PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        if (!canPressButton || !DartButton.PressedThisFrame()) return;
        if (redButton == null) { onControlPanelDone?.Invoke(); return; }
        Tweener.KillTarget(redButton.transform);
        Tweener.KillTarget(redButton);
        Tweener.MoveLocalZ(redButton.transform, PressedZ, PressSeconds).OnComplete(() => onControlPanelDone?.Invoke());
    }
}
