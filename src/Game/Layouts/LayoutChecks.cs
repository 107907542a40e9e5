using EraRunner.Engine.Services;
using EraRunner.Game.Figures.Props;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Layouts;

/// <summary>
/// The designer's slips in a level layout, named when the game starts: an unknown theme, no track, things placed off
/// the track or past its end. The layout is built as it stands all the same, but for a track with no finish line,
/// which gets one at its end: a level must have an end to reach.
/// </summary>
public static class LayoutChecks
{
    /// <summary>
    /// The layout's theme as content/themes names it (a layout may write "Jungle"): jungle, or else the first theme
    /// there is, if it names none of <paramref name="themes"/>.
    /// </summary>
    public static string ThemeOf(LevelLayout layout, IEnumerable<string> themes)
    {
        var known = themes.ToList();
        var lower = layout.theme.ToLowerInvariant();
        if (known.Contains(lower, StringComparer.Ordinal))
        {
            return lower;
        }
        return known.Count == 0 || known.Contains(Theme.Default, StringComparer.Ordinal) ? Theme.Default : known[0];
    }

    /// <summary>
    /// Entries the reader could not read (it has named each one) are left out, so that the builder meets only whole
    /// ones; a track that could not be read stays as a plain track, so that the tracks after it keep their index and
    /// a level that comes to it can still be won. A layout with no track at all gets one plain track.
    /// </summary>
    public static void DropUnreadable(LevelLayout layout)
    {
        layout.levels = [.. layout.levels.Select(t => t ?? TrackLayout.Plain())];
        foreach (var t in layout.levels)
        {
            t.doors = Readable(t.doors);
            t.obstacles = Readable(t.obstacles);
            t.speedPads = Readable(t.speedPads);
            t.turrets = Readable(t.turrets);
            t.sawRails = Readable(t.sawRails);
            t.guards = Readable(t.guards);
            t.weapons = Readable(t.weapons);
            t.curves = Readable(t.curves);
            t.props = Readable(t.props);
        }
    }

    private static T[] Readable<T>(T?[] items) where T : class => [.. items.OfType<T>()];

    /// <summary>How far behind a spinning bar a weapon or button must lie to be reached after dodging the bar: over a second of running.</summary>
    public const float ClearBehindBar = 18f;

    /// <param name="padReach">How far a speed-up carries her, from the pad: no bar may stand in its lane that close.</param>
    public static void Check(LevelLayout layout, string sceneName, Log log, IReadOnlyCollection<string> themes, float padReach = 0f)
    {
        var file = GameContent.Shown($"layouts/{sceneName}.json");
        if (!themes.Contains(layout.theme.ToLowerInvariant(), StringComparer.Ordinal))
        {
            log.Warning($"{file}: 'theme' is \"{layout.theme}\", not one of {string.Join(", ", themes)} (content/themes); using {ThemeOf(layout, themes)}.");
        }
        if (layout.levels.Length == 0)
        {
            // A scene with no track would have nothing to win or lose, and wait for good.
            log.Warning($"{file}: 'levels' is empty; the scene plays a plain track to a finish line instead.");
            layout.levels = [TrackLayout.Plain()];
        }
        for (int i = 0; i < layout.levels.Length; i++)
        {
            CheckTrack(layout.levels[i], file, $"levels[{i}]", log);
            CheckBars(layout.levels[i], file, $"levels[{i}]", log, padReach);
        }
    }

