namespace trapvilla;

/// <summary>
/// Level 3 as a player plays it. Stage 1, slingshot: press, pull down while watching the dots until they come down on
/// the target, let go. Stage 1, gnome: the hat and the drill dragged onto the body, then the finger held twice until
/// the ice gives. Stage 2: either picture. Stage 3: a pull down on the bowl until it tips, then, once the machine is
/// live, each ball aimed with the mark on the intruder's chest. Lost: stage 1 by five short pulls, stage 3 by waiting.
/// </summary>
public sealed class Level03Autoplay : LevelAutoplay
{
    /// <summary>How long each shot's finger stays down: past the zoom.</summary>
    public const float AimSeconds = 0.65f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => (stageNumber, stage) switch
    {
        (1, Level3Stage1New sling) => Slingshot(g, sling),
        (1, Level3Stage1 gnome) => Gnome(g, gnome),
        (2, _) => ChooseRight(g, stage),
        (3, _) => Stage3(g, As<Level3Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => (stageNumber, stage) switch
    {
        (1, Level3Stage1New sling) => FiveMisses(g, sling),
        (1, _) => base.Fail(g, stage, stageNumber),
        (3, _) => g.WaitForEnd(stage, 30f),
        _ => base.Fail(g, stage, stageNumber),
    };

    // ---- stage 1 ------------------------------------------------------------------------------

    public static IEnumerator WaitForSling(Gestures g, Level3Stage1New s)
        => g.WaitUntil(() => s.slingState == Level3Stage1New.ESlingState.Idle, 8f, "the slingshot taking a shot");

    /// <summary>One shot: press low in the middle, pull down until the predicted landing is within
    /// <paramref name="landWithin"/> of the target (or by <paramref name="pullShare"/> of the screen when given), release.</summary>
    public static IEnumerator Shot(Gestures g, Level3Stage1New s, float? pullShare = null, float landWithin = 0.5f)
    {
        yield return WaitForSling(g, s);
        int shotsBefore = s.shootCount;
        var from = new Vector2(g.Engine.ScreenWidth * 0.5f, g.Engine.ScreenHeight * 0.6f);
        g.Input.Press(from);
        yield return null;
        float step = g.Engine.ScreenHeight * 0.01f;
        for (int i = 1; i <= 55; i++)
        {
            float pulled = i * step;
            g.Input.Move(from - new Vector2(0f, pulled));
            yield return null;
            if (pullShare is { } share ? pulled >= share * g.Engine.ScreenHeight : LandsOnTarget(s, landWithin)) break;
        }
        yield return null;
        g.Input.Release();
        yield return null;
        var bullet = s.currentSlingShotBullet;
        yield return g.WaitUntil(() => bullet == null || bullet.HasExploded || s.IsFinished, 4f, "the firecracker going off");
    }

    /// <summary>Whether the dots come down within <paramref name="within"/> of the target's middle.</summary>
    public static bool LandsOnTarget(Level3Stage1New s, float within)
    {
        var target = s.targetPlace.transform.position;
        var dots = s.bulletPath.points;
        for (int i = 1; i < dots.Length; i++)
        {
            var p = dots[i].position;
            if (p.Y > target.Y + 0.4f || p.Y > dots[i - 1].position.Y) continue;
            return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(target.X, target.Z)) < within;
        }
        return false;
    }

    public static IEnumerator Slingshot(Gestures g, Level3Stage1New s)
    {
        yield return Shot(g, s);
    }

    public static IEnumerator FiveMisses(Gestures g, Level3Stage1New s)
    {
        // Barely drawn, each firecracker drops on the lawn by the post.
        for (int i = 0; i < Level3Stage1New.Shots && s.shootCount > 0 && !s.IsFinished; i++) yield return Shot(g, s, pullShare: 0.06f);
    }

    public static IEnumerator Gnome(Gestures g, Level3Stage1 s, float firstHold = 1.2f)
    {
        var parts = s.attachHandlers;
        yield return g.WaitUntil(() => parts.All(p => p.isEnable), 8f, "the gnome's parts taking the finger");
        yield return g.WaitForView(s.miniGameCam);
        foreach (var part in parts.Where(p => p.attachPoints.Length == 1 && p.attachPoints[0].isRoot))
        {
            var point = part.attachPoints[0];
            var moved = part.transform.position + (point.otherAttachPoint.position - point.myAttachPoint.position);
            yield return g.Drag(g.ScreenOf(part.transform.position), g.ScreenOf(moved));
        }
        yield return g.WaitUntil(() => s.breakIce.isReadyToBreak, 2f, "the gnome standing assembled");
        var middle = new Vector2(g.Engine.ScreenWidth * 0.5f, g.Engine.ScreenHeight * 0.4f);
        yield return g.Hold(middle, firstHold);
        yield return g.Wait(0.3f);
        yield return g.Hold(middle, s.breakIce.drillTime + 0.2f);
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    public static IEnumerator TipBowl(Gestures g, Level3Stage3 s)
    {
        var bowl = s.bowlController;
        yield return g.WaitUntil(() => bowl.isEnable, 4f, "the bowl taking the finger");
        yield return g.WaitForView(s.ballCam);
        var from = g.ScreenOf(bowl.transform.position);
        g.Input.Press(from);
        yield return null;
        for (int i = 1; i <= 8; i++)
        {
            g.Input.Move(from - new Vector2(0f, i * 50f * g.Scale));
            yield return null;
        }
        yield return g.WaitUntil(() => bowl.isFlipped, 4f, "the bowl tipping over");
        g.Input.Release();
        yield return null;
    }

    /// <summary>Where the mark must sit for a ball to meet him: his chest.</summary>
    public static Vector3 AimAt(Level3Stage3 s) => s.spine.position + new Vector3(0f, 0.35f, 0f);

    /// <summary>One ball with the mark held on his chest; returns once the ball has hit or passed.</summary>
    public static IEnumerator Ball(Gestures g, Level3Stage3 s)
    {
        var lift = new Vector2(0f, TennisBallMachineController.AimLift * g.Scale);
        int before = s.hitCount;
        g.Input.Press(g.ScreenOf(AimAt(s)) - lift);
        yield return null;
        for (int i = 0; i < (int)(AimSeconds / Gestures.FrameSeconds); i++)
        {
            g.Input.Move(g.ScreenOf(AimAt(s)) - lift);
            yield return null;
        }
        g.Input.Release();
        yield return null;
        // A ball that misses is simply gone: the next one is aimed again.
        for (int i = 0; i < 48 && s.hitCount == before && !s.IsFinished; i++) yield return null;
    }

    public static IEnumerator Stage3(Gestures g, Level3Stage3 s)
    {
        yield return TipBowl(g, s);
        yield return Shoot(g, s, Level3Stage3.HitsToWin);
    }

    /// <summary>Once the machine is live, fires until <paramref name="hits"/> balls have met him.</summary>
    public static IEnumerator Shoot(Gestures g, Level3Stage3 s, int hits)
    {
        yield return g.WaitUntil(() => s.tennisBallMachineController.isEnable, 3f, "the ball machine coming live");
        yield return g.WaitForView(s.aimCam);
        for (int shot = 0; shot < 12 && s.hitCount < hits && !s.IsFinished; shot++) yield return Ball(g, s);
        if (s.hitCount < hits) throw new AutoplayException($"only {s.hitCount} of {hits} balls hit him");
    }
}
