namespace trapvilla;

/// <summary>
/// Level 9 as a player plays it. Stage 1: once the keypad is in view, the code from the sticky note key by key (or
/// the lift's up button); left alone it is lost. Stage 2: either picture (both win). Stage 3: the finger held down
/// until the ice is gone.
/// </summary>
public sealed class Level09Autoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level9Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level9Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber == 1;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => WaitForKeypad(g, As<Level9Stage1>(stage)),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Waits for the intro to hand over to the keypad's view.</summary>
    public static IEnumerator WaitForKeypad(Gestures g, Level9Stage1 s)
    {
        yield return g.WaitUntil(() => s.isElevatorButtonReady, 8f, "the keypad coming live");
        yield return g.WaitForView(s.gameCam);
    }

    public static IEnumerator Stage1(Gestures g, Level9Stage1 s, bool upButton = false)
    {
        yield return WaitForKeypad(g, s);
        if (upButton) yield return g.TapObject(s.upButton.cap);
        else yield return Type(g, s, L9S1NumberScreen.Code);
    }

    /// <summary>Taps the keys of <paramref name="labels"/> in turn (a space-separated list, so "DEL" is one key).</summary>
    public static IEnumerator Type(Gestures g, Level9Stage1 s, string labels)
    {
        var words = labels.Contains(' ') ? labels.Split(' ', StringSplitOptions.RemoveEmptyEntries) : labels.Select(c => c.ToString()).ToArray();
        foreach (var label in words)
        {
            yield return g.TapObject(Key(s, label));
            yield return g.Wait(0.2f);
        }
    }

    public static L9S1NumberButton Key(Level9Stage1 s, string label)
        => s.GetComponentsInChildren<L9S1NumberButton>().FirstOrDefault(k => k.textMesh.text == label)
           ?? throw new AutoplayException($"the keypad has no key '{label}'");

    public static IEnumerator Stage3(Gestures g, Level9Stage3 s)
    {
        yield return g.WaitForView(s.gameCam);
        var at = g.ScreenOf(s.iceMesh.transform.position);
        yield return g.Hold(at, Level9Stage3.MeltSeconds + 0.3f);
    }
}
