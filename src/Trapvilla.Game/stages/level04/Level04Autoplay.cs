namespace trapvilla;

/// <summary>
/// Level 4 as a player plays it. Stage 1: a first hold on the bucket that pours a little, a release, then a hold until
/// the stain is full. Stage 2: either picture (B is the right one). Stage 3: the finger on the spray can, swept over
/// the board in rows until the spray stops. No stage can be lost.
/// </summary>
public sealed class Level04Autoplay : LevelAutoplay
{
    /// <summary>The first hold: long enough to tip into the pouring band and pour a while, not to finish.</summary>
    public const float FirstHoldSeconds = 1.5f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level4Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level4Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public static IEnumerator Stage1(Gestures g, Level4Stage1 s)
    {
        yield return g.WaitUntil(() => s.oilBucket.isEnable, 8f, "the oil bucket becoming usable");
        yield return Pour(g, s.oilBucket, FirstHoldSeconds);
    }

    /// <summary>Rows the sweep paints the board in, top to bottom.</summary>
    public const int SweepRows = 7;
    /// <summary>Frames the finger takes along one row.</summary>
    public const int RowFrames = 36;

    public static IEnumerator Stage3(Gestures g, Level4Stage3 s)
    {
        var can = s.sprayCan;
        yield return g.WaitUntil(() => can.isEnable, 8f, "the spray can becoming usable");
        yield return Spray(g, can);
    }

    /// <summary>
    /// Presses on the can and sweeps it over the whole surface in rows, a little beyond each edge, pass after pass
    /// until the can stops; then lifts the finger.
    /// </summary>
    public static IEnumerator Spray(Gestures g, SprayCan can, int maxPasses = 3)
    {
        var cam = Camera.main ?? throw new AutoplayException("there is no main camera to aim the spray through");
        var face = can.channelCounter.transform;
        // The can points away from the eye, so the paint lands behind the finger: sweep the board's own points.
        Vector2 ScreenFor(float u, float v) => g.ScreenOf(face.TransformPoint(new Vector3(u, v, 0f)), cam);
        Vector2 start = g.ScreenOf(can.transform.position, cam);
        g.Input.Press(start);
        yield return null;
        Vector2 at = start;
        for (int pass = 0; pass < maxPasses && !can.IsFinished; pass++)
            for (int row = 0; row < SweepRows && !can.IsFinished; row++)
            {
                float v = 0.5f - (row + 0.5f) / SweepRows;
                bool leftToRight = row % 2 == 0;
                Vector2 from = ScreenFor(leftToRight ? -0.62f : 0.62f, v), to = ScreenFor(leftToRight ? 0.62f : -0.62f, v);
                // A few frames to the row's start, then along it.
                for (int i = 1; i <= 6; i++) { g.Input.Move(Vector2.Lerp(at, from, i / 6f)); yield return null; }
                for (int i = 1; i <= RowFrames && !can.IsFinished; i++) { at = Vector2.Lerp(from, to, i / (float)RowFrames); g.Input.Move(at); yield return null; }
                at = to;
            }
        if (!can.IsFinished) throw new AutoplayException($"the board was not painted after {maxPasses} sweeps ({can.channelCounter.coverage:P0})");
        g.Input.Release(at);
        yield return null;
    }

    /// <summary>Holds on the bucket for <paramref name="firstHold"/> seconds (none when 0), lets go, then holds until it
    /// has poured.</summary>
    public static IEnumerator Pour(Gestures g, OilBucket bucket, float firstHold)
    {
        Vector2 at = g.PointOf(bucket.gameObject);
        if (firstHold > 0f)
        {
            yield return g.Hold(at, firstHold);
            yield return g.Wait(0.4f);
        }
        g.Input.Press(at);
        yield return g.WaitUntil(() => bucket.IsFinished, 6f, "the bucket pouring out");
        g.Input.Release(at);
        yield return null;
    }
}
