namespace trapvilla;

/// <summary>
/// Level 18 as a player plays it. Stage 1: once the story stops under the arch, one stroke down the screen from the
/// rope's handle. Stage 2: either picture (both win). Stage 3: once the view is over the pipe, each loose piece
/// dragged onto the nearest gap still open. Stage 1 is lost by never pulling, stage 3 by leaving one gap open.
/// </summary>
public sealed class Level18Autoplay : LevelAutoplay
{
    /// <summary>The pull, in reference pixels (well over the stage's threshold).</summary>
    public const float Pull = 420f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => PullRope(g, As<Level18Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => LayPipes(g, As<Level18Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => LetTimeRunOut(g, As<Level18Stage1>(stage)),
        3 => LayPipes(g, As<Level18Stage3>(stage), As<Level18Stage3>(stage).pipeParts.Length - 1),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Waits for the break, then strokes down from the handle.</summary>
    public static IEnumerator PullRope(Gestures g, Level18Stage1 s, float referenceLength = Pull)
    {
        yield return g.WaitUntil(() => s.IsPlayable, 6f, "the story stopping under the arch");
        yield return g.SwipeFrom(s.ropeHolder, -Vector2.UnitY, referenceLength);
    }

    public static IEnumerator LetTimeRunOut(Gestures g, Level18Stage1 s)
    {
        yield return g.WaitUntil(() => s.IsPlayable, 6f, "the story stopping under the arch");
        yield return g.WaitUntil(() => s.TimedOut, s.failTime + 1f, "the time running out");
    }

    /// <summary>Lays <paramref name="count"/> pieces (all by default), each into the nearest open gap, then for a
    /// short count waits for the time-out.</summary>
    public static IEnumerator LayPipes(Gestures g, Level18Stage3 s, int? count = null)
    {
        int n = count ?? s.pipeParts.Length;
        yield return g.WaitUntil(() => s.pipeParts.All(p => p.IsEnabled), 6f, "the pipe pieces taking the finger");
        yield return g.WaitForView(s.gameCam);
        foreach (var part in s.pipeParts.Take(n))
        {
            var gap = part.placements.Where(p => p.gameObject.activeSelf)
                .MinBy(p => Vector3.Distance(p.position, part.transform.position))
                ?? throw new AutoplayException("no open gap is left for a piece");
            yield return g.DragOnto(part, gap);
            yield return g.WaitUntil(() => part.PlacedAt != null, 0.5f, $"{part.name} snapping into its gap");
        }
        if (n < s.pipeParts.Length)
            yield return g.WaitUntil(() => s.TimedOut, s.stageFailTime + 1f, "the time running out");
    }
}
