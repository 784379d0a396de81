using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tests.Services;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string SettingsPath => _dir.File(DataFolder.SettingsFile);

    public void Dispose() => _dir.Dispose();

    private JsonFileSettingsStore Open(bool saveOnChange = true) => new(SettingsPath, saveOnChange);

    [Fact]
    public void Values_survive_a_reload_including_deletions()
    {
        var s = Open();
        Assert.Equal(SettingsLoadResult.NewFile, s.LoadResult);
        s.SetInt("Money", 250);
        s.SetInt("LastPassedLevel", 4);
        s.SetInt("House1Left", -3);
        s.SetInt("Big", int.MaxValue);
        s.DeleteKey("House1Left");

        var again = Open();
        Assert.Equal(SettingsLoadResult.Loaded, again.LoadResult);
        Assert.Equal(250, again.GetInt("Money"));
        Assert.Equal(4, again.GetInt("LastPassedLevel"));
        Assert.Equal(int.MaxValue, again.GetInt("Big"));
        Assert.False(again.HasKey("House1Left"));
        Assert.Equal(7, again.GetInt("House1Left", 7));

        again.DeleteAll();
        Assert.Empty(Open().Snapshot());
    }

    [Fact]
    public void Without_save_on_change_nothing_reaches_disk_until_save()
    {
        var s = Open(saveOnChange: false);
        s.SetInt("Money", 10);
        Assert.True(s.HasUnsavedChanges);
        Assert.Empty(Open().Snapshot());
        s.Save();
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(10, Open().GetInt("Money"));
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_backup()
    {
        var s = Open();
        s.SetInt("Money", 1);
        s.SetInt("Money", 2);
        var bak = new JsonFileSettingsStore(AtomicFile.BackupPath(SettingsPath), saveOnChange: false);
        Assert.Equal(1, bak.GetInt("Money"));
        Assert.Equal(2, Open().GetInt("Money"));
    }

    [Fact]
    public void Setting_an_unchanged_value_does_not_rewrite_the_file()
    {
        var s = Open();
        s.SetInt("Money", 5);
        var stamp = File.GetLastWriteTimeUtc(SettingsPath);
        File.SetLastWriteTimeUtc(SettingsPath, stamp.AddHours(-1));
        s.SetInt("Money", 5);
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(SettingsPath));
        Assert.False(File.Exists(AtomicFile.BackupPath(SettingsPath)));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "" },
        { "garbage", "\u0001\u0002 not json at all" },
        { "truncated", "{\"format\":1,\"values\":{\"Money\":12" },
        { "array root", "[1,2,3]" },
        { "no values", "{\"format\":1}" },
        { "values not an object", "{\"format\":1,\"values\":[\"Money\",3]}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_set_aside_and_the_backup_is_loaded(string what, string content)
    {
        var s = Open();
        s.SetInt("Money", 40);
        s.SetInt("Money", 41); // backup now holds 40, main 41
        File.WriteAllText(SettingsPath, content);

        var loaded = Open();
        Assert.True(loaded.LoadResult == SettingsLoadResult.RestoredFromBackup, what);
        Assert.Equal(40, loaded.GetInt("Money"));
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".bad"));
        Assert.Equal(1, _dir.Warnings("unreadable"));

        // The restored values are written back as the main file at the next save.
        loaded.Save();
        Assert.Equal(SettingsLoadResult.Loaded, Open().LoadResult);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_without_backup_gives_defaults(string what, string content)
    {
        File.WriteAllText(SettingsPath, content);
        var loaded = Open();
        Assert.True(loaded.LoadResult == SettingsLoadResult.Defaults, what);
        Assert.Empty(loaded.Snapshot());
        Assert.True(File.Exists(SettingsPath + ".bad"));
        Assert.Equal(1, _dir.Warnings("unreadable"));
    }

    [Fact]
    public void A_second_bad_file_does_not_overwrite_the_first_one_set_aside()
    {
        File.WriteAllText(SettingsPath, "first");
        Open();
        File.WriteAllText(SettingsPath, "second");
        Open();
        Assert.Equal("first", File.ReadAllText(SettingsPath + ".bad"));
        Assert.Equal("second", File.ReadAllText(SettingsPath + ".bad1"));
    }

    [Fact]
    public void Entries_that_are_not_32_bit_integers_are_dropped_and_the_rest_kept()
    {
        File.WriteAllText(SettingsPath,
            "{\"format\":1,\"values\":{\"Money\":300,\"Text\":\"12\",\"Half\":1.5,\"Huge\":4294967296,\"Nothing\":null,\"Flag\":true,\"Neg\":-7}}");
        var s = Open();
        Assert.Equal(SettingsLoadResult.Loaded, s.LoadResult);
        Assert.Equal(new Dictionary<string, int> { ["Money"] = 300, ["Neg"] = -7 }, s.Snapshot());
        Assert.Equal(1, _dir.Warnings("not whole numbers"));
        Assert.False(File.Exists(SettingsPath + ".bad"));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_loses_nothing_saved_before()
    {
        var s = Open();
        s.SetInt("Money", 90);
        // The crash: the next save's temporary file exists (here half written), the rename never happened.
        File.WriteAllText(AtomicFile.TempPath(SettingsPath), "{\"format\":1,\"values\":{\"Money\":9");

        var after = Open();
        Assert.Equal(SettingsLoadResult.Loaded, after.LoadResult);
        Assert.Equal(90, after.GetInt("Money"));
        Assert.False(File.Exists(AtomicFile.TempPath(SettingsPath)));
    }

    [Fact]
    public void A_missing_main_file_falls_back_to_the_backup()
    {
        var s = Open();
        s.SetInt("Money", 3);
        s.SetInt("Money", 4);
        File.Delete(SettingsPath);
        var loaded = Open();
        Assert.Equal(SettingsLoadResult.RestoredFromBackup, loaded.LoadResult);
        Assert.Equal(3, loaded.GetInt("Money"));
    }

    [Fact]
    public void A_failing_disk_never_throws_logs_once_and_retries_on_the_next_save()
    {
        // A regular file where the data folder should be makes every save fail, even for root.
        string blocker = _dir.File("blocked");
        File.WriteAllText(blocker, "x");
        var s = new JsonFileSettingsStore(Path.Combine(blocker, DataFolder.SettingsFile));
        s.SetInt("Money", 1);
        s.SetInt("Money", 2);
        s.Save();
        Assert.Equal(1, _dir.Warnings("cannot save"));
        Assert.True(s.HasUnsavedChanges);
        Assert.Equal(2, s.GetInt("Money"));

        File.Delete(blocker);
        s.Save();
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(2, new JsonFileSettingsStore(Path.Combine(blocker, DataFolder.SettingsFile)).GetInt("Money"));
    }
}
