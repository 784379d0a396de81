using Trapvilla.Game.Tests.Support;
using static trapvilla.House;

namespace Trapvilla.Game.Tests.HouseUpgrade;

/// <summary>The gear stays reachable in the upgrade view, and the settings it opens sit over the cards.</summary>
public class SettingsOverHouseTests
{
    [Fact]
    public void Settings_opened_from_the_house_view_cover_the_cards_until_closed()
    {
        var f = new MetaFixture(money: 100000);
        Assert.True(f.Shown("SettingsButton"), "the gear is hidden under the upgrade view");
        var cardAt = Finger.ButtonCentre(f.Engine, MetaFixture.CardName(EHouseUpgradeSide.Left));
        f.Tap("SettingsButton");
        f.Run(0.5f);
        Assert.True(f.Engine.Scene.FindObjectOfType<SettingsPanel>(true)!.IsOpen);

        foreach (var side in new[] { EHouseUpgradeSide.Left, EHouseUpgradeSide.Middle, EHouseUpgradeSide.Right })
            Assert.False(f.Shown(MetaFixture.CardName(side)), $"the {side} card shows through the settings panel");
        Assert.False(f.Shown("UpgradeBackButton"), "the back button shows through the settings panel");

        // A tap where the card lies lands on the settings panel, not on the upgrade under it.
        Finger.TapAt(f.Engine, f.Input, cardAt);
        f.Run(0.5f);
        Assert.Equal(-1, f.House.leftSideUpgradeIndex);

        f.Tap("SettingsCloseButton");
        f.Run(0.5f);
        f.Tap(EHouseUpgradeSide.Left);
        Assert.Equal(0, f.House.leftSideUpgradeIndex);
    }
}
