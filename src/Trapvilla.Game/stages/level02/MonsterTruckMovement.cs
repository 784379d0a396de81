namespace trapvilla;

/// <summary>
/// The toy monster truck: every frame it drives along its forward axis at the stick's y times <see cref="movementSpeed"/>
/// units per second and turns about its up axis at the stick's x times <see cref="rotationSpeed"/> degrees per second.
/// Its kinematic body follows, so it shoves what it drives into.
/// </summary>
public sealed class MonsterTruckMovement : Behaviour
{
    public RCController? rcController;
    [Required] public JoyStick joyStick = null!;
    public bool canMove;
    public Vector3 startPos;
    public float movementSpeed = 1f;
    public float rotationSpeed = 25f;
    private Transform myTransform = null!;

    protected override void Awake() => myTransform = transform;

    protected override void Start() => startPos = myTransform.localPosition;

    protected override void Update()
    {
        var d = joyStick.direction;
        var p = myTransform.position;
        myTransform.position = Vector3.Lerp(p, p + myTransform.forward * d.Y, Time.deltaTime * movementSpeed);
        if (d.X == 0f) return;
        // Turning about the truck's own up axis: upright, that is the yaw.
        myTransform.rotation = Quat.AngleAxis(d.X * rotationSpeed * Time.deltaTime, myTransform.up) * myTransform.rotation;
    }
}
