using System.Numerics;
using EraRunner.Game.Framework.Singleton;
using EraRunner.Game.Services.Haptics;
using EraRunner.Game.Services.Moments;
using EraRunner.Game.Services.Settings;
using Raylib_cs;
using _Reusable.UI;
using EraRunner.Engine;
using EraRunner.Engine.Desktop;
using EraRunner.Engine.Input;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Services;
using EraRunner.Engine.Timing;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Services.Audio;
using EraRunner.Game.Looks;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Shell;

/// <summary>
/// The player's shell around the game in a window: pause (P, Pause, a gamepad's Start, leaving the window) with its
/// panel, the settings panel (from the pause panel and from the start canvas), full screen (F11, Alt+Enter), the
/// window's size and place kept in the preferences, the title with the level, and the note that screenshots were
/// saved (and where). Its panels live in a small world of their own, drawn with the game's widgets on top of the play
/// area and never in a captured picture; while one is open the game gets no input and runs no step. Escape is the
/// desktop's pause and back: in play it pauses, in a panel it goes back, on the pause panel it resumes (Backspace and
/// a gamepad's B go back too). A changed setting is written to disk within a second, not only at the quit.
/// </summary>
internal sealed class PlayerShell : IWindowShell, IDisposable
{
    private const int Pad = 0;
    private const string OverlayFile = "shell-overlay";
    private const string OverlayShown = "canvases/" + OverlayFile;

    private readonly World game;
    private readonly World ui;
    private readonly ShellConfig look;
    private readonly GameSettings settings;
    private readonly bool pausesOnFocusLoss;
    private readonly Menu pausePanel;
    private readonly Menu settingsPanel;
    private readonly Menu confirmPanel;
    private readonly LevelMap levelMap;
    private readonly List<IShellPanel> open = [];
    private readonly SceneObject levelsButton;
    private readonly UiImage? levelsFace;
    private readonly Engine.Mathematics.Colour? levelsFocusOutline;
    private readonly SceneObject gear;
    private readonly UiImage? gearFace;
    private readonly Engine.Mathematics.Colour? gearFocusOutline;
    private readonly Engine.Mathematics.Colour gearHoverOutline;
    private readonly SceneObject note;
    private readonly SceneObject pauseButton;
    private readonly UiImage? pauseFace;
    private readonly Engine.Mathematics.Colour? pauseOutline;
    private readonly string keyHint;
    private UiText? steerHint;
    private string? mouseHint;
    private readonly UiText fps;
    private readonly string fpsWords;
    private readonly IDeveloperTools? dev;
    private readonly GamepadRumble rumble;
    private bool gearFocused;
    private bool ownsForward;
    private bool ownsBack;
    private Vector2 lastMouse;
    private IShellPanel? hoverMenu;
    private bool levelsFocused;
    private bool settingsFromStart;
    private double noteUntil = double.NegativeInfinity;
    private double lastFrameAt;
    private double smoothedFps;
    private int fpsShown = -1;
    private int lastTitleLevel = int.MinValue;
    private int savedLevel;
    private bool startShows;
    private bool screenshotsSaved;
    private int placeCheck;
    private readonly SettingsSaver saver;
    private string noteWords = "";
    private UiText? noteLabel;

