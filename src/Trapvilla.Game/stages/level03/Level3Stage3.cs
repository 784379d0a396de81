/*
 * Runs the ball machine duel as a race between coroutines and events, with isFinished settling
 * which outcome counts. Awake hooks the events and holds the man still; StartStage starts Walk,
 * which readies the bowl and then sets off both his walk and the FailLater countdown. Tipping the
 * bowl arms the machine, and OnHit counts balls until the third starts Succeed. The stage's end
 * signal can also win. These endings go through FinishStage, which leaves the shared ball event
 * and freezes the man.
 */
using System.Collections;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 3, stage 3: the tall intruder walks up the back yard. A swipe down tips the bowl of tennis balls into the
/// machine; a second after it has tipped the machine is live and the view goes behind it. Each ball on him is a
/// "Hit"; the third makes him "Fall" and the stage succeeds 2 s later. 20 s after his walk starts, it fails.
/// </summary>
public sealed class Level3Stage3 : BaseStage
{
    public const string WalkingState = "Walking", HitTrigger = "Hit", FallTrigger = "Fall";
    public const float BowlViewDelay = 1f, WalkDelay = 1f;
    public const float WalkSpeed = 0.3f;
    public const int HitsToWin = 3;
    public const float SuccessDelay = 2f;

    [Required] public TennisBallMachineController tennisBallMachineController = null!;
    [Required] public BowlController bowlController = null!;
    [Required] public VirtualCamera ballCam = null!, aimCam = null!, introCam = null!;
    [Required] public Transform spine = null!;
    [Required] public Animator longManAnimator = null!;
    public StageTimer? stageTimer;
    [Required] public GameObject bowlTutorial = null!, finishHim = null!, greatHit = null!, aim = null!;
    public int hitCount;
    /// <summary>
    /// Set as soon as the outcome is decided, which on a win by hits is SuccessDelay before
    /// FinishStage runs. With the third hit 19 s into the walk, the countdown wakes at 20 s, sees
    /// the flag and quits, and the win lands at 21 s.
    /// </summary>
    public bool isFinished;
    public float failTime = 20f;
    private Coroutine? rotateHips;
    private bool _hitSubscribed;

    public bool IsWalking { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        stageTimer ??= FindObjectOfType<StageTimer>(true);
        srEventHandler!.OnStageBreakSignalReceive += OnBreak;
        srEventHandler.OnStageEndSignalReceive += OnEnd;
        bowlController.OnBowlFlip += OnBowlFlip;
        TennisBall.OnHit += OnHit;
        _hitSubscribed = true;
        // Speed 0 holds him in place until Walk gives him WalkSpeed.
        longManAnimator.speed = 0f;
        bowlTutorial.SetActive(false);
        finishHim.SetActive(false);
        greatHit.SetActive(false);
        aim.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        introCam.priority = StageCameras.Priority(1);
        ballCam.priority = StageCameras.Priority(0);
        aimCam.priority = StageCameras.Priority(0);
        StartCoroutine(Walk());
    }

    /// <summary>
    /// Counted from StartStage with the default values: bowl view at 1 s, walk at 2 s, loss at 22
    /// s.
    /// </summary>
    private IEnumerator Walk()
    {
        yield return new WaitForSeconds(BowlViewDelay);
        bowlController.Init();
        introCam.priority = StageCameras.Priority(0);
        ballCam.priority = StageCameras.Priority(1);
        aimCam.priority = StageCameras.Priority(0);
        yield return new WaitForSeconds(WalkDelay);
        longManAnimator.speed = WalkSpeed;
        longManAnimator.Play(WalkingState, 0);
        IsWalking = true;
        StartCoroutine(FailLater());
        stageTimer?.Init(failTime);
    }

    /// <summary>
    /// This coroutine decides the loss; stageTimer is optional and is given the same failTime so
    /// the two agree.
    /// </summary>
    private IEnumerator FailLater()
    {
        yield return new WaitForSeconds(failTime);
        if (isFinished) yield break;
        isFinished = true;
        FinishStage(false);
        bowlTutorial.SetActive(false);
        tennisBallMachineController.Disable();
    }

    private void OnBowlFlip()
    {
        // A late flip must not arm the machine again, since Init would undo the Disable of the
        // ending.
        if (isFinished) return;
        tennisBallMachineController.Init();
        introCam.priority = StageCameras.Priority(0);
        ballCam.priority = StageCameras.Priority(0);
        aimCam.priority = StageCameras.Priority(1);
    }

    private void OnHit()
    {
        // Balls of another run, or hits after the end, do not score.
        if (!IsStarted || isFinished || IsFinished) return;
        longManAnimator.SetTrigger(HitTrigger);
        hitCount++;
        if (hitCount < HitsToWin) return;
        tennisBallMachineController.Disable();
        longManAnimator.SetTrigger(FallTrigger);
        isFinished = true;
        StartCoroutine(Succeed());
    }

    /// <summary>
    /// The wait gives the fall time to play, because FinishStage sets the animator's speed to 0.
    /// </summary>
    private IEnumerator Succeed()
    {
        tennisBallMachineController.Disable();
        yield return new WaitForSeconds(SuccessDelay);
        FinishStage(true);
    }

    private void OnBreak()
    {
        // Before the first hit the break signal brings up the bowl view; after it, the signal
        // starts the sway, and ??= keeps a second signal from running another loop beside it.
        if (hitCount == 0)
        {
            bowlController.Init();
            introCam.priority = StageCameras.Priority(0);
            ballCam.priority = StageCameras.Priority(1);
            aimCam.priority = StageCameras.Priority(0);
        }
        else rotateHips ??= StartCoroutine(RotateHips());
    }

    /// <summary>
    /// Each pass adds one random offset to all three spine angles, from wherever they stand now,
    /// and waits as long as the tween lasts. The third hit takes hitCount out of range and ends the
    /// loop.
    /// </summary>
    private IEnumerator RotateHips()
    {
        while (hitCount is 1 or 2)
        {
            int degrees = Rand.Range(-5, 5);
            Tweener.Rotate(spine, spine.localEulerAngles + Vector3.One * degrees, 0.5f).SetId(this);
            yield return new WaitForSeconds(0.5f);
        }
        rotateHips = null;
    }

    private void OnEnd()
    {
        if (isFinished) return;
        isFinished = true;
        tennisBallMachineController.Disable();
        ReleaseHits();
        FinishStage(true);
    }

    public override void FinishStage(bool isSuccessful)
    {
        ReleaseHits();
        longManAnimator.speed = 0f;
        stageTimer?.Close();
        finishHim.SetActive(false);
        greatHit.SetActive(false);
        aim.SetActive(false);
        base.FinishStage(isSuccessful);
    }

    /// <summary>
    /// OnEnd, FinishStage and OnDestroy can all arrive here for the one subscription; the flag lets
    /// just the first of them remove it.
    /// </summary>
    private void ReleaseHits()
    {
        if (!_hitSubscribed) return;
        _hitSubscribed = false;
        TennisBall.OnHit -= OnHit;
    }

    // The ball notification outlives the stage: a stage taken down before its end leaves it too.
    protected override void OnDestroy() => ReleaseHits();
}
