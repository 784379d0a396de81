namespace trapvilla;

/// <summary>
/// A one-axis lever the player drags on its collider: the finger's offset from the press point along the lever's axis
/// gives a value easing towards ±1, and the lever model tilts with it.
/// </summary>
public sealed class RCJoystick : Behaviour
{
    public enum RotationAxis
    {
        /// <summary>Reacts to vertical finger movement; tilts about its right axis.</summary>
        X = 0,
        /// <summary>Reacts to horizontal finger movement; tilts about its backward axis.</summary>
        Z = 1,
    }

    public event Action<float>? onUpdateDirection;

    private Transform myTransform = null!;
    public RotationAxis rotationAxis;
    private Vector2 mouseClickPosition;
    private float direction;
    private float directionChangeSpeed = 20f;
    private float rotationSpeed = 20f;
    private float rotationMin = -0.35f;
    private float rotationMax = 0.35f;
    private bool _initialized;

    public float Direction => direction;
    public bool IsInitialized => _initialized;

    /// <summary>Marks the lever in use; it reads the pointer in any case.</summary>
    public void Init() => _initialized = true;

    protected override void Awake() => myTransform = transform;

    protected override void OnPointerDown() => mouseClickPosition = Input.pointerPosition;
    protected override void OnPointerDrag() => UpdateDirection(Input.pointerPosition);
    protected override void OnPointerUp() => UpdateDirection(mouseClickPosition);

    private void UpdateDirection(Vector2 p)
    {
        float k = Time.deltaTime * directionChangeSpeed;
        direction = rotationAxis == RotationAxis.X
            ? JoyStick.Axis(direction, p.Y, mouseClickPosition.Y, k)
            : JoyStick.Axis(direction, p.X, mouseClickPosition.X, k);
        onUpdateDirection?.Invoke(direction);
    }

    protected override void Update()
    {
        if (MathF.Abs(direction) > 0.1f)
        {
            if (rotationAxis == RotationAxis.Z)
            {
                myTransform.Rotate(-Vector3.UnitZ, direction, Space.Self);
                var q = myTransform.localRotation;
                if (q.Z < rotationMin || q.Z > rotationMax)
                    myTransform.localRotation = Quaternion.Normalize(q with { Z = -(rotationMax * direction) });
            }
            else
            {
                myTransform.Rotate(Vector3.UnitX, direction, Space.Self);
                var q = myTransform.localRotation;
                if (q.X < rotationMin || q.X > rotationMax)
                    myTransform.localRotation = Quaternion.Normalize(q with { X = rotationMax * direction });
            }
        }
        else
        {
            myTransform.localRotation = Quat.Slerp(myTransform.localRotation, Quaternion.Identity, Time.deltaTime * rotationSpeed);
        }
    }
}
