namespace trapvilla;

/// <summary>
/// A loose piece of pipe the player drags in the plane of its screen depth; as soon as it comes closer than
/// <see cref="checkDistance"/> to one of its <see cref="placements"/> (visible markers) it snaps onto it, the marker
/// hides, the piece locks and <see cref="OnPlacementComplete"/> is raised. A piece that never comes that close stays
/// where it is left and can be taken again.
/// </summary>
/// <remarks>
/// The first placement in range wins and a piece reports its placement once: with placements closer together than
/// the snap distance it would otherwise jump through them all and count as several pieces; a placement already filled
/// (its marker hidden) takes no other piece, and a placed piece stops catching the pointer. A stage that must not
/// take the finger before it starts clears <see cref="enableOnStart"/> and calls <see cref="Initialize"/> itself.
/// </remarks>
public sealed class PipePart : Behaviour
{
    public float checkDistance = 0.61f;
    public event Action? OnPlacementComplete;
    [Required] public Transform[] placements = [];
    /// <summary>Whether the piece takes the finger from its first frame (else from <see cref="Initialize"/>).</summary>
    public bool enableOnStart = true;

    private Camera? dragCamera;
    private float screenPositionZ;
    private Vector3 offset;
    private bool isEnable;

    /// <summary>True while the finger may move the piece.</summary>
    public bool IsEnabled => isEnable;
    /// <summary>The placement the piece snapped into, or null while it is loose.</summary>
    public Transform? PlacedAt { get; private set; }

    protected override void Start()
    {
        if (enableOnStart) Initialize();
    }

    /// <summary>Lets the finger move the piece, through the main camera. A placed piece stays placed.</summary>
    public void Initialize()
    {
        if (PlacedAt != null) return;
        isEnable = true;
        dragCamera = Camera.main;
    }

    /// <summary>Takes the finger away from a loose piece (its time is up).</summary>
    public void Disable() => isEnable = false;

    protected override void OnPointerDown()
    {
        if (!isEnable || dragCamera == null || dragCamera.isDestroyed) return;
        screenPositionZ = TouchPoint.DepthOf(dragCamera, transform.position);
        offset = transform.position - TouchPoint.InWorld(dragCamera, screenPositionZ);
    }

    protected override void OnPointerDrag()
    {
        if (!isEnable || dragCamera == null || dragCamera.isDestroyed) return;
        transform.position = TouchPoint.InWorld(dragCamera, screenPositionZ) + offset;
        CheckPlacements();
    }

    private void CheckPlacements()
    {
        foreach (var place in placements)
        {
            // A placement whose marker is gone is filled: a second piece laid over it would leave another gap open.
            if (!place.gameObject.activeSelf) continue;
            if (Vector3.Distance(transform.position, place.position) >= checkDistance) continue;
            transform.SetPositionAndRotation(place.position, place.rotation);
            place.gameObject.SetActive(false);
            isEnable = false;
            // A loose piece dropped over it must still be the one the finger finds.
            if (GetComponent<Collider>() is { } hitBox) hitBox.enabled = false;
            PlacedAt = place;
            OnPlacementComplete?.Invoke();
            return;
        }
    }
}
