using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// Level 23, stage 3: the front doors stand open and the two walk into the hall, stopping under a heavy cube that
/// hangs from the ceiling on its chain. Three seconds in the remote rises; its button within ten seconds lets the cube
/// fall on them (the chain comes down with it) and the stage succeeds a second after the landing. Otherwise lost.
/// </summary>
public sealed class Level23Stage3 : BaseStage
{
    public const string DartTag = "Dart";
    public const float WalkSeconds = 3f, RemoteSeconds = 0.7f, TimeLimit = 10f;
    public const float TallSpeed = 0.8f, ShortSpeed = 1f, DoorSeconds = 0.1f;
    public const float LandY = 0.6f, DropSeconds = 0.8f, TallHitDelay = 0.2f, FinishDelay = 1f, ButtonPressed = 0.098f;

    [Required] public Animator longmanAnim = null!, shortmanAnim = null!;
    [Required] public Rigidbody[] rbArray = null!;
    [Required] public RemoteControl controller = null!;
    [Required] public Transform cubeMesh = null!;
    [Required] public GameObject tutoText = null!;
    [Required] public GameObject dust = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    public float controllerUpY = 0.4f;
    public MapObjects? mapObject;
    public bool isStageStarted;

    /// <summary>True once the remote is up (the bar runs).</summary>
    public bool RemoteUp { get; private set; }
    public int Drops { get; private set; }
    public bool Landed { get; private set; }
    public bool TimedOut { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        tutoText.SetActive(false);
        tutorialHand.Disable();
        dust.SetActive(false);
        foreach (var body in rbArray) body.isKinematic = true;
    }

    protected override void Start()
    {
        mapObject = Level23Doors.Find();
        if (mapObject != null) Level23Doors.Open(mapObject, DoorSeconds, this);
        if (IsStarted) return;
        longmanAnim.speed = 0f;
        shortmanAnim.speed = 0f;
    }

    public override void StartStage()
    {
        base.StartStage();
        longmanAnim.speed = TallSpeed;
        shortmanAnim.speed = ShortSpeed;
        isStageStarted = true;
        DelayedCall(WalkSeconds, () =>
        {
            controller.Rise(controllerUpY, RemoteSeconds).SetId(this).OnComplete(() =>
            {
                RemoteUp = true;
                // The hand presses on the button where it stands now.
                if (Camera.main is { } cam && !Landed && Drops == 0)
                    tutorialHand.Init(cam, controller.Button(RemoteControl.DartButtonName).position, controller.Button(RemoteControl.DartButtonName).position);
            });
            tutoText.SetActive(true);
            ShowTimer(TimeLimit);
            DelayedCall(TimeLimit, () =>
            {
                TimedOut = true;
                isStageStarted = false;
                tutorialHand.Disable();
                FinishStage(false);
            });
            longmanAnim.speed = 0f;
            shortmanAnim.speed = 0f;
        });
    }

    protected override void Update()
    {
        if (!isStageStarted || IsFinished || !Input.GetMouseButtonDown(0) || Camera.main is not { } cam) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.pointerPosition), out var hit) || hit.collider!.gameObject.tag != DartTag) return;
        DropCube();
    }

    /// <summary>Lets the cube fall from where it is; a later press starts the fall again and its landing ends the stage.</summary>
    private void DropCube()
    {
        Drops++;
        Tweener.KillById(this);
        CloseTimer();
        tutoText.SetActive(false);
        tutorialHand.Disable();
        // The remote rises no further once pressed: a press cut its climb short.
        RemoteControl.PressIn(controller.Button(RemoteControl.DartButtonName), ButtonPressed, 0.15f).SetId(this);
        foreach (var body in rbArray) body.isKinematic = false;
        Tweener.MoveY(cubeMesh, LandY, DropSeconds).SetEase(Ease.InQuad).SetId(this).OnComplete(() =>
        {
            Landed = true;
            dust.SetActive(false);
            dust.SetActive(true);
            longmanAnim.speed = 1f;
            shortmanAnim.speed = 1f;
            shortmanAnim.SetTrigger("Fail");
            DelayedCall(TallHitDelay, () => longmanAnim.SetTrigger("Fail"));
            DelayedCall(FinishDelay, () => FinishStage(true));
        });
    }
}
