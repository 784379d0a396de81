using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// Level 15, stage 3: a gantry crane stands where the garage was, its box hanging from the carriage. The crane lifts
/// the box, the view moves in and a remote rises with "Left", "Right" and "Drop" buttons. "Left" runs the carriage
/// over the two intruders on the driveway (once); "Drop", after it arrived, lets the box fall on them: they go limp,
/// everything loose under it is kicked up, and the stage succeeds 3.5 s after the press. It cannot fail. The house's
/// garage is hidden while the stage stands and shown again however it goes.
/// </summary>
public sealed class Level15Stage3 : BaseStage
{
    public const string LeftButton = "Left", RightButton = "Right", DropButton = "Drop";
    public const float LiftDelay = 1.5f, LiftSeconds = 1f, RemoteDelay = 1f, RemoteSeconds = 0.5f;
    public const float ArmLifted = 0.75f, BoxLifted = 3.2f, BoxDown = 4.1f;
    public const float CarriageTravel = -9.45f, CarriageSeconds = 1.5f, CapTilt = -20f, CapSeconds = 0.4f;
    public const float LeftPressed = 0.06f, DropPressed = 0.072f, PressSeconds = 0.15f;
    public const float DropCamDelay = 1f, FallSeconds = 0.2f, PushDelay = 0.1f, FinishDelay = 3.5f;

    [Required] public RemoteControl controller = null!;
    [Required] public Transform crank = null!, arm = null!, box = null!, cap = null!;
    [Required] public Animator shortmanAnim = null!, longmanAnim = null!;
    [Required] public RagdollController shortManRagdoll = null!, longmanRagdoll = null!;
    [Required] public VirtualCamera gameCam = null!, dropBoxCam = null!;
    [Required] public GameObject tutoText = null!;
    public float radius = 5f;
    public float power = 10f;
    /// <summary>The world height the remote rises to, and where the drop view steps back to along X.</summary>
    public float controllerUpY = 1.86f, dropCamX = 16.3f;
    public bool canControlPlatform;
    public bool canGoRight;

    private GameObject? garage;
    private Transform left = null!, drop = null!;
    private Tween hint;

    /// <summary>How many times the carriage set off, and the box fell.</summary>
    public int CarriageRuns { get; private set; }
    public int Drops { get; private set; }
    /// <summary>True from the first landing.</summary>
    public bool Landed { get; private set; }
    /// <summary>Bodies the last push kicked up.</summary>
    public int Pushed { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        left = controller.Button(LeftButton);
        drop = controller.Button(DropButton);
        garage = FindObjectsOfType<MapObjects>().FirstOrDefault(m => m.garage != null && m.garage.activeInHierarchy)?.garage;
        garage?.SetActive(false);
        shortmanAnim.enabled = true;
        longmanAnim.enabled = true;
        tutoText.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        shortmanAnim.enabled = true;
        longmanAnim.enabled = true;
        DelayedCall(LiftDelay, Lift);
    }

    private void Lift()
    {
        Tweener.ScaleY(arm, ArmLifted, LiftSeconds).SetId(this);
        Tweener.MoveLocalZ(box, BoxLifted, LiftSeconds).SetId(this).OnComplete(() =>
        {
            gameCam.priority = StageCameras.Priority(1);
            DelayedCall(RemoteDelay, () => controller.Rise(controllerUpY, RemoteSeconds).SetId(this).OnComplete(() =>
            {
                canControlPlatform = true;
                tutoText.SetActive(true);
                hint = Tweener.Scale(left, 0.9f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetId(this);
            }));
        });
    }

    protected override void Update()
    {
        if (!canControlPlatform || IsFinished || !Input.GetMouseButtonDown(0) || Camera.main is not { } cam) return;
        switch (RemoteControl.HitName(cam, new Vector2(Input.mousePosition.X, Input.mousePosition.Y)))
        {
            case LeftButton: PressLeft(); break;
            case DropButton when canGoRight: PressDrop(); break;
        }
    }

    private void PressLeft()
    {
        if (hint.isActive)
        {
            hint.Kill();
            left.localScale = Vector3.One;
        }
        if (canGoRight || CarriageRuns > 0) return;
        canControlPlatform = false;
        CarriageRuns++;
        RemoteControl.PressIn(left, LeftPressed, PressSeconds).SetId(this);
        Tweener.MoveLocalZ(crank, CarriageTravel, CarriageSeconds).SetEase(Ease.InOutSine).SetId(this).OnComplete(() =>
            Tweener.RotateLocalX(cap, CapTilt, CapSeconds).SetId(this).OnComplete(() =>
            {
                canControlPlatform = true;
                canGoRight = true;
            }));
    }

    private void PressDrop()
    {
        tutoText.SetActive(false);
        RemoteControl.PressIn(drop, DropPressed, PressSeconds).SetId(this);
        DelayedCall(PressSeconds, DropBox);
        DelayedCall(FinishDelay, () =>
        {
            ShowGarage();
            FinishStage(true);
        });
    }

    private void DropBox()
    {
        Drops++;
        var cam = dropBoxCam.transform;
        cam.position = cam.position with { X = dropCamX };
        dropBoxCam.priority = StageCameras.Priority(3);
        DelayedCall(DropCamDelay, () => Tweener.MoveLocalZ(box, BoxDown, FallSeconds).SetEase(Ease.InQuint).SetId(this).OnComplete(() =>
        {
            Landed = true;
            HeavyDrop.KnockDown(shortManRagdoll, longmanRagdoll);
            DelayedCall(PushDelay, () => Pushed = HeavyDrop.PushUp(box.position - Vector3.UnitY, radius, power));
        }));
    }

    private void ShowGarage()
    {
        if (garage != null && !garage.isDestroyed) garage.SetActive(true);
    }

    // A stage replaced before its finish still leaves the house with its garage.
    public override void DestroyStage()
    {
        ShowGarage();
        base.DestroyStage();
    }
}
