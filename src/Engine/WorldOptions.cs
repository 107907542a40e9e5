namespace EraRunner.Engine;

/// <summary>Settings a world is made with.</summary>
public sealed record WorldOptions
{
    /// <summary>Seed of the shared random generator; none draws a fresh one.</summary>
    public int? Seed { get; init; }

    /// <summary>Where preferences and files go; none keeps preferences in memory only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Name of the preference file inside the data folder.</summary>
    public string PreferenceFileName { get; init; } = "preferences.json";

    /// <summary>
    /// Where the settings file goes (the system's place for a program's configuration); none keeps it beside the
    /// preference file in <see cref="DataFolder"/>.
    /// </summary>
    public string? SettingsFolder { get; init; }

    /// <summary>Name of the settings file: the keys that start with <see cref="SettingsKeyPrefix"/>, kept apart from the progress.</summary>
    public string SettingsFileName { get; init; } = "settings.json";

    /// <summary>The keys of the player's settings (volumes, screen, keys) start with this; every other key is progress.</summary>
    public const string SettingsKeyPrefix = "SETTINGS_";

    /// <summary>False: the preferences are read but never written (a second instance, a run asked not to save).</summary>
    public bool SavePreferences { get; init; } = true;

    /// <summary>False: nothing at all is made or written in the data folder (a replay), preferences and screenshots alike.</summary>
    public bool WritesData { get; init; } = true;

    /// <summary>Write log entries to the console as well.</summary>
    public bool LogToConsole { get; init; }
}
