namespace trapvilla;

/// <summary>
/// The blow torch: pressed, it follows the finger at the depth it was taken at, its flame lit and its nozzle turned at
/// the rope's tear point, and heats the rope on every frame it is held, moving or still. Released, the flame goes out.
/// </summary>
public sealed class BlowTorch : Behaviour
{
    [Required] public GameObject fireBlowerParticle = null!;
    [Required] public Transform tearPointTransfrom = null!;
    [Required] public RopeBurnHandler burnHandler = null!;
    private Camera? mainCam;
    private Vector3 offset;
    private float posZ;

    public bool IsHeld { get; private set; }

    protected override void Start() => fireBlowerParticle.SetActive(false);

    protected override void OnPointerDown()
    {
        mainCam = Camera.main;
        if (mainCam == null) return;
        posZ = TouchPoint.DepthOf(mainCam, transform.position);
        offset = transform.position - TouchPoint.InWorld(mainCam, posZ);
        IsHeld = true;
    }

    protected override void OnPointerDrag()
    {
        if (mainCam == null || mainCam.isDestroyed) return;
        transform.position = TouchPoint.InWorld(mainCam, posZ) + offset;
        fireBlowerParticle.SetActive(true);
        burnHandler.Heat();
        var look = Quat.ToEuler(Quat.LookRotation(tearPointTransfrom.position - transform.position, Vector3.UnitY));
        transform.rotation = Quat.Euler(look.X, look.Y, transform.eulerAngles.Z);
    }

    protected override void OnPointerUp()
    {
        fireBlowerParticle.SetActive(false);
        IsHeld = false;
    }
}
