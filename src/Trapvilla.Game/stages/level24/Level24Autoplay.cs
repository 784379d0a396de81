namespace trapvilla;

/// <summary>
/// Level 24 as a player plays it. Stage 1: the loose piece dragged onto its ghost in the pipe (lost by leaving it
/// where it lies until the time is up). Stage 2: either picture (both win). Stage 3: one hold until the bucket has
/// poured.
/// </summary>
public sealed class Level24Autoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level24Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level24Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber == 1;

    /// <summary>Stage 1 is lost by doing nothing: the time runs out and the fail sequence plays.</summary>
    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber)
    {
        if (stageNumber != 1) return base.Fail(g, stage, stageNumber);
        var s = As<Level24Stage1>(stage);
        return g.WaitUntil(() => s.TimedOut, Level24Stage1.TimeLimit + 1f, "the time running out");
    }

    public static IEnumerator Stage1(Gestures g, Level24Stage1 s)
    {
        yield return g.WaitUntil(() => s.pipePart.IsEnabled, 4f, "the pipe piece taking the finger");
        yield return g.WaitForView(s.gameCam.GetComponent<Trapvilla.Platform.Cameras.VirtualCamera>()!);
        yield return g.DragOnto(s.pipePart, s.pipePart.placements[0]);
    }

    public static IEnumerator Stage3(Gestures g, Level24Stage3 s)
    {
        var bucket = s.oilBucket;
        yield return g.WaitUntil(() => bucket.isEnable, 4f, "the oil bucket becoming usable");
        yield return Level04Autoplay.Pour(g, bucket, 0f);
    }
}
