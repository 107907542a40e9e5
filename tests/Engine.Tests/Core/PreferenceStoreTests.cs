using System.Text;
using EraRunner.Engine.Prefs;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly CaptureLogSink captured = new();

    public void Dispose() => folder.Dispose();

    private string FilePath => folder.File("preferences.json");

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

        Assert.Equal(0, Open().GetInt("level"));
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);

        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal(250, reopened.GetInt("coins"));
        Assert.Equal(-1, reopened.GetInt("doomed", -1));
        Assert.Equal(["coins", "level"], reopened.All.Keys);
        Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Empty(captured.Warnings);
    }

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
        store.BeforeCommit = temp =>
        {
            tempContent = File.ReadAllText(temp);
            liveContent = File.ReadAllText(FilePath);
        };
        Assert.True(store.Save());

        Assert.Contains("\"level\": 2", tempContent, StringComparison.Ordinal);
        Assert.Contains("\"level\": 1", liveContent, StringComparison.Ordinal);
        Assert.Equal(2, Open().GetInt("level"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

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
        Assert.True(File.Exists(FilePath + ".tmp"));

        var next = Open();
        Assert.Equal(5, next.GetInt("level"));
        Assert.False(File.Exists(FilePath + ".tmp"));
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
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(5, Open().GetInt("level"));

        store.BeforeCommit = null;
        Assert.True(store.Save());
        Assert.Equal(6, Open().GetInt("level"));
    }

    public static TheoryData<string, string, string> Damaged => new()
    {
        { "not json at all", "", "not valid JSON" },
        { "", "", "not valid JSON" },
        { "{\"level\": 4,", "", "not valid JSON" },
        { "[1, 2]", "", "not hold a JSON object" },
        { "{\"best\": 3, \"level\": \"seven\"}", "best=3", "'level'" },
        { "{\"level\": 1.5, \"coins\": 99999999999}", "", "'coins'" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_with_a_warning_naming_it_and_play_goes_on(string content, string kept, string reason)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(FilePath, bytes);

        var store = Open();

        var warning = Assert.Single(captured.Warnings);
        Assert.Contains(FilePath, warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.NotNull(store.BackupPath);
        Assert.Contains(store.BackupPath, warning, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(store.BackupPath));
        Assert.Equal(kept, string.Join(",", store.All.Select(p => $"{p.Key}={p.Value}")));
        Assert.Equal(1, store.GetInt("level", 1));

        // Play goes on: the next save writes a sound file beside the kept one, and it opens without a warning.
        store.SetInt("level", 2);
        Assert.True(store.Save());
        captured.Clear();
        Assert.Equal(2, Open().GetInt("level"));
        Assert.Empty(captured.Warnings);
        Assert.Equal(bytes, File.ReadAllBytes(store.BackupPath));
    }

    [Fact]
    public void A_world_on_a_damaged_file_starts_and_runs_from_defaults()
    {
        File.WriteAllText(FilePath, "{{{{");
        using var test = new TestWorld(new WorldOptions { DataFolder = folder.Path });
        test.World.CreateObject<Recorder>("r");
        test.World.RunFrames(3);

        Assert.Equal(0, test.World.Prefs.GetInt("level"));
        Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.broken-*"));
    }

    private sealed class Saver : Component, IApplicationQuit
    {
        public string Key = "";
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
        SavedWithLevel(3);
        using (var world = TestWorlds.Create(new WorldOptions { DataFolder = folder.Path }))
        {
            world.CreateObject("a").AddComponent(new Saver { Key = "first", Events = events });
            world.CreateObject("b").AddComponent(new Saver { Key = "second", Events = events });
            world.RunFrames(2);
            world.Quit();
            world.Quit();
            Assert.True(world.QuitRequested);
            Assert.False(world.Prefs.HasUnsavedChanges);
        }

        Assert.Equal(["quit first; first on disk: False", "quit second; first on disk: False"], events.Entries);
        var next = Open();
        Assert.Equal(1, next.GetInt("first"));
        Assert.Equal(1, next.GetInt("second"));
        Assert.Equal(3, next.GetInt("level"));
    }
}
