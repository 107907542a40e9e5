/*
 * Builds nothing; CreateLevel only logs the placeholder warning shared through LevelCreatorText.
 */
using EraRunner.Game.Framework.Managers;
using _Reusable.Interfaces;

namespace _Reusable.Managers;

public sealed class Level2Creator : Component, ILevelCreator
{
    public void CreateLevel() => LevelCreatorText.Warn(World);
}
