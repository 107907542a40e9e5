using EraRunner.Game.Looks.Canvases;

namespace EraRunner.Tools.FigureViewer.Views;

/// <summary>A canvas of the interface over the stage, switched on even if the game holds it off until its moment.</summary>
public static class CanvasView
{
    public static void Build(World world, string canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        Stage.Studio(world);
        Stage.Camera(world, new Vector3(0f, 9f, -12f), new Vector3(0f, 0f, 10f));
        var root = new CanvasBuilder(world).Build(canvas);
        root.SetActive(true);
        root.VisitTree(o =>
        {
            // Parts the game shows later (the age bar at the first press) are shown here at once.
            if (!o.ActiveSelf)
            {
                o.SetActive(true);
            }
        });
        Stage.Caption(world, "canvases/" + canvas, "Left / Right: other views    R: reload the content");
    }
}
