using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 24, stage 1: the oil pipe along the front path has a piece missing. Within 15 s the player drags the piece
/// into the gap: the oil gushes onto the path, the tall intruder slips on it and lands hard (the view shakes), and
/// the stage succeeds at the timeline's end. When the time runs out the fail timeline plays instead: he hops onto the
/// low wall, past the dry gap, and its end fails the stage.
/// </summary>
/// <remarks>
/// The piece takes the finger only once the stage has started (placed while the start button waits it would end a
/// stage that had not begun), and a placement after the time-out changes nothing. The house sun's shadows are
/// switched off here and stay off.
/// </remarks>
public sealed class Level24Stage1 : BaseStage
{
    public const float TimeLimit = 15f;
    public const float RaiseSeconds = 0.5f;
    public const float ShakeSeconds = 0.1f;

    [Required] public TimelineAsset failTime = null!;
    /// <summary>The view that shakes when he lands.</summary>
    [Required] public Transform gameCam = null!;
    [Required] public GameObject myCanvas = null!;
    [Required] public GameObject longman = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    [Required] public PipePart pipePart = null!;
    /// <summary>The HUD's timer bar, found at creation.</summary>
    public StageTimer? stageTimer;
    public float shakeAmount = 0.2f;
    public float decreaseFactor = 1f;
    /// <summary>Local Y the intruder rises to when the time is up (onto the low wall).</summary>
    public float raisedY = 0.5f;

    private bool isStageFinished;
    private Vector3 originalPos;
    private Tween? timeOut;

    /// <summary>True once the piece snapped into the gap before the time-out.</summary>
    public bool IsPlaced { get; private set; }
    /// <summary>True once the time-out has fired.</summary>
    public bool TimedOut { get; private set; }
    public Vector3 OriginalPos => originalPos;

    protected override void Awake()
    {
        base.Awake();
        var sr = srEventHandler!;
        sr.OnElectroShockSignalReceive += OnFall;
        sr.OnStageEndSignalReceive += OnEnd;
        pipePart.OnPlacementComplete += OnPlaced;
        pipePart.enableOnStart = false;
        stageTimer = FindObjectOfType<StageTimer>(includeInactive: true);
        // The opening pose.
        playableDirector!.Play();
        playableDirector.Pause();
        if (FindObjectOfType<HouseScene>()?.sun is { } sun) sun.shadows = LightShadows.None;
    }

    public override void StartStage()
    {
        base.StartStage();
        var director = playableDirector!;
        director.Play();
        director.SetSpeed(1.0);
        director.Pause();
        myCanvas.SetActive(true);
        tutorialHand.Init(Camera.main!, pipePart.transform.position, pipePart.placements[0].position);
        stageTimer?.Init(TimeLimit);
        pipePart.Initialize();
        timeOut = DelayedCall(TimeLimit, OnTimeOut);
    }

    private void OnTimeOut()
    {
        if (IsFinished || IsPlaced) return;
        TimedOut = true;
        pipePart.Disable();
        var director = playableDirector!;
        director.playableAsset = failTime;
        director.Stop();
        director.Play();
        Tweener.MoveLocalY(longman.transform, raisedY, RaiseSeconds).SetId(this);
        tutorialHand.Disable();
    }

    private void OnPlaced()
    {
        if (IsFinished || TimedOut) return;
        IsPlaced = true;
        tutorialHand.Disable();
        playableDirector!.Play();
        timeOut?.Kill();
        stageTimer?.Close();
    }

    private void OnFall()
    {
        originalPos = gameCam.localPosition;
        StartCoroutine(CameraShake());
    }

    public IEnumerator CameraShake() => trapvilla.CameraShake.Run(gameCam, ShakeSeconds, shakeAmount, decreaseFactor);

    private void OnEnd()
    {
        playableDirector!.Pause();
        if (isStageFinished) return;
        isStageFinished = true;
        myCanvas.SetActive(false);
        stageTimer?.Close();
        FinishStage(IsPlaced);
    }
}
