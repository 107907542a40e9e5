/*
 * Checks the version text the game reports, and where it keeps its data and settings on each
 * system, including the one-time move out of an older folder. The version and folder-rule tests
 * compare plain strings: the platform and a variable lookup are passed in, so their answers don't
 * hang on the machine's own environment. The move tests work on real files, each under its own
 * Scratch folder, and run MoveOld against an old and a new path. They check its result, its
 * message line and what is left on both sides, because a refused move must leave the player's
 * files where they were.
 */
namespace EraRunner.Tests;

public class VersionAndFolderTests
{
    /// <summary>
    /// The expected text drops the leading v, the commit count and the g before the hash, so 5 and
    /// 0 commits past the tag give the same version. The count and hash have to be taken from the
    /// right end: in "v1.0.0-beta-2-g0123abc" the first dash belongs to the tag.
    /// </summary>
    [Theory]
    [InlineData("v0.3.0-5-gaa19e5c", "0.3.0+aa19e5c")] // five commits past the tag: the tag, and the commit built
    [InlineData("v0.3.0-0-gaa19e5c", "0.3.0+aa19e5c")] // on the tag itself
    [InlineData("0.3.0-12-gaa19e5c", "0.3.0+aa19e5c")] // a tag without the v
    [InlineData("v1.0.0-beta-2-g0123abc", "1.0.0-beta+0123abc")] // a tag with dashes of its own
    [InlineData("aa19e5c", "0.0.0+aa19e5c")] // no tag at all: only the commit
    [InlineData("aa19e5c\n", "0.0.0+aa19e5c")]
    [InlineData("", "0.0.0+unknown")] // no git where it was built
    [InlineData(null, "0.0.0+unknown")]
    public void The_version_is_the_last_tag_and_the_commit(string? describe, string version)
    {
        Assert.Equal(version, GameVersion.FromDescribe(describe));
    }

    /// <summary>
    /// Only the leading numbers count: the suffix after a dash or plus is ignored, and a part that
    /// is no number gives 0, so "2.x" becomes 2, 0, 0.
    /// </summary>
    [Theory]
    [InlineData("0.3.0+aa19e5c", 0, 3, 0)]
    [InlineData("12.4.7+aa19e5c", 12, 4, 7)]
    [InlineData("1.0.0-beta+0123abc", 1, 0, 0)]
    [InlineData("0.0.0+unknown", 0, 0, 0)]
    [InlineData("2.x+aa19e5c", 2, 0, 0)]
    public void The_release_numbers_come_from_the_version(string version, int major, int minor, int patch)
    {
        // The casts make the expected tuple the same type as the ushort numbers it is compared
        // with.
        Assert.Equal(((ushort)major, (ushort)minor, (ushort)patch), GameVersion.Numbers(version));
    }

    [Fact]
    public void This_build_has_a_version_and_prints_it()
    {
        // "unknown" only where the build found no git.
        Assert.Matches(@"^\d+\.\d+\.\d+.*\+([0-9a-f]{7,}|unknown)$", GameVersion.Current);
        // Trimmed below, since the printed line may end in a line break.
        var stdout = new StringWriter();
        Assert.Equal(0, App.Run(["--version"], stdout, new StringWriter(), new EraRunnerHooks()));
        Assert.Equal($"EraRunner {GameVersion.Current}", stdout.ToString().Trim());
        // The version switch has to stand alone: combined with another switch, the command line is
        // refused.
        Assert.False(CommandLine.Parse(["--version", "--headless"]).Ok);
        // A replay session has to name the same version as the running build.
        Assert.Equal(GameVersion.Current, ReplaySession.GameVersion);
    }

