using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 5, stage 2: the intro plays by itself from the stage's creation and holds at its break (the tall intruder
/// at the basement door, a dart left on the floor). The right pick plays the success scene, the wrong one the fail
/// scene; either ends with success at its end signal. A cue in the fail timeline takes the dart off the floor. The
/// house's basement door is hidden while the stage's own door plays, and shown again when the stage goes.
/// </summary>
public sealed class Level5Stage2 : ChoiceStage
{
    [Required] public GameObject introScene = null!, failScene = null!, successScene = null!;
    [Required] public TimelineAsset failTimeline = null!, successTimeline = null!;
    [Required] public GameObject dart = null!;
    public MapObjects? mapObjects;

    public override bool HandlesWrongPick => true;

    // The adapter is part of the stage and goes with it.
    protected override void Awake()
    {
        base.Awake();
        mapObjects = FindObjectOfType<MapObjects>();
        mapObjects?.basementDoor?.SetActive(false);
        failScene.SetActive(false);
        successScene.SetActive(false);
        srEventHandler!.OnStageBreakSignalReceive += OnBreak;
        srEventHandler.OnStageEndSignalReceive += OnEnd;
        srEventHandler.OnEventInAnimationTrigger += OnCue;
        playableDirector!.Play();
    }

    private void OnBreak() => playableDirector!.Pause();

    protected override void OnCorrectPick()
    {
        introScene.SetActive(false);
        failScene.SetActive(false);
        successScene.SetActive(true);
        PlayFromStart(successTimeline);
    }

    protected override void OnWrongPick()
    {
        introScene.SetActive(false);
        failScene.SetActive(true);
        successScene.SetActive(false);
        PlayFromStart(failTimeline);
    }

    private void PlayFromStart(TimelineAsset asset)
    {
        playableDirector!.playableAsset = asset;
        playableDirector.Stop();
        playableDirector.Play();
    }

    private void OnCue() => dart.SetActive(false);

    private void OnEnd()
    {
        if (PickedButtonA == null) return;
        playableDirector!.Pause();
        FinishStage(true);
    }

    public override void DestroyStage()
    {
        mapObjects?.basementDoor?.SetActive(true);
        base.DestroyStage();
    }
}
