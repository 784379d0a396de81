using Trapvilla.Game.Tests.Screens;
using Trapvilla.Game.Tests.Support;
using Trapvilla.Platform.Ads;

namespace Trapvilla.Game.Tests.Saves;

/// <summary>Records the content of every settings file that reaches the disk: each is what a crash right after it leaves.</summary>
internal sealed class RecordingSteps(string settingsPath) : IAtomicWriteSteps
{
    public readonly List<Dictionary<string, int>> Written = new();

    public void WriteTemp(string tempPath, byte[] bytes) => FileSystemSteps.Instance.WriteTemp(tempPath, bytes);

    public void Replace(string tempPath, string path, string? backupPath)
    {
        FileSystemSteps.Instance.Replace(tempPath, path, backupPath);
        Written.Add(new JsonFileSettingsStore(settingsPath, saveOnChange: false).Snapshot().ToDictionary());
    }
}

/// <summary>The real game on the real file store: every file it writes holds a whole logical change, never half of one.</summary>
public sealed class SaveTogetherTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "trapvilla-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_won_level_is_saved_with_its_reward_in_one_write()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, DataFolder.SettingsFile);
        var steps = new RecordingSteps(path);
        var input = new ScriptedInput();
        var engine = new Engine(settings: new JsonFileSettingsStore(path, steps: steps), input: input);
        Log.ToConsole = false;
        TestGame.InstallServices(engine, AdsMode.None);
        var manager = GameWorld.Build(new GameStartOptions(), TestGame.ScriptedLevels<ScriptedStage>(2));
        engine.Tick();

        Finger.TapWhenShown(engine, input, "StartButton");
        for (int stage = 0; stage < 3; stage++)
        {
            for (float t = 0; !(manager.currentStageIndex == stage && manager.currentLevel!.currentStage!.IsStarted); t += 1f / 60f)
            {
                Assert.True(t < 8f, $"stage {stage} did not start");
                engine.Tick();
            }
            manager.currentLevel!.currentStage!.FinishStage(true);
            engine.Tick();
        }
        Assert.True(engine.Scene.FindObjectOfType<SuccessPanel>()!.IsOpen);

        // Stage 1 and 2 each one write; the third stage, its level and the level reward one more.
        var expected = new[]
        {
            new Dictionary<string, int> { ["LastPassedStage"] = 0, ["LastPassedLevel"] = -1 },
            new Dictionary<string, int> { ["LastPassedStage"] = 1, ["LastPassedLevel"] = -1 },
            new Dictionary<string, int> { ["LastPassedStage"] = 2, ["LastPassedLevel"] = 0, ["Money"] = SuccessPanel.LevelReward },
        };
        Assert.Equal(expected, steps.Written);
    }
}
