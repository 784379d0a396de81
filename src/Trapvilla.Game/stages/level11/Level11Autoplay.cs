namespace trapvilla;

/// <summary>
/// Level 11 as a player plays it. Stage 1: three flicks up the screen, each once a match stands ready. Stage 2:
/// either picture (both win). Stage 3: each hook dragged from the plank onto its post's eye. Stage 1 is lost by
/// throwing only two matches, stage 3 by hanging one hook only.
/// </summary>
public sealed class Level11Autoplay : LevelAutoplay
{
    /// <summary>The flick that throws a match, in reference pixels (well over the box's threshold).</summary>
    public const float Flick = 420f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => ThrowMatches(g, As<Level11Stage1>(stage), 3),
        2 => ChooseRight(g, stage),
        3 => HangHooks(g, As<Level11Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => ThrowMatches(g, As<Level11Stage1>(stage), 2),
        3 => HangHooks(g, As<Level11Stage3>(stage), leftToo: false),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Flicks up from the lower middle of the screen each time a match stands ready.</summary>
    public static IEnumerator ThrowMatches(Gestures g, Level11Stage1 s, int count, float referenceLength = Flick)
    {
        for (int i = 0; i < count; i++)
        {
            yield return g.WaitUntil(() => s.matchBox.isReadyToSwipe, 4f, "a match standing ready");
            yield return Flick1(g, referenceLength);
        }
    }

    /// <summary>One stroke up the screen from its lower middle.</summary>
    public static IEnumerator Flick1(Gestures g, float referenceLength)
        => g.Swipe(new Vector2(g.Engine.ScreenWidth * 0.55f, g.Engine.ScreenHeight * 0.25f), Vector2.UnitY, referenceLength);

    /// <param name="shortFirst">Lets the right hook go halfway first: it slides back and is dragged again.</param>
    public static IEnumerator HangHooks(Gestures g, Level11Stage3 s, bool leftToo = true, bool shortFirst = false)
    {
        yield return g.WaitUntil(() => s.rightHook.isEnable && s.leftHook.isEnable, 3f, "the hooks taking the finger");
        if (shortFirst)
        {
            var from = g.PointOf(s.rightHook.gameObject);
            yield return g.Drag(from, Vector2.Lerp(from, g.ScreenOf(s.rightHook.hookHolderRight.position), 0.5f));
            yield return g.Wait(0.3f);
        }
        yield return g.DragOnto(s.rightHook, s.rightHook.hookHolderRight);
        if (leftToo) yield return g.DragOnto(s.leftHook, s.leftHook.hookHolderLeft);
    }
}
