namespace EraRunner.Game.Services.Audio;

/// <summary>
/// The player's volumes, kept in the preference store as whole numbers from 0 to 100. A stored value out of
/// that range is named in a warning and the designer's default is used; the stored value is left as it is
/// until the player sets the volume again.
/// </summary>
public static class AudioSettings
{
    public const string MasterVolumeKey = "SETTINGS_MASTER_VOLUME";
    public const string MusicVolumeKey = "SETTINGS_MUSIC_VOLUME";
    public const string EffectsVolumeKey = "SETTINGS_EFFECTS_VOLUME";

    /// <summary>Sets the mixer's three volumes from the preferences, with <paramref name="defaults"/> where none is stored.</summary>
    public static void Apply(World world, MixerSettings defaults)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(defaults);
        var audio = world.Audio;
        audio.MasterVolume = Read(world, MasterVolumeKey, defaults.masterVolume) / 100f;
        audio.MusicVolume = Read(world, MusicVolumeKey, defaults.musicVolume) / 100f;
        audio.EffectsVolume = Read(world, EffectsVolumeKey, defaults.effectsVolume) / 100f;
    }

    /// <summary>Stores the mixer's three volumes (what a settings screen calls after the player moved a slider).</summary>
    public static void Store(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var audio = world.Audio;
        world.Settings.SetInt(MasterVolumeKey, Percent(audio.MasterVolume));
        world.Settings.SetInt(MusicVolumeKey, Percent(audio.MusicVolume));
        world.Settings.SetInt(EffectsVolumeKey, Percent(audio.EffectsVolume));
    }

    private static int Read(World world, string key, int fallback)
    {
        fallback = Math.Clamp(fallback, 0, 100);
        if (!world.Settings.HasKey(key))
        {
            return fallback;
        }
        int stored = world.Settings.GetInt(key, fallback);
        if (stored is >= 0 and <= 100)
        {
            return stored;
        }
        world.Log.Warning($"Preference '{key}' is {stored}, but a volume is a whole number from 0 to 100; using {fallback}.");
        return fallback;
    }

    private static int Percent(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f);
}
