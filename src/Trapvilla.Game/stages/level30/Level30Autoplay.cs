namespace trapvilla;

/// <summary>
/// Level 30 as a player plays it. Stage 1: a tap on the remote's button once it is up (lost by waiting). Stage 2:
/// either picture. Stage 3: once he stands by the vase, a swipe up from the ball. Stage 3 cannot be lost.
/// </summary>
public sealed class Level30Autoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level30Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level30Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber == 1;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => g.WaitUntil(() => stage.IsFinished, RemoteUpSeconds + Level30Stage1.TimeLimit + Level30Stage1.FailDelay + 1f, "the time running out"),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>From the start until the remote is up and the bar runs.</summary>
    public const float RemoteUpSeconds = Level30Stage1.TakeSeconds + Level30Stage1.RiseDelay + Level30Stage1.RiseSeconds;

    public static IEnumerator Stage1(Gestures g, Level30Stage1 s)
    {
        yield return g.WaitUntil(() => s.canDropLight, RemoteUpSeconds + 2f, "the remote coming up");
        yield return g.TapObject(s.dropButton.gameObject);
    }

    public static IEnumerator Stage3(Gestures g, Level30Stage3 s)
    {
        yield return g.WaitUntil(() => s.canSwipe, Level30Stage3.WalkSeconds + 2f, "him standing by the vase");
        yield return g.WaitForView(s.restingView);
        yield return g.SwipeFrom(s.bowlingBall, Vector2.UnitY);
    }
}
