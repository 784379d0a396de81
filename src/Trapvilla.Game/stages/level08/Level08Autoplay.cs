namespace trapvilla;

/// <summary>
/// Level 8 as a player plays it. Stage 1: once the revolver shows, the finger held with the aim point on each target
/// in turn until it falls; lost by leaving the targets standing until the clock runs out. Stage 2: either picture.
/// Stage 3: each switch of the panel tapped once, then the red button; lost by leaving the panel alone.
/// </summary>
public sealed class Level08Autoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level8Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level8Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => WaitForGun(g, As<Level8Stage1>(stage)),
        3 => WaitForPanel(g, As<Level8Stage3>(stage)),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Where the finger goes so the revolver aims at a world point.</summary>
    public static Vector2 FingerFor(Gestures g, Vector3 world)
        => g.ScreenOf(world) - new Vector2(0f, NerfRevolver.AimLift * g.Scale);

    /// <summary>The middle of a target's face.</summary>
    public static Vector3 Bullseye(NerfRevolverTarget target) => target.transform.TransformPoint(new Vector3(0.05f, 1.05f, 0f));

    public static IEnumerator WaitForGun(Gestures g, Level8Stage1 s)
    {
        yield return g.WaitUntil(() => s.canvas.activeSelf, 12f, "the revolver showing");
        yield return g.WaitForView(s.gameCam);
        // The targets pop up.
        yield return g.Wait(0.5f);
    }

    /// <summary>Holds the finger aimed at one target until it falls.</summary>
    public static IEnumerator ShootDown(Gestures g, NerfRevolverTarget target, float limitSeconds = 8f)
    {
        var at = FingerFor(g, Bullseye(target));
        g.Input.Press(at);
        yield return null;
        yield return g.WaitUntil(() => target.IsDown, limitSeconds, $"{target.name} falling");
        g.Input.Release(at);
        yield return null;
    }

    public static IEnumerator Stage1(Gestures g, Level8Stage1 s)
    {
        yield return WaitForGun(g, s);
        foreach (var target in s.nerfRevolverTargets)
        {
            yield return ShootDown(g, target);
            yield return g.Wait(0.2f);
        }
    }

    public static IEnumerator WaitForPanel(Gestures g, Level8Stage3 s)
    {
        var panel = s.decorationControl;
        yield return g.WaitUntil(() => panel.decorationSwitches.All(w => w.isPlayable), 8f, "the panel's switches becoming playable");
        // The panel slides up into view.
        yield return g.WaitUntil(() => !Tweener.IsTweening(panel.transform), 2f, "the panel settling");
        yield return g.Wait(0.2f);
    }

    public static IEnumerator Stage3(Gestures g, Level8Stage3 s)
    {
        yield return WaitForPanel(g, s);
        var panel = s.decorationControl;
        foreach (var sw in panel.decorationSwitches)
        {
            yield return g.TapObject(sw);
            yield return g.Wait(0.15f);
        }
        yield return g.WaitUntil(() => panel.canPressButton, 3f, "the red button arming");
        yield return g.TapObject(panel.redButton!);
    }
}
