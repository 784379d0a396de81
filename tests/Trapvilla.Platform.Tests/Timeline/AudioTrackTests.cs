/*
 * Runs an Engine and checks which sounds a timeline starts and stops. The constructor fills a
 * bank, puts a director in the scene and appends each Played event to _heard as name@time. The
 * tests play or seek the shared Storyboard, advance the engine, then compare that list or count
 * the looping voices in the mixer.
 */
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Platform.Tests.Timeline;

/// <summary>Sound cues on a timeline: heard once each at their time whatever the speed, loops held over their span.</summary>
public class AudioTrackTests
{
    private readonly Engine _engine;
    private readonly AudioModule _audio;
    private readonly PlayableDirector _director;
    private readonly List<string> _heard = new();

    public AudioTrackTests()
    {
        Log.ToConsole = false;
        _engine = new Engine();
        _audio = _engine.GetModule<AudioModule>();
        var bank = new SoundBank();
        // Only buzz loops, and LoopVoices relies on that to tell it from the one-shots.
        foreach (var n in new[] { "crack", "zap", "splash", "buzz" })
            bank.Add(new AudioClip(n, new float[4410], loops: n == "buzz"));
        _audio.Bank = bank;
        _director = new GameObject("Stage").AddComponent<PlayableDirector>();
        _audio.Played += r => _heard.Add($"{r.name}@{_director.time:0.00}");
    }

    private static TimelineAsset Storyboard() => new TimelineBuilder("Story")
        .Sound(1.0, "crack")
        .Sound(2.5, "zap", pitch: 1.2f)
        .SoundLoop(2.5, 3.5, "buzz")
        .Sound(4.0, "splash")
        .Duration(5)
        .Build();

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(4.0)]
    public void Cues_play_once_each_in_order_at_any_speed(double speed)
    {
        _director.Play(Storyboard());
        // Set after Play, because a speed set while the director is stopped is not kept.
        _director.SetSpeed(speed);
        // Fast speeds cross several cues in one frame: the time read there is the frame's, so only names are compared.
        _engine.RunSeconds((float)(6 / speed));
        Assert.Equal(["crack", "zap", "buzz", "splash"], _heard.Select(h => h[..h.IndexOf('@')]));
        if (speed <= 1) Assert.Equal(["crack@1.00", "zap@2.50", "buzz@2.50", "splash@4.00"], _heard);
    }

    [Fact]
    public void A_loop_cue_sounds_over_its_span_and_stops_when_the_timeline_stops_early()
    {
        _director.Play(Storyboard());
        _engine.RunSeconds(2.6f);
        // At 2.6 s the playhead is inside the 2.5 to 3.5 span; the next 1.2 s bring it to 3.8,
        // past the end.
        var buzz = LoopVoices();
        Assert.Equal(1, buzz);
        _engine.RunSeconds(1.2f);
        Assert.Equal(0, LoopVoices());

        _director.Stop();
        _director.Play(Storyboard());
        _engine.RunSeconds(2.6f);
        Assert.Equal(1, LoopVoices());
        _director.Stop();
        // No frame runs between Stop and this count, so Stop itself has to end the loop.
        Assert.Equal(0, LoopVoices());
    }

    [Fact]
    public void Seeking_past_cues_plays_none_of_them()
    {
        _director.playableAsset = Storyboard();
        // Later than the last cue at 4.0, so the jump passes over all of them.
        _director.time = 4.5;
        _director.Evaluate();
        _engine.RunSeconds(0.2f);
        Assert.Empty(_heard);
    }

    // Voices of the loop still playing (a stopped loop is fading, not playing).
    private int LoopVoices()
    {
        int n = 0;
        // Probes handles built from each voice index and the numbers 1 to 19; the pattern rejects
        // both null and clips that do not loop.
        for (int i = 0; i < AudioMixer.MaxVoices; i++)
            for (int g = 1; g < 20; g++)
                if (_audio.Mixer.ClipOf(new SoundHandle(i, g)) is { loops: true }) n++;
        return n;
    }
}
