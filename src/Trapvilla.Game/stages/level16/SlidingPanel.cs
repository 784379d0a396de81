namespace trapvilla;

/// <summary>
/// The wall panel of the trap: two slide switches, each with a green and a red lamp that both light when its switch
/// is up. Once both are up (in either order) the panel reports done, once.
/// </summary>
public sealed class SlidingPanel : Behaviour
{
    public event Action? onPanelDone;

    [Required] public SlidingPanelSwitch switch1 = null!, switch2 = null!;
    [Required] public GameObject greenLight1 = null!, greenLight2 = null!;
    [Required] public GameObject redLight1 = null!, redLight2 = null!;
    public int doneSwitchCount;

    private bool _initialized;

    protected override void Awake()
    {
        foreach (var lamp in new[] { greenLight1, greenLight2, redLight1, redLight2 }) lamp.SetActive(false);
    }

    /// <summary>Makes both switches live; a second call changes nothing.</summary>
    public void Initialize()
    {
        switch1.Initialize();
        switch2.Initialize();
        if (_initialized) return;
        _initialized = true;
        switch1.onSwitchDone += OnSwitch1Done;
        switch2.onSwitchDone += OnSwitch2Done;
    }

    private void OnSwitch1Done() => SwitchDone(greenLight1, redLight1);
    private void OnSwitch2Done() => SwitchDone(greenLight2, redLight2);

    private void SwitchDone(GameObject green, GameObject red)
    {
        green.SetActive(true);
        red.SetActive(true);
        doneSwitchCount++;
        if (doneSwitchCount == 2) onPanelDone?.Invoke();
    }
}
