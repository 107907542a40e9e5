namespace EraRunner.Game.Framework.Testing;

/// <summary>
/// Whether the game runs for its developers (<c>--dev</c>): only then do the level scenes carry the test controls,
/// whose N key wins any level at once and saves the progress; a player's build must never offer that.
/// </summary>
public sealed class DeveloperMode
{
    public bool On { get; set; }

    /// <summary>Whether the world's game runs in developer mode.</summary>
    public static bool IsOn(World world) => world.Services.Get<DeveloperMode>()?.On == true;

    /// <summary>Turns developer mode on or off for the scenes built from now on.</summary>
    public static void Set(World world, bool on) => world.Services.GetOrAdd(() => new DeveloperMode()).On = on;
}
