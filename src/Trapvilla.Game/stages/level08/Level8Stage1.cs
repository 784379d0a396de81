using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 8, stage 1: both intruders walk into the front garden. When the short one's walk is over the shooting game
/// begins: 30 s on the clock, the toy revolver and the targets pop up 1.5 s later. Holding the finger fires a foam
/// bullet every half second; ten hits knock a target over. With every target down the anvil drops on the pair
/// (success once the short one's squash has played); when the clock runs out first they walk off (failure).
/// </summary>
public sealed class Level8Stage1 : BaseStage
{
    public enum StageState { None = 0, Intro = 1, Game = 2, Fail = 3, Success = 4 }

    public const float WalkEnd = 0.99f, AnvilEnd = 0.99f, FailWalkEnd = 0.9f;
    public const float GunDelay = 1.5f, SuccessDelay = 1.5f;

    [Required] public Animator shortManAnimator = null!, longManAnimator = null!, anvilAnimator = null!;
    [Required] public GameObject nerfGun = null!, canvas = null!;
    [Required] public VirtualCamera introCam = null!, gameCam = null!;
    [Required] public NerfRevolverTarget[] nerfRevolverTargets = [];
    public int hitTargetCount;
    [Required] public GameObject healthBar = null!;
    [Required] public GameObject tutText = null!;
    public StageTimer? stageTimer;
    public float failTime = 30f;
    public bool isStageFinished;
    public StageState stageState;

    // The targets are parts of the stage and go with it.
    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        foreach (var target in nerfRevolverTargets) target.onHit += OnTargetHit;
        anvilAnimator.speed = 0f;
        shortManAnimator.speed = 0f;
        longManAnimator.speed = 0f;
        introCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
        nerfGun.SetActive(false);
        canvas.SetActive(false);
        healthBar.SetActive(false);
        tutText.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        shortManAnimator.speed = 1f;
        longManAnimator.speed = 1f;
        stageState = StageState.Intro;
    }

    protected override void Update()
    {
        if (IsFinished) return;
        var state = shortManAnimator.GetCurrentAnimatorStateInfo(0);
        if (state.IsName("Walk") && state.normalizedTime >= WalkEnd && stageState == StageState.Intro) StartMiniGame();
        else if (state.IsName("HitByAnvil") && state.normalizedTime >= AnvilEnd && stageState != StageState.None)
        {
            stageState = StageState.None;
            FinishStage(true);
        }
        else if (state.IsName("FailWalk") && state.normalizedTime >= FailWalkEnd && stageState == StageState.Fail)
        {
            isStageFinished = true;
            stageState = StageState.None;
            FinishStage(false);
        }
    }

    private void StartMiniGame()
    {
        stageState = StageState.Game;
        introCam.priority = StageCameras.Priority(0);
        gameCam.priority = StageCameras.Priority(1);
        stageTimer?.Init(failTime);
        StartCoroutine(StartFailCountDown());
        StartCoroutine(DisplayNerfGun());
    }

    private IEnumerator DisplayNerfGun()
    {
        yield return new WaitForSeconds(GunDelay);
        if (isStageFinished) yield break;
        nerfGun.SetActive(true);
        canvas.SetActive(true);
        healthBar.SetActive(true);
        foreach (var target in nerfRevolverTargets) target.PlayScaleAnimation();
    }

    // Not stopped by a success: the fail step is refused once the stage is decided.
    private IEnumerator StartFailCountDown()
    {
        float remaining = failTime;
        while (remaining > 0f)
        {
            remaining -= Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        nerfGun.SetActive(false);
        canvas.SetActive(false);
        if (isStageFinished) yield break;
        stageState = StageState.Fail;
        PlayFailAnimation();
    }

    private void OnTargetHit()
    {
        hitTargetCount++;
        if (hitTargetCount != nerfRevolverTargets.Length) return;
        foreach (var target in nerfRevolverTargets) target.onHit -= OnTargetHit;
        PlaySuccessAnimation();
    }

    private void PlaySuccessAnimation()
    {
        if (isStageFinished) return;
        Log.Info("PlaySuccess1");
        tutText.SetActive(false);
        healthBar.SetActive(false);
        stageTimer?.Close();
        introCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
        nerfGun.SetActive(false);
        canvas.SetActive(false);
        StartCoroutine(DelayPlaySuccess());
        isStageFinished = true;
    }

    private IEnumerator DelayPlaySuccess()
    {
        Log.Info("PlaySuccess2");
        yield return new WaitForSeconds(SuccessDelay);
        anvilAnimator.speed = 1f;
        shortManAnimator.SetTrigger("Success");
        longManAnimator.SetTrigger("Success");
        stageState = StageState.Success;
        Log.Info("PlaySuccess3");
    }

    private void PlayFailAnimation()
    {
        if (isStageFinished) return;
        tutText.SetActive(false);
        healthBar.SetActive(false);
        introCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
        shortManAnimator.SetTrigger("Fail");
        longManAnimator.SetTrigger("Fail");
        isStageFinished = true;
    }

    public override void FinishStage(bool isSuccessful)
    {
        base.FinishStage(isSuccessful);
        stageTimer?.Close();
    }
}
