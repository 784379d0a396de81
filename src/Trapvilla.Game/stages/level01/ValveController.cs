namespace trapvilla;

/// <summary>
/// A valve wheel turned by circling the finger around it, seen from a camera straight above. It only turns one way:
/// the angle of the finger round the wheel must keep growing; past 170 degrees the valve counts as open.
/// </summary>
public sealed class ValveController : Behaviour
{
    public const float OpenAngle = 170f;
    public const float TurnSpeed = 8f;

    public event Action? OnValveOpenedEvent;

    public bool isActive;
    private float lastAngle = -10f;

    /// <summary>The largest finger angle reached so far (degrees).</summary>
    public float LastAngle => lastAngle;

    protected override void Update()
    {
        if (!isActive || !Input.GetMouseButton(0)) return;
        var cam = Camera.main;
        if (cam == null) return;
        // The camera looks straight down, so the wheel's depth is the height between them.
        Vector3 valve = transform.position;
        Vector2 p = Input.pointerPosition;
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, cam.transform.position.Y - valve.Y));
        float angle = MathF.Atan2(valve.Z - w.Z, valve.X - w.X) * -57.29578f;
        if (angle < lastAngle) return;
        lastAngle = angle;
        transform.rotation = Quaternion.Slerp(transform.rotation, Quat.Euler(0f, angle, 0f), Mathf.Clamp01(TurnSpeed * Time.deltaTime));
        if (angle > OpenAngle)
        {
            isActive = false;
            OnValveOpenedEvent?.Invoke();
        }
    }

    /// <summary>Turns the wheel open by itself in half a second, then reports it open.</summary>
    public void OpenValve()
        => Tweener.Rotate(transform, new Vector3(0f, 180f, 0f), 0.5f).OnComplete(() => OnValveOpenedEvent?.Invoke());
}
