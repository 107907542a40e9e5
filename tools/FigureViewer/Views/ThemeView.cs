using EraRunner.Game.Figures.Props;


namespace EraRunner.Tools.FigureViewer.Views;

/// <summary>A stretch of a theme's track and scenery through a camera where the game keeps its own.</summary>
public static class ThemeView
{
    public static void Build(World world, string theme)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Theme.Get(world, theme) is { } look)
        {
            Theme.Apply(look, world.Rendering);
        }
        var level = world.CreateObject("Level");
        TrackFigure.Build(world, level, -40f, 240f, theme);
        EnvironmentFigure.Decorate(world, level, -40f, 240f, theme, world.Random);
        Stage.Camera(world, new Vector3(0f, 9f, -12f), new Vector3(0f, 0f, 10f));
        Stage.Caption(world, "themes/" + theme);
    }
}
