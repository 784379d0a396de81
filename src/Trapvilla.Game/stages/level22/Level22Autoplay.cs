namespace trapvilla;

/// <summary>
/// Level 22 as a player plays it. Stage 1: once he is climbing, a flick to the right across the screen (lost by
/// letting him reach the rim). Stage 2: either picture. Stage 3: once the pair walk below the tyre, a flick up (lost
/// by waiting for the time to run out).
/// </summary>
public sealed class Level22Autoplay : LevelAutoplay
{
    /// <summary>How long a player watches the climb (or the walk) before the flick.</summary>
    public const float LookSeconds = 1.2f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Cut(g, As<Level22Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Roll(g, As<Level22Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => g.WaitForEnd(stage, Level22Stage1.ClimbSeconds + 1f),
        3 => g.WaitForEnd(stage, Level22Stage3.TimeLimit + 1f),
        _ => base.Fail(g, stage, stageNumber),
    };

    public static IEnumerator Cut(Gestures g, Level22Stage1 s)
    {
        yield return g.WaitUntil(() => s.isStageStarted, 3f, "the climb starting");
        yield return g.Wait(LookSeconds);
        yield return g.Swipe(Across(g, 0.3f, 0.55f), Vector2.UnitX);
        yield return g.WaitUntil(() => s.Cuts > 0, 1f, "the knife cutting the rope");
    }

    public static IEnumerator Roll(Gestures g, Level22Stage3 s)
    {
        yield return g.WaitUntil(() => s.isStageStarted, 3f, "the walk starting");
        yield return g.Wait(LookSeconds);
        yield return g.Swipe(Across(g, 0.5f, 0.3f), Vector2.UnitY);
        yield return g.WaitUntil(() => s.HasHit, 3f, "the tyre reaching him");
    }

    /// <summary>A point at shares of the screen's width and height (from the bottom left).</summary>
    private static Vector2 Across(Gestures g, float x, float y) => new(g.Engine.ScreenWidth * x, g.Engine.ScreenHeight * y);
}
