namespace trapvilla;

/// <summary>
/// Moves its rigid body after the finger through kinematic moves of the physics step, on the plane at the depth it
/// had when it was first touched. Once touched it follows every later hold of the pointer, wherever that starts.
/// </summary>
public sealed class SimpleMovementWithPhysics : Behaviour
{
    private Camera? mainCam;
    private Vector3 offset;
    private float posZ;
    private Rigidbody? rb;

    public bool WasTouched => rb != null;

    protected override void OnPointerDown()
    {
        mainCam = Camera.main;
        rb = GetComponent<Rigidbody>();
        if (mainCam == null) return;
        posZ = TouchPoint.DepthOf(mainCam, transform.position);
        offset = transform.position - TouchPoint.InWorld(mainCam, posZ);
    }

    protected override void FixedUpdate()
    {
        if (mainCam == null || mainCam.isDestroyed) mainCam = Camera.main;
        if (mainCam == null || rb == null || rb.isDestroyed || !Input.GetMouseButton(0)) return;
        rb.MovePosition(TouchPoint.InWorld(mainCam, posZ) + offset);
    }
}
