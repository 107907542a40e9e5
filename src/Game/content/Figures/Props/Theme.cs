/*
 * Ties each level theme to a fixed set of colours and fog distances. A caller picks a look with
 * For, then either reads its ground colours, as the track builder does, or calls Apply to
 * overwrite the renderer's sky, fog and light. The three looks are built once and shared by their
 * callers; their properties are init-only, so a variant needs a `with` copy.
 */
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures;

/// <summary>The look of a level's surroundings.</summary>
public enum Theme
{
    /// <summary>
    /// Member names matter: TrackFigure puts them in front of its material names, as in
    /// "JungleTrack". This member is also the enum's default value.
    /// </summary>
    Jungle,
    Desert,
    Volcano,
}

/// <summary>
/// The colours of one theme: sky, fog and light for the renderer, and the ground colours the track and its
/// surroundings are built in.
/// </summary>
public sealed record ThemeLook(
    Theme Theme,
    Colour SkyTop,
    Colour SkyBottom,
    Colour Fog,
    Colour Sun,
    Colour Ambient,
    Colour Track,
    Colour TrackStripe,
    Colour Curb,
    Colour CurbAccent,
    Colour Terrain,
    Colour TerrainFar)
{
    /// <summary>
    /// Jungle and Desert keep this default and the one for FogEnd; Volcano sets both closer.
    /// </summary>
    public float FogStart { get; init; } = 55f;

    public float FogEnd { get; init; } = 150f;

    /// <summary>
    /// The eleven colours share one type, so the compiler would not catch two swapped by position;
    /// the argument names guard against that.
    /// </summary>
    public static ThemeLook Jungle { get; } = new(
        Theme.Jungle,
        SkyTop: new Colour(0.26f, 0.62f, 0.95f),
        SkyBottom: new Colour(0.78f, 0.93f, 0.88f),
        Fog: new Colour(0.74f, 0.9f, 0.84f),
        Sun: new Colour(1f, 0.95f, 0.82f),
        Ambient: new Colour(0.45f, 0.52f, 0.5f),
        Track: new Colour(0.86f, 0.72f, 0.5f),
        TrackStripe: new Colour(0.8f, 0.65f, 0.44f),
        Curb: new Colour(0.5f, 0.36f, 0.22f),
        CurbAccent: new Colour(0.98f, 0.9f, 0.7f),
        Terrain: new Colour(0.36f, 0.72f, 0.3f),
        TerrainFar: new Colour(0.25f, 0.58f, 0.3f));

    public static ThemeLook Desert { get; } = new(
        Theme.Desert,
        SkyTop: new Colour(0.3f, 0.6f, 0.95f),
        SkyBottom: new Colour(1f, 0.88f, 0.68f),
        Fog: new Colour(0.98f, 0.86f, 0.68f),
        Sun: new Colour(1f, 0.92f, 0.75f),
        Ambient: new Colour(0.55f, 0.48f, 0.42f),
        Track: new Colour(0.8f, 0.55f, 0.36f),
        TrackStripe: new Colour(0.74f, 0.5f, 0.32f),
        Curb: new Colour(0.6f, 0.34f, 0.2f),
        CurbAccent: new Colour(1f, 0.9f, 0.7f),
        Terrain: new Colour(0.98f, 0.78f, 0.48f),
        TerrainFar: new Colour(0.93f, 0.68f, 0.42f));

    /// <summary>
    /// TrackFigure gives the curb accent an emission of 0.8 for this theme and 0 for the others, so
    /// this orange glows.
    /// </summary>
    public static ThemeLook Volcano { get; } = new(
        Theme.Volcano,
        SkyTop: new Colour(0.2f, 0.12f, 0.2f),
        SkyBottom: new Colour(0.85f, 0.42f, 0.25f),
        Fog: new Colour(0.55f, 0.3f, 0.25f),
        Sun: new Colour(1f, 0.78f, 0.6f),
        Ambient: new Colour(0.48f, 0.38f, 0.38f),
        Track: new Colour(0.5f, 0.46f, 0.46f),
        TrackStripe: new Colour(0.45f, 0.41f, 0.42f),
        Curb: new Colour(0.22f, 0.2f, 0.22f),
        CurbAccent: new Colour(1f, 0.55f, 0.15f),
        Terrain: new Colour(0.26f, 0.22f, 0.23f),
        TerrainFar: new Colour(0.2f, 0.17f, 0.19f))
    {
        FogStart = 45f,
        FogEnd = 135f,
    };

    /// <summary>
    /// An undefined value such as (Theme)7 gets the Jungle look instead of an exception, and so
    /// would a new member without its own arm.
    /// </summary>
    public static ThemeLook For(Theme theme) => theme switch
    {
        Theme.Desert => Desert,
        Theme.Volcano => Volcano,
        _ => Jungle,
    };

    /// <summary>Gives the renderer this theme's sky, fog and light.</summary>
    public void Apply(RenderingSystem rendering)
    {
        ArgumentNullException.ThrowIfNull(rendering);
        rendering.SkyTop = SkyTop;
        rendering.SkyBottom = SkyBottom;
        rendering.FogColor = Fog;
        // Each call sets the same properties, so applying a second theme leaves nothing of the
        // first.
        rendering.FogEnabled = true;
        rendering.FogStart = FogStart;
        rendering.FogEnd = FogEnd;
        rendering.SunColor = Sun;
        rendering.Ambient = Ambient;
        // A warm sun from the upper left behind the camera: the faces the player sees are lit, the right sides shaded.
        rendering.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.55f));
    }
}
