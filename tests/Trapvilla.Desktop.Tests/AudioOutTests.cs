using System.Globalization;
using Trapvilla.Platform.Audio;

namespace Trapvilla.Desktop.Tests;

/// <summary>
/// The program's sound end to end: Level 1's first and third stages played by their autoplay in a hidden window at the
/// fixed step, the mix written with --audio-out and read back. The loudest moment of each recording must be the
/// shock, and the flood; the labels written beside the file say when the game asked for them.
/// </summary>
public class AudioOutTests
{
    private static (WavData wav, List<(float at, string name)> labels, string output) Record(string stage, string seconds)
    {
        string dir = ProgramRun.TempDir();
        string wav = Path.Combine(dir, $"stage{stage}.wav");
        var (code, output) = ProgramRun.Run("--autoplay", "--level", "1", "--stage", stage, "--hidden", "--size", "180x320",
            "--screenshot", Path.Combine(dir, "end.png"), "--at", seconds, "--audio-out", wav, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, output);
        var labels = File.ReadAllLines(Path.ChangeExtension(wav, ".labels.txt"))
            .Select(l => l.Split('\t'))
            .Select(p => (float.Parse(p[0], CultureInfo.InvariantCulture), p[2]))
            .ToList();
        return (WavData.Read(wav), labels, output);
    }

    [DisplayFact]
    public void The_recorded_sound_is_loudest_at_the_shock_and_at_the_flood()
    {
        // Two programs at once: each renders in software on its own cores.
        var shock = Task.Run(() => Record("1", "7.6"));
        var flood = Task.Run(() => Record("3", "8.6"));
        Task.WaitAll(shock, flood);

        foreach (var (run, moment, after) in new[] { (shock.Result, "electric.shock", 0.75f), (flood.Result, "water.gush", 1.75f) })
        {
            var (wav, labels, output) = run;
            Assert.Equal((AudioClip.SampleRate, 2), (wav.sampleRate, wav.channels));
            Assert.Contains("audio: recording to", output);
            float at = labels.Single(l => l.name == moment).at;
            const float window = 0.25f;
            float[] loudness = Loudness(wav, window);
            int loudest = Array.IndexOf(loudness, loudness.Max());
            float loudestAt = loudest * window;
            Assert.True(loudestAt >= at - window && loudestAt <= at + after,
                $"the loudest moment is at {loudestAt:0.00} s, the {moment} at {at:0.00} s: {string.Join(" ", loudness.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))}");
            // Before it the game was playing, not silent, and clearly quieter.
            float before = loudness.Skip((int)((at - 2f) / window)).Take((int)(2f / window)).Average();
            Assert.InRange(before, 0.005f, loudness.Max() * 0.5f);
        }
    }

    /// <summary>RMS loudness of each window of the recording.</summary>
    private static float[] Loudness(WavData wav, float seconds)
    {
        int n = (int)(seconds * wav.sampleRate) * wav.channels;
        var r = new float[wav.samples.Length / n];
        for (int w = 0; w < r.Length; w++)
        {
            double sum = 0;
            for (int i = w * n; i < (w + 1) * n; i++) sum += wav.samples[i] * wav.samples[i];
            r[w] = (float)Math.Sqrt(sum / n);
        }
        return r;
    }

    [DisplayTheory]
    [InlineData("--no-audio", "audio: off (--no-audio)")]
    [InlineData(null, "audio: ")]
    public void Without_sound_the_game_plays_on_and_says_so_once(string? option, string line)
    {
        string dir = ProgramRun.TempDir();
        var args = new List<string> { "--level", "1", "--hidden", "--size", "180x320", "--frames", "90", "--data-dir", Path.Combine(dir, "data") };
        if (option != null) args.Add(option);
        // No sound server to find: where the machine has no sound card either, the device stays closed.
        var (code, output) = ProgramRun.Run(new Dictionary<string, string?> { ["PULSE_SERVER"] = null, ["XDG_RUNTIME_DIR"] = dir }, args.ToArray());
        Assert.True(code == 0, output);
        var audioLines = output.Split('\n').Where(l => l.StartsWith("audio: ", StringComparison.Ordinal)).ToList();
        Assert.Single(audioLines);
        Assert.StartsWith(line, audioLines[0]);
        Assert.DoesNotContain("ALSA lib", output);
    }
}
