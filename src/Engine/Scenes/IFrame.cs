namespace EraRunner.Engine.Scenes;

/// <summary>Runs every frame while the component is enabled and its object active.</summary>
public interface IFrame
{
    void OnFrame();
}