    /// <param name="medals">Where the level map's medals begin (the game's feedback record); the shipped ones when none.</param>
    public PlayerShell(World game, ShellConfig look, bool pausesOnFocusLoss, FrameLoop? loop = null, bool dev = false, Game.Framework.Content.FeedbackConfig? medals = null)
    {
        this.game = game;
        this.look = look;
        this.pausesOnFocusLoss = pausesOnFocusLoss;
        // Without a saved quality the panel shows the one the window chose for this machine.
        settings = GameSettings.Read(game.Settings, game.Log, new GameSettings { Quality = (int)game.Rendering.Quality });
        ui = new World(new WorldOptions());
        // What goes wrong in the panels' own world (a damaged canvas file, say) is told where the game's is.
        ui.Log.AddSink(new ForwardSink(game.Log));
        ui.Input.ScreenWidth = (int)WidgetSystem.ReferenceWidth;
        ui.Input.ScreenHeight = (int)WidgetSystem.ReferenceHeight;

        var canvases = new CanvasBuilder(ui, LookContent.Of(game));
        string Words(string key) => canvases.Text(Menu.File, key);
        pausePanel = new Menu(Words("pauseTitle"),
        [
            new MenuItem { Label = Words("resume"), Press = Resume },
            new MenuItem { Label = Words("restart"), Press = RestartLevel, Shown = () => LevelCanvas() is not null },
            new MenuItem { Label = Words("settings"), Press = () => Open(settingsPanelRef!) },
            new MenuItem { Label = Words("levels"), Press = () => Open(levelMapRef!) },
            new MenuItem { Label = Words("quit"), Press = () => game.RequestQuit(), Danger = true },
        ])
        { Back = Resume };
        string on = Words("on"), off = Words("off");
        settingsPanel = new Menu(Words("settingsTitle"),
        [
            Volume(Words("master"), () => game.Audio.MasterVolume, v => game.Audio.MasterVolume = v),
            Volume(Words("music"), () => game.Audio.MusicVolume, v => game.Audio.MusicVolume = v),
            Volume(Words("effects"), () => game.Audio.EffectsVolume, v => game.Audio.EffectsVolume = v),
            Switch(Words("rumble"), on, off, () => settings.Rumble, v => settings.Rumble = v),
            Switch(Words("fullscreen"), on, off, () => settings.Fullscreen, SetFullscreen),
            Switch(Words("vsync"), on, off, () => settings.VSync, v => settings.VSync = v),
            new MenuItem
            {
                Label = Words("quality"), Kind = MenuItemKind.Choice, Choices = [Words("qualityLow"), Words("qualityHigh")],
                Get = () => (int)game.Rendering.Quality, Set = SetQuality,
            },
            Switch(Words("showFps"), on, off, () => settings.ShowFps, v => settings.ShowFps = v),
            new MenuItem { Label = Words("controls"), Press = () => Open(controlsPanelRef!) },
            new MenuItem { Label = Words("resetProgress"), Press = () => Open(confirmPanelRef!), Danger = true },
            new MenuItem { Label = Words("back"), Press = CloseTop },
        ])
        { Back = CloseTop, Footnote = Words("version").Replace("{version}", GameVersion.Current, StringComparison.Ordinal) };
        confirmPanel = new Menu(Words("resetTitle"),
        [
            new MenuItem { Label = Words("reset"), Press = ResetProgress, Danger = true },
            new MenuItem { Label = Words("cancel"), Press = CloseTop },
        ], caption: Words("resetCaption"))
        { Back = CloseTop, OpenFocus = 1 };
        levelMap = new LevelMap(game.Prefs, medals ?? new Game.Framework.Content.FeedbackConfig(), PlayLevel) { Back = CloseTop };
        controlsPanel = BuildControls(Words);
        controlsPanelRef = controlsPanel;
        settingsPanelRef = settingsPanel;
        confirmPanelRef = confirmPanel;
        levelMapRef = levelMap;
        pausePanel.Build(canvases);
        settingsPanel.Build(canvases);
        confirmPanel.Build(canvases);
        controlsPanel.Build(canvases);
        levelMap.Build(canvases);

        // Over the panels, and shown only where they are not: the button on the start screen, the note, the rate.
        var overlay = canvases.Build(OverlayFile);
        gear = BuiltParts.Find(overlay, "StartSettings", OverlayShown);
        BuiltParts.Get<UiRect>(gear, OverlayShown);
        gearFace = gear.FindChild("Face")?.GetComponent<UiImage>();
        gearFocusOutline = gearFace?.Outline;
        gearHoverOutline = canvases.Colour("hover");
        gear.SetActive(false);
        pauseButton = BuiltParts.Find(overlay, "PauseButton", OverlayShown);
        BuiltParts.Get<UiRect>(pauseButton, OverlayShown);
        pauseFace = pauseButton.FindChild("Face")?.GetComponent<UiImage>();
        pauseOutline = pauseFace?.Outline;
        pauseButton.SetActive(false);
        keyHint = canvases.Text(OverlayFile, "keyHint");
        levelsButton = BuiltParts.Find(overlay, "StartLevels", OverlayShown);
        BuiltParts.Get<UiRect>(levelsButton, OverlayShown);
        levelsFace = levelsButton.FindChild("Face")?.GetComponent<UiImage>();
        levelsFocusOutline = levelsFace?.Outline;
        levelsButton.SetActive(false);
        note = BuiltParts.Find(overlay, "Note", OverlayShown);
        note.SetActive(false);
        noteLabel = note.FindChild("Label")?.GetComponent<UiText>();
        noteWords = canvases.Text(OverlayFile, "screenshotSaved");
        fps = BuiltParts.Get<UiText>(BuiltParts.Find(overlay, "Fps", OverlayShown), OverlayShown);
        fps.Text = "";
        fpsWords = canvases.Text(OverlayFile, "fps");

        // What the shell shows of the game it hears on the game's stream of moments, never by reaching into it.
        var moments = MomentStream.Of(game);
        moments.On<ProgressSaved>(OnProgressSaved);
        moments.On<PanelShown>(OnPanelShown);
        moments.On<PanelHidden>(OnPanelHidden);
        moments.On<ScreenshotsSaved>(OnScreenshotsSaved);
        rumble = new GamepadRumble(
            look,
            static () => Raylib.IsGamepadAvailable(Pad) ? Raylib.GetGamepadName_(Pad) : null,
            static name => (EvdevRumble.Open(name, out string why), why),
            game.Log);
        settings.Changed += _ => InstallRumble();
        InstallRumble();
        saver = new SettingsSaver(game.Settings);
        settings.Changed += _ => saver.Changed();
        // After the quit steps saved the progress: the window's last place and any setting still waiting for its
        // second go to disk too, whatever ended the game (the close button, a signal, a window or display lost).
        game.Quitting += () =>
        {
            KeepPlace();
            saver.Flush();
        };
        if (dev)
        {
            // The developer's panels sit under the player's: a pause panel opened over the inspector takes the keys.
            int panelOrder = LookContent.Of(game).Canvas(Menu.File)?.sortOrder ?? 0;
            this.dev = DeveloperToolsLoader.Load(game, ui, loop, look, canvases, panelOrder, ApplyPause);
        }
    }