    /// <summary>
    /// On Linux the old folder is the settings folder itself, so a move there must leave the
    /// settings behind. On macOS the old folder still follows XDG_CONFIG_HOME although the other
    /// two ignore it: with "/conf/ada" it is "/conf/ada/EraRunner". Null means there is no old
    /// folder to move from.
    /// </summary>
    public static TheoryData<DataFolders.Platform, string?, string?, string, string, string?> FolderRules => new()
    {
        // platform, XDG_DATA_HOME, XDG_CONFIG_HOME, data folder, settings folder, the old folder to move from
        { DataFolders.Platform.Linux, null, null, "/home/ada/.local/share/EraRunner", "/home/ada/.config/EraRunner", "/home/ada/.config/EraRunner" },
        { DataFolders.Platform.Linux, "/data/ada", null, "/data/ada/EraRunner", "/home/ada/.config/EraRunner", "/home/ada/.config/EraRunner" },
        { DataFolders.Platform.Linux, null, "/conf/ada", "/home/ada/.local/share/EraRunner", "/conf/ada/EraRunner", "/conf/ada/EraRunner" },
        { DataFolders.Platform.Linux, "/data/ada", "/conf/ada", "/data/ada/EraRunner", "/conf/ada/EraRunner", "/conf/ada/EraRunner" },
        // Empty and relative values count as unset.
        { DataFolders.Platform.Linux, "", "relative/conf", "/home/ada/.local/share/EraRunner", "/home/ada/.config/EraRunner", "/home/ada/.config/EraRunner" },
        { DataFolders.Platform.Linux, "relative/data", " ", "/home/ada/.local/share/EraRunner", "/home/ada/.config/EraRunner", "/home/ada/.config/EraRunner" },
        // One folder for both: nothing to move.
        { DataFolders.Platform.Linux, "/same", "/same", "/same/EraRunner", "/same/EraRunner", null },
        // macOS and Windows keep the settings with the rest, whatever the XDG variables say.
        { DataFolders.Platform.MacOs, null, null, "/home/ada/Library/Application Support/EraRunner", "/home/ada/Library/Application Support/EraRunner", "/home/ada/.config/EraRunner" },
        { DataFolders.Platform.MacOs, "/data/ada", "/conf/ada", "/home/ada/Library/Application Support/EraRunner", "/home/ada/Library/Application Support/EraRunner", "/conf/ada/EraRunner" },
        { DataFolders.Platform.Windows, null, null, "/win/Roaming/EraRunner", "/win/Roaming/EraRunner", null },
        { DataFolders.Platform.Windows, "/data/ada", "/conf/ada", "/win/Roaming/EraRunner", "/win/Roaming/EraRunner", null },
    };

