using Trapvilla.Desktop;

namespace Trapvilla.Desktop.Tests;

/// <summary>When the played benchmark of one level's autoplay stops.</summary>
public class LevelBenchTests
{
    public static TheoryData<string, string, bool> Cases => new()
    {
        { "--autoplay --level 3 --bench 60", "3001", false },
        { "--autoplay --level 3 --bench 60", "3003", false },
        { "--autoplay --level 3 --bench 60", "4001", true },
        { "--autoplay --level 12 --bench 60", "12002", false },
        { "--autoplay --level 12 --bench 60", "1001", true },
        // Without --level the autoplay goes on through the level list until the time is up.
        { "--autoplay --bench 60", "4001", false },
        // A played script keeps its own course.
        { "--script s.txt --level 3 --bench 60", "4001", false },
        { "--autoplay --level 3 --bench 60", "", false },
        { "--autoplay --level 3 --bench 60", "bonus", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_bench_ends_when_another_level_starts(string line, string stage, bool ends)
    {
        var o = CommandLine.Parse(line.Split(' '), out string? error);
        Assert.True(o != null, error);
        Assert.Equal(ends, GameWindow.LevelBenchEnds(o!, stage));
    }
}
