/*
 * Runs the command line in-process through CommandLineTests.Run and checks the exit code, the JSON
 * report on standard output, the log lines on standard error and the files left in the data
 * folder. Where FakeGame is passed, its scene holds one Counter component, so the expected numbers
 * follow from the run's length at 60 steps a second. The remaining tests pass no game and check
 * the real first level, a refused data folder and a screenshot. What a quit saved is read back by
 * opening a second world on the same folder. Counter.FailAt is static and outlives a test, so it
 * has to be put back to -1.
 */
using EraRunner.Engine.Desktop.Tests;
using System.Text.Json;
using EraRunner.Engine;
using EraRunner.Engine.Desktop;
using EraRunner.Engine.Input;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;
using Xunit.Abstractions;

namespace EraRunner.Tests;

/// <summary>The executable run in-process: a headless run's report, and a screenshot from the window.</summary>
public sealed class RunTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>A game whose one scene counts frames, warns once, reports a level and an outcome, and saves on quit.</summary>
    private sealed class FakeGame : IGameHooks
    {
        public LaunchOptions? Options;
        public bool BotMade;

        public string Title => "fake";

        public string FirstScene => "Level";

        public void RegisterScenes(World world)
        {
            world.Scenes.Register("Boot", _ => { });
            world.Scenes.Register("Level", w => w.CreateObject<Counter>("Counter"));
        }

        /// <summary>
        /// Keeps the options as they were handed over, so that a test can compare them with the
        /// arguments it passed.
        /// </summary>
        public void Configure(World world, LaunchOptions options) => Options = options;

        /// <summary>
        /// Returns an input source with nothing scripted; the flag records that the run asked for
        /// one, which is what --autoplay is checked by.
        /// </summary>
        public IInputSource? CreateAutoplayInput(World world)
        {
            BotMade = true;
            return new ScriptedInput();
        }

        public int? CurrentLevel(World world) => 3;

        /// <summary>
        /// Gives null below 60 frames and also when no Counter exists, because comparing a null
        /// count with 60 is false. A run of 1.5 seconds reaches 90 frames and reports "won"; one of
        /// 0.5 seconds stops at 30 and has no outcome.
        /// </summary>
        public string? Outcome(World world) => world.FindFirst<Counter>()?.Frames >= 60 ? "won" : null;
    }

    private sealed class Counter : Component, IFrame, IApplicationQuit
    {
        public int Frames;
        /// <summary>
        /// Static because the scene makes the component itself and a test has no instance to set it
        /// on before the run. At -1 it matches no frame, since Frames is already 1 at the first
        /// comparison.
        /// </summary>
        public static int FailAt = -1;

        public void OnFrame()
        {
            // The count goes up before either comparison, so the warning and the failure each
            // happen on one exact frame and are not repeated on later ones.
            if (++Frames == 10)
            {
                World.Log.Warning("ten frames in");
            }
            if (Frames == FailAt)
            {
                Explode();
            }
        }

        /// <summary>
        /// The stack trace test looks for this method by name, so the throw has to stay in a method
        /// called Explode.
        /// </summary>
        private static void Explode() => throw new InvalidOperationException("the counter broke");

        /// <summary>
        /// Writes the final count to the preferences, where a world opened later on the same folder
        /// finds it; this is how the tests see that the quit step ran.
        /// </summary>
        public void OnApplicationQuit() => World.Prefs.SetInt("frames", Frames);
    }

    [Fact]
    public void A_headless_run_prints_one_line_of_json_and_saves_on_quit()
    {
        var game = new FakeGame();
        // At 60 steps a second, 1.5 seconds give 90 frames: past frame 10 for the single warning
        // and past frame 60 for the "won" outcome.
        var (code, stdout, stderr) = CommandLineTests.Run(["--headless", "--seconds", "1.5", "--seed", "5", "--autoplay", "--data-dir", folder], game);

        Assert.Equal(0, code);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal("Level", root.GetProperty("scene").GetString());
        Assert.Equal(3, root.GetProperty("level").GetInt32());
        Assert.Equal("won", root.GetProperty("outcome").GetString());
        Assert.Equal(90, root.GetProperty("frames").GetInt64());
        Assert.Equal(1, root.GetProperty("warnings").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // The log goes to standard error, so standard output stays one line of JSON.
        Assert.Contains("warning: ten frames in", stderr, StringComparison.Ordinal);
        // The pattern also fails when Options is still null, so it proves that Configure was
        // called as well as what it was given.
        Assert.True(game.Options is { Seed: 5, Autoplay: true });
        Assert.True(game.BotMade);

        // A new world on the same folder has to read the count from disk, so 90 here means the
        // value was written and not just held in memory.
        using var reopened = TestWorlds.Create(new WorldOptions { DataFolder = folder });
        Assert.Equal(90, reopened.Prefs.GetInt("frames"));
    }

    /// <summary>
    /// Preference files as players' machines hold them, run through the executable: what the console says, what the
    /// progress is afterwards, and what is on disk.
    /// </summary>
    public static TheoryData<string, string, int, string> PreferenceFiles => new()
    {
        { "sound", "{\"frames\": 5, \"CURRENT_LEVEL\": 4}", 4, "" },
        { "byte-order mark and a comment", "\uFEFF{ // progress\n\"CURRENT_LEVEL\": 4, }", 4, "" },
        { "cut short", "{\"CURRENT_LEVEL\": 4, \"GAME_TY", 4, "is damaged: the file is cut short. 1 readable value(s) were kept; the file was kept as" },
        { "a folder in its place", "", 1, "is a folder, not a file; it is left as it is, and this session's progress is kept in memory only, not saved." },
    };

    [Fact]
    public void With_a_data_folder_given_the_settings_move_beside_the_progress_and_a_line_says_so()
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "preferences.json");
        // One progress value and one setting share the old file, so the run has one value to move
        // and one to leave; the "1 moved" in the expected message is that count.
        File.WriteAllText(file, """{ "CURRENT_LEVEL": 4, "SETTINGS_MUSIC_VOLUME": 20 }""");

        var (code, _, stderr) = CommandLineTests.Run(["--headless", "--seconds", "0.5", "--data-dir", folder], new FakeGame());

        Assert.True(code == 0, stderr);
        Assert.Contains($"Settings: 1 moved from '{file}' to their own file '{Path.Combine(folder, "settings.json")}'", stderr, StringComparison.Ordinal);
        // Reading into whole numbers makes the test fail too if the run writes a value of another
        // type into this file.
        Assert.Equal(20, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(folder, "settings.json")))!["SETTINGS_MUSIC_VOLUME"]);
        var progress = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
        Assert.Equal(4, progress["CURRENT_LEVEL"]);
        Assert.False(progress.ContainsKey("SETTINGS_MUSIC_VOLUME"));
    }

    [Theory]
    [MemberData(nameof(PreferenceFiles))]
    public void A_preference_file_keeps_its_progress_and_what_went_wrong_reaches_the_console(string kind, string content, int level, string warning)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "preferences.json");
        // A directory with the file's own name makes the path exist without being readable as a
        // file.
        if (kind == "a folder in its place")
        {
            Directory.CreateDirectory(file);
        }
        else
        {
            File.WriteAllText(file, content);
        }

        var (code, stdout, stderr) = CommandLineTests.Run(["--headless", "--seconds", "0.5", "--data-dir", folder], new FakeGame());

        Assert.True(code == 0, stderr);
        using var report = JsonDocument.Parse(stdout.Trim());
        // The report's own count is compared below with the lines on standard error, so a warning
        // that is counted but not printed, or the reverse, shows up.
        int warnings = report.RootElement.GetProperty("warnings").GetInt32();
        // The fake game warns once by itself, ten frames in.
        if (warning == "")
        {
            Assert.Equal(1, warnings);
            Assert.Equal("warning: ten frames in", stderr.Trim());
        }
        else
        {
            // The store speaks while the world is made, before the console's sink exists; the line still gets there.
            Assert.Equal(2, warnings);
            Assert.StartsWith($"warning: Preference file '{file}' {warning}", stderr, StringComparison.Ordinal);
        }
        // With a folder in the way nothing is saved, so there is no progress to read back; what
        // matters is that the folder is still there.
        if (kind == "a folder in its place")
        {
            Assert.True(Directory.Exists(file));
            return;
        }
        using var next = TestWorlds.Create(new WorldOptions { DataFolder = folder });
        Assert.Equal(level, next.Prefs.GetInt("CURRENT_LEVEL", 1));
        // Half a second is 30 frames, saved at the quit. Finding it next to the kept level shows
        // that the run could still write its progress after reading a damaged file.
        Assert.Equal(30, next.Prefs.GetInt("frames"));
        // A damaged file leaves one copy under a ".broken-" name, while a file that was read
        // without complaint must leave none.
        Assert.Equal(warning == "" ? 0 : 1, Directory.GetFiles(folder, "preferences.json.broken-*").Length);
    }

    [Fact]
    public void A_headless_run_prints_an_error_with_its_stack_trace_on_standard_error_and_counts_it()
    {
        // Frame 20 lies well inside the 60 frames of a one-second run, so the run has to go on
        // after the failure to end with exit code 0.
        Counter.FailAt = 20;
        try
        {
            var (code, stdout, stderr) = CommandLineTests.Run(["--headless", "--seconds", "1", "--data-dir", folder], new FakeGame(), expectErrors: true);

            Assert.Equal(0, code);
            Assert.Contains("\"errors\":1", stdout, StringComparison.Ordinal);
            Assert.Contains("error: Counter on 'Counter' failed in its frame step", stderr, StringComparison.Ordinal);
            Assert.Contains("System.InvalidOperationException: the counter broke", stderr, StringComparison.Ordinal);
            Assert.Contains("at EraRunner.Tests.RunTests.Counter.Explode()", stderr, StringComparison.Ordinal);
        }
        finally
        {
            // Put back even when an assertion fails, or every later Counter in this process would
            // also break at frame 20.
            Counter.FailAt = -1;
        }
    }

    [Fact]
    public void The_game_runs_headless_into_its_first_level_and_reports_it()
    {
        // No game is passed, so this is the real one. Nothing presses the screen during the half
        // second, which is why the outcome stays "waiting" after 30 frames.
        var (code, stdout, stderr) = CommandLineTests.Run(["--headless", "--seconds", "0.5", "--data-dir", folder]);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(stdout.Trim());
        var root = json.RootElement;
        Assert.Equal("Level_Jungle", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal("waiting", root.GetProperty("outcome").GetString());
        Assert.Equal(30, root.GetProperty("frames").GetInt64());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // The only warnings are the two the level template itself says on every level: nothing of the content.
        Assert.Equal(2, root.GetProperty("warnings").GetInt32());
        Assert.DoesNotContain("content/", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported()
    {
        using var temp = new TempFolder();
        var file = temp.File("not-a-folder");
        File.WriteAllText(file, "x");
        // A folder cannot be made beneath a file, so creating "inside" fails; the second run names
        // the file itself as the data folder.
        var (code, _, stderr) = CommandLineTests.Run(["--headless", "--data-dir", Path.Combine(file, "inside")]);
        Assert.Equal(1, code);
        Assert.Contains("data folder", stderr, StringComparison.Ordinal);

        (code, _, stderr) = CommandLineTests.Run(["--headless", "--data-dir", file]);
        Assert.Equal(1, code);
        Assert.Contains($"the data folder '{file}' cannot be used: it is a file, not a folder", stderr, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_screenshot_run_writes_the_play_area_as_png_and_exits_with_0()
    {
        using var screen = TestDisplay.Own(output);
        // The "shots" folder is not made by the test, so the run has to create it before it can
        // write the picture.
        var file = Path.Combine(folder, "shots", "start.png");
        var (code, stdout, stderr) = CommandLineTests.Run(["--screenshot", file, "--frames", "5", "--data-dir", folder]);

        Assert.True(code == 0, stderr);
        Assert.Contains("start.png", stdout, StringComparison.Ordinal);
        var image = TestPng.Decode(File.ReadAllBytes(file));
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The first level's start: the jungle sky's blue at the top right, the orange level badge under the title.
        var (r, g, b, _) = image.GetPixelBytes(530, 15);
        // The checks are ranges and not exact colours: blue has to lead red and exceed 150.
        Assert.True(b > r && b > 150, $"sky pixel ({r}, {g}, {b})");
        var (br, bg, bb, _) = image.GetPixelBytes(170, 330);
        // Orange here means red above 200, green from 101 to 169 and blue below 110.
        Assert.True(br > 200 && bg > 100 && bg < 170 && bb < 110, $"badge pixel ({br}, {bg}, {bb})");
    }
}
