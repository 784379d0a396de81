namespace trapvilla;

/// <summary>
/// Level 5 as a player plays it. Stage 1: once the gun is armed and the intruder is well inside the view, one release
/// with the aim marker on his chest (a little ahead of him); lost by four shots into the sky. Stage 2: either picture.
/// Stage 3: the coil's plug dragged onto the socket, then the finger circled round the switch from below, left and
/// up; lost the same way with the washer's plug.
/// </summary>
public sealed class Level05Autoplay : LevelAutoplay
{
    /// <summary>Radius of the circle round the switch, reference pixels.</summary>
    public const float SwitchCircleRadius = 260f;
    /// <summary>How far ahead of his chest the dart is aimed, metres along his walk.</summary>
    public const float Lead = 0.06f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level5Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level5Stage3>(stage), correctPlug: true),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => MissFourTimes(g, As<Level5Stage1>(stage)),
        3 => Stage3(g, As<Level5Stage3>(stage), correctPlug: false),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Where the finger goes so the aim marker sits on a world point.</summary>
    public static Vector2 FingerFor(Gestures g, Vector3 world)
        => g.ScreenOf(world) - new Vector2(0f, NerfGunShoot.AimLift * g.Scale);

    public static Vector3 Chest(Level5Stage1 s) => s.shortManAnimator.GetComponent<IntruderRig>()!.Bone(IntruderBones.Chest).position;

    public static IEnumerator WaitForAim(Gestures g, Level5Stage1 s)
    {
        yield return g.WaitUntil(() => s.nerfGun.IsEnabled, 4f, "the dart gun arming");
        yield return g.WaitForView(s.aimCamera);
        // He walks in from the left: wait until he is well inside the picture.
        yield return g.WaitUntil(() =>
        {
            var p = Camera.main!.WorldToScreenPoint(Chest(s));
            return p.X > g.Engine.ScreenWidth * 0.15f && p.X < g.Engine.ScreenWidth * 0.85f;
        }, 10f, "the intruder walking into the aiming view");
    }

    public static IEnumerator Stage1(Gestures g, Level5Stage1 s)
    {
        yield return WaitForAim(g, s);
        yield return g.Tap(FingerFor(g, Chest(s) + new Vector3(Lead, 0f, 0f)));
    }

    /// <summary>Four darts into the sky over the roof.</summary>
    public static IEnumerator MissFourTimes(Gestures g, Level5Stage1 s)
    {
        yield return WaitForAim(g, s);
        for (int i = 0; i < 4; i++)
        {
            yield return g.Tap(new Vector2(g.Engine.ScreenWidth * (0.2f + 0.2f * i), g.Engine.ScreenHeight * 0.86f));
            yield return g.Wait(0.3f);
        }
    }

    public static IEnumerator PlugIn(Gestures g, Level5Stage3 s, bool correctPlug)
    {
        var plug = correctPlug ? s.resistancePlug : s.washerPlug;
        yield return g.WaitUntil(() => plug.IsEnabled, 10f, "the plugs becoming usable");
        yield return g.WaitForView(s.cableCam);
        yield return g.DragOnto(plug, plug.socketTransform);
        yield return g.WaitUntil(() => s.IsSwitchOn, 1f, "the switch taking the finger after the plug is in");
    }

    public static IEnumerator TurnSwitch(Gestures g, Level5Stage3 s)
    {
        yield return g.WaitForView(s.switchCam);
        yield return g.CircleAround(s.resistanceController.resistanceSwitch, SwitchCircleRadius, 270f, 100f);
    }

    public static IEnumerator Stage3(Gestures g, Level5Stage3 s, bool correctPlug)
    {
        yield return PlugIn(g, s, correctPlug);
        yield return TurnSwitch(g, s);
    }
}
