namespace trapvilla;

/// <summary>
/// Level 17 as a player plays it. Stage 1: one touch that drags the crosshair onto the climber's chest and stays
/// down, following him, until ten darts have hit; losing it means not touching at all. Stage 2: either picture.
/// Stage 3: each tile tapped as often as its turn needs, once the box has come up; losing it means tapping three.
/// </summary>
public sealed class Level17Autoplay : LevelAutoplay
{
    public const float ChestHeight = 1.3f;
    /// <summary>The farthest the finger moves in one frame, in reference pixels.</summary>
    public const float FingerStep = 60f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Shoot(g, As<Level17Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => TurnTiles(g, As<Level17Stage3>(stage), Level17Stage3.Slots.Count),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => g.Frames(1),
        3 => TurnTiles(g, As<Level17Stage3>(stage), Level17Stage3.Slots.Count - 1),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Presses, drags the crosshair onto his chest and keeps it there until the hits are in.</summary>
    public static IEnumerator Shoot(Gestures g, Level17Stage1 s, float limitSeconds = 8f)
    {
        yield return g.WaitUntil(() => s.IsStarted, 2f, "the stage starting");
        var finger = new Vector2(g.Engine.ScreenWidth * 0.5f, g.Engine.ScreenHeight * 0.4f);
        g.Input.Press(finger);
        yield return null;
        int frames = (int)(limitSeconds / Gestures.FrameSeconds);
        float step = FingerStep * g.Scale;
        for (int i = 0; i < frames && s.CurrentHit < s.hitCount && !s.IsFinished; i++)
        {
            var target = g.ScreenOf(s.longman.position + new Vector3(0f, ChestHeight, 0f));
            var delta = target - s.CrosshairScreenPoint;
            if (delta.Length() > step) delta = Vector2.Normalize(delta) * step;
            finger += delta;
            g.Input.Move(finger);
            yield return null;
        }
        g.Input.Release(finger);
        yield return null;
        if (s.CurrentHit < s.hitCount && !s.IsFinished) throw new AutoplayException($"only {s.CurrentHit} darts hit within {limitSeconds} s");
    }

    /// <summary>How many quarter turns bring a tile upright from where it stands (four when it already is).</summary>
    public static int TurnsNeeded(Transform tile)
    {
        int quarters = (int)MathF.Round(tile.localEulerAngles.Z / 90f) % 4;
        return quarters == 0 ? 4 : 4 - quarters;
    }

    /// <summary>Taps tiles upright in their order, <paramref name="count"/> of them, as soon as each turn allows.</summary>
    public static IEnumerator TurnTiles(Gestures g, Level17Stage3 s, int count)
    {
        yield return g.WaitUntil(() => s.canRotate, 4f, "the box coming up");
        yield return g.WaitForView(s.puzzleCam);
        foreach (var (name, _) in Level17Content.TileStarts.Take(count))
        {
            var tile = s.cab.Find(name)!;
            if (s.IsLocked(tile)) continue;
            for (int taps = TurnsNeeded(tile); taps > 0; taps--)
            {
                yield return g.WaitUntil(() => s.canRotate, 2f, $"{name} being free to turn");
                yield return g.TapObject(tile.gameObject);
            }
            yield return g.WaitUntil(() => s.IsLocked(tile), 2f, $"{name} locking");
        }
    }
}
