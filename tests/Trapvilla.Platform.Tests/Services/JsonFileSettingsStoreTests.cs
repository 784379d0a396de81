/*
 * Checks that the settings store keeps its integers through reloads, damaged files, failing disks
 * and interrupted saves. A test writes through one store and calls Open for another on the same
 * path, which sees just what reached the disk, as the next start of the game would. Saves go
 * through a temporary file, then a rename that keeps the former file as backup; FaultySteps counts
 * or breaks these steps. LoadResult tells which source a store was filled from, and the temporary
 * folder counts the warnings logged on the way.
 */
using System.Text;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tests.Services;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string SettingsPath => _dir.File(DataFolder.SettingsFile);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Reads the disk anew at each call and shares no values with earlier stores. Opening can also
    /// change the folder: it sets bad files aside and removes a leftover temporary file.
    /// </summary>
    private JsonFileSettingsStore Open(bool saveOnChange = true) => new(SettingsPath, saveOnChange);

    [Fact]
    public void Values_survive_a_reload_including_deletions()
    {
        var s = Open();
        // Neither a main file nor a backup exists yet; a damaged file without a backup gives
        // Defaults instead.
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
        // The second argument is what a missing key yields, here in place of the deleted -3.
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
        // A second store finds nothing, although the first already holds Money in memory.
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
        // The backup has the same format as the main file, so a store can open it directly. The
        // first save had no file to keep; the second turned the file with 1 into the backup.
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
        // Moves the time back an hour, so that a rewrite would show however coarse the file clock
        // is.
        File.SetLastWriteTimeUtc(SettingsPath, stamp.AddHours(-1));
        s.SetInt("Money", 5);
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(SettingsPath));
        // A second save would have left a backup, so its absence confirms that nothing was
        // written.
        Assert.False(File.Exists(AtomicFile.BackupPath(SettingsPath)));
    }

    /// <summary>
    /// The first three are not complete JSON; the last three parse well but lack an object root or
    /// an object under "values", and count as unreadable all the same.
    /// </summary>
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
        // The backup is one save behind, so the 41 is lost and 40 comes back.
        Assert.Equal(40, loaded.GetInt("Money"));
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".bad"));
        Assert.Equal(1, _dir.Warnings("unreadable"));

        // The restored values are written back as the main file at the next save.
        loaded.Save();
        // Loaded, not RestoredFromBackup: Save wrote the main file although no value was set after
        // the restore.
        Assert.Equal(SettingsLoadResult.Loaded, Open().LoadResult);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_without_backup_gives_defaults(string what, string content)
    {
        // Written before any store has saved, so there is no backup to fall back on.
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
        // Opened for its effect alone: "first" is not JSON, so the file is moved to ".bad" and the
        // place is free for the next one.
        Open();
        File.WriteAllText(SettingsPath, "second");
        Open();
        Assert.Equal("first", File.ReadAllText(SettingsPath + ".bad"));
        // The name ".bad" is taken, so the next file gets a number after it.
        Assert.Equal("second", File.ReadAllText(SettingsPath + ".bad1"));
    }

    [Fact]
    public void Entries_that_are_not_32_bit_integers_are_dropped_and_the_rest_kept()
    {
        // Sound JSON with mixed entries. Of the numbers, 1.5 is not whole and 4294967296 is above
        // int.MaxValue, 2147483647; the string "12" is not converted. Money and Neg remain.
        File.WriteAllText(SettingsPath,
            "{\"format\":1,\"values\":{\"Money\":300,\"Text\":\"12\",\"Half\":1.5,\"Huge\":4294967296,\"Nothing\":null,\"Flag\":true,\"Neg\":-7}}");
        var s = Open();
        Assert.Equal(SettingsLoadResult.Loaded, s.LoadResult);
        Assert.Equal(new Dictionary<string, int> { ["Money"] = 300, ["Neg"] = -7 }, s.Snapshot());
        // One warning covers all five dropped entries.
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

        // Reads the main file, ignores the half-written temporary one and deletes it.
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
        // A missing main file counts as a new start only when there is no backup either.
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
        // Three saves have failed by now, one for each SetInt and one for Save, yet a single
        // warning was logged.
        Assert.Equal(1, _dir.Warnings("cannot save"));
        Assert.True(s.HasUnsavedChanges);
        Assert.Equal(2, s.GetInt("Money"));

        File.Delete(blocker);
        // With the blocking file gone, this save has to create the folder of that name before it
        // can write into it.
        s.Save();
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(2, new JsonFileSettingsStore(Path.Combine(blocker, DataFolder.SettingsFile)).GetInt("Money"));
    }

    // ---- batches ------------------------------------------------------------------------------

    /// <summary>Counts the writes that reach the disk and, when told, fails a save at one step as a crash would.</summary>
    private sealed class FaultySteps : IAtomicWriteSteps
    {
        /// <summary>
        /// Raised after the real replace returns, so it counts finished saves and not attempts.
        /// </summary>
        public int Replaced;
        /// <summary>"torn": the temporary file is half written; "before-rename": it is whole but never renamed.</summary>
        public string? FailAt;

        public void WriteTemp(string tempPath, byte[] bytes)
        {
            // Half the bytes really reach the disk before the exception, and Replace is not
            // reached, so the main file and the backup stay as they were.
            if (FailAt == "torn")
            {
                File.WriteAllBytes(tempPath, bytes[..(bytes.Length / 2)]);
                throw new IOException("killed while writing");
            }
            FileSystemSteps.Instance.WriteTemp(tempPath, bytes);
            if (FailAt == "before-rename") throw new IOException("killed before the rename");
        }

        public void Replace(string tempPath, string path, string? backupPath)
        {
            // Does the real work first; if it throws, the save is not counted.
            FileSystemSteps.Instance.Replace(tempPath, path, backupPath);
            Replaced++;
        }
    }

    [Fact]
    public void Nested_batches_write_once_at_the_outermost_end_including_saves_asked_for_inside()
    {
        var steps = new FaultySteps();
        var s = new JsonFileSettingsStore(SettingsPath, steps: steps);
        using (s.BeginBatch())
        {
            s.SetInt("LastPassedStage", 2);
            using (s.BeginBatch())
            {
                s.SetInt("Money", 100);
                s.Save();
            }
            // The inner batch has ended and a save was asked for in it, but the outer batch is
            // still open, so nothing is written.
            Assert.Equal(0, steps.Replaced);
            s.SetInt("LastPassedLevel", 0);
            s.Save();
            Assert.False(File.Exists(SettingsPath));
        }
        // One write holds the changes of both batches, whichever of them they were made in.
        Assert.Equal(1, steps.Replaced);
        Assert.Equal(new Dictionary<string, int> { ["LastPassedLevel"] = 0, ["LastPassedStage"] = 2, ["Money"] = 100 }, Open().Snapshot());

        // Outside a batch each change is written at once, as before; a batch without a change writes nothing.
        s.SetInt("Money", 90);
        Assert.Equal(2, steps.Replaced);
        // Nothing has changed since the last write, so even a save asked for inside the batch is
        // dropped.
        using (s.BeginBatch()) s.Save();
        Assert.Equal(2, steps.Replaced);
    }

    [Fact]
    public void A_store_that_saves_only_when_asked_writes_a_batch_only_if_a_save_was_asked_for()
    {
        var steps = new FaultySteps();
        var s = new JsonFileSettingsStore(SettingsPath, saveOnChange: false, steps: steps);
        // With saveOnChange off, the end of a batch is no request to save: the 1 stays in memory.
        using (s.BeginBatch()) s.SetInt("Money", 1);
        Assert.Equal(0, steps.Replaced);
        using (s.BeginBatch())
        {
            s.SetInt("Money", 2);
            s.Save();
        }
        // The save asked for inside is carried out once, when the batch ends.
        Assert.Equal(1, steps.Replaced);
        Assert.Equal(2, Open().GetInt("Money"));
    }

    [Theory]
    [InlineData("torn")]
    [InlineData("before-rename")]
    public void A_batch_interrupted_while_it_is_written_leaves_the_state_before_it(string where)
    {
        var steps = new FaultySteps();
        var s = new JsonFileSettingsStore(SettingsPath, steps: steps);
        // Each of these three calls saves, so the main file ends with all three values while the
        // backup lacks Money. The failure is set after them, so that they succeed.
        s.SetInt("LastPassedStage", 1);
        s.SetInt("LastPassedLevel", -1);
        s.SetInt("Money", 0);

        steps.FailAt = where;
        // The save runs when this block ends; the IOException from the failing step must not come
        // out of it.
        using (s.BeginBatch())
        {
            s.SetInt("LastPassedStage", 2);
            s.SetInt("LastPassedLevel", 0);
            s.SetInt("Money", 100);
        }

        // The process is gone; the next start finds the whole state before the batch.
        var after = Open();
        // Loaded shows that the main file itself survived; the backup would have come back without
        // Money.
        Assert.Equal(SettingsLoadResult.Loaded, after.LoadResult);
        Assert.Equal(new Dictionary<string, int> { ["LastPassedLevel"] = -1, ["LastPassedStage"] = 1, ["Money"] = 0 }, after.Snapshot());
        Assert.False(File.Exists(AtomicFile.TempPath(SettingsPath)));
    }

    // ---- damaged files ------------------------------------------------------------------------

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Puts raw bytes between encoded text, for sequences that encoding a string would not produce:
    /// 0x80 has no lead byte before it, and 0xC3 needs a continuation byte, which 0x28 is not.
    /// </summary>
    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Saves damaged in ways JSON parsing alone does not catch: each is set aside, else the entry dropped.</summary>
    public static TheoryData<string, byte[], bool> DamagedFiles => new()
    {
        { "Latin-1 byte in a string value", Concat(Utf8("{\"format\":1,\"values\":{\"Money\":\"caf"), [0xE9], Utf8("\"}}")), true },
        { "lone continuation byte in a string", Concat(Utf8("{\"format\":1,\"values\":{\"Money\":\"a"), [0x80], Utf8("\"}}")), true },
        { "invalid UTF-8 in a key", Concat(Utf8("{\"format\":1,\"values\":{\"Mo"), [0xC3, 0x28], Utf8("ney\":5}}")), true },
        { "escaped lone surrogate in a key", Utf8("{\"format\":1,\"values\":{\"\\ud800\":5}}"), true },
        { "escaped lone surrogate in a value", Utf8("{\"format\":1,\"values\":{\"Money\":\"\\udc00\"}}"), false },
        { "nested too deep", Utf8("{\"format\":1,\"values\":" + new string('[', 5000) + new string(']', 5000) + "}"), true },
        { "UTF-16 text", Encoding.Unicode.GetBytes("{\"format\":1,\"values\":{\"Money\":5}}"), true },
        { "NUL bytes", new byte[64], true },
        { "values a string", Utf8("{\"format\":1,\"values\":\"Money=5\"}"), true },
    };

    /// <summary>
    /// The flag is false for one case alone, the lone surrogate in a value: its key can be read and
    /// the value is a string in any case, so the entry is dropped like other non-integers and the
    /// file stays in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_never_throws_it_is_set_aside_and_the_backup_is_loaded(string what, byte[] content, bool setAside)
    {
        var s = Open();
        s.SetInt("Money", 40);
        s.SetInt("Money", 41);
        File.WriteAllBytes(SettingsPath, content);

        var loaded = Open();
        if (setAside)
        {
            Assert.True(loaded.LoadResult == SettingsLoadResult.RestoredFromBackup, what);
            Assert.Equal(40, loaded.GetInt("Money"));
            // Compared as bytes, since reading the content as text would replace the invalid
            // sequences.
            Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".bad"));
            Assert.Equal(1, _dir.Warnings("unreadable"));
        }
        else
        {
            Assert.True(loaded.LoadResult == SettingsLoadResult.Loaded, what);
            Assert.False(loaded.HasKey("Money"));
            Assert.Equal(1, _dir.Warnings("not whole numbers"));
        }
    }

    [Fact]
    public void A_leading_byte_order_mark_is_valid()
    {
        // The mark is three bytes in front of the JSON; it must neither make the file unreadable
        // nor cost an entry.
        File.WriteAllBytes(SettingsPath, Concat([0xEF, 0xBB, 0xBF], Utf8("{\"format\":1,\"values\":{\"Money\":7,\"LastPassedLevel\":3}}")));
        var s = Open();
        Assert.Equal(SettingsLoadResult.Loaded, s.LoadResult);
        Assert.Equal(new Dictionary<string, int> { ["LastPassedLevel"] = 3, ["Money"] = 7 }, s.Snapshot());
        Assert.False(File.Exists(SettingsPath + ".bad"));
    }

    [Fact]
    public void A_folder_or_an_oversized_file_in_the_settings_place_is_set_aside_and_saving_works_again()
    {
        var s = Open();
        s.SetInt("Money", 40);
        s.SetInt("Money", 41);
        // The file has to go first, as a folder cannot be created where a file stands. The backup
        // with 40 stays.
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);

        var loaded = Open();
        Assert.Equal(SettingsLoadResult.RestoredFromBackup, loaded.LoadResult);
        Assert.True(Directory.Exists(SettingsPath + ".bad"));
        loaded.SetInt("Money", 42);
        // The folder was moved away, so the save could put a regular file in its place.
        Assert.Equal(42, Open().GetInt("Money"));

        // One byte above the largest size that is read.
        File.WriteAllBytes(SettingsPath, new byte[JsonDataFile.MaxBytes + 1]);
        Assert.Equal(SettingsLoadResult.RestoredFromBackup, Open().LoadResult);
        // One warning for the folder and one for the oversized file.
        Assert.Equal(2, _dir.Warnings("unreadable"));
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    public void A_folder_where_a_save_puts_its_temporary_file_or_backup_does_not_stop_saving(string suffix)
    {
        var s = Open();
        s.SetInt("Money", 1);
        // Made after the first save, so the next one meets a folder where its temporary file or
        // its backup should go.
        Directory.CreateDirectory(SettingsPath + suffix);
        s.SetInt("Money", 2);
        s.SetInt("Money", 3);
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(3, Open().GetInt("Money"));
        // The folder is moved aside under its own name, such as ".tmp.bad", and not deleted.
        Assert.True(Directory.Exists(SettingsPath + suffix + ".bad"));
    }

    [Fact]
    public void A_device_in_the_settings_place_is_not_read_and_gives_the_backup()
    {
        if (!File.Exists("/dev/zero")) return; // no such device on this system: nothing to show
        var s = Open();
        s.SetInt("Money", 40);
        s.SetInt("Money", 41);
        File.Delete(SettingsPath);
        // The device never comes to an end, so a loader that read it through would not return; the
        // store must turn to the backup without trying.
        File.CreateSymbolicLink(SettingsPath, "/dev/zero");
        Assert.Equal(SettingsLoadResult.RestoredFromBackup, Open().LoadResult);
    }
}
