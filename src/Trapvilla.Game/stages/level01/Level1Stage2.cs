using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 1, stage 2: the intro timeline plays; its end signal opens the choice panel. The right pick plays the
/// success timeline, the wrong one the fail timeline; the end signal of either finishes the stage with success.
/// A cue in the timelines swings the garden door open.
/// </summary>
public sealed class Level1Stage2 : ChoiceStage
{
    public enum StageState { None = 0, Intro = 1, Fail = 2, Success = 3 }

    public const float DoorSeconds = 0.2f;
    public static readonly Vector3 DoorOpenEuler = new(0f, -90f, 0f);

    [Required] public TimelineAsset stageIntro = null!, stageFail = null!, stageSuccess = null!;
    [Required] public GameObject camIntro = null!, camSuccess = null!;
    public Transform? gardenDoor;
    public StageState stageState;

    public override bool HandlesWrongPick => true;
    protected override bool OpensPanelAtStart => false;

    protected override void Awake()
    {
        base.Awake();
        stageState = StageState.Intro;
        gardenDoor = gameObject.scene.FindWithTag("GardenDoor")?.transform;
        // The adapter is part of the stage and goes with it.
        srEventHandler!.OnStageEndSignalReceive += OnEnd;
        srEventHandler.OnEventInAnimationTrigger += OnCue;
    }

    public override void StartStage()
    {
        base.StartStage();
        PlayIntro();
    }

    private void PlayIntro()
    {
        stageState = StageState.Intro;
        camIntro.SetActive(true);
        camSuccess.SetActive(false);
        PlayFromStart(stageIntro);
    }

    private void PlayFromStart(TimelineAsset asset)
    {
        if (playableDirector == null) return;
        playableDirector.playableAsset = asset;
        playableDirector.Stop();
        playableDirector.Play();
    }

    protected override void OnCorrectPick()
    {
        PlayFromStart(stageSuccess);
        camIntro.SetActive(false);
        camSuccess.SetActive(true);
        stageState = StageState.Success;
    }

    protected override void OnWrongPick()
    {
        PlayFromStart(stageFail);
        camIntro.SetActive(true);
        camSuccess.SetActive(false);
        stageState = StageState.Fail;
    }

    private void OnEnd()
    {
        playableDirector?.Pause();
        if (stageState == StageState.Intro) OpenPanel();
        else FinishStage(true);
    }

    private void OnCue()
    {
        if (gardenDoor != null && !gardenDoor.isDestroyed) Tweener.Rotate(gardenDoor, DoorOpenEuler, DoorSeconds);
    }

    public override void RestartStage()
    {
        base.RestartStage();
        CloseDoor();
        PlayIntro();
    }

    public override void DestroyStage()
    {
        base.DestroyStage();
        CloseDoor();
    }

    private void CloseDoor()
    {
        if (gardenDoor == null || gardenDoor.isDestroyed) return;
        Tweener.KillTarget(gardenDoor);
        gardenDoor.rotation = Quaternion.Identity;
    }
}
