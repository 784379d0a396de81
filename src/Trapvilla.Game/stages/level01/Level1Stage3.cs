using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 1, stage 3: the timeline runs to a break; the player plugs the hose onto the tap and turns the valve; the
/// water jet floods the intruder while the timeline plays on to its end. Always a success.
/// </summary>
public sealed class Level1Stage3 : BaseStage
{
    public HosePlugCameraController? hosePlug;
    public VirtualCamera? virtualCamera;
    /// <summary>The view of the flood once the valve is open; the overview when there is none.</summary>
    public VirtualCamera? floodCamera;
    public ValveController? valveController;
    public GameObject? waterParticle;
    public GameObject? valveTut;

    private bool _subscribed, _valveSubscribed;

    protected override void Awake()
    {
        base.Awake();
        if (valveController != null)
        {
            valveController.OnValveOpenedEvent += OnValveOpened;
            _valveSubscribed = true;
        }
        if (srEventHandler != null)
        {
            srEventHandler.OnStageBreakSignalReceive += OnBreak;
            srEventHandler.OnStageEndSignalReceive += OnEnd;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        RemoveValveSubscription();
        if (_subscribed && srEventHandler is { isDestroyed: false } sr)
        {
            sr.OnStageBreakSignalReceive -= OnBreak;
            sr.OnStageEndSignalReceive -= OnEnd;
        }
        _subscribed = false;
    }

    private void RemoveValveSubscription()
    {
        if (_valveSubscribed && valveController is { isDestroyed: false } v) v.OnValveOpenedEvent -= OnValveOpened;
        _valveSubscribed = false;
    }

    public override void StartStage()
    {
        base.StartStage();
        if (virtualCamera != null) virtualCamera.priority = Level01Content.CameraPriority(1);
        playableDirector?.Play();
    }

    private void OnBreak()
    {
        if (virtualCamera != null) virtualCamera.priority = Level01Content.CameraPriority(0);
        playableDirector?.Pause();
        hosePlug?.Init();
    }

    private void OnValveOpened()
    {
        if (IsFinished) return;
        valveTut.SetActiveSafe(false);
        if ((floodCamera ?? virtualCamera) is { } view) view.priority = Level01Content.CameraPriority(2);
        waterParticle.SetActiveSafe(true);
        playableDirector?.Resume();
    }

    private void OnEnd()
    {
        RemoveValveSubscription();
        FinishStage(true);
    }

    // Nothing in this stage can lose: whatever asks, the end is a success.
    public override void FinishStage(bool isSuccessful) => base.FinishStage(true);
}
