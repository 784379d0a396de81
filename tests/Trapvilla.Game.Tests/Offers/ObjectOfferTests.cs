/*
 * Plays the object offer panel through its buttons and checks how it picks an item for a level.
 * The first class runs on an OfferBed: Open shows the panel, the tests tap and move engine time
 * on, then read the outcomes collected in Closes, the ad placement counters and the analytics
 * events. The second class has no bed and calls the panel directly, first on a hand-made item
 * list, then on the one the layout builds. Level arguments are zero-based indexes, while
 * OfferItems counts levels from one.
 */
using Trapvilla.Platform.UI;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.Ads;

namespace Trapvilla.Game.Tests.Offers;

public class ObjectOfferTests
{
    // Level 5 (index 4) offers the gnome.
    private const int OfferLevel = 4;

    /// <summary>
    /// Returns a bed with the panel open for one tick, so the decline delay has barely begun. The
    /// 0.6 s before it count towards ad loading but not towards that delay.
    /// </summary>
    private static OfferBed Open(AdsMode ads = AdsMode.Ready)
    {
        var b = new OfferBed(ads);
        b.Run(0.6f); // the first ad has loaded by now
        b.Offer.ShowPanel(OfferLevel);
        b.Engine.Tick();
        Assert.True(b.Offer.IsOpen);
        return b;
    }

