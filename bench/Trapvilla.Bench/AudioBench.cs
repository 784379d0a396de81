using System.Diagnostics;
using System.Globalization;
using Trapvilla.Platform.Audio;
using trapvilla;

namespace Trapvilla.Bench;

/// <summary>
/// Start-up cost of synthesising the game's sound bank (the first build in a process, as a player's start-up is, then
/// the median of later ones), and the cost of mixing one 60 Hz frame of sound with the music and a busy moment's
/// effects playing (and what a steady frame allocates).
/// </summary>
internal static class AudioBench
{
    internal static void RegisterAll() => Program.Register("audio", Run);

    private static void Run()
    {
        // Wall time suffers when other programs load the machine; the CPU time spent (over all threads) is the work.
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        var bank = GameSounds.Build();
        double first = sw.Elapsed.TotalMilliseconds;
        proc.Refresh();
        double firstCpu = (proc.TotalProcessorTime - cpu0).TotalMilliseconds;
        var builds = new List<double>();
        for (int i = 0; i < 15; i++)
        {
            sw.Restart();
            GameSounds.Build();
            builds.Add(sw.Elapsed.TotalMilliseconds);
        }
        builds.Sort();
        double seconds = bank.clips.Sum(c => c.length);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sound bank: {bank.count} clips, {seconds:F1} s of sound; first build {first:F1} ms (cold, as at start-up; {firstCpu:F0} ms of CPU over all threads), later builds median {builds[builds.Count / 2]:F1} ms"));

        // Each clip on its own, one thread: where the time goes.
        var each = GameSounds.Makers().Select(make =>
        {
            var t = Stopwatch.StartNew();
            var c = make();
            return (c.name, ms: t.Elapsed.TotalMilliseconds);
        }).OrderByDescending(x => x.ms).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  one thread: {each.Sum(x => x.ms):F1} ms in all; slowest {string.Join(", ", each.Take(4).Select(x => $"{x.name} {x.ms:F1} ms"))}"));

        var mixer = new AudioMixer();
        mixer.Play(bank.Find(Sfx.StageMusic)!, AudioChannel.Music, loop: true);
        // A busy moment: a jet and its splash running, a buzz, and one-shots landing on top, some pitched.
        mixer.Play(bank.Find(Sfx.WaterSpray)!, loop: true);
        mixer.Play(bank.Find(Sfx.WaterSplash)!, loop: true, pan: 0.4f);
        mixer.Play(bank.Find(Sfx.ElectricBuzz)!, loop: true, pan: -0.3f);
        string[] shots = [Sfx.Thud, Sfx.Oof, Sfx.Coin, Sfx.ButtonTap, Sfx.Shock, Sfx.GlassBreak];
        const int frameSamples = AudioClip.SampleRate / 60;
        var block = new float[frameSamples * 2];
        for (int i = 0; i < 120; i++) mixer.Render(block); // warm up
        var times = new List<double>(3600);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int voicesSeen = 0;
        for (int f = 0; f < 3600; f++)
        {
            if (f % 6 == 0) mixer.Play(bank.Find(shots[f / 6 % shots.Length])!, pitch: 0.8f + f % 5 * 0.1f, pan: f % 3 - 1);
            long t0 = Stopwatch.GetTimestamp();
            mixer.Render(block);
            times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            voicesSeen = Math.Max(voicesSeen, mixer.activeVoices);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mixing one frame ({frameSamples} stereo samples, up to {voicesSeen} voices): median {times[times.Count / 2] * 1000:F1} µs, p99 {times[(int)(times.Count * 0.99)] * 1000:F1} µs, max {times[^1] * 1000:F1} µs; {allocated} bytes allocated over {times.Count} frames"));
    }
}
