using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 1, stage 3: the timeline runs to a break; the player plugs the hose onto the tap and turns the valve; the
/// water jet floods the intruder while the timeline plays on to its end. Always a success.
/// </summary>
public sealed class Level1Stage3 : BaseStage
{
    [Required] public HosePlugCameraController hosePlug = null!;
    [Required] public VirtualCamera virtualCamera = null!;
    /// <summary>The view of the flood once the valve is open; the overview when there is none.</summary>
    public VirtualCamera? floodCamera;
    [Required] public ValveController valveController = null!;
    [Required] public GameObject waterParticle = null!;
    [Required] public GameObject valveTut = null!;

    // The valve and the adapter are parts of the stage and go with it.
    protected override void Awake()
    {
        base.Awake();
        valveController.OnValveOpenedEvent += OnValveOpened;
        srEventHandler!.OnStageBreakSignalReceive += OnBreak;
        srEventHandler.OnStageEndSignalReceive += OnEnd;
    }

    public override void StartStage()
    {
        base.StartStage();
        virtualCamera.priority = StageCameras.Priority(1);
        playableDirector?.Play();
    }

    private void OnBreak()
    {
        virtualCamera.priority = StageCameras.Priority(0);
        playableDirector?.Pause();
        hosePlug.Init();
    }

    private void OnValveOpened()
    {
        if (IsFinished) return;
        valveTut.SetActive(false);
        (floodCamera ?? virtualCamera).priority = StageCameras.Priority(2);
        waterParticle.SetActive(true);
        playableDirector?.Resume();
    }

    private void OnEnd() => FinishStage(true);

    // Nothing in this stage can lose: whatever asks, the end is a success.
    public override void FinishStage(bool isSuccessful) => base.FinishStage(true);
}
