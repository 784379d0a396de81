/*
 * Renders the mixer straight into float arrays, with no engine and no sound device, so time moves
 * only by the frames a test asks for. A typical test plays a clip, renders a block to get it
 * sounding, changes something, and renders again to read the effect. Render returns the next
 * stretch of output, and Left and Right pick one side of a frame from it. The mute and music pause
 * switches are static on Sound, outside the mixer, so they must be reset around each test.
 */
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tests.Audio;

/// <summary>
/// The mixer against clips whose every sample is known (a constant level), so each gain, ramp and end can be read
/// straight off the output.
/// </summary>
public sealed class MixerTests : IDisposable
{
    private const int Block = 735; // one 60 Hz frame

    /// <summary>
    /// Runs before each test, so a switch left on elsewhere cannot silence it.
    /// </summary>
    public MixerTests()
    {
        Sound.muted = false;
        Sound.musicPaused = false;
    }

    /// <summary>
    /// xUnit calls this after each test, also a failed one, so a switch set here does not reach
    /// other test classes.
    /// </summary>
    public void Dispose()
    {
        Sound.muted = false;
        Sound.musicPaused = false;
    }

    private static AudioClip Constant(string name, float level, int samples, bool loops = false)
        => new(name, Enumerable.Repeat(level, samples).ToArray(), loops);

    /// <summary>A clip counting up its own sample index (scaled), to see where a voice is.</summary>
    private static AudioClip Ramp(string name, int samples, bool loops = true)
        => new(name, Enumerable.Range(0, samples).Select(i => i / (float)samples * 0.5f).ToArray(), loops);

    /// <summary>
    /// Each call goes on where the last one ended. A frame is two floats, left then right, which is
    /// why the buffer is twice as long.
    /// </summary>
    private static float[] Render(AudioMixer m, int frames = Block)
    {
        var b = new float[frames * 2];
        m.Render(b);
        return b;
    }

    private static float Left(float[] b, int frame) => b[2 * frame];
    private static float Right(float[] b, int frame) => b[2 * frame + 1];

    [Fact]
    public void A_one_shot_plays_its_samples_at_the_channel_level_then_frees_its_voice()
    {
        // A master gain of 1 leaves only the clip level, the volume and the channel level in the
        // product: 0.4 × 0.5 × 0.5 = 0.1.
        var m = new AudioMixer { masterGain = 1f, effectsVolume = 0.5f };
        var h = m.Play(Constant("c", 0.4f, 1000), volume: 0.5f);
        var b = Render(m, 1200);
        Assert.Equal(0.4f * 0.5f * 0.5f, Left(b, 0), 4);
        // Frame 999 holds the last of the 1000 samples, still at full level; from frame 1000 on
        // the output is exactly zero.
        Assert.Equal(0.1f, Right(b, 999), 4);
        Assert.Equal(0f, Left(b, 1000));
        // The clip ended inside the block, so the voice is free as soon as Render returns.
        Assert.False(m.IsPlaying(h));
        Assert.Equal(0, m.activeVoices);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void Pan_moves_the_sound_between_the_sides(float pan, float left, float right)
    {
        // Pan lowers only the far side. In the centre both sides keep full level, and at 0.5 the
        // left drops to 1 - 0.5 while the right stays at 1.
        var m = new AudioMixer { masterGain = 1f };
        m.Play(Constant("c", 0.5f, 2000), pan: pan);
        var b = Render(m, 10);
        Assert.Equal(0.5f * left, Left(b, 5), 4);
        Assert.Equal(0.5f * right, Right(b, 5), 4);
    }

    [Fact]
    public void Pitch_two_plays_an_octave_up_in_half_the_time()
    {
        var m = new AudioMixer { masterGain = 1f };
        // Two samples are used up per frame, so 1000 samples last 500 frames. The checks at 499
        // and 501 stand on either side of that end.
        var h = m.Play(Constant("c", 0.3f, 1000), pitch: 2f);
        var b = Render(m, 600);
        Assert.Equal(0.3f, Left(b, 499), 4);
        Assert.Equal(0f, Left(b, 501));
        Assert.False(m.IsPlaying(h));
    }

    /// <summary>What each switch silences and what it leaves alone: effects and music on their own constant levels.</summary>
    [Theory]
    [InlineData("none", true, true)]
    [InlineData("muted", false, false)]
    [InlineData("effects off", false, true)]
    [InlineData("music off", true, false)]
    [InlineData("music paused", true, false)]
    public void Switches_silence_their_channel_and_only_it(string change, bool effectsHeard, bool musicHeard)
    {
        var m = new AudioMixer { masterGain = 1f, effectsVolume = 1f, musicVolume = 1f };
        // Effects on the left, music on the right, so each can be read alone.
        m.Play(Constant("fx", 0.25f, 100_000, loops: true), pan: -1f, loop: true);
        m.Play(Constant("music", 0.5f, 100_000, loops: true), AudioChannel.Music, pan: 1f, loop: true);
        // Both sounds are running before the switch changes, so the change reaches voices in the
        // middle of playing.
        Render(m);
        // "none" matches no case and changes nothing; it proves that both levels are heard when no
        // switch is touched.
        switch (change)
        {
            case "muted": Sound.muted = true; break;
            case "effects off": m.effectsOn = false; break;
            case "music off": m.musicOn = false; break;
            case "music paused": Sound.musicPaused = true; break;
        }
        // This works only while a ramp is no longer than one block; otherwise the next block would
        // still be fading.
        Render(m); // the ramp
        var b = Render(m);
        Assert.Equal(effectsHeard ? 0.25f : 0f, Left(b, Block / 2), 4);
        Assert.Equal(musicHeard ? 0.5f : 0f, Right(b, Block / 2), 4);
    }

    [Fact]
    public void Paused_music_holds_its_place_and_resumes_from_there()
    {
        var m = new AudioMixer { masterGain = 1f, musicVolume = 1f };
        const int length = 44100;
        // The clip's level rises with its position, so a single output value tells how far the
        // voice has come.
        m.Play(Ramp("music", length), AudioChannel.Music, loop: true);
        Render(m, 10_000);
        Sound.musicPaused = true;
        Render(m, 10_000); // fades within the ramp, then holds
        float held = Left(Render(m, 10_000), 0);
        Assert.Equal(0f, held);
        Sound.musicPaused = false;
        // The first ramp fades the music back in, so the last frame of the second is read at full
        // gain.
        var b = Render(m, 2 * AudioMixer.RampFrames);
        // Paused after 10,000 frames plus one ramp of fading: it goes on from about there, not from where the clock is.
        float expected = (10_000 + 2 * AudioMixer.RampFrames + AudioMixer.RampFrames) / (float)length * 0.5f;
        // The tolerance of 0.01 equals 882 frames of this clip. Had the voice run on while paused,
        // it would be past frame 30,000 and read above 0.34, against a little over 0.11 at frame
        // 10,000.
        Assert.InRange(Left(b, 2 * AudioMixer.RampFrames - 1), expected - 0.01f, expected + 0.01f);
    }

    /// <summary>A stop, a mute and a channel switched off mid-sound each end in a ramp, never a step (a click).</summary>
    [Theory]
    [InlineData("stop")]
    [InlineData("mute")]
    [InlineData("effects off")]
    public void Level_changes_are_ramped_without_a_click(string change)
    {
        var m = new AudioMixer { masterGain = 1f };
        var h = m.Play(Constant("c", 0.6f, 100_000, loops: true), loop: true);
        // Brings the voice to its steady 0.6 before the change.
        Render(m);
        if (change == "stop") m.Stop(h);
        else if (change == "mute") Sound.muted = true;
        else m.effectsOn = false;
        var b = Render(m, 2 * AudioMixer.RampFrames);
        float largestStep = 0f;
        // Starting from 0.6 makes the very first frame after the change count as a step too.
        float previous = 0.6f;
        for (int f = 0; f < 2 * AudioMixer.RampFrames; f++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(Left(b, f) - previous));
            previous = Left(b, f);
        }
        Assert.Equal(0f, Left(b, 2 * AudioMixer.RampFrames - 1));
        // An even fall from 0.6 to 0 over RampFrames drops 0.6 / RampFrames per frame; the extra
        // one percent covers rounding.
        Assert.True(largestStep <= 0.6f / AudioMixer.RampFrames * 1.01f, $"a step of {largestStep}");
    }

