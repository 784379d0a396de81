namespace trapvilla;

/// <summary>Level 19, stage 2: the pick, then the view moves on to the gifts and the stage finishes 5 s later.</summary>
public sealed class Level19Stage2 : ClipChoiceStage
{
    protected override void PlayOutcome()
    {
        Log.Info("Move To Gifts");
        choiceManager?.DisablePanel();
        base.PlayOutcome();
    }
}
