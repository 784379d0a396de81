namespace trapvilla;

/// <summary>
/// Level 2 as a player plays it. Stage 1: once the burnable rope hangs there, the torch is taken off its crate, carried
/// up under the tear point and held there until the rope gives. Stage 2: either picture (both win). Stage 3: once the
/// driving view is live, the finger is pressed low on the screen and pushed up, held until the ladder goes.
/// Lost: stage 1 by leaving the torch alone, stage 3 by never driving.
/// </summary>
public sealed class Level02Autoplay : LevelAutoplay
{
    /// <summary>How far up the finger is pushed from its press to drive, in reference pixels.</summary>
    public const float DrivePush = 220f;

    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level2Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level2Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public override bool CanFail(int stageNumber) => stageNumber is 1 or 3;

    public override IEnumerator Fail(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 or 3 => g.WaitForEnd(stage, 20f),
        _ => base.Fail(g, stage, stageNumber),
    };

    /// <summary>Carries the torch to just under the tear point and holds it there for <paramref name="holdSeconds"/>.</summary>
    public static IEnumerator Stage1(Gestures g, Level2Stage1 s, float holdSeconds = 3.4f)
    {
        yield return g.WaitUntil(() => s.burnHandler.IsShown, 6f, "the burnable rope showing");
        yield return g.WaitForView(s.gameCam);
        var torch = s.torch ?? throw new AutoplayException($"{s.name} has no torch");
        var tear = torch.tearPointTransfrom.position;
        Vector3 under = tear + new Vector3(0.45f, -1.0f, -0.5f);
        yield return g.DragAndHold(g.ScreenOf(torch), g.ScreenOf(under), holdSeconds, steps: 20);
    }

    /// <summary>Presses low in the middle of the screen and pushes up, holding until the stage decides.</summary>
    public static IEnumerator Stage3(Gestures g, Level2Stage3 s)
    {
        yield return g.WaitUntil(() => s.isStageStarted, 8f, "the truck becoming drivable");
        yield return g.WaitForView(s.rcCam);
        var from = new Vector2(g.Engine.ScreenWidth * 0.5f, g.Engine.ScreenHeight * 0.25f);
        g.Input.Press(from);
        yield return null;
        g.Input.Move(from + new Vector2(0f, DrivePush * g.Scale));
        yield return g.WaitUntil(() => s.Decision != null, 9f, "the truck knocking the ladder");
        // A player keeps pushing a moment after the knock.
        yield return g.Wait(0.6f);
        g.Input.Release();
        yield return null;
    }
}
