namespace trapvilla;

/// <summary>
/// A valve wheel by the lever, turned by sideways finger moves once enabled (the stage never enables it): the
/// movement along the camera's right axis turns the wheel about its up axis, and past 340 degrees it reports open.
/// </summary>
public sealed class LeverValve : Behaviour
{
    public const float OpenAngle = 340f;

    public event Action? OnValveOpenedEvent;

    private bool isEnable;
    private Vector3 touchDownPos;

    public void Initialize() => isEnable = true;

    protected override void Update()
    {
        if (!isEnable) return;
        if (Input.GetMouseButtonDown(0)) touchDownPos = Input.mousePosition;
        if (!Input.GetMouseButton(0) || Camera.main is not { } cam) return;
        var moved = Input.mousePosition - touchDownPos;
        float degrees = Vector3.Dot(moved, cam.transform.right);
        transform.Rotate(transform.up, degrees, Space.World);
        touchDownPos = Input.mousePosition;
        if (transform.eulerAngles.X > OpenAngle)
        {
            OnValveOpenedEvent?.Invoke();
            isEnable = false;
        }
    }
}
