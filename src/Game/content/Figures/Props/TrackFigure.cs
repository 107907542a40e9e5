using System.Globalization;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

/// <summary>The track's ground: one trigger tagged "Plane" whose top is y = 0 over the whole length.</summary>
public sealed record TrackParts(SceneObject Ground, BoxCollider GroundCollider);

/// <summary>
/// The track: a 16-wide road (x from -8 to 8) with low curbs, bands across it every few metres so that speed shows,
/// and the theme's terrain on both sides reaching out of sight. Everything the runner stands on has its top at y = 0.
/// </summary>
public static class TrackFigure
{
    public const string GroundTag = "Plane";

    public const float HalfWidth = 8f;

    /// <summary>How far the runner may steer from the centre line.</summary>
    public const float SteerLimit = 7.5f;

    /// <summary>Top of the terrain beside the track: a little below the road, so the road reads as a built path.</summary>
    public const float TerrainTop = -0.1f;

    /// <summary>Distance between the starts of two bands across the track.</summary>
    public const float BandSpacing = 8f;

    /// <summary>The terrain runs on this far past each end, so the camera never sees the world stop.</summary>
    private const float Overrun = 150f;

    public static TrackParts Build(World world, SceneObject root, float fromZ, float toZ, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        if (!float.IsFinite(fromZ) || !float.IsFinite(toZ))
        {
            throw new ArgumentOutOfRangeException(nameof(fromZ), $"a track needs finite ends, not {fromZ} and {toZ}");
        }
        if (toZ < fromZ)
        {
            (fromZ, toZ) = (toZ, fromZ);
        }
        var look = ThemeLook.For(theme);
        string prefix = theme.ToString();
        var road = PropPalette.Solid(world, prefix + "Track", look.Track);
        var band = PropPalette.Solid(world, prefix + "TrackBand", look.TrackStripe);
        var curb = PropPalette.Solid(world, prefix + "Curb", look.Curb);
        var accent = PropPalette.Solid(world, prefix + "CurbAccent", look.CurbAccent, emission: theme == Theme.Volcano ? 0.8f : 0f);
        var terrain = PropPalette.Solid(world, prefix + "Terrain", look.Terrain);
        var terrainFar = PropPalette.Solid(world, prefix + "TerrainFar", look.TerrainFar);

        float start = fromZ - 30f;
        float end = toZ + 30f;
        float length = end - start;
        float middle = (start + end) * 0.5f;

        Shapes.AddPart(root, "Surface", Mesh.Box, road, new Vector3(0f, -0.25f, middle), new Vector3(HalfWidth * 2f, 0.5f, length));

        var bands = world.CreateObject("Bands", root);
        int index = 0;
        for (float z = start + (BandSpacing * 0.5f); z < end; z += BandSpacing)
        {
            Shapes.AddPart(bands, "Band" + index.ToString(CultureInfo.InvariantCulture), Mesh.Box, band,
                new Vector3(0f, 0.004f, z), new Vector3((HalfWidth * 2f) - 0.2f, 0.01f, BandSpacing * 0.5f));
            index++;
        }

        for (int side = -1; side <= 1; side += 2)
        {
            string name = side < 0 ? "Left" : "Right";
            var curbs = world.CreateObject(name + "Curb", root);
            float x = side * (HalfWidth + 0.3f);
            Shapes.AddPart(curbs, "Kerb", Mesh.Box, curb, new Vector3(x, 0.1f, middle), new Vector3(0.6f, 0.5f, length));
            int block = 0;
            for (float z = start + 2f; z < end; z += BandSpacing)
            {
                Shapes.AddPart(curbs, "Accent" + block.ToString(CultureInfo.InvariantCulture), Mesh.Box, accent,
                    new Vector3(x, 0.36f, z), new Vector3(0.64f, 0.04f, BandSpacing * 0.5f));
                block++;
            }
            float overrunMiddle = (fromZ - Overrun + toZ + Overrun) * 0.5f;
            float overrunLength = (toZ - fromZ) + (Overrun * 2f);
            Shapes.AddPart(root, name + "Terrain", Mesh.Box, terrain,
                new Vector3(side * (HalfWidth + 0.6f + 20f), TerrainTop - 0.25f, overrunMiddle), new Vector3(40f, 0.5f, overrunLength));
            Shapes.AddPart(root, name + "FarTerrain", Mesh.Box, terrainFar,
                new Vector3(side * (HalfWidth + 0.6f + 40f + 60f), TerrainTop - 0.3f, overrunMiddle), new Vector3(120f, 0.5f, overrunLength));
        }
        // Ahead of the track's end and behind its start, the terrain closes the gap between the two sides.
        float terrainWidth = (HalfWidth + 0.6f) * 2f;
        Shapes.AddPart(root, "TerrainAhead", Mesh.Box, terrain,
            new Vector3(0f, TerrainTop - 0.26f, end + ((toZ + Overrun - end) * 0.5f)), new Vector3(terrainWidth, 0.5f, toZ + Overrun - end));
        Shapes.AddPart(root, "TerrainBehind", Mesh.Box, terrain,
            new Vector3(0f, TerrainTop - 0.26f, start - ((start - (fromZ - Overrun)) * 0.5f)), new Vector3(terrainWidth, 0.5f, start - (fromZ - Overrun)));

        var ground = world.CreateObject("Ground", root);
        ground.Tag = GroundTag;
        var collider = ground.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        // Wider than the road: feet of a chaser pushed onto the curb still find the ground.
        collider.Center = new Vector3(0f, -0.5f, middle);
        collider.Size = new Vector3((HalfWidth * 2f) + 8f, 1f, length);
        return new TrackParts(ground, collider);
    }
}
