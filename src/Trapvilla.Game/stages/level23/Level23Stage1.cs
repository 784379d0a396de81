using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 23, stage 1: a toy box full of soldier figures stands on the garden wall beside the front path, the tall
/// intruder on the path behind it. Holding a finger down tips the box over (100° a second, kept on release); at 135°
/// the soldiers spill onto the path, he walks on and slips on them, and the stage succeeds. Fifteen seconds without
/// the spill and the box is taken away and he walks on: lost.
/// </summary>
public sealed class Level23Stage1 : BaseStage
{
    public const float TimeLimit = 15f, SpillAngle = 135f, SpillPause = 1f, SlideSeconds = 0.5f, SlideTo = 2f, EndDelay = 4f;

    [Required] public VirtualCamera failCam = null!;
    [Required] public GameObject myCanvas = null!;
    [Required] public Transform box = null!;
    [Required] public Animator longmanAnim = null!;
    [Required] public Transform soldiersParent = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    public float rotateSpeed = 100f;
    /// <summary>How fast the soldiers tumble out of the box's mouth when they spill, in metres a second.</summary>
    public float spillSpeed = 1.2f;
    public bool isStageStarted;

    public bool Spilled { get; private set; }
    public bool TimedOut { get; private set; }
    /// <summary>The box's tip: its world Z angle, signed, so a hair below zero is not read as almost a full turn.</summary>
    public float Tip => Mathf.DeltaAngle(0f, Quat.ToEuler(box.rotation).Z);

    protected override void Awake()
    {
        base.Awake();
        myCanvas.SetActive(false);
        tutorialHand.Disable();
        foreach (var body in soldiersParent.GetComponentsInChildren<Rigidbody>()) body.isKinematic = true;
    }

    // He takes his first pose, then stands still until the outcome.
    protected override void Start() => DelayedCall(0.2f, () => { if (!Spilled && !TimedOut) longmanAnim.enabled = false; });

    public override void StartStage()
    {
        base.StartStage();
        isStageStarted = true;
        myCanvas.SetActive(true);
        if (Camera.main is { } cam) tutorialHand.Init(cam, box.position, box.position);
        ShowTimer(TimeLimit);
        DelayedCall(TimeLimit, TimeOut);
    }

    protected override void Update()
    {
        if (!isStageStarted || IsFinished || !Input.GetMouseButton(0)) return;
        tutorialHand.Disable();
        float tip = Tip;
        if (tip < SpillAngle)
        {
            var e = Quat.ToEuler(box.rotation);
            box.rotation = Quat.Euler(e.X, e.Y, MathF.Min(tip + Time.deltaTime * rotateSpeed, SpillAngle));
            return;
        }
        Spill();
    }

    private void Spill()
    {
        isStageStarted = false;
        Spilled = true;
        // The figures stay where they are in the world, in this stage, and fall out of the box's mouth.
        soldiersParent.SetParent(transform, worldPositionStays: true);
        Vector3 mouth = Vector3.Transform(Vector3.UnitY, box.rotation);
        foreach (var body in soldiersParent.GetComponentsInChildren<Rigidbody>())
        {
            body.isKinematic = false;
            body.velocity = mouth * spillSpeed;
        }
        Tweener.KillById(this);
        CloseTimer();
        DelayedCall(SpillPause, () =>
        {
            myCanvas.SetActive(false);
            longmanAnim.enabled = true;
            longmanAnim.SetTrigger("Success");
            SlideBoxAway(() => DelayedCall(EndDelay, () => FinishStage(true)));
        });
    }

    private void TimeOut()
    {
        isStageStarted = false;
        TimedOut = true;
        CloseTimer();
        myCanvas.SetActive(false);
        tutorialHand.Disable();
        SlideBoxAway(() =>
        {
            longmanAnim.enabled = true;
            longmanAnim.SetTrigger("Fail");
            DelayedCall(EndDelay, () => FinishStage(false));
        });
    }

    private void SlideBoxAway(Action then) => Tweener.MoveLocalZ(box, SlideTo, SlideSeconds).SetId(this).OnComplete(() =>
    {
        Destroy(box.gameObject);
        failCam.priority = StageCameras.Priority(1);
        then();
    });

    public override void FinishStage(bool isSuccessful)
    {
        myCanvas.SetActive(false);
        tutorialHand.Disable();
        base.FinishStage(isSuccessful);
    }
}
