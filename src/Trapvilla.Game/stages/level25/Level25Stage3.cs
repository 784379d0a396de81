using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 25, stage 3: the tall intruder climbs the outside stair to the second-floor door, which stands open. The
/// player has 12 s to light the panel's lamps and press its red button; then he stops and the door swings shut
/// (success). At 12 s the view goes back to the door and the stage is lost a second later. The panel is a fresh one of
/// this stage's, and its button pressed again after the end changes nothing.
/// </summary>
public sealed class Level25Stage3 : BaseStage
{
    public const float WalkSpeed = 0.6f;
    public const float DoorDelay = 1f, DoorSeconds = 2f, FailDelay = 1f;
    /// <summary>How long the brain cuts instead of blending once the view goes back: long enough to take the stair's view.</summary>
    public const float CutHoldSeconds = 0.1f;
    /// <summary>The door stands open outwards at this angle while he climbs.</summary>
    public const float DoorOpenY = -90f;

    [Required] public VirtualCamera introCam = null!, gameCam = null!;
    [Required] public Animator longMan = null!;
    [Required] public DecorationControlPanel controlPanel = null!;
    /// <summary>The picture of his climb in the corner, shown only while the panel is played.</summary>
    [Required] public Camera climbInset = null!;
    [Required] public GameObject climbInsetFrame = null!;
    public StageTimer? stageTimer;
    public Transform? door;
    public bool isStageFinished;
    public float failTime = 12f;
    public Coroutine? failCoroutine;

    private Quaternion _doorRestRotation;

    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        introCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
        door = FindObjectOfType<MapObjects>()?.secondFloorEntryDoor?.transform;
        if (door != null)
        {
            // Nothing else opens it: it stands open for him from the start and is given back as it was.
            _doorRestRotation = door.localRotation;
            door.localEulerAngles = new Vector3(0f, DoorOpenY, 0f);
        }
        longMan.speed = 0f;
        ShowClimb(false);
        // A fresh panel of this stage's own, shown by the door; it goes with the stage.
        var slot = FindObjectOfType<HouseArea>()?.decorationPanelSlot;
        if (slot != null) DecorationPanelModel.PlaceOn(controlPanel, slot, shown: true, owner: transform);
        controlPanel.onControlPanelDone += OnPanelDone;
    }

    public override void StartStage()
    {
        base.StartStage();
        longMan.speed = WalkSpeed;
        introCam.priority = StageCameras.Priority(0);
        gameCam.priority = StageCameras.Priority(1);
        stageTimer?.Init(failTime);
        failCoroutine = StartCoroutine(FailAfterTime());
        controlPanel.InitializeWithoutMove();
        ShowClimb(true);
    }

    private void ShowClimb(bool shown)
    {
        climbInset.gameObject.SetActive(shown);
        climbInsetFrame.SetActive(shown);
    }

    private IEnumerator FailAfterTime()
    {
        yield return new WaitForSeconds(failTime);
        if (isStageFinished) yield break;
        isStageFinished = true;
        BackToStair();
        ShowClimb(false);
        yield return new WaitForSeconds(FailDelay);
        FinishStage(false);
    }

    private void OnPanelDone()
    {
        if (isStageFinished || IsFinished) return;
        isStageFinished = true;
        BackToStair();
        longMan.speed = 0f;
        ShowClimb(false);
        stageTimer?.Close();
        if (failCoroutine != null) StopCoroutine(failCoroutine);
        DelayedCall(DoorDelay, () =>
        {
            if (door == null || door.isDestroyed) { FinishStage(true); return; }
            Tweener.RotateLocalY(door, 0f, DoorSeconds).SetId(this).OnComplete(() => FinishStage(true));
        });
    }

    /// <summary>A cut back to the stair: blended, the view swings from the panel along the side of the house. The
    /// brain's blend is the game's; it is put back at once.</summary>
    private void BackToStair()
    {
        var brain = CameraBrain.main;
        if (brain != null)
        {
            _restoreBlend = (brain, brain.defaultBlend);
            brain.defaultBlend = CameraBlend.Cut;
            DelayedCall(CutHoldSeconds, RestoreBlend);
        }
        introCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
    }

    private (CameraBrain brain, CameraBlend blend)? _restoreBlend;

    private void RestoreBlend()
    {
        if (_restoreBlend is { } r) r.brain.defaultBlend = r.blend;
        _restoreBlend = null;
    }

    public override void DestroyStage()
    {
        RestoreBlend();
        stageTimer?.Close();
        base.DestroyStage();
        if (door != null && !door.isDestroyed)
        {
            Tweener.KillTarget(door);
            door.localRotation = _doorRestRotation;
        }
    }
}
