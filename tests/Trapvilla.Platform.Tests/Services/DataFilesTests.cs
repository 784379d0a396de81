/*
 * Puts damaged, marked or misplaced files where the game's A/B groups, ad counts and analytics
 * belong, and checks that each reader still starts. Damaged writes one kind of damage for both
 * JSON readers, with Utf8 and Concat building bytes that no string could give. The tests then open
 * the reader, look for fresh values, the old content under ".bad" and a single warning, and open a
 * second reader to see that the new state reached the disk.
 */
using System.Text;
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tests.Services;

/// <summary>The other files the game reads at start (A/B groups, ad counts): no content stops it.</summary>
public sealed class DataFilesTests : IDisposable
{
    /// <summary>
    /// Each test's name and number of groups. The fixed draws used below, 0 and 1, fit them all, as
    /// the smallest count is 2.
    /// </summary>
    private static readonly AbTest[] Tests = { new("adinterval", 3), new("bubble", 2), new("giftbox", 2) };
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// Lets a raw invalid byte stand between encoded text; passed through Utf8, the character for
    /// 0xE9 would become two valid bytes.
    /// </summary>
    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Ways a file can be damaged; <see cref="Damaged"/> writes each into a file of the given shape.</summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "Latin-1 byte in a key", "latin1" },
        { "escaped lone surrogate in a key", "surrogate" },
        { "nested too deep", "deep" },
        { "empty", "empty" },
        { "array root", "array" },
        { "a folder in its place", "folder" },
        { "NUL bytes", "nul" },
    };

    private static void Damaged(string path, string kind, string objectName)
    {
        // Opens two objects, so each entry below ends with two closing braces.
        string head = "{\"" + objectName + "\":{";
        string entry = objectName == "groups" ? "1" : "{}"; // an entry the reader takes, so its name is decoded
        switch (kind)
        {
            // 0xE9 begins a three-byte UTF-8 sequence, but a quote follows it, so the key cannot
            // be decoded.
            case "latin1": File.WriteAllBytes(path, Concat(Utf8(head + "\"bubbl"), [0xE9], Utf8("\":" + entry + "}}"))); break;
            // The file holds the escape as plain ASCII, so its bytes are valid UTF-8; the trouble
            // shows when the key is unescaped.
            case "surrogate": File.WriteAllText(path, head + "\"\\udfff\":" + entry + "}}"); break;
            case "deep": File.WriteAllText(path, head + "\"x\":" + new string('[', 3000) + new string(']', 3000) + "}}"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // Well-formed JSON with the expected object one level too deep, inside an array.
            case "array": File.WriteAllText(path, "[" + head + "}}]"); break;
            // Makes the path itself a folder, and one that is not empty.
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "nul": File.WriteAllBytes(path, new byte[32]); break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_groups_file_is_set_aside_and_the_groups_drawn_again(string what, string kind)
    {
        string path = _dir.File(DataFolder.AbGroupsFile);
        Damaged(path, kind, "groups");
        var groups = new AbGroups(Tests, _ => 1, path);
        Assert.True(groups.Get("bubble") == 1, what);
        // The folder case leaves a folder under this name, which File.Exists would not report.
        Assert.True(JsonDataFile.Exists(path + ".bad"), what);
        Assert.Equal(1, _dir.Warnings("unreadable"));
        // This reader would draw 0, so a 1 can come only from the file the first reader wrote.
        Assert.Equal(1, new AbGroups(Tests, _ => 0, path).Get("bubble"));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_ad_counts_are_set_aside_and_counting_starts_again(string what, string kind)
    {
        string path = _dir.File(DataFolder.AdStatsFile);
        Damaged(path, kind, "placements");
        var stats = new AdStatistics(path);
        Assert.True(stats.ByPlacement.Count == 0, what);
        Assert.True(JsonDataFile.Exists(path + ".bad"), what);
        Assert.Equal(1, _dir.Warnings("unreadable"));
        stats.Count("MoneyReward", s => s.shown++);
        Assert.Equal(1, new AdStatistics(path)["MoneyReward"].shown);
    }

    [Fact]
    public void Files_with_a_byte_order_mark_are_read()
    {
        byte[] bom = [0xEF, 0xBB, 0xBF];
        string groupsPath = _dir.File(DataFolder.AbGroupsFile), statsPath = _dir.File(DataFolder.AdStatsFile);
        File.WriteAllBytes(groupsPath, Concat(bom, Utf8("{\"groups\":{\"adinterval\":2,\"bubble\":1,\"giftbox\":1}}")));
        File.WriteAllBytes(statsPath, Concat(bom, Utf8("{\"placements\":{\"MoneyReward\":{\"shown\":4}}}")));
        var groups = new AbGroups(Tests, _ => 0, groupsPath);
        // The draw would give 0 for each test, so these numbers, in the order of Tests, come from
        // the file.
        Assert.Equal([2, 1, 1], Tests.Select(t => groups.Get(t.Name)));
        Assert.Equal(4, new AdStatistics(statsPath)["MoneyReward"].shown);
        Assert.Equal(0, _dir.Warnings(""));
    }

    [Fact]
    public void A_folder_where_the_analytics_file_belongs_is_set_aside_and_records_are_written()
    {
        string path = _dir.File(DataFolder.AnalyticsFile);
        Directory.CreateDirectory(path);
        var sink = new JsonLinesAnalyticsSink(path);
        sink.Write(new AnalyticsRecord(DateTimeOffset.UnixEpoch, "event", "CurrentMoney", []));
        // The record is read back from disk below, so it has to be flushed first.
        sink.Flush();
        Assert.False(sink.Failed);
        Assert.Contains("CurrentMoney", File.ReadAllText(path));
        Assert.True(Directory.Exists(path + ".bad"));
    }
}
