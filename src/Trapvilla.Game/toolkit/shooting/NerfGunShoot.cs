namespace trapvilla;

/// <summary>
/// A toy dart gun seen from behind the player's eyes: every release of the finger fires one dart from the main camera
/// towards the point under the aim marker (a set height above the finger, at a set depth), until the magazine is
/// empty. The darts belong to the stage (they go with it) and report to this gun: it raises a hit when one sticks in
/// an enemy, and a miss when the last one went without a hit.
/// </summary>
public sealed class NerfGunShoot : Behaviour
{
    /// <summary>The aim point's height above the finger, in reference pixels.</summary>
    public const float AimLift = 50f;
    /// <summary>Depth of the aim point in front of the camera: darts fly through it.</summary>
    public const float AimDepth = 10f;

    /// <summary>The model in view; it turns to the aim point (it has no collider, darts start behind it).</summary>
    public Transform? gunModel;
    [Required] public Template<DartMovement> dartPrefab = null!;
    [Required] public NerfGunUI nerfGunUI = null!;
    [Required] public BaseStage owner = null!;
    public int magazine = 4;

    private bool isEnable;
    private int dartCount;

    /// <summary>A dart stuck in an enemy.</summary>
    public event Action? OnHitSuccess;
    /// <summary>The last dart went without hitting an enemy.</summary>
    public event Action? OnHitFail;

    public int DartsLeft => dartCount;
    public bool IsEnabled => isEnable;
    /// <summary>Every dart fired, in order (gone ones included until they are destroyed).</summary>
    public readonly List<DartMovement> Fired = new();

    protected override void Awake() => dartCount = magazine;

    public void Init() => isEnable = true;
    public void Disable() => isEnable = false;

    /// <summary>The world point a finger at <paramref name="pointer"/> aims at through <paramref name="cam"/>.</summary>
    public static Vector3 AimPoint(Camera cam, Vector2 pointer)
        => cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y + ReferencePixels.ToScreen(AimLift), AimDepth));

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam == null) return;
        if (gunModel != null && isEnable && Input.GetMouseButton(0))
        {
            var aim = AimPoint(cam, Input.pointerPosition);
            gunModel.rotation = Quat.LookRotation(aim - gunModel.position, Vector3.UnitY);
        }
        if (!isEnable || dartCount <= 0 || !Input.GetMouseButtonUp(0)) return;
        Fire(cam, Input.pointerPosition);
    }

    private void Fire(Camera cam, Vector2 pointer)
    {
        Vector3 from = cam.transform.position;
        Vector3 direction = Vector3.Normalize(AimPoint(cam, pointer) - from);
        var dart = owner.Own(dartPrefab.Instantiate(from, Quat.LookRotation(direction, Vector3.UnitY)));
        dartCount--;
        dart.OnHitEnemy += _ => OnHitSuccess?.Invoke();
        dart.OnMissed += d => { if (d.dartCount == magazine) OnHitFail?.Invoke(); };
        Fired.Add(dart);
        dart.Setup(direction, magazine - dartCount);
        nerfGunUI.UpdateDartIndicators(dartCount);
    }
}
