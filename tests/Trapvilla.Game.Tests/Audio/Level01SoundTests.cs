using Trapvilla.Game.Tests.Harness;
using Trapvilla.Game.Tests.Playthrough;
using Trapvilla.Platform.Audio;
using Xunit.Abstractions;

namespace Trapvilla.Game.Tests.Audio;

/// <summary>Level 1 played through the real screens, headless: the sounds it asks for, in order, through the model.</summary>
public class Level01SoundTests
{
    private readonly ITestOutputHelper _out;

    public Level01SoundTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_level_one_play_requests_its_sounds_in_order()
    {
        var h = new StageHarness();
        var heard = new List<(string name, float time)>();
        var voices = new List<float>();
        h.Engine.GetModule<AudioModule>().Played += r =>
        {
            heard.Add((r.name, r.time));
            if (r.name == Sfx.Oof) voices.Add(r.pitch);
        };
        PlaythroughTests.PlayLevel(h, 0);
        h.Seconds(1f);
        _out.WriteLine(string.Join("\n", heard.Select(x => $"{x.time:0.00} {x.name}")));

        // What a player hears, moment by moment (other sounds may come between).
        string[] expected =
        [
            Sfx.ButtonTap, Sfx.StageMusic,                                     // start
            Sfx.Tick, Sfx.PickUp, Sfx.DropIn, Sfx.PickUp, Sfx.DropIn,          // the break: batteries into their holders
            Sfx.Tick, Sfx.PickUp, Sfx.DropIn, Sfx.PickUp, Sfx.DropIn,          // the break: wires into their sockets
            Sfx.Shock, Sfx.ElectricBuzz, Sfx.Oof, Sfx.Thud, Sfx.Success,       // the shock, his fall, the stage won
            Sfx.ButtonTap, Sfx.Whoosh, Sfx.Oof, Sfx.Thud, Sfx.Success,         // the choice: the glove lands, won
            Sfx.Tick, Sfx.PickUp, Sfx.DropIn, Sfx.WaterSpray,                  // the break: the hose on, the valve open
            Sfx.WaterGush, Sfx.Oof, Sfx.WaterSplash, Sfx.Thud, Sfx.Success,    // the flood, his slip, won
            Sfx.PanelOpen, Sfx.Coin, Sfx.ButtonTap, Sfx.HomeMusic,             // the reward, continue, back home
        ];
        int at = 0;
        foreach (var (name, _) in heard)
            if (at < expected.Length && name == expected[at]) at++;
        Assert.True(at == expected.Length, $"heard in order up to {string.Join(", ", expected.Take(at))}; then missing {(at < expected.Length ? expected[at] : "")}");
        // A winning play bumps into no wrong slot and fails nothing.
        Assert.DoesNotContain(heard, x => x.name is Sfx.WrongSlot or Sfx.Fail);
        // The short one is shocked (a higher voice), the tall one punched and soaked (a lower one).
        Assert.Equal([Sfx.ShortVoice, Sfx.TallVoice, Sfx.TallVoice], voices);
    }
}
