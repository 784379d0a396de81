/*
 * Plays house progress through MetaFixture: a test seeds a SavingStore, taps upgrade cards,
 * advances engine time, and then reads the manager, the pieces on show, the saved values and the
 * analytics. A stored side value is the zero-based index of the last bought upgrade, with -1 for
 * none, so Count - 1 means the side is complete. Completing a house reports the upgrade at once
 * but hands over to the next house only after a delay, which is why several tests run time in
 * measured portions. Money is read through the static MoneyManager rather than through the
 * fixture.
 */
using Trapvilla.Platform.Ads;
using static trapvilla.House;

namespace Trapvilla.Game.Tests.HouseUpgrade;

public class HouseSwitchTests
{
    /// <summary>A store with the cottage one right-side upgrade short of complete and the family house partly done.</summary>
    private static SavingStore OneShortOfTheCottage()
    {
        // The probe world stays unopened and only supplies the list lengths, so the seeded values
        // follow the real house data when pieces are added or removed.
        var probe = new MetaFixture(open: false);
        var cottage = probe.Manager.houses[0];
        // Count - 1 is the last index and marks a side complete, while Count - 2 leaves one step.
        // The cottage's right side has four pieces, so 2 is stored here and a single tap brings it
        // to 3 and completes the house.
        return new SavingStore(new Dictionary<string, int>
        {
            ["CottageLeft"] = cottage.upgradesLeft.Count - 1,
            ["CottageMiddle"] = cottage.upgradesMiddle.Count - 1,
            ["CottageRight"] = cottage.upgradesRight.Count - 2,
            ["FamilyHouseLeft"] = 2,
            [MoneyManager.MoneyKey] = 10000,
        });
    }

    [Fact]
    public void Completing_a_house_reports_at_once_and_shows_the_next_house_a_second_later()
    {
        var f = new MetaFixture(store: OneShortOfTheCottage());
        var cottage = f.Manager.houses[0];
        var family = f.Manager.houses[1];
        var seen = new List<(EHouseUpgradeSide, int)>();
        // Subscribed before the tap, because the report is expected during the tap itself and
        // would otherwise be missed.
        f.Manager.OnUpgrade += (side, index, _) => seen.Add((side, index));

        f.Tap(EHouseUpgradeSide.Right);
        Assert.Equal([(EHouseUpgradeSide.Right, cottage.upgradesRight.Count - 1)], seen);
        Assert.True(cottage.isMax());
        // This run and the next one bracket the one-second delay: at 0.9 s the cottage must still
        // be current, and at 1.1 s the family house must have taken over.
        f.Run(0.9f);
        Assert.Same(cottage, f.Manager.GetCurrentHouse());
        Assert.True(cottage.gameObject.activeSelf);

        f.Run(0.2f);
        Assert.False(cottage.gameObject.activeSelf);
        Assert.Same(family, f.Manager.GetCurrentHouse());
        Assert.True(family.gameObject.activeSelf);
        // Its stored progress: the old fence already replaced by the new one, the flower beds in.
        Assert.Equal([false, true, true, false, false, false], MetaFixture.ShownPieces(family.upgradesLeft));
        // The stored 2 means pieces 0 to 2 are bought, so the card has to offer index 3.
        Assert.Equal(family.upgradesLeft[3].upgradeName, f.Card(EHouseUpgradeSide.Left).upgradeNameText!.text);
        Assert.Equal("FAMILY HOUSE", f.Panel.houseNameText!.text);

        // The cottage's last tap does not carry over: the family house's right side is untouched.
        Assert.Equal(-1, family.rightSideUpgradeIndex);
    }

