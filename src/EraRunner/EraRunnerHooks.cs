/*
 * Binds the executable's boot to one EraRunnerGame, which supplies the scenes, the bot, the level
 * and outcome, and the content folder. Most calls pass straight to that game; the longer methods
 * turn launch options and the shell's configuration into a player's window or a short notice. The
 * game field is shared by the instance methods and replaced by UseContent, so that call has to
 * come before anything is read or registered from it.
 */
using EraRunner.Engine;
using EraRunner.Engine.Input;
using EraRunner.Game.Framework.Testing;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Analytics;
using EraRunner.Game.Services.Settings;

namespace EraRunner;

/// <summary>The game itself, plugged into the executable: its scenes, its first scene, its report and its bot.</summary>
internal sealed class EraRunnerHooks : IGameHooks
{
    private EraRunnerGame game = new();

    public string Title => "EraRunner";

    public string FirstScene => EraRunnerGame.BootScene;

    public void RegisterScenes(World world) => game.RegisterScenes(world);

    // The executable's runs keep the publisher reports in the data folder, one line each; nothing is sent anywhere.
    // A replay is not a new history of the player's: its reports stay in memory.
    public void Configure(World world, LaunchOptions options)
    {
        if (options.Replay is null)
        {
            PublisherSdk.InstallWithReportFile(world);
        }
        Game.Framework.Testing.DeveloperMode.Set(world, options.Dev);
    }

    public IInputSource? CreateAutoplayInput(World world) => EraRunnerGame.CreateAutoplay();

    public Engine.Desktop.IWindowShell? CreateShell(World world, Engine.Desktop.DesktopWindow window, LaunchOptions options)
    {
        // The look is read through the game's own content, so a folder chosen with UseContent also
        // changes the steering and the shell; Checked reports to the world's log.
        var look = game.Content.Read<Game.Services.Settings.ShellConfig>(Game.Services.Settings.ShellConfig.File).Checked(world.Log);
        window.Loop.Input.Finger.Options = new FingerOptions
        {
            WidthsPerSecond = look.keySteerWidthsPerSecond,
            LaneWidthsPerSecond = look.keyLaneWidthsPerSecond,
            Home = new System.Numerics.Vector2(look.fingerHomeX, look.fingerHomeY),
            EdgeMargin = look.fingerEdgeMargin,
        };
        // A person plays: leaving the window pauses; the bot and a replay play on whoever looks.
        var shell = new Shell.PlayerShell(world, look, pausesOnFocusLoss: !options.Autoplay && options.Replay is null, window.Loop, options.Dev, game.Content.Feedback);
        // The shell gets its window before PlaceWindow runs, and is installed on the window only
        // once placed.
        shell.Window = window;
        shell.PlaceWindow();
        window.Shell = shell;
        return shell;
    }

    public void ShowAlreadyRunning(string dataDir, TextWriter stderr)
    {
        // No World is passed in here, so the method makes its own log, with stderr as both of the
        // sink's writers.
        var log = new Engine.Services.Log();
        log.AddSink(new WriterLogSink(stderr, stderr));
        var look = new Game.Framework.Content.RecordReader(log)
            .Read<ShellConfig>(Path.Combine(game.ContentRoot, ShellConfig.File), ShellConfig.Shown).Checked(log);
        // A colour that FromHex rejects costs a warning and falls back, so the notice still
        // appears. The fallback is parsed outside the try: a malformed default in ShellConfig
        // would throw out of this method.
        Engine.Mathematics.Colour Hex(string text, string fallback)
        {
            try
            {
                return Engine.Mathematics.Colour.FromHex(text);
            }
            catch (FormatException)
            {
                log.Warning($"{ShellConfig.Shown}: the colour '{text}' is not written as #RRGGBB; {fallback} is used.");
                return Engine.Mathematics.Colour.FromHex(fallback);
            }
        }
        // An untouched ShellConfig supplies the fallback colours.
        var d = new ShellConfig();
        var notice = new Engine.Desktop.NoticeLook(look.alreadyRunningWidth, look.alreadyRunningHeight, look.alreadyRunningSeconds,
            look.alreadyRunningTitleSize, look.alreadyRunningTextSize,
            Hex(look.alreadyRunningColour, d.alreadyRunningColour), Hex(look.alreadyRunningTitleColour, d.alreadyRunningTitleColour), Hex(look.alreadyRunningTextColour, d.alreadyRunningTextColour));
        Engine.Desktop.NoticeWindow.Show(look.alreadyRunningTitle, look.alreadyRunningText.Replace("{folder}", dataDir, StringComparison.Ordinal), notice, log, Shell.GameIcon.Apply);
    }

    public int? CurrentLevel(World world) => EraRunnerGame.Level(world);

    public string? Outcome(World world) => EraRunnerGame.Outcome(world);

    /// <summary>
    /// Replaces the whole game object; whatever was already taken from the previous one keeps its
    /// old content.
    /// </summary>
    public void UseContent(string folder) => game = new EraRunnerGame(folder);

    public int CheckContent(TextWriter output) => ContentCheck.Run(game.ContentRoot, output, o => new World(o));

    /// <summary>
    /// Computed from the current content root at each call, so after UseContent it describes the
    /// chosen folder.
    /// </summary>
    public string ContentChecksum() => Engine.Replays.ContentChecksum.OfFolder(game.ContentRoot);
}
