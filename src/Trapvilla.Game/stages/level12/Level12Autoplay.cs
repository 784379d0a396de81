namespace trapvilla;

/// <summary>
/// Level 12 as a player plays it. Stage 1: a finger held on the tub until it tips. Stage 2: either picture (both
/// win). Stage 3: each item on the side table dragged into the bag's mouth. Stage 1 is lost by letting go before the
/// tub tips, stage 3 by leaving one item on the table.
/// </summary>
public sealed class Level12Autoplay : LevelAutoplay
{
    /// <summary>A hold too short to tip the tub (about half the way at 60 frames a second).</summary>
    public const float ShortHold = 1.5f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => TipTub(g, As<Level12Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => FillBag(g, As<Level12Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => HoldOnTub(g, As<Level12Stage1>(stage), ShortHold),
        3 => FillBag(g, As<Level12Stage3>(stage), leaveOut: 1),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Holds on the tub until it has tipped.</summary>
    public static IEnumerator TipTub(Gestures g, Level12Stage1 s)
    {
        yield return g.WaitUntil(() => s.canRotate, 3f, "the tub to take the finger");
        var at = g.PointOf(s.rb.gameObject);
        g.Input.Press(at);
        yield return g.WaitUntil(() => s.Tipped, Level12Stage1.TimerSeconds, "the tub to tip");
        g.Input.Release(at);
        yield return null;
    }

    /// <summary>Holds on the tub for <paramref name="seconds"/>, then lets go.</summary>
    public static IEnumerator HoldOnTub(Gestures g, Level12Stage1 s, float seconds)
    {
        yield return g.WaitUntil(() => s.canRotate, 3f, "the tub to take the finger");
        yield return g.Hold(g.PointOf(s.rb.gameObject), seconds);
    }

    /// <summary>Drags the items still on the table into the bag, all but the last <paramref name="leaveOut"/>.</summary>
    public static IEnumerator FillBag(Gestures g, Level12Stage3 s, int leaveOut = 0)
    {
        yield return g.WaitUntil(() => s.isStageStarted, 3f, "the items to take the finger");
        var items = s.Items();
        for (int i = 0; i < items.Count - leaveOut; i++)
        {
            yield return g.Drag(g.ScreenOf(items[i].transform.position), g.ScreenOf(s.bagFinalPos));
            yield return g.Wait(0.15f);
        }
    }
}