    private Menu? settingsPanelRef;
    private Menu? controlsPanelRef;
    private readonly Menu controlsPanel;
    private Func<string, string> words = static w => w;
    private Key? capturing;
    private KeyboardKey pauseBinding = KeyboardKey.P;
    private DesktopWindow? boundWindow;

    /// <summary>The preference keys of the rebound moves (a window key's code each), and of the pause key.</summary>
    public static readonly IReadOnlyDictionary<Key, string> BindingKeys = new Dictionary<Key, string>
    {
        [Key.Left] = "SETTINGS_KEY_LEFT",
        [Key.Right] = "SETTINGS_KEY_RIGHT",
        [Key.Space] = "SETTINGS_KEY_TAP",
        [Key.P] = "SETTINGS_KEY_PAUSE",
    };

    // Keys the game keeps for itself: the panels' and the window's, and the second steering keys.
    private static readonly HashSet<KeyboardKey> Reserved =
    [
        KeyboardKey.Escape, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Backspace, KeyboardKey.Tab, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.F1, KeyboardKey.F9, KeyboardKey.F11, KeyboardKey.F12, KeyboardKey.Pause, KeyboardKey.LeftAlt, KeyboardKey.RightAlt,
        KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftControl, KeyboardKey.RightControl, KeyboardKey.LeftSuper, KeyboardKey.RightSuper,
        KeyboardKey.A, KeyboardKey.D, KeyboardKey.Null,
    ];

    /// <summary>The controls page: every key and pad button, the game's moves each on a key of the player's choosing.</summary>
    private Menu BuildControls(Func<string, string> w)
    {
        words = w;
        MenuItem Move(string label, Key move) => new()
        {
            Label = w(label),
            Kind = MenuItemKind.Choice,
            Text = () => capturing == move ? w("pressAKey") : KeyName(KeyOf(move)),
            Press = () => capturing = move,
        };
        MenuItem Info(string label) => new() { Label = w(label), Kind = MenuItemKind.Info, Text = () => w(label + "Keys") };
        return new Menu(w("controlsTitle"),
        [
            Move("steerLeft", Key.Left),
            Move("steerRight", Key.Right),
            Move("tapKey", Key.Space),
            Move("pauseKey", Key.P),
            Info("infoSteerAlso"),
            Info("infoBack"),
            Info("infoFullscreen"),
            Info("infoScreenshot"),
            Info("infoPadSteer"),
            Info("infoPadButtons"),
            new MenuItem { Label = w("resetKeys"), Press = ResetKeys, Danger = true },
            new MenuItem { Label = w("back"), Press = CloseTop },
        ], caption: w("controlsCaption"))
        { Back = CloseTop };
    }

    private KeyboardKey KeyOf(Key move) => move == Key.P ? pauseBinding : boundWindow?.Input.Bindings.KeyOf(move) ?? KeyBindings.DefaultOf(move);

    private static string KeyName(KeyboardKey key) => key.ToString().ToUpperInvariant();

    private string MoveName(Key move) => words(move switch { Key.Left => "steerLeft", Key.Right => "steerRight", Key.Space => "tapKey", _ => "pauseKey" });

    /// <summary>The next key pressed becomes the move's, unless another move has it or the game keeps it; Escape keeps the old one.</summary>
    private bool Capture(DesktopWindow window)
    {
        if (capturing is not Key move)
        {
            return false;
        }
        foreach (var key in window.Input.KeysDown)
        {
            // A refused key leaves the move waiting, as its caption asks for another; only Escape or a bound key ends it.
            if (key == KeyboardKey.Escape)
            {
                capturing = null;
                controlsPanel.SetCaption(words("controlsCaption"));
            }
            else if (Reserved.Contains(key))
            {
                controlsPanel.SetCaption(words("keyReserved").Replace("{key}", KeyName(key), StringComparison.Ordinal));
            }
            else if (BindingKeys.Keys.FirstOrDefault(m => m != move && KeyOf(m) == key) is var other && other != Key.None)
            {
                controlsPanel.SetCaption(words("keyTaken").Replace("{key}", KeyName(key), StringComparison.Ordinal).Replace("{move}", MoveName(other), StringComparison.Ordinal));
            }
            else
            {
                capturing = null;
                Bind(move, key);
                controlsPanel.SetCaption(words("controlsCaption"));
            }
            break;
        }
        controlsPanel.Refresh();
        // While it waits for a key, nothing else of the panel moves.
        return true;
    }

