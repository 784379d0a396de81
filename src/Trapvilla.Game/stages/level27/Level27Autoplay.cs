namespace trapvilla;

/// <summary>
/// Level 27 as a player plays it. Stage 1: the finger held down until the jet has soaked the climber long enough.
/// Stage 2: either picture. Stage 3: once the view has turned to it, the lever's knob dragged down. Stages 1 and 3
/// are lost by doing nothing.
/// </summary>
public sealed class Level27Autoplay : LevelAutoplay
{
    /// <summary>How far down the finger drags the lever, in reference pixels.</summary>
    public const float PullLength = 220f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Spray(g, As<Level27Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Pull(g, As<Level27Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber)
        => stageNumber is 1 or 3 ? g.Frames(1) : base.Fail(g, stage, stageNumber);

    /// <summary>Holds the water on until he drops.</summary>
    public static IEnumerator Spray(Gestures g, Level27Stage1 s, float limitSeconds = 11f)
    {
        yield return g.WaitUntil(() => s.waterGun.IsPlayable, 3f, "the hose becoming usable");
        var at = new Vector2(g.Engine.ScreenWidth * 0.5f, g.Engine.ScreenHeight * 0.3f);
        g.Input.Press(at);
        yield return g.WaitUntil(() => s.IsHit || s.IsFinished, limitSeconds, "the jet soaking him");
        g.Input.Release(at);
        yield return null;
    }

    /// <summary>Waits for the lever to be live and drags its knob down.</summary>
    public static IEnumerator Pull(Gestures g, Level27Stage3 s, float length = PullLength)
    {
        yield return g.WaitUntil(() => s.leverPanel.IsEnabled, 4f, "the lever becoming live");
        var knob = g.ScreenOf(s.leverPanel.lever.TransformPoint(new Vector3(0f, 0.46f, 0f)));
        yield return g.Drag(knob, knob - new Vector2(0f, length * g.Scale), steps: 8);
    }
}
