namespace trapvilla;

/// <summary>
/// The common shape of a level's second stage: it opens its <see cref="ChoiceManager"/> when it starts, and the
/// player's pick starts the outcome sequence that ends with <c>FinishStage(true)</c>. A choice stage never fails.
/// </summary>
/// <remarks>
/// Stages that play a different sequence for a wrong pick override <see cref="HandlesWrongPick"/> and
/// <see cref="OnWrongPick"/>. Every other stage gets a wrong pick routed to <see cref="OnCorrectPick"/>: the panel
/// closes itself on any tap, so a button wrongly marked as wrong would otherwise leave the stage without an end.
/// </remarks>
public abstract class ChoiceStage : BaseStage
{
    public ChoiceManager? choiceManager;

    private bool _subscribed;

    /// <summary>Which button was tapped (true = A), or null before the pick.</summary>
    public bool? PickedButtonA { get; private set; }
    /// <summary>Whether the tapped button was marked correct, or null before the pick.</summary>
    public bool? PickedCorrect { get; private set; }

    /// <summary>True in stages that play their own sequence for a wrong pick.</summary>
    public virtual bool HandlesWrongPick => false;

    /// <summary>False in stages that open the panel later (after an intro or a camera tour).</summary>
    protected virtual bool OpensPanelAtStart => true;

    /// <summary>True in stages that stop listening to their panel once the stage object is disabled.</summary>
    protected virtual bool ReleasesPanelWhenDisabled => false;

    protected override void Awake()
    {
        base.Awake();
        Subscribe();
    }

    protected override void OnDisable()
    {
        if (ReleasesPanelWhenDisabled) Unsubscribe();
    }

    protected override void OnDestroy() => Unsubscribe();

    public override void StartStage()
    {
        base.StartStage();
        if (OpensPanelAtStart) OpenPanel();
    }

    /// <summary>Shows the panel (A now, B half a second later).</summary>
    protected void OpenPanel() => choiceManager?.EnablePanel();

    protected void Subscribe()
    {
        if (_subscribed || choiceManager == null) return;
        _subscribed = true;
        choiceManager.OnClickCorrect += CorrectClicked;
        choiceManager.OnClickWrong += WrongClicked;
    }

    protected void Unsubscribe()
    {
        if (!_subscribed || choiceManager == null) return;
        _subscribed = false;
        choiceManager.OnClickCorrect -= CorrectClicked;
        choiceManager.OnClickWrong -= WrongClicked;
    }

    private void CorrectClicked(bool isButtonA)
    {
        if (IsFinished || PickedButtonA != null) return;
        (PickedButtonA, PickedCorrect) = (isButtonA, true);
        OnCorrectPick();
    }

    private void WrongClicked(bool isButtonA)
    {
        if (IsFinished || PickedButtonA != null) return;
        (PickedButtonA, PickedCorrect) = (isButtonA, false);
        if (HandlesWrongPick) OnWrongPick();
        else OnCorrectPick();
    }

    /// <summary>Starts the outcome of a right pick.</summary>
    protected abstract void OnCorrectPick();

    /// <summary>Starts the outcome of a wrong pick (only called when <see cref="HandlesWrongPick"/> is true).</summary>
    protected virtual void OnWrongPick() => OnCorrectPick();

    /// <summary>Finishes the stage with success after a delay on the game clock; the call dies with the stage.</summary>
    protected Tween FinishAfter(float seconds) => DelayedCall(seconds, () => FinishStage(true));
}
