namespace trapvilla;

/// <summary>
/// Level 15 as a player plays it. Stage 1: a short hold on the bucket, a release, then a hold until it has poured.
/// Stage 2: either picture (both win). Stage 3: once the remote is up, "Left", then "Drop" once the carriage has
/// arrived. No stage can be lost.
/// </summary>
public sealed class Level15Autoplay : LevelAutoplay
{
    public override IEnumerator Win(Gestures g, BaseStage stage, int stageNumber) => stageNumber switch
    {
        1 => Stage1(g, As<Level15Stage1>(stage)),
        2 => ChooseRight(g, stage),
        3 => Stage3(g, As<Level15Stage3>(stage)),
        _ => throw new ArgumentOutOfRangeException(nameof(stageNumber)),
    };

    public static IEnumerator Stage1(Gestures g, Level15Stage1 s)
    {
        yield return g.WaitUntil(() => s.oilBucket.isEnable, 4f, "the oil bucket becoming usable");
        yield return Level04Autoplay.Pour(g, s.oilBucket, 1f);
    }

    public static IEnumerator Stage3(Gestures g, Level15Stage3 s)
    {
        yield return WaitForRemote(g, s);
        yield return PressButton(g, s, Level15Stage3.LeftButton);
        yield return g.WaitUntil(() => s.canGoRight, 4f, "the carriage arriving over them");
        yield return PressButton(g, s, Level15Stage3.DropButton);
    }

    /// <summary>Waits until the remote has risen and takes presses, and the view has come to it.</summary>
    public static IEnumerator WaitForRemote(Gestures g, Level15Stage3 s)
    {
        yield return g.WaitUntil(() => s.canControlPlatform, 6f, "the remote rising");
        yield return g.WaitForView(s.gameCam);
    }

    public static IEnumerator PressButton(Gestures g, Level15Stage3 s, string button) =>
        g.TapObject(s.controller.Button(button).gameObject);
}
