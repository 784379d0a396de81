namespace trapvilla;

/// <summary>
/// The base of every stage: it is told to start and it reports its end, once. A stage owns what it starts (tweens on
/// its objects, routines, projectiles it throws into the scene) and all of it goes when the stage is destroyed.
/// </summary>
public class BaseStage : Behaviour
{
    public event Action? OnStartStage;
    public event Action<bool>? OnFinishStage;
    public event Action? OnRestartStage;

    public StageMap stageMap;
    public Trapvilla.Platform.Timeline.PlayableDirector? playableDirector;
    public SignalReceiverEventHandler? srEventHandler;

    protected LevelManager? levelManager;

    /// <summary>The HUD's timer bar, which the screens build outside every stage, taken once at creation (inactive
    /// included); null where there is no HUD (a sample, a bare test): a timed stage then keeps its own clock alone.</summary>
    public StageTimer? HudTimer { get; private set; }
    private bool _showedTimer;

    private readonly List<GameObject> _owned = new();

    /// <summary>True once the stage reported its end (or was destroyed); input and signals are then ignored.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True between StartStage and the end.</summary>
    public bool IsStarted { get; private set; }

    protected override void Awake()
    {
        // A stage is built under its level, under the level manager: looking up the parents is enough there, and a
        // search of the whole scene (two of them, every stage load) only where a stage stands on its own.
        var owner = GetComponentInParent<LevelManager>();
        levelManager = owner != null && owner.gameObject.activeInHierarchy ? owner : FindObjectOfType<LevelManager>();
        levelManager?.ShowMap(stageMap);
        HudTimer = levelManager != null ? levelManager.HudTimer : FindObjectOfType<StageTimer>(true);
    }

    /// <summary>Shows the HUD's bar emptying over <paramref name="seconds"/> (the stage keeps its own clock).</summary>
    public void ShowTimer(float seconds)
    {
        if (HudTimer == null) return;
        _showedTimer = true;
        HudTimer.Init(seconds);
    }

    /// <summary>Hides the HUD's bar.</summary>
    public void CloseTimer()
    {
        _showedTimer = false;
        HudTimer?.Close();
    }

    public virtual void StartStage()
    {
        IsStarted = true;
        OnStartStage?.Invoke();
    }

    public virtual void RestartStage() => OnRestartStage?.Invoke();

    /// <summary>Reports the stage's end. Only the first call counts: a late time-out, signal or tap changes nothing.</summary>
    public virtual void FinishStage(bool isSuccessful)
    {
        if (IsFinished) return;
        IsFinished = true;
        Tweener.KillAll();
        OnFinishStage?.Invoke(isSuccessful);
    }

    /// <summary>
    /// Takes the stage down at once: it stops (disable handlers run now), everything it started is cancelled, and its
    /// objects are removed at the end of the frame. Overrides restore house parts first, then call this.
    /// </summary>
    public virtual void DestroyStage()
    {
        IsFinished = true;
        // A bar this stage put up does not run on over the next one.
        if (_showedTimer) CloseTimer();
        Tweener.KillInHierarchy(gameObject);
        Tweener.KillById(this);
        foreach (var o in _owned)
        {
            if (o.isDestroyed) continue;
            Tweener.KillInHierarchy(o);
            o.SetActive(false);
            Destroy(o);
        }
        _owned.Clear();
        gameObject.SetActive(false);
        Destroy(gameObject);
    }

    /// <summary>A delayed call that belongs to this stage: it dies with the stage (and with any finish, like every tween).</summary>
    public Tween DelayedCall(float seconds, Action callback) => Tweener.DelayedCall(seconds, callback).SetId(this);

    /// <summary>Registers an object the stage put into the scene outside its own hierarchy (a thrown dart, a spawned
    /// prop), so it is removed with the stage.</summary>
    public T Own<T>(T obj) where T : class
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only objects and components can be owned by a stage.", nameof(obj)),
        };
        _owned.Add(go);
        return obj;
    }
}
