using Trapvilla.Platform.Audio;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// A prop the player drags on a plane facing its camera and drops into one of its <see cref="slots"/>. It snaps into
/// the nearest free slot closer than <see cref="dropThreshold"/> and is locked there when the slot has its type;
/// otherwise it slides back to where it started.
/// </summary>
/// <remarks>
/// Presses come from the engine's picking through the main camera. When the object is given a camera of its own
/// (<see cref="Init(Camera?, bool)"/>) that is not the main camera, it picks itself with a ray through that camera,
/// so a stage camera drawn over the house still hits what it shows.
/// </remarks>
public sealed class DragObject : Behaviour
{
    public const float SlotSearchRadius = 10f;
    public const float SlideBackSeconds = 0.2f;

    public EObjectType objectType;
    public DropSlot[] slots = [];
    public bool isInCorrectSlot;
    public bool isDraggable;

    private DropSlot? currentSlot;
    private Vector3 startPos;
    private Vector3 offset;
    private Camera? currentCamera;
    private float posZ;
    public float dropThreshold = 0.1f;

    private bool _held;
    private bool _movedSincePress;

    /// <summary>The camera that maps the pointer; falls back to (and keeps) the main camera when none is set.</summary>
    public Camera? CurrentCamera
    {
        get
        {
            if (currentCamera == null || currentCamera.isDestroyed) currentCamera = Camera.main;
            return currentCamera;
        }
        set => currentCamera = value ?? Camera.main;
    }

    /// <summary>The slot this object fills, or null.</summary>
    public DropSlot? CurrentSlot => currentSlot;

    /// <summary>Where the object returns to when it is dropped away from every slot.</summary>
    public Vector3 StartPosition => startPos;

    public void Init(Camera? dragCam, bool draggable)
    {
        CurrentCamera = dragCam;
        isDraggable = draggable;
    }

    public void Init() => Init(Camera.main, true);

    protected override void Start()
    {
        startPos = transform.position;
        CheckNearSlot();
    }

    // ---- pointer ------------------------------------------------------------------------------

    private bool UsesOwnRay => currentCamera != null && !currentCamera.isDestroyed && currentCamera != Camera.main;

    protected override void OnPointerDown() { if (!UsesOwnRay) Press(); }
    protected override void OnPointerDrag() { if (!UsesOwnRay && _held) Drag(); }
    protected override void OnPointerUp() { if (!UsesOwnRay && _held) Release(); }

    protected override void Update()
    {
        if (!UsesOwnRay)
            return;
        if (_held)
        {
            if (Input.GetMouseButton(0)) Drag();
            else Release();
            return;
        }
        if (Input.GetMouseButtonDown(0) && Engine.Current.FindModule<UiModule>()?.pointerCaptured != true && HitByOwnRay())
            Press();
    }

    private bool HitByOwnRay()
    {
        var ray = currentCamera!.ScreenPointToRay(Input.pointerPosition);
        return Physics.Raycast(ray, out var hit) && hit.collider != null && hit.collider.gameObject == gameObject;
    }

    private void Press()
    {
        _held = false;
        if (!isDraggable) return;
        var cam = CurrentCamera;
        if (cam == null) return;
        // A slide back still running would fight the finger.
        Tweener.KillTarget(transform);
        _held = true;
        _movedSincePress = false;
        Audio.PlayAt(Sfx.PickUp, transform.position);
        posZ = TouchPoint.DepthOf(cam, transform.position);
        offset = transform.position - TouchPoint.InWorld(cam, posZ);
    }

    private void Drag()
    {
        if (!isDraggable) return;
        var cam = CurrentCamera;
        if (cam == null) return;
        if (currentSlot != null)
        {
            // Picked up: the slot is emptied once, not on every frame of the drag.
            currentSlot.Empty();
            currentSlot = null;
        }
        _movedSincePress = true;
        transform.position = TouchPoint.InWorld(cam, posZ) + offset;
    }

    private void Release()
    {
        _held = false;
        if (!isDraggable) return;
        // Pressed and let go before a single drag frame: it never left its slot, so it stays there.
        if (!_movedSincePress && currentSlot != null) return;
        CheckNearSlot();
        // Into its own slot with a click; into another's with a dull bump (it can be dragged out again).
        if (currentSlot == null) return;
        Audio.PlayAt(isInCorrectSlot ? Sfx.DropIn : Sfx.WrongSlot, transform.position);
        if (!isInCorrectSlot) WrongMoveBump.Play(transform);
    }

    // ---- slots --------------------------------------------------------------------------------

    public void CheckNearSlot()
    {
        DropSlot? nearest = null;
        float best = SlotSearchRadius;
        Vector3 here = transform.position;
        foreach (var slot in slots)
        {
            if (slot == null || slot.isDestroyed || slot.isFilled) continue;
            float d = Vector3.Distance(here, slot.transform.position);
            if (d < best) { best = d; nearest = slot; }
        }

        if (nearest != null && best < dropThreshold)
        {
            isInCorrectSlot = objectType == nearest.slotType;
            if (isInCorrectSlot) isDraggable = false;
            FillTheSlot(nearest);
        }
        else SlideBack();
    }

    public void FillTheSlot(DropSlot slot)
    {
        if (slot.isFilled)
        {
            SlideBack();
            return;
        }
        slot.Fill(transform, objectType);
        currentSlot = slot;
    }

    private void SlideBack()
    {
        if (transform.position == startPos) return;
        Tweener.Move(transform, startPos, SlideBackSeconds);
    }
}
