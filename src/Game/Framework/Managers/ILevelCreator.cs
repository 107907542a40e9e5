namespace _Reusable.Interfaces;

public interface ILevelCreator
{
    /// <summary>Builds the level from the chosen content.</summary>
    void CreateLevel();
}
