using EraRunner.Game.Content;

namespace EraRunner.Game.Scenes;

/// <summary>The level's helpers and device services: tutorial hand, visibility and colour helpers, analytics, screenshots.</summary>
public static class LevelServices
{
    public static void Build(World w, GameManager gm, GameContent content)
    {
        _ = w;
        _ = gm;
        _ = content;
    }
}
