namespace trapvilla;

/// <summary>
/// Level 23 as a player plays it. Stage 1: the hold split over two presses on the box until the soldiers spill (lost
/// by never pressing). Stage 2: either picture. Stage 3: a tap on the remote's button once it is up (lost by waiting).
/// </summary>
public sealed class Level23Autoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level23Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level23Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => g.WaitUntil(() => stage.IsFinished, Level23Stage1.TimeLimit + Level23Stage1.SlideSeconds + Level23Stage1.EndDelay + 1f, "the time running out"),
        3 => g.WaitUntil(() => stage.IsFinished, Level23Stage3.WalkSeconds + Level23Stage3.TimeLimit + 1f, "the time running out"),
        _ => base.Fail(g, stage, stageNumber),
    };

    public static IEnumerator Stage1(Gestures g, Level23Stage1 s)
    {
        yield return g.WaitUntil(() => s.isStageStarted, 3f, "the box taking the finger");
        var box = g.ScreenOf(s.box.position);
        yield return g.Hold(box, 0.6f);
        yield return g.Wait(0.3f);
        yield return g.Hold(box, 1f);
        yield return g.WaitUntil(() => s.Spilled, 1f, "the soldiers spilling");
    }

    public static IEnumerator Stage3(Gestures g, Level23Stage3 s)
    {
        yield return g.WaitUntil(() => s.RemoteUp, Level23Stage3.WalkSeconds + 2f, "the remote coming up");
        yield return g.TapObject(s.controller.Button(RemoteControl.DartButtonName).gameObject);
    }
}
