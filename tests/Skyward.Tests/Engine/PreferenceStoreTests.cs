/*
 * Drives PreferenceStore against real files in a temporary folder and checks what reaches the disk
 * and what a later Open makes of it. Setters change memory only; an explicit Save, a Tick, stepped
 * engine frames or Dispose write the file. The tests therefore differ mainly in which of these
 * they use before reading the file back. Cases of damaged, unreadable, oversized, blocked or
 * locked files also listen to the static Log for the messages the store gives.
 */
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Storage;

namespace Skyward.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each one its own folder.
    /// Nothing is created here: a test that needs something on disk before Open makes the folder
    /// itself.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyward-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Inside this class the name hides the framework's File class, which is why calls to that
    /// class are written out as System.IO.File.
    /// </summary>
    string File => Path.Combine(folder, DataFolders.PreferencesFileName);

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the test with an in-memory store never
        // asks for one.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_of_the_store()
    {
        // No Save is called: leaving this block disposes the store, and that has to write the
        // values before the second Open.
        using (var store = PreferenceStore.Open(File))
        {
            store.SetInt("TotalCoins", 15000);
            store.SetFloat("Volume", 0.35f);
            store.SetString("LastChestOpen", "638000000000000000");
            // Tabs separate the fields of an entry and newlines separate entries, so a key or
            // value holding them survives only if it is escaped, and so must the backslash be.
            store.SetString("Odd\tKey\n", "tab\there\nnew line \\ end");
            Assert.Equal(15000, store.GetInt("TotalCoins")); // visible before any save
        }
        using var again = PreferenceStore.Open(File);
        Assert.Equal(15000, again.GetInt("TotalCoins"));
        Assert.Equal(0.35f, again.GetFloat("Volume"));
        Assert.Equal("638000000000000000", again.GetString("LastChestOpen"));
        Assert.Equal("tab\there\nnew line \\ end", again.GetString("Odd\tKey\n"));
    }

    [Theory]
    [InlineData("totalcoins")]   // keys are case-sensitive
    [InlineData("Missing")]
    public void Absent_keys_read_as_the_default(string key)
    {
        using var store = PreferenceStore.Open(File);
        store.SetInt("TotalCoins", 5);
        Assert.Equal(-1, store.GetInt(key, -1));
        Assert.Equal("d", store.GetString(key, "d"));
    }

    [Fact]
    public void A_key_read_as_another_type_gives_the_default()
    {
        using var store = PreferenceStore.InMemory();
        store.SetString("IsSound", "1");
        Assert.Equal(0, store.GetInt("IsSound"));
        // Setting a key again under another type replaces the entry: the integer now reads back,
        // and the earlier string is gone.
        store.SetInt("IsSound", 1);
        Assert.Equal(1, store.GetInt("IsSound"));
        Assert.Equal("", store.GetString("IsSound"));
    }

    [Fact]
    public void A_write_cut_off_in_the_middle_loses_at_most_the_last_change()
    {
        var store = PreferenceStore.Open(File);
        store.SetInt("TotalCoins", 100);
        store.SetInt("TotalLevelCleared", 4);
        store.Save();
        // This value stays in memory only. The 100 and 4 from the Save above are what the main
        // file holds, so they are what the next store must find.
        store.SetInt("TotalCoins", 250);
        // The crash: the next save got half way through its temporary file and the process died
        // before the rename; the store is never closed.
        var full = store.Serialize();
        System.IO.File.WriteAllText(File + ".tmp", full[..(full.Length / 2)]);

        using var after = PreferenceStore.Open(File);
        Assert.Equal(100, after.GetInt("TotalCoins"));
        Assert.Equal(4, after.GetInt("TotalLevelCleared"));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    /// <summary>
    /// The format is a header line, one tab-separated line per entry with its type, key and value,
    /// and an end line with the number of entries. The end line is what tells a complete file from
    /// one cut short between two entries.
    /// </summary>
    [Theory]
    [InlineData("skyward-preferences 1\ni\tTotalCoins\t100\ni\tTotalLev")] // cut off
    [InlineData("{ \"TotalCoins\": 100 }")]                                 // not ours
    [InlineData("skyward-preferences 1\ni\tTotalCoins\tlots\nend\t1\n")]    // bad value
    [InlineData("skyward-preferences 1\ni\tTotalCoins\t100\nend\t7\n")]     // count does not match
    public void A_damaged_file_is_kept_aside_and_the_store_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(folder);
        System.IO.File.WriteAllText(File, content);
        var lines = new List<string>();
        // Other tests log at the same time: keep only lines about this file.
        void Listen(LogLevel level, string line) { if (level == LogLevel.Error && line.Contains(File)) lines.Add(line); }
        // Log is static, so the listener and the Quiet flag affect tests running at the same time.
        // The finally block undoes both even when an assertion fails.
        Log.Written += Listen;
        Log.Quiet = true;
        try
        {
            using var store = PreferenceStore.Open(File);
            Assert.Equal(0, store.GetInt("TotalCoins"));
            // Two of the cases hold a well-formed TotalCoins entry of 100 ahead of the damage, yet
            // nothing is taken from them: a file is loaded whole or not at all.
            Assert.Equal(0, store.Count);
        }
        finally
        {
            Log.Written -= Listen;
            Log.Quiet = false;
        }
        Assert.Single(lines);
        var aside = Directory.GetFiles(folder, DataFolders.PreferencesFileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, System.IO.File.ReadAllText(aside[0]));
    }

    [Fact]
    public void The_engine_saves_soon_after_a_change_without_being_asked()
    {
        var store = PreferenceStore.Open(File);
        using var host = new HeadlessHost(preferences: store);
        store.SetInt("CurrentPlane", 3);
        // No file 0.2 s after the change and a file at 0.7 s: the automatic save waits a little,
        // so that it falls somewhere between the two.
        host.StepSeconds(0.2f);
        Assert.False(System.IO.File.Exists(File));
        host.StepSeconds(0.5f);
        Assert.True(System.IO.File.Exists(File));
        Assert.Equal(3, PreferenceStore.Open(File).GetInt("CurrentPlane"));
    }

    /// <summary>Runs <paramref name="act"/> and returns the log lines it wrote about this test's folder.</summary>
    List<string> Said(Action act)
    {
        var lines = new List<string>();
        // Other tests log at the same time: keep only lines about this folder.
        void Listen(LogLevel level, string line) { if (line.Contains(folder)) lines.Add(line); }
        Log.Written += Listen;
        Log.Quiet = true;
        try { act(); }
        finally
        {
            Log.Written -= Listen;
            Log.Quiet = false;
        }
        return lines;
    }

    const string GoodStore = "skyward-preferences 1\ni\tTotalCoins\t15000\nend\t1\n";

    [Fact]
    public void A_good_file_that_cannot_be_read_is_kept_aside_and_the_first_save_never_replaces_it()
    {
        Directory.CreateDirectory(folder);
        System.IO.File.WriteAllText(File, GoodStore);
        var said = Said(() =>
        {
            // The second argument stands in for reading the file, so the test gets an access error
            // without touching real permissions. The file on disk stays perfectly good, which is
            // why it must not be overwritten.
            using var store = PreferenceStore.Open(File, p => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied."));
            Assert.Equal(0, store.GetInt("TotalCoins"));
            // This change makes closing the store write a new file at the same path. The old
            // contents survive only because they were moved aside first.
            store.SetInt("IsSound", 1);
        });
        Assert.Contains(said, l => l.Contains("cannot be read") && l.Contains("kept it as"));
        var aside = Assert.Single(Directory.GetFiles(folder, DataFolders.PreferencesFileName + ".unreadable-*"));
        Assert.Equal(GoodStore, System.IO.File.ReadAllText(aside));
        using var after = PreferenceStore.Open(File);
        Assert.Equal(1, after.GetInt("IsSound"));
    }

    [Fact]
    public void A_file_far_too_big_for_a_store_is_kept_aside_as_damaged_without_being_read()
    {
        Directory.CreateDirectory(folder);
        using (var fs = System.IO.File.Create(File)) fs.SetLength(PreferenceStore.MaxFileBytes + 1); // sparse: costs no disk
        var said = Said(() =>
        {
            using var store = PreferenceStore.Open(File);
            Assert.Equal(0, store.Count);
        });
        // Such a file has no valid header either, so the size in the message is what shows that it
        // was refused for its length and not after parsing.
        Assert.Contains(said, l => l.Contains("damaged") && l.Contains("MB"));
        var aside = Assert.Single(Directory.GetFiles(folder, DataFolders.PreferencesFileName + ".damaged-*"));
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(aside).Length);
    }

    [Fact]
    public void A_save_that_keeps_failing_is_said_once_retried_ever_more_slowly_and_said_again_when_it_works()
    {
        // A folder with something in it where the file should be: nothing the store may clear.
        Directory.CreateDirectory(File);
        System.IO.File.WriteAllText(Path.Combine(File, "keep.txt"), "not ours");
        var store = PreferenceStore.Open(File);
        var said = Said(() =>
        {
            store.SetInt("TotalCoins", 250);
            // Tick is given the time in seconds, so two minutes pass without waiting. With pauses
            // of 1, 2, 4, 8, 16 and 32 s, the seventh attempt comes 63 s after the first and the
            // next, 60 s later, falls outside the loop; a retry each half second would fail about
            // 240 times.
            for (double t = 0; t < 120; t += 0.05) store.Tick(t);
        });
        Assert.Single(said, l => l.Contains("could not save") && l.Contains("folder"));
        // 1, 2, 4 ... 60 s apart rather than every half second.
        Assert.InRange(store.SaveFailures, 3, 12);
        // A failed save must leave the store dirty, or the 250 would never be tried again.
        Assert.True(store.IsDirty);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp")); // no half-written files pile up

        Directory.Delete(File, recursive: true);
        // The last tick was just under 120 s and the longest pause is 60 s, so at 300 s a retry is
        // certainly due.
        var again = Said(() => store.Tick(300));
        Assert.Contains(again, l => l.Contains("saved") && l.Contains("again"));
        store.Dispose();
        Assert.Equal(250, PreferenceStore.Open(File).GetInt("TotalCoins"));
    }

    [Fact]
    public void Leftover_temporary_files_and_empty_folders_of_their_names_are_cleared_and_do_not_block_saving()
    {
        Directory.CreateDirectory(File + ".tmp");
        Directory.CreateDirectory(File + ".4242-0123abcd.tmp");
        System.IO.File.WriteAllText(File + ".4243-feedbeef.tmp", "half a sto");
        using (var store = PreferenceStore.Open(File))
        {
            store.SetInt("TotalCoins", 7);
            store.Save();
        }
        // GetFileSystemEntries lists folders as well as files; GetFiles would miss the two
        // leftover folders.
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*.tmp"));
        Assert.Equal(7, PreferenceStore.Open(File).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_second_store_on_a_locked_folder_reads_the_progress_but_never_writes_it()
    {
        Directory.CreateDirectory(folder);
        System.IO.File.WriteAllText(File, GoodStore);
        using var first = PreferenceStore.Open(File);
        PreferenceStore? second = null;
        var said = Said(() => second = PreferenceStore.Open(File));
        Assert.Contains(said, l => l.Contains("another copy") && l.Contains("will not save"));
        Assert.NotNull(second!.NotSavingBecause);
        Assert.Equal(15000, second.GetInt("TotalCoins"));
        second.SetInt("TotalCoins", 1);
        // Closing is the moment a changed store would normally write, so the file is compared only
        // after this.
        second.Dispose();
        Assert.Equal(GoodStore, System.IO.File.ReadAllText(File));

        first.SetInt("TotalCoins", 16000);
        first.Save();
        // The first store is still open, so this one can only read; it shows that the first kept
        // its right to save after the second came and went.
        Assert.Equal(16000, PreferenceStore.Open(File).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_scratch_stretch_is_read_while_it_lasts_never_reaches_the_file_and_leaves_the_store_as_it_was()
    {
        var store = PreferenceStore.Open(File);
        using var host = new HeadlessHost(preferences: store);
        store.SetInt("TotalCoins", 500);
        store.SetInt("TotalLevelCleared", 3);
        // Changed just before: real progress, on disk at once.
        store.BeginScratch();
        // No frame has run since the changes, so BeginScratch itself must have written them.
        Assert.Equal(500, ReadBack("TotalCoins"));

        store.SetInt("TotalCoins", 9000);
        store.SetInt("IsPlaneUnlocked4", 1);
        // Together the three changes cover an overwritten, an added and a deleted key, each of
        // which EndScratch has to undo in its own way.
        store.DeleteKey("TotalLevelCleared");
        Assert.Equal(9000, store.GetInt("TotalCoins"));
        // Two seconds is well beyond the usual delay of the automatic save, so an unchanged file
        // means that saving is held back during the stretch.
        host.StepSeconds(2f);
        Assert.Equal(500, ReadBack("TotalCoins"));
        Assert.Equal(3, ReadBack("TotalLevelCleared"));

        store.EndScratch();
        Assert.Equal(500, store.GetInt("TotalCoins"));
        Assert.Equal(3, store.GetInt("TotalLevelCleared"));
        Assert.False(store.HasKey("IsPlaneUnlocked4"));
        // Going back to the earlier values must not count as a change, since the file already
        // holds them.
        Assert.False(store.IsDirty);

        // After it, changes are saved again.
        store.SetInt("TotalCoins", 600);
        host.StepSeconds(1f);
        Assert.Equal(600, ReadBack("TotalCoins"));
    }

    [Fact]
    public void Closing_the_store_in_the_middle_of_a_scratch_stretch_saves_what_was_before_it()
    {
        using (var store = PreferenceStore.Open(File))
        {
            store.SetInt("TotalCoins", 500);
            store.BeginScratch();
            store.SetInt("TotalCoins", 9000);
        }
        Assert.Equal(500, ReadBack("TotalCoins"));
    }

    /// <summary>What the file holds for <paramref name="key"/>, read as a second copy would.</summary>
    int ReadBack(string key)
    {
        // Parses the text itself, so the check does not lean on the store being tested. An entry
        // such as TotalCoins splits at its tabs into type, key and value, and index 2 is the
        // number. A missing entry reads as 0, while a missing file throws.
        var line = System.IO.File.ReadAllLines(File).FirstOrDefault(l => l.StartsWith("i\t" + key + "\t", StringComparison.Ordinal));
        return line is null ? 0 : int.Parse(line.Split('\t')[2], System.Globalization.CultureInfo.InvariantCulture);
    }
}
