namespace EraRunner.Engine.Scenes;

/// <summary>Runs when a designer changes a value of the component outside play (the editor-time step).</summary>
public interface IEditorValueChanged
{
    void OnEditorValueChanged();
}
