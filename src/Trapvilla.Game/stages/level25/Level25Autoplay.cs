namespace trapvilla;

/// <summary>
/// Level 25 as a player plays it. Stage 1: a drag up from below the bowl, held there until it has tipped. Stage 2:
/// either picture. Stage 3: each switch of the panel tapped once, then its red button once the cover is open. Stage 1
/// is lost by leaving the bowl alone, stage 3 by leaving the panel.
/// </summary>
public sealed class Level25Autoplay : LevelAutoplay
{
    /// <summary>How far up the finger goes, in reference pixels (the bowl needs more than 50).</summary>
    public const float DragUp = 300f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => TipBowl(g, As<Level25Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => WorkPanel(g, As<Level25Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber)
        => stageNumber is 1 or 3 ? g.Frames(1) : base.Fail(g, stage, stageNumber);

    /// <summary>Drags up from the lower middle of the screen and holds until the bowl has gone over.</summary>
    public static IEnumerator TipBowl(Gestures g, Level25Stage1 s)
    {
        var from = new Vector2(g.Engine.ScreenWidth * 0.5f, g.Engine.ScreenHeight * 0.3f);
        var to = from + new Vector2(0f, DragUp * g.Scale);
        g.Input.Press(from);
        yield return null;
        for (int i = 1; i <= 8; i++)
        {
            g.Input.Move(Vector2.Lerp(from, to, i / 8f));
            yield return null;
        }
        yield return g.WaitUntil(() => s.bowlController.isFlipped, 4f, "the bowl tipping over");
        g.Input.Release(to);
        yield return null;
    }

    /// <summary>Waits for the panel's view, flips every switch, waits for the cover and presses the red button.</summary>
    public static IEnumerator WorkPanel(Gestures g, Level25Stage3 s, bool pressButton = true)
    {
        yield return g.WaitForView(s.gameCam);
        foreach (var sw in s.controlPanel.decorationSwitches)
        {
            yield return g.TapObject(sw);
            yield return g.Wait(0.1f);
        }
        yield return g.WaitUntil(() => s.controlPanel.canPressButton, 4f, "the panel's cover opening");
        if (pressButton) yield return PressButton(g, s);
    }

    public static IEnumerator PressButton(Gestures g, Level25Stage3 s) => g.TapObject(s.controlPanel.redButton!);
}
