using Trapvilla.Platform.Analytics;

namespace Trapvilla.Game.Tests.GameFlow;

/// <summary>A stage that does nothing until a test finishes it; it records its lifecycle for ordering checks.</summary>
public sealed class ProbeStage : BaseStage
{
    public static readonly List<string> Calls = new();
    public string id = "";
    protected override void Awake() { base.Awake(); Calls.Add(id + ".Awake"); }
    protected override void OnDisable() => Calls.Add(id + ".OnDisable");
}

/// <summary>
/// A small house: four map areas and a level manager over a given number of three-stage probe levels, on an
/// in-memory store that a test can pre-fill as a saved game would have it.
/// </summary>
public sealed class FlowFixture
{
    public Engine Engine { get; }
    public MemorySettingsStore Store { get; }
    public LevelManager Manager { get; private set; } = null!;
    public MemoryAnalyticsSink Analytics { get; }
    public GameObject Outside = null!, Inside = null!, Outside2 = null!, After20 = null!;
    public readonly List<string> LogLines = new();

    public FlowFixture(int levelCount = 3, MemorySettingsStore? store = null, StageMap map = StageMap.Inside)
    {
        Store = store ?? new MemorySettingsStore();
        Engine = new Engine(settings: Store);
        Analytics = trapvilla.dev.GameServices.InstallInMemory(Engine);
        Log.ToConsole = false;
        ProbeStage.Calls.Clear();
        Log.Written += (_, m) => LogLines.Add(m);
        var levels = Enumerable.Range(0, levelCount).Select(i => Level(i, map)).ToList();
        new Template<LevelManager>("House", root =>
        {
            Outside = new GameObject("outside", root.transform);
            Inside = new GameObject("inside", root.transform);
            Outside2 = new GameObject("outside2", root.transform);
            After20 = new GameObject("mapAfter20", root.transform);
            var lm = new GameObject("LevelManager", root.transform).AddComponent<LevelManager>();
            lm.levels = levels;
            (lm.outside, lm.inside, lm.outside2, lm.mapAfter20) = (Outside, Inside, Outside2, After20);
            Manager = lm;
            return lm;
        }).Instantiate();
        Engine.Tick();
    }

    public static Template<BaseLevel> Level(int n, StageMap map) => new($"Level{n + 1}", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        for (int s = 0; s < 3; s++)
        {
            int stageNo = s;
            level.stages.Add(new Template<BaseStage>($"Level{n + 1}Stage{s + 1}", r =>
            {
                var st = r.AddComponent<ProbeStage>();
                st.id = $"L{n}S{stageNo}";
                st.stageMap = map;
                return st;
            }));
        }
        return level;
    });

    public BaseStage Stage => Manager.currentLevel!.currentStage!;

    public void StartAndFinish(bool success)
    {
        Manager.StartStage();
        Stage.FinishStage(success);
        Engine.Tick();
    }

    /// <summary>Closes and reopens the game on the same store: a new engine, a new house.</summary>
    public FlowFixture Restart() => new(Manager.levels.Count, Store);
}