    private void Bind(Key move, KeyboardKey key)
    {
        if (move == Key.P)
        {
            pauseBinding = key;
        }
        else
        {
            boundWindow?.Input.Bindings.Bind(move, key);
        }
        game.Settings.SetInt(BindingKeys[move], (int)key);
        saver.Changed();
    }

    private void ResetKeys()
    {
        foreach (var (move, prefKey) in BindingKeys)
        {
            game.Settings.DeleteKey(prefKey);
        }
        pauseBinding = KeyboardKey.P;
        boundWindow?.Input.Bindings.Reset();
        saver.Changed();
        controlsPanel.SetCaption(words("keysReset"));
    }

    /// <summary>The player's keys from the preferences, onto the window; a value that is no key, or a kept one, is reported and left out.</summary>
    private void LoadBindings(DesktopWindow window)
    {
        foreach (var (move, prefKey) in BindingKeys)
        {
            if (!game.Settings.HasKey(prefKey))
            {
                continue;
            }
            int code = game.Settings.GetInt(prefKey);
            var key = (KeyboardKey)code;
            if (!Enum.IsDefined(key) || Reserved.Contains(key) || BindingKeys.Keys.Any(m => m != move && game.Settings.HasKey(BindingKeys[m]) && game.Settings.GetInt(BindingKeys[m]) == code))
            {
                game.Log.WarningOnce(GameSettings.PreferenceWarningKey(prefKey), $"Preferences: {prefKey} is {code}, which is no key this move can have; it keeps its own ({KeyName(KeyOf(move))}).");
                continue;
            }
            if (move == Key.P)
            {
                pauseBinding = key;
            }
            else
            {
                window.Input.Bindings.Bind(move, key);
            }
        }
    }
    private Menu? confirmPanelRef;
    private LevelMap? levelMapRef;

    public GameSettings Settings => settings;

    /// <summary>The window the shell runs in; once it is lost under the game, nothing asks it for its place.</summary>
    public DesktopWindow? Window { get; set; }

    /// <summary>Writes the changed settings to disk, at most once a second.</summary>
    internal SettingsSaver Saver => saver;

    /// <summary>The panel on top, if any is open and it is a menu.</summary>
    public Menu? Top => open.Count == 0 ? null : open[^1] as Menu;

    /// <summary>The level map, open or not.</summary>
    public LevelMap LevelMap => levelMap;

    /// <summary>Whether the level map is the panel on top.</summary>
    public bool LevelMapOpen => open.Count > 0 && ReferenceEquals(open[^1], levelMap);

    public bool IsPaused => game.Time.Paused;

    /// <summary>The developer's inspector (F1) and frame graph (F9), with <c>--dev</c> only.</summary>
    public IDeveloperTools? DevTools => dev;

    public bool PointerToGame { get; private set; }

    /// <summary>Where the start screen's settings button and the screenshot note lie, in reference pixels from the top left.</summary>
    internal Rect StartButtonBounds => gear.GetComponent<UiRect>()!.ScreenRect;

    internal Rect PauseButtonBounds => pauseButton.GetComponent<UiRect>()?.ScreenRect ?? default;
    /// <summary>Where the start screen's level map button lies, in reference pixels from the top left.</summary>
    internal Rect LevelsButtonBounds => levelsButton.GetComponent<UiRect>()!.ScreenRect;

    internal Rect NoteBounds => note.GetComponent<UiRect>()?.ScreenRect ?? default;

    internal Rect FpsBounds => fps.Rect?.ScreenRect ?? default;

