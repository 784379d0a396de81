namespace trapvilla.samples;

/// <summary>
/// The house-upgrade meta-game opened from the start screen: "upgrade" on a fresh install with some money,
/// "upgrade-bought" with the cottage half done up, "upgrade-finished" with every house complete (the villa stays on
/// show). Progress stays in memory: a sample never touches a save.
/// </summary>
public class UpgradeSample : ISample
{
    public virtual string Name => "upgrade";
    protected virtual int Money => 350;
    /// <summary>Steps bought per house and side (left, middle, right), or -1 for a whole side.</summary>
    protected virtual (string house, int left, int middle, int right)[] Progress => [];
    /// <summary>Seconds after opening at which the sample buys the garden's next upgrade itself, or 0 for never.</summary>
    protected virtual float BuyAfter => 0f;

    public void Build()
    {
        var store = new MemorySettingsStore();
        store.SetInt(MoneyManager.MoneyKey, Money);
        Engine.Current.Settings = store;
        var lm = GameWorld.Build(new GameStartOptions(), [QuietLevel]);
        var manager = Engine.Current.Scene.FindObjectOfType<HouseUpgradeManager>(true)!;
        foreach (var (name, l, m, r) in Progress)
        {
            var house = manager.houses.First(h => h.gameObject.name == name);
            store.SetInt(name + "Left", l < 0 ? house.upgradesLeft.Count - 1 : l);
            store.SetInt(name + "Middle", m < 0 ? house.upgradesMiddle.Count - 1 : m);
            store.SetInt(name + "Right", r < 0 ? house.upgradesRight.Count - 1 : r);
        }
        lm.gameObject.AddComponent<MetaGameOpener>().buyAfter = BuyAfter;
    }

    // A level whose stages show nothing of their own, so the meta-game is seen alone.
    private static readonly Template<BaseLevel> QuietLevel = new("UpgradeSampleLevel", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        for (int s = 1; s <= 3; s++)
            level.stages.Add(new Template<BaseStage>($"UpgradeSampleStage{s}", r =>
            {
                var stage = r.AddComponent<QuietStage>();
                stage.stageMap = StageMap.Outside;
                return stage;
            }));
        return level;
    });

    private sealed class QuietStage : BaseStage { }

    /// <summary>Presses the meta-game button for the player once the start screen shows it.</summary>
    private sealed class MetaGameOpener : Behaviour
    {
        public float buyAfter;
        private float _openedAt = -1f;
        private bool _bought;

        protected override void Update()
        {
            if (_openedAt < 0f)
            {
                var button = FindObjectOfType<UIManager>()?.metaGameButton;
                if (button is not { gameObject.activeInHierarchy: true }) return;
                _openedAt = Time.time;
                button.onClick.Invoke();
            }
            else if (buyAfter > 0f && !_bought && Time.time >= _openedAt + buyAfter)
            {
                _bought = true;
                FindObjectOfType<HouseUpgradePanel>()?.OnClickUpgradeLeft();
            }
        }
    }
}

/// <summary>The half-done cottage; two seconds in, the sample buys the trees itself (the view turns to them).</summary>
public sealed class UpgradeBoughtSample : UpgradeSample
{
    public override string Name => "upgrade-bought";
    protected override int Money => 520;
    protected override float BuyAfter => 2f;
    protected override (string house, int left, int middle, int right)[] Progress => [("Cottage", 2, 1, 2)];
}

public sealed class UpgradeFinishedSample : UpgradeSample
{
    public override string Name => "upgrade-finished";
    protected override int Money => 4000;
    protected override (string house, int left, int middle, int right)[] Progress
        => [("Cottage", -1, -1, -1), ("FamilyHouse", -1, -1, -1), ("Villa", -1, -1, -1)];
}

/// <summary>The cottage done, the family house one porch short of complete.</summary>
public sealed class UpgradeFamilySample : UpgradeSample
{
    public override string Name => "upgrade-family";
    protected override int Money => 900;
    protected override (string house, int left, int middle, int right)[] Progress
        => [("Cottage", -1, -1, -1), ("FamilyHouse", -1, 1, -1)];
}
