using System.Collections;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// The tennis ball machine: a press zooms the aiming view in, moving the finger turns the barrel towards it (the aim
/// mark floats 150 reference pixels above the finger), and every release fires one ball at the point under the mark.
/// Hits on the intruder bring praise: "Great hit!", then the call to finish him, gone on the next press.
/// </summary>
public sealed class TennisBallMachineController : Behaviour
{
    /// <summary>Where the aim mark and the aim point sit above the finger, in reference pixels.</summary>
    public const float AimLift = 150f;
    public const float BarrelDepth = 10f, AimDepth = 6f;
    public const float ZoomSeconds = 0.5f;
    public const float HoldHintSeconds = 1f;
    public const float PraiseSeconds = 1f;

    public float zoomInFoV = 45f;
    [Required] public Transform ballSpawnPoint = null!;
    [Required] public Transform barrel = null!;
    public Template<TennisBall>[] ballPrefabs = [];
    [Required] public VirtualCamera cam = null!;
    [Required] public GameObject aimCanvas = null!;
    private Coroutine? zoomCoroutine, shootCoroutine;
    public bool isZoomedIn;
    public float defaultFieldOfView = 60f;
    public int ballCount = 10;
    public bool isEnable;
    [Required] public GameObject greatHit = null!, finishHim = null!, holdToShootText = null!;
    public int hitCount;
    private Coroutine? disableHitEffect;
    public float holdTime;
    /// <summary>The stage the balls belong to: they go with it.</summary>
    public BaseStage? owner;

    public int ShotsFired { get; private set; }

    protected override void Start() => defaultFieldOfView = cam.fieldOfView;

    public void Init()
    {
        cam.gameObject.SetActive(true);
        aimCanvas.SetActive(true);
        TennisBall.OnHit -= OnHit;
        TennisBall.OnHit += OnHit;
        isEnable = true;
    }

    public void Disable()
    {
        TennisBall.OnHit -= OnHit;
        aimCanvas.SetActive(false);
        isEnable = false;
        if (shootCoroutine != null)
        {
            StopCoroutine(shootCoroutine);
            shootCoroutine = null;
        }
    }

    // The notification is every ball's: the machine leaves it when it goes.
    protected override void OnDestroy() => TennisBall.OnHit -= OnHit;

    public void StartShooting() => shootCoroutine ??= StartCoroutine(AutoFire());
    public void StopShooting()
    {
        if (shootCoroutine == null) return;
        StopCoroutine(shootCoroutine);
        shootCoroutine = null;
    }

    private IEnumerator AutoFire()
    {
        while (true)
        {
            Shoot();
            yield return new WaitForSeconds(1f);
        }
    }

    public void ZoomIn() => Zoom(zoomInFoV);
    public void ZoomOut() => Zoom(defaultFieldOfView);

    protected override void Update()
    {
        if (!isEnable) return;
        if (Input.GetMouseButtonDown(0))
        {
            Zoom(zoomInFoV);
            holdTime = Time.time;
            if (hitCount == 2)
            {
                greatHit.SetActive(false);
                finishHim.SetActive(true);
            }
        }
        else if (Input.GetMouseButton(0) && isZoomedIn)
        {
            TurnBarrel();
            if (Time.time - holdTime > HoldHintSeconds) holdToShootText.SetActive(true);
        }
        if (Input.GetMouseButtonUp(0))
        {
            holdToShootText.SetActive(false);
            Shoot();
        }
    }

    private void TurnBarrel()
    {
        if (Camera.main is not { } main) return;
        var p = Input.pointerPosition;
        var finger = main.ScreenToWorldPoint(new Vector3(p.X, p.Y, BarrelDepth));
        var e = Quat.ToEuler(Quat.LookRotation(barrel.position - finger, Vector3.UnitY));
        // A quarter turn on the look back from the finger: the barrel's muzzle, along its +X, faces the finger.
        barrel.rotation = Quat.Euler(e.X, e.Y + 90f, e.Z);
    }

    /// <summary>Where a ball fired now would be sent: the world point under the aim mark.</summary>
    public Vector3 AimPoint(Vector2 finger, Camera main)
        => main.ScreenToWorldPoint(new Vector3(finger.X, finger.Y + ReferencePixels.ToScreen(AimLift), AimDepth));

    private void Shoot()
    {
        if (ballPrefabs.Length == 0 || Camera.main is not { } main) return;
        var aim = AimPoint(Input.pointerPosition, main);
        var template = ballPrefabs[Rand.Range(0, ballPrefabs.Length)];
        var ball = template.Instantiate(ballSpawnPoint.position, Quaternion.Identity, null);
        owner?.Own(ball);
        ball.Setup(Vector3.Normalize(aim - barrel.position));
        ShotsFired++;
    }

    private void Zoom(float fov)
    {
        if (zoomCoroutine != null) StopCoroutine(zoomCoroutine);
        zoomCoroutine = StartCoroutine(ZoomTo(fov));
    }

    private IEnumerator ZoomTo(float fov)
    {
        float e = 0f;
        while (e < ZoomSeconds)
        {
            e += Time.deltaTime;
            yield return new WaitForEndOfFrame();
            cam.fieldOfView = Mathf.Lerp(cam.fieldOfView, fov, 2f * e);
        }
        isZoomedIn = defaultFieldOfView > cam.fieldOfView;
        zoomCoroutine = null;
    }

    private void OnHit()
    {
        int h = hitCount++;
        if (h == 0)
        {
            greatHit.SetActive(true);
            disableHitEffect = StartCoroutine(HideLater(greatHit, PraiseSeconds));
        }
        else if (h == 1)
        {
            if (disableHitEffect != null) StopCoroutine(disableHitEffect);
            greatHit.SetActive(true);
            disableHitEffect = StartCoroutine(HideLater(greatHit, PraiseSeconds));
            StartCoroutine(ShowLater(finishHim, PraiseSeconds));
        }
        else finishHim.SetActive(false);
    }

    private static IEnumerator HideLater(GameObject o, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        o.SetActive(false);
    }

    private static IEnumerator ShowLater(GameObject o, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        o.SetActive(true);
    }
}
