namespace trapvilla;

/// <summary>
/// A virtual stick over the whole screen: the finger's offset from where it went down gives a direction whose axes
/// ease towards ±1 (0 on an axis where the finger sits exactly on the press point). A stick model tilts with it and
/// straightens when the direction is near zero. Works only after <see cref="Initialize"/>.
/// </summary>
public sealed class JoyStick : Behaviour
{
    public event Action<Vector2>? onUpdateDirection;

    public Transform? stickTransform;
    /// <summary>Each axis in [-1, 1]; read every frame by the stick's users.</summary>
    public Vector2 direction;

    private Vector2 mouseClickPosition;
    private float directionChangeSpeed = 20f;
    private float rotationSpeed = 60f;
    private float rotationMin = -0.4f;
    private float rotationMax = 0.4f;
    private bool isEnable;

    public bool IsEnabled => isEnable;

    public void Initialize() => isEnable = true;

    protected override void Update()
    {
        if (!isEnable) return;
        if (Input.GetMouseButtonDown(0)) mouseClickPosition = Input.pointerPosition;
        else if (Input.GetMouseButton(0)) UpdateDirection(Input.pointerPosition);
        else if (Input.GetMouseButtonUp(0)) UpdateDirection(mouseClickPosition);
        Tilt();
    }

    private void UpdateDirection(Vector2 p)
    {
        float k = Time.deltaTime * directionChangeSpeed;
        direction.Y = Axis(direction.Y, p.Y, mouseClickPosition.Y, k);
        direction.X = Axis(direction.X, p.X, mouseClickPosition.X, k);
        onUpdateDirection?.Invoke(direction);
    }

    internal static float Axis(float current, float p, float origin, float k)
    {
        if (p == origin) return 0f;
        return Mathf.Lerp(current, p > origin ? 1f : -1f, k);
    }

    private void Tilt()
    {
        if (stickTransform == null) return;
        if (direction.Length() > 0.05f)
        {
            stickTransform.Rotate(-Vector3.UnitZ, direction.Y, Space.Self);
            stickTransform.Rotate(-Vector3.UnitX, direction.X, Space.Self);
            var q = stickTransform.localRotation;
            if (q.Z < rotationMin || q.Z > rotationMax)
                stickTransform.localRotation = q = Quaternion.Normalize(q with { Z = -(rotationMax * direction.Y) });
            if (q.X < rotationMin || q.X > rotationMax)
                stickTransform.localRotation = Quaternion.Normalize(q with { X = -(rotationMax * direction.X) });
        }
        else
        {
            stickTransform.localRotation = Quat.Slerp(stickTransform.localRotation, Quaternion.Identity, Time.deltaTime * rotationSpeed);
        }
    }
}
