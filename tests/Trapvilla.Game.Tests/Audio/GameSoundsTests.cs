using System.Reflection;
using Trapvilla.Platform.Audio;

namespace Trapvilla.Game.Tests.Audio;

/// <summary>The synthesised bank: every name the game asks for is in it, and no clip clicks where it starts, ends or
/// (for loops) joins itself.</summary>
public class GameSoundsTests
{
    private static readonly SoundBank Bank = GameSounds.Bank;

    public static TheoryData<string> Names()
    {
        // The game names some engine sounds again under its own constants: each name is one case.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in new[] { typeof(Sfx), typeof(StockSounds) })
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (f.IsLiteral && f.FieldType == typeof(string)) names.Add((string)f.GetValue(null)!);
        var data = new TheoryData<string>();
        foreach (var n in names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_name_the_game_and_the_engine_ask_for_has_a_clip(string name)
    {
        var clip = Bank.Find(name);
        Assert.True(clip != null, $"no clip named {name}");
        Assert.True(clip!.samples.ToArray().Any(s => MathF.Abs(s) > 0.05f), $"{name} is silent");
    }

    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var n in GameSounds.Bank.names) data.Add(n);
        return data;
    }

    /// <summary>
    /// A loop's last sample must run on into its first as smoothly as the sound moves anywhere else; a one-shot must
    /// start and end near silence. A step bigger than the clip's own usual motion is heard as a click.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void No_clip_clicks_at_its_edges(string name)
    {
        var s = Bank.Find(name)!.samples;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float usual = steps[(int)(steps.Length * 0.999)];
        if (Bank.Find(name)!.loops)
        {
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= usual * 1.5f + 1e-4f, $"{name}: a step of {seam:0.0000} at the seam against {usual:0.0000} inside");
        }
        else
        {
            Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends on {s[^1]:0.000}");
            Assert.True(MathF.Abs(s[0]) < 0.05f, $"{name} starts on {s[0]:0.000}");
        }
    }

    [Fact]
    public void Music_loops_are_whole_bars_and_sit_under_the_effects()
    {
        foreach (var name in new[] { Sfx.HomeMusic, Sfx.StageMusic })
        {
            var clip = Bank.Find(name)!;
            Assert.True(clip.loops);
            Assert.Equal(8f, clip.length, 2);
        }
        var mixer = new AudioMixer();
        Assert.True(mixer.musicVolume < mixer.effectsVolume);
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(10, 100)]
    [InlineData(100, 500)]
    [InlineData(500, 5000)]
    public void Bigger_sums_ring_higher(int small, int big) => Assert.True(Sfx.CoinPitch(big) > Sfx.CoinPitch(small));
}
