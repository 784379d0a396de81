/*
 * Taps a rewarded offer while no video can be had and checks where the resulting notice stands.
 * AtPanel plays a stage to the success or the fail panel, ScreenRect turns components into screen
 * rectangles, and the test compares the two for overlap, distance and screen edges. The last test
 * checks the placement rule by itself, with plain numbers.
 */
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Screens;

public class NoVideoNoticeTests
{
    /// <summary>
    /// Corner 0 is the lower left and corner 2 the upper right, so the two give the whole upright
    /// rectangle.
    /// </summary>
    private static (Vector2 min, Vector2 max) ScreenRect(Component c)
    {
        var corners = new Vector3[4];
        c.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: 0 to 10 beside 10 to 20
    /// fails on 10 &lt; 10.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>
    /// For a success the save opens the last stage of the first level, so one win ends the level.
    /// For a failure it opens the first stage of the second level, where a loss brings up the fail
    /// panel.
    /// </summary>
    private static ScreensFixture AtPanel(bool success, AdsMode ads)
    {
        var store = new MemorySettingsStore();
        store.SetInt("LastPassedLevel", success ? -1 : 0);
        store.SetInt("LastPassedStage", success ? 1 : -1);
        var f = new ScreensFixture(ads, store);
        f.PlayFirstStage(success);
        f.Run(1.5f);
        return f;
    }

    /// <summary>The line says why the tap paid nothing, next to the finger, without hiding the offer it answers.</summary>
    [Theory]
    [InlineData(true, "RewardedMoneyButton", AdsMode.Fail)]
    [InlineData(true, "RewardedMoneyButton", AdsMode.None)]
    [InlineData(false, "RewindButton", AdsMode.Fail)]
    [InlineData(false, "RewindButton", AdsMode.None)]
    public void The_notice_shows_by_the_tapped_offer_and_clear_of_it(bool success, string button, AdsMode ads)
    {
        var f = AtPanel(success, ads);
        // The offer is measured before the tap, so the notice is compared with the place the
        // finger touched.
        var offer = ScreenRect(f.Engine.Scene.FindObjectsOfType<Button>().Single(b => b.name == button));
        f.Tap(button);
        var notice = f.Engine.Scene.FindObjectOfType<NoVideoNotice>();
        Assert.True(notice is { IsShown: true }, "no notice after the tap");
        var line = ScreenRect(notice!);
        Assert.False(Overlap(line, offer), $"the notice {line} covers {button} {offer}");
        Assert.True(line.min.Y > 0 && line.max.Y < Screen.height, $"the notice {line} leaves the screen");
        // Heights grow upwards: above the offer the gap runs from its top to the notice's lower
        // edge, otherwise from the notice's upper edge to the offer's bottom.
        float gap = line.min.Y > offer.max.Y ? line.min.Y - offer.max.Y : offer.min.Y - line.max.Y;
        Assert.True(gap < Screen.height * 0.1f, $"the notice stands {gap} px away from the offer");
    }

    /// <summary>
    /// In these cases the centre stands 96 from the offer's edge: 825 + 96 = 921 above it. From
    /// 1500 that would be 1596, under the top bar, so it goes below, 1300 - 96 = 1204. For the tall
    /// offer, -100 - 96 is off the screen and is raised to 120.
    /// </summary>
    [Theory]
    [InlineData(825f, 655f, 1920f, 921f)]    // above the offer
    [InlineData(1500f, 1300f, 1920f, 1204f)] // near the top: below it
    [InlineData(60f, 20f, 1920f, 156f)]
    [InlineData(1500f, -100f, 1920f, 120f)]  // a tall offer: never off the bottom edge
    public void The_notice_goes_above_the_offer_unless_that_is_under_the_top_bar(float top, float bottom, float height, float centre)
        => Assert.Equal(centre, NoVideoNotice.CentreFor(top, bottom, height));
}
