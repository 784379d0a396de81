namespace trapvilla;

/// <summary>
/// Level 29 as a player plays it. Stage 1: once the plunger's hint shows, a drag down from its handle. Stage 2: either
/// picture. Stage 3: once the toolbox hangs over them, holds on it split over a few presses until it tips (lost by not
/// touching it until the time is up). Stage 1 cannot be lost.
/// </summary>
public sealed class Level29Autoplay : LevelAutoplay
{
    /// <summary>How far down the finger pulls, in reference pixels (the plunger needs more than 50).</summary>
    public const float PullDown = 300f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Pull(g, As<Level29Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Tip(g, As<Level29Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber == 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        3 => g.WaitForEnd(stage, Level29Stage3.OpeningPoseSeconds + 20f),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Waits for the hint, then drags down from the handle and lets go.</summary>
    public static IEnumerator Pull(Gestures g, Level29Stage1 s)
    {
        var trigger = s.fireworkTrigger;
        yield return g.WaitUntil(() => trigger.isEnable, Level29Stage1.WalkSeconds + 2f, "the plunger taking the finger");
        var from = g.ScreenOf(trigger.trigger.transform.position);
        yield return g.Drag(from, from - new Vector2(0f, PullDown * g.Scale));
        yield return g.WaitUntil(() => s.Exploded, FireworkTrigger.PushSeconds + 1f, "the firework going off");
    }

    /// <summary>Waits for the box to hang over them and holds on it in presses of <paramref name="pressSeconds"/> with
    /// short gaps until it tips.</summary>
    public static IEnumerator Tip(Gestures g, Level29Stage3 s, float pressSeconds = 0.7f)
    {
        yield return g.WaitUntil(() => s.isMiniGameStarted, 8f, "the toolbox hanging over them");
        var at = g.ScreenOf(s.toolbox.position);
        for (int i = 0; i < 8 && !s.isToolboxFlipped; i++)
        {
            yield return g.Hold(at, pressSeconds);
            if (!s.isToolboxFlipped) yield return g.Wait(0.2f);
        }
        if (!s.isToolboxFlipped) throw new AutoplayException("the toolbox never tipped over");
    }
}