    [Theory]
    [MemberData(nameof(FolderRules))]
    public void Each_system_keeps_the_files_where_its_games_do(DataFolders.Platform platform, string? dataHome, string? configHome, string data, string settings, string? old)
    {
        // APPDATA is set in every row, so the Linux and macOS rows also show that it has no effect
        // there.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/ada",
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_CONFIG_HOME"] = configHome,
            ["APPDATA"] = "/win/Roaming",
        };
        // A name missing from the table reads as null, as an unset variable does.
        string? Env(string name) => env.GetValueOrDefault(name);
        Assert.Equal(data, DataFolders.Default(platform, Env));
        Assert.Equal(settings, DataFolders.Config(platform, Env));
        Assert.Equal(old, DataFolders.Old(platform, Env));
    }

    [Fact]
    public void Windows_without_APPDATA_falls_back_to_the_roaming_folder_of_the_profile()
    {
        // The lookup knows HOME alone, so APPDATA reads as unset and the path is built from the
        // home folder.
        Assert.Equal("/home/ada/AppData/Roaming/EraRunner", DataFolders.Default(DataFolders.Platform.Windows, n => n == "HOME" ? "/home/ada" : null));
    }

    [Fact]
    public void The_old_folder_moves_once_with_everything_in_it()
    {
        using var temp = new Scratch();
        string old = temp.Folder("config/EraRunner");
        File.WriteAllText(Path.Combine(old, "preferences.json"), """{ "CURRENT_LEVEL": 7 }""");
        File.WriteAllText(Path.Combine(old, "erarunner.lock"), "");
        // The old folder is where this build keeps its settings: their file is no part of the move.
        File.WriteAllText(Path.Combine(old, "settings.json"), """{ "SETTINGS_SHOW_FPS": 1 }""");
        temp.Folder("config/EraRunner/Screenshots/1242x2688");
        // Two folders deep and compared byte for byte later, so a move that took only the top
        // level would fail here.
        File.WriteAllBytes(Path.Combine(old, "Screenshots", "1242x2688", "1.png"), [1, 2, 3]);
        // The parent "share" does not exist yet; the move has to make it.
        string target = Path.Combine(temp.Root, "share", "EraRunner");

        Assert.Equal(DataFolders.MoveResult.Moved, DataFolders.MoveOld(old, target, out string? line));
        Assert.Contains("moved from", line, StringComparison.Ordinal);
        Assert.Equal("""{ "CURRENT_LEVEL": 7 }""", File.ReadAllText(Path.Combine(target, "preferences.json")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(target, "Screenshots", "1242x2688", "1.png")));
        // The exact list shows that the lock file and the Screenshots folder have left too, not
        // only the preferences.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(old).Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(target, "settings.json")));
        // No half-done folder with this suffix may stay beside the target after a successful move.
        Assert.False(Directory.Exists(target + ".moving"));

        // Done once: a second start finds the new folder in use and moves nothing, even if an old build wrote again.
        Directory.CreateDirectory(old);
        // Level 2 differs from the moved level 7, so overwriting the new folder would show in the
        // text read back below.
        File.WriteAllText(Path.Combine(old, "preferences.json"), """{ "CURRENT_LEVEL": 2 }""");
        Assert.Equal(DataFolders.MoveResult.NothingToMove, DataFolders.MoveOld(old, target, out line));
        // With nothing to move there is no message either.
        Assert.Null(line);
        Assert.Equal("""{ "CURRENT_LEVEL": 7 }""", File.ReadAllText(Path.Combine(target, "preferences.json")));
        Assert.True(File.Exists(Path.Combine(old, "preferences.json")));
    }

    [Fact]
    public void Nothing_to_move_without_an_old_folder_or_with_only_its_lock()
    {
        using var temp = new Scratch();
        string target = Path.Combine(temp.Root, "share", "EraRunner");
        Assert.Equal(DataFolders.MoveResult.NothingToMove, DataFolders.MoveOld(Path.Combine(temp.Root, "none"), target, out _));
        string old = temp.Folder("config/EraRunner");
        File.WriteAllText(Path.Combine(old, "erarunner.lock"), "");
        Assert.Equal(DataFolders.MoveResult.NothingToMove, DataFolders.MoveOld(old, target, out _));
        // Nor with only the settings this build keeps there (a player who has not won a level yet).
        File.WriteAllText(Path.Combine(old, "settings.json"), "{}");
        // A set-aside copy of the settings, with a suffix after the name, counts as settings too
        // and must not set off a move.
        File.WriteAllText(Path.Combine(old, "settings.json.broken-20270101-000000"), "{");
        Assert.False(DataFolders.HoldsOldFiles(old));
        Assert.Equal(DataFolders.MoveResult.NothingToMove, DataFolders.MoveOld(old, target, out _));
        // None of the calls above may create the target, since a folder in use there would stop a
        // later move.
        Assert.False(Directory.Exists(target));
    }

    [Fact]
    public void A_move_that_cannot_be_made_loses_nothing_and_the_old_folder_is_used()
    {
        using var temp = new Scratch();
        string old = temp.Folder("config/EraRunner");
        File.WriteAllText(Path.Combine(old, "preferences.json"), """{ "CURRENT_LEVEL": 7 }""");
        // A file where the new folder's parent should be: no folder can be made there (even as root).
        File.WriteAllText(Path.Combine(temp.Root, "share"), "in the way");
        string target = Path.Combine(temp.Root, "share", "EraRunner");

        Assert.Equal(DataFolders.MoveResult.Failed, DataFolders.MoveOld(old, target, out string? line));
        Assert.Contains("could not be moved", line, StringComparison.Ordinal);
        Assert.Contains("nothing was changed", line, StringComparison.Ordinal);
        Assert.Equal("""{ "CURRENT_LEVEL": 7 }""", File.ReadAllText(Path.Combine(old, "preferences.json")));
        // The file in the way must survive as well, not be replaced by a folder.
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(temp.Root, "share")));
    }

    [Fact]
    public void A_game_running_on_the_old_folder_keeps_it_until_a_start_without_it()
    {
        using var temp = new Scratch();
        string old = temp.Folder("config/EraRunner");
        File.WriteAllText(Path.Combine(old, "preferences.json"), """{ "CURRENT_LEVEL": 7 }""");
        string target = Path.Combine(temp.Root, "share", "EraRunner");
        // Holds the old folder's lock as a running game would, until the block ends.
        using (var running = InstanceLock.Take(old, out _, out _))
        {
            // Without a lock really taken, the refusal below would prove nothing.
            Assert.NotNull(running);
            Assert.Equal(DataFolders.MoveResult.Failed, DataFolders.MoveOld(old, target, out string? line));
            Assert.Contains("another game is running", line, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(old, "preferences.json")));
            Assert.False(Directory.Exists(target));
        }
        // The lock was released at the end of the block, so the same call now succeeds.
        Assert.Equal(DataFolders.MoveResult.Moved, DataFolders.MoveOld(old, target, out _));
        Assert.True(File.Exists(Path.Combine(target, "preferences.json")));
    }

    [Fact]
    public void An_old_folder_that_is_a_link_or_holds_the_new_one_stays_where_it_is()
    {
        using var temp = new Scratch();
        string elsewhere = temp.Folder("synced/EraRunner");
        File.WriteAllText(Path.Combine(elsewhere, "preferences.json"), """{ "CURRENT_LEVEL": 7 }""");
        temp.Folder("config");
        string linked = Path.Combine(temp.Root, "config", "EraRunner");
        // The real files lie in "synced" and the old path only points to them. Windows may refuse
        // to create the link without extra rights.
        Directory.CreateSymbolicLink(linked, elsewhere);
        string target = Path.Combine(temp.Root, "share", "EraRunner");

        Assert.Equal(DataFolders.MoveResult.Failed, DataFolders.MoveOld(linked, target, out string? line));
        Assert.Contains("is a link", line, StringComparison.Ordinal);
        // Read through the real path: the files behind the link have not been touched.
        Assert.True(File.Exists(Path.Combine(elsewhere, "preferences.json")));
        Assert.False(Directory.Exists(target));

        // This time the real folder is the old one, so the link rule does not apply; the target
        // lies within the folder to be moved.
        string nested = Path.Combine(elsewhere, "data");
        Assert.Equal(DataFolders.MoveResult.Failed, DataFolders.MoveOld(elsewhere, nested, out line));
        Assert.Contains("inside it", line, StringComparison.Ordinal);
        // A single entry means that "data" was not created by the refused move.
        Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
    }

    /// <summary>
    /// A folder of its own for each test, deleted with all its contents at the end, even when an
    /// assertion fails.
    /// </summary>
    private sealed class Scratch : IDisposable
    {
        public string Root { get; } = Directory.CreateTempSubdirectory("erarunner-folders-").FullName;

        /// <summary>
        /// Makes any missing parents, accepts a folder that already exists, and returns the full
        /// path.
        /// </summary>
        public string Folder(string relative) => Directory.CreateDirectory(Path.Combine(Root, relative)).FullName;

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
