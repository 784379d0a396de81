using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Screens;

public class ReadableTextTests
{
    // Only developers see these.
    private static readonly string[] DevOnly = ["DebugPanel", "FPSDisplay", "DevToolsButton"];

    private static string PathOf(Transform t) => t.parent == null ? t.name : PathOf(t.parent) + "/" + t.name;

    private static bool IsDevOnly(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (DevOnly.Contains(p.name)) return true;
        return false;
    }

    /// <summary>
    /// A casual game reads at a glance: every text of the screens between and around the stages (the HUD, the start
    /// and house buttons, the panels, the offers and gift field, the settings, the upgrade view and the no-video
    /// notice), shown or not yet, is laid out as built at no less than the smallest readable size, after any shrink to fit.
    /// </summary>
    [Fact]
    public void Every_text_a_player_sees_on_the_screens_is_laid_out_at_a_readable_size()
    {
        var f = new ScreensFixture();
        NoVideoNotice.Show();
        var scene = f.Engine.Scene;
        var roots = new[] { f.Ui.transform, scene.FindObjectOfType<HouseUpgradePanel>(true)!.transform, scene.FindObjectOfType<NoVideoNotice>(true)!.transform };
        var texts = roots.SelectMany(r => r.GetComponentsInChildren<Text>(true)).Where(t => !IsDevOnly(t.transform)).ToList();
        Assert.Contains(texts, t => t.name == "StaticRewardText");
        Assert.Contains(texts, t => t.transform.parent?.name == "EffectsSwitch");
        Assert.Contains(texts, t => t.transform.parent?.name == "GiftNoThanksButton");

        var small = texts.Where(t => t.layout.fontSize < ScreensLayout.MinReadableText)
            .Select(t => $"{PathOf(t.transform)} \"{t.text}\" at {t.layout.fontSize}").ToList();
        Assert.True(small.Count == 0, "text below " + ScreensLayout.MinReadableText + ": " + string.Join("; ", small));
    }
}
