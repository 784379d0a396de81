/*
 * Follows buying step by step: what a fresh install offers, when a press pays with money, what is
 * saved, and what a restart or a completed side shows. Each test builds a MetaFixture with a
 * chosen balance, taps cards, and compares the house's indices with the card, the store and the
 * analytics. A side's index starts at -1 and rises by one per purchase, and the card shows the
 * upgrade after it.
 */
using Trapvilla.Platform.Ads;
using static trapvilla.House;

namespace Trapvilla.Game.Tests.HouseUpgrade;

public class UpgradeProgressTests
{
    private static readonly EHouseUpgradeSide[] Sides = [EHouseUpgradeSide.Left, EHouseUpgradeSide.Middle, EHouseUpgradeSide.Right];

    private static List<HouseUpgradeData> ListOf(House h, EHouseUpgradeSide side)
        => side == EHouseUpgradeSide.Left ? h.upgradesLeft : side == EHouseUpgradeSide.Middle ? h.upgradesMiddle : h.upgradesRight;

    [Fact]
    public void A_fresh_install_opens_the_first_house_with_nothing_bought()
    {
        var f = new MetaFixture();
        var house = f.Manager.GetCurrentHouse()!;
        Assert.Same(f.Manager.houses[0], house);
        Assert.True(house.gameObject.activeInHierarchy);
        foreach (var side in Sides)
        {
            // Nothing bought is -1, which makes the next upgrade index 0, the first in the list.
            Assert.Equal(-1, house.IndexOfSide(side));
            Assert.Equal(0, house.GetNextUpgradeIndex(side));
            Assert.Equal(ListOf(house, side)[0], house.GetNextUpgradeInfo(side));
            Assert.All(MetaFixture.ShownPieces(ListOf(house, side)), Assert.False);
            Assert.Equal(ListOf(house, side)[0].upgradeName, f.Card(side).upgradeNameText!.text);
        }
        Assert.Contains(f.LogLines, l => l == $"Name: Old FenceIndex: 0 Upgrade Money: {house.upgradesLeft[0].upgradeCost} Money0");
    }

    [Theory]
    // balance above the price minus this -> bought with money
    [InlineData(0, true)]   // exactly the price
    [InlineData(1, true)]
    [InlineData(-1, false)] // one unit short
    public void A_press_buys_with_money_only_when_the_balance_covers_the_price(int spare, bool bought)
    {
        var store = new SavingStore();
        // The price is read from a separate, unopened world, because the balance has to be fixed
        // before the tested world is built.
        var probe = new MetaFixture(open: false);
        int cost = probe.Manager.houses[0].upgradesMiddle[0].upgradeCost;
        // With no ad available, a press that cannot pay has no other way to grant the upgrade, so
        // any progress must come from money.
        var f = new MetaFixture(money: cost + spare, store: store, ads: AdsMode.None);
        var card = f.Card(EHouseUpgradeSide.Middle);
        // The card shows either the price or the ad badge, decided by the balance before any
        // press.
        Assert.Equal(bought, card.upgradeCost!.activeSelf);
        Assert.Equal(!bought, card.upgradeRewarded!.activeSelf);

        f.Tap(EHouseUpgradeSide.Middle);

        Assert.Equal(bought ? 0 : -1, f.House.middleSideUpgradeIndex);
        // With spare 0 the purchase leaves exactly 0, and with spare -1 the balance stays at cost
        // - 1 because nothing was charged.
        Assert.Equal(bought ? spare : cost + spare, MoneyManager.currentMoney);
        Assert.Equal(bought ? 1 : 0, f.Events("MiddleUpgradeMoney").Count());
        Assert.Contains(f.LogLines, l => l == "Rewarded: LeftUpgradeButton" == !bought);
        if (!bought) return;
        var e = f.Events("MiddleUpgradeMoney").Single();
        Assert.Equal("1001", MetaFixture.Param(e, "levelId"));
        Assert.Equal("Fresh Paint", MetaFixture.Param(e, "upgradeName"));
        Assert.Equal(f.House.upgradesMiddle[1].upgradeName, card.upgradeNameText!.text);
    }

