using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 13, stage 2: the timeline plays at half speed from the stage's creation and stops at the choice moment; the
/// pick lets it run on, the view moves in a second later, and the stage succeeds 0.8 s after its end.
/// </summary>
public sealed class Level13Stage2 : ChoiceStage
{
    public const double Speed = 0.5;
    public const float AfterChoiceDelay = 1f, FinishDelay = 0.8f;

    [Required] public VirtualCamera afterChoice = null!;

    protected override void Awake()
    {
        base.Awake();
        srEventHandler!.OnStageBreakSignalReceive += OnBreak;
        srEventHandler.OnStageEndSignalReceive += OnEnd;
        playableDirector!.Play();
        playableDirector.SetSpeed(Speed);
    }

    private void OnBreak()
    {
        // A pick made before the break has already let the timeline go on: holding it here would undo that.
        if (PickedButtonA == null) playableDirector!.Pause();
    }

    protected override void OnCorrectPick()
    {
        if (playableDirector!.state == PlayState.Paused) playableDirector.Resume();
        DelayedCall(AfterChoiceDelay, () => afterChoice.priority = StageCameras.Priority(2));
    }

    private void OnEnd() => FinishAfter(FinishDelay);
}
