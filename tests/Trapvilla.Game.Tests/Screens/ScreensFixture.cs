using Trapvilla.Game.Tests.Support;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using trapvilla.scenario;

namespace Trapvilla.Game.Tests.Screens;

/// <summary>A stage the test ends by code; everything around it (screens, ads, store) is the real game.</summary>
public sealed class ScriptedStage : BaseStage { }

/// <summary>
/// The real game world (house, level manager, screens) over levels of scripted stages, with the local ads service in
/// a chosen mode and the player's taps going through the real input path.
/// </summary>
public sealed class ScreensFixture
{
    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public MemorySettingsStore Store { get; }
    public MemoryAnalyticsSink Analytics { get; }
    public LevelManager Manager { get; }
    public UIManager Ui { get; }
    public readonly List<string> LogLines = new();

    public ScreensFixture(AdsMode ads = AdsMode.Ready, MemorySettingsStore? store = null, int levels = 3, params (string test, int group)[] groups)
        : this(TestGame.ScriptedLevels<ScriptedStage>(levels), ads, store, groups) { }

    /// <summary>The real screens over the given levels (e.g. levels of a stage type the test needs).</summary>
    public ScreensFixture(List<Template<BaseLevel>> levelList, AdsMode ads, MemorySettingsStore? store, params (string test, int group)[] groups)
    {
        Log.ToConsole = false;
        Store = store ?? new MemorySettingsStore();
        Engine = new Engine(settings: Store, input: Input);
        Analytics = TestGame.InstallServices(Engine, ads, groups).analytics;
        Log.Written += (_, m) => LogLines.Add(m);
        Manager = GameWorld.Build(new GameStartOptions(), levelList);
        Ui = Engine.Scene.FindObjectOfType<UIManager>()!;
        Engine.Tick();
    }

    public BaseStage Stage => Manager.currentLevel!.currentStage!;

    public void Run(float seconds) => Engine.RunSeconds(seconds);

    public bool Shown(string buttonName) => Finger.Shown(Engine, buttonName);

    /// <summary>Presses and releases on the named button, as a finger would; fails if it is not shown and free.</summary>
    public void Tap(string buttonName) => Finger.Tap(Engine, Input, buttonName);

    /// <summary>Waits (up to a limit) until the button is shown, then taps it.</summary>
    public void TapWhenShown(string buttonName, float limit = 6f) => Finger.TapWhenShown(Engine, Input, buttonName, limit);

    public T Panel<T>() where T : Component => Engine.Scene.FindObjectOfType<T>(true)!;

    /// <summary>Starts the current stage with the start button and ends it.</summary>
    public void PlayFirstStage(bool success)
    {
        TapWhenShown("StartButton");
        Stage.FinishStage(success);
        Engine.Tick();
    }

    /// <summary>Runs until the start button shows.</summary>
    public void WaitForStart(float limit = 8f)
    {
        for (float t = 0; t < limit; t += 1f / 60f)
        {
            if (Shown("StartButton")) return;
            Engine.Tick();
        }
        Assert.Fail($"the start button did not show within {limit} s");
    }

    public void WaitForStageStart(int stageIndex, float limit = 8f)
    {
        for (float t = 0; t < limit; t += 1f / 60f)
        {
            if (Manager.currentStageIndex == stageIndex && Stage.IsStarted) return;
            Engine.Tick();
        }
        Assert.Fail($"stage index {stageIndex} did not start within {limit} s (at {Manager.currentStageIndex}, started {Stage.IsStarted})");
    }
}
