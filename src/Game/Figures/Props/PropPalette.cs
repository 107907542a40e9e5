using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// The props' materials, one per name per world (kept in the world's services). A level places dozens of doors,
/// pads and palms; they all draw with the same few materials, so a colour change on one shared material is a change
/// for every prop using it.
/// </summary>
public static class PropPalette
{

    /// <summary>The world's opaque material called <paramref name="name"/>, made with <paramref name="colour"/> on first use.</summary>
    public static Material Solid(World world, string name, Colour colour, float emission = 0f)
        => Get(world, name, colour, transparent: false, emission);

    /// <summary>The world's see-through material called <paramref name="name"/> (alpha from the colour).</summary>
    public static Material Glass(World world, string name, Colour colour, float emission = 0f)
        => Get(world, name, colour, transparent: true, emission);

    /// <summary>A glowing material that light does not shade: lava, sparks, neon.</summary>
    public static Material Glow(World world, string name, Colour colour, bool transparent = false)
    {
        var m = Get(world, name, colour, transparent, 1f);
        m.Unlit = true;
        return m;
    }

    /// <summary>The world's material called <paramref name="name"/>, made with these settings on first use.</summary>
    public static Material Make(World world, string name, Colour colour, bool transparent, float emission, bool unlit)
    {
        ArgumentNullException.ThrowIfNull(world);
        var table = Of(world).ByName;
        if (!table.TryGetValue(name, out var material))
        {
            material = new Material(name, colour) { Transparent = transparent, Emission = emission, Unlit = unlit };
            table.Add(name, material);
        }
        return material;
    }

    /// <summary>Drops the world's materials, so that the next build makes them afresh (after the palette is read again).</summary>
    public static void Forget(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Set(new Materials());
    }

    /// <summary>How many materials the world's props and figures share, for tests and the benchmark's report.</summary>
    public static int CountFor(World world) => world.Services.Get<Materials>()?.ByName.Count ?? 0;

    private static Material Get(World world, string name, Colour colour, bool transparent, float emission)
    {
        ArgumentNullException.ThrowIfNull(world);
        var table = Of(world).ByName;
        if (!table.TryGetValue(name, out var material))
        {
            material = new Material(name, colour) { Transparent = transparent, Emission = emission };
            table.Add(name, material);
        }
        return material;
    }

    private static Materials Of(World world) => world.Services.GetOrAdd(() => new Materials());

    /// <summary>The world's materials by name.</summary>
    private sealed class Materials
    {
        public Dictionary<string, Material> ByName { get; } = new(StringComparer.Ordinal);
    }
}
