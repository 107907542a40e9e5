using EraRunner.Engine.Services;

namespace EraRunner.Engine.Prefs;

/// <summary>
/// Keeps the player's settings in a file of their own, apart from the progress. Builds before kept both in the one
/// preference file; the settings found there are moved into the settings file, once, and a line says so. The
/// settings file is written before the keys leave the preference file, so a move cut short or refused loses
/// nothing: the game then goes on reading them where they are.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// Moves the keys that start with <paramref name="prefix"/> out of <paramref name="prefs"/> into
    /// <paramref name="settings"/> and answers the store the settings are kept in from now on: <paramref name="settings"/>,
    /// or <paramref name="prefs"/> when the settings file cannot be written. A key both hold keeps the settings file's
    /// value: that file is the newer home, and what an older build wrote into the preference file after the move
    /// does not undo the player's later choices. A run that saves nothing moves them in memory only.
    /// </summary>
    public static PreferenceStore Apart(PreferenceStore prefs, PreferenceStore settings, string prefix, Log log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(log);
        var found = prefs.All.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        if (found.Count == 0)
        {
            return settings;
        }
        var fromFile = settings.All.Keys.ToHashSet(StringComparer.Ordinal);
        foreach (string key in found.Where(k => !fromFile.Contains(k)))
        {
            settings.SetInt(key, prefs.GetInt(key));
        }
        if (prefs.ReadOnly || settings.ReadOnly)
        {
            // Nothing is written this run (a replay, --no-save, a second game): the move waits for one that saves.
            foreach (string key in found)
            {
                prefs.DeleteKey(key);
            }
            return settings;
        }
        if (!settings.Save())
        {
            // The store said why (a folder that cannot be written, a file it will not touch); the settings stay put.
            foreach (string key in fromFile.Where(k => !prefs.HasKey(k)))
            {
                prefs.SetInt(key, settings.GetInt(key));
            }
            log.Info($"Settings: {found.Count} stay in '{prefs.FilePath}' this time, as the settings file '{settings.FilePath}' cannot be written; they move there at a later start.");
            return prefs;
        }
        foreach (string key in found)
        {
            prefs.DeleteKey(key);
        }
        // If this write fails, the keys are left over in the preference file: the settings file already holds them,
        // and the next start (or save) drops them again.
        prefs.Save();
        log.Info($"Settings: {found.Count} moved from '{prefs.FilePath}' to their own file '{settings.FilePath}'.");
        return settings;
    }
}
