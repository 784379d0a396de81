namespace trapvilla;

/// <summary>
/// One slide switch of the wall panel: the finger drags it up its slot (it follows the finger's height at the
/// switch's own depth in the view, keeping where on the knob it was grabbed); near the top it snaps there, locks and
/// reports once. It cannot be pushed below the bottom of its slot.
/// </summary>
public sealed class SlidingPanelSwitch : Behaviour
{
    /// <summary>The slot's ends below and above the switch's start, along its own up axis in its local units.</summary>
    public const float DownTravel = 0.15f, UpTravel = 0.22f;
    /// <summary>How close to the top a drag must come to lock the switch.</summary>
    public const float SnapDistance = 0.01f;

    public event Action? onSwitchDone;

    private Camera? slideCam;
    private float screenPosZ;
    private Vector3 offset;
    private Transform myTransform = null!;
    public float minY, maxY;
    public bool isEnable;

    /// <summary>True once the switch reached its top.</summary>
    public bool IsDone { get; private set; }

    public void Initialize()
    {
        myTransform = transform;
        slideCam = Camera.main;
        minY = transform.TransformPoint(new Vector3(0f, -DownTravel, 0f)).Y;
        maxY = transform.TransformPoint(new Vector3(0f, UpTravel, 0f)).Y;
        isEnable = !IsDone;
    }

    private Camera? Cam => slideCam != null && !slideCam.isDestroyed ? slideCam : Camera.main;

    protected override void OnPointerDown()
    {
        var cam = Cam;
        if (cam == null) return;
        screenPosZ = cam.WorldToScreenPoint(transform.position).Z;
        offset = transform.position - PointerWorld(cam);
    }

    protected override void OnPointerDrag()
    {
        if (!isEnable) return;
        var cam = Cam;
        if (cam == null) return;
        float y = (PointerWorld(cam) + offset).Y;
        var p = myTransform.position;
        if (y >= maxY - SnapDistance)
        {
            isEnable = false;
            IsDone = true;
            myTransform.position = p with { Y = maxY };
            onSwitchDone?.Invoke();
            return;
        }
        myTransform.position = p with { Y = MathF.Max(y, minY) };
    }

    private Vector3 PointerWorld(Camera cam) => cam.ScreenToWorldPoint(new Vector3(Input.pointerPosition, screenPosZ));
}
