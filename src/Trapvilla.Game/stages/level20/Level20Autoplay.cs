namespace trapvilla;

/// <summary>
/// Level 20 as a player plays it. Stage 1: one stroke straight up from low in the middle of the screen. Stage 2:
/// either picture. Stage 3: a tap on the call button once the phone is in. Stage 1 is lost by not swiping.
/// </summary>
public sealed class Level20Autoplay : LevelAutoplay
{
    /// <summary>The throwing stroke, in reference pixels.</summary>
    public const float ThrowStroke = 700f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Throw(g),
        2 => ChooseRight(g, stage),
        3 => Call(g, As<Level20Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber == 1;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber)
        => stageNumber == 1 ? g.Frames(1) : base.Fail(g, stage, stageNumber);

    /// <summary>A stroke from low on the screen, at <paramref name="degrees"/> from straight up (0 throws).</summary>
    public static IEnumerator Throw(Gestures g, float degrees = 0f)
    {
        var from = new Vector2(g.Engine.ScreenWidth * 0.5f, g.Engine.ScreenHeight * 0.25f);
        float a = degrees * Mathf.Deg2Rad;
        return g.Swipe(from, new Vector2(MathF.Sin(a), MathF.Cos(a)), ThrowStroke, steps: 6);
    }

    /// <summary>Waits for the phone to be in and taps its call button.</summary>
    public static IEnumerator Call(Gestures g, Level20Stage3 s)
    {
        yield return g.WaitUntil(() => s.isGameStart, 3f, "the phone arriving");
        yield return g.TapObject(s.callButton.transform.GetChild(0).gameObject);
    }
}