    [Fact]
    public void Leaving_before_the_switch_finishes_it_without_opening_the_next_house()
    {
        var f = new MetaFixture(store: OneShortOfTheCottage());
        var (cottage, family) = (f.Manager.houses[0], f.Manager.houses[1]);
        f.Tap(EHouseUpgradeSide.Right);
        // At 0.3 s the switch is still waiting, so the close falls between the report and the
        // handover.
        f.Run(0.3f);
        f.Manager.Close();
        // Closing settles the pending switch itself: the cottage is hidden now, and the family
        // house stays hidden because no view is open to show it in.
        Assert.False(f.Manager.IsSwitchPending);
        Assert.False(cottage.gameObject.activeSelf);
        Assert.False(family.gameObject.activeSelf);
        Assert.False(f.Panel.gameObject.activeInHierarchy);
        // Runs well past the moment the switch was due, which shows that no delayed step survives
        // the close and brings up the family house.
        f.Run(2f);
        Assert.False(family.gameObject.activeSelf);

        // Reopening has to pick the family house from the progress alone, since the cottage is now
        // complete.
        f.Manager.Initialize();
        Assert.Same(family, f.Manager.GetCurrentHouse());
        Assert.True(family.gameObject.activeSelf);
        Assert.False(cottage.gameObject.activeSelf);
    }

    [Fact]
    public void Going_back_from_the_panel_shows_the_start_screen_again()
    {
        var f = new MetaFixture();
        Assert.False(f.Shown("StartButton"));
        f.Tap("UpgradeBackButton");
        f.Run(2.2f);
        Assert.False(f.Manager.IsOpen);
        Assert.False(f.Panel.gameObject.activeInHierarchy);
        Assert.True(f.Shown("StartButton"));
        Assert.True(f.Shown("MetaGameButton"));
        // The house stays on its spot; only the view and the panel go.
        Assert.True(f.Manager.houses[0].gameObject.activeSelf);
        // A second visit through the same button shows that going back left the start screen
        // usable and not merely visible.
        f.Tap("MetaGameButton");
        Assert.True(f.Manager.IsOpen);
    }

    [Fact]
    public void With_every_house_complete_the_last_one_stays_on_show_and_every_card_reads_complete()
    {
        var probe = new MetaFixture(open: false);
        var values = new Dictionary<string, int> { [MoneyManager.MoneyKey] = 10000 };
        foreach (var h in probe.Manager.houses)
        {
            // The key is the house object's name followed by the side, for example "CottageLeft",
            // so renaming a house object changes where its progress is looked up.
            values[h.gameObject.name + "Left"] = h.upgradesLeft.Count - 1;
            values[h.gameObject.name + "Middle"] = h.upgradesMiddle.Count - 1;
            values[h.gameObject.name + "Right"] = h.upgradesRight.Count - 1;
        }
        var f = new MetaFixture(store: new SavingStore(values));
        // With no unfinished house left to choose, the manager falls back to the last one instead
        // of returning null.
        Assert.Same(f.Manager.houses[^1], f.Manager.GetCurrentHouse());
        foreach (var side in new[] { EHouseUpgradeSide.Left, EHouseUpgradeSide.Middle, EHouseUpgradeSide.Right })
        {
            Assert.True(f.Card(side).isMax);
            // Presses on complete cards must be free, so the balance checked below is still the
            // seeded 10000.
            f.Tap(side);
        }
        Assert.Equal(10000, MoneyManager.currentMoney);
        // Longer than the one-second handover, so a switch started by any of these presses would
        // have shown itself by now.
        f.Run(1.5f);
        Assert.Same(f.Manager.houses[^1], f.Manager.GetCurrentHouse());
        Assert.True(f.Manager.houses[^1].gameObject.activeSelf);
    }

    [Theory]
    // the stand-in ad's behaviour, whether the upgrade is granted
    [InlineData(AdsMode.Ready, true)]
    [InlineData(AdsMode.Decline, false)]
    [InlineData(AdsMode.None, false)]
    public void An_unaffordable_press_offers_the_upgrade_for_a_rewarded_ad(AdsMode ads, bool granted)
    {
        // A balance of 50 lies below the price of the first left upgrade, so the press takes the
        // ad route instead of paying.
        var f = new MetaFixture(money: 50, ads: ads);
        f.Tap(EHouseUpgradeSide.Left);
        // Four seconds cover the fixture's two-second rewarded ad as well as its start and its
        // answer.
        f.Run(4f);
        Assert.Equal(granted ? 0 : -1, f.House.leftSideUpgradeIndex);
        Assert.Equal(50, MoneyManager.currentMoney);
        // An upgrade won by an ad is reported only under the rewarded event, so the two ways of
        // getting one stay apart in the analytics.
        Assert.Empty(f.Events("LeftUpgradeMoney"));
        var events = f.Events("LeftUpgradeRewarded").ToList();
        Assert.Equal(granted ? 1 : 0, events.Count);
        if (granted)
        {
            Assert.Equal("Old Fence", MetaFixture.Param(events[0], "upgradeName"));
            Assert.Equal("1001", MetaFixture.Param(events[0], "levelId"));
            Assert.Equal(0, f.Store.Saved["CottageLeft"]);
        }
    }

