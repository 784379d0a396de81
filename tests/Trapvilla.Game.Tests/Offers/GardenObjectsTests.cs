/*
 * Checks that an object won through an offer gets its place in the garden, is presented once by
 * the showcase camera, and returns in a later run from the store. The tests start just before the
 * offer, accept or decline it by its buttons, and read the placed objects from GardenObjects.
 * Items and spots share their index, so item 0 stands on spot 0.
 */
using Trapvilla.Game.Tests.Screens;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Cameras;

namespace Trapvilla.Game.Tests.Offers;

public class GardenObjectsTests
{
    // Level 5 offers the garden gnome, the first of the offered items.
    private static ScreensFixture AtOfferLevel(MemorySettingsStore store)
    {
        // The stored progress lets the fixture resume at the offer without playing the earlier
        // levels.
        store.SetInt("LastPassedLevel", 3);
        store.SetInt("LastPassedStage", 2);
        return new ScreensFixture(AdsMode.Ready, store, levels: 6);
    }

    [Fact]
    public void A_paid_offer_stands_the_object_in_the_garden_shows_it_once_and_it_is_still_there_next_time()
    {
        var store = new MemorySettingsStore();
        var f = AtOfferLevel(store);
        var garden = f.Panel<GardenObjects>();
        Assert.Null(garden.Placed(0));
        f.Run(1.5f);
        f.TapWhenShown("GetItButton");
        bool sawShowcase = false, startDuringShowcase = false;
        // The showcase is temporary, so both flags are sampled on every tick. The loop ends when
        // the start button shows, or after 720 ticks if it never does.
        for (int i = 0; i < 60 * 12 && !f.Shown("StartButton"); i++)
        {
            f.Engine.Tick();
            if (CameraBrain.main!.activeVirtualCamera == garden.showcase) sawShowcase = true;
            if (garden.IsShowing && f.Shown("StartButton")) startDuringShowcase = true;
        }
        Assert.True(f.Shown("StartButton"), "the start button after the showcase");
        Assert.True(sawShowcase, "the view visited the new object");
        Assert.False(startDuringShowcase);
        // The view must also have left the object again, not just visited it.
        Assert.NotEqual(CameraBrain.main!.activeVirtualCamera, garden.showcase);
        var gnome = garden.Placed(0)!;
        Assert.Equal(GardenObjects.Spots[0].at, gnome.position);
        Assert.Equal(GardenObjects.Spots[0].scale, gnome.localScale.X, 3);
        Assert.Equal(1, store.GetInt(GardenObjects.Key));

        // A new run: the gnome stands there from the start, and nothing else does.
        var again = new ScreensFixture(AdsMode.Ready, store, levels: 6);
        // Built on the same store, so the gnome can only come from what the first run saved.
        var garden2 = again.Panel<GardenObjects>();
        Assert.NotNull(garden2.Placed(0));
        Assert.All(Enumerable.Range(1, OfferItems.All.Length - 1), i => Assert.Null(garden2.Placed(i)));
    }

    [Fact]
    public void A_declined_offer_leaves_the_garden_as_it_was()
    {
        var store = new MemorySettingsStore();
        var f = AtOfferLevel(store);
        f.TapWhenShown("ObjectNoThanksButton", 6f);
        f.WaitForStart();
        Assert.Null(f.Panel<GardenObjects>().Placed(0));
        // A refusal writes no key at all, not even a zero.
        Assert.False(store.HasKey(GardenObjects.Key));
    }

    [Fact]
    public void Every_offered_item_has_a_spot_of_its_own_clear_of_the_others()
    {
        Assert.Equal(OfferItems.All.Length, GardenObjects.Spots.Length);
        var spots = GardenObjects.Spots.Select(s => s.at).ToArray();
        // Starting j at i + 1 compares each pair once and never a spot with itself.
        for (int i = 0; i < spots.Length; i++)
            for (int j = i + 1; j < spots.Length; j++)
                Assert.True(Vector3.Distance(spots[i], spots[j]) > 1.5f, $"spots {i} and {j} overlap");
        // Tests a point one unit above each spot, so the answer concerns the space over the ground
        // and not the ground surface itself.
        Assert.All(spots, p => Assert.Equal(HouseSpaces.Space.Outdoors, HouseSpaces.Of(p + Vector3.UnitY)));
    }
}
