using System.Collections;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 2, stage 3: the short intruder climbs a ladder to the house. After the intro (3.5 s) the player drives a toy
/// monster truck with the stick; once the ladder moves faster than 0.1 units a second he falls off as a limp ragdoll
/// (success 2 s later). If his climb reaches 80 % first, he is in (failure 2 s later). The first decision wins.
/// </summary>
public sealed class Level2Stage3 : BaseStage
{
    public const float IntroViewSeconds = 2.5f;
    public const float DriveDelaySeconds = 1f;
    public const float TimerSeconds = 10f;
    public const float ClimbSpeedWhileDriving = 0.3f;
    public const float LadderMovedSpeed = 0.1f;
    public const float ClimbFailsAt = 0.8f;
    public const float ResultDelaySeconds = 2f;

    [Required] public RCController RCController = null!;
    [Required] public Animator shortManAnimator = null!;
    [Required] public IntruderRig shortManPuppet = null!;
    [Required] public Animator ladderAnimator = null!;
    [Required] public GameObject ladder = null!;
    [Required] public VirtualCamera introCam = null!, rcCam = null!;
    /// <summary>The HUD's bar, found when the stage is created; only a display.</summary>
    public StageTimer? stageTimer;
    [Required] public JoyStick joyStick = null!;
    /// <summary>The hint: a finger pushed up from the stick's place, until the truck first moves.</summary>
    public TutorialHandMove? driveHint;
    public Collider[] shortManColliders = [];
    public MeshRenderer[] ladderMesh = [];
    public Rigidbody ladderRB = null!;
    public bool isStageStarted, isShortManFell, isStageFinished;
    public Vector3 ladderStartPos;

    /// <summary>Whether the short intruder was handed to his ragdoll and whether the stage was won, once decided.</summary>
    public bool? Decision { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        stageTimer ??= FindObjectOfType<StageTimer>(true);
        shortManColliders = shortManPuppet.GetComponentsInChildren<Collider>(true);
        ladderMesh = ladder.GetComponentsInChildren<MeshRenderer>(true);
        ladderRB = ladder.GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{ladder.name} has no rigid body");
        ladderStartPos = ladder.transform.position;
        RCController.OnRightJoystickUp += OnJoystickUp;
        ladderAnimator.speed = 0f;
        shortManAnimator.speed = 0f;
        introCam.priority = StageCameras.Priority(1);
        rcCam.priority = StageCameras.Priority(0);
        shortManPuppet.hitShapesOn = false;
        foreach (var c in shortManColliders) c.enabled = false;
        foreach (var m in ladderMesh) m.enabled = false;
        driveHint?.Disable();
    }

    public override void StartStage()
    {
        base.StartStage();
        shortManAnimator.speed = 1f;
        ladderAnimator.speed = 1f;
        introCam.priority = StageCameras.Priority(1);
        rcCam.priority = StageCameras.Priority(0);
        joyStick.Initialize();
        StartCoroutine(SwitchCamera());
    }

    private IEnumerator SwitchCamera()
    {
        yield return new WaitForSeconds(IntroViewSeconds);
        introCam.priority = StageCameras.Priority(0);
        rcCam.priority = StageCameras.Priority(1);
        yield return new WaitForSeconds(DriveDelaySeconds);
        if (isStageFinished) yield break;
        RCController.Enable();
        stageTimer?.Init(TimerSeconds);
        shortManAnimator.speed = ClimbSpeedWhileDriving;
        foreach (var m in ladderMesh) m.enabled = true;
        ladderAnimator.gameObject.SetActive(false);
        isStageStarted = true;
        ShowHint();
    }

    private void ShowHint()
    {
        if (driveHint == null || Camera.main is not { } cam) return;
        var at = new Vector2(cam.pixelWidth * 0.5f, cam.pixelHeight * 0.22f);
        driveHint.Init(new Vector3(at, 0f), new Vector3(at + new Vector2(0f, cam.pixelHeight * 0.12f), 0f));
    }

    // Nothing raises it in play; kept so a controller that does cannot reach a missing handler.
    private void OnJoystickUp() { }

    protected override void FixedUpdate()
    {
        if (!isStageStarted || isStageFinished || isShortManFell) return;
        if (ladderRB.velocity.Length() <= LadderMovedSpeed) return;
        isShortManFell = true;
        isStageFinished = true;
        shortManPuppet.hitShapesOn = true;
        foreach (var c in shortManColliders) c.enabled = true;
        shortManPuppet.Die();
        RCController.Disable();
        Decide(true);
    }

    protected override void Update()
    {
        if (driveHint != null && driveHint.gameObject.activeSelf && (Input.GetMouseButton(0) || isStageFinished)) driveHint.Disable();
        if (isStageFinished) return;
        var info = shortManAnimator.GetCurrentAnimatorStateInfo(0);
        if (info.normalizedTime < ClimbFailsAt) return;
        isStageFinished = true;
        RCController.Disable();
        Decide(false);
    }

    private void Decide(bool success)
    {
        Decision = success;
        StartCoroutine(FinishAfterDelay(success));
    }

    private IEnumerator FinishAfterDelay(bool success)
    {
        stageTimer?.Close();
        yield return new WaitForSeconds(ResultDelaySeconds);
        FinishStage(success);
    }
}
