/*
 * Exercises the preference store against real files in a temporary folder: plain reading and
 * writing, saves that are interrupted or refused, damaged or unreadable files, symbolic links and
 * leftover temporary files. Most tests put something at the preference path, open a store on it,
 * change a value, save, then open a second store to see what reached the disk. All stores of a
 * test report to one shared sink, so warnings add up until the sink is cleared. Opening a store
 * can itself change the folder, by removing old temporary files or copying a damaged file aside,
 * so folder checks depend on when they run. The last tests reach the store through a world, which
 * saves it on quitting.
 */
using System.Text;
using EraRunner.Engine.Prefs;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so files and captured warnings
    /// do not carry over from one case to the next.
    /// </summary>
    private readonly TempFolder folder = new();
    /// <summary>
    /// Shared by the stores a test opens, so an `Assert.Single` or `Assert.Empty` on it covers the
    /// earlier stores as well as the latest.
    /// </summary>
    private readonly CaptureLogSink captured = new();

    public void Dispose() => folder.Dispose();

    private string FilePath => folder.File("preferences.json");

    /// <summary>
    /// Plays a new start of the game: the store gets a fresh log and knows only what is on disk.
    /// Values that another store has set but not saved are invisible to it.
    /// </summary>
    private PreferenceStore Open()
    {
        var log = new Log();
        log.AddSink(captured);
        return new PreferenceStore(FilePath, log);
    }

    [Fact]
    public void Integers_are_written_read_with_a_default_deleted_and_kept_only_once_saved()
    {
        var store = Open();
        Assert.Equal(7, store.GetInt("level", 7));
        store.SetInt("level", 3);
        store.SetInt("coins", 250);
        store.SetInt("doomed", 1);
        store.DeleteKey("doomed");
        Assert.Equal(3, store.GetInt("level", 7));
        Assert.False(store.HasKey("doomed"));
        Assert.True(store.HasUnsavedChanges);

        // Another store sees only the disk, where nothing has been saved yet, so the key is
        // missing and the default of 0 comes back.
        Assert.Equal(0, Open().GetInt("level"));
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);

        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal(250, reopened.GetInt("coins"));
        // The default of -1 proves the key is absent: a stored value of 1, or one reset to 0,
        // would show up here.
        Assert.Equal(-1, reopened.GetInt("doomed", -1));
        // Keys are listed in sorted order, not in the order they were set: level was set before
        // coins.
        Assert.Equal(["coins", "level"], reopened.All.Keys);
        // One file in the folder means the save left no temporary file behind.
        Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Empty(captured.Warnings);
    }

    /// <summary>
    /// Gives a test a sound file on disk to start from, and returns the store that wrote it so that
    /// the next save replaces an existing file.
    /// </summary>
    private PreferenceStore SavedWithLevel(int level)
    {
        var store = Open();
        store.SetInt("level", level);
        Assert.True(store.Save());
        return store;
    }

    [Fact]
    public void The_new_file_is_complete_on_disk_before_it_replaces_the_old_one()
    {
        var store = SavedWithLevel(1);
        store.SetInt("level", 2);
        string? tempContent = null;
        string? liveContent = null;
        // The hook runs inside `Save`, after the temporary file is written and before it takes the
        // live file's place. Reading both files here catches the one moment when the new value 2
        // and the old value 1 are on disk together.
        store.BeforeCommit = temp =>
        {
            tempContent = File.ReadAllText(temp);
            liveContent = File.ReadAllText(FilePath);
        };
        Assert.True(store.Save());

        Assert.Contains("\"level\": 2", tempContent, StringComparison.Ordinal);
        Assert.Contains("\"level\": 1", liveContent, StringComparison.Ordinal);
        Assert.Equal(2, Open().GetInt("level"));
        Assert.False(File.Exists(store.TempPath));
    }

    /// <summary>
    /// Derives straight from Exception so that `Save` lets it through. An IOException would be
    /// turned into a warning and a false result, with the temporary file tidied away, which is not
    /// how a dying process behaves.
    /// </summary>
    private sealed class PowerCut : Exception
    {
    }

    [Fact]
    public void A_save_cut_off_before_the_rename_leaves_the_old_values_for_the_next_start()
    {
        var store = SavedWithLevel(5);
        store.SetInt("level", 6);
        store.BeforeCommit = _ => throw new PowerCut();
        Assert.Throws<PowerCut>(() => store.Save());
        // The half-finished save must still be lying there, or the next start would have nothing
        // to clean up and the check after it would prove nothing.
        Assert.True(File.Exists(store.TempPath));

        var next = Open();
        Assert.Equal(5, next.GetInt("level"));
        // The temporary name carries the process number, and the reopened store runs in the same
        // process, so it finds the leftover under its own name and removes it.
        Assert.False(File.Exists(store.TempPath));
        Assert.Empty(captured.Warnings);
    }

    [Fact]
    public void A_save_the_disk_refuses_warns_with_the_file_keeps_the_old_file_and_can_be_tried_again()
    {
        var store = SavedWithLevel(5);
        store.SetInt("level", 6);
        store.BeforeCommit = _ => throw new IOException("disk full");

        Assert.False(store.Save());
        Assert.Contains(captured.Warnings, w => w.Contains(FilePath, StringComparison.Ordinal) && w.Contains("disk full", StringComparison.Ordinal));
        // The change stays marked as unsaved after a refusal, which is what lets the later save
        // write it without another `SetInt`.
        Assert.True(store.HasUnsavedChanges);
        // Checked before the next `Open`, which would remove the leftover itself and hide a `Save`
        // that had not tidied up.
        Assert.False(File.Exists(store.TempPath));
        Assert.Equal(5, Open().GetInt("level"));

        store.BeforeCommit = null;
        Assert.True(store.Save());
        Assert.Equal(6, Open().GetInt("level"));
    }

    [Fact]
    public void A_disk_that_keeps_refusing_is_reported_once_until_a_save_gets_through()
    {
        var store = SavedWithLevel(5);
        store.BeforeCommit = _ => throw new IOException("disk full");
        // Four saves fail with the same message, for levels 6 to 9, and together they give one
        // warning.
        for (int win = 6; win <= 9; win++)
        {
            store.SetInt("level", win);
            Assert.False(store.Save());
        }
        Assert.Single(captured.Warnings);

        // A different message counts as news and is reported although no save has succeeded in
        // between, which makes two warnings.
        store.BeforeCommit = _ => throw new IOException("read-only file system");
        Assert.False(store.Save());
        Assert.Equal(2, captured.Warnings.Count());

        store.BeforeCommit = null;
        Assert.True(store.Save());
        // The same message as the last one reported, but a save has succeeded since, so it is
        // reported again as the third warning.
        store.BeforeCommit = _ => throw new IOException("read-only file system");
        store.SetInt("level", 10);
        Assert.False(store.Save());
        Assert.Equal(3, captured.Warnings.Count());
        // Level 9 was written by the one save that got through; 10 exists only in the first
        // store's memory.
        Assert.Equal(9, Open().GetInt("level"));
    }

    /// <summary>
    /// Joins texts, encoded as UTF-8, and raw byte arrays into one file content, so that invalid
    /// bytes can be placed in the middle of otherwise readable JSON. A part of another type fails
    /// on the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var all = new List<byte>();
        foreach (var part in parts)
        {
            all.AddRange(part is string text ? Encoding.UTF8.GetBytes(text) : (byte[])part);
        }
        return [.. all];
    }

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];
    /// <summary>
    /// Neither byte can stand here in valid UTF-8: 0xFF never occurs in it, and 0xC3 needs a
    /// continuation byte, while the samples follow it with a quotation mark.
    /// </summary>
    private static readonly byte[] NotUtf8 = [0xFF, 0xC3];

    /// <summary>Files whose values are good but whose form is loose: read as they stand, with no warning and no copy.</summary>
    public static TheoryData<string, byte[], string> Loose => new()
    {
        { "byte-order mark", Bytes(Bom, "{\"CURRENT_LEVEL\": 7}"), "CURRENT_LEVEL=7" },
        { "comments", Bytes("{ // the player's progress\n\"CURRENT_LEVEL\": 7, /* and the type */ \"GAME_TYPE_0\": 7 }"), "CURRENT_LEVEL=7,GAME_TYPE_0=7" },
        { "comment after the object", Bytes("{\"CURRENT_LEVEL\": 7}\n// saved by hand\n"), "CURRENT_LEVEL=7" },
        { "trailing comma", Bytes("{\"CURRENT_LEVEL\": 7, \"GAME_TYPE_0\": 7,}"), "CURRENT_LEVEL=7,GAME_TYPE_0=7" },
        { "whole number written as 7.0", Bytes("{\"CURRENT_LEVEL\": 7.0}"), "CURRENT_LEVEL=7" },
        { "escaped key", Bytes("{\"CURRENT_\\u004cEVEL\": 7}"), "CURRENT_LEVEL=7" },
        { "a line comment before the object", Bytes("// my save\n{\"CURRENT_LEVEL\": 7}"), "CURRENT_LEVEL=7" },
        { "a block comment before the object", Bytes("/* */{\"CURRENT_LEVEL\": 7}"), "CURRENT_LEVEL=7" },
        { "a mark, blanks and two comments before the object", Bytes(Bom, "\r\n  /* kept\n by hand */ // mine\n\t{\"CURRENT_LEVEL\": 7}"), "CURRENT_LEVEL=7" },
    };

    /// <summary>
    /// Loose form alone must not count as damage. The first argument only names the case in the
    /// test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loose))]
    public void A_loosely_written_file_is_read_whole_without_a_warning(string _, byte[] content, string kept)
    {
        File.WriteAllBytes(FilePath, content);

        var store = Open();

        Assert.Equal(kept, Listed(store));
        Assert.Empty(captured.Warnings);
        // No backup path means the store did not copy the file aside, as it does for a damaged
        // one.
        Assert.Null(store.BackupPath);
        Assert.True(store.SavesToDisk);
    }

    /// <summary>
    /// Writes the values as one line in the order of `All`, for example
    /// "CURRENT_LEVEL=7,GAME_TYPE_0=7", so one comparison catches missing, extra and wrong values.
    /// Expected texts must use that same order.
    /// </summary>
    private static string Listed(PreferenceStore store) => string.Join(",", store.All.Select(p => $"{p.Key}={p.Value}"));

    /// <summary>
    /// Damaged files: what can be read is kept, the whole file goes aside, the warning names the file, the fault and
    /// the copy, and the next save writes a sound file beside the copy.
    /// </summary>
    public static TheoryData<string, byte[], string, string> Damaged => new()
    {
        { "not JSON at all", Bytes("not json at all"), "", "does not hold a JSON object" },
        { "empty", Bytes(""), "", "the file is empty" },
        { "a list", Bytes("[1, 2]"), "", "does not hold a JSON object" },
        { "cut short after good keys", Bytes("{\"CURRENT_LEVEL\": 9, \"GAME_TYPE_0\": 9, \"displayStartCa"), "CURRENT_LEVEL=9,GAME_TYPE_0=9", "cut short" },
        { "cut short inside a number", Bytes("{\"CURRENT_LEVEL\": 9, \"GAME_TYPE_0\": 1"), "CURRENT_LEVEL=9", "cut short" },
        { "broken in the middle", Bytes("{\"CURRENT_LEVEL\": 9, \"ssCount\": oops, \"GAME_TYPE_0\": 9}"), "CURRENT_LEVEL=9,GAME_TYPE_0=9", "not valid JSON" },
        { "a key that is not UTF-8", Bytes("{\"CURRENT_LEVEL\": 9, \"ss", NotUtf8, "\": 2, \"GAME_TYPE_0\": 9}"), "CURRENT_LEVEL=9,GAME_TYPE_0=9", "not UTF-8" },
        { "a text that is not UTF-8", Bytes("{\"name\": \"Ad", NotUtf8, "\", \"CURRENT_LEVEL\": 9}"), "CURRENT_LEVEL=9", "key 'name' holds the text" },
        { "a word for a number", Bytes("{\"best\": 3, \"level\": \"seven\"}"), "best=3", "key 'level' holds the text \"seven\"" },
        { "a number written as text", Bytes("{\"CURRENT_LEVEL\": \"7\", \"best\": 3}"), "CURRENT_LEVEL=7,best=3", "key 'CURRENT_LEVEL' holds the number 7 written as text; it is read as 7" },
        { "a fraction and a number past 32 bits", Bytes("{\"level\": 1.5, \"coins\": 99999999999, \"best\": 3}"), "best=3", "key 'coins' holds the number 99999999999, not a whole number from -2147483648 to 2147483647" },
        { "a key that would recolour the terminal", Bytes("{\"\\u001b[31mred\": \"x\", \"best\": 3}"), "best=3", "key '\\u001b[31mred' holds the text" },
        { "an object for a number", Bytes("{\"level\": {\"a\": 1}, \"best\": 3}"), "best=3", "key 'level' holds an object" },
        { "text after the object", Bytes("{\"best\": 3} and more"), "best=3", "more text after its closing brace" },
        { "a comment that never ends before the object", Bytes("/* {\"CURRENT_LEVEL\": 7}"), "", "the file holds comments but no JSON object" },
    };

    /// <summary>
    /// A fault costs only the entry it touches where reading can go on: with "oops" as the value of
    /// ssCount, the keys before and after it are both kept. A number that runs into the end of the
    /// file is dropped, because the 1 in "GAME_TYPE_0": 1 could be the start of 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_keeps_what_can_be_read_goes_aside_whole_and_play_goes_on(string _, byte[] content, string kept, string reason)
    {
        File.WriteAllBytes(FilePath, content);

        var store = Open();

        Assert.Equal(kept, Listed(store));
        // One warning per opening, however many values are bad: the sample with both a fraction
        // and an oversized number still gives a single message.
        var warning = Assert.Single(captured.Warnings);
        Assert.Contains(FilePath, warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.NotNull(store.BackupPath);
        Assert.Contains(store.BackupPath, warning, StringComparison.Ordinal);
        // The copy is compared byte for byte, because a copy that went through text decoding would
        // alter the samples with invalid UTF-8.
        Assert.Equal(content, File.ReadAllBytes(store.BackupPath));

        // Play goes on: the next save writes a sound file beside the kept one, and it opens without a warning.
        store.SetInt("level", 2);
        Assert.True(store.Save());
        // The sink still holds the warning from the damaged file; without clearing it, the check
        // that the second opening is silent would fail.
        captured.Clear();
        var next = Open();
        Assert.Equal(2, next.GetInt("level"));
        // The values rescued from the damaged file must survive the save too, not just the level
        // set after it.
        foreach (var (key, value) in store.All)
        {
            Assert.Equal(value, next.GetInt(key));
        }
        Assert.Empty(captured.Warnings);
        // Checked again after a save and another opening, since either could have overwritten or
        // removed the copy.
        Assert.Equal(content, File.ReadAllBytes(store.BackupPath));
    }

    /// <summary>
    /// Makes a named pipe with the system's mkfifo command, which must be on the path. Opening a
    /// pipe to read it waits for a writer and there is none here, so a store that simply read the
    /// file would hang this test.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>What stands in the file's place and cannot be read: it is left exactly as it is.</summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "folder", "is a folder, not a file" },
        { "pipe", "is not a regular file" },
        { "no permission", "cannot be read (Access to the path" },
        { "link loop", "is a link that cannot be followed" },
        { "far too large", "far more than a preference file holds" },
    };

    /// <summary>
    /// Unlike a damaged file, these are not copied aside or replaced: the store turns off saving
    /// for its whole life and keeps values in memory only.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_cannot_be_read_is_left_untouched_and_the_session_keeps_its_progress_in_memory(string kind, string reason)
    {
        // The reader handed to the store. Only the case without permission swaps it; the others
        // meet the real file system.
        Func<string, byte[]> read = File.ReadAllBytes;
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "pipe":
                MakeFifo(FilePath);
                break;
            case "no permission":
                File.WriteAllText(FilePath, "{\"CURRENT_LEVEL\": 9}");
                // Tests may run as root, who reads everything; the reader plays the refusal a player would meet.
                read = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
                break;
            case "link loop":
                // The two links point at each other, so following them never reaches a file. The
                // first can be made before the second exists, because a symbolic link does not
                // need its target.
                File.CreateSymbolicLink(FilePath, FilePath + ".other");
                File.CreateSymbolicLink(FilePath + ".other", FilePath);
                break;
            case "far too large":
                using (var big = File.Create(FilePath))
                {
                    // One byte over the limit, the smallest size that must be refused.
                    big.SetLength(PreferenceStore.LargestFile + 1); // sparse: nothing is written
                }
                break;
        }
        // Taken once the obstacle is in place and before the store opens, so a backup or temporary
        // file made by opening or saving shows up as an extra entry.
        var before = Directory.GetFileSystemEntries(folder.Path).Order().ToArray();
        var log = new Log();
        log.AddSink(captured);

        // Built directly because `Open` has no way to pass a reader.
        var store = new PreferenceStore(FilePath, log, readOnly: false, read);

        var warning = Assert.Single(captured.Warnings);
        Assert.Contains(FilePath, warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.Contains("kept in memory only", warning, StringComparison.Ordinal);
        Assert.False(store.SavesToDisk);

        // The session plays on with its progress in memory; saving writes nothing and says nothing more.
        store.SetInt("CURRENT_LEVEL", 10);
        Assert.False(store.Save());
        Assert.Equal(10, store.GetInt("CURRENT_LEVEL"));
        // Still the one warning from opening: the refused save adds none, so a game that saves
        // often does not fill the log.
        Assert.Single(captured.Warnings);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path).Order().ToArray());
        // The entry list compares names only. This case has readable content, so its text is
        // checked as well.
        if (kind == "no permission")
        {
            Assert.Equal("{\"CURRENT_LEVEL\": 9}", File.ReadAllText(FilePath));
        }
    }

    /// <summary>
    /// The text picks the set-up in the test's switch and the flag says whether the link should be
    /// followed. A text without a case of its own falls to the default branch, which the dangling
    /// link uses, so a new row needs a new case.
    /// </summary>
    public static TheoryData<string, bool> Links => new()
    {
        { "to a file in the data folder", true },
        { "to a file in a folder of the data folder", true },
        { "relative, through a linked folder inside", true },
        { "to a file outside the data folder", false },
        { "relative, climbing out with ..", false },
        { "to a link inside that leads outside", false },
        { "through a folder linked to outside", false },
        { "to a system file", false },
        { "to the environment of the process", false },
        { "dangling, to outside", false },
    };

    /// <summary>
    /// A link in the preference file's place is followed only while it stays inside the data folder: otherwise a run
    /// (as root, say) would copy a system file or its own environment beside the preferences, then replace it.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Links))]
    public void A_symbolic_link_is_followed_only_while_it_stays_inside_the_data_folder(string kind, bool followed)
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links and /proc as Linux and macOS have them");
        // A second temporary folder, standing for the rest of the disk outside the data folder.
        using var elsewhere = new TempFolder();
        string outside = elsewhere.File("progress.json");
        File.WriteAllText(outside, "{\"CURRENT_LEVEL\": 4}");
        string inside = folder.File("progress.json");
        File.WriteAllText(inside, "{\"CURRENT_LEVEL\": 4}");
        Directory.CreateDirectory(folder.File("sub"));
        // The file at the end of the chain of links, where a followed save must land and a refused
        // one must leave no trace.
        string target;
        switch (kind)
        {
            case "to a file in the data folder":
                target = inside;
                File.CreateSymbolicLink(FilePath, inside);
                break;
            case "to a file in a folder of the data folder":
                target = folder.File("sub/progress.json");
                File.Move(inside, target);
                File.CreateSymbolicLink(FilePath, target);
                break;
            case "relative, through a linked folder inside":
                target = folder.File("sub/progress.json");
                File.Move(inside, target);
                // Relative targets count from the folder the link is in: preferences.json leads to
                // alias/progress.json, alias leads to sub, and the end is sub/progress.json, still
                // inside.
                Directory.CreateSymbolicLink(folder.File("alias"), "sub");
                File.CreateSymbolicLink(FilePath, "alias/progress.json");
                break;
            case "to a file outside the data folder":
                target = outside;
                File.CreateSymbolicLink(FilePath, outside);
                break;
            case "relative, climbing out with ..":
                target = outside;
                File.CreateSymbolicLink(FilePath, Path.GetRelativePath(folder.Path, outside));
                break;
            case "to a link inside that leads outside":
                target = outside;
                // The first hop stays inside the data folder and only the second leaves it, so
                // checking just the first link's target would not be enough.
                File.CreateSymbolicLink(folder.File("hop.json"), outside);
                File.CreateSymbolicLink(FilePath, "hop.json");
                break;
            case "through a folder linked to outside":
                target = outside;
                // The path away/progress.json looks like one inside the data folder and has no
                // ".." in it. Only resolving the linked folder on the way shows where it ends.
                Directory.CreateSymbolicLink(folder.File("away"), elsewhere.Path);
                File.CreateSymbolicLink(FilePath, "away/progress.json");
                break;
            case "to a system file":
                target = "/etc/hostname";
                File.CreateSymbolicLink(FilePath, target);
                break;
            case "to the environment of the process":
                target = "/proc/self/environ";
                File.CreateSymbolicLink(FilePath, target);
                break;
            // The target is never created. Writing through the link would create it, which the
            // check near the end looks for.
            default:
                target = elsewhere.File("not-yet.json");
                File.CreateSymbolicLink(FilePath, target);
                break;
        }
        // Null when the target does not exist or lies under /proc. Those cases have no content to
        // compare, and the test checks instead that not-yet.json was not created.
        byte[]? before = File.Exists(target) && !target.StartsWith("/proc", StringComparison.Ordinal) ? File.ReadAllBytes(target) : null;
        var entries = Directory.GetFileSystemEntries(folder.Path).Order().ToArray();

        var store = Open();
        store.SetInt("CURRENT_LEVEL", 5);
        bool saved = store.Save();

        // The link must survive in both outcomes. A save that renamed its temporary file onto the
        // link's own path would leave a regular file there.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        if (followed)
        {
            Assert.True(saved);
            // The new value is looked for at the target, which shows that the save went through
            // the link.
            Assert.Contains("\"CURRENT_LEVEL\": 5", File.ReadAllText(target), StringComparison.Ordinal);
            Assert.Equal(5, Open().GetInt("CURRENT_LEVEL"));
            Assert.Empty(captured.Warnings);
            return;
        }
        Assert.False(saved);
        Assert.False(store.SavesToDisk);
        // Not read (nothing of it copied aside), not written, and the folder as it was.
        Assert.Equal(entries, Directory.GetFileSystemEntries(folder.Path).Order().ToArray());
        if (before is not null)
        {
            Assert.Equal(before, File.ReadAllBytes(target));
        }
        else
        {
            Assert.False(File.Exists(elsewhere.File("not-yet.json")));
        }
        // Opening and saving were both refused, yet there is one warning.
        var warning = Assert.Single(captured.Warnings);
        Assert.Contains("is a symbolic link that leads out of the data folder; it is not followed", warning, StringComparison.Ordinal);
        Assert.Contains("not saved", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Temporary_files_are_named_for_their_process_and_only_those_of_gone_processes_are_cleaned()
    {
        SavedWithLevel(3);
        // The store's own pattern: the preference path, then the process number, then .tmp. The
        // number lets two running games use one folder without taking each other's half-written
        // file.
        var ours = FilePath + "." + Environment.ProcessId + ".tmp";
        // A number that no process is expected to have, so the file counts as left by one that has
        // ended.
        var gone = FilePath + ".999999999.tmp";
        var running = FilePath + ".1.tmp"; // the system's first process runs as long as the machine does
        var older = FilePath + ".tmp";
        foreach (var file in new[] { ours, gone, running, older })
        {
            File.WriteAllText(file, "half a save");
        }
        var store = Open();
        Assert.Equal(ours, store.TempPath);
        // A leftover under our own number is removed although this process is running.
        Assert.False(File.Exists(ours));
        Assert.False(File.Exists(gone));
        Assert.False(File.Exists(older));
        Assert.True(File.Exists(running));

        // A folder where older builds put their one shared temporary file no longer stops a save.
        Directory.CreateDirectory(older);
        store.SetInt("level", 4);
        Assert.True(store.Save());
        Assert.Equal(4, Open().GetInt("level"));
        Assert.True(Directory.Exists(older));
        // The other process's unfinished file must come through the save as well as the opening.
        Assert.Equal("half a save", File.ReadAllText(running));
        Assert.Empty(captured.Warnings);
    }

    [Fact]
    public void A_read_only_store_reads_the_file_and_writes_nothing_beside_it()
    {
        // The bad value would make an ordinary store copy the file aside, and the stale temporary
        // file would make it clean up. A read-only store has to hold back from both.
        File.WriteAllText(FilePath, "{\"CURRENT_LEVEL\": 6, \"ss\": oops}");
        var stale = FilePath + ".999999999.tmp";
        File.WriteAllText(stale, "x");
        var before = Directory.GetFiles(folder.Path).Order().ToArray();
        var log = new Log();
        log.AddSink(captured);

        var store = new PreferenceStore(FilePath, log, readOnly: true);

        // Read-only does not mean all or nothing: the good value is still rescued from the damaged
        // file.
        Assert.Equal(6, store.GetInt("CURRENT_LEVEL"));
        Assert.Contains("saves nothing", Assert.Single(captured.Warnings), StringComparison.Ordinal);
        store.SetInt("CURRENT_LEVEL", 7);
        Assert.False(store.Save());
        // Compared after the opening, the change and the refused save, so it covers all three.
        Assert.Equal(before, Directory.GetFiles(folder.Path).Order().ToArray());
    }

    [Fact]
    public void A_world_on_a_damaged_file_starts_and_runs_from_defaults()
    {
        // Nothing can be rescued from this text, so every preference falls back to its default.
        File.WriteAllText(FilePath, "{{{{");
        using var test = new TestWorld(new WorldOptions { DataFolder = folder.Path });
        test.World.CreateObject<Recorder>("r");
        test.World.RunFrames(3);

        // The store loads while the world is made, before anyone could add a sink; its warning waited for one.
        Assert.Contains(test.Warnings, w => w.Contains("is damaged", StringComparison.Ordinal));
        Assert.Equal(0, test.World.Prefs.GetInt("level"));
        // The name pattern finds the copy made of the damaged file, and there must be exactly one.
        Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.broken-*"));
    }

    /// <summary>
    /// Sets one preference in its quit step and notes whether the key "first" is in the file at
    /// that moment. Two of them in one world show whether the save waits for both.
    /// </summary>
    private sealed class Saver : Component, IApplicationQuit
    {
        public string Key = "";
        /// <summary>
        /// The test replaces this with one list shared by both savers, so that their entries also
        /// show the order they ran in.
        /// </summary>
        public EventLog Events = new();

        public void OnApplicationQuit()
        {
            World.Prefs.SetInt(Key, 1);
            // The first quit step's write must not be on disk yet when the second one runs.
            Events.Add($"quit {Key}; first on disk: {File.ReadAllText(World.Prefs.FilePath!).Contains("first", StringComparison.Ordinal)}");
        }
    }

    [Fact]
    public void Quitting_saves_the_preferences_after_every_quit_step()
    {
        var events = new EventLog();
        // The file must exist before the world quits, because the quit steps read it. Its level
        // also shows later that saving on quit keeps older values.
        SavedWithLevel(3);
        using (var world = TestWorlds.Create(new WorldOptions { DataFolder = folder.Path }))
        {
            world.CreateObject("a").AddComponent(new Saver { Key = "first", Events = events });
            world.CreateObject("b").AddComponent(new Saver { Key = "second", Events = events });
            world.RunFrames(2);
            world.Quit();
            // A second request must not run the quit steps again; the event list below would then
            // hold more than two entries.
            world.Quit();
            Assert.True(world.QuitRequested);
            // Checked before the world is disposed, so it is quitting that saved the values and
            // not the disposal.
            Assert.False(world.Prefs.HasUnsavedChanges);
        }

        Assert.Equal(["quit first; first on disk: False", "quit second; first on disk: False"], events.Entries);
        var next = Open();
        Assert.Equal(1, next.GetInt("first"));
        Assert.Equal(1, next.GetInt("second"));
        Assert.Equal(3, next.GetInt("level"));
    }
}
