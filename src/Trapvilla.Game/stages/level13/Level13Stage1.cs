using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 13, stage 1: the short intruder waits behind the garden door. A press pushes the gas bottle into its socket;
/// holding fills the gauge. Past 0.7, or let go inside the green band, the bottle swings away, the door opens onto
/// the flame thrower's blast and the stage succeeds about 3.4 s later. It cannot fail.
/// </summary>
public sealed class Level13Stage1 : BaseStage
{
    public const float Cap = 1.2f, FillPoint = 0.7f, BandLow = 0.4f, BandHigh = 0.9f;
    public const float TubeSeconds = 0.3f, AwaySeconds = 0.5f, TimelineDelay = 0.7f, DoorSeconds = 0.7f;
    public const float ParticleDelay = 0.5f, BurnAt = 1.2f, ShrinkSeconds = 2f, FinishAfterBurn = 1.5f;
    public const float DoorOpenY = HouseNumbers.GardenDoorOpenY;

    /// <summary>Gauge rise in its local units per second: 0.7 in 2 s.</summary>
    public float indicatorSpeed = 0.35f;
    [Required] public GameObject gasTube = null!, indicator = null!;
    /// <summary>The house's garden door (found at creation); the stage opens it and shuts it again when it goes.</summary>
    public GameObject? door;
    [Required] public VirtualCamera succesCam = null!;
    [Required] public Animator pyroAnim = null!;
    [Required] public GameObject pyroParticle = null!, pyroParticleParent = null!, shortmanHeadParticle = null!;
    [Required] public GameObject tutText = null!;
    [Required] public TutorialHandMove tutHand = null!;
    /// <summary>World heights of the gas bottle out of and in its socket, and the world X it swings away to.</summary>
    public float tubeOutY = 0.4f, tubeInY = 0.47f, tubeAwayX = -13f;
    public bool isStageStarted, canFillGas, canEmptyGas, isStageFinished;

    /// <summary>How many times the success sequence started (once, whatever the input).</summary>
    public int SuccessRuns { get; private set; }

    private Quaternion _doorRest;

    protected override void Awake()
    {
        base.Awake();
        door = FindObjectOfType<HouseArea>()?.gardenDoor;
        if (door != null) _doorRest = door.transform.localRotation;
        pyroAnim.enabled = false;
        pyroParticle.SetActive(false);
        shortmanHeadParticle.SetActive(false);
        tutText.SetActive(false);
        playableDirector!.Play();
        playableDirector.Pause();
        srEventHandler!.OnStageBreakSignalReceive += OnTimelinePause;
        srEventHandler.OnStageEndSignalReceive += OnTimelineEnd;
    }

    public override void StartStage()
    {
        base.StartStage();
        isStageStarted = true;
        tutText.SetActive(true);
        if (Camera.main is { } cam)
        {
            var at = cam.WorldToScreenPoint(gasTube.transform.position);
            tutHand.Init(at, at);
        }
    }

    protected override void Update()
    {
        if (!isStageStarted || IsFinished) return;
        var tube = gasTube.transform;
        if (Input.GetMouseButtonDown(0))
        {
            Tweener.KillTarget(tube);
            Tweener.MoveY(tube, tubeInY, TubeSeconds).OnComplete(() =>
            {
                canEmptyGas = false;
                canFillGas = true;
            });
        }
        if (Input.GetMouseButton(0))
        {
            var t = indicator.transform;
            if (t.localPosition.Y < Cap && canFillGas)
            {
                t.localPosition += Vector3.UnitY * (indicatorSpeed * Time.deltaTime);
                if (t.localPosition.Y > FillPoint) GasFilled();
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (!isStageFinished)
            {
                Tweener.KillTarget(tube);
                Tweener.MoveY(tube, tubeOutY, TubeSeconds).OnComplete(() => canEmptyGas = true);
            }
            float y = indicator.transform.localPosition.Y;
            if (y > BandLow && y < BandHigh) GasFilled();
        }
    }

    /// <summary>The success sequence, once.</summary>
    public void GasFilled()
    {
        if (isStageFinished) return;
        isStageFinished = true;
        SuccessRuns++;
        canFillGas = false;
        tutText.SetActive(false);
        CloseTimer();
        succesCam.priority = StageCameras.Priority(2);
        Tweener.KillTarget(gasTube.transform);
        Tweener.MoveX(gasTube.transform, tubeAwayX, AwaySeconds);
        DelayedCall(TimelineDelay, () =>
        {
            playableDirector!.Play();
            if (door != null) Tweener.RotateLocalY(door.transform, DoorOpenY, DoorSeconds);
            pyroAnim.enabled = true;
            DelayedCall(ParticleDelay, () => pyroParticle.SetActive(true));
            DelayedCall(BurnAt, () =>
            {
                pyroAnim.enabled = false;
                Tweener.Scale(pyroParticleParent.transform, 0f, ShrinkSeconds);
                shortmanHeadParticle.SetActive(true);
                DelayedCall(FinishAfterBurn, () => FinishStage(true));
            });
        });
    }

    private void OnTimelinePause() { }

    private void OnTimelineEnd() => playableDirector!.Pause();

    public override void DestroyStage()
    {
        if (door != null && !door.isDestroyed)
        {
            Tweener.KillTarget(door.transform);
            door.transform.localRotation = _doorRest;
        }
        base.DestroyStage();
    }
}
