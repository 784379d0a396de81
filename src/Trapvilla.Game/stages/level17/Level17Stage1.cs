using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 17, stage 1: the tall intruder climbs the front wall. The player drags the crosshair over him (the dart gun
/// turns to it) and holds the finger down to fire a stream of darts; every hit drains his bar, and at the tenth he
/// drops limp (success three seconds later). If his climb ends first, the stage is lost a second later.
/// </summary>
public sealed class Level17Stage1 : BaseStage
{
    /// <summary>The layer darts fly on, and the one of what they may hit: they touch nothing else.</summary>
    public const int DartLayer = 20, DartTargetLayer = 21;
    public const float ClimbHeight = 6.5f;
    public const float AimDistance = 10f;
    public const float BarStep = 0.1f;
    /// <summary>How long after the tenth hit the view drops to the ground to watch him land.</summary>
    public const float FallViewDelay = 0.4f;

    [Required] public RectTransform CrosshairRect = null!;
    [Required] public Transform nerfGun = null!, nerfMagazine = null!, nerfAim = null!;
    [Required] public Template<BulletCollisionDetector> bullet = null!;
    [Required] public Transform longman = null!;
    [Required] public Image pooringBar = null!;
    [Required] public Canvas stageCanvas = null!;
    [Required] public RagdollController longmanRagdoll = null!;
    [Required] public GameObject tutoTXT = null!;
    /// <summary>A low view of the foot of the wall: from the climb view he lands behind the bush and the gun.</summary>
    [Required] public VirtualCamera fallView = null!;
    public StageTimer? stageTimer;
    public float fireRate = 0.15f;
    public float bulletPower = 30f;
    public float climbTime = 9f;
    public float hitCount = 10f;
    public Vector2 _maxCrosshairLimit = new(440f, 760f), _minCrosshairLimit = new(-440f, -700f);

    private bool canFire;
    private bool isStageStarted;
    private float currentHit;
    private Animator? _animator;
    private Tween _climb;

    public float CurrentHit => currentHit;
    /// <summary>Darts fired so far.</summary>
    public int DartsFired { get; private set; }

    static Level17Stage1()
    {
        Layers.Register(DartLayer, "Dart");
        Layers.Register(DartTargetLayer, "DartTarget");
    }

    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        _animator = longman.GetComponentInChildren<Animator>();
        // Darts fly through the house and the garden: only the climber and other darts stop them.
        for (int layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(DartLayer, layer, layer != DartLayer && layer != DartTargetLayer);
        // The drag events are shared by the whole game: this pairs with the removal in OnDestroy.
        DragHandler.onDragging += OnDragging;
        DelayedCall(0.2f, () => { if (!isStageStarted && _animator != null) _animator.speed = 0f; });
        tutoTXT.SetActive(false);
        stageCanvas.gameObject.SetActive(false);
    }

    protected override void OnDestroy() => DragHandler.onDragging -= OnDragging;

    public override void StartStage()
    {
        base.StartStage();
        if (_animator != null) _animator.speed = 0.7f;
        _climb = Tweener.MoveY(longman, longman.position.Y + ClimbHeight, climbTime).SetEase(Ease.Linear).SetId(this)
            .OnComplete(() => DelayedCall(1f, ClimbEnded));
        stageCanvas.gameObject.SetActive(true);
        stageCanvas.sortingOrder = 1;
        isStageStarted = true;
        stageTimer?.Init(climbTime);
        tutoTXT.SetActive(true);
        Aim();
    }

    private void ClimbEnded()
    {
        if (currentHit >= hitCount || IsFinished) return;
        stageCanvas.sortingOrder = -1;
        StopAllCoroutines();
        Tweener.KillAll();
        tutoTXT.SetActive(false);
        FinishStage(false);
    }

    private void OnDragging(Vector2 delta)
    {
        if (!isStageStarted || IsFinished) return;
        float scale = stageCanvas.scaleFactor > 0f ? stageCanvas.scaleFactor : 1f;
        var p = CrosshairRect.anchoredPosition + delta / scale;
        p.X = Math.Clamp(p.X, _minCrosshairLimit.X, _maxCrosshairLimit.X);
        p.Y = Math.Clamp(p.Y, _minCrosshairLimit.Y, _maxCrosshairLimit.Y);
        CrosshairRect.anchoredPosition = p;
        Aim();
    }

    /// <summary>The screen point under the crosshair.</summary>
    public Vector2 CrosshairScreenPoint
    {
        get
        {
            var p = CrosshairRect.transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    private Vector3 AimPoint()
    {
        var cam = Camera.main;
        if (cam == null) return nerfGun.position + nerfGun.forward;
        var ray = cam.ScreenPointToRay(CrosshairScreenPoint);
        return cam.transform.position + Vector3.Normalize(ray.direction) * AimDistance;
    }

    private void Aim() => nerfGun.LookAt(AimPoint(), Vector3.UnitY);

    protected override void Update()
    {
        if (!isStageStarted || IsFinished || currentHit >= hitCount) return;
        if (Input.GetMouseButtonDown(0))
        {
            tutoTXT.SetActive(false);
            canFire = true;
            StartCoroutine(Fire());
        }
        else if (Input.GetMouseButtonUp(0)) StopAllCoroutines();
    }

    private IEnumerator Fire()
    {
        while (canFire && !IsFinished)
        {
            var dart = Own(bullet.Instantiate(nerfAim.position, Quaternion.Identity));
            dart.stage = this;
            var dir = Vector3.Normalize(AimPoint() - dart.transform.position);
            dart.transform.rotation = Quat.LookRotation(dir, Vector3.UnitY);
            dart.gameObject.SetActive(true);
            dart.GetComponent<Rigidbody>()!.AddForce(dir * bulletPower, ForceMode.Force);
            DartsFired++;
            Tweener.RotateAroundLocal(nerfMagazine, Vector3.UnitX, 60f, fireRate).SetId(this);
            yield return new WaitForSeconds(fireRate);
        }
    }

    /// <summary>Counts one dart hit; nothing before the start or after the end.</summary>
    public void HitLongman()
    {
        if (!isStageStarted || IsFinished || currentHit >= hitCount) return;
        currentHit++;
        Tweener.Fill(pooringBar, 1f - BarStep * currentHit, 0.2f).SetId(this);
        if (currentHit < hitCount) return;
        stageTimer?.Close();
        _climb.Kill();
        longmanRagdoll.state = RagdollState.Dead;
        // The gun falls silent and the crosshair goes: from here on the player only watches him drop.
        StopAllCoroutines();
        CrosshairRect.gameObject.SetActive(false);
        DelayedCall(FallViewDelay, () => fallView.priority = StageCameras.Priority(2));
        DelayedCall(3f, () =>
        {
            Tweener.KillAll();
            stageCanvas.sortingOrder = -1;
            tutoTXT.SetActive(false);
            FinishStage(true);
        });
    }

    public override void FinishStage(bool isSuccessful)
    {
        StopAllCoroutines();
        base.FinishStage(isSuccessful);
    }
}