    /// <summary>
    /// A speed-up that ends in a spinning bar leaves her slower for the rest of the level (the stumble's recovery
    /// sets the run speed, then the speed-up's end takes its bonus off that); a weapon or button just behind a bar
    /// in its lane is lost by dodging the bar. Both are named; the track is built as it stands.
    /// </summary>
    private static void CheckBars(TrackLayout t, string file, string where, Log log, float padReach)
    {
        // A bar sweeps half its length about its pivot, and she is about a unit wide.
        static bool InLane(ObstacleLayout bar, float x) => MathF.Abs(x - bar.x) < bar.length / 2f + 1f;
        for (int p = 0; p < t.speedPads.Length; p++)
        {
            var pad = t.speedPads[p];
            for (int b = 0; b < t.obstacles.Length; b++)
            {
                var bar = t.obstacles[b];
                float ahead = bar.z - pad.z;
                if (ahead > 0f && ahead <= padReach && InLane(bar, pad.x))
                {
                    log.Warning($"{file}: {where}.speedPads[{p}] (z {pad.z}) runs her into obstacles[{b}] in its lane {ahead} units on: a stumble during the speed-up leaves her slower for the rest of the level; keep {padReach} units clear or move one aside.");
                }
            }
        }
        void Behind(string what, float x, float z)
        {
            for (int b = 0; b < t.obstacles.Length; b++)
            {
                var bar = t.obstacles[b];
                float after = z - bar.z;
                if (after > 0f && after <= ClearBehindBar && InLane(bar, x))
                {
                    log.Warning($"{file}: {where}.{what} (z {z}) lies {after} units behind obstacles[{b}] in its lane: dodging the bar loses it; keep it {ClearBehindBar} units clear or in another lane.");
                }
            }
        }
        for (int i = 0; i < t.weapons.Length; i++)
        {
            Behind($"weapons[{i}]", t.weapons[i].x, t.weapons[i].z);
        }
        for (int i = 0; i < t.turrets.Length; i++)
        {
            Behind($"turrets[{i}].button", t.turrets[i].buttonX, t.turrets[i].buttonZ);
        }
        for (int i = 0; i < t.sawRails.Length; i++)
        {
            Behind($"sawRails[{i}].button", t.sawRails[i].buttonX, t.sawRails[i].buttonZ);
        }
    }

    /// <summary>Things placed off the track or past its end are the designer's slips: each is named, and built anyway.</summary>
    private static void CheckTrack(TrackLayout t, string file, string where, Log log)
    {
        void Place(string what, float x, float z)
        {
            if (z < -20f || z > t.length)
            {
                log.Warning($"{file}: {where}.{what} stands at z {z}, outside the track (0 to its length {t.length}).");
            }
            if (MathF.Abs(x) > LevelTrack.HalfWidth + 4f)
            {
                log.Warning($"{file}: {where}.{what} stands at x {x}, off the track (it is {2 * LevelTrack.HalfWidth} wide).");
            }
        }
        for (int i = 0; i < t.doors.Length; i++)
        {
            Place($"doors[{i}]", 0f, t.doors[i].z);
        }
        for (int i = 0; i < t.obstacles.Length; i++)
        {
            Place($"obstacles[{i}]", t.obstacles[i].x, t.obstacles[i].z);
        }
        for (int i = 0; i < t.speedPads.Length; i++)
        {
            Place($"speedPads[{i}]", t.speedPads[i].x, t.speedPads[i].z);
        }
        for (int i = 0; i < t.turrets.Length; i++)
        {
            Place($"turrets[{i}].button", t.turrets[i].buttonX, t.turrets[i].buttonZ);
        }
        for (int i = 0; i < t.sawRails.Length; i++)
        {
            Place($"sawRails[{i}]", 0f, t.sawRails[i].z);
            Place($"sawRails[{i}].button", t.sawRails[i].buttonX, t.sawRails[i].buttonZ);
        }
        for (int i = 0; i < t.weapons.Length; i++)
        {
            Place($"weapons[{i}]", t.weapons[i].x, t.weapons[i].z);
        }
        if (t.finishZ > t.length)
        {
            log.Warning($"{file}: {where}.finishZ is {t.finishZ}, past the track's length {t.length}.");
        }
        else if (!(t.finishZ > 0f))
        {
            // With no finish line the run has no end to reach: the level could only ever be lost.
            log.Warning($"{file}: {where}.finishZ is {t.finishZ}, so the track would have no finish line and its level could not be won; the finish is put at the track's end ({t.length}).");
            t.finishZ = t.length;
        }
        if (t.cubes < 0)
        {
            log.Warning($"{file}: {where}.cubes is {t.cubes}, but it cannot be negative; no cubes are laid.");
        }
    }
}
