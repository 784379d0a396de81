using static trapvilla.House;

namespace trapvilla;

/// <summary>
/// The house-upgrade meta-game: picks the first house that is not complete, forwards its notifications to the panel
/// and the cameras, and moves on to the next house one second after the current one is complete.
/// </summary>
public sealed class HouseUpgradeManager : Behaviour, IMetaGame
{
    public const float NextHouseDelay = 1f;

    public event Action<EHouseUpgradeSide, int, HouseUpgradeData>? OnUpgrade;
    public event Action? OnHouseLoad;

    public List<House> houses = new();
    public GameObject? upgradePanel;
    public GameObject? upgradeCamera;
    public int currentHouseIndex;
    public House? currentHouseToUpgrade;

    private House? _subscribed;
    private Tween _pendingSwitch;
    private House? _completedHouse;

    /// <summary>Whether the meta-game is open (between <see cref="Initialize"/> and <see cref="Close"/>).</summary>
    public bool IsOpen { get; private set; }
    /// <summary>Whether a complete house is waiting for its delayed switch.</summary>
    public bool IsSwitchPending => _pendingSwitch.isActive;

    /// <summary>Opens the meta-game: shows the panel and the cameras, then the house being upgraded.</summary>
    public void Initialize()
    {
        IsOpen = true;
        // Activating the panel first lets it subscribe before the house raises its load notification.
        upgradePanel?.SetActive(true);
        upgradeCamera?.SetActive(true);
        if (houses.Count == 0) return;
        // A switch whose delayed call was killed (every tween dies when a stage finishes) is finished now, so two
        // houses never stand on the same spot.
        if (_completedHouse != null && !_pendingSwitch.isActive) FinishSwitch();

        House chosen = houses[^1];
        foreach (var house in houses)
        {
            house.LoadData();
            if (!house.isHouseUpgradesMax) { chosen = house; break; }
        }
        currentHouseToUpgrade = chosen;
        Subscribe(chosen);
        chosen.Initialize();
    }

    /// <summary>Leaves the meta-game. A switch waiting after a completed house is finished here (the complete house
    /// is hidden) without opening anything.</summary>
    public void Close()
    {
        IsOpen = false;
        upgradePanel?.SetActive(false);
        upgradeCamera?.SetActive(false);
        if (_pendingSwitch.isActive)
        {
            _pendingSwitch.Kill();
            FinishSwitch();
        }
        Unsubscribe();
    }

    public void UpgradeHouse(EHouseUpgradeSide side)
    {
        var house = currentHouseToUpgrade;
        if (house == null) return;
        switch (side)
        {
            case EHouseUpgradeSide.Left: house.UpgradeLeftSide(); break;
            case EHouseUpgradeSide.Right: house.UpgradeRightSide(); break;
            case EHouseUpgradeSide.Middle: house.UpgradeMiddleSide(); break;
        }
    }

    public House? GetCurrentHouse() => currentHouseToUpgrade;

    private void OnHouseUpgraded(EHouseUpgradeSide side, int index, HouseUpgradeData data)
    {
        var house = currentHouseToUpgrade;
        if (house != null && house.isMax() && !_pendingSwitch.isActive)
        {
            _completedHouse = house;
            _pendingSwitch = Tweener.DelayedCall(NextHouseDelay, () =>
            {
                _pendingSwitch = default;
                FinishSwitch();
                // The player may have left in the meantime; then the next opening shows the next house.
                if (IsOpen) Initialize();
            });
        }
        OnUpgrade?.Invoke(side, index, data);
    }

    private void FinishSwitch()
    {
        var done = _completedHouse;
        _completedHouse = null;
        if (done == null) return;
        if (_subscribed == done) Unsubscribe();
        done.Close();
    }

    private void OnHouseLoaded() => OnHouseLoad?.Invoke();

    private void Subscribe(House house)
    {
        if (_subscribed == house) return;
        Unsubscribe();
        _subscribed = house;
        house.OnUpgrade += OnHouseUpgraded;
        house.onLoad += OnHouseLoaded;
    }

    private void Unsubscribe()
    {
        if (_subscribed == null) return;
        _subscribed.OnUpgrade -= OnHouseUpgraded;
        _subscribed.onLoad -= OnHouseLoaded;
        _subscribed = null;
    }

    protected override void OnDestroy()
    {
        if (_pendingSwitch.isActive) _pendingSwitch.Kill();
        Unsubscribe();
    }
}
