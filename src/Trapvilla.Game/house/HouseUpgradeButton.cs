using System.Globalization;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// One side's card on the upgrade panel: the next upgrade's name, icon and price, or the ad badge when the price is
/// out of reach, or the badge of a complete side with a grey icon (presses then do nothing).
/// </summary>
public sealed class HouseUpgradeButton : Behaviour
{
    /// <summary>Raised when the card is pressed on a side that is not complete.</summary>
    public event Action? onClick;

    public Text? upgradeNameText;
    public Text? upgradeCostText;
    public GameObject? upgradeRewarded;
    public GameObject? upgradeCost;
    public GameObject? upgradeMax;
    public Image? upgradeIcon;
    public Image? upgradeNotificationIcon;
    public Button? button;
    public int upgradeLevel = -1;
    public string upgradeName = "";
    public HouseUpgradeData currentUpgradeData;
    public bool isMax;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
        MoneyManager.onMoneyUpdate += OnMoneyUpdate;
    }

    protected override void OnDestroy()
    {
        button?.onClick.RemoveListener(OnClick);
        MoneyManager.onMoneyUpdate -= OnMoneyUpdate;
    }

    public void OnClick()
    {
        if (isMax) return;
        onClick?.Invoke();
    }

    public void UpdateButton(int upgradeIndex, HouseUpgradeData upgradeData)
    {
        currentUpgradeData = upgradeData;
        isMax = upgradeIndex == -1;
        ShowBadges(MoneyManager.currentMoney);
        SetGrey(isMax ? 1f : 0f);
        if (upgradeData.upgradeIcon != null && upgradeIcon != null)
        {
            upgradeIcon.sprite = upgradeData.upgradeIcon;
            upgradeIcon.SetNativeSize();
        }
        upgradeLevel = upgradeIndex;
        upgradeName = string.Format(CultureInfo.InvariantCulture, "{0}", upgradeData.upgradeName);
        if (upgradeNameText != null) upgradeNameText.text = upgradeName;
        string cost = upgradeData.upgradeCost.ToString(CultureInfo.InvariantCulture);
        if (upgradeCostText != null) upgradeCostText.text = cost;
        Log.Info("Name: " + upgradeName + "Index: " + upgradeIndex.ToString(CultureInfo.InvariantCulture)
            + " Upgrade Money: " + cost + " Money" + MoneyManager.currentMoney.ToString(CultureInfo.InvariantCulture));
    }

    public void OnMoneyUpdate(int money) => ShowBadges(money);

    private void ShowBadges(int money)
    {
        bool affordable = money >= currentUpgradeData.upgradeCost;
        upgradeMax?.SetActive(isMax);
        upgradeCost?.SetActive(!isMax && affordable);
        upgradeRewarded?.SetActive(!isMax && !affordable);
    }

    // Each image gets a copy of its material, so greying one card never greys another.
    private void SetGrey(float amount)
    {
        foreach (var image in new[] { upgradeIcon, upgradeNotificationIcon })
        {
            if (image == null) continue;
            var m = new Material(image.material);
            m.SetFloat(Material.Grayscale, amount);
            image.material = m;
        }
    }
}