    /// <summary>Puts the window where the settings kept it, or fits it to the screen at 9:16; full screen if kept so.</summary>
    public void PlaceWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenW = Math.Max(320, Raylib.GetMonitorWidth(monitor)), screenH = Math.Max(320, Raylib.GetMonitorHeight(monitor));
        int h = (int)(screenH * look.screenShare), w = h * 9 / 16;
        int x = (screenW - w) / 2, y = (screenH - h) / 2;
        if (settings.Window is { } kept)
        {
            w = kept.Width;
            h = kept.Height;
            if (w > screenW || h > screenH)
            {
                // Kept on a bigger screen: fitted to this one as a first start would be, in the kept shape.
                float shrink = Math.Min(screenW / (float)w, screenH * look.screenShare / h);
                w = Math.Max(WindowPlace.MinWidth, (int)(w * shrink));
                h = Math.Max(WindowPlace.MinHeight, (int)(h * shrink));
                x = (screenW - w) / 2;
                y = (screenH - h) / 2;
            }
            if (kept.X is int kx && kept.Y is int ky)
            {
                // A place off every screen (a monitor since unplugged) comes back to this one, whole.
                x = Math.Clamp(kx, 0, Math.Max(0, screenW - w));
                y = Math.Clamp(ky, 0, Math.Max(0, screenH - h));
            }
        }
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
        GameIcon.Apply();
        if (settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public bool OwnsKey(KeyboardKey key)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        return key == pauseBinding || key is KeyboardKey.Pause or KeyboardKey.Escape or KeyboardKey.F11 or KeyboardKey.F1 or KeyboardKey.F9
            || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)
            || ((gearFocused || levelsFocused) && key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space)
            || (ownsForward && key is KeyboardKey.Tab or KeyboardKey.Down)
            || (ownsBack && key is KeyboardKey.Up);
    }

    public bool OwnsPadKey(Key key) => (ownsForward && key == Key.Down) || (ownsBack && key == Key.Up);

    public bool ReadInput(DesktopWindow window)
    {
        var input = window.Input;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.WentDown(KeyboardKey.F11) || (alt && (input.WentDown(KeyboardKey.Enter) || input.WentDown(KeyboardKey.KpEnter))))
        {
            SetFullscreen(!IsFullscreen);
        }
        if (!ReferenceEquals(boundWindow, window))
        {
            boundWindow = window;
            LoadBindings(window);
        }
        saver.Tick(window.Loop.Clock.Now);
        if (open.Count > 0 && Capture(window))
        {
            UpdateOverlay(window);
            return true;
        }
        bool pauseKey = input.WentDown(pauseBinding) || input.WentDown(KeyboardKey.Pause) || PadWentDown(GamepadButton.MiddleRight);
        if (input.WentDown(KeyboardKey.Escape))
        {
            Escape();
        }
        else if (pauseKey)
        {
            if (open.Count > 0)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
        else if (pausesOnFocusLoss && open.Count == 0 && (!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized()))
        {
            Pause();
        }
        if (dev is not null && input.WentDown(KeyboardKey.F9))
        {
            dev.ShowGraph(!dev.GraphOpen);
        }
        if (dev is not null && open.Count == 0 && input.WentDown(KeyboardKey.F1))
        {
            ToggleInspector();
        }
        window.VSync = settings.VSync;
        UpdateOverlay(window);

        PointerToGame = false;
        if (open.Count > 0)
        {
            DriveMenu(window, open[^1]);
            return true;
        }
        if (dev is { InspectorOpen: true })
        {
            PointerToGame = dev.DriveInspector(window, Pointer(window));
            return true;
        }
        return DriveStartButton(window) || DrivePauseButton(window);
    }

    /// <summary>The round pause button of the play, for the mouse: shown while a level runs, its press the shell's own.</summary>
    private bool DrivePauseButton(DesktopWindow window)
    {
        var canvas = LevelCanvas();
        bool shows = canvas is not null && window.Input.ReadsPointer && canvas.inGameCanvas is { ActiveInHierarchy: true } && !StartCanvasShows()
            && LevelContext.Of(game).Get<GameManager>() is { IsLevelEnding: false };
        pauseButton.SetActive(shows);
        if (!shows)
        {
            return false;
        }
        var mouse = Raylib.GetMousePosition();
        bool over = window.PlayArea.Contains(mouse) && pauseButton.GetComponent<UiRect>()!.Contains(Pointer(window));
        if (pauseFace is not null)
        {
            pauseFace.Outline = over && !Raylib.IsMouseButtonDown(MouseButton.Left) ? gearHoverOutline : pauseOutline;
        }
        if (over && (Raylib.IsMouseButtonPressed(MouseButton.Left) || window.Input.TappedBetweenPolls))
        {
            // The press is the button's, not a touch that steers her.
            Pause();
            return true;
        }
        return false;
    }

    public void DrawOverlay(DesktopWindow window)
    {
        // Counted here, once per drawn frame: the input is read more often than that while the window rests.
        double now = window.Loop.Clock.Now;
        double dt = now - lastFrameAt;
        lastFrameAt = now;
        if (dt > 0 && dt < 1)
        {
            smoothedFps = smoothedFps <= 0 ? 1 / dt : smoothedFps + (0.1 * ((1 / dt) - smoothedFps));
        }
        int shown = settings.ShowFps ? (int)Math.Round(smoothedFps) : -1;
        if (shown != fpsShown)
        {
            fpsShown = shown;
            fps.Text = shown < 0 ? "" : fpsWords.Replace("{n}", shown.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        dev?.Refresh();
        window.PaintScreenCanvases(ui);
    }

    /// <summary>The gamepad's haptics shake only while the player has them on; off, the service has no device.</summary>
    private void InstallRumble()
    {
        var service = VibrationService.Of(game);
        if (settings.Rumble)
        {
            service.Device = rumble;
        }
        else if (ReferenceEquals(service.Device, rumble))
        {
            service.Device = null;
            rumble.Dispose();
        }
    }

    /// <summary>Opens or closes the inspector (F1).</summary>
    public void ToggleInspector()
    {
        if (dev is null)
        {
            return;
        }
        dev.ShowInspector(!dev.InspectorOpen);
        gear.SetActive(false);
        levelsButton.SetActive(false);
    }

    /// <summary>
    /// Escape, as on every desktop: the inspector closes first; in play (or on the start and end screens) the game
    /// pauses; in a panel it goes back, which on the pause panel resumes.
    /// </summary>
    public void Escape()
    {
        if (open.Count > 0)
        {
            open[^1].Back?.Invoke();
        }
        else if (dev is { InspectorOpen: true })
        {
            ToggleInspector();
        }
        else
        {
            Pause();
        }
    }

    public void Pause()
    {
        pauseButton.SetActive(false);
        game.Time.Paused = true;
        settingsFromStart = false;
        Open(pausePanel);
    }

    public void Resume()
    {
        foreach (var m in open)
        {
            m.Show(false);
        }
        open.Clear();
        hoverMenu = null;
        ApplyPause();
    }

    // The game stands still while a panel is open or the inspector holds it.
    private void ApplyPause() => game.Time.Paused = open.Count > 0 || dev?.Holding == true;

    /// <summary>Opens the settings over the start canvas; closing them goes straight back to it.</summary>
    public void OpenSettingsFromStart()
    {
        game.Time.Paused = true;
        settingsFromStart = true;
        Open(settingsPanel);
    }

    /// <summary>Opens the level map over the start canvas; closing it goes straight back to it.</summary>
    public void OpenLevelsFromStart()
    {
        game.Time.Paused = true;
        settingsFromStart = true;
        Open(levelMap);
    }

    /// <summary>Plays a level of the map: the boot scene loads the scene of the level chosen.</summary>
    private bool PlayLevel(int level)
    {
        if (!Game.Framework.Save.LevelSelect.Choose(game, level))
        {
            return false;
        }
        Resume();
        game.Scenes.Load(Game.Scenes.EraRunnerGame.BootScene);
        return true;
    }

    private void Open(IShellPanel menu)
    {
        gear.SetActive(false);
        levelsButton.SetActive(false);
        hoverMenu = null;
        if (open.Count > 0)
        {
            open[^1].Show(false);
        }
        open.Add(menu);
        menu.Show(true);
    }

    private void CloseTop()
    {
        if (open.Count == 0)
        {
            return;
        }
        open[^1].Show(false);
        open.RemoveAt(open.Count - 1);
        if (open.Count == 0 || (settingsFromStart && open.Count == 0))
        {
            Resume();
            return;
        }
        open[^1].Show(true);
    }

    private void RestartLevel()
    {
        var canvas = LevelCanvas();
        Resume();
        canvas?.RestartLevel();
    }

    private void ResetProgress()
    {
        GameSettings.ResetProgress(game.Prefs);
        game.Log.Info("Progress reset: the game starts again from level 1; the settings are kept.");
        Resume();
        game.Scenes.Load(Game.Scenes.EraRunnerGame.BootScene);
    }

    private LevelCanvasManager? LevelCanvas()
    {
        return LevelContext.Of(game).Get<LevelCanvasManager>();
    }

    private bool StartCanvasShows() => startShows;

    private void OnProgressSaved(ProgressSaved saved) => savedLevel = saved.Level;

    private void OnPanelShown(PanelShown shown) => startShows |= shown.Kind == PanelKind.Start;

    private void OnPanelHidden(PanelHidden hidden) => startShows &= hidden.Kind != PanelKind.Start;

    private void OnScreenshotsSaved(ScreenshotsSaved _) => screenshotsSaved = true;

    private void Change(Action<GameSettings> change) => settings.Change(game.Settings, change);

    /// <summary>The mesh detail follows at once; the smoothing of edges is chosen when the window opens, at the next start.</summary>
    private void SetQuality(int quality)
    {
        Change(s => s.Quality = quality);
        var chosen = settings.Quality == GameSettings.LowQuality ? Engine.Rendering.RenderQuality.Low : Engine.Rendering.RenderQuality.High;
        game.Rendering.Quality = chosen;
        // One choice for the window's setting too, so that nothing that reads it later sees the old one.
        game.Services.Get<Engine.Rendering.QualitySetting>()?.Save(chosen);
    }

    private MenuItem Volume(string label, Func<float> get, Action<float> set) => new()
    {
        Label = label,
        Kind = MenuItemKind.Slider,
        Min = 0,
        Max = 100,
        Step = look.volumeStep,
        Get = () => (int)MathF.Round(get() * 100f),
        Set = v =>
        {
            set(v / 100f);
            AudioSettings.Store(game);
            saver.Changed();
        },
    };

    private MenuItem Switch(string label, string on, string off, Func<bool> get, Action<bool> set) => new()
    {
        Label = label,
        Kind = MenuItemKind.Toggle,
        OnText = on,
        OffText = off,
        Get = () => get() ? 1 : 0,
        Set = v => Change(_ => set(v != 0)),
    };

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void SetFullscreen(bool on)
    {
        if (on != IsFullscreen)
        {
            if (on)
            {
                KeepPlace();
            }
            Raylib.ToggleBorderlessWindowed();
        }
        Change(s => s.Fullscreen = on);
    }

    private void KeepPlace()
    {
        if (Window is { WindowLost: true } || IsFullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }
        var p = Raylib.GetWindowPosition();
        if (Window is { DisplayTroubled: true })
        {
            // The window may be gone under the game: the place it says is no place.
            return;
        }
        var place = new WindowPlace((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (settings.Window != place)
        {
            Change(s => s.Window = place);
        }
    }

    private void DriveMenu(DesktopWindow window, IShellPanel menu)
    {
        var input = window.Input;
        // Every press counts, even two of one key between two frames.
        for (int n = input.TimesDown(KeyboardKey.Up) + input.TimesDown(KeyboardKey.W) + (PadWentDown(GamepadButton.LeftFaceUp) ? 1 : 0); n > 0; n--)
        {
            menu.MoveFocus(-1);
        }
        for (int n = input.TimesDown(KeyboardKey.Down) + input.TimesDown(KeyboardKey.S) + input.TimesDown(KeyboardKey.Tab) + (PadWentDown(GamepadButton.LeftFaceDown) ? 1 : 0); n > 0; n--)
        {
            menu.MoveFocus(1);
        }
        if (input.WentDown(KeyboardKey.Left) || input.WentDown(KeyboardKey.A) || PadWentDown(GamepadButton.LeftFaceLeft))
        {
            menu.Adjust(-1);
        }
        if (input.WentDown(KeyboardKey.Right) || input.WentDown(KeyboardKey.D) || PadWentDown(GamepadButton.LeftFaceRight))
        {
            menu.Adjust(1);
        }
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if ((!alt && (input.WentDown(KeyboardKey.Enter) || input.WentDown(KeyboardKey.KpEnter))) || input.WentDown(KeyboardKey.Space) || PadWentDown(GamepadButton.RightFaceDown))
        {
            menu.Activate();
        }
        else if (input.WentDown(KeyboardKey.Backspace) || PadWentDown(GamepadButton.RightFaceRight))
        {
            menu.Back?.Invoke();
        }
        if (open.Count == 0 || !ReferenceEquals(open[^1], menu))
        {
            return;
        }
        var point = Pointer(window);
        var mouse = Raylib.GetMousePosition();
        if (!ReferenceEquals(hoverMenu, menu))
        {
            // Where the mouse rests when a panel opens is no choice of a row: only a move is.
            hoverMenu = menu;
            lastMouse = mouse;
        }
        if (mouse != lastMouse && Raylib.IsCursorOnScreen() && !Raylib.IsMouseButtonDown(MouseButton.Left) && window.PlayArea.Contains(mouse))
        {
            // The mouse moved over a row: the focus follows it, as a hover.
            menu.Hover(point);
        }
        lastMouse = mouse;
        if (window.Input.TappedBetweenPolls && window.PlayArea.Contains(Raylib.GetMousePosition()))
        {
            // A tap too short for the window's own button state (a touchpad's) still presses the row.
            menu.PointerDown(point);
            menu.PointerUp(point);
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            menu.PointerDown(point);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            menu.PointerUp(point);
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            menu.PointerMove(point);
        }
        menu.Refresh();
    }

    /// <summary>
    /// The start screen's two buttons, the gear and the level map's: two more stops of the keys' focus after the
    /// game's own buttons (the level button, and whatever else the start screen offers). Tab and Down go on from the
    /// game's last button to the gear, then the map's, and from there back to the game's first (the key then passes
    /// to the game, whose focus wraps round); Up and Shift+Tab the other way. While one of them has the focus
    /// the game's ring is not drawn, and Enter and Space are that button's.
    /// </summary>
    private bool DriveStartButton(DesktopWindow window)
    {
        bool shows = StartCanvasShows() && window.Input.ReadsPointer;
        gear.SetActive(shows);
        levelsButton.SetActive(shows);
        ownsForward = ownsBack = false;
        if (!shows)
        {
            gearFocused = levelsFocused = false;
            game.Widgets.FocusElsewhere = false;
            return false;
        }
        var input = window.Input;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool forward = (input.WentDown(KeyboardKey.Tab) && !shift) || input.WentDown(KeyboardKey.Down) || PadWentDown(GamepadButton.LeftFaceDown);
        bool back = (input.WentDown(KeyboardKey.Tab) && shift) || input.WentDown(KeyboardKey.Up) || PadWentDown(GamepadButton.LeftFaceUp);
        var widgets = game.Widgets;
        int count = widgets.FocusCount, index = widgets.FocusIndex;
        if (gearFocused)
        {
            gearFocused = false;
            if (forward)
            {
                levelsFocused = true;
                ownsForward = true;
            }
            else if (back)
            {
                ownsBack = true;
            }
            else
            {
                gearFocused = true;
            }
        }
        else if (levelsFocused)
        {
            if (forward)
            {
                levelsFocused = false;
            }
            else if (back)
            {
                levelsFocused = false;
                gearFocused = true;
                ownsBack = true;
            }
        }
        else if (forward && (count == 0 || (index == count - 1 && widgets.FocusVisible)))
        {
            gearFocused = true;
            ownsForward = true;
        }
        else if (back && (count == 0 || index == 0))
        {
            levelsFocused = true;
            ownsBack = true;
        }
        if (shift && input.WentDown(KeyboardKey.Tab))
        {
            // The game knows Tab only forward.
            ownsForward = true;
        }
        widgets.FocusElsewhere = gearFocused || levelsFocused;
        var mouse = Raylib.GetMousePosition();
        bool Over(SceneObject button) => window.PlayArea.Contains(mouse) && button.GetComponent<UiRect>()!.Contains(Pointer(window));
        bool up = !Raylib.IsMouseButtonDown(MouseButton.Left);
        if (gearFace is not null)
        {
            gearFace.Outline = gearFocused ? gearFocusOutline : up && Over(gear) ? gearHoverOutline : null;
        }
        if (levelsFace is not null)
        {
            levelsFace.Outline = levelsFocused ? levelsFocusOutline : up && Over(levelsButton) ? gearHoverOutline : null;
        }
        bool enter = input.WentDown(KeyboardKey.Enter) || input.WentDown(KeyboardKey.KpEnter) || input.WentDown(KeyboardKey.Space) || PadWentDown(GamepadButton.RightFaceDown);
        bool clicked = Raylib.IsMouseButtonPressed(MouseButton.Left) || input.TappedBetweenPolls;
        if ((gearFocused && enter) || (clicked && Over(gear)))
        {
            // The press opens the settings and goes no further: it is not the touch that starts the level.
            gearFocused = false;
            widgets.FocusElsewhere = false;
            OpenSettingsFromStart();
            return true;
        }
        if ((levelsFocused && enter) || (clicked && Over(levelsButton)))
        {
            levelsFocused = false;
            widgets.FocusElsewhere = false;
            OpenLevelsFromStart();
            return true;
        }
        return false;
    }

    private void UpdateOverlay(DesktopWindow window)
    {
        double now = window.Loop.Clock.Now;
        if (screenshotsSaved)
        {
            screenshotsSaved = false;
            noteUntil = now + look.noteSeconds;
            if (noteLabel is not null && NewestScreenshot() is { } file)
            {
                noteLabel.Text = noteWords.Replace("{path}", file, StringComparison.Ordinal);
            }
        }
        note.SetActive(now < noteUntil);
        ShowSteerHint(window);
        int level = savedLevel;
        if (level != lastTitleLevel)
        {
            lastTitleLevel = level;
            Raylib.SetWindowTitle(level > 0 ? $"EraRunner - Level {level}" : "EraRunner");
        }
        if (++placeCheck >= 30)
        {
            placeCheck = 0;
            KeepPlace();
        }
    }

    /// <summary>
    /// On the start screens of the first levels, the steering line speaks to the player's hands: the keys' line when
    /// the last input was a key or a pad, the canvas's own (the mouse's) otherwise.
    /// </summary>
    private void ShowSteerHint(DesktopWindow window)
    {
        if (!StartCanvasShows())
        {
            return;
        }
        var hint = LevelCanvas()!.levelStartCanvas.FindDescendant("SteerText")?.GetComponent<UiText>();
        if (hint is null)
        {
            return;
        }
        if (!ReferenceEquals(hint, steerHint))
        {
            steerHint = hint;
            mouseHint = hint.Text;
        }
        int level = savedLevel;
        string wanted = window.Input.LastInputKeys && level >= 1 && level <= look.keyHintLevels ? keyHint : mouseHint!;
        if (hint.Text != wanted)
        {
            hint.Text = wanted;
        }
    }

    /// <summary>The picture the screenshot tool wrote last, under the data folder's Screenshots: the one it just said it saved.</summary>
    private string? NewestScreenshot()
    {
        try
        {
            var top = Path.Combine(game.Data.Path, "Screenshots");
            if (!Directory.Exists(top))
            {
                return null;
            }
            var newest = new DirectoryInfo(top).EnumerateFiles("*.png", SearchOption.AllDirectories).MaxBy(f => f.LastWriteTimeUtc);
            return newest?.FullName;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static Vector2 Pointer(DesktopWindow window)
    {
        var area = window.PlayArea;
        var inArea = area.FromWindow(Raylib.GetMousePosition());
        return new Vector2(
            inArea.X * PlayArea.ReferenceWidth / Math.Max(1, area.Width),
            inArea.Y * PlayArea.ReferenceHeight / Math.Max(1, area.Height));
    }

    private static bool PadWentDown(GamepadButton button) => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonPressed(Pad, button);

    public void Dispose()
    {
        var moments = MomentStream.Of(game);
        moments.Off<ProgressSaved>(OnProgressSaved);
        moments.Off<PanelShown>(OnPanelShown);
        moments.Off<PanelHidden>(OnPanelHidden);
        moments.Off<ScreenshotsSaved>(OnScreenshotsSaved);
        if (ReferenceEquals(VibrationService.Of(game).Device, rumble))
        {
            VibrationService.Of(game).Device = null;
        }
        rumble.Dispose();
        ui.Dispose();
    }

    private sealed class ForwardSink(Log into) : ILogSink
    {
        public void Write(in LogEntry entry) => into.Write(entry.Level, entry.Message, entry.Exception);
    }
}
