using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 30, stage 1: both intruders stand in the living room under the heavy ceiling light. The view goes to the
/// remote on the coffee table, the remote comes up in front of the player, and its button within ten seconds drops the
/// light on them (success two seconds after it lands). Otherwise the tall one walks off and the stage is lost 1.5 s
/// later, unless the button is pressed in that moment.
/// </summary>
public sealed class Level30Stage1 : BaseStage
{
    public const string DartTag = "Dart";
    public const float TakeSeconds = 1.5f, RiseDelay = 0.5f, RiseSeconds = 0.5f, TimeLimit = 10f;
    public const float ButtonPressed = 0.075f, PressSeconds = 0.15f, ReactDelay = 0.2f, LandY = 0.7f, FallSeconds = 0.3f;
    public const float FinishDelay = 2f, WalkOffSeconds = 3f, FailDelay = 1.5f;

    [Required] public Transform lighting = null!;
    [Required] public Transform controller = null!;
    [Required] public Transform controllerMovePoint = null!;
    [Required] public Transform dropButton = null!;
    [Required] public Transform longmanMovePoint = null!;
    [Required] public Animator longman = null!, shortman = null!;
    [Required] public VirtualCamera takeCamera = null!;
    [Required] public GameObject tutoText = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    /// <summary>The world height the remote rises to in front of the view.</summary>
    public float controllerUpY = 1f;
    public bool canDropLight;

    public bool TimedOut { get; private set; }
    public int Drops { get; private set; }
    public bool Landed { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        longman.speed = 0f;
        shortman.speed = 0f;
        tutoText.SetActive(false);
        tutorialHand.Disable();
    }

    public override void StartStage()
    {
        base.StartStage();
        takeCamera.priority = StageCameras.Priority(2);
        DelayedCall(TakeSeconds, () =>
        {
            controller.SetPositionAndRotation(controllerMovePoint.position, controllerMovePoint.rotation);
            takeCamera.priority = StageCameras.Priority(-1);
            DelayedCall(RiseDelay, () => Tweener.MoveY(controller, controllerUpY, RiseSeconds).SetEase(Ease.OutBack).SetId(this).OnComplete(() =>
            {
                ShowTimer(TimeLimit);
                DelayedCall(TimeLimit, TimeOut);
                canDropLight = true;
                tutoText.SetActive(true);
                if (Camera.main is { } cam) tutorialHand.Init(cam, dropButton.position, dropButton.position);
            }));
        });
    }

    protected override void Update()
    {
        if (!canDropLight || IsFinished || !Input.GetMouseButtonDown(0) || Camera.main is not { } cam) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.pointerPosition), out var hit) || hit.collider!.gameObject.tag != DartTag) return;
        Tweener.KillTarget(dropButton);
        Tweener.MoveLocalX(dropButton, ButtonPressed, PressSeconds).SetId(this).OnComplete(DropLight);
    }

    private void DropLight()
    {
        Drops++;
        Tweener.KillById(this);
        CloseTimer();
        tutoText.SetActive(false);
        tutorialHand.Disable();
        Tweener.MoveLocalX(dropButton, 0f, PressSeconds).SetId(this);
        DelayedCall(ReactDelay, () =>
        {
            shortman.speed = 1f;
            longman.speed = 1f;
        });
        Tweener.MoveY(lighting, LandY, FallSeconds).SetEase(Ease.InQuad).SetId(this).OnComplete(() =>
        {
            Landed = true;
            DelayedCall(FinishDelay, () => FinishStage(true));
        });
    }

    private void TimeOut()
    {
        TimedOut = true;
        CloseTimer();
        longman.SetTrigger("FailWalk");
        longman.speed = 1f;
        var man = longman.transform;
        man.rotation = Facing.Towards(man.position, longmanMovePoint.position);
        Tweener.Move(man, longmanMovePoint.position, WalkOffSeconds).SetId(this);
        DelayedCall(FailDelay, () => FinishStage(false));
    }

    public override void FinishStage(bool isSuccessful)
    {
        Tweener.KillById(this);
        canDropLight = false;
        tutorialHand.Disable();
        base.FinishStage(isSuccessful);
    }
}
