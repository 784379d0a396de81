namespace trapvilla;

/// <summary>
/// Level 13 as a player plays it. Stage 1: the finger held until the gauge passes 0.7. Stage 2: either picture (both
/// win). Stage 3: once the buttons come up, the blue one (or the red one first, then blue once it pulses). No stage
/// can be lost.
/// </summary>
public sealed class Level13Autoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level13Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level13Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    /// <summary>Holds on the gas bottle for <paramref name="seconds"/> (enough to pass 0.7 by default).</summary>
    public static IEnumerator Stage1(Gestures g, Level13Stage1 s, float seconds = 2.6f)
    {
        yield return g.WaitUntil(() => s.isStageStarted, 5f, "the stage starting");
        yield return g.Wait(0.3f);
        yield return g.HoldObject(s.gasTube.transform, seconds);
    }

    public static IEnumerator WaitForButtons(Gestures g, Level13Stage3 s)
    {
        yield return g.WaitUntil(() => s.AtBreak && s.canButtonPress, 12f, "the buttons coming up");
        yield return g.Wait(0.6f);
    }

    public static IEnumerator Stage3(Gestures g, Level13Stage3 s, bool redFirst = false)
    {
        yield return WaitForButtons(g, s);
        if (redFirst)
        {
            yield return g.TapObject(s.redButton.cap);
            yield return g.WaitUntil(() => !s.canButtonPress, 1f, "the red press counting");
            yield return g.WaitUntil(() => s.canButtonPress, 4f, "the cars moving on");
        }
        yield return g.TapObject(s.blueButton.cap);
    }
}
