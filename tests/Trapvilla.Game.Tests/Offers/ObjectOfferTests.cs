using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;

namespace Trapvilla.Game.Tests.Offers;

public class ObjectOfferTests
{
    // Level 5 (index 4) offers the gnome.
    private const int OfferLevel = 4;

    private static OffersFixture AtOffer(AdsMode ads = AdsMode.Ready)
    {
        var f = new OffersFixture(OfferLevel, ads: ads);
        f.Run(0.6f); // the offer opens once the fade-in has reached 0.8; the first ad has loaded by now
        Assert.True(f.Offer.IsOpen, "the offer did not open on the first stage of level 5");
        return f;
    }

    [Fact]
    public void The_offer_shows_its_item_and_holds_the_decline_back_for_two_and_a_half_seconds()
    {
        var f = new OffersFixture(OfferLevel);
        f.Run(0.1f);
        Assert.False(f.Offer.IsOpen); // still black
        while (!f.Offer.IsOpen && Time.time < 1f) f.Engine.Tick();
        Assert.InRange(f.Ui.BlackoutAlpha, 0.75f, 0.8f);
        Assert.False(f.Shown("StartButton"));
        Assert.True(f.Shown("GetItButton"));
        Assert.Equal("Garden Gnome", f.Offer.itemNameTXT!.text);
        var shown = f.Offer.showItems.Where(s => s.item!.activeInHierarchy).Select(s => s.item!.name).ToArray();
        Assert.Equal(new[] { "Garden Gnome" }, shown);

        var item = f.Offer.GetItem(OfferLevel)!.transform;
        float yaw0 = item.eulerAngles.Y, rays0 = f.Offer.lights!.transform.localEulerAngles.Z;
        f.Run(2.4f);
        Assert.False(f.Shown("ObjectNoThanksButton"));
        Assert.NotEqual(yaw0, item.eulerAngles.Y, 1);
        Assert.NotEqual(rays0, f.Offer.lights.transform.localEulerAngles.Z, 1);
        f.Run(0.2f);
        Assert.True(f.Shown("ObjectNoThanksButton"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_reports_the_outcome_once_and_hands_back_to_the_start_button(bool accept)
    {
        var f = AtOffer();
        var outcomes = new List<bool>();
        f.Offer.onPanelClosed += outcomes.Add;
        if (accept)
        {
            f.Tap("GetItButton");
            f.Run(7f); // the rewarded ad plays through
        }
        else f.TapWhenShown("ObjectNoThanksButton");

        Assert.Equal(new[] { accept }, outcomes);
        Assert.False(f.Offer.IsOpen);
        Assert.False(f.Offer.view!.activeSelf);
        string name = accept ? ObjectRvPanel.WatchedEvent : ObjectRvPanel.NoThanksEvent;
        var record = Assert.Single(f.Analytics.Events(name));
        Assert.Equal("5001", record["levelId"]);
        Assert.Equal("Garden Gnome", record["itemName"]);
        Assert.Empty(f.Analytics.Events(accept ? ObjectRvPanel.NoThanksEvent : ObjectRvPanel.WatchedEvent));

        // A late reward for the closed offer changes nothing.
        f.Offer.OnRewarded(true);
        Assert.Single(outcomes);
        f.Run(1.2f);
        Assert.True(f.Shown("StartButton"));
    }

    [Fact]
    public void A_second_tap_while_the_ad_is_pending_asks_once_and_pays_once()
    {
        var f = AtOffer();
        int closes = 0;
        f.Offer.onPanelClosed += _ => closes++;
        f.Tap("GetItButton");
        Assert.True(f.Offer.IsRequestPending);
        f.Offer.GetItClick(); // the ad is up; a second press from code as from a stuck finger
        f.Run(7f);
        Assert.Equal(1, f.Placement(ObjectRvPanel.RewardedSource, s => s.shown));
        Assert.Equal(0, f.Placement(ObjectRvPanel.RewardedSource, s => s.notReady));
        Assert.Equal(1, closes);
        Assert.Single(f.Analytics.Events(ObjectRvPanel.WatchedEvent));
    }

    [Theory]
    [InlineData(AdsMode.None)]
    [InlineData(AdsMode.Decline)]
    [InlineData(AdsMode.Fail)]
    public void Without_a_reward_the_offer_stays_and_can_be_asked_again_or_declined(AdsMode ads)
    {
        var f = AtOffer(ads);
        int closes = 0;
        f.Offer.onPanelClosed += _ => closes++;
        f.Tap("GetItButton");
        f.Run(3f);
        Assert.True(f.Offer.IsOpen);
        Assert.False(f.Offer.IsRequestPending);
        Assert.Equal(0, closes);
        f.TapWhenShown("GetItButton");
        f.Run(3f);
        Assert.Equal(0, closes);
        f.TapWhenShown("ObjectNoThanksButton");
        Assert.Equal(1, closes);
        Assert.Empty(f.Analytics.Events(ObjectRvPanel.WatchedEvent));
    }

    [Fact]
    public void A_won_item_is_not_offered_again_on_a_reload_but_a_declined_one_is()
    {
        var won = AtOffer();
        won.Tap("GetItButton");
        won.Run(7f);
        won.TapWhenShown("StartButton");
        won.Stage.FinishStage(false);
        won.TapWhenShown("RestartButton", 10f);
        won.Run(1.5f);
        Assert.Equal((OfferLevel, 0), (won.Manager.currentLevelIndex, won.Manager.currentStageIndex));
        Assert.False(won.Offer.IsOpen);
        Assert.True(won.Shown("StartButton"));

        var declined = AtOffer();
        declined.TapWhenShown("ObjectNoThanksButton");
        declined.TapWhenShown("StartButton");
        declined.Stage.FinishStage(false);
        declined.TapWhenShown("RestartButton", 10f);
        declined.Run(1.5f);
        Assert.True(declined.Offer.IsOpen);
    }
}

public class ObjectOfferLookupTests
{
    [Fact]
    public void The_first_entry_of_a_level_wins_an_empty_name_reads_the_model_and_other_levels_have_nothing()
    {
        Log.ToConsole = false;
        _ = new Engine(settings: new MemorySettingsStore());
        var panelObject = new GameObject("Offer");
        var panel = panelObject.AddComponent<ObjectRvPanel>();
        GameObject Model(string name) => new(name, panelObject.transform);
        var first = Model("Gnome");
        panel.showItems.AddRange([
            new ShowObject(3, "Garden Gnome", first),
            new ShowObject(3, "Second Gnome", Model("Other")),
            new ShowObject(7, "", Model("Bird Bath")),
            new ShowObject(9, "Ghost", null),
        ]);

        var cases = new (int level, bool available, string name)[]
        {
            (3, true, "Garden Gnome"),
            (7, true, "Bird Bath"),
            (9, false, ObjectRvPanel.NotFoundName),
            (0, false, ObjectRvPanel.NotFoundName),
        };
        foreach (var (level, available, name) in cases)
        {
            Assert.Equal(available, panel.IsObjectAvailable(level));
            Assert.Equal(name, panel.GetItemName(level));
        }
        Assert.Same(first, panel.GetItem(3));

        panelObject.SetActive(false);
        panel.ShowPanel(0);
        Assert.False(panelObject.activeSelf);
        panel.ShowPanel(3);
        Assert.True(panelObject.activeSelf);
        Assert.True(first.activeSelf);
        Assert.False(panel.showItems[1].item!.activeSelf);
    }
}
