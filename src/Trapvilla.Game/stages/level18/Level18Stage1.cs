using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 18, stage 1: the intruders come up the front path under a garden arch with a sandbag on a tipping tray. At the
/// break the story stops and the player has ten seconds to pull the rope with one stroke down the screen: the rope end
/// runs down, the tray tips and the bag drops on them. When the time runs out the fail story plays instead: they
/// walk on under the arch to the door.
/// </summary>
/// <remarks>
/// The stroke is measured from the press to the release in reference pixels, so it needs the same share of the screen
/// on any window. Presses before the break count for nothing, and once the stroke or the time-out has decided the
/// stage, nothing else can.
/// </remarks>
public sealed class Level18Stage1 : BaseStage
{
    /// <summary>Reference pixels a stroke must fall by (strictly more).</summary>
    public const float SwipePixels = 100f;
    /// <summary>How far the rope end travels once pulled, down its own up axis.</summary>
    public const float PullDistance = 2f;
    public const float PullRate = 2f;

    [Required] public TimelineAsset failTimeline = null!;
    /// <summary>The pulled end of the rope (its handle).</summary>
    [Required] public Transform ropeHolder = null!;
    [Required] public TutorialHandMove swipeTutorial = null!;
    [Required] public GameObject swipeTextTutorial = null!;
    public float failTime = 10f;

    private Vector3 touchStartPoint;
    private Vector3 ropeHoldeStartPoint;
    private bool isStageFinished, isStagePlayable, isSwiped;
    private Coroutine? stageFailCountDown;

    /// <summary>True once the rope was pulled in time.</summary>
    public bool IsSwiped => isSwiped;
    /// <summary>True while the break waits for the stroke.</summary>
    public bool IsPlayable => isStagePlayable;
    /// <summary>True once the time ran out and the fail story went in.</summary>
    public bool TimedOut { get; private set; }
    public Vector3 RopeStart => ropeHoldeStartPoint;

    protected override void Awake()
    {
        base.Awake();
        ropeHoldeStartPoint = ropeHolder.position;
        var sr = srEventHandler!;
        sr.OnStageBreakSignalReceive += OnBreak;
        sr.OnStageEndSignalReceive += OnEnd;
        SetHints(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        playableDirector!.Play();
    }

    private void OnBreak()
    {
        if (IsFinished || isStageFinished) return;
        playableDirector!.Pause();
        isStagePlayable = true;
        SetHints(true);
        ShowTimer(failTime);
        stageFailCountDown = StartCoroutine(CountDown());
    }

    private void SetHints(bool shown)
    {
        if (shown && Camera.main is { } cam)
        {
            Vector3 at = cam.WorldToScreenPoint(ropeHolder.position);
            swipeTutorial.Init(at, at - new Vector3(0f, ReferencePixels.ToScreen(380f), 0f));
        }
        else swipeTutorial.Disable();
        swipeTextTutorial.SetActive(shown);
    }

    protected override void Update()
    {
        if (isSwiped)
        {
            Vector3 target = ropeHoldeStartPoint - ropeHolder.up * PullDistance;
            ropeHolder.position = Vector3.Lerp(ropeHolder.position, target, PullRate * Time.deltaTime);
        }
        if (!isStagePlayable) return;
        if (Input.GetMouseButtonDown(0)) touchStartPoint = Input.mousePosition;
        else if (Input.GetMouseButtonUp(0))
        {
            var pressed = new Vector2(touchStartPoint.X, touchStartPoint.Y);
            if (isSwiped || !VerticalSwipe.IsDown(pressed, Input.pointerPosition, SwipePixels)) return;
            isSwiped = true;
            isStageFinished = true;
            isStagePlayable = false;
            playableDirector!.Play();
            SetHints(false);
            CloseTimer();
            if (stageFailCountDown != null) StopCoroutine(stageFailCountDown);
        }
    }

    private IEnumerator CountDown()
    {
        yield return Countdown.Run(failTime);
        if (isStageFinished) yield break;
        isStageFinished = true;
        isStagePlayable = false;
        TimedOut = true;
        SetHints(false);
        CloseTimer();
        TimelineSwitch.To(playableDirector!, failTimeline);
    }

    private void OnEnd()
    {
        FinishStage(isSwiped);
        playableDirector!.Pause();
    }
}
