namespace trapvilla;

/// <summary>
/// One of the two wire hooks of Level 11's third stage. Dragged at its own screen depth, it leans towards the nearer
/// holder; within <see cref="HangDistance"/> of a holder no hook hangs on yet, it swings onto it for good. Let go
/// anywhere else, it slides back to where it lay.
/// </summary>
/// <remarks>The hang poses are local to the hooks' parent, where the holders stand too. Whether a holder is taken is
/// shared by both hooks through the class-wide events, which each hook drops again when it is disabled.</remarks>
public sealed class L11Hook : Behaviour
{
    public const float HangDistance = 0.22f, HangSeconds = 0.5f, BackSeconds = 0.2f, LeanFactor = 5f;

    public static event Action? OnHookRightEvent, OnHookLeftEvent;

    [Required] public Transform hookHolderRight = null!, hookHolderLeft = null!;
    private Transform myTransform = null!;
    public Camera? dragCam;
    public bool isEnable;
    public float screenPosZ;
    public Vector3 offset;
    public Vector3 rightHookRot = new(0f, 0f, -30f), leftHookRot = new(0f, 0f, 30f);
    public Vector3 rightHookHangRot, rightHookHangPos, leftHookHangRot, leftHookHangPos;
    public bool isLookingRight, isRightHooked, isLeftHooked;
    public Vector3 startPos;

    private bool isHeld, subscribed;

    /// <summary>Which holder this hook hangs on, if any (for checks).</summary>
    public Transform? HungOn { get; private set; }

    protected override void Awake() => myTransform = transform;

    public void Initialize()
    {
        dragCam = Camera.main;
        if (!subscribed)
        {
            OnHookRightEvent += OnHookRight;
            OnHookLeftEvent += OnHookLeft;
            subscribed = true;
        }
        startPos = myTransform.localPosition;
        isEnable = true;
    }

    public void Close() => isEnable = false;

    // The events are the class's: a hook that goes must not be called by the next stage's hooks.
    protected override void OnDisable()
    {
        if (!subscribed) return;
        OnHookRightEvent -= OnHookRight;
        OnHookLeftEvent -= OnHookLeft;
        subscribed = false;
    }

    private void OnHookRight() => isRightHooked = true;
    private void OnHookLeft() => isLeftHooked = true;

    protected override void OnPointerDown()
    {
        if (!isEnable || dragCam == null) return;
        isHeld = true;
        Tweener.KillInHierarchy(gameObject);
        screenPosZ = TouchPoint.DepthOf(dragCam, myTransform.position);
        offset = myTransform.position - TouchPoint.InWorld(dragCam, screenPosZ);
    }

    protected override void OnPointerDrag()
    {
        if (!isEnable || !isHeld || dragCam == null || dragCam.isDestroyed) return;
        myTransform.position = TouchPoint.InWorld(dragCam, screenPosZ) + offset;
        CheckHookHolders();
    }

    protected override void OnPointerUp()
    {
        if (!isHeld) return;
        isHeld = false;
        if (isEnable) Tweener.MoveLocal(myTransform, startPos, BackSeconds);
    }

    private void CheckHookHolders()
    {
        float dR = Vector3.Distance(myTransform.position, hookHolderRight.position);
        float dL = Vector3.Distance(myTransform.position, hookHolderLeft.position);
        System.Diagnostics.Debug.WriteLine($"Right: {dL}");
        isLookingRight = dR <= dL;
        if (dR <= HangDistance && !isRightHooked)
        {
            Hang(rightHookHangRot, rightHookHangPos, hookHolderRight);
            isRightHooked = true;
            OnHookRightEvent?.Invoke();
            return;
        }
        if (dL <= HangDistance && !isLeftHooked)
        {
            Hang(leftHookHangRot, leftHookHangPos, hookHolderLeft);
            isLeftHooked = true;
            OnHookLeftEvent?.Invoke();
        }
    }

    private void Hang(Vector3 euler, Vector3 localPosition, Transform holder)
    {
        isEnable = false;
        isHeld = false;
        HungOn = holder;
        Tweener.RotateLocal(myTransform, euler, HangSeconds);
        Tweener.MoveLocal(myTransform, localPosition, HangSeconds);
    }

    protected override void Update()
    {
        if (!isEnable) return;
        var lean = Quat.Euler(isLookingRight ? rightHookRot : leftHookRot);
        myTransform.localRotation = Quaternion.Slerp(myTransform.localRotation, lean, Math.Min(1f, LeanFactor * Time.deltaTime));
    }
}
