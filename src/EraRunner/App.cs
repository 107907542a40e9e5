using System.Text.Json;
using EraRunner.Engine;
using EraRunner.Engine.Audio;
using EraRunner.Engine.Desktop;
using EraRunner.Engine.Services;

namespace EraRunner;

/// <summary>
/// The boot: arguments → data folder → world → the game's scenes → a window (or none) → the application's quit.
/// Exit codes: 0 done, 1 the run could not go on (no window, a file that cannot be written, another game on the
/// data folder), 2 bad arguments, 129, 130 and 143 ended by SIGHUP, SIGINT and SIGTERM after the quit steps ran.
/// </summary>
public static class App
{
    public const int Ok = 0;
    public const int Failed = 1;

    /// <summary>The game's one step, the same in headless runs, screenshots and the window, so that runs repeat exactly.</summary>
    public const float FixedFrameTime = Engine.Timing.FrameClock.StepTime;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, IGameHooks game)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        ArgumentNullException.ThrowIfNull(game);
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine(CommandLine.ErrorLine(parsed.Error!));
            return CommandLine.BadArgumentsExitCode;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.HelpText);
            return Ok;
        }
        if (options.Version)
        {
            stdout.WriteLine($"EraRunner {GameVersion.Current}");
            return Ok;
        }
        if (options.ContentDir is { } contentDir)
        {
            if (!Directory.Exists(contentDir))
            {
                stderr.WriteLine(CommandLine.ErrorLine($"--content: there is no folder '{contentDir}'"));
                return CommandLine.BadArgumentsExitCode;
            }
            game.UseContent(Path.GetFullPath(contentDir));
        }
        if (options.CheckContent)
        {
            return game.CheckContent(stdout);
        }
        if (!options.Headless)
        {
            StartupWarmup.Start();
        }
        // A replay is checked before the data folder is touched: a refused one leaves it as it was.
        var replays = ReplaySession.Open(options, game, stderr, out bool refused);
        if (refused)
        {
            return CommandLine.BadArgumentsExitCode;
        }
        options = replays?.Adjust(options) ?? options;

        string dataDir;
        string defaultDir = options.DataDir is null ? ChooseDataFolder(options, replays, options.Headless ? stderr : stdout) : "";
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? defaultDir);
            // A replay writes nothing there, so it does not even make the folder.
            if (replays?.Replay is null)
            {
                Directory.CreateDirectory(dataDir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string given = options.DataDir ?? defaultDir;
            // The runtime says "already exists" of a file in the folder's place, which reads as if all were well.
            string why = File.Exists(given) ? "it is a file, not a folder" : ex.Message;
            stderr.WriteLine($"EraRunner: the data folder '{given}' cannot be used: {why}");
            return Failed;
        }

        bool held = false;
        bool lockOutside = false;
        string? lockProblem = null;
        using var instance = options.NoSave ? null : InstanceLock.Take(dataDir, out held, out lockProblem, out lockOutside);
        if (!options.NoSave && instance is null)
        {
            if (held)
            {
                stderr.WriteLine($"EraRunner: another game is running on the data folder '{dataDir}'. Close it first, or start this one with --no-save to play without saving.");
                if (!options.Headless && options.Screenshot is null)
                {
                    game.ShowAlreadyRunning(dataDir, stderr);
                }
                return Failed;
            }
            if (lockOutside)
            {
                // The lock cannot be had without writing where the link leads: as with an unreadable file, nothing is saved.
                stderr.WriteLine($"warning: the data folder '{dataDir}' cannot be locked: {lockProblem}; this session saves nothing.");
                options = options with { NoSave = true };
            }
            else
            {
                stderr.WriteLine($"warning: the data folder '{dataDir}' cannot be locked ({lockProblem}); a second game started on it would not be stopped.");
            }
        }

        // A replay leaves the data folder exactly as it was: no preferences, no screenshots, no reports, no folder.
        // The settings have a folder of their own on systems that keep configuration apart; --data-dir keeps them beside the progress.
        string settingsDir = options.DataDir is null ? Path.GetFullPath(DataFolders.Config(DataFolders.Current, Environment.GetEnvironmentVariable)) : dataDir;
        using var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            DataFolder = dataDir,
            SettingsFolder = settingsDir,
            SettingsFileName = DataFolders.SettingsFile,
            SavePreferences = !options.NoSave,
            WritesData = replays?.Replay is null,
        });
        // A headless run prints its report on standard output, so everything else goes to standard error.
        world.Log.AddSink(new WriterLogSink(options.Headless ? stderr : stdout, stderr));
        if (instance is not null)
        {
            // Every save into the folder first makes sure this game still holds it.
            instance.Retaken += world.Log.Info;
            world.Prefs.SaveGuard = instance.Check;
            world.Settings.SaveGuard = instance.Check;
            world.Data.WriteGuard = instance.Check;
        }
        using var signals = new QuitSignals(world);
        replays?.Begin(world, options, game);
        // In a window the content is read while the window opens and shows the sky: both take a good part of a
        // start, neither needs the other, and the start screen waits for both.
        var registering = options.Headless ? null : Task.Run(() => game.RegisterScenes(world));
        // The saved quality (a settings panel can change it through the world's services), this run's choice on
        // top; with neither the window asks the graphics driver. Known before the window opens early: its edge
        // smoothing is chosen at opening, and a window opened without it had to be closed and opened again.
        var quality = options.Headless ? null : new Engine.Rendering.QualitySetting(world.Settings, world.Log) { ForThisRun = options.Quality };
        if (quality is not null)
        {
            DesktopWindow.OpenEarly(WindowOptions(game, options, quality.Chosen, stderr));
        }
        DesktopWindow? window = null;
        if (quality is not null)
        {
            window = OpenWindow(world, game, options, quality, stderr);
            try
            {
                registering!.GetAwaiter().GetResult();
            }
            catch
            {
                window?.Dispose();
                throw;
            }
            if (window is null)
            {
                return Failed;
            }
            // One line says which build drew on which renderer, so a player's report or a screenshot run names both.
            world.Log.Info($"EraRunner {GameVersion.Current}: {(window.Quality == Engine.Rendering.RenderQuality.High ? "high" : "low")} quality on {(window.RendererName.Length > 0 ? window.RendererName : "an unnamed renderer")}");
        }
        else
        {
            game.RegisterScenes(world);
        }
        game.Configure(world, options);

        WavFileOutput? wav = null;
        if (options.AudioWav is { } wavFile)
        {
            try
            {
                wav = WavFileOutput.Create(Path.GetFullPath(wavFile), world.Log);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"EraRunner: the WAV file '{wavFile}' cannot be written: {(Directory.Exists(wavFile) ? "it is a folder, not a file" : ex.Message)}");
                return Failed;
            }
            world.Audio.AddOutput(wav);
        }
        using (window)
        using (wav)
        {
            int code = window is null
                ? RunHeadless(world, game, options, replays, stdout, stderr)
                : RunWindow(world, window, game, options, replays, stdout, stderr);
            if (replays is not null && !replays.Finish(options, stdout, stderr) && code == Ok)
            {
                code = Failed;
            }
            return signals.ExitCode ?? code;
        }
    }

    /// <summary>
    /// The data folder when none is given: this system's place for a game's files, with an older build's folder moved
    /// there first. A run that writes nothing (a replay, --no-save) moves nothing and reads the old folder until then.
    /// </summary>
    private static string ChooseDataFolder(LaunchOptions options, ReplaySession? replays, TextWriter notes)
    {
        var platform = DataFolders.Current;
        string folder = DataFolders.Default(platform, Environment.GetEnvironmentVariable);
        if (DataFolders.Old(platform, Environment.GetEnvironmentVariable) is not { } old)
        {
            return folder;
        }
        if (options.NoSave || replays?.Replay is not null)
        {
            return !Directory.Exists(folder) && DataFolders.HoldsOldFiles(old) ? old : folder;
        }
        var result = DataFolders.MoveOld(old, folder, out string? line);
        if (line is not null)
        {
            notes.WriteLine(line);
        }
        return result == DataFolders.MoveResult.Failed ? old : folder;
    }

    private static bool LoadFirstScene(World world, IGameHooks game, TextWriter stderr)
    {
        if (world.Scenes.LoadNow(game.FirstScene))
        {
            return true;
        }
        stderr.WriteLine($"EraRunner: the first scene '{game.FirstScene}' is not in the build list.");
        return false;
    }

    private static int RunHeadless(World world, IGameHooks game, LaunchOptions options, ReplaySession? replays, TextWriter stdout, TextWriter stderr)
    {
        if (options.Autoplay)
        {
            world.InputSource = AutoplayOrNote(world, game);
        }
        replays?.InstallHeadless(world);
        if (!LoadFirstScene(world, game, stderr))
        {
            return Failed;
        }
        if (replays?.Player is { } player)
        {
            // A replay lasts as long as its recording.
            while (!player.Finished && !world.QuitRequested)
            {
                world.Step();
            }
        }
        else
        {
            world.RunSeconds(options.Seconds, FixedFrameTime);
        }
        string scene = world.Scenes.ActiveScene.Name;
        int? level = game.CurrentLevel(world);
        string? outcome = game.Outcome(world);
        long frames = world.Time.FrameCount;
        world.Quit();
        stdout.WriteLine(ReportLine(scene, level, outcome, frames, world.Log.Warnings, world.Log.Errors));
        return Ok;
    }

    /// <summary>The one line of JSON a headless run ends with.</summary>
    public static string ReportLine(string scene, int? level, string? outcome, long frames, int warnings, int errors)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("scene", scene);
            if (level is int l)
            {
                json.WriteNumber("level", l);
            }
            else
            {
                json.WriteNull("level");
            }
            if (outcome is null)
            {
                json.WriteNull("outcome");
            }
            else
            {
                json.WriteString("outcome", outcome);
            }
            json.WriteNumber("frames", frames);
            json.WriteNumber("warnings", warnings);
            json.WriteNumber("errors", errors);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The game's window, or none (with the reason on <paramref name="stderr"/>) if it cannot open.</summary>
    private static DesktopWindow? OpenWindow(World world, IGameHooks game, LaunchOptions options, Engine.Rendering.QualitySetting quality, TextWriter stderr)
    {
        world.Services.Set(quality);
        try
        {
            return new DesktopWindow(world, WindowOptions(game, options, quality.Chosen, stderr));
        }
        catch (InvalidOperationException ex)
        {
            stderr.WriteLine($"EraRunner: {ex.Message}");
            return null;
        }
    }

    private static DesktopWindowOptions WindowOptions(IGameHooks game, LaunchOptions options, Engine.Rendering.RenderQuality? quality, TextWriter stderr) => new()
    {
        Title = game.Title,
        FixedFrameTime = options.Screenshot is null ? null : FixedFrameTime,
        Quality = quality,
        FirstFrameShown = Environment.GetEnvironmentVariable(StartReportVariable) is { Length: > 0 } ? () => stderr.WriteLine(StartReport()) : null,
        FirstWorldFrameShown = Environment.GetEnvironmentVariable(StartReportVariable) is { Length: > 0 } ? () => stderr.WriteLine(StartReport("first frame of the game")) : null,
    };

    private static int RunWindow(World world, DesktopWindow window, IGameHooks game, LaunchOptions options, ReplaySession? replays, TextWriter stdout, TextWriter stderr)
    {
        using (var speaker = RaylibAudioOutput.Open(world))
        {
            if (options.Autoplay && AutoplayOrNote(world, game) is { } bot)
            {
                window.Input.ReadsPointer = false;
                window.Input.Next = bot;
            }
            replays?.InstallWindow(world, window);
            if (!LoadFirstScene(world, game, stderr))
            {
                window.Close();
                return Failed;
            }
            if (options.Screenshot is null)
            {
                // The player's shell (pause, settings, full screen) belongs to a played window, not a screenshot run.
                using var shell = game.CreateShell(world, window, options) as IDisposable;
                window.Run();
                return Ok;
            }

            var image = window.RunAndCapture(options.Frames);
            window.Close();
            if (image is null)
            {
                stderr.WriteLine("EraRunner: the window closed before the screenshot was taken.");
                return Failed;
            }
            var path = Path.GetFullPath(options.Screenshot);
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
                File.WriteAllBytes(path, image.EncodePng());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"EraRunner: the screenshot '{path}' cannot be written: {(Directory.Exists(path) ? "it is a folder, not a file" : ex.Message)}");
                return Failed;
            }
            stdout.WriteLine($"Screenshot of {image.Width} x {image.Height} written to {path}");
            return Ok;
        }
    }

    /// <summary>Set to anything, the game writes how long its start took to standard error once the first frame shows.</summary>
    public const string StartReportVariable = "ERARUNNER_START_REPORT";

    /// <summary>"first frame shown N ms after the process started", the line a start benchmark reads.</summary>
    public static string StartReport(string what = "first frame")
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} shown {ms:0} ms after the process started");
    }

    private static Engine.Input.IInputSource? AutoplayOrNote(World world, IGameHooks game)
    {
        var bot = game.CreateAutoplayInput(world);
        if (bot is null)
        {
            world.Log.Info("--autoplay: this build has no autoplay bot yet; nobody touches the screen.");
        }
        return bot;
    }
}
