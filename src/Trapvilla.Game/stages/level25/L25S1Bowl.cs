namespace trapvilla;

/// <summary>
/// The big bowl over the path: while the finger is held more than 50 reference pixels above where it was pressed, the
/// bowl turns about its own Z at 80 degrees a second; once its signed Z angle is at -110 or less it reports the flip,
/// once, a second later. Letting go stops it where it is; a new press and a drag up go on from there.
/// </summary>
public sealed class L25S1Bowl : Behaviour
{
    public const float HoldAbove = 50f;
    public const float TurnSpeed = -80f;
    public const float FlipAngle = -110f;
    public const float ReportDelay = 1f;

    public event Action? OnBowlFlip;

    public Vector3 lastClickPoint;
    public bool isEnable;
    public bool isFlipped;

    private readonly UpwardSwipe _finger = new();

    public void Initialize() => isEnable = true;

    /// <summary>The bowl's world Z angle as signed degrees (-180, 180].</summary>
    public float SignedZ
    {
        get
        {
            float z = transform.eulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
    }

    protected override void Update()
    {
        if (!isEnable) return;
        if (Input.GetMouseButtonDown(0))
        {
            lastClickPoint = Input.mousePosition;
            _finger.Press(Input.pointerPosition);
        }
        if (Input.GetMouseButtonUp(0)) _finger.Release();
        if (!Input.GetMouseButton(0) || !_finger.HeldAbove(Input.pointerPosition, HoldAbove)) return;
        if (SignedZ > FlipAngle)
        {
            transform.localRotation *= Quat.Euler(0f, 0f, TurnSpeed * Time.deltaTime);
        }
        else if (!isFlipped)
        {
            isFlipped = true;
            StartCoroutine(ReportFlip());
        }
    }

    private IEnumerator ReportFlip()
    {
        yield return new WaitForSeconds(ReportDelay);
        OnBowlFlip?.Invoke();
    }
}
