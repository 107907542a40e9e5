using EraRunner.Engine.Input;

namespace EraRunner.Tools.FigureViewer;

/// <summary>The viewer's keys, read in every view: Right or Space the next view, Left the one before, R reload, Escape quit.</summary>
public sealed class ViewerKeys : Component, IFrame
{
    public Viewer? Viewer;

    public void OnFrame()
    {
        if (Viewer is null)
        {
            return;
        }
        var input = World.Input;
        if (input.KeyDown(Key.Right) || input.KeyDown(Key.Space))
        {
            Viewer.Next();
        }
        else if (input.KeyDown(Key.Left))
        {
            Viewer.Previous();
        }
        else if (input.KeyDown(Key.R))
        {
            Viewer.Reload();
        }
        else if (input.KeyDown(Key.Escape))
        {
            World.Quit();
        }
    }
}
