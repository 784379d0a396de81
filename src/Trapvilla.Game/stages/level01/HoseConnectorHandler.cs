/*
 * Carries one drag across three pointer callbacks that share stored grab values. The press stores
 * the connector's screen depth, the plug's height and the offset from finger to connector; each
 * drag step rebuilds the position from them, and the release measures the distance to the plug.
 * Init has to run first: it records the start position and turns dragging on, and plugging in
 * turns it off until the next Init.
 */
namespace trapvilla;

/// <summary>
/// A hose connector that slides on the horizontal plane at its plug's height after the finger and clicks onto the
/// plug when let go within half a unit of it; otherwise it jumps back to where it started.
/// </summary>
public sealed class HoseConnectorHandler : Behaviour
{
    public const float PlugDistance = 0.5f;

    public event Action? onPlug;

    public Level1Stage3? level1Stage3;
    public Transform? plugPoint;
    private Transform? myTransform;
    private Vector3 startPosition;
    private Camera? dragCamera;
    private Vector3 touchPointOffset;
    private float screenPointZ;
    private float positionY;
    private bool isEnable;

    private Transform MyTransform => myTransform ??= transform;

    private Camera? DragCamera
    {
        get
        {
            if (dragCamera == null || dragCamera.isDestroyed) dragCamera = Camera.main;
            return dragCamera;
        }
    }

    public bool IsEnabled => isEnable;

    public void Init()
    {
        isEnable = true;
        myTransform = transform;
        startPosition = MyTransform.position;
    }

    public void Disable() => isEnable = false;

    private Vector3 TouchPoint(Camera cam)
    {
        var p = Input.pointerPosition;
        return cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, screenPointZ));
    }

    protected override void OnPointerDown()
    {
        var cam = DragCamera;
        if (cam == null || plugPoint == null) return;
        // A pointer position has no depth, so the connector's depth at the press is kept for
        // turning later pointer positions into world points.
        screenPointZ = cam.WorldToScreenPoint(MyTransform.position).Z;
        positionY = plugPoint.position.Y;
        touchPointOffset = MyTransform.position - TouchPoint(cam);
    }

    protected override void OnPointerDrag()
    {
        if (!isEnable) return;
        var cam = DragCamera;
        if (cam == null) return;
        Vector3 p = TouchPoint(cam) + touchPointOffset;
        MyTransform.position = new Vector3(p.X, positionY, p.Z);
    }

    protected override void OnPointerUp()
    {
        if (!isEnable || plugPoint == null) return;
        // After a drag the heights already match, so only X and Z count: 0.3 off in both is about
        // 0.42 and clicks on.
        if (Vector3.Distance(MyTransform.position, plugPoint.position) < PlugDistance)
        {
            MyTransform.position = plugPoint.position;
            // Listeners run while IsEnabled is still true; it drops once they return.
            onPlug?.Invoke();
            isEnable = false;
        }
        else MyTransform.position = startPosition;
    }
}
