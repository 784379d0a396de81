namespace trapvilla;

/// <summary>
/// Level 26 as a player plays it. Stage 1: the finger held down in three presses until the star flies (lost by never
/// pressing). Stage 2: either picture. Stage 3: three taps on the ice, each once the hammer is back up.
/// </summary>
public sealed class Level26Autoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Charge(g, As<Level26Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => BreakIce(g, As<Level26Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber == 1;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => g.WaitUntil(() => stage.IsFinished, Level26Stage1.TimeLimit + 1f, "the time running out"),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Where the finger goes: on the star, low in the middle of the screen.</summary>
    public static Vector2 StarPoint(Gestures g, Level26Stage1 s) => g.ScreenOf(s.shurriken.transform.position);

    /// <summary>Holds on the star in presses of <paramref name="pressSeconds"/> with short rests until it is thrown.</summary>
    public static IEnumerator Charge(Gestures g, Level26Stage1 s, float pressSeconds = 1.1f)
    {
        yield return g.WaitUntil(() => s.canRotateShurriken, 3f, "the star taking the finger");
        var at = StarPoint(g, s);
        while (!s.isReadyToHit)
        {
            yield return g.Hold(at, pressSeconds);
            if (!s.isReadyToHit) yield return g.Wait(0.2f);
        }
        yield return g.WaitUntil(() => s.Hit, 3f, "the star hitting him");
    }

    /// <summary>Taps the ice three times, each once the hammer may swing again.</summary>
    public static IEnumerator BreakIce(Gestures g, Level26Stage3 s, int taps = Level26Stage3.Blows)
    {
        yield return g.WaitUntil(() => s.canHit, 3f, "the hammer ready");
        for (int i = 0; i < taps; i++)
        {
            yield return g.WaitUntil(() => s.canHit, 2f, "the hammer back up");
            yield return g.TapObject(s.iceRbList[^1].gameObject);
            yield return g.WaitUntil(() => s.hitIndex > i, 2f, "the blow landing");
            yield return g.Wait(0.45f);
        }
    }
}
