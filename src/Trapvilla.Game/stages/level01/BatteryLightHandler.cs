namespace trapvilla;

/// <summary>A lamp on the battery box: lit exactly while every battery slot holds something.</summary>
public sealed class BatteryLightHandler : Behaviour
{
    public DropSlot[] batterySlots = [];
    public GameObject? lightOnObject;
    public GameObject? lightOffObject;
    public bool isLightOn;

    private bool _subscribed;

    protected override void Start()
    {
        _subscribed = true;
        foreach (var slot in batterySlots)
        {
            slot.OnFill += OnSlotChanged;
            slot.OnEmpty += OnSlotChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        foreach (var slot in batterySlots)
        {
            if (slot.isDestroyed) continue;
            slot.OnFill -= OnSlotChanged;
            slot.OnEmpty -= OnSlotChanged;
        }
    }

    private void OnSlotChanged()
    {
        bool on = batterySlots.All(s => s.isFilled);
        lightOnObject.SetActiveSafe(on);
        lightOffObject.SetActiveSafe(!on);
    }
}
