using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 6, stage 2: the tall intruder creeps along the upstairs corridor; the pick plays its own timeline on its own
/// player (the right one the anvil, the wrong one the ladder he dodges), and that timeline's end finishes the stage.
/// The house's marked bedroom door and bookshelf are out of the way while it lives.
/// </summary>
public sealed class Level6Stage2 : ChoiceStage
{
    [Required] public PlayableDirector successDirector = null!, failDirector = null!;
    [Required] public SignalReceiverEventHandler successSignal = null!, failSignal = null!;
    [Required] public GameObject successObject = null!, failObject = null!;
    public IDDoor? door;
    public IDShelf? shelf;
    public bool isPlayingSuccessAnim;

    public override bool HandlesWrongPick => true;
    protected override bool ReleasesPanelWhenDisabled => true;

    protected override void Awake()
    {
        base.Awake();
        successObject.SetActive(true);
        failObject.SetActive(false);
    }

    protected override void Start() => StartCoroutine(PoseOnFirstFrame());

    // The success scene stands on its first frame while the panel waits.
    private IEnumerator PoseOnFirstFrame()
    {
        successDirector.Play();
        yield return new WaitForEndOfFrame();
        if (!isPlayingSuccessAnim) successDirector.Pause();
    }

    public override void StartStage()
    {
        base.StartStage();
        HouseMarks.Hide(out door, out shelf);
    }

    protected override void OnCorrectPick()
    {
        isPlayingSuccessAnim = true;
        successSignal.OnStageEndSignalReceive += OnEnd;
        successDirector.Stop();
        successDirector.Play();
    }

    protected override void OnWrongPick()
    {
        isPlayingSuccessAnim = false;
        successDirector.Stop();
        successObject.SetActive(false);
        failObject.SetActive(true);
        failSignal.OnStageEndSignalReceive += OnEnd;
        failDirector.Play();
    }

    private void OnEnd()
    {
        if (isPlayingSuccessAnim) successSignal.OnStageEndSignalReceive -= OnEnd;
        else failSignal.OnStageEndSignalReceive -= OnEnd;
        FinishStage(true);
    }

    public override void DestroyStage()
    {
        base.DestroyStage();
        HouseMarks.Show(door, shelf);
    }
}
