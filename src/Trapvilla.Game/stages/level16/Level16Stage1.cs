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
    [Required] public TutorialHandMove tutorialHand = null!;

    private Coroutine? stageCountDownCoroutine;
    public bool isStageFinished, isStageSuccess;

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
        slidingPanel.switch1.onSwitchDone += Hint;
        slidingPanel.switch2.onSwitchDone += Hint;
        tutorialHand.Disable();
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
        DelayedCall(TutDelay, () =>
        {
            if (isStageFinished) return;
            tutText.SetActive(true);
            Hint();
        });
        stageCountDownCoroutine = StartCoroutine(StageCountDown());
    }

    // The hand shows the push up the first switch still down, once the caption is up.
    private void Hint()
    {
        var next = new[] { slidingPanel.switch1, slidingPanel.switch2 }.FirstOrDefault(sw => !sw.IsDone);
        if (isStageFinished || !tutText.activeSelf || next == null || Camera.main is not { } cam)
        {
            tutorialHand.Disable();
            return;
        }
        var at = next.transform.position;
        tutorialHand.Init(cam, at, at with { Y = next.maxY });
    }

    private IEnumerator StageCountDown()
    {
        yield return Countdown.Run(CountDownSeconds);
        stageCountDownCoroutine = null;
        if (isStageFinished) yield break;
        isStageFinished = true;
        isStageSuccess = false;
        TimedOut = true;
        tutText.SetActive(false);
        tutorialHand.Disable();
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
        tutorialHand.Disable();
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
