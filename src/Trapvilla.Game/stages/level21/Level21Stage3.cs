using Trapvilla.Platform.Animation;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 21, stage 3: both walk under the antenna; a second later the remote bounces up. A tap (anywhere: the finger
/// goes to the remote's one button) within eight seconds brings the antenna down: its dish shatters on them, they
/// fall a second later and the stage succeeds 1.5 s after the tap. Eight seconds without one and it is lost.
/// </summary>
public sealed class Level21Stage3 : BaseStage
{
    public const float TimeLimit = 8f, RemoteDelay = 1f, RemoteSeconds = 0.5f, ButtonPressed = 0.098f;
    public const float TallSpeed = 0.7f, ShortSpeed = 1.1f;

    [Required] public Animator longmanAnim = null!, shortmanAnim = null!;
    [Required] public MeshDestroy destroyMesh = null!;
    [Required] public Animation anntenna = null!;
    [Required] public RemoteControl controller = null!;
    [Required] public GameObject tutoText = null!;
    public float controllerUpY = 0.274f;
    public bool isButtonReady;

    private Tween timer;

    public bool Dropped { get; private set; }
    public bool TimedOut { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        destroyMesh.owner = this;
        tutoText.SetActive(false);
        DelayedCall(0.1f, () =>
        {
            if (IsStarted) return;
            longmanAnim.speed = 0f;
            shortmanAnim.speed = 0f;
        });
    }

    public override void StartStage()
    {
        base.StartStage();
        longmanAnim.speed = TallSpeed;
        shortmanAnim.speed = ShortSpeed;
        DelayedCall(RemoteDelay, () =>
        {
            Tweener.MoveY(controller.transform, controllerUpY, RemoteSeconds).SetEase(Ease.InOutBounce).SetId(this);
            isButtonReady = true;
            tutoText.SetActive(true);
        });
        ShowTimer(TimeLimit);
        timer = DelayedCall(TimeLimit, () =>
        {
            TimedOut = true;
            CloseTimer();
            isButtonReady = false;
            FinishStage(false);
        });
    }

    protected override void Update()
    {
        if (!isButtonReady || IsFinished || !Input.GetMouseButtonDown(0) || Camera.main is not { } cam) return;
        if (RemoteControl.HitName(cam, new Vector2(Input.mousePosition.X, Input.mousePosition.Y)) == null) return;
        isButtonReady = false;
        DropObject();
        // The remote's own button goes in, whatever the finger touched.
        RemoteControl.PressIn(controller.Button(RemoteControl.DartButtonName), ButtonPressed, 0.2f).SetId(this);
    }

    public void DropObject()
    {
        Dropped = true;
        tutoText.SetActive(false);
        timer.Kill();
        CloseTimer();
        anntenna.Play();
        DelayedCall(1f, () =>
        {
            longmanAnim.SetTrigger("Fail");
            shortmanAnim.SetTrigger("Fail");
        });
        DelayedCall(1.5f, () => FinishStage(true));
    }
}
