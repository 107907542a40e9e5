using EraRunner.Engine.Rendering;
using EraRunner.Game.Looks;
using EraRunner.Game.Looks.Themes;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// The themes of content/themes by name ("jungle", "desert", "volcano", and whatever a designer adds): what the
/// renderer takes from one, and the stand-in when a name has no file.
/// </summary>
public static class Theme
{
    public const string Default = "jungle";

    /// <summary>
    /// The theme called <paramref name="name"/>; if there is none, the default theme (or any theme there is), with a
    /// warning. Null only when the content holds no theme at all.
    /// </summary>
    public static ThemeRecord? Get(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        var look = LookContent.Of(world);
        if (Known(look, name))
        {
            return look.Theme(name);
        }
        var known = look.KnownThemes.ToList();
        var fallback = known.Contains(Default, StringComparer.Ordinal) ? Default : known.FirstOrDefault();
        world.Log.Warning($"The theme \"{name}\" is not one of {string.Join(", ", known)} (content/themes); {fallback ?? "nothing"} is used.");
        return fallback is null ? null : look.Theme(fallback);
    }

    /// <summary>Whether content/themes has a file for <paramref name="name"/>.</summary>
    public static bool Known(LookContent look, string name)
    {
        ArgumentNullException.ThrowIfNull(look);
        return look.KnownThemes.Contains(name, StringComparer.Ordinal);
    }

    /// <summary>Gives the renderer this theme's sky, fog and light.</summary>
    public static void Apply(ThemeRecord theme, RenderingSystem rendering)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(rendering);
        rendering.SkyTop = theme.skyTop;
        rendering.SkyBottom = theme.skyBottom;
        rendering.FogColor = theme.fog;
        rendering.FogEnabled = true;
        rendering.FogStart = theme.fogStart;
        rendering.FogEnd = theme.fogEnd;
        rendering.Horizon = theme.horizon is { } h ? new HorizonBand(h.top, h.rise, h.spacing, h.bottom, h.distance) : null;
        rendering.SunColor = theme.sun;
        rendering.Ambient = theme.ambient;
        rendering.SunDirection = theme.sunDirection.LengthSquared() > 0f ? Vector3.Normalize(theme.sunDirection) : -Vector3.UnitY;
    }
}
