namespace trapvilla;

/// <summary>
/// Plays the game through its real screens with each level's autoplay: the start button (declining an object offer
/// as a player may), each stage, the success panel's continue, the next level's start.
/// </summary>
public static class AutoplayFlow
{
    /// <summary>What to do with the live stage.</summary>
    public enum Goal { Win, Fail, ChooseA, ChooseB }

    public const float StageLimitSeconds = 60f;

    /// <summary>The live stage's level autoplay; a clear error when its level has none.</summary>
    public static LevelAutoplay AutoplayOf(LevelManager lm)
    {
        var level = lm.currentLevel ?? throw new AutoplayException("no level is loaded");
        return level.autoplay ?? throw new AutoplayException($"{level.name} has no autoplay");
    }

    private static BaseStage Live(LevelManager lm)
        => lm.currentLevel?.currentStage ?? throw new AutoplayException("no stage is loaded");

    /// <summary>Presses the start button when the stage waits behind it (a first stage, a jumped-to one).</summary>
    public static IEnumerator StartIfWaiting(Gestures g, LevelManager lm)
    {
        // Right after a stage's end the next one is still on its way (the fade, an interstitial).
        yield return g.WaitUntil(() => lm.currentLevel?.currentStage is { IsFinished: false }, 20f, "the next stage loading");
        if (Live(lm).IsStarted) yield break;
        yield return g.WaitUntil(() => Live(lm).IsStarted || g.Shown("StartButton") || g.Shown("ObjectNoThanksButton"), 15f,
            "the start button, the object offer or the stage starting");
        if (Live(lm).IsStarted) yield break;
        if (!g.Shown("StartButton")) yield return g.TapButton("ObjectNoThanksButton");
        yield return g.TapButton("StartButton");
        yield return g.WaitUntil(() => Live(lm).IsStarted, 2f, "the stage starting after the start button");
    }

    /// <summary>Starts the live stage if it waits, gives its input for the goal and waits for its end; returns the result.</summary>
    public static IEnumerator PlayStage(Gestures g, LevelManager lm, Goal goal, Action<bool>? result = null)
    {
        yield return StartIfWaiting(g, lm);
        var stage = Live(lm);
        int number = lm.currentStageIndex + 1;
        var autoplay = AutoplayOf(lm);
        bool? ended = null;
        void OnEnd(bool ok) => ended ??= ok;
        stage.OnFinishStage += OnEnd;
        try
        {
            Log.Info($"autoplay: {goal} level {lm.currentLevelIndex + 1} stage {number} ({stage.name})");
            yield return goal switch
            {
                Goal.Win => autoplay.Win(g, stage, number),
                Goal.Fail => autoplay.CanFail(number) ? autoplay.Fail(g, stage, number)
                    : throw new AutoplayException($"stage {number} of level {lm.currentLevelIndex + 1} cannot be lost"),
                Goal.ChooseA => autoplay.Choose(g, stage, number, true),
                _ => autoplay.Choose(g, stage, number, false),
            };
            yield return g.WaitUntil(() => ended != null, StageLimitSeconds, $"the end of {stage.name} after its autoplay");
        }
        finally { stage.OnFinishStage -= OnEnd; }
        result?.Invoke(ended!.Value);
    }

    /// <summary>
    /// Wins the rest of the live level through the screens: every remaining stage, then the success panel's continue,
    /// and waits until the next level waits behind its start button.
    /// </summary>
    public static IEnumerator PlayLevel(Gestures g, LevelManager lm)
    {
        int level = lm.currentLevelIndex;
        while (true)
        {
            int stageIndex = lm.currentStageIndex;
            bool won = false;
            yield return PlayStage(g, lm, Goal.Win, ok => won = ok);
            if (!won) throw new AutoplayException($"level {level + 1} stage {stageIndex + 1} was lost by its winning autoplay");
            if (stageIndex == 2) break;
            yield return g.WaitUntil(() => lm.currentStageIndex == stageIndex + 1 && lm.currentLevel?.currentStage is { IsStarted: true },
                20f, $"level {level + 1} stage {stageIndex + 2} starting");
        }
        yield return g.TapButton("ContinueButton", 15f);
        // Some levels hand out gift boxes after the success panel: open the three free ones and leave.
        var gifts = lm.gameObject.scene.FindObjectOfType<GiftBoxManager>(true);
        yield return g.WaitUntil(() => gifts is { IsOpen: true } || lm.currentLevelIndex == level + 1, 10f, $"level {level + 2} loading");
        if (gifts is { IsOpen: true }) yield return OpenGifts(g, gifts);
        yield return g.WaitUntil(() => lm.currentLevelIndex == level + 1 && lm.currentStageIndex == 0, 10f, $"level {level + 2} loading");
        yield return g.WaitUntil(() => g.Shown("StartButton") || g.Shown("ObjectNoThanksButton"), 15f, $"level {level + 2}'s start button");
    }

    /// <summary>Taps the free boxes of the gift field as the main camera shows them, then the panel's "No thanks".</summary>
    public static IEnumerator OpenGifts(Gestures g, GiftBoxManager gifts)
    {
        yield return g.Wait(1.2f); // the fade from black
        for (int opened = 0; opened < GiftBoxManager.BoxesPerSet; opened++)
        {
            yield return g.WaitUntil(() => !gifts.isBoxOpenning, 5f, "the last gift box finishing its opening");
            var box = gifts.giftBoxes.FirstOrDefault(b => !b.IsSpecial && b.IsAvailable)
                ?? throw new AutoplayException("the gift field has no closed box left to open");
            yield return g.Tap(g.ScreenOf(box.transform.position + new Vector3(0f, 0.5f, 0f)));
            yield return g.WaitUntil(() => !box.IsAvailable, 2f, $"gift box {box.name} opening");
        }
        yield return g.TapButton("GiftNoThanksButton", 10f);
    }

    /// <summary>Plays level after level until the end of the list, through the wrap to the next round's start.</summary>
    public static IEnumerator PlayToEnd(Gestures g, LevelManager lm)
    {
        int count = Math.Max(1, lm.levels.Count);
        int end = (lm.currentLevelIndex / count + 1) * count;
        while (lm.currentLevelIndex < end) yield return PlayLevel(g, lm);
    }
}
