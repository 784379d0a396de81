using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Timeline;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 29, stage 3: the two intruders come up under the tree where a toolbox hangs. At the timeline's break the box
/// is let down over their heads and the clock starts: two seconds of holding in all (over any number of presses) tip
/// it over, the tools rain on them, the view pulls back, and a second later the success story plays to its end. Twelve
/// seconds first: the stage timeline plays on and they walk off; its end is the failure.
/// </summary>
public sealed class Level29Stage3 : BaseStage
{
    public const float OpeningPoseSeconds = 0.1f;
    public const float LoweredY = 1.06f, LowerSeconds = 0.5f;
    public const float TipDegreesPerSecond = -90f;
    public const float CameraBackX = -2f, CameraBackSeconds = 0.5f, FovFrom = 40f, FovWiden = 40f;
    /// <summary>Pitch added over the pull-back (negative looks up).</summary>
    public const float CameraTiltUp = -12f;
    public const float SuccessDelay = 1f;
    public const float ContentsDownY = -3.06f, ContentsDownSeconds = 0.5f;
    /// <summary>Frame times add up in floats: two seconds held as 120 frames may leave a few millionths over, and that
    /// counts as done.</summary>
    public const float HoldSlack = 1e-4f;

    [Required] public TimelineAsset successTimeline = null!;
    [Required] public VirtualCamera gameCamera = null!;
    [Required] public Transform toolbox = null!;
    [Required] public Animation toolboxAnim = null!;
    [Required] public GameObject tutText = null!;
    /// <summary>The hand of the hold hint, pressing on the toolbox.</summary>
    [Required] public TutorialHandMove holdHand = null!;
    public float failTime = 12f;
    public bool isStageFinished;
    public bool isMiniGameStarted;
    public float holdTime = 2f;
    public bool isToolboxFlipped;
    public bool isSuccess;
    public Coroutine? stageFailCoroutine;

    private Tween _openingPause;

    protected override void Awake()
    {
        base.Awake();
        var director = playableDirector!;
        // The opening pose shows while the start button waits.
        director.Play();
        _openingPause = DelayedCall(OpeningPoseSeconds, director.Pause);
        tutText.SetActive(false);
        srEventHandler!.OnStageBreakSignalReceive += OnBreak;
        srEventHandler.OnStageEndSignalReceive += OnEnd;
    }

    public override void StartStage()
    {
        base.StartStage();
        // A start within the opening tenth of a second must not be paused by it afterwards.
        _openingPause.Kill();
        playableDirector!.Play();
    }

    private void OnBreak()
    {
        if (IsFinished) return;
        playableDirector!.Pause();
        Tweener.MoveLocalY(toolbox, LoweredY, LowerSeconds).SetEase(Ease.OutBack).SetId(this).OnComplete(() =>
        {
            ShowTimer(failTime);
            isMiniGameStarted = true;
            tutText.SetActive(true);
            if (Camera.main is { } cam)
            {
                Vector3 at = cam.WorldToScreenPoint(toolbox.position);
                holdHand.Init(at, at);
            }
            stageFailCoroutine = StartCoroutine(FailAfterTime());
        });
    }

    protected override void Update()
    {
        // Once the time-out has settled the outcome the box stays as it is: no tools rain on a walk-off.
        if (!isMiniGameStarted || isStageFinished || !Input.GetMouseButton(0)) return;
        if (holdTime >= 0f)
        {
            holdTime -= Time.deltaTime;
            toolbox.localRotation *= Quat.Euler(TipDegreesPerSecond * Time.deltaTime, 0f, 0f);
        }
        if (holdTime <= HoldSlack && !isToolboxFlipped) Flip();
    }

    private void Flip()
    {
        isToolboxFlipped = true;
        toolboxAnim.Play();
        PullCameraBack();
        DelayedCall(SuccessDelay, () =>
        {
            if (isStageFinished) return;
            isSuccess = true;
            isStageFinished = true;
            TimelineSwitch.To(playableDirector!, successTimeline);
            CloseTimer();
            Tweener.MoveLocalY(toolboxAnim.transform, ContentsDownY, ContentsDownSeconds).SetEase(Ease.InQuad).SetId(this);
            if (stageFailCoroutine != null) StopCoroutine(stageFailCoroutine);
        });
    }

    /// <summary>The view backs off to world X −2 and widens from 40 to 80 degrees on the move's eased progress; it
    /// tilts up a little as it widens, so the wider view keeps them and the rig in its middle rather than filling its
    /// lower half with the patio under the camera.</summary>
    private void PullCameraBack()
    {
        var view = gameCamera.transform;
        var from = view.rotation;
        Tweener.MoveX(view, CameraBackX, CameraBackSeconds).SetId(this).OnUpdate(t =>
        {
            gameCamera.fieldOfView = FovFrom + FovWiden * t.easedFraction;
            view.rotation = from * Quat.Euler(CameraTiltUp * t.easedFraction, 0f, 0f);
        });
    }

    private IEnumerator FailAfterTime()
    {
        yield return new WaitForSeconds(failTime);
        if (isStageFinished || isToolboxFlipped) yield break;
        isSuccess = false;
        isStageFinished = true;
        CloseTimer();
        tutText.SetActive(false);
        playableDirector!.Play();
        PullCameraBack();
    }

    private void OnEnd() => FinishStage(isSuccess);
}
