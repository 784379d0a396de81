using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 5, stage 1: the short intruder walks along the front of the house past the living-room window. A second
/// after the start the dart gun is armed: each release of the finger fires one of four darts. A dart in him wins
/// (3 s later, after his reaction); the fourth dart gone without a hit, or the end of his walk, loses at once.
/// </summary>
public sealed class Level5Stage1 : BaseStage
{
    public const float ArmSeconds = 1f;
    public const float TimerSeconds = 17f;
    public const float WalkSpeed = 0.4f;
    public const float WalkEnd = 0.98f;
    public const float SuccessDelay = 3f;

    [Required] public VirtualCamera aimCamera = null!, introCamera = null!;
    [Required] public GameObject aimCanvas = null!;
    [Required] public NerfGunShoot nerfGun = null!;
    [Required] public Animator shortManAnimator = null!;
    public StageTimer? stageTimer;

    private bool isStageFinished;

    /// <summary>True once the result is decided (a hit, the last miss or the end of the walk).</summary>
    public bool IsDecided => isStageFinished;

    // The gun is part of the stage and goes with it.
    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        nerfGun.OnHitSuccess += OnHitSuccess;
        nerfGun.OnHitFail += OnHitFail;
        introCamera.priority = StageCameras.Priority(1);
        aimCamera.priority = StageCameras.Priority(0);
        shortManAnimator.speed = 0f;
        aimCanvas.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        introCamera.priority = StageCameras.Priority(0);
        aimCamera.priority = StageCameras.Priority(1);
        shortManAnimator.speed = WalkSpeed;
        StartCoroutine(InitNerfGun());
    }

    private IEnumerator InitNerfGun()
    {
        yield return new WaitForSeconds(ArmSeconds);
        if (isStageFinished) yield break;
        nerfGun.Init();
        aimCanvas.SetActive(true);
        stageTimer?.Init(TimerSeconds);
    }

    protected override void Update()
    {
        if (!IsStarted || isStageFinished) return;
        var state = shortManAnimator.GetCurrentAnimatorStateInfo(0);
        if (state.IsName("Walking") && state.normalizedTime >= WalkEnd) OnHitFail();
    }

    private void OnHitSuccess()
    {
        // A dart that lands before the start, or after the result, changes nothing.
        if (!IsStarted || isStageFinished) return;
        isStageFinished = true;
        nerfGun.Disable();
        aimCanvas.SetActive(false);
        shortManAnimator.SetTrigger("Hit");
        StartCoroutine(FinishDelay());
    }

    private IEnumerator FinishDelay()
    {
        yield return new WaitForSeconds(SuccessDelay);
        FinishStage(true);
    }

    private void OnHitFail()
    {
        if (!IsStarted || isStageFinished) return;
        isStageFinished = true;
        nerfGun.Disable();
        aimCanvas.SetActive(false);
        FinishStage(false);
    }

    public override void FinishStage(bool isSuccessful)
    {
        if (IsFinished) return;
        isStageFinished = true;
        base.FinishStage(isSuccessful);
        stageTimer?.Close();
    }

    // The timer bar lives in the HUD: it must not keep counting over the next stage.
    protected override void OnDestroy()
    {
        if (!IsFinished) stageTimer?.Close();
    }
}
