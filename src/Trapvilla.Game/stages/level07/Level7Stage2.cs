namespace trapvilla;

/// <summary>
/// Level 7, stage 2: the two intruders wait at the front door; either picture plays the stage's own timeline (the
/// bucket over the door tips onto them), whose end signal finishes the stage.
/// </summary>
public sealed class Level7Stage2 : ChoiceStage
{
    // The adapter is part of the stage and goes with it.
    protected override void Awake()
    {
        base.Awake();
        srEventHandler!.OnStageEndSignalReceive += OnEnd;
    }

    protected override void OnCorrectPick() => playableDirector!.Play();

    private void OnEnd() => FinishStage(true);
}
