using System.Collections;
using Trapvilla.Game.Tests.Support;
using System.Text.RegularExpressions;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Rendering;
using trapvilla.scenario;

namespace Trapvilla.Game.Tests.Harness;

/// <summary>
/// The game as the program builds it (house scene, level manager, screens, in-memory services), headless on a
/// 1080 × 1920 portrait screen at 1/60 s a frame, played through the real input path: every gesture is pointer
/// presses, moves and releases a frame apart, so it reaches the game exactly as a mouse would.
/// </summary>
/// <remarks>
/// Waits step frames until their condition holds and fail the test with a sentence when it does not within the
/// limit. Stage ends are recorded from the level manager, so a solver can ask how its stage ended.
/// </remarks>
public sealed class StageHarness
{
    public const float FrameSeconds = 1f / 60f;

    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public MemorySettingsStore Store { get; }
    public MemoryAnalyticsSink Analytics { get; }
    public LevelManager Manager { get; }
    public UIManager Ui { get; }
    public readonly List<string> LogLines = new();

    /// <summary>Every stage end in order: the stage, its level and stage index (0-based) and the result.</summary>
    public readonly List<(BaseStage stage, int level, int index, bool success)> Finishes = new();

    private int _logCursor;

    /// <param name="level">Level number (1-based) to jump to, as the debug panel does; 0 resumes the stored progress.</param>
    /// <param name="stage">Stage number (1-based) within that level.</param>
    /// <param name="levels">The level list; the game's own by default.</param>
    public StageHarness(int level = 0, int stage = 1, AdsMode ads = AdsMode.Ready, MemorySettingsStore? store = null,
        List<Template<BaseLevel>>? levels = null)
    {
        Log.ToConsole = false;
        ContentProblems.Clear();
        Store = store ?? new MemorySettingsStore();
        Engine = new Engine(settings: Store, input: Input) { ScreenWidth = 1080, ScreenHeight = 1920 };
        // Short ads keep a playthrough quick; the flow around them is the same.
        Analytics = trapvilla.dev.GameServices.InstallInMemory(Engine, ads, rewardedSeconds: 1f, interstitialSeconds: 0.5f);
        Log.Written += (_, m) => LogLines.Add(m);
        Manager = GameWorld.Build(new GameStartOptions { Level = level, Stage = stage }, levels);
        Manager.OnStageFinish += ok => Finishes.Add((Manager.currentLevel!.currentStage!, Manager.currentLevelIndex, Manager.currentStageIndex, ok));
        Ui = Engine.Scene.FindObjectOfType<UIManager>(true)!;
        G = new Gestures(Engine, Input);
        Frames(1);
    }

    /// <summary>The stage that lives now.</summary>
    public BaseStage Stage => Manager.currentLevel?.currentStage ?? throw new InvalidOperationException("No stage is loaded.");

    /// <summary>The live stage as its own type; fails the test when it is another.</summary>
    public T StageAs<T>() where T : BaseStage
    {
        var s = Stage;
        Assert.True(s is T, $"the live stage is {s.GetType().Name}, not {typeof(T).Name}");
        return (T)s;
    }

    // ---- time ---------------------------------------------------------------------------------

