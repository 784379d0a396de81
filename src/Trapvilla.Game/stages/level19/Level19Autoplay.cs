namespace trapvilla;

/// <summary>
/// Level 19 as a player plays it. Stage 1: one tap when the marker is inside the green zone (lost by tapping while
/// it is well outside). Stage 2: either picture. Stage 3: holds split over a few presses until the rocket fires
/// (lost by not touching until the time is up).
/// </summary>
public sealed class Level19Autoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => TapWhen(g, As<Level19Stage1>(stage), inside: true),
        2 => ChooseRight(g, stage),
        3 => Charge(g, As<Level19Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => TapWhen(g, As<Level19Stage1>(stage), inside: false),
        3 => g.WaitForEnd(stage, Level19Stage3.TimeLimit + 2f),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Waits for the bar, then taps as the marker passes the zone's middle (or well clear of it).</summary>
    public static IEnumerator TapWhen(Gestures g, Level19Stage1 s, bool inside)
    {
        yield return g.WaitUntil(() => s.isInputSectionReady, Level19Stage1.WalkSeconds + 2f, "the timing bar");
        const float mid = (Level19Stage1.HitMinX + Level19Stage1.HitMaxX) * 0.5f;
        yield return g.WaitUntil(() => inside ? MathF.Abs(s.MarkerWorldX() - mid) < 0.6f : MathF.Abs(s.MarkerWorldX() - mid) > 3f,
            6f, inside ? "the marker in the zone" : "the marker clear of the zone");
        yield return g.Tap(new Vector2(g.Engine.ScreenWidth * 0.5f, g.Engine.ScreenHeight * 0.5f));
    }

    /// <summary>Holds in presses of <paramref name="pressSeconds"/> with short gaps until the rocket goes.</summary>
    public static IEnumerator Charge(Gestures g, Level19Stage3 s, float pressSeconds = 1.2f)
    {
        yield return g.WaitUntil(() => s.canRoteteController, 3f, "the launcher taking the finger");
        var at = g.ScreenOf(s.controllBall.transform.position);
        for (int i = 0; i < 12 && !s.Fired; i++)
        {
            yield return g.Hold(at, pressSeconds);
            if (!s.Fired) yield return g.Wait(0.15f);
        }
        if (!s.Fired) throw new AutoplayException("the launcher never reached a full charge");
    }
}