    [Fact]
    public void The_offer_shows_its_turning_item_and_holds_the_decline_back_for_two_and_a_half_seconds()
    {
        var b = Open();
        Assert.True(b.Shown("GetItButton"));
        Assert.True(b.Offer.view!.activeInHierarchy);
        Assert.Equal("Garden Gnome", b.Offer.itemNameTXT!.text);
        var shown = b.Offer.showItems.Where(s => s.item!.activeInHierarchy).Select(s => s.item!.name).ToArray();
        Assert.Equal(new[] { "Garden Gnome" }, shown);

        // Angles are read before time runs and compared to one decimal place. A speed that made a
        // whole number of turns in 2.4 s would look like standing still and fail here.
        var item = b.Offer.GetItem(OfferLevel)!.transform;
        float yaw0 = item.eulerAngles.Y, rays0 = b.Offer.lights!.transform.localEulerAngles.Z;
        b.Run(2.4f);
        Assert.False(b.Shown("ObjectNoThanksButton"));
        Assert.NotEqual(yaw0, item.eulerAngles.Y, 1);
        Assert.NotEqual(rays0, b.Offer.lights.transform.localEulerAngles.Z, 1);
        // Together with the 2.4 s above this makes 2.55 s, so the two checks bracket the 2.5 s
        // delay from both sides.
        b.Run(0.15f);
        Assert.True(b.Shown("ObjectNoThanksButton"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_reports_the_outcome_once_with_the_level_and_item(bool accept)
    {
        var b = Open();
        if (accept)
        {
            b.Tap("GetItButton");
            b.Run(7f); // the rewarded ad plays through
        }
        else b.TapWhenShown("ObjectNoThanksButton");

        // Comparing the whole list checks the outcome and the count at once: a second report would
        // make it longer.
        Assert.Equal(new[] { accept }, b.Closes);
        Assert.False(b.Offer.IsOpen);
        Assert.False(b.Offer.view!.activeSelf);
        string name = accept ? ObjectRvPanel.WatchedEvent : ObjectRvPanel.NoThanksEvent;
        var record = Assert.Single(b.Analytics.Events(name));
        // The id is index * 1000 + 1001 for a level's first stage, so index 4 gives 5001.
        Assert.Equal("5001", record["levelId"]);
        Assert.Equal("Garden Gnome", record["itemName"]);
        Assert.Empty(b.Analytics.Events(accept ? ObjectRvPanel.NoThanksEvent : ObjectRvPanel.WatchedEvent));

        // A late reward for the closed offer changes nothing.
        b.Offer.OnRewarded(true);
        Assert.Single(b.Closes);
    }

    [Fact]
    public void A_second_press_while_the_ad_is_pending_asks_once_and_pays_once()
    {
        var b = Open();
        b.Tap("GetItButton");
        Assert.True(b.Offer.IsRequestPending);
        b.Offer.GetItClick(); // the ad is up; a second press from code, as a stuck finger would
        b.Run(7f);
        // Both counters are needed: shown at one rules out a second ad, and notReady at zero rules
        // out a second request that was turned away.
        Assert.Equal(1, b.Placement(ObjectRvPanel.RewardedSource, s => s.shown));
        Assert.Equal(0, b.Placement(ObjectRvPanel.RewardedSource, s => s.notReady));
        Assert.Equal(new[] { true }, b.Closes);
        Assert.Single(b.Analytics.Events(ObjectRvPanel.WatchedEvent));
    }

    [Theory]
    [InlineData(AdsMode.None)]
    [InlineData(AdsMode.Decline)]
    [InlineData(AdsMode.Fail)]
    public void Without_a_reward_the_offer_stays_and_can_be_asked_again_or_declined(AdsMode ads)
    {
        var b = Open(ads);
        b.Tap("GetItButton");
        b.Run(3f);
        Assert.True(b.Offer.IsOpen);
        Assert.False(b.Offer.IsRequestPending);
        // This second ask depends on the pending flag having cleared without a reward. By the end
        // of its 3 s the decline delay has also passed, so the no-thanks button can be tapped.
        b.TapWhenShown("GetItButton");
        b.Run(3f);
        Assert.Empty(b.Closes);
        b.TapWhenShown("ObjectNoThanksButton");
        Assert.Equal(new[] { false }, b.Closes);
        Assert.Empty(b.Analytics.Events(ObjectRvPanel.WatchedEvent));
    }

    [Theory]
    [InlineData(AdsMode.None, 0f, false)]
    [InlineData(AdsMode.Slow, 0f, false)]
    [InlineData(AdsMode.Slow, 10.5f, true)]
    [InlineData(AdsMode.Ready, 0f, true)]
    public void The_get_button_shows_whether_a_video_is_there_and_a_tap_without_one_says_so(AdsMode ads, float wait, bool ready)
    {
        // Open has already spent 0.6 s, so the Slow rows look at about 0.7 s, before the video has
        // loaded, and at about 11.2 s, after it has.
        var b = Open(ads);
        b.Run(wait + 0.1f);
        var button = b.Engine.Scene.FindObjectOfType<RewardedButton>()!;
        Assert.Equal(ready, button.LooksReady);
        var pulse = button.gameObject.GetComponent<Trapvilla.Platform.Animation.Animation>()!;
        Assert.Equal(ready, pulse.isPlaying);
        Assert.Equal(ready ? 1f : RewardedButton.DimmedAlpha, button.gameObject.GetComponent<CanvasGroup>()!.alpha);
        b.Tap("GetItButton");
        b.Run(0.2f);
        var notice = b.Engine.Scene.FindObjectOfType<NoVideoNotice>();
        // The pattern is false for a missing notice as well as a hidden one, so the ready rows
        // pass whether or not a notice object is found.
        Assert.Equal(!ready, notice is { IsShown: true });
        if (!ready)
        {
            Assert.Equal(NoVideoNotice.Message, notice!.GetComponentInChildren<Text>()!.text);
            // 0.2 s have passed since the tap, so this run ends that much beyond the notice's full
            // display time.
            b.Run(NoVideoNotice.ShowSeconds);
            Assert.False(notice.IsShown);
        }
    }

    [Fact]
    public void A_failed_video_says_so_and_the_button_comes_back_when_the_next_one_loads()
    {
        var b = Open(AdsMode.Fail);
        b.Tap("GetItButton");
        b.Run(0.3f);
        Assert.True(b.Engine.Scene.FindObjectOfType<NoVideoNotice>() is { IsShown: true });
        b.Run(1f);
        Assert.True(b.Engine.Scene.FindObjectOfType<RewardedButton>()!.LooksReady);
    }

    [Fact]
    public void A_reward_that_arrives_after_its_opening_closed_does_not_close_the_next_one()
    {
        var b = Open();
        b.Tap("GetItButton");
        // Called directly because the no-thanks button is still held back this soon after opening.
        b.Offer.NoThanksClick(); // closed from code while the ad still plays
        b.Offer.ShowPanel(OfferLevel);
        b.Engine.Tick();
        Assert.False(b.Shown("ObjectNoThanksButton")); // the decline delay starts again
        b.Run(7f); // the first opening's ad pays out now
        // The single false comes from the decline above. Had the old reward reached the second
        // opening, a true would follow it.
        Assert.Equal(new[] { false }, b.Closes);
        Assert.True(b.Offer.IsOpen);
        Assert.Empty(b.Analytics.Events(ObjectRvPanel.WatchedEvent));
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
        // The entries cover a duplicate level, an empty name and a missing model. List order
        // matters, since the earlier of the two level 3 entries must win.
        panel.showItems.AddRange([
            new ShowObject(3, "Garden Gnome", first),
            new ShowObject(3, "Second Gnome", Model("Other")),
            new ShowObject(7, "", Model("Bird Bath")),
            new ShowObject(9, "Ghost", null),
        ]);

        // Level 9 has a name but no model, so it counts as unavailable and its name is not
        // returned, just as for level 0, which has no entry.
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

        // Switched off first, so the check after ShowPanel(0) proves that a level without an item
        // leaves the panel closed. No tick runs here, so ShowPanel must do its switching within
        // the call.
        panelObject.SetActive(false);
        panel.ShowPanel(0);
        Assert.False(panelObject.activeSelf);
        panel.ShowPanel(3);
        Assert.True(panelObject.activeSelf);
        Assert.True(first.activeSelf);
        Assert.False(panel.showItems[1].item!.activeSelf);
    }

    [Fact]
    public void Every_offered_level_has_its_own_named_model()
    {
        Log.ToConsole = false;
        _ = new Engine(settings: new MemorySettingsStore());
        var panel = OffersLayout.BuildObjectOffer(new GameObject("Screens").transform);
        // Distinct levels must match the table's length, because a second item on the same level
        // would never be offered.
        Assert.Equal(OfferItems.All.Length, panel.showItems.Select(s => s.itemShowLevel).Distinct().Count());
        foreach (var entry in OfferItems.All)
        {
            Assert.True(panel.IsObjectAvailable(entry.levelNumber - 1), $"level {entry.levelNumber}");
            Assert.Equal(entry.name, panel.GetItemName(entry.levelNumber - 1));
            // The true argument includes inactive objects, so a model that is switched off while
            // the panel is not showing it still has its renderers counted.
            Assert.NotEmpty(panel.GetItem(entry.levelNumber - 1)!.GetComponentsInChildren<MeshRenderer>(true));
        }
    }
}
