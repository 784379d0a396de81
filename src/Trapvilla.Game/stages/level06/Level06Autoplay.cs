namespace trapvilla;

/// <summary>
/// Level 6 as a player plays it. Stage 1: a press on the bowl and a stroke up half the screen (the bowl turns only
/// while the finger climbs). Stage 2: either picture. Stage 3: the finger held down until the saw has gone round,
/// then the hook dragged from where it hangs onto the hole. Stage 1 is lost by not touching the bowl, stage 3 by
/// cutting and then leaving the hook hanging until the bar runs out.
/// </summary>
public sealed class Level06Autoplay : LevelAutoplay
{
    /// <summary>The stroke up the screen that tips the bowl, in reference pixels.</summary>
    public const float BowlStroke = 900f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => TipBowl(g, As<Level6Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level6Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => g.Frames(1),
        3 => CutOnly(g, As<Level6Stage3>(stage)),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Presses on the bowl and strokes straight up.</summary>
    public static IEnumerator TipBowl(Gestures g, Level6Stage1 s, float referenceLength = BowlStroke)
    {
        yield return g.WaitForView(s.gameCam);
        yield return g.Swipe(BowlPoint(g, s), Vector2.UnitY, referenceLength, steps: 12);
    }

    /// <summary>Where the bowl shows on the screen: the middle of its body.</summary>
    public static Vector2 BowlPoint(Gestures g, Level6Stage1 s) => g.PointOf(s.stairsBowl.transform.Find("Model")!.gameObject);

    public static IEnumerator Stage3(Gestures g, Level6Stage3 s)
    {
        yield return Cut(g, s);
        yield return HookOntoHole(g, s);
    }

    /// <summary>Waits for the saw and holds the finger down until the piece is out.</summary>
    public static IEnumerator Cut(Gestures g, Level6Stage3 s)
    {
        yield return g.WaitUntil(() => s.inputStage == Level6Stage3.EInputStage.Cutting, 6f, "the saw being ready");
        yield return g.WaitForView(s.gameCam);
        var at = g.ScreenOf(s.midPoint.position);
        g.Input.Press(at);
        yield return g.WaitUntil(() => s.inputStage != Level6Stage3.EInputStage.Cutting, 8f, "the saw going round");
        g.Input.Release(at);
        yield return null;
    }

    /// <summary>Waits for the hook to be free and drags it so it hangs on the hole.</summary>
    public static IEnumerator HookOntoHole(Gestures g, Level6Stage3 s)
    {
        yield return g.WaitUntil(() => s.inputStage == Level6Stage3.EInputStage.Hook, 3f, "the hook becoming free");
        yield return g.Drag(g.PointOf(s.hook.gameObject), g.ScreenOf(s.midPoint.position - Level6Stage3.HookGrabOffset), 16);
    }

    private static IEnumerator CutOnly(Gestures g, Level6Stage3 s)
    {
        yield return Cut(g, s);
        yield return g.WaitForEnd(s, 20f);
    }
}
