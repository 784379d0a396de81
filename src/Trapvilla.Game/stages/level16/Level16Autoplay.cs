namespace trapvilla;

/// <summary>
/// Level 16 as a player plays it. Stage 1: once the view is on the panel, each switch dragged from its knob up past
/// the top of its slot; left alone the clock runs out. Stage 2: either picture (both win). Stage 3: the keys tapped
/// in the order of their numbers (or the bolt dragged to the right); left alone the pair get away.
/// </summary>
public sealed class Level16Autoplay : LevelAutoplay
{
    /// <summary>How far a switch is dragged, and the bolt, in reference pixels.</summary>
    public const float SwitchDrag = 700f, BoltDrag = 700f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level16Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level16Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => WaitForPanel(g, As<Level16Stage1>(stage)),
        3 => WaitForPad(g, As<Level16Stage3>(stage)),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Waits for the intro to hand over to the panel's view.</summary>
    public static IEnumerator WaitForPanel(Gestures g, Level16Stage1 s)
    {
        yield return g.WaitUntil(() => s.IsCounting, 8f, "the countdown starting");
        yield return g.WaitForView(s.gameCam);
    }

    /// <param name="secondFirst">Pushes the right-hand switch up first.</param>
    public static IEnumerator Stage1(Gestures g, Level16Stage1 s, bool secondFirst = false)
    {
        yield return WaitForPanel(g, s);
        var panel = s.slidingPanel;
        foreach (var sw in secondFirst ? new[] { panel.switch2, panel.switch1 } : new[] { panel.switch1, panel.switch2 })
            yield return PushUp(g, sw);
    }

    /// <summary>Drags a switch from its knob straight up the screen.</summary>
    public static IEnumerator PushUp(Gestures g, SlidingPanelSwitch sw, float referenceLength = SwitchDrag)
    {
        var from = g.ScreenOf(sw);
        yield return g.Drag(from, from + new Vector2(0f, referenceLength * g.Scale));
        yield return g.Wait(0.2f);
    }

    /// <summary>Waits for the view to settle on the pad and the pad to take the finger.</summary>
    public static IEnumerator WaitForPad(Gestures g, Level16Stage3 s)
    {
        yield return g.WaitUntil(() => s.dragHandlerObject.activeInHierarchy && s.numberPuzzle.puzzleButtons.All(b => b.isClickable), 4f, "the control pad coming live");
        yield return g.Wait(Level16Stage3.CameraTurnSeconds + 0.1f);
    }

    public static IEnumerator Stage3(Gestures g, Level16Stage3 s, bool bolt = false)
    {
        yield return WaitForPad(g, s);
        if (bolt) yield return SlideBolt(g, s);
        else yield return Press(g, s, Enumerable.Range(1, s.numberPuzzle.puzzleButtons.Count));
    }

    /// <summary>Taps the keys with these numbers in turn.</summary>
    public static IEnumerator Press(Gestures g, Level16Stage3 s, IEnumerable<int> numbers)
    {
        foreach (int n in numbers)
        {
            yield return g.TapObject(Key(s, n));
            yield return g.Wait(0.15f);
        }
    }

    public static NumberPuzzleButton Key(Level16Stage3 s, int number)
        => s.numberPuzzle.puzzleButtons.FirstOrDefault(b => b.buttonValue == number)
           ?? throw new AutoplayException($"the pad has no key {number}");

    /// <summary>Drags the bolt from its handle to the right.</summary>
    public static IEnumerator SlideBolt(Gestures g, Level16Stage3 s, float referenceLength = BoltDrag)
    {
        var from = g.ScreenOf(s.slidingButton);
        yield return g.Drag(from, from + new Vector2(referenceLength * g.Scale, 0f), 16);
    }
}
