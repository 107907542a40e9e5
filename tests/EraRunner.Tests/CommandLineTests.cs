/*
 * Checks the command line from parsing to exit code. Bad arguments go through the whole executable
 * in-process and must give exit code 2 with one line on stderr, while good ones go to the parser
 * alone and are compared with the expected options. Run is the entry point that other tests share:
 * it wraps the game's hooks in GuardedGame, calls App.Run with string writers for output, and
 * returns the exit code and both texts. GuardedGame forwards to the real hooks, but puts the world
 * under the error guard before any scene is registered.
 */
using EraRunner.Engine;
using EraRunner.Engine.Input;

namespace EraRunner.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with a fragment of the expected message. A word starting with two
    /// dashes is not taken as a value, so "--seed --headless" lacks one, while "-3" is read as a
    /// number and then refused for its sign. 99999999999 fails because it does not fit a 32-bit
    /// integer. 1e308 is a finite number, so it passes the number check that stops NaN and Infinity
    /// and is caught by the upper limit instead. Values just past a limit, 86400.5 and 216001, pin
    /// down where it lies.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--fly"], "unknown option '--fly'" },
        { ["level3"], "unexpected argument 'level3'" },
        { ["--seed"], "--seed needs a value" },
        { ["--seed", "--headless"], "--seed needs a value" },
        { ["--seed", "abc"], "--seed expects a whole number, got 'abc'" },
        { ["--seed", "1.5"], "--seed expects a whole number, got '1.5'" },
        { ["--seed", "99999999999"], "--seed expects a whole number, got '99999999999'" },
        { ["--seed", "1", "--seed", "2"], "--seed is given more than once" },
        { ["--headless", "--seconds"], "--seconds needs a value" },
        { ["--headless", "--seconds", "-3"], "--seconds must not be negative, got '-3'" },
        { ["--headless", "--seconds", "soon"], "--seconds expects a number of seconds, got 'soon'" },
        { ["--headless", "--seconds", "NaN"], "--seconds expects a number of seconds, got 'NaN'" },
        { ["--headless", "--seconds", "Infinity"], "--seconds expects a number of seconds, got 'Infinity'" },
        { ["--headless", "--seconds", "1e308"], "--seconds must be at most 86400 (a day of game time), got '1e308'" },
        { ["--headless", "--seconds", "86400.5"], "--seconds must be at most 86400" },
        { ["--screenshot", "a.png", "--frames", "216001"], "--frames must be at most 216000, got '216001'" },
        { ["--screenshot", "a.png", "--frames", "99999999999999999999999"], "--frames expects a whole number of at least 1" },
        { ["--no-save=1"], "--no-save takes no value, got '1'" },
        { ["--seconds", "5"], "--seconds only goes with --headless" },
        { ["--frames", "10"], "--frames only goes with --screenshot FILE" },
        { ["--screenshot", "a.png", "--frames", "0"], "--frames expects a whole number of at least 1, got '0'" },
        { ["--screenshot", "a.png", "--frames", "-2"], "--frames expects a whole number of at least 1, got '-2'" },
        { ["--screenshot"], "--screenshot needs a value" },
        { ["--screenshot", ""], "--screenshot needs a file name, got an empty value" },
        { ["--headless", "--screenshot", "a.png"], "--screenshot needs the window, so it cannot go with --headless" },
        { ["--data-dir"], "--data-dir needs a value" },
        { ["--data-dir="], "--data-dir needs a folder, got an empty value" },
        { ["--autoplay=yes"], "--autoplay takes no value, got 'yes'" },
        { ["--audio-wav"], "--audio-wav needs a value (a WAV file name)" },
        { ["--audio-wav="], "--audio-wav needs a file name, got an empty value" },
        { ["--record"], "--record needs a value (a replay file name)" },
        { ["--replay="], "--replay needs a file name, got an empty value" },
        { ["--replay", "a.replay", "--record", "b.replay"], "--record cannot go with --replay" },
        { ["--replay", "a.replay", "--seed", "3"], "--seed cannot go with --replay: the replay holds its own seed, input and length" },
        { ["--replay", "a.replay", "--autoplay"], "--autoplay cannot go with --replay" },
        { ["--headless", "--replay", "a.replay", "--seconds", "5"], "--seconds cannot go with --replay" },
        { ["--quality"], "--quality needs a value (low or high)" },
        { ["--quality", "medium"], "--quality expects low or high, got 'medium'" },
        { ["--quality="], "--quality expects low or high, got ''" },
        { ["--quality", "low", "--quality", "high"], "--quality is given more than once" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_name_the_fault_point_to_help_and_exit_with_2(string[] args, string message)
    {
        var (code, stdout, stderr) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Exactly one line is allowed, so a stack trace or a second message fails the test. A
        // carriage return left by the split does not disturb the Contains checks.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.Contains("--help", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Expected options are compared as whole values, so an option that is not named in a row must
    /// keep its default. The rows cover both "--name value" and "--name=value", options in either
    /// order, and a quality name in capitals. The limits themselves, 86400 seconds and 216000
    /// frames, are still accepted, as are 0 seconds and a negative seed.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodArguments => new()
    {
        { [], new LaunchOptions() },
        { ["--seed", "-7", "--data-dir", "/tmp/x"], new LaunchOptions { Seed = -7, DataDir = "/tmp/x" } },
        { ["--seed=42"], new LaunchOptions { Seed = 42 } },
        { ["--headless"], new LaunchOptions { Headless = true } },
        { ["--headless", "--seconds", "2.5", "--autoplay"], new LaunchOptions { Headless = true, Seconds = 2.5, Autoplay = true } },
        { ["--seconds", "0", "--headless"], new LaunchOptions { Headless = true, Seconds = 0 } },
        { ["--screenshot", "shot.png"], new LaunchOptions { Screenshot = "shot.png" } },
        { ["--frames", "30", "--screenshot", "shot.png"], new LaunchOptions { Screenshot = "shot.png", Frames = 30 } },
        { ["--headless", "--seconds", "86400", "--no-save"], new LaunchOptions { Headless = true, Seconds = 86400, NoSave = true } },
        { ["--frames", "216000", "--screenshot", "shot.png"], new LaunchOptions { Screenshot = "shot.png", Frames = 216000 } },
        { ["--headless", "--audio-wav", "run.wav"], new LaunchOptions { Headless = true, AudioWav = "run.wav" } },
        { ["--audio-wav=run.wav", "--screenshot", "shot.png"], new LaunchOptions { AudioWav = "run.wav", Screenshot = "shot.png" } },
        { ["--headless", "--autoplay", "--seed", "4", "--record", "run.replay"], new LaunchOptions { Headless = true, Autoplay = true, Seed = 4, Record = "run.replay" } },
        { ["--replay=run.replay", "--screenshot", "end.png", "--no-save"], new LaunchOptions { Replay = "run.replay", Screenshot = "end.png", NoSave = true } },
        { ["--quality", "low"], new LaunchOptions { Quality = Engine.Rendering.RenderQuality.Low } },
        { ["--quality=HIGH", "--headless"], new LaunchOptions { Quality = Engine.Rendering.RenderQuality.High, Headless = true } },
        // Help wins over everything else that is well formed.
        { ["--headless", "--help"], new LaunchOptions { Headless = true, Help = true } },
        { ["-h"], new LaunchOptions { Help = true } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_give_their_options(string[] args, LaunchOptions expected)
    {
        // The parser is called directly, so no world is made and nothing is launched.
        var result = CommandLine.Parse(args);
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_with_0()
    {
        var (code, stdout, stderr) = Run(["--help"]);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // This list is kept by hand; an option added to the program is only checked here once its
        // name is added too.
        foreach (var option in new[] { "--data-dir", "--seed", "--headless", "--seconds", "--autoplay", "--screenshot", "--frames", "--no-save", "--audio-wav", "--record", "--replay", "--quality", "--check-content", "--help" })
        {
            Assert.Contains(option, stdout, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Check_content_finds_the_shipped_content_clean_and_goes_alone()
    {
        var (code, stdout, stderr) = Run(["--check-content"]);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The file count is left open so that content can grow, and both kinds of line ending are
        // accepted.
        Assert.Matches(@"^content: \d+ files checked, no problems\r?\n$", stdout);

        (code, _, stderr) = Run(["--check-content", "--headless"]);
        Assert.Equal(2, code);
        Assert.Contains("--check-content checks the content and exits, so it goes alone or with --content (not with --headless)", stderr, StringComparison.Ordinal);

        (code, _, stderr) = Run(["--check-content", "--content", Path.Combine(Path.GetTempPath(), "erarunner-no-such-content")]);
        // A missing content folder counts as a bad argument, hence 2 and not 1.
        Assert.Equal(2, code);
        Assert.Contains("--content: there is no folder", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The executable run in-process, with the real game unless a test brings its own. The world it makes is guarded like every test world: a logged error fails the
    /// test, unless <paramref name="expectErrors"/> says the run is meant to log some.
    /// </summary>
    internal static (int Code, string Stdout, string Stderr) Run(string[] args, IGameHooks? game = null, bool expectErrors = false)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // The hooks are wrapped even when a test brings its own, so no caller can skip the error
        // guard.
        var guarded = new GuardedGame(game ?? new EraRunnerHooks(), expectErrors);
        int code;
        try
        {
            code = App.Run(args, stdout, stderr, guarded);
        }
        finally
        {
            // Ends the period of expected errors even if the run throws. Expected is still null
            // when errors were not expected or when the run stopped before registering scenes, as
            // with bad arguments.
            guarded.Expected?.Dispose();
        }
        // The texts are copied out before the writers are disposed on leaving the method.
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>The game's hooks, with the world the executable makes handed to the tests' error guard first.</summary>
    private sealed class GuardedGame(IGameHooks game, bool expectErrors) : IGameHooks
    {
        /// <summary>
        /// Set while scenes are registered and disposed by Run, because the permission to log
        /// errors has to last for the whole run and not just for that call.
        /// </summary>
        public IDisposable? Expected;

        public string Title => game.Title;

        public string FirstScene => game.FirstScene;

        public void RegisterScenes(World world)
        {
            // Order matters here: the guard comes first, then the permission for errors, and only
            // then the game's own registration, so that errors logged while registering are
            // already treated like those logged later.
            TestWorlds.Guard(world);
            if (expectErrors)
            {
                Expected = world.ExpectErrors();
            }
            game.RegisterScenes(world);
        }

        /// <summary>
        /// From here on the calls are passed through unchanged, so the run behaves as it would with
        /// the bare hooks.
        /// </summary>
        public void Configure(World world, LaunchOptions options) => game.Configure(world, options);

        public IInputSource? CreateAutoplayInput(World world) => game.CreateAutoplayInput(world);

        public int? CurrentLevel(World world) => game.CurrentLevel(world);

        public string? Outcome(World world) => game.Outcome(world);

        public string ContentChecksum() => game.ContentChecksum();

        public int CheckContent(TextWriter output) => game.CheckContent(output);

        public void UseContent(string folder) => game.UseContent(folder);
    }
}
