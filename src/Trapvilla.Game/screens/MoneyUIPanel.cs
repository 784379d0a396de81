/*
 * Keeps a text in step with MoneyManager's balance, showing it once in Awake and again on every
 * onMoneyUpdate.
 */
using System.Globalization;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The money counter at the top of the screen.</summary>
public sealed class MoneyUIPanel : Behaviour
{
    public Text? moneyValueText;

    protected override void Awake()
    {
        MoneyManager.LoadMoney();
        MoneyManager.onMoneyUpdate += OnMoneyUpdate;
        Show(MoneyManager.currentMoney);
    }

    /// <summary>
    /// MoneyManager's event outlives this component, so without this step it would go on calling a
    /// destroyed counter.
    /// </summary>
    protected override void OnDestroy() => MoneyManager.onMoneyUpdate -= OnMoneyUpdate;

    private void OnMoneyUpdate(int value) => Show(value);

    private void Show(int value)
    {
        if (moneyValueText != null) moneyValueText.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
