namespace trapvilla;

/// <summary>A lamp on the battery box: lit exactly while every battery slot holds something.</summary>
public sealed class BatteryLightHandler : Behaviour
{
    [Required] public DropSlot[] batterySlots = [];
    [Required] public GameObject lightOnObject = null!;
    [Required] public GameObject lightOffObject = null!;
    public bool isLightOn;

    // The slots sit on the same board and go with it.
    protected override void Start()
    {
        foreach (var slot in batterySlots)
        {
            slot.OnFill += OnSlotChanged;
            slot.OnEmpty += OnSlotChanged;
        }
    }

    private void OnSlotChanged()
    {
        bool on = batterySlots.All(s => s.isFilled);
        lightOnObject.SetActive(on);
        lightOffObject.SetActive(!on);
    }
}
