/*
 * Checks that saving a changed layout file rebuilds the level being played in developer mode, and
 * that a player's game holds no reloader. `Play` boots the jungle level from a temporary content
 * folder, so a test can rewrite the JSON there while the world runs, let world time pass and see
 * which `GameManager` and how many door pairs the world then has.
 */
using EraRunner.Game.Framework.Testing;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Framework;

public sealed class LayoutReloadTests
{
    private static TestWorld Play(TempFolder content, bool dev)
    {
        var t = new TestWorld();
        // The mode is set before the scenes are registered and loaded, so it already holds when
        // the level is built.
        DeveloperMode.Set(t.World, dev);
        new EraRunnerGame(content.Path).RegisterScenes(t.World);
        t.World.Scenes.LoadNow("Level_Jungle");
        t.Frames(2);
        return t;
    }

    private static int DoorPairs(TestWorld t) => t.World.FindFirst<GameManager>()!.levelList[0].Children.Count(c => c.Name == "DoorPair");

    [Fact]
    public void In_developer_mode_saving_a_changed_layout_rebuilds_the_level_being_played_and_a_broken_save_is_waited_out()
    {
        using var content = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        var file = content.File("layouts/Level_Jungle.json");
        using var t = Play(content, dev: true);
        var before = t.World.FindFirst<GameManager>()!;
        Assert.Equal(3, DoorPairs(t));

        // A fourth pair on the first track.
        var text = File.ReadAllText(file);
        // `Replace` returns the text unchanged if this exact entry is missing, so a reformatted
        // layout file shows up as a failure at the next two asserts.
        File.WriteAllText(file, text.Replace("{ \"z\": 55, \"left\": 280, \"right\": 220 },", "{ \"z\": 30, \"left\": 10, \"right\": 20 }, { \"z\": 55, \"left\": 280, \"right\": 220 },", StringComparison.Ordinal));
        // The extra 0.1 s carries the world past one whole look interval.
        t.Seconds(LayoutReloader.LookEvery + 0.1);
        var after = t.World.FindFirst<GameManager>()!;
        Assert.NotSame(before, after);
        Assert.Equal(4, DoorPairs(t));
        Assert.Contains(t.Log.Infos, m => m == "content/layouts/Level_Jungle.json changed: the level is built again from it.");

        // Half a save: named, and the level plays on as it was until the file can be read again.
        t.Log.Clear();
        File.WriteAllText(file, "{ \"theme\": \"jungle\", \"levels\": [");
        t.Seconds(LayoutReloader.LookEvery + 0.1);
        Assert.Same(after, t.World.FindFirst<GameManager>());
        Assert.Contains(t.Log.Warnings, w => w.StartsWith("content/layouts/Level_Jungle.json: the text is not valid JSON", StringComparison.Ordinal));
        // Writing back the first text must bring the count from 4 to 3, which shows that a broken
        // save does not end the watching.
        File.WriteAllText(file, text);
        t.Seconds(LayoutReloader.LookEvery + 0.1);
        Assert.Equal(3, DoorPairs(t));
    }

    [Fact]
    public void A_player_s_game_does_not_watch_its_layouts()
    {
        using var content = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        using var t = Play(content, dev: false);
        Assert.Null(t.World.FindFirst<LayoutReloader>());
    }
}