    [Fact]
    public void Buying_with_money_saves_the_step_and_the_payment_together()
    {
        var f = new MetaFixture(money: 5000);
        // Taken after construction, so only the writes caused by the tap are counted.
        int saves = f.Store.Saves;
        f.Tap(EHouseUpgradeSide.Left);
        // One write for both values means that a crash can't leave a paid step unsaved or a free
        // step saved.
        Assert.Equal(saves + 1, f.Store.Saves);
        int cost = f.House.upgradesLeft[0].upgradeCost;
        Assert.Equal(0, f.Store.Saved["CottageLeft"]);
        Assert.Equal(5000 - cost, f.Store.Saved[MoneyManager.MoneyKey]);
    }

    [Fact]
    public void Bought_pieces_and_buttons_come_back_the_same_after_a_restart()
    {
        var f = new MetaFixture(money: 5000);
        f.Tap(EHouseUpgradeSide.Left); // old fence
        f.Tap(EHouseUpgradeSide.Left); // the picket fence replaces it
        f.Tap(EHouseUpgradeSide.Right);
        // ToArray fixes the values now, before the second world is built and compared with them.
        var before = Sides.Select(s => MetaFixture.ShownPieces(ListOf(f.House, s))).ToArray();
        var labels = Sides.Select(s => f.Card(s).upgradeNameText!.text).ToArray();
        // Index 1 is reached on the left, but only the picket fence shows because it replaced
        // piece 0.
        Assert.Equal([false, true, false, false], before[0]);
        Assert.Equal([true, false, false, false], before[2]);

        // Starts from the saved content alone, as a restart would; anything that lived only in
        // memory is gone.
        var again = new MetaFixture(store: new SavingStore(f.Store.Saved));
        Assert.Equal(before, Sides.Select(s => MetaFixture.ShownPieces(ListOf(again.House, s))).ToArray());
        Assert.Equal(labels, Sides.Select(s => again.Card(s).upgradeNameText!.text).ToArray());
        Assert.Equal(MoneyManager.currentMoney, again.Store.Saved[MoneyManager.MoneyKey]);
    }

    [Fact]
    public void The_last_upgrade_of_a_side_greys_the_card_and_later_presses_do_nothing()
    {
        var f = new MetaFixture(money: 100000);
        int count = f.House.upgradesRight.Count;
        for (int i = 0; i < count; i++) f.Tap(EHouseUpgradeSide.Right);
        var card = f.Card(EHouseUpgradeSide.Right);
        // Here -1 means that no next upgrade exists, unlike IndexOfSide, where it means that
        // nothing is bought.
        Assert.Equal(-1, f.House.GetNextUpgradeIndex(EHouseUpgradeSide.Right));
        // The info stays on the last upgrade instead of being empty, so a complete card still has
        // something to show.
        Assert.Equal(f.House.upgradesRight[^1], f.House.GetNextUpgradeInfo(EHouseUpgradeSide.Right));
        Assert.True(card.isMax);
        Assert.True(card.upgradeMax!.activeSelf);
        Assert.False(card.upgradeCost!.activeSelf || card.upgradeRewarded!.activeSelf);
        Assert.Equal(1f, card.upgradeIcon!.grayscale);
        Assert.Equal(1f, card.upgradeNotificationIcon!.grayscale);
        // The grey belongs to the one card; the untouched left side keeps its colours.
        Assert.Equal(0f, f.Card(EHouseUpgradeSide.Left).upgradeIcon!.grayscale);

        int money = MoneyManager.currentMoney;
        f.Tap(EHouseUpgradeSide.Right);
        Assert.Equal(money, MoneyManager.currentMoney);
        Assert.Equal(count, f.Events("RightUpgradeMoney").Count());
    }

    [Fact]
    public void Money_earned_while_the_panel_is_open_turns_the_ad_badge_into_the_price()
    {
        var f = new MetaFixture();
        var card = f.Card(EHouseUpgradeSide.Left);
        Assert.True(card.upgradeRewarded!.activeSelf);
        // Adds exactly the price to an empty balance. No tick follows before the checks, so the
        // card must react to the money change itself and not to a later frame.
        MoneyManager.AddMoney(card.currentUpgradeData.upgradeCost);
        Assert.True(card.upgradeCost!.activeSelf);
        Assert.False(card.upgradeRewarded.activeSelf);
    }
}
