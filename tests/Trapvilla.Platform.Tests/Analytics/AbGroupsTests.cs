/*
 * Checks how A/B groups are drawn, saved and overridden. The tests share one set of test
 * definitions, and each works against a group file in its own temporary folder. Building a second
 * AbGroups over the same path stands for a restart, so whatever it reports must have come from
 * disk unless its draw function is called. The draw functions are usually fixed, so a saved group
 * can be told apart from a fresh draw.
 */
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.Tests.Services;

namespace Trapvilla.Platform.Tests.Analytics;

public sealed class AbGroupsTests : IDisposable
{
    private static readonly AbTest[] Tests = { new("adinterval", 3), new("bubble", 2), new("giftbox", 2) };
    private readonly TempFolder _dir = new();
    private string FilePath => _dir.File(DataFolder.AbGroupsFile);

    public void Dispose() => _dir.Dispose();

    private AbGroups Open(Func<int, int> draw) => new(Tests, draw, FilePath);

    private static Dictionary<string, int> All(AbGroups g) => Tests.ToDictionary(t => t.Name, t => g.Get(t.Name));

    [Fact]
    public void Groups_are_drawn_once_and_stable_across_restarts()
    {
        // Drawing n - 1 picks the highest group of each test, 2 of 3 and 1 of 2, so a default of 0
        // cannot pass for a draw.
        var first = All(Open(n => n - 1));
        Assert.Equal(new Dictionary<string, int> { ["adinterval"] = 2, ["bubble"] = 1, ["giftbox"] = 1 }, first);
        int drawsLater = 0;
        Assert.Equal(first, All(Open(_ => { drawsLater++; return 0; })));
        Assert.Equal(0, drawsLater);
    }

    [Fact]
    public void Draws_are_uniform_over_each_tests_groups()
    {
        var rng = new Random(7);
        var counts = new int[3];
        // No path is given, so each instance draws afresh. Next excludes its upper bound, giving 0
        // to 2; 3000 draws should put about 1000 in each group, and the fixed seed keeps the
        // result repeatable.
        for (int i = 0; i < 3000; i++) counts[new AbGroups(Tests, rng.Next).Get("adinterval")]++;
        Assert.All(counts, c => Assert.InRange(c, 900, 1100));
    }

    [Fact]
    public void A_group_missing_or_out_of_range_in_the_file_is_drawn_again_and_others_are_kept()
    {
        // Group 7 is outside 0 to 2 and giftbox is a string instead of a number, so both are
        // redrawn as 0; bubble is valid and stays 1.
        File.WriteAllText(FilePath, "{\"groups\":{\"adinterval\":7,\"bubble\":1,\"giftbox\":\"1\",\"retired\":4}}");
        var g = Open(_ => 0);
        Assert.Equal(new Dictionary<string, int> { ["adinterval"] = 0, ["bubble"] = 1, ["giftbox"] = 0 }, All(g));
        // The space after the colon is not in the text written above, so this also shows that the
        // file was rewritten with the unknown entry kept.
        Assert.Contains("\"retired\": 4", File.ReadAllText(FilePath));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_and_groups_drawn_again()
    {
        File.WriteAllText(FilePath, "{\"groups\":");
        var g = Open(n => n - 1);
        Assert.Equal(2, g.Get("adinterval"));
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.Equal(1, _dir.Warnings("unreadable"));
        // A draw would now give 0, so 2 proves that the replacement groups were saved.
        Assert.Equal(2, Open(_ => 0).Get("adinterval"));
    }

    [Fact]
    public void Overrides_win_for_the_run_only_and_a_panel_change_is_kept()
    {
        var g = Open(_ => 0);
        Assert.True(g.Override("giftbox", 1));
        Assert.False(g.Override("giftbox", 2));
        Assert.False(g.Override("nope", 0));
        Assert.Equal(1, g.Get("giftbox"));
        // The file still holds the 0 from the first draw; an override that leaked to disk, or a
        // redraw, would give 1.
        Assert.Equal(0, Open(_ => 1).Get("giftbox"));

        Assert.True(g.Set("giftbox", 0)); // the panel replaces the override
        Assert.False(g.IsOverridden("giftbox"));
        Assert.True(g.Set("adinterval", 2));
        Assert.False(g.Set("adinterval", 3));
        Assert.Equal(2, Open(_ => 0).Get("adinterval"));
        Assert.Equal(0, g.Get("unknown test"));
    }

    public static TheoryData<string, string?, int> OverrideTexts => new()
    {
        { "giftbox=1", "giftbox", 1 },
        { " adinterval = 2 ", "adinterval", 2 },
        { "adinterval=3", null, 0 },
        { "bubble=-1", null, 0 },
        { "bubble=one", null, 0 },
        { "colour=1", null, 0 },
        { "giftbox", null, 0 },
        { "=1", null, 0 },
        { "giftbox=", null, 0 },
    };

    [Theory]
    [MemberData(nameof(OverrideTexts))]
    public void Override_text_is_checked_against_the_known_tests(string text, string? name, int group)
    {
        // A null result means the text was accepted; otherwise it is the error message, which must
        // quote the trimmed input.
        string? error = AbGroups.TryParseOverride(text, Tests, out var n, out var g);
        if (name == null)
        {
            Assert.NotNull(error);
            Assert.Contains(text.Trim(), error);
        }
        else
        {
            Assert.Null(error);
            Assert.Equal((name, group), (n, g));
        }
    }
}
