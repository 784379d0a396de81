namespace trapvilla;

/// <summary>
/// How a player plays one level: the winning input of each stage, each picture of a choice stage, and the input
/// that loses a stage that can be lost. One per level, in the level's folder, set on the level by its template; the
/// tests, the scenario runner's <c>autoplay</c> commands, the window's <c>--autoplay</c> demo and the benchmark use it,
/// so the winning input is written once.
/// </summary>
/// <remarks>
/// Every routine is called once the stage runs (its start button already pressed) and returns once its input has been
/// given; the caller waits for the stage's end. Routines see the stage as the player does: they wait for views to
/// settle and for props to become usable, and act through <see cref="Gestures"/> only.
/// </remarks>
public abstract class LevelAutoplay
{
    /// <summary>The winning input of stage <paramref name="stageNumber"/> (1 to 3).</summary>
    public abstract IEnumerator Win(Gestures g, BaseStage stage, int stageNumber);

    /// <summary>Whether stage <paramref name="stageNumber"/> can be lost.</summary>
    public virtual bool CanFail(int stageNumber) => false;

    /// <summary>The input that loses stage <paramref name="stageNumber"/>; only for stages that <see cref="CanFail"/>.</summary>
    public virtual IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber)
        => throw new AutoplayException($"stage {stageNumber} of {GetType().Name} cannot be lost");

    /// <summary>Taps one picture of a choice stage (A = the left one) once its panel shows.</summary>
    public virtual IEnumerator Choose(Gestures g, BaseStage stage, int stageNumber, bool buttonA)
    {
        if (stage is not ChoiceStage)
            throw new AutoplayException($"{stage.name} is not a choice stage: there is no picture to pick");
        return g.TapButton(buttonA ? "ButtonA" : "ButtonB", 20f);
    }

    /// <summary>Taps the picture the stage's panel marks right (A when both are).</summary>
    protected static IEnumerator ChooseRight(Gestures g, BaseStage stage)
    {
        var choice = stage as ChoiceStage ?? throw new AutoplayException($"{stage.name} is not a choice stage");
        var manager = choice.choiceManager ?? throw new AutoplayException($"{stage.name} has no choice panel");
        return g.TapButton(manager.buttonA.isCorrect || !manager.buttonB.isCorrect ? "ButtonA" : "ButtonB", 20f);
    }

    /// <summary>The live stage as the type the level's content makes; a clear error when it is another.</summary>
    protected static T As<T>(BaseStage stage) where T : BaseStage
        => stage as T ?? throw new AutoplayException($"{stage.name} is a {stage.GetType().Name}, not the {typeof(T).Name} this autoplay plays");
}

/// <summary>A placeholder stage is won by its tap anywhere.</summary>
public sealed class PlaceholderAutoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber)
        => g.Tap(new Vector2(g.Engine.ScreenWidth * 0.5f, g.Engine.ScreenHeight * 0.5f));
}
