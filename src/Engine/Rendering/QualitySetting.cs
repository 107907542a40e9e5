using EraRunner.Engine.Prefs;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// The picture quality the player chose, kept in the preferences under <see cref="PreferenceKey"/> (0 low, 1 high),
/// a choice for one run on top of it, and the machine's default when neither is given: low on a software
/// renderer, high on a graphics card. The window reads it when it opens (edge smoothing can only be chosen then);
/// the mesh detail follows <see cref="RenderingSystem.Quality"/> at once.
/// </summary>
public sealed class QualitySetting
{
    public const string PreferenceKey = "SETTINGS_QUALITY";

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    private readonly PreferenceStore prefs;

    /// <summary>Reads the saved choice; a value that is neither 0 nor 1 is named in a warning and left in the file.</summary>
    public QualitySetting(PreferenceStore prefs, Log log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        this.prefs = prefs;
        if (prefs.HasKey(PreferenceKey))
        {
            int stored = prefs.GetInt(PreferenceKey);
            if (stored is (int)RenderQuality.Low or (int)RenderQuality.High)
            {
                Saved = (RenderQuality)stored;
            }
            else
            {
                // Warned about once per world (the settings panel reads the same key with the same warning key).
                log.WarningOnce("damaged preference " + PreferenceKey, $"Preferences: {PreferenceKey} is {stored}, not 0 (low) or 1 (high); the quality is chosen for this machine instead.");
            }
        }
    }

    /// <summary>The choice kept in the preferences, if there is a valid one.</summary>
    public RenderQuality? Saved { get; private set; }

    /// <summary>A choice for this run only (the command line's), which wins over the saved one and is never saved.</summary>
    public RenderQuality? ForThisRun { get; set; }

    /// <summary>What is chosen without asking the machine: this run's choice, else the saved one; none if neither.</summary>
    public RenderQuality? Chosen => ForThisRun ?? Saved;

    /// <summary>The quality to draw with on a machine whose graphics driver names itself <paramref name="glRenderer"/>.</summary>
    public RenderQuality Resolve(string? glRenderer) => Chosen ?? DefaultFor(glRenderer);

    /// <summary>Keeps <paramref name="quality"/> as the player's choice (written with the other preferences).</summary>
    public void Save(RenderQuality quality)
    {
        if (!Enum.IsDefined(quality))
        {
            throw new ArgumentOutOfRangeException(nameof(quality), quality, "the quality is low or high");
        }
        Saved = quality;
        prefs.SetInt(PreferenceKey, (int)quality);
    }

    /// <summary>Low for the software renderers (the driver's renderer string names one), high otherwise.</summary>
    public static RenderQuality DefaultFor(string? glRenderer) => IsSoftwareRenderer(glRenderer) ? RenderQuality.Low : RenderQuality.High;

    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrEmpty(glRenderer))
        {
            return false;
        }
        foreach (var name in SoftwareRenderers)
        {
            if (glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>"low" or "high", in any case.</summary>
    public static bool TryParse(string? text, out RenderQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low":
                quality = RenderQuality.Low;
                return true;
            case "high":
                quality = RenderQuality.High;
                return true;
            default:
                quality = RenderQuality.Low;
                return false;
        }
    }
}
