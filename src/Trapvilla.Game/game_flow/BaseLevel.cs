namespace trapvilla;

/// <summary>A level: three stage templates, and the one stage instance that lives at a time.</summary>
public class BaseLevel : Behaviour
{
    public event Action? OnStart;
    public event Action? OnStageLoaded;

    public List<Template<BaseStage>> stages = new();
    public BaseStage? currentStage;
    public int stageIndex;
    /// <summary>How a player wins (and loses) this level's stages; set by the level's template.</summary>
    public LevelAutoplay? autoplay;

    public void Init() => OnStart?.Invoke();

    public void LoadStage(int currentStageIndex)
    {
        stageIndex = currentStageIndex;
        LoadStage();
    }

    public void LoadStage()
    {
        if (stageIndex < 0 || stageIndex >= stages.Count)
            throw new InvalidOperationException($"{name} has no stage template at index {stageIndex} (it has {stages.Count}).");
        ClearLastStage();
        currentStage = stages[stageIndex].Instantiate(transform);
        currentStage.gameObject.SetActive(true);
        OnStageLoaded?.Invoke();
    }

    public void ClearLastStage()
    {
        if (currentStage != null && !currentStage.gameObject.isDestroyed) currentStage.DestroyStage();
        currentStage = null;
    }

    public void DestroyLevel()
    {
        ClearLastStage();
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
