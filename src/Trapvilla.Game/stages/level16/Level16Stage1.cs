using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 16, stage 1: the pair sneak onto the metal plate in the living room, which is wired to a panel of two slide
/// switches. The switches take the finger from the start; at the timeline's break the view moves onto the panel and
/// ten seconds run. Both switches up: the plate shocks them (the success timeline) and the stage is won. Time out:
/// the view turns after them as they walk off, the timeline plays on fast, then normally, and the stage is lost.
/// </summary>
public sealed class Level16Stage1 : BaseStage
{
    public const float CountDownSeconds = 10f;
    public const float TurnedYaw = -70f, TurnSeconds = 1.5f;
    public const float HurrySpeed = 3f, HurrySeconds = 1.2f;
    public const float TutDelay = 1f;

    [Required] public VirtualCamera introCam = null!, gameCam = null!;
    [Required] public TimelineAsset successTimeline = null!;
    [Required] public SlidingPanel slidingPanel = null!;
    [Required] public GameObject electricParticle = null!;
    [Required] public ElectroShock electroShockLongMan = null!, electroShockShortMan = null!;
    [Required] public GameObject tutText = null!;

    private Coroutine? stageCountDownCoroutine;
    public bool isStageFinished, isStageSuccess;

    /// <summary>Seconds left on the countdown (the full time until it starts).</summary>
    public float Remaining { get; private set; } = CountDownSeconds;
    /// <summary>True while the countdown runs.</summary>
    public bool IsCounting => stageCountDownCoroutine != null;
    /// <summary>True once the countdown ran out with the panel undone.</summary>
    public bool TimedOut { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        var sr = srEventHandler!;
        sr.OnStageBreakSignalReceive += OnBreak;
        sr.OnStageEndSignalReceive += OnEnd;
        sr.OnEventInAnimationTrigger += OnShock;
        slidingPanel.onPanelDone += OnPanelDone;
        introCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
        electricParticle.SetActive(false);
        tutText.SetActive(false);
        // The timeline's first frame poses the pair while the start button waits.
        playableDirector!.Play();
        playableDirector.Pause();
    }

    public override void StartStage()
    {
        base.StartStage();
        playableDirector!.Play();
        slidingPanel.Initialize();
    }

    private void OnBreak()
    {
        // Once decided (the panel done in the intro), a pause here would hold the success timeline for good.
        if (isStageFinished) return;
        playableDirector!.Pause();
        introCam.priority = StageCameras.Priority(0);
        gameCam.priority = StageCameras.Priority(1);
        ShowTimer(CountDownSeconds);
        DelayedCall(TutDelay, () => { if (!isStageFinished) tutText.SetActive(true); });
        stageCountDownCoroutine = StartCoroutine(StageCountDown());
    }

    private IEnumerator StageCountDown()
    {
        Remaining = CountDownSeconds;
        while (Remaining > 0f)
        {
            Remaining -= Time.deltaTime;
            yield return new WaitForEndOfFrame();
        }
        stageCountDownCoroutine = null;
        if (isStageFinished) yield break;
        isStageFinished = true;
        isStageSuccess = false;
        TimedOut = true;
        tutText.SetActive(false);
        Tweener.RotateY(gameCam.transform, TurnedYaw, TurnSeconds).SetId(this);
        playableDirector!.SetSpeed(HurrySpeed);
        playableDirector.Resume();
        yield return new WaitForSeconds(HurrySeconds);
        playableDirector.SetSpeed(1);
    }

    private void OnPanelDone()
    {
        if (isStageFinished) return;
        tutText.SetActive(false);
        isStageFinished = isStageSuccess = true;
        CloseTimer();
        introCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
        var director = playableDirector!;
        director.Stop();
        director.playableAsset = successTimeline;
        director.Play();
        if (stageCountDownCoroutine != null) StopCoroutine(stageCountDownCoroutine);
        stageCountDownCoroutine = null;
    }

    private void OnShock()
    {
        electricParticle.SetActive(true);
        electroShockLongMan.StartElectroShock();
        electroShockShortMan.StartElectroShock();
    }

    private void OnEnd()
    {
        playableDirector!.Pause();
        tutText.SetActive(false);
        FinishStage(isStageSuccess);
    }
}
