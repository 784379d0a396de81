using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 27, stage 1: the tall intruder climbs the wall by the garage through the jet of a hose laid on the drive.
/// Holding the finger down runs the water; two seconds of it on him and he drops limp (success two seconds later).
/// If his climb ends first, the stage is lost a second later. The first result wins.
/// </summary>
public sealed class Level27Stage1 : BaseStage
{
    public const float ClimbHeight = 6.5f;
    public const float AnimatorSpeed = 0.2f;

    [Required] public Transform longman = null!;
    [Required] public Canvas stageCanvas = null!;
    [Required] public RagdollController longmanRagdoll = null!;
    [Required] public RectTransform CrosshairRect = null!;
    [Required] public Hose waterGun = null!;
    [Required] public GameObject tutText = null!;
    [Required] public WaterHitHandler waterHitHandler = null!;
    [Required] public GameObject waterGunHitBar = null!;
    /// <summary>Where the jet lands on the wall: the crosshair is shown over it.</summary>
    public Transform? crosshairTarget;
    public StageTimer? stageTimer;
    public float climbTime = 10f;

    private bool isStageFinished;
    private Animator? _animator;
    private Tween _climb;

    public bool IsHit => isStageFinished && longmanRagdoll.state == RagdollState.Dead;

    // The handler is part of the stage and goes with it.
    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        _animator = longman.GetComponentInChildren<Animator>();
        waterHitHandler.onRemainingHitTimePercentUpdate += OnHit;
        waterGunHitBar.SetActive(false);
        tutText.SetActive(false);
        stageCanvas.gameObject.SetActive(false);
        DelayedCall(0.2f, () => { if (!IsStarted && _animator != null) _animator.speed = 0f; });
    }

    public override void StartStage()
    {
        base.StartStage();
        stageCanvas.gameObject.SetActive(true);
        waterGunHitBar.SetActive(true);
        waterGun.Initialize();
        waterHitHandler.Initialize();
        stageTimer?.Init(climbTime);
        stageCanvas.sortingOrder = 1;
        if (_animator != null) _animator.speed = AnimatorSpeed;
        tutText.SetActive(true);
        if (crosshairTarget != null && Camera.main is { } cam)
        {
            var at = cam.WorldToScreenPoint(crosshairTarget.position);
            CrosshairRect.transform.position = new Vector3(at.X, at.Y, 0f);
        }
        _climb = Tweener.MoveY(longman, longman.position.Y + ClimbHeight, climbTime).SetEase(Ease.Linear).SetId(this)
            .OnComplete(() => DelayedCall(1f, ClimbEnded));
    }

    private void ClimbEnded()
    {
        if (isStageFinished) return;
        isStageFinished = true;
        stageCanvas.sortingOrder = -1;
        StopAllCoroutines();
        Tweener.KillAll();
        tutText.SetActive(false);
        FinishStage(false);
    }

    private void OnHit(float percent)
    {
        if (percent < 1f || isStageFinished) return;
        isStageFinished = true;
        _climb.Kill();
        longmanRagdoll.state = RagdollState.Dead;
        stageTimer?.Close();
        waterGunHitBar.SetActive(false);
        stageCanvas.sortingOrder = -1;
        tutText.SetActive(false);
        CrosshairRect.gameObject.SetActive(false);
        DelayedCall(2f, () =>
        {
            Tweener.KillAll();
            stageCanvas.sortingOrder = -1;
            FinishStage(true);
        });
    }

    public override void FinishStage(bool isSuccessful)
    {
        stageTimer?.Close();
        base.FinishStage(isSuccessful);
    }
}
