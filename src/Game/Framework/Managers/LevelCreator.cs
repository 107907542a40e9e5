using EraRunner.Game.Framework.Managers;
using _Reusable.Interfaces;

namespace _Reusable.Managers;

/// <summary>The template's placeholder creator: this game's level is shown by the game manager instead.</summary>
public sealed class LevelCreator : Component, ILevelCreator
{
    public void CreateLevel() => LevelCreatorText.Warn(World);
}
