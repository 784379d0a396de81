using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// Level 7, stage 1: both intruders climb the front wall; the player holds a finger down to spray them with the water
/// gun. Two seconds of water on them in all and both fall off (success once the tall one's fall has played); if the
/// tall one finishes his climb first, the stage is lost.
/// </summary>
public sealed class Level7Stage1 : BaseStage
{
    public const float ClimbSpeed = 0.56f;
    public const float TimerSeconds = 12f;
    public const float FallDoneAt = 0.95f;
    public const float ClimbDoneAt = 0.98f;
    /// <summary>How long the drop from the wall to the lawn takes once they let go.</summary>
    public const float DropSeconds = 0.55f;

    [Required] public Animator longManAnimator = null!, shortManAnimator = null!;
    [Required] public WaterHitHandler waterHitHandler = null!;
    [Required] public GameObject waterGunCrosshair = null!, waterGunHitBar = null!;
    [Required] public WaterGun waterGun = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    /// <summary>The HUD's timer bar, found when the stage is made.</summary>
    public StageTimer? stageTimer;
    /// <summary>Height of the lawn the two land on.</summary>
    public float groundY;

    public bool isHitFinished, isStageFinished;

    // The handler is part of the stage and goes with it.
    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        waterHitHandler.onRemainingHitTimePercentUpdate += OnRemainingHitTimeUpdate;
        longManAnimator.speed = 0f;
        shortManAnimator.speed = 0f;
        waterGunCrosshair.SetActive(false);
        waterGunHitBar.SetActive(false);
        tutorialHand.Disable();
    }

    public override void StartStage()
    {
        base.StartStage();
        longManAnimator.speed = ClimbSpeed;
        shortManAnimator.speed = ClimbSpeed;
        waterGunCrosshair.SetActive(true);
        waterGunHitBar.SetActive(true);
        waterGun.Initialize();
        stageTimer?.Init(TimerSeconds);
        waterHitHandler.Initialize();
        var cam = Camera.main;
        if (cam != null)
        {
            Vector3 chest = longManAnimator.transform.position + new Vector3(0f, 1.2f, 0f);
            Vector3 at = cam.WorldToScreenPoint(chest) - new Vector3(0f, ReferencePixels.ToScreen(WaterGun.AimLift), 0f);
            tutorialHand.Init(at - new Vector3(0f, ReferencePixels.ToScreen(160f), 0f), at);
        }
    }

    private void OnRemainingHitTimeUpdate(float percent)
    {
        if (percent < 1f || isHitFinished || IsFinished) return;
        isHitFinished = true;
        longManAnimator.SetTrigger("Fall");
        shortManAnimator.SetTrigger("Fall");
        foreach (var man in new[] { longManAnimator.transform, shortManAnimator.transform })
            Tweener.MoveY(man, groundY, DropSeconds).SetEase(Ease.InQuad);
    }

    protected override void Update()
    {
        if (!IsStarted || isStageFinished) return;
        if (Input.GetMouseButtonDown(0)) tutorialHand.Disable();
        var state = longManAnimator.GetCurrentAnimatorStateInfo(0);
        if (state.IsName("Fall") && state.normalizedTime >= FallDoneAt)
        {
            isStageFinished = true;
            FinishStage(true);
        }
        // Once the bar is full he is on his way down: the end of a climb no longer counts.
        else if (!isHitFinished && state.IsName("Climb") && state.normalizedTime >= ClimbDoneAt)
        {
            isStageFinished = true;
            FinishStage(false);
        }
    }

    public override void FinishStage(bool isSuccessful)
    {
        stageTimer?.Close();
        waterGunCrosshair.SetActive(false);
        waterGun.Close();
        waterHitHandler.Close();
        waterGunHitBar.SetActive(false);
        tutorialHand.Disable();
        base.FinishStage(isSuccessful);
    }
}
