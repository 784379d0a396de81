/*
 * Plays sounds by name against a bank of three clips and compares what was asked for with what
 * really started. World wires this up: the module's Played event adds a name to the returned list,
 * so a refused request leaves no trace there. Time passes only where a test runs the engine; the
 * music checks read the state straight after the call. The last test uses no engine and sends
 * samples through WavWriter and back through WavData.
 */
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tests.Audio;

/// <summary>The engine's sound: names through the bank, the record of what started, music crossfades, and WAV files.</summary>
public class AudioModuleTests
{
    private static AudioClip Clip(string name, bool loops = false) => new(name, Enumerable.Repeat(0.5f, 4410).ToArray(), loops);

    private static (Engine engine, AudioModule audio, List<string> played) World()
    {
        // A static switch, so it stays off for tests that run later in the same process.
        Log.ToConsole = false;
        var engine = new Engine();
        var audio = engine.GetModule<AudioModule>();
        audio.Bank = new SoundBank().Add(Clip("tap")).Add(Clip("home", loops: true)).Add(Clip("stage", loops: true));
        var played = new List<string>();
        audio.Played += r => played.Add(r.name);
        return (engine, audio, played);
    }

    [Fact]
    public void Unknown_names_play_nothing_and_are_reported_once()
    {
        var (engine, audio, played) = World();
        // The recent lines are static too; without clearing them, a line left by an earlier test
        // could break the count of one.
        Log.ClearRecent();
        // An unknown name returns the none handle, and the event is not raised.
        Assert.True(audio.Play("nope").isNone);
        audio.Play("nope");
        Assert.Empty(played);
        Assert.Single(Log.RecentLines(), l => l.Contains("\"nope\""));
        Assert.False(audio.Play("tap").isNone);
        Assert.Equal(["tap"], played);
        _ = engine;
    }

    [Fact]
    public void The_same_one_shot_asked_for_twice_at_once_is_one_sound()
    {
        var (engine, audio, played) = World();
        audio.Play("tap");
        audio.Play("tap");
        // Three requests give two sounds: the second falls inside the guard time, and the third
        // comes 0.02 s after it has passed.
        engine.RunSeconds(AudioModule.RepeatGuard + 0.02f);
        audio.Play("tap");
        Assert.Equal(["tap", "tap"], played);
    }

    [Fact]
    public void Music_crossfades_to_a_new_loop_and_asking_again_for_the_same_changes_nothing()
    {
        var (_, audio, played) = World();
        audio.PlayMusic("home");
        // This repeated request adds no second "home" to the list, so the loop is not restarted.
        audio.PlayMusic("home");
        Assert.Equal("home", audio.currentMusic);
        audio.PlayMusic("stage");
        // The new name counts as current at once, while the old loop is still fading.
        Assert.Equal("stage", audio.currentMusic);
        Assert.Equal(["home", "stage"], played);
        // Both voices sound during the crossfade: the old one fading out, the new one in.
        Assert.Equal(2, audio.Mixer.activeVoices);
        // Null asks for silence; the current name is cleared without waiting for a frame.
        audio.PlayMusic(null);
        Assert.Null(audio.currentMusic);
    }

    [Fact]
    public void A_wav_file_reads_back_what_was_written()
    {
        // A fresh name for each run keeps parallel runs from sharing a file, and the finally block
        // removes it even after a failed check.
        string path = Path.Combine(Path.GetTempPath(), $"trapvilla-wav-{Guid.NewGuid():N}.wav");
        try
        {
            // The 2000 values are left and right in turn, so they make 1000 frames. They are
            // written in two halves to check that a second Write continues the first.
            var samples = Enumerable.Range(0, 2000).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();
            using (var w = new WavWriter(path))
            {
                w.Write(samples.AsSpan(0, 1000));
                w.Write(samples.AsSpan(1000));
                Assert.Equal(1000, w.FramesWritten);
            }
            // The file is read only after the using block has closed the writer.
            var read = WavData.Read(path);
            Assert.Equal((AudioClip.SampleRate, 2, 1000), (read.sampleRate, read.channels, read.frames));
            // 16 bits keep each sample to within one step of 1/32768.
            for (int i = 0; i < samples.Length; i++) Assert.InRange(read.samples[i] - samples[i], -1.5f / 32768, 1.5f / 32768);
        }
        finally { File.Delete(path); }
    }
}
