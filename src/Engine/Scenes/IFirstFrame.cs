namespace EraRunner.Engine.Scenes;

/// <summary>Runs once before the component's first frame.</summary>
public interface IFirstFrame
{
    void OnFirstFrame();
}
