namespace EraRunner.Engine.Scenes;

/// <summary>Runs when the application quits, before the preference store is written.</summary>
public interface IApplicationQuit
{
    void OnApplicationQuit();
}