    /// <summary>Steps frames; a content problem reported meanwhile (a name an animator lacks, a signal nobody hears)
    /// fails the test at once, naming it.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Tick(FrameSeconds);
            var problems = ContentProblems.Since();
            if (problems.Length > 0) Assert.Fail("content problem: " + string.Join("; ", problems));
        }
    }

    public void Seconds(float s) => Frames(Math.Max(1, (int)MathF.Round(s / FrameSeconds)));

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails with <paramref name="what"/> after the limit.</summary>
    public void WaitUntil(Func<bool> condition, float limit, string what)
    {
        int frames = (int)MathF.Ceiling(limit / FrameSeconds);
        for (int i = 0; i <= frames; i++)
        {
            if (condition()) return;
            Frames(1);
        }
        Assert.Fail($"{what} did not happen within {limit} s (game time {Engine.Clock.time:0.00} s)");
    }

    /// <summary>Waits for a log line (written after the previous matched one) that matches the pattern.</summary>
    public string WaitForLog(string pattern, float limit = 10f)
    {
        var re = new Regex(pattern, RegexOptions.CultureInvariant);
        string? found = null;
        WaitUntil(() =>
        {
            for (int i = _logCursor; i < LogLines.Count; i++)
            {
                if (!re.IsMatch(LogLines[i])) continue;
                _logCursor = i + 1;
                found = LogLines[i];
                return true;
            }
            return false;
        }, limit, $"a log line matching '{pattern}'");
        return found!;
    }

    /// <summary>Waits until the live stage is the given one (0-based indices) and has started.</summary>
    public void WaitForStageStart(int levelIndex, int stageIndex, float limit = 10f)
        => WaitUntil(() => Manager.currentLevelIndex == levelIndex && Manager.currentStageIndex == stageIndex
                && Manager.currentLevel?.currentStage is { IsStarted: true, IsFinished: false },
            limit, $"the start of level index {levelIndex} stage index {stageIndex}");

    /// <summary>Waits until the stage (the live one by default) has reported its end; returns the result.</summary>
    public bool WaitForStageEnd(BaseStage? stage = null, float limit = 20f)
    {
        var s = stage ?? Stage;
        WaitUntil(() => Finishes.Exists(f => f.stage == s), limit, $"the end of {s.name}");
        Assert.Single(Finishes, f => f.stage == s);
        return Finishes.Find(f => f.stage == s).success;
    }

    /// <summary>
    /// Records the timeline signals the stage's adapter passes on, in order, by kind: "break", "end", "shock",
    /// "cue", "intro-ended", "intro-ending", and "event:NAME" for named cues. Subscribe before the signals are due.
    /// </summary>
    public static List<string> RecordSignals(BaseStage stage)
    {
        var seen = new List<string>();
        var sr = stage.srEventHandler ?? throw new InvalidOperationException($"{stage.name} has no signal adapter.");
        sr.OnStageBreakSignalReceive += () => seen.Add("break");
        sr.OnStageEndSignalReceive += () => seen.Add("end");
        sr.OnElectroShockSignalReceive += () => seen.Add("shock");
        sr.OnEventInAnimationTrigger += () => seen.Add("cue");
        sr.OnIntroEndedSignalReceivedEvent += () => seen.Add("intro-ended");
        sr.OnIntroEndingSignalReceivedEvent += () => seen.Add("intro-ending");
        sr.OnEventSignalReceive += n => seen.Add("event:" + n);
        return seen;
    }

    /// <summary>Waits until a recorded signal list holds <paramref name="count"/> signals of the kind.</summary>
    public void WaitForSignal(List<string> recorded, string kind, int count = 1, float limit = 10f)
        => WaitUntil(() => recorded.Count(k => k == kind) >= count, limit, $"signal '{kind}' number {count}");

    // ---- gestures: the game's own finger, stepped here a frame at a time ---------------------------

    /// <summary>The finger every gesture of the harness (and every level's autoplay) goes through.</summary>
    public Gestures G { get; }

    /// <summary>Runs a gesture or autoplay routine to its end, a frame per yielded null.</summary>
    public void Play(IEnumerator routine) => AutoplayPump.Run(routine, () => Frames(1));

    public void Tap(Vector2 at) => Play(G.Tap(at));

    public void Hold(Vector2 at, float seconds) => Play(G.Hold(at, seconds));

    public void Drag(Vector2 from, Vector2 to, int steps = Gestures.DragSteps) => Play(G.Drag(from, to, steps));

    /// <summary>A quick flick: the same as a drag, in few frames.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps = 4) => Drag(from, to, steps);

    /// <inheritdoc cref="Gestures.Circle"/>
    public void Circle(Vector2 centre, float radius, float fromDegrees, float toDegrees, int steps = 40)
        => Play(G.Circle(centre, radius, fromDegrees, toDegrees, steps));

    // ---- the world through a camera -------------------------------------------------------------

    /// <inheritdoc cref="Gestures.ScreenOf(Vector3, Camera?)"/>
    public Vector2 ScreenOf(Vector3 world, Camera? camera = null) => G.ScreenOf(world, camera);

    public Vector2 ScreenOf(Component c, Camera? camera = null) => G.ScreenOf(c, camera);

    /// <summary>Taps what the camera shows of an object (the middle of its first mesh, else its pivot).</summary>
    public void TapObject(GameObject target, Camera? camera = null) => Play(G.TapObject(target, camera));

    /// <summary>Drags an object by its pivot onto another's pivot, both seen through the camera.</summary>
    public void DragOnto(Component dragged, Component target, Camera? camera = null, int steps = Gestures.DragSteps)
        => Play(G.DragOnto(dragged, target, camera, steps));

    /// <summary>Circles the finger around an object as the camera shows it (radius in reference pixels).</summary>
    public void CircleAround(Component centre, float radiusPixels, float fromDegrees, float toDegrees, Camera? camera = null, int steps = 40)
        => Play(G.CircleAround(centre, radiusPixels, fromDegrees, toDegrees, camera, steps));

    // ---- the interface ------------------------------------------------------------------------

    public bool Shown(string buttonName) => G.Shown(buttonName);

    /// <summary>Taps a shown, uncovered interface button by its object name.</summary>
    public void TapButton(string buttonName) => Tap(Finger.ButtonCentre(Engine, buttonName));

    /// <summary>Waits until the named button shows (after a fade or a delay) and taps it.</summary>
    public void TapButtonWhenShown(string buttonName, float limit = 8f) => Play(G.TapButton(buttonName, limit));

    /// <summary>Presses the start button of a first stage (or of a jumped-to stage), declining an object offer first
    /// as a player may, and waits until the stage runs.</summary>
    public void PressStart() => Play(AutoplayFlow.StartIfWaiting(G, Manager));

    /// <summary>Plays the live stage with its level's autoplay toward a goal and returns how it ended.</summary>
    public bool Autoplay(AutoplayFlow.Goal goal = AutoplayFlow.Goal.Win)
    {
        bool won = false;
        Play(AutoplayFlow.PlayStage(G, Manager, goal, ok => won = ok));
        return won;
    }

    // ---- outcome ------------------------------------------------------------------------------

    public int StoredInt(string key) => Store.HasKey(key) ? Store.GetInt(key) : int.MinValue;

    public int Money => MoneyManager.currentMoney;

    /// <summary>The level ids of one kind of level record (see <see cref="AnalyticsKind"/>), in order.</summary>
    public List<string> LevelIds(string kind) => Analytics.OfKind(kind).Select(r => r.Name).ToList();
}