    [Fact]
    public void A_reward_for_a_side_that_was_completed_meanwhile_grants_and_reports_nothing()
    {
        var f = new MetaFixture(money: 100000);
        int count = f.House.upgradesMiddle.Count;
        // Sets by hand what a press without enough money would leave on the panel, so an ad answer
        // is outstanding while the same side is bought up with money.
        f.Panel.rewardedClickSide = EHouseUpgradeSide.Middle;
        f.Panel.rewardedUpgradeData = f.House.upgradesMiddle[^1];
        for (int i = 0; i < count; i++) f.Tap(EHouseUpgradeSide.Middle);
        // The reward arrives after the last piece was bought. It must add neither a step nor an
        // event, so the money events still equal the number of pieces.
        f.Panel.OnRewarded(true);
        Assert.Empty(f.Events("MiddleUpgradeRewarded"));
        Assert.Equal(count, f.Events("MiddleUpgradeMoney").Count());
    }

    [Fact]
    public void A_replaced_piece_stays_hidden_when_the_house_is_shown_again()
    {
        var f = new MetaFixture(money: 5000);
        f.Tap(EHouseUpgradeSide.Left);
        var old = f.House.upgradesLeft[0].objectTransform!.gameObject;
        Assert.True(old.activeSelf);
        // The second left upgrade replaces the first, so buying it hides the old piece that was
        // visible a moment ago.
        f.Tap(EHouseUpgradeSide.Left);
        Assert.False(old.activeSelf);
        f.Manager.Close();
        // Opening again rebuilds what is shown from the stored index. Showing each piece up to
        // that index would wrongly bring the replaced one back.
        f.Manager.Initialize();
        Assert.False(old.activeSelf);
        Assert.True(f.House.upgradesLeft[1].objectTransform!.gameObject.activeSelf);
    }

    /// <summary>
    /// The cottage's left side has four pieces, so valid values run from -1 (nothing bought) to 3:
    /// -7 is raised to -1, 99 is lowered to 3, and 2 passes unchanged.
    /// </summary>
    [Theory]
    // stored value, index read back
    [InlineData(-7, -1)]
    [InlineData(99, 3)]
    [InlineData(2, 2)]
    public void Stored_steps_outside_a_side_are_brought_back_into_it(int stored, int expected)
    {
        var f = new MetaFixture(store: new SavingStore(new Dictionary<string, int> { ["CottageLeft"] = stored }));
        Assert.Equal(expected, f.House.leftSideUpgradeIndex);
        // The log has to mention the key exactly when the value was corrected, so a valid stored
        // value produces no such line.
        Assert.Equal(stored != expected, f.LogLines.Any(l => l.Contains("CottageLeft") && l.Contains("outside")));
    }

    [Fact]
    public void A_bought_piece_pops_in_from_a_tenth_to_full_size()
    {
        var f = new MetaFixture(money: 5000);
        var piece = f.House.upgradesRight[0].objectTransform!;
        f.Tap(EHouseUpgradeSide.Right);
        // Read straight after the tap, while the piece is still near its small starting size.
        Assert.True(piece.localScale.X < 0.5f);
        float peak = 0f;
        // The overshoot lasts only a few frames, so the size is sampled after each tick; looking
        // only at the end would miss it.
        for (int i = 0; i < 40; i++) { f.Engine.Tick(); peak = MathF.Max(peak, piece.localScale.X); }
        Assert.True(peak > 1.05f, "the spring overshoots");
        Assert.Equal(1f, piece.localScale.X, 3);
    }
}
