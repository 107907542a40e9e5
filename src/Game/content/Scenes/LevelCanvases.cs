namespace EraRunner.Game.Scenes;

/// <summary>The level's canvases around the play: start, in-game extras, victory and defeat.</summary>
public static class LevelCanvases
{
    public static void Build(World w, GameManager gm, LevelInterface ui)
    {
        _ = w;
        _ = gm;
        _ = ui;
    }
}
