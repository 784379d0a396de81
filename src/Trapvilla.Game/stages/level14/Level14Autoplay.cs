namespace trapvilla;

/// <summary>
/// Level 14 as a player plays it. Stage 1: once the prompt is in, a long downward swipe over the hammer; lost by
/// leaving the hand to take the key. Stage 2: either picture. Stage 3: one upward flick from the ball; lost by letting
/// him walk off.
/// </summary>
public sealed class Level14Autoplay : LevelAutoplay
{
    /// <summary>Length of the winning swipes, reference pixels.</summary>
    public const float StrikeSwipe = 700f, ThrowSwipe = 420f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Strike(g, As<Level14Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Throw(g, As<Level14Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => WaitForPrompt(g, As<Level14Stage1>(stage)),
        3 => WaitForBall(g, As<Level14Stage3>(stage)),
        _ => base.Fail(g, stage, stageNumber),
    };

    public static IEnumerator WaitForPrompt(Gestures g, Level14Stage1 s)
    {
        yield return g.WaitUntil(() => s.canHitHand, 8f, "the smash prompt");
    }

    /// <summary>A downward swipe of <paramref name="referenceLength"/> starting over the hammer.</summary>
    public static IEnumerator Swipe(Gestures g, Level14Stage1 s, float referenceLength)
        => g.Swipe(g.ScreenOf(s.hammer.transform.position + new Vector3(0f, 0.15f, 0f)), new Vector2(0f, -1f), referenceLength);

    public static IEnumerator Strike(Gestures g, Level14Stage1 s)
    {
        yield return WaitForPrompt(g, s);
        yield return Swipe(g, s, StrikeSwipe);
    }

    public static IEnumerator WaitForBall(Gestures g, Level14Stage3 s)
    {
        yield return g.WaitUntil(() => s.ballHandler.isBallReady, 4f, "the ball being ready");
    }

    public static IEnumerator Throw(Gestures g, Level14Stage3 s)
    {
        yield return WaitForBall(g, s);
        yield return g.Wait(0.5f);
        yield return g.SwipeFrom(s.ballHandler, new Vector2(0f, 1f), ThrowSwipe);
    }
}
