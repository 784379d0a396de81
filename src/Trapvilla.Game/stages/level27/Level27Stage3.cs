using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// Level 27, stage 3: the garage door stands a little open and both intruders creep towards it. The view turns to the
/// lever; a downward pull swings it, the view turns back, and they dash under the door, which comes down on them
/// (success a second later). Ten seconds without a pull and they stop short: the stage is lost. The house's door is
/// put back where it was when the stage goes, whatever happened.
/// </summary>
public sealed class Level27Stage3 : BaseStage
{
    public const float WalkSpeed = 0.4f, RunSpeed = 1f;
    public const float LeverViewY = -180f, DoorViewY = -90f;
    public const float TurnSeconds = 1f, DoorDropSeconds = 0.5f;

    [Required] public LeverPanel leverPanel = null!;
    [Required] public Transform gameCamera = null!;
    [Required] public RagdollController longManRagdoll = null!, shortManRagdoll = null!;
    [Required] public Animator longManAnimator = null!, shortManAnimator = null!;
    [Required] public GarageDoorTrigger doorTrigger = null!;
    [Required] public GameObject tutorial = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    public StageTimer? stageTimer;
    public float failTime = 10f;

    private GameObject? garageDoor;
    private Vector3 garageDoorStartPos;
    private bool isStageFinished, isSuccess;
    private Coroutine? failCountDown;

    public GameObject? GarageDoor => garageDoor;
    public bool IsSuccess => isSuccess;

    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        var map = FindObjectsOfType<MapObjects>().FirstOrDefault(m => m.garageDoor != null && m.garageDoor.activeInHierarchy);
        garageDoor = map?.garageDoor;
        if (garageDoor != null)
        {
            var t = garageDoor.transform;
            garageDoorStartPos = t.localPosition;
            t.localPosition = t.localPosition with { Y = HouseNumbers.GarageDoorAjarLocalY };
        }
        // The lever and the trigger are parts of the stage and go with it.
        leverPanel.OnLeverDown += OnLeverDown;
        doorTrigger.OnHitToCollider += OnDoorHit;
        longManAnimator.speed = 0f;
        shortManAnimator.speed = 0f;
        tutorial.SetActive(false);
        tutorialHand.Disable();
    }

    public override void StartStage()
    {
        base.StartStage();
        Tweener.RotateY(gameCamera, LeverViewY, TurnSeconds).SetId(this).OnComplete(() =>
        {
            if (isStageFinished) return;
            leverPanel.Initialize();
            stageTimer?.Init(failTime);
            failCountDown = StartCoroutine(FailCountDown());
            longManAnimator.speed = WalkSpeed;
            shortManAnimator.speed = WalkSpeed;
            tutorial.SetActive(true);
            if (Camera.main is { } cam)
            {
                var knob = leverPanel.lever.TransformPoint(new Vector3(0f, 0.5f, 0f));
                tutorialHand.Init(cam, knob, knob - new Vector3(0f, 0.45f, 0f));
            }
        });
    }

    private IEnumerator FailCountDown()
    {
        yield return new WaitForSeconds(failTime);
        if (isStageFinished) yield break;
        isStageFinished = true;
        tutorial.SetActive(false);
        tutorialHand.Disable();
        Tweener.RotateY(gameCamera, DoorViewY, TurnSeconds).SetId(this);
        yield return new WaitForSeconds(1f);
        longManAnimator.speed = 0f;
        shortManAnimator.speed = 0f;
        FinishStage(false);
    }

    private void OnLeverDown()
    {
        if (isStageFinished) return;
        isStageFinished = true;
        if (failCountDown != null) StopCoroutine(failCountDown);
        stageTimer?.Close();
        tutorial.SetActive(false);
        tutorialHand.Disable();
        Tweener.RotateY(gameCamera, DoorViewY, TurnSeconds).SetId(this);
        isSuccess = true;
        longManAnimator.speed = RunSpeed;
        shortManAnimator.speed = RunSpeed;
        // They break into a run for the gap under the door.
        longManAnimator.SetTrigger("Run");
        shortManAnimator.SetTrigger("Run");
        doorTrigger.Arm();
    }

    private void OnDoorHit()
    {
        if (!isSuccess || garageDoor == null) return;
        Tweener.MoveLocalY(garageDoor.transform, HouseNumbers.GarageDoorClosedLocalY, DoorDropSeconds).SetEase(Ease.InQuad).SetId(this)
            .OnComplete(() =>
            {
                longManRagdoll.state = RagdollState.Dead;
                shortManRagdoll.state = RagdollState.Dead;
                DelayedCall(1f, () => FinishStage(true));
            });
    }

    public override void FinishStage(bool isSuccessful)
    {
        stageTimer?.Close();
        base.FinishStage(isSuccessful);
    }

    public override void DestroyStage()
    {
        if (garageDoor != null && !garageDoor.isDestroyed)
        {
            Tweener.KillTarget(garageDoor.transform);
            garageDoor.transform.localPosition = garageDoorStartPos;
        }
        base.DestroyStage();
    }
}
