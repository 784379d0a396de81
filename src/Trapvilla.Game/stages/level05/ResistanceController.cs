namespace trapvilla;

/// <summary>
/// The rotary switch of the heating resistance, on a wall facing +X and seen by a camera looking along -X. While
/// active, the held finger sets the knob's angle about the world X axis from where it stands round the knob: from
/// straight below (0°) towards the left and up, one way only, clamped to 154°. Reaching the end opens the
/// resistance, once.
/// </summary>
public sealed class ResistanceController : Behaviour
{
    public const float StartAngle = 360f, EndAngle = 514f, OpenAbove = 513f;
    public const float Follow = 15f;

    /// <summary>Raised once, when the switch reaches its end.</summary>
    public event Action? OnResistanceOpen;

    [Required] public Transform resistanceSwitch = null!;
    public bool isActive;

    /// <summary>The last clamped angle the finger asked for (360 to 514).</summary>
    public float LastAngle { get; private set; } = StartAngle;

    public void Init() => isActive = true;

    protected override void Update()
    {
        if (!isActive || !Input.GetMouseButton(0)) return;
        var cam = Camera.main;
        if (cam == null) return;
        Vector3 s = resistanceSwitch.position;
        var pointer = Input.pointerPosition;
        Vector3 p = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, cam.transform.position.X - s.X));
        float angle = 360f + MathF.Atan2(s.Z - p.Z, s.Y - p.Y) * Mathf.Rad2Deg;
        if (angle <= StartAngle) angle = StartAngle;
        if (angle >= EndAngle) angle = EndAngle;
        LastAngle = angle;
        resistanceSwitch.rotation = Quaternion.Slerp(resistanceSwitch.rotation, Quat.Euler(angle, 0f, 0f), Math.Min(1f, Follow * Time.deltaTime));
        if (angle > OpenAbove)
        {
            isActive = false;
            OnResistanceOpen?.Invoke();
        }
    }
}
