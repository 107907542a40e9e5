/*
 * Logs one fixed placeholder warning to the given world's log and builds nothing.
 */
using _Reusable.Interfaces;

namespace EraRunner.Game.Framework.Managers;

internal static class LevelCreatorText
{
    public const string Placeholder = "Your create level logic here:Spawning prefabsPre-calculating variables etc.";

    public static void Warn(World world) => world.Log.Warning(Placeholder);
}
