namespace trapvilla;

/// <summary>
/// Level 10 as a player plays it. Stage 1: once the view has closed on the scissors, the finger held on them until the
/// rope is cut (or lifted once on the way). Stage 2: either picture. Stage 3: once he is in the middle of the lawn, a
/// tap as the bat passes the middle of its swing (the marker in the green); a tap at the swing's end throws wide.
/// </summary>
public sealed class Level10Autoplay : LevelAutoplay
{
    /// <summary>How close to the middle the swing's read-back is when the finger goes down (a frame before it counts).</summary>
    public const float AimZ = 0.03f;
    /// <summary>Read-back past which a tap cannot be in the window by the frame it counts.</summary>
    public const float WideZ = 0.2f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Cut(g, As<Level10Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Throw(g, As<Level10Stage3>(stage), hit: true),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber == 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber)
    {
        if (stageNumber != 3) return base.Fail(g, stage, stageNumber);
        return Throw(g, As<Level10Stage3>(stage), hit: false);
    }

    /// <summary>Holds the finger on the scissors until they cut; with <paramref name="liftAfter"/> &gt; 0 it comes up
    /// once after that many seconds and goes down again.</summary>
    public static IEnumerator Cut(Gestures g, Level10Stage1 s, float liftAfter = 0f)
    {
        yield return g.WaitUntil(() => s.canCutRope, 12f, "the scissors becoming usable");
        yield return g.WaitForView(s.cutRopeCam);
        var at = g.ScreenOf(s.makas[0].position);
        if (liftAfter > 0f)
        {
            yield return g.Hold(at, liftAfter);
            yield return g.Wait(0.3f);
        }
        g.Input.Press(at);
        yield return g.WaitUntil(() => s.IsCut, 4f, "the rope being cut");
        g.Input.Release(at);
        yield return null;
    }

    /// <summary>Waits until he is well into the view, then taps at the middle of the swing (or at its end).</summary>
    public static IEnumerator Throw(Gestures g, Level10Stage3 s, bool hit)
    {
        yield return g.WaitUntil(() => s.isStateReady, 3f, "the swing starting");
        yield return g.Wait(2.5f);
        yield return g.WaitUntil(() => hit ? MathF.Abs(s.SwingZ) < AimZ : MathF.Abs(s.SwingZ) > WideZ, 3f, "the bat at the right point of its swing");
        yield return g.Tap(g.ScreenOf(s.bat.transform.position));
        yield return g.WaitForEnd(s, 10f);
    }
}
