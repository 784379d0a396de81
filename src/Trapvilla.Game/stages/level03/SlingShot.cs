using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// The slingshot's pose: pulling the finger down draws it (its local Z turns up to <see cref="maxLocalZRot"/>, 90
/// degrees per screen height) and moving it sideways aims it (world Y, within the limits). The firecracker of the
/// shot waits in the pouch (<see cref="stonePos"/>) while the player draws.
/// </summary>
public sealed class SlingShot : Behaviour
{
    public const string StretchTrigger = "Stretch", ReleaseTrigger = "Release";

    [Required] public GameObject temporarlyBomb = null!;
    [Required] public Animator animator = null!;
    [Required] public Transform stonePos = null!;
    public float minGlobalYRot = -25f, maxGlobalYRot = 25f;
    public float maxLocalZRot = 45f;

    protected override void Awake() => temporarlyBomb.SetActive(true);

    public void Stretch()
    {
        temporarlyBomb.SetActive(true);
        animator.SetTrigger(StretchTrigger);
    }

    /// <param name="inputXDif">The finger's sideways movement since the press, as a share of the screen's width.</param>
    /// <param name="inputYDif">Its vertical movement, as a share of the screen's height (down is negative).</param>
    public void UpdateStrech(float inputXDif, float inputYDif)
    {
        float z = MathF.Min(MathF.Min(inputYDif, 0f) * -90f, maxLocalZRot);
        float y = Math.Clamp(inputXDif * 90f, minGlobalYRot, maxGlobalYRot);
        var local = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(local.X, local.Y, z);
        var world = transform.eulerAngles;
        transform.eulerAngles = new Vector3(world.X, -y, world.Z);
    }

    public void Release()
    {
        temporarlyBomb.SetActive(false);
        animator.SetTrigger(ReleaseTrigger);
    }

    public Transform GetStoneParentTransform() => stonePos;
}
