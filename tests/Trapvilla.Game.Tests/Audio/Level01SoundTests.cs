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
        h.Engine.GetModule<AudioModule>().Played += r => heard.Add((r.name, r.time));
        PlaythroughTests.PlayLevel(h, 0);
        h.Seconds(1f);
        _out.WriteLine(string.Join("\n", heard.Select(x => $"{x.time:0.00} {x.name}")));
    }
}
