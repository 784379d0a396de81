namespace trapvilla;

/// <summary>
/// Level 21 as a player plays it. Stage 1: a hold cut short at 0.8 s, then one held until the bolt flies (lost by
/// never pressing). Stage 2: either picture. Stage 3: a tap on the remote's button once it is up (lost by waiting).
/// </summary>
public sealed class Level21Autoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level21Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level21Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => g.WaitUntil(() => stage.IsFinished, Level21Stage1.TimeLimit + 1f, "the time running out"),
        3 => g.WaitUntil(() => stage.IsFinished, Level21Stage3.TimeLimit + 1f, "the time running out"),
        _ => base.Fail(g, stage, stageNumber),
    };

    public static IEnumerator Stage1(Gestures g, Level21Stage1 s)
    {
        yield return g.WaitUntil(() => s.isStageReady, 3f, "the ballista taking the finger");
        var at = new Vector2(g.Engine.ScreenWidth * 0.5f, g.Engine.ScreenHeight * 0.6f);
        yield return g.Hold(at, 0.8f);
        yield return g.Wait(0.3f);
        yield return g.Hold(at, Level21Stage1.DrawSeconds + 0.15f);
        yield return g.WaitUntil(() => s.Hit, 2f, "the bolt hitting him");
    }

    public static IEnumerator Stage3(Gestures g, Level21Stage3 s)
    {
        yield return g.WaitUntil(() => s.isButtonReady, 3f, "the remote coming up");
        var button = s.controller.Button(RemoteControl.DartButtonName);
        // The bounce settles: tap once the remote is at its height.
        yield return g.WaitUntil(() => MathF.Abs(s.controller.transform.position.Y - s.controllerUpY) < 0.01f, 2f, "the remote settling");
        yield return g.TapObject(button.gameObject);
    }
}
