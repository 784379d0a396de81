using Trapvilla.Platform.Ads;

namespace Trapvilla.Game.Tests.Screens;

public class HudTests
{
    [Fact]
    public void The_timer_empties_with_its_stage_and_hides_after_the_time_ran_out()
    {
        var f = new ScreensFixture();
        var timer = f.Panel<StageTimer>();
        Assert.False(timer.gameObject.activeSelf);
        timer.Init(10f);
        f.Run(5f);
        Assert.InRange(timer.remainingTimeImage!.fillAmount, 0.48f, 0.52f);
        f.Run(5.1f);
        Assert.False(timer.gameObject.activeSelf);

        timer.Init(10f);
        f.Run(2f);
        timer.Close();
        Assert.False(timer.gameObject.activeSelf);
        timer.Close(); // closing a stopped timer only hides it
        Assert.False(timer.gameObject.activeSelf);
    }

    [Fact]
    public void The_bubble_stays_on_the_canvas_pays_once_and_closes_a_second_later()
    {
        var store = new MemorySettingsStore();
        store.SetInt("LastPassedStage", 1);
        var f = new ScreensFixture(AdsMode.Ready, store, groups: ("bubble", 1));
        f.TapWhenShown("StartButton");
        var bubble = f.Panel<BubblePanel>();
        var canvas = bubble.canvas!.rect.size;
        var rt = bubble.GetComponent<Trapvilla.Platform.UI.RectTransform>()!;
        for (int i = 0; i < 60 * 20; i++)
        {
            f.Engine.Tick();
            var p = rt.anchoredPosition;
            Assert.InRange(p.X, -canvas.X / 2 - 40, canvas.X / 2 + 40);
            Assert.InRange(p.Y, -canvas.Y / 2 - 40, canvas.Y / 2 + 40);
        }

        var counter = f.Panel<MoneyUIPanel>().moneyValueText!;
        f.Tap("BubblePanel");
        Assert.True(f.Engine.GetModule<AdsModule>().Service.IsShowing);
        f.Run(5.5f); // the ad plays through and pays
        Assert.Equal(150, f.Store.GetInt("Money"));
        Assert.Equal("0", counter.text);
        Assert.False(bubble.IsDrifting);
        f.Run(1.1f);
        Assert.Equal("150", counter.text);
        Assert.False(bubble.gameObject.activeSelf);
    }
}
