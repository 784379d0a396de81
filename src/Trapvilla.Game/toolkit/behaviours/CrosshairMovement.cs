namespace trapvilla;

/// <summary>An aim marker that sits 150 pixels above the finger while the pointer is held.</summary>
public sealed class CrosshairMovement : Behaviour
{
    public static readonly Vector3 Lift = new(0f, 150f, 0f);
    private Transform myTransform = null!;

    protected override void Start() => myTransform = transform;

    protected override void Update()
    {
        if (!Input.GetMouseButton(0)) return;
        myTransform.position = Input.mousePosition + Lift;
    }
}
