using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 9, stage 1: the intruders ride the glass lift. After the camera's intro the player has 15 s to type the
/// lift's code on the keypad, or to tap the lift's pulsing up button (which sends the code itself): the cabin shoots
/// up with them and the stage succeeds. Without the code the timeline, waiting at its break, plays on to their
/// escape and the stage fails; the right code still counts until that end.
/// </summary>
public sealed class Level9Stage1 : BaseStage
{
    public const float CountDownSeconds = 15f;
    public const float IntroSpeed = 0.1f, GameSpeed = 0.4f, IntroCameraSpeed = 0.5f;
    public const float UpPressSeconds = 0.6f, PulseScale = 1.15f, PulseLegSeconds = 0.5f;
    public const string UpButtonTag = "Dart";
    public const string IntroState = "Intro";

    [Required] public PressButton upButton = null!;
    [Required] public Animator introCamAnimator = null!;
    [Required] public VirtualCamera introCam = null!, gameCam = null!;
    [Required] public L9S1NumberScreen numberScreen = null!;
    [Required] public TimelineAsset successTimeline = null!;
    [Required] public GameObject elevator = null!;
    [Required] public GameObject tutText = null!;
    public bool isIntroAnimationPlayed, isPasswordCorrect, isStageFinished;
    public bool isElevatorButtonReady;

    private Coroutine? stageCountDown;
    private L9HouseLift.Hidden _houseLift;

    /// <summary>True once the countdown ran out (the timeline then plays on to the escape).</summary>
    public bool CountDownEnded { get; private set; }
    /// <summary>Seconds left on the countdown (the full time before it starts).</summary>
    public float Remaining { get; private set; } = CountDownSeconds;

    protected override void Awake()
    {
        base.Awake();
        _houseLift = L9HouseLift.Hide();
        introCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
        introCamAnimator.speed = 0f;
        tutText.SetActive(false);
        numberScreen.onPasswordComplete += OnPasswordComplete;
        srEventHandler!.OnStageEndSignalReceive += OnTimelineEnd;
        srEventHandler.OnStageBreakSignalReceive += OnTimelineBreak;
        // The first frame of the intro shows while the start button waits.
        playableDirector!.Play();
        playableDirector.Pause();
    }

    public override void StartStage()
    {
        base.StartStage();
        playableDirector!.Play();
        playableDirector.SetSpeed(IntroSpeed);
        introCamAnimator.speed = IntroCameraSpeed;
    }

    protected override void Update()
    {
        if (!IsStarted) return;
        if (!isIntroAnimationPlayed)
        {
            var state = introCamAnimator.GetCurrentAnimatorStateInfo(0);
            if (state.IsName(IntroState) && state.normalizedTime >= 1f)
            {
                isIntroAnimationPlayed = true;
                StartMiniGame();
            }
        }
        if (isElevatorButtonReady && !isStageFinished && Input.GetMouseButtonDown(0)) TryUpButton();
    }

    private void TryUpButton()
    {
        var cam = Camera.main;
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit)) return;
        if (!hit.transform.CompareTag(UpButtonTag)) return;
        // A second tap restarts the press; the code goes when a press completes.
        upButton.Press(UpPressSeconds).OnComplete(numberScreen.PressUpButton);
    }

    private void StartMiniGame()
    {
        introCamAnimator.speed = 0f;
        introCam.priority = StageCameras.Priority(0);
        gameCam.priority = StageCameras.Priority(1);
        // A code typed during the intro already sent them up: nothing is left to count down.
        if (isStageFinished) return;
        playableDirector!.SetSpeed(GameSpeed);
        stageCountDown = StartCoroutine(StartStageCountDown());
        ShowTimer(CountDownSeconds);
        tutText.SetActive(true);
        upButton.Pulse(PulseScale, PulseLegSeconds);
        isElevatorButtonReady = true;
    }

    private IEnumerator StartStageCountDown()
    {
        Remaining = CountDownSeconds;
        while (Remaining > 0f)
        {
            Remaining -= Time.deltaTime;
            yield return null;
        }
        stageCountDown = null;
        CountDownEnded = true;
        if (isStageFinished) yield break;
        tutText.SetActive(false);
        // From its break (or wherever it is), the first timeline runs on to the escape.
        if (playableDirector!.state == PlayState.Paused) playableDirector.Resume();
        else playableDirector.Play();
        playableDirector.SetSpeed(1);
    }

    private void OnTimelineBreak()
    {
        // Only while the clock runs: past it, a pause here would hold the escape for good.
        if (isStageFinished || CountDownEnded) return;
        playableDirector!.Pause();
    }

    private void OnPasswordComplete(string password)
    {
        if (password != L9S1NumberScreen.Code || isStageFinished) return;
        if (stageCountDown != null) StopCoroutine(stageCountDown);
        stageCountDown = null;
        playableDirector!.Pause();
        playableDirector.playableAsset = successTimeline;
        playableDirector.Play();
        isPasswordCorrect = isStageFinished = true;
        isElevatorButtonReady = false;
        tutText.SetActive(false);
        CloseTimer();
        playableDirector.SetSpeed(1);
    }

    private void OnTimelineEnd()
    {
        isStageFinished = true;
        playableDirector!.Pause();
        FinishStage(isPasswordCorrect);
    }

    public override void DestroyStage()
    {
        _houseLift.Restore();
        base.DestroyStage();
    }
}