    [Fact]
    public void A_revived_voice_carries_on_and_an_ended_one_does_not_come_back()
    {
        var m = new AudioMixer { masterGain = 1f };
        var h = m.Play(Constant("c", 0.5f, 100_000, loops: true), loop: true, fadeIn: 0f);
        Render(m);
        // Only 100 frames of a half-second fade are rendered, so the voice is still sounding when
        // it is revived.
        m.Stop(h, fadeOut: 0.5f);
        Render(m, 100);
        Assert.True(m.Revive(h));
        Assert.True(m.IsPlaying(h));
        m.Stop(h);
        // Four ramps are more than the default stop needs, so the voice has ended and its handle
        // can no longer bring it back.
        Render(m, 4 * AudioMixer.RampFrames);
        Assert.False(m.Revive(h));
        Assert.Equal(0, m.activeVoices);
    }

    [Fact]
    public void With_every_voice_busy_the_oldest_effect_gives_way_and_the_music_keeps_playing()
    {
        var m = new AudioMixer();
        // The music starts first and is therefore the oldest voice. If age alone decided, it would
        // be the one to go.
        var music = m.Play(Constant("music", 0.1f, 100_000, loops: true), AudioChannel.Music, loop: true);
        var first = m.Play(Constant("fx0", 0.1f, 100_000));
        // Music, fx0 and the MaxVoices - 2 effects from this loop fill the mixer exactly, so the
        // next Play has to take a voice.
        for (int i = 1; i < AudioMixer.MaxVoices - 1; i++) m.Play(Constant("fx" + i, 0.1f, 100_000));
        var newest = m.Play(Constant("new", 0.1f, 100_000));
        Assert.True(m.IsPlaying(music));
        Assert.False(m.IsPlaying(first));
        Assert.Equal("new", m.ClipOf(newest)!.name);
        // The count stays at the limit: the new sound took over a voice and did not add one.
        Assert.Equal(AudioMixer.MaxVoices, m.activeVoices);
    }

    [Fact]
    public void Loud_sums_are_bent_under_full_scale_not_clipped()
    {
        var m = new AudioMixer { masterGain = 1f };
        // Six voices at 0.9 add up to 5.4, far above full scale.
        for (int i = 0; i < 6; i++) m.Play(Constant("c" + i, 0.9f, 5000));
        var b = Render(m, 100);
        Assert.All(b, s => Assert.InRange(s, -1f, 1f));
        // Staying within range is not enough: a mixer that simply turned the sum far down would
        // fail here.
        Assert.True(Left(b, 50) > 0.95f, "the limiter keeps loud moments loud");
    }
}
