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

    /// <summary>False: the preferences are read but never written (a second instance, a run asked not to save).</summary>
    public bool SavePreferences { get; init; } = true;

    /// <summary>False: nothing at all is made or written in the data folder (a replay), preferences and screenshots alike.</summary>
    public bool WritesData { get; init; } = true;

    /// <summary>Write log entries to the console as well.</summary>
    public bool LogToConsole { get; init; }
}
