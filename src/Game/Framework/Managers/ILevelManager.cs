namespace _Reusable.Interfaces;

public interface ILevelManager
{
    /// <summary>Chooses the level content for the saved level number.</summary>
    void SetupLevelIndex();
}
