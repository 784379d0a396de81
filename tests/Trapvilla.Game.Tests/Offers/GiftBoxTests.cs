using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Offers;

public class GiftBoxTests
{
    /// <summary>Level 3 has just been won with gift boxes switched on: the panel is open over its field.</summary>
    private static OffersFixture AtGifts(AdsMode ads = AdsMode.Ready)
    {
        var f = new OffersFixture(2, 2, ads, groups: ("giftbox", 1));
        f.ReachGiftPanel();
        return f;
    }

    private static int Shown(OffersFixture f, MoneyUIPanel money) => int.Parse(money.moneyValueText!.text, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Three_boxes_pay_a_small_sum_each_and_the_counter_rises_only_as_each_label_lands()
    {
        var f = AtGifts();
        var money = f.Engine.Scene.FindObjectOfType<MoneyUIPanel>()!;
        int before = MoneyManager.currentMoney;
        int shownBefore = Shown(f, money);
        Assert.True(f.Gifts.pickGiftText!.activeInHierarchy);
        Assert.False(f.Shown("ExtraGiftButton"));
        Assert.False(f.Shown("GiftNoThanksButton"));

        var boxes = f.ClosedRegularBoxes.Take(4).ToArray();
        f.TapBox(boxes[0]);
        int afterFirst = MoneyManager.currentMoney;
        Assert.InRange(afterFirst - before, GiftBoxManager.MinPrize, GiftBoxManager.MaxPrize);
        Assert.Equal(shownBefore, Shown(f, money)); // paid at once, shown when the label lands
        Assert.Same(f.Gifts.openedGift, f.Gifts.giftsToOpenUI[0].sprite);

        f.TapBox(boxes[1]); // within 0.7 s: still opening
        Assert.Equal(afterFirst, MoneyManager.currentMoney);
        Assert.True(boxes[1].IsAvailable);

        f.Run(3.3f); // the first label has landed
        Assert.Equal(afterFirst, Shown(f, money));
        f.TapBox(boxes[1]);
        f.Run(0.8f);
        f.TapBox(boxes[2]);
        f.Run(0.8f);
        f.TapBox(boxes[3]); // a fourth box in the same set pays nothing
        int afterThree = MoneyManager.currentMoney;
        Assert.InRange(afterThree - before, 3 * GiftBoxManager.MinPrize, 3 * GiftBoxManager.MaxPrize);
        Assert.True(boxes[3].IsAvailable);
        Assert.All(boxes.Take(3), b => Assert.False(b.IsAvailable));

        f.Run(3f); // every label has landed: the set is over
        Assert.Equal(afterThree, MoneyManager.currentMoney);
        Assert.Equal(afterThree, Shown(f, money));
        Assert.Equal(afterThree, f.Store.GetInt(MoneyManager.MoneyKey));
        Assert.True(f.Shown("ExtraGiftButton"));
        Assert.False(f.Gifts.pickGiftText.activeInHierarchy);
        Assert.DoesNotContain(f.Gifts.giftsToOpenUI, i => i.gameObject.activeInHierarchy);
        Assert.False(f.Shown("GiftNoThanksButton"));
        f.Run(2.1f);
        Assert.True(f.Shown("GiftNoThanksButton"));
        Assert.Equal(GiftBoxManager.NoThanksText, f.Gifts.noThanksLabel!.text);

        // Only the player leaves the panel: however long the offer stands, it stays open and the next level waits.
        f.Run(30f);
        Assert.True(f.Gifts.IsOpen);
        Assert.True(f.Shown("ExtraGiftButton") && f.Shown("GiftNoThanksButton"));
        Assert.Equal(2, f.Manager.currentLevelIndex);

        int levelsLoaded = 0;
        f.Manager.OnStageLoad += () => levelsLoaded++;
        f.Tap("GiftNoThanksButton");
        Assert.False(f.Gifts.IsOpen);
        Assert.False(f.Gifts.field!.activeSelf);
        Assert.Equal(1, levelsLoaded);
        Assert.Equal((3, 0), (f.Manager.currentLevelIndex, f.Manager.currentStageIndex));
    }

    [Fact]
    public void Quick_taps_end_the_set_once_and_the_extra_set_keeps_no_thanks_hidden_until_it_ends()
    {
        var f = AtGifts();
        foreach (var box in f.ClosedRegularBoxes.Take(3).ToArray())
        {
            f.TapBox(box);
            f.Run(0.72f);
        }
        f.Run(3.5f); // all three labels land, one after another
        Assert.True(f.Shown("ExtraGiftButton"));
        f.Tap("ExtraGiftButton");
        f.Gifts.OnClickExtraGift(); // a second press while the ad is up asks nothing more
        f.Run(6.5f); // the ad plays through and grants the extra set
        Assert.Equal(0, f.Placement(GiftBoxManager.ExtraGiftSource, s => s.notReady));
        Assert.True(f.Gifts.isExtraGiftTaken);
        Assert.False(f.Shown("ExtraGiftButton"));
        Assert.True(f.Gifts.pickGiftText!.activeInHierarchy);
        Assert.All(f.Gifts.giftsToOpenUI, i => Assert.True(i.gameObject.activeInHierarchy && i.sprite == f.Gifts.nonOpenedGift));

        // However long the player waits, the no-thanks of the first set does not come back.
        for (int i = 0; i < 4 * 60; i++)
        {
            f.Engine.Tick();
            Assert.False(f.Shown("GiftNoThanksButton"), "no-thanks showed during the extra set");
        }
        var extra = f.ClosedRegularBoxes.Take(3).ToArray();
        Assert.Equal(3, extra.Length);
        foreach (var box in extra)
        {
            f.TapBox(box);
            f.Run(0.72f);
        }
        Assert.False(f.Shown("GiftNoThanksButton"));
        f.Run(3.5f);
        Assert.True(f.Shown("GiftNoThanksButton")); // at once after the extra set, with no second offer
        Assert.False(f.Shown("ExtraGiftButton"));
        // Nothing is left to pick or decline: no prompt, and the button just leaves.
        Assert.False(f.Gifts.pickGiftText!.activeInHierarchy);
        Assert.Equal(GiftBoxManager.LeaveText, f.Gifts.noThanksLabel!.text);
        Assert.Equal(1, f.Placement(GiftBoxManager.ExtraGiftSource, s => s.shown));

        // A later panel in the same run: the third box brings no-thanks at once and no extra offer.
        f.Tap("GiftNoThanksButton");
        f.Gifts.Initialize();
        f.Run(0.1f);
        // Every box is back, closed and full size, after the last panel's opening clips.
        Assert.All(f.Gifts.giftBoxes, b => Assert.True(b.IsAvailable && b.transform.localScale.Y > 0.99f && b.transform.Find("Lid")!.localEulerAngles == Vector3.Zero, b.name));
        foreach (var box in f.ClosedRegularBoxes.Take(3).ToArray())
        {
            f.TapBox(box);
            f.Run(0.72f);
        }
        f.Run(3.5f);
        Assert.True(f.Shown("GiftNoThanksButton"));
        Assert.False(f.Shown("ExtraGiftButton"));
    }

    [Theory]
    [InlineData(AdsMode.Ready, true)]
    [InlineData(AdsMode.None, false)]
    [InlineData(AdsMode.Decline, false)]
    [InlineData(AdsMode.Fail, false)]
    public void The_special_box_pays_150_only_for_a_reward_and_the_field_takes_taps_again_either_way(AdsMode ads, bool pays)
    {
        var f = AtGifts(ads);
        f.Run(0.5f); // the first ad has loaded
        int before = MoneyManager.currentMoney;
        f.TapBox(f.SpecialBox);
        f.Run(8f);
        Assert.Equal(1, f.Placement(GiftBoxManager.SpecialGiftSource, s => s.shown + s.notReady + s.failed));
        Assert.Equal(pays ? before + GiftBoxManager.SpecialPrize : before, MoneyManager.currentMoney);
        Assert.Equal(!pays, f.SpecialBox.IsAvailable);
        Assert.Equal(!pays, f.Gifts.rewardedIcon!.activeInHierarchy);
        Assert.False(f.Gifts.isBoxOpenning);

        var box = f.ClosedRegularBoxes.First();
        f.TapBox(box);
        Assert.False(box.IsAvailable);
        Assert.Equal(1, f.Gifts.openedGiftCount);
    }

    [Fact]
    public void The_special_box_taken_after_the_last_regular_box_still_pays_and_only_once()
    {
        var f = AtGifts();
        foreach (var box in f.ClosedRegularBoxes.Take(3).ToArray())
        {
            f.TapBox(box);
            f.Run(0.72f);
        }
        f.Run(3.5f);
        int before = MoneyManager.currentMoney;
        f.TapBox(f.SpecialBox);
        f.Gifts.WatchRewardedForSpecialGift(); // a second ask while the first is pending
        f.Run(8f);
        Assert.Equal(before + GiftBoxManager.SpecialPrize, MoneyManager.currentMoney);
        f.Gifts.OnRewardedSpecialGift(true); // a stray second reward
        f.Run(3.5f);
        Assert.Equal(before + GiftBoxManager.SpecialPrize, MoneyManager.currentMoney);
        Assert.Equal(1, f.Placement(GiftBoxManager.SpecialGiftSource, s => s.shown));
        Assert.Equal(0, f.Placement(GiftBoxManager.SpecialGiftSource, s => s.notReady));
    }

    [Fact]
    public void An_extra_gift_reward_after_the_panel_closed_grants_nothing()
    {
        var f = AtGifts();
        foreach (var box in f.ClosedRegularBoxes.Take(3).ToArray())
        {
            f.TapBox(box);
            f.Run(0.72f);
        }
        f.Run(3.5f);
        f.Tap("ExtraGiftButton");
        f.Ui.CloseForJump(); // the panel goes away while the ad still plays
        f.Run(7f);
        Assert.False(f.Gifts.isExtraGiftTaken);
        Assert.False(f.Gifts.IsOpen);
        Assert.Equal(1, f.Placement(GiftBoxManager.ExtraGiftSource, s => s.rewarded));
    }

    [Fact]
    public void A_tap_on_the_panels_button_does_not_open_the_box_behind_it()
    {
        var f = AtGifts();
        foreach (var box in f.ClosedRegularBoxes.Take(3).ToArray())
        {
            f.TapBox(box);
            f.Run(0.72f);
        }
        f.Run(3.5f);
        // Put the special box right behind the extra-gift button, so a ray through the button meets it.
        var at = f.ButtonCentre("ExtraGiftButton");
        var ray = Camera.main!.ScreenPointToRay(at);
        float down = (f.SpecialBox.transform.position.Y + 0.6f - ray.origin.Y) / ray.direction.Y;
        f.SpecialBox.transform.position = ray.GetPoint(down) - new Vector3(0, 0.6f, 0);
        f.Engine.Tick();
        Assert.True(Physics.Raycast(ray, out var hit) && hit.collider.gameObject == f.SpecialBox.gameObject, "the box is not behind the button");

        f.TapAt(at);
        Assert.True(f.Gifts.IsExtraRequestPending);
        Assert.False(f.Gifts.IsSpecialRequestPending);
        f.Run(7f);
        Assert.Equal(0, f.Placement(GiftBoxManager.SpecialGiftSource, s => s.shown + s.notReady));
        Assert.True(f.SpecialBox.IsAvailable);
    }
}
