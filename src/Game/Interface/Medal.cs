namespace EraRunner.Game.Interface;

/// <summary>What a level's best multiplier earns, as the start screen and the level map show it.</summary>
public enum Medal
{
    /// <summary>Not won yet.</summary>
    None,
    Bronze,
    Silver,
    Gold,
}
