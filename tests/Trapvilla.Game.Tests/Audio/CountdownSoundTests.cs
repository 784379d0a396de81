using Trapvilla.Game.Tests.Screens;
using Trapvilla.Platform.Audio;

namespace Trapvilla.Game.Tests.Audio;

/// <summary>Countdowns tick as each whole second passes: the fail panel's rewind offer, the last seconds of a timed stage.</summary>
public class CountdownSoundTests
{
    private static List<float> Ticks(ScreensFixture f)
    {
        var ticks = new List<float>();
        f.Engine.GetModule<AudioModule>().Played += r => { if (r.name == Sfx.Tick) ticks.Add(r.time); };
        return ticks;
    }

    [Fact]
    public void The_rewind_offer_ticks_down_its_seconds()
    {
        var f = new ScreensFixture();
        var ticks = Ticks(f);
        f.PlayFirstStage(false);
        float opened = f.Engine.Clock.time;
        f.Run(FailPanel.RewindSeconds + 1f);
        // 5 s shown: a tick at 4, 3, 2 and 1 left (not at 0, where the offer ends).
        Assert.Equal(4, ticks.Count);
        Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.InRange(p.Second - p.First, 0.95f, 1.05f));
        // The countdown starts once the panel has come in, about a second after the failure.
        Assert.InRange(ticks[0] - opened, 1f, 2.5f);
    }

    [Fact]
    public void A_timed_stage_ticks_only_its_last_seconds()
    {
        var f = new ScreensFixture();
        var ticks = Ticks(f);
        var timer = f.Engine.Scene.FindObjectOfType<StageTimer>(true)!;
        float start = f.Engine.Clock.time;
        timer.Init(8f);
        f.Run(9f);
        Assert.Equal(3, ticks.Count);
        Assert.Equal([5f, 6f, 7f], ticks.Select(t => MathF.Round(t - start, 1)));
    }
}
