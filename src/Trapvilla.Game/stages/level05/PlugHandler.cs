namespace trapvilla;

/// <summary>
/// A mains plug the finger carries over the wall in the camera's plane: released within 0.1 of the socket it seats
/// there (taking the socket's pose) and reports which plug it is; released anywhere else it goes back to where it
/// lay. Usable only between <see cref="Init"/> and the seating or <see cref="Disable"/>.
/// </summary>
public sealed class PlugHandler : Behaviour
{
    public const float SeatDistance = 0.1f;

    /// <summary>Raised when this plug is seated; the argument is <see cref="isCorrectPlug"/>.</summary>
    public event Action<bool>? onPlug;

    public bool isCorrectPlug;
    [Required] public Transform socketTransform = null!;
    /// <summary>The hint clip player (the plug bobs while it waits).</summary>
    public Trapvilla.Platform.Animation.Animation? hint;

    private Camera? dragCamera;
    private Transform myTransform = null!;
    private Vector3 startPosition;
    private Quaternion startRotation;
    private Vector3 touchPointOffset;
    private float screenPosZ;
    private bool isEnable;
    private bool isDragging;

    public bool IsEnabled => isEnable;
    public bool IsSeated { get; private set; }

    public void Init()
    {
        myTransform = transform;
        startPosition = myTransform.position;
        startRotation = myTransform.rotation;
        dragCamera = Camera.main;
        isEnable = true;
    }

    public void Disable()
    {
        isEnable = false;
        isDragging = false;
    }

    private Vector3 TouchWorldPoint()
    {
        var p = Input.pointerPosition;
        return dragCamera!.ScreenToWorldPoint(new Vector3(p.X, p.Y, screenPosZ));
    }

    protected override void OnPointerDown()
    {
        if (!isEnable || dragCamera == null) return;
        // The hint's bob stops under the finger.
        hint?.Stop();
        screenPosZ = dragCamera.WorldToScreenPoint(myTransform.position).Z;
        touchPointOffset = myTransform.position - TouchWorldPoint();
        isDragging = true;
    }

    protected override void OnPointerDrag()
    {
        if (!isEnable || !isDragging) return;
        myTransform.position = TouchWorldPoint() + touchPointOffset;
    }

    protected override void OnPointerUp()
    {
        if (!isEnable || !isDragging) return;
        isDragging = false;
        Plug();
    }

    private void Plug()
    {
        if (Vector3.Distance(myTransform.position, socketTransform.position) < SeatDistance)
        {
            myTransform.SetPositionAndRotation(socketTransform.position, socketTransform.rotation);
            isEnable = false;
            IsSeated = true;
            onPlug?.Invoke(isCorrectPlug);
            return;
        }
        myTransform.SetPositionAndRotation(startPosition, startRotation);
        hint?.Play();
    }
}
