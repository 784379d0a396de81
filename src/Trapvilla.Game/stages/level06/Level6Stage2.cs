namespace trapvilla;

/// <summary>
/// Level 6, stage 2: the tall intruder creeps along the upstairs corridor; the pick plays its own ending on its own
/// timeline player (the right one the anvil, the wrong one the ladder he dodges), and that ending's end signal
/// finishes the stage. The house's marked bedroom door and bookshelf are out of the way while it lives.
/// </summary>
public sealed class Level6Stage2 : ChoiceStage
{
    [Required] public OutcomeTimelines outcomes = null!;
    public IDDoor? door;
    public IDShelf? shelf;

    public override bool HandlesWrongPick => true;
    protected override bool ReleasesPanelWhenDisabled => true;

    protected override void Awake()
    {
        base.Awake();
        outcomes.OnEnd += _ => FinishStage(true);
    }

    public override void StartStage()
    {
        base.StartStage();
        HouseMarks.Hide(out door, out shelf);
    }

    protected override void OnCorrectPick() => outcomes.PlaySuccess();

    protected override void OnWrongPick() => outcomes.PlayFail();

    public override void DestroyStage()
    {
        base.DestroyStage();
        HouseMarks.Show(door, shelf);
    }
}
