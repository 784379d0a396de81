namespace trapvilla;

/// <summary>An aim marker that sits 150 reference pixels above the finger while the pointer is held.</summary>
public sealed class CrosshairMovement : Behaviour
{
    /// <summary>Reference pixels above the finger.</summary>
    public const float Lift = 150f;
    private Transform myTransform = null!;

    protected override void Start() => myTransform = transform;

    protected override void Update()
    {
        if (!Input.GetMouseButton(0)) return;
        myTransform.position = Input.mousePosition + new Vector3(0f, ReferencePixels.ToScreen(Lift), 0f);
    }
}
