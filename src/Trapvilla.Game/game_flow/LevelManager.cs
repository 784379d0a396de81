using System.Globalization;
using Trapvilla.Platform.Analytics;

namespace trapvilla;

/// <summary>
/// The spine of the game: creates the current level and stage from the level list, wires their events, stores
/// progress on success, reports level events, and tells the screens through three events.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const string LastPassedStageKey = "LastPassedStage";
    public const string LastPassedLevelKey = "LastPassedLevel";
    /// <summary>The highest stored level index taken as real progress (over thirty thousand rounds of the list).</summary>
    public const int MaxStoredLevelIndex = 999_999;

    public event Action? OnStageLoad;
    public event Action? OnStageStart;
    public event Action<bool>? OnStageFinish;

    public List<Template<BaseLevel>> levels = new();
    public int currentLevelIndex = -1;
    public int currentStageIndex = -1;
    public BaseLevel? currentLevel;

    public GameObject? outside;
    public GameObject? inside;
    public GameObject? outside2;
    public GameObject? mapAfter20;

    /// <summary>Set before the first frame to start somewhere else than the saved progress (1-based; 0 = resume).</summary>
    public int startLevelNumber;
    public int startStageNumber;

    private BaseStage? _wiredStage;
    private StageTimer? _hudTimer;

    /// <summary>The HUD's timer bar (inactive included), found once and again only after it was destroyed; null
    /// where there is no HUD.</summary>
    public StageTimer? HudTimer
    {
        get
        {
            if (_hudTimer == null || _hudTimer.isDestroyed) _hudTimer = FindObjectOfType<StageTimer>(true);
            return _hudTimer;
        }
    }

    protected override void Awake() => LoadLevelAndStageIndex();

    protected override void Start()
    {
        Screen.sleepTimeout = Screen.NeverSleep;
        if (startLevelNumber > 0) JumpTo(startLevelNumber - 1, Math.Max(0, startStageNumber - 1));
        else LoadLevel();
    }

    protected override void OnDestroy() => UnwireStage();

    private void LoadLevelAndStageIndex()
    {
        currentStageIndex = Prefs.GetInt(LastPassedStageKey, -1);
        currentLevelIndex = Prefs.GetInt(LastPassedLevelKey, -1);
        // A hand-edited or damaged store must not send the flow to an index it cannot play.
        if (currentStageIndex < -1 || currentStageIndex > 2)
        {
            Log.Warn($"stored {LastPassedStageKey} {currentStageIndex} is out of range; starting the level from its first stage");
            currentStageIndex = -1;
        }
        // Bounded from above too: an absurd count would overflow the next level's index and its label.
        if (currentLevelIndex < -1 || currentLevelIndex > MaxStoredLevelIndex)
        {
            Log.Warn($"stored {LastPassedLevelKey} {currentLevelIndex} is out of range; starting from the first level");
            currentLevelIndex = -1;
        }
    }

    public void LoadLevel()
    {
        if (levels.Count == 0) throw new InvalidOperationException("The level list is empty.");
        ClearPreviousLevel();
        currentLevelIndex++;
        int slot = ((currentLevelIndex % levels.Count) + levels.Count) % levels.Count;
        currentLevel = levels[slot].Instantiate(transform);
        currentLevel.OnStageLoaded += OnStageLoaded;
        currentLevel.Init();
        LoadStage();
    }

    /// <summary>Plays the given level and stage (0-based) next, as the debug panel does.</summary>
    public void JumpTo(int levelIndex, int stageIndex)
    {
        currentLevelIndex = Math.Max(0, levelIndex) - 1;
        currentStageIndex = Math.Clamp(stageIndex, 0, 2) - 1;
        LoadLevel();
    }

    private void ClearPreviousLevel()
    {
        if (currentLevel == null) return;
        UnwireStage();
        currentLevel.OnStageLoaded -= OnStageLoaded;
        currentLevel.DestroyLevel();
        currentLevel = null;
    }

    public void LoadStage()
    {
        if (currentStageIndex == 2) currentStageIndex = -1;
        currentStageIndex++;
        currentLevel!.LoadStage(currentStageIndex);
    }

    private void OnStageLoaded()
    {
        UnwireStage();
        var stage = currentLevel!.currentStage!;
        stage.OnStartStage += OnStageStarted;
        stage.OnRestartStage += OnStageRestarted;
        stage.OnFinishStage += OnStageFinished;
        _wiredStage = stage;
        OnStageLoad?.Invoke();
    }

    // An old stage's late events must not report into the new one: handlers leave it when it is replaced.
    private void UnwireStage()
    {
        if (_wiredStage == null) return;
        _wiredStage.OnStartStage -= OnStageStarted;
        _wiredStage.OnRestartStage -= OnStageRestarted;
        _wiredStage.OnFinishStage -= OnStageFinished;
        _wiredStage = null;
    }

    public void StartStage() => currentLevel?.currentStage?.StartStage();

    private void OnStageStarted()
    {
        string id = GetAnalticsLevelId();
        Log.Info("LevelStarted: " + id);
        AnalyticsService.Current.LevelStarted(id);
        OnStageStart?.Invoke();
    }

    private void OnStageRestarted() => OnStageStarted();

    private void OnStageFinished(bool isSuccessful)
    {
        string id = GetAnalticsLevelId();
        Log.Info("LevelFinished: " + id + " Success: " + (isSuccessful ? "True" : "False"));
        // The progress and what the finish pays (the success panel credits the level reward from OnStageFinish) are
        // one save, so a crash never resumes behind a paid level or past an unpaid one.
        using var batch = Prefs.BeginBatch();
        if (isSuccessful)
        {
            Prefs.SetInt(LastPassedStageKey, currentStageIndex);
            Prefs.SetInt(LastPassedLevelKey, currentStageIndex == 2 ? currentLevelIndex : currentLevelIndex - 1);
            Prefs.Save();
            AnalyticsService.Current.LevelSucceeded(id, 0);
        }
        else
        {
            AnalyticsService.Current.LevelFailed(id, 0);
        }
        OnStageFinish?.Invoke(isSuccessful);
    }

    public void RestartStage() => currentLevel?.LoadStage(currentStageIndex);

    public void RestartLevel()
    {
        Prefs.SetInt(LastPassedStageKey, -1);
        Prefs.Save();
        currentStageIndex = 0;
        currentLevel?.LoadStage(0);
    }

    public string GetAnalticsLevelId()
        => (currentStageIndex + currentLevelIndex * 1000 + 1001).ToString(CultureInfo.InvariantCulture);

    public bool IsBonusLevel() => false;

    /// <summary>Shows one map area and hides the others.</summary>
    public void ShowMap(StageMap map)
    {
        outside?.SetActive(map == StageMap.Outside);
        inside?.SetActive(map == StageMap.Inside);
        outside2?.SetActive(map == StageMap.OutSide2);
        mapAfter20?.SetActive(map == StageMap.MapAfter20);
    }
}
