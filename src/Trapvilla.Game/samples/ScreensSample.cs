namespace trapvilla.samples;

/// <summary>
/// The real screens around a stage that ends by itself, so each panel can be looked at: "fail-panel" fails stage 2
/// of level 4, "success-panel" passes stage 3 of level 4. Progress stays in memory: a sample never touches a save.
/// </summary>
public class FailPanelSample : ISample
{
    public virtual string Name => "fail-panel";
    protected virtual bool Success => false;
    protected virtual int StageNumber => 2;

    public void Build()
    {
        Engine.Current.Settings = new MemorySettingsStore();
        bool success = Success;
        var stage = new Template<BaseStage>("SampleStage", r =>
        {
            var s = r.AddComponent<SelfEndingStage>();
            s.success = success;
            s.stageMap = StageMap.Outside;
            return s;
        });
        var level = new Template<BaseLevel>("SampleLevel", r =>
        {
            var l = r.AddComponent<BaseLevel>();
            l.stages.AddRange([stage, stage, stage]);
            return l;
        });
        var lm = GameWorld.Build(new GameStartOptions { Level = 4, Stage = StageNumber }, [level]);
        lm.gameObject.AddComponent<SampleStarter>();
    }

    /// <summary>Presses start for the player once the fade-in is over (a no-op when the stage starts by itself).</summary>
    private sealed class SampleStarter : Behaviour
    {
        private bool _done;

        protected override void Update()
        {
            if (_done || Time.time < 1.2f) return;
            _done = true;
            var stage = GetComponent<LevelManager>()!.currentLevel?.currentStage;
            var start = FindObjectOfType<UIManager>()?.startButton;
            if (stage is { IsStarted: false } && start is { gameObject.activeInHierarchy: true }) start.onClick.Invoke();
        }
    }

    private sealed class SelfEndingStage : BaseStage
    {
        public bool success;
        private float _startedAt = -1f;

        public override void StartStage()
        {
            base.StartStage();
            _startedAt = Time.time;
        }

        protected override void Update()
        {
            if (_startedAt >= 0f && !IsFinished && Time.time > _startedAt + 0.3f) FinishStage(success);
        }
    }
}

public sealed class SuccessPanelSample : FailPanelSample
{
    public override string Name => "success-panel";
    protected override bool Success => true;
    protected override int StageNumber => 3;
}
