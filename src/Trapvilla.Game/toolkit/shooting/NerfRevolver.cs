using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// A toy revolver that fires while the finger is held: the gun turns to the point a set height above the finger (at
/// the depth of <see cref="targetPoint"/>) and, half a second after the press and every half second after, a foam
/// bullet leaves the muzzle towards it and the cylinder turns a chamber on. Lifting the finger stops the firing at
/// once, so a tap fires nothing. The bullets belong to the stage.
/// </summary>
/// <remarks>The model's barrel lies along its own +X axis: the gun's rotation is built from the look rotation that
/// faces back from the aim point, with the yaw turned a quarter and pitch moved into roll.</remarks>
public sealed class NerfRevolver : Behaviour
{
    /// <summary>The aim point's height above the finger, in reference pixels.</summary>
    public const float AimLift = 250f;
    public const float FireInterval = 0.5f;
    public const float CylinderStep = -60f;

    [Required] public Transform revolver = null!, spawnPoint = null!, targetPoint = null!;
    [Required] public Template<NerfRevolverBullet> bulletPrefab = null!;
    [Required] public BaseStage owner = null!;
    public GameObject? tutText;

    public Vector3 touchPoint;
    public bool isPlayable, shouldFire, isShooting;
    private Coroutine? shootingCoroutine;
    private Transform myTransform = null!;

    /// <summary>Every bullet fired, in order.</summary>
    public readonly List<NerfRevolverBullet> Fired = new();

    protected override void Start() => Initialize();

    /// <summary>Shows the hint and lets the finger fire (when the gun is first shown).</summary>
    public void Initialize()
    {
        tutText?.SetActive(true);
        myTransform = transform;
        isPlayable = true;
    }

    public void Disable()
    {
        tutText?.SetActive(false);
        isPlayable = false;
        StopShooting();
    }

    protected override void OnDisable() => StopShooting();

    private void StopShooting()
    {
        shouldFire = false;
        isShooting = false;
        if (shootingCoroutine != null) StopCoroutine(shootingCoroutine);
        shootingCoroutine = null;
    }

    /// <summary>The world point the finger at <paramref name="pointer"/> aims at.</summary>
    public Vector3 AimPoint(Camera cam, Vector2 pointer)
        => cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y + ReferencePixels.ToScreen(AimLift), MathF.Abs(cam.transform.position.X - targetPoint.position.X)));

    protected override void Update()
    {
        if (!isPlayable) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (Input.GetMouseButton(0))
        {
            var p = Input.pointerPosition;
            touchPoint = new Vector3(p.X, p.Y + ReferencePixels.ToScreen(AimLift), MathF.Abs(cam.transform.position.X - targetPoint.position.X));
            RotateGun(cam);
            if (!isShooting)
            {
                shouldFire = true;
                isShooting = true;
                shootingCoroutine = StartCoroutine(StartShooting());
            }
        }
        if (Input.GetMouseButtonUp(0)) StopShooting();
    }

    private void RotateGun(Camera cam)
    {
        Vector3 w = cam.ScreenToWorldPoint(touchPoint);
        var look = Quat.ToEuler(Quat.LookRotation(myTransform.position - w, Vector3.UnitY));
        myTransform.rotation = Quat.Euler(look.Z, look.Y + 90f, look.X);
    }

    private IEnumerator StartShooting()
    {
        isShooting = true;
        while (isShooting)
        {
            yield return new WaitForSeconds(FireInterval);
            if (!isShooting) yield break;
            Shoot();
        }
    }

    private void Shoot()
    {
        var cam = Camera.main;
        if (cam == null) return;
        SpawnBullet(cam.ScreenToWorldPoint(touchPoint));
        RevolverTurn();
    }

    private void SpawnBullet(Vector3 touchPointInWorld)
    {
        var bullet = owner.Own(bulletPrefab.Instantiate(spawnPoint.position, Quaternion.Identity));
        Fired.Add(bullet);
        bullet.Setup(Vector3.Normalize(touchPointInWorld - myTransform.position));
    }

    private void RevolverTurn() => Tweener.RotateAroundLocal(revolver, Vector3.UnitX, CylinderStep, FireInterval);
}
