using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.UI;
using static trapvilla.House;

namespace trapvilla;

/// <summary>
/// The meta-game's screen: one card per side of the current house and a back button. A press buys the side's next
/// upgrade with money when the balance covers it, otherwise it offers the same upgrade for a rewarded ad.
/// </summary>
public sealed class HouseUpgradePanel : Behaviour
{
    /// <summary>The ad placement of every upgrade card.</summary>
    public const string RewardedSource = "LeftUpgradeButton";

    public GameObject? upgradePanel;
    public Button? backButton;
    public HouseUpgradeButton? leftUpgradeButton;
    public HouseUpgradeButton? middleUpgradeButton;
    public HouseUpgradeButton? rightUpgradeButton;
    /// <summary>Title showing the current house's name (optional).</summary>
    public Text? houseNameText;
    /// <summary>Line showing which house of how many this is (optional).</summary>
    public Text? houseCountText;

    private HouseUpgradeManager? houseUpgradeManager;
    private UIManager? uiManager;
    private LevelManager? levelManager;
    public EHouseUpgradeSide rewardedClickSide;
    public HouseUpgradeData rewardedUpgradeData;

    protected override void Awake()
    {
        houseUpgradeManager = FindObjectOfType<HouseUpgradeManager>(true);
        uiManager = FindObjectOfType<UIManager>(true);
        levelManager = FindObjectOfType<LevelManager>(true);
        if (houseUpgradeManager != null)
        {
            houseUpgradeManager.OnUpgrade += OnUpgrade;
            houseUpgradeManager.OnHouseLoad += OnHouseLoaded;
        }
        if (leftUpgradeButton != null) leftUpgradeButton.onClick += OnClickUpgradeLeft;
        if (middleUpgradeButton != null) middleUpgradeButton.onClick += OnClickUpgradeMiddle;
        if (rightUpgradeButton != null) rightUpgradeButton.onClick += OnClickUpgradeRight;
        backButton?.onClick.AddListener(OnClickBackButton);
    }

    protected override void OnDestroy()
    {
        if (houseUpgradeManager != null)
        {
            houseUpgradeManager.OnUpgrade -= OnUpgrade;
            houseUpgradeManager.OnHouseLoad -= OnHouseLoaded;
        }
        if (leftUpgradeButton != null) leftUpgradeButton.onClick -= OnClickUpgradeLeft;
        if (middleUpgradeButton != null) middleUpgradeButton.onClick -= OnClickUpgradeMiddle;
        if (rightUpgradeButton != null) rightUpgradeButton.onClick -= OnClickUpgradeRight;
        backButton?.onClick.RemoveListener(OnClickBackButton);
    }

    private House? CurrentHouse => houseUpgradeManager?.GetCurrentHouse();

    public void OnClickBackButton() => uiManager?.OpenMainMenu();

    public void OnHouseLoaded()
    {
        var house = CurrentHouse;
        if (house == null) return;
        Refresh(house, EHouseUpgradeSide.Left);
        Refresh(house, EHouseUpgradeSide.Middle);
        Refresh(house, EHouseUpgradeSide.Right);
        if (houseNameText != null) houseNameText.text = house.displayName;
        if (houseCountText != null && houseUpgradeManager != null)
        {
            int n = houseUpgradeManager.houses.IndexOf(house) + 1;
            houseCountText.text = $"HOUSE {n} OF {houseUpgradeManager.houses.Count}";
        }
    }

    public void OnUpgrade(EHouseUpgradeSide side, int upgradeIndex, HouseUpgradeData upgradeData)
    {
        var house = CurrentHouse;
        if (house == null || side == EHouseUpgradeSide.None) return;
        Refresh(house, side);
    }

    public void OnClickUpgradeLeft() => Buy(EHouseUpgradeSide.Left);
    public void OnClickUpgradeMiddle() => Buy(EHouseUpgradeSide.Middle);
    public void OnClickUpgradeRight() => Buy(EHouseUpgradeSide.Right);

    /// <summary>The reward callback of the upgrade ad: grants the side's next upgrade, for free.</summary>
    public void OnRewarded(bool isRewarded)
    {
        if (!isRewarded) return;
        var house = CurrentHouse;
        if (house == null) return;
        if (rewardedClickSide is not (EHouseUpgradeSide.Left or EHouseUpgradeSide.Middle or EHouseUpgradeSide.Right)) return;
        // The side may have been completed meanwhile: then nothing was granted and nothing is reported.
        if (!house.UpgradeSide(rewardedClickSide, true)) return;
        Report(rewardedClickSide + "UpgradeRewarded", rewardedUpgradeData.upgradeName);
    }

    private void Buy(EHouseUpgradeSide side)
    {
        var house = CurrentHouse;
        if (house == null) return;
        var data = house.GetNextUpgradeInfo(side);
        if (MoneyManager.currentMoney < data.upgradeCost)
        {
            rewardedClickSide = side;
            rewardedUpgradeData = data;
            AdHandler.DisplayRewarded(RewardedSource, OnRewarded, null);
            return;
        }
        // The step and its payment are one save: a crash keeps both or neither, never a free upgrade.
        using (Prefs.BeginBatch())
        {
            if (!house.UpgradeSide(side, false)) return;
            MoneyManager.AddMoney(-data.upgradeCost);
        }
        Report(side + "UpgradeMoney", data.upgradeName);
    }

    private void Report(string eventName, string upgradeName)
    {
        AnalyticsService.Current.LogEvent(eventName, new Dictionary<string, object?>
        {
            ["levelId"] = levelManager?.GetAnalticsLevelId() ?? "",
            ["upgradeName"] = upgradeName,
        });
    }

    private HouseUpgradeButton? ButtonOf(EHouseUpgradeSide side) => side switch
    {
        EHouseUpgradeSide.Left => leftUpgradeButton,
        EHouseUpgradeSide.Middle => middleUpgradeButton,
        EHouseUpgradeSide.Right => rightUpgradeButton,
        _ => null,
    };

    private void Refresh(House house, EHouseUpgradeSide side)
        => ButtonOf(side)?.UpdateButton(house.GetNextUpgradeIndex(side), house.GetNextUpgradeInfo(side));
}
