using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Physics;

namespace trapvilla;

/// <summary>
/// Level 18, stage 3: the intruders stop on a manhole cover in the front path. From above, the player has twenty
/// seconds to drag the loose pieces into the gaps of the water pipe that runs to it. The last piece in: the view goes
/// back to them, the story resumes a second later, water bursts out of the manhole and blows the cover into the air,
/// and the stage succeeds two seconds after the story's end. When the time runs out the stage is lost at once.
/// </summary>
/// <remarks>
/// The pieces take the finger only from the break (laid while the start button waits they would count towards a stage
/// that had not begun) and not after the time-out.
/// </remarks>
public sealed class Level18Stage3 : BaseStage
{
    public const float HintDelay = 1f, ResumeDelay = 1f, BlastDelay = 1.9f, FinishDelay = 2f;
    public const float BlastForce = 10f, BlastTorque = 10f;

    [Required] public VirtualCamera introCam = null!, gameCam = null!;
    [Required] public GameObject waterParticle = null!;
    [Required] public Rigidbody manholeCover = null!;
    [Required] public PipePart[] pipeParts = [];
    [Required] public Transform tutPart = null!, tutPlace = null!;
    [Required] public TutorialHandMove tutHand = null!;
    /// <summary>The words over the play view, shown while the pipe may be laid.</summary>
    [Required] public GameObject pipeText = null!;
    public float stageFailTime = 20f;

    /// <summary>The camera the hint is projected through: it stands at the play view's pose, so the hand points at the
    /// pieces even while the view is still blending in.</summary>
    [Required] public Camera stageCam = null!;
    private int completedPipeParts;
    private bool isStageFinished;
    private Coroutine? stageFailCountDown;

    public int CompletedPipeParts => completedPipeParts;
    /// <summary>True once the water burst out and the cover was blown up.</summary>
    public bool Blasted { get; private set; }
    /// <summary>True once the time ran out.</summary>
    public bool TimedOut => isStageFinished;

    protected override void Awake()
    {
        base.Awake();
        SetPlayView(false);
        var sr = srEventHandler!;
        sr.OnStageBreakSignalReceive += OnBreak;
        sr.OnStageEndSignalReceive += OnEnd;
        foreach (var part in pipeParts)
        {
            part.enableOnStart = false;
            part.OnPlacementComplete += OnPlaced;
        }
        tutHand.Disable();
        pipeText.SetActive(false);
        waterParticle.SetActive(false);
        manholeCover.isKinematic = true;
    }

    public override void StartStage()
    {
        base.StartStage();
        playableDirector!.Play();
    }

    private void SetPlayView(bool play)
    {
        introCam.priority = StageCameras.Priority(play ? 0 : 1);
        gameCam.priority = StageCameras.Priority(play ? 1 : 0);
    }

    private void OnBreak()
    {
        if (IsFinished) return;
        SetPlayView(true);
        playableDirector!.Pause();
        stageFailCountDown = StartCoroutine(CountDown());
        ShowTimer(stageFailTime);
        pipeText.SetActive(true);
        foreach (var part in pipeParts) part.Initialize();
        DelayedCall(HintDelay, () =>
        {
            if (completedPipeParts > 0 || isStageFinished) return;
            tutHand.Init(stageCam, tutPart.position, tutPlace.position);
        });
    }

    private void OnPlaced()
    {
        if (IsFinished || isStageFinished) return;
        completedPipeParts++;
        tutHand.Disable();
        if (completedPipeParts != pipeParts.Length) return;
        SetPlayView(false);
        pipeText.SetActive(false);
        if (stageFailCountDown != null) StopCoroutine(stageFailCountDown);
        CloseTimer();
        StartCoroutine(Success());
    }

    private IEnumerator Success()
    {
        yield return new WaitForSeconds(ResumeDelay);
        playableDirector!.Play();
        yield return new WaitForSeconds(BlastDelay);
        waterParticle.SetActive(true);
        manholeCover.isKinematic = false;
        manholeCover.AddForce(Vector3.UnitY * BlastForce, ForceMode.Impulse);
        manholeCover.AddRelativeTorque(Vector3.UnitX * BlastTorque, ForceMode.Impulse);
        Blasted = true;
    }

    private IEnumerator CountDown()
    {
        yield return Countdown.Run(stageFailTime);
        if (isStageFinished) yield break;
        isStageFinished = true;
        foreach (var part in pipeParts) part.Disable();
        tutHand.Disable();
        pipeText.SetActive(false);
        CloseTimer();
        FinishStage(false);
    }

    private void OnEnd() => DelayedCall(FinishDelay, () => FinishStage(true));
}
