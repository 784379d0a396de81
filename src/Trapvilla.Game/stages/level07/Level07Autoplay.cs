namespace trapvilla;

/// <summary>
/// Level 7 as a player plays it. Stage 1: the finger goes down under the tall climber (the gun aims above the finger)
/// and follows him up until the bar is full; losing it means not spraying at all. Stage 2: either picture (both win).
/// Stage 3: the finger held down anywhere until the scissors shut, once the view has settled on them.
/// </summary>
public sealed class Level07Autoplay : LevelAutoplay
{
    /// <summary>How far up his body the finger aims the water, in metres above his feet.</summary>
    public const float ChestHeight = 1.2f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Spray(g, As<Level7Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Cut(g, As<Level7Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber == 1;

    // Doing nothing loses: the tall one reaches the top.
    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber)
    {
        if (stageNumber != 1) return base.Fail(g, stage, stageNumber);
        return g.Frames(1);
    }

    /// <summary>Where the finger goes so the water lands on a point: under it by the gun's lift.</summary>
    public static Vector2 FingerFor(Gestures g, Vector3 world)
        => g.ScreenOf(world) - new Vector2(0f, WaterGun.AimLift * g.Scale);

    /// <summary>Holds the spray on the tall climber's chest, following him, in bursts of
    /// <paramref name="burstSeconds"/> (0: one long spray) until the bar is full.</summary>
    public static IEnumerator Spray(Gestures g, Level7Stage1 s, float burstSeconds = 0f, float limitSeconds = 10f)
    {
        yield return g.WaitUntil(() => s.waterGun.isPlayable, 3f, "the water gun becoming usable");
        var man = s.longManAnimator.transform;
        Vector2 Aim() => FingerFor(g, man.position + new Vector3(0f, ChestHeight, 0f));
        int frames = (int)(limitSeconds / Gestures.FrameSeconds);
        int burst = burstSeconds > 0f ? Math.Max(2, (int)(burstSeconds / Gestures.FrameSeconds)) : int.MaxValue;
        g.Input.Press(Aim());
        yield return null;
        for (int i = 1; i < frames && !s.isHitFinished && !s.IsFinished; i++)
        {
            if (i % burst == 0)
            {
                g.Input.Release(Aim());
                yield return null;
                yield return null;
                g.Input.Press(Aim());
            }
            else g.Input.Move(Aim());
            yield return null;
        }
        g.Input.Release();
        yield return null;
        if (!s.isHitFinished && !s.IsFinished) throw new AutoplayException($"the spray did not fill the bar within {limitSeconds} s");
    }

    /// <summary>Waits for the scissors and holds the finger down until they shut; with <paramref name="liftHalfWay"/>
    /// the finger comes up once on the way and goes down again.</summary>
    public static IEnumerator Cut(Gestures g, Level7Stage3 s, bool liftHalfWay = false)
    {
        yield return g.WaitUntil(() => s.scissors.isPlayable, 8f, "the scissors showing");
        yield return g.WaitForView(s.gameCam);
        var at = g.ScreenOf(s.scissors.transform.position);
        if (liftHalfWay)
        {
            yield return g.Hold(at, 1.5f);
            yield return g.Wait(0.3f);
        }
        g.Input.Press(at);
        yield return g.WaitUntil(() => s.IsCut, 8f, "the scissors shutting");
        g.Input.Release(at);
        yield return null;
    }
}
