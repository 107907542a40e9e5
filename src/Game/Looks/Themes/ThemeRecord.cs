using EraRunner.Game.Framework.Content;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Looks.Materials;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Looks.Themes;

/// <summary>
/// The look of a level's surroundings (content/themes/NAME.json): sky, fog and light for the renderer, the
/// materials of its track and scenery, the colour lists the level changes them by, and the scenery itself, scattered
/// in rows along both sides of the track.
/// </summary>
public sealed class ThemeRecord
{
    public Colour skyTop;
    public Colour skyBottom;
    public Colour fog;
    [Limit(0, 100_000)]
    public float fogStart;
    [Limit(0, 100_000)]
    public float fogEnd;
    public Colour sun;
    public Colour ambient;

    /// <summary>Where the sunlight goes (it is made one long).</summary>
    [Limit(-100, 100, Why = "each of x, y, z; made one long")]
    public Vector3 sunDirection = -Vector3.UnitY;

    /// <summary>The part file of the track, built with the numbers fromZ, toZ and halfWidth.</summary>
    public string track = "props/track";

    /// <summary>The track file's material slots filled with this theme's materials.</summary>
    public Dictionary<string, string> trackSlots = [];

    /// <summary>The colour list (content/lists) that tints the curb blocks, level by level.</summary>
    public string curbColours = "";

    /// <summary>The colour list that the scenery's hills take, a few levels at a time.</summary>
    public string hillColours = "";

    /// <summary>The material of the scenery's hills, which the hill colours replace.</summary>
    public string hillMaterial = "";

    /// <summary>Materials only this theme uses (its track's, its hills').</summary>
    public MaterialRecord?[] materials = [];

    /// <summary>
    /// The far scenery's outline against the sky, drawn in the fog's colour beyond the fog's end (where the scenery
    /// itself is not drawn); none draws no band.
    /// </summary>
    public HorizonRecord? horizon;

    /// <summary>The scenery beside the track, row by row: the left side's rows in turn, then the right's.</summary>
    [Limit(MaxCount = 32)]
    public ScatterRecord?[] scatter = [];

    /// <summary>
    /// Pieces of scenery placed by hand, built after the scatter, with the numbers fromZ, toZ, clear (no scenery nearer
    /// the centre line) and ground (the terrain's top).
    /// </summary>
    public PartRecord?[] scenery = [];
}
