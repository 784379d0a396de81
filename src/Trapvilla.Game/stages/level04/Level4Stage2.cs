using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 4, stage 2: the tall intruder waits at the front door; the panel opens at once. The right pick drops the
/// anvil on him, the wrong one a pillow; each plays its own timeline, and the end signal of either finishes the stage
/// with success.
/// </summary>
public sealed class Level4Stage2 : ChoiceStage
{
    [Required] public TimelineAsset failTimeline = null!, successTimeline = null!;
    [Required] public GameObject failAnimatedObject = null!, successAnimatedObject = null!;

    public override bool HandlesWrongPick => true;
    protected override bool OpensPanelAtStart => false;

    protected override void Awake()
    {
        base.Awake();
        srEventHandler!.OnStageEndSignalReceive += OnEnd;
    }

    // The panel is open before the start is reported.
    public override void StartStage()
    {
        OpenPanel();
        base.StartStage();
    }

    protected override void OnCorrectPick()
    {
        failAnimatedObject.SetActive(false);
        successAnimatedObject.SetActive(true);
        PlayFromStart(successTimeline);
    }

    protected override void OnWrongPick()
    {
        failAnimatedObject.SetActive(true);
        successAnimatedObject.SetActive(false);
        PlayFromStart(failTimeline);
    }

    private void PlayFromStart(TimelineAsset asset)
    {
        var director = playableDirector!;
        director.playableAsset = asset;
        director.Stop();
        director.Play();
    }

    private void OnEnd() => FinishStage(true);
}
