/*
 * Supplies level creators that build nothing: each CreateLevel hands its own World to
 * LevelCreatorText.Warn, which logs one shared placeholder text. A manager calls CreateLevel after
 * choosing the content and before raising onLevelCreated.
 */
using _Reusable.Interfaces;

namespace _Reusable.Managers;

/// <summary>The template's placeholder creator: this game's level is shown by the game manager instead.</summary>
public sealed class LevelCreator : Component, ILevelCreator
{
    public void CreateLevel() => LevelCreatorText.Warn(World);
}

public sealed class Level2Creator : Component, ILevelCreator
{
    public void CreateLevel() => LevelCreatorText.Warn(World);
}

public sealed class Level3Creator : Component, ILevelCreator
{
    public void CreateLevel() => LevelCreatorText.Warn(World);
}

internal static class LevelCreatorText
{
    public const string Placeholder = "Your create level logic here:Spawning prefabsPre-calculating variables etc.";

    public static void Warn(World world) => world.Log.Warning(Placeholder);
}
