namespace trapvilla;

/// <summary>
/// A stage told as one timeline that stops once for the player: the break signal pauses it and hands over to the
/// task (<see cref="BeginTask"/>); the task's completion (<see cref="TaskDone"/>) resumes it; the end signal finishes
/// the stage with success. Such a stage cannot be lost.
/// </summary>
/// <remarks>The timeline must carry exactly one break before its end: a second break would start the task again,
/// and a finished task never resumes a second time.</remarks>
public abstract class TimelineTaskStage : BaseStage
{
    /// <summary>True from the break on.</summary>
    public bool TaskBegun { get; private set; }
    /// <summary>True once the task resumed the timeline.</summary>
    public bool TaskCompleted { get; private set; }

    // The adapter is part of the stage and goes with it.
    protected override void Awake()
    {
        base.Awake();
        srEventHandler!.OnStageBreakSignalReceive += OnBreak;
        srEventHandler.OnStageEndSignalReceive += OnEnd;
    }

    public override void StartStage()
    {
        base.StartStage();
        playableDirector!.Play();
    }

    private void OnBreak()
    {
        if (IsFinished) return;
        playableDirector!.Pause();
        TaskBegun = true;
        BeginTask();
    }

    /// <summary>The timeline stands at its break: give the player the task.</summary>
    protected abstract void BeginTask();

    /// <summary>The player did the task: the story runs on.</summary>
    protected void TaskDone()
    {
        if (IsFinished || TaskCompleted) return;
        TaskCompleted = true;
        playableDirector!.Resume();
    }

    private void OnEnd()
    {
        playableDirector!.Pause();
        FinishStage(true);
    }

    // Nothing in this stage can lose.
    public override void FinishStage(bool isSuccessful) => base.FinishStage(true);
}
