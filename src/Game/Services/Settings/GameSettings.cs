using _Reusable.Constants;
using _Reusable.UI;
using EraRunner.Engine.Prefs;
using EraRunner.Engine.Services;

namespace EraRunner.Game.Services.Settings;

/// <summary>
/// The player's settings (the volumes are the mixer's own, in <see cref="Audio.AudioSettings"/>), kept in the preference store under keys of their own ("SETTINGS_..."), apart from the
/// progress: resetting the progress never touches them. A stored value that is out of its range (a hand-edited or
/// damaged file) is named in a warning and the default is used instead; the file keeps it until the setting is
/// next changed.
/// </summary>
public sealed class GameSettings
{
    public const string RumbleKey = "SETTINGS_RUMBLE";
    public const string FullscreenKey = "SETTINGS_FULLSCREEN";
    public const string VSyncKey = "SETTINGS_VSYNC";
    public const string QualityKey = "SETTINGS_QUALITY";
    public const string ShowFpsKey = "SETTINGS_SHOW_FPS";
    public const string WindowXKey = "SETTINGS_WINDOW_X";
    public const string WindowYKey = "SETTINGS_WINDOW_Y";
    public const string WindowWidthKey = "SETTINGS_WINDOW_WIDTH";
    public const string WindowHeightKey = "SETTINGS_WINDOW_HEIGHT";

    /// <summary>0 Low, 1 High.</summary>
    public const int LowQuality = 0;
    public const int HighQuality = 1;

    private int quality = HighQuality;

    /// <summary>Every key the settings own, for the reset of progress that must leave them alone.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        Audio.AudioSettings.MasterVolumeKey, Audio.AudioSettings.MusicVolumeKey, Audio.AudioSettings.EffectsVolumeKey, RumbleKey, FullscreenKey, VSyncKey, QualityKey, ShowFpsKey,
        WindowXKey, WindowYKey, WindowWidthKey, WindowHeightKey,
    ];

    /// <summary>Haptics rumble a connected gamepad; off until the player turns it on.</summary>
    public bool Rumble { get; set; }

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    public int Quality
    {
        get => quality;
        set
        {
            quality = value;
            QualityChosen = true;
        }
    }

    /// <summary>
    /// Whether the quality is the player's choice (kept in the file, or set since), not the machine's default or a
    /// choice for one run: only a chosen one is written, so saving the other settings never pins a default.
    /// </summary>
    public bool QualityChosen { get; private set; }

    public bool ShowFps { get; set; }

    /// <summary>The window's place and size when it is not full screen, if one was kept.</summary>
    public WindowPlace? Window { get; set; }

    /// <summary>Raised after a setting was changed through <see cref="Change"/>.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>The settings kept in <paramref name="prefs"/>, with <paramref name="defaults"/> for what is missing or damaged.</summary>
    public static GameSettings Read(PreferenceStore prefs, Log log, GameSettings? defaults = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        var d = defaults ?? new GameSettings();
        var s = new GameSettings
        {
            Rumble = Number(prefs, log, RumbleKey, 0, 1, d.Rumble ? 1 : 0) == 1,
            Fullscreen = Number(prefs, log, FullscreenKey, 0, 1, d.Fullscreen ? 1 : 0) == 1,
            VSync = Number(prefs, log, VSyncKey, 0, 1, d.VSync ? 1 : 0) == 1,
            Quality = Number(prefs, log, QualityKey, LowQuality, HighQuality, d.Quality),
            ShowFps = Number(prefs, log, ShowFpsKey, 0, 1, d.ShowFps ? 1 : 0) == 1,
        };
        s.QualityChosen = prefs.HasKey(QualityKey) && prefs.GetInt(QualityKey) is LowQuality or HighQuality;
        if (prefs.HasKey(WindowWidthKey) || prefs.HasKey(WindowHeightKey))
        {
            int w = Number(prefs, log, WindowWidthKey, WindowPlace.MinWidth, WindowPlace.MaxSide, 0);
            int h = Number(prefs, log, WindowHeightKey, WindowPlace.MinHeight, WindowPlace.MaxSide, 0);
            int x = Number(prefs, log, WindowXKey, -WindowPlace.MaxSide, WindowPlace.MaxSide, int.MinValue);
            int y = Number(prefs, log, WindowYKey, -WindowPlace.MaxSide, WindowPlace.MaxSide, int.MinValue);
            if (w > 0 && h > 0)
            {
                s.Window = new WindowPlace(x == int.MinValue || y == int.MinValue ? null : x, x == int.MinValue || y == int.MinValue ? null : y, w, h);
            }
        }
        return s;
    }

    /// <summary>Writes every setting into <paramref name="prefs"/>; the store saves them with the rest.</summary>
    public void Write(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(RumbleKey, Rumble ? 1 : 0);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        if (QualityChosen)
        {
            prefs.SetInt(QualityKey, Quality);
        }
        prefs.SetInt(ShowFpsKey, ShowFps ? 1 : 0);
        if (Window is { } place)
        {
            prefs.SetInt(WindowWidthKey, place.Width);
            prefs.SetInt(WindowHeightKey, place.Height);
            if (place.X is int x && place.Y is int y)
            {
                prefs.SetInt(WindowXKey, x);
                prefs.SetInt(WindowYKey, y);
            }
        }
    }

    /// <summary>Changes settings, keeps them in <paramref name="prefs"/> and tells whoever listens.</summary>
    public void Change(PreferenceStore prefs, Action<GameSettings> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(this);
        quality = Math.Clamp(quality, LowQuality, HighQuality);
        Write(prefs);
        Changed?.Invoke(this);
    }

    /// <summary>
    /// Forgets the saved progress (the level numbers) and writes the file at once. The settings stay, and so does the
    /// screenshot counter, whose files would otherwise be written over; the start canvas shows again.
    /// </summary>
    public static void ResetProgress(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var key in prefs.All.Keys.ToList())
        {
            if (key == PlayerPrefConstants.CURRENT_LEVEL_KEY
                || key.StartsWith(PlayerPrefConstants.GAME_TYPE_KEY, StringComparison.Ordinal)
                || key.StartsWith(PlayerPrefConstants.GAME_ACTIVE_STATUS_KEY, StringComparison.Ordinal)
                // The best multipliers are what the levels were won with: a fresh start shows no old medals.
                || key.StartsWith(EraRunner.Game.Interface.BestMultipliers.KeyPrefix, StringComparison.Ordinal)
                || key == LevelCanvasManager.DisplayStartCanvasKey)
            {
                prefs.DeleteKey(key);
            }
        }
        prefs.Save();
    }

    /// <summary>The key under which a damaged preference is warned about once per world, by whoever reads it first.</summary>
    public static string PreferenceWarningKey(string key) => "damaged preference " + key;

    private static int Number(PreferenceStore prefs, Log log, string key, int min, int max, int fallback)
    {
        if (!prefs.HasKey(key))
        {
            return fallback;
        }
        int value = prefs.GetInt(key);
        if (value < min || value > max)
        {
            // Once per key: the window reads the quality at its start as well, and one warning says it all.
            log.WarningOnce(PreferenceWarningKey(key), $"Preferences: {key} is {value}, not {min} to {max}; the setting keeps its default ({(fallback == int.MinValue ? "none" : fallback)}).");
            return fallback;
        }
        return value;
    }
}
