/*
 * Checks the warnings the game gives about mistakes in its content files. Each test copies the
 * shipped content to a temporary folder, spoils the copy through Edit, and only then registers the
 * scenes, since that is the step that reads the files and logs the warnings. The first test covers
 * malformed or out-of-range values and goes on to build the level from them; the second covers
 * well-formed tracks whose pieces stand badly to one another.
 */
using System.Text.Json.Nodes;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.EndToEnd;

public sealed class LayoutTests
{
    /// <summary>
    /// Parses the file, lets the callback change the tree in place and writes it back over the same
    /// path. Comments are skipped in parsing, so the rewritten file has none. Use it only on a
    /// copy, never on the shipped folder.
    /// </summary>
    private static void Edit(TempFolder content, string relative, Action<JsonObject> edit)
    {
        var path = content.File(relative);
        // The shipped files carry the designers' comments, which the game reads past.
        var json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        edit(json);
        File.WriteAllText(path, json.ToJsonString());
    }

    [Fact]
    public void Slips_in_layouts_and_level_records_are_named_when_the_game_starts_and_the_level_still_builds()
    {
        using var content = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        Edit(content, "layouts/Level_Jungle.json", layout =>
        {
            layout["theme"] = "moon";
            var track = layout["levels"]![0]!.AsObject();
            track["doors"]![0]!["z"] = 900;
            track["weapons"]![0]!["x"] = 30;
            track["cubes"] = -1;
            // A misspelt field: the reader knows no "finsihZ", so the track keeps no finish line.
            track["finsihZ"] = track["finishZ"]!.GetValue<float>();
            track.Remove("finishZ");
            // A number where an object belongs. It lands at index 3, behind the track's three real
            // pairs, which is the index the expected warning names.
            track["doors"]!.AsArray().Add(5);
        });
        Edit(content, "levels/Level02.json", level => level["levelIndex"] = 7);
        // A level no progression names yet is read and checked too.
        File.WriteAllText(content.File("levels/Draft.json"), """{ "levelIndx": 1 }""");

        using var t = new TestWorld();
        new EraRunnerGame(content.Path).RegisterScenes(t.World);

        // Named at the start, before any level scene is loaded.
        var warnings = t.Log.Warnings.ToList();
        // Only the beginnings of the warnings, matched in any order, so the rest of their wording
        // may change and further warnings do not fail the test.
        string[] expected =
        [
            "content/layouts/Level_Jungle.json: 'theme' is \"moon\"",
            "content/layouts/Level_Jungle.json: unknown field 'levels[0].finsihZ'",
            "content/layouts/Level_Jungle.json: field 'levels[0].doors[3]' should be a DoorPairLayout but holds the number 5",
            "content/layouts/Level_Jungle.json: levels[0].doors[0] stands at z 900",
            "content/layouts/Level_Jungle.json: levels[0].weapons[0] stands at x 30",
            "content/layouts/Level_Jungle.json: levels[0].cubes is -1",
            "content/levels/Level02.json: LevelType1 'Level02' field 'levelIndex' is 7, but scene 'Level_Desert' has 4 level object(s) (0 to 3).",
            "content/levels/Draft.json: unknown field 'levelIndx'",
        ];
        foreach (var e in expected)
        {
            Assert.Contains(warnings, w => w.StartsWith(e, StringComparison.Ordinal));
        }

        // Loading the scene names nothing again, and builds what can be built.
        t.Log.Clear();
        t.World.Scenes.LoadNow("Level_Jungle");
        t.Frames(2);
        Assert.DoesNotContain(t.Log.Warnings, w => w.Contains("content/", StringComparison.Ordinal));
        var gm = t.World.FindFirst<GameManager>()!;
        Assert.Equal(4, gm.levelList.Count);
        // The pair moved to z 900 is still built although it was warned about; only the number 5
        // yields no pair.
        Assert.Equal(3, gm.levelList[0].Children.Count(c => c.Name == "DoorPair"));
    }

    [Fact]
    public void A_speed_pad_into_a_bar_and_a_weapon_or_button_just_behind_one_in_its_lane_are_named()
    {
        using var content = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        Edit(content, "layouts/Level_Jungle.json", layout =>
        {
            var track = layout["levels"]![0]!.AsObject();
            // Leaves a single bar, so each distance below is measured from z 130 and from its side
            // of the track.
            track["obstacles"] = JsonNode.Parse("""[{ "x": 3.5, "z": 130, "length": 7 }]""");
            track["speedPads"] = JsonNode.Parse("""
                [{ "x": 3.75, "z": 100 },   // 30 units before the bar, in its lane: warned
                 { "x": 3.75, "z": 80 },    // 50 units before it: clear
                 { "x": -3.75, "z": 110 },  // the other lane: clear
                 { "x": 3.75, "z": 140 }]   // past it: clear
                """, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            // Only the first is named, 10 units behind the bar. The second is in the other lane,
            // the third is 20 units behind and already clear, and the last stands before the bar.
            track["weapons"] = JsonNode.Parse("""[{ "x": 3.5, "z": 140 }, { "x": -3.75, "z": 140 }, { "x": 3.5, "z": 150 }, { "x": 0, "z": 120 }]""");
            // The button is what counts, not the turret at x -10.5: 145 - 130 is 15 units behind.
            // A button in the middle, at x 0, still counts as in the bar's lane.
            track["turrets"] = JsonNode.Parse("""[{ "x": -10.5, "z": 170, "buttonX": 0, "buttonZ": 145 }]""");
            // Its button is 18 units behind and named, while the weapon at 20 is not, so the limit
            // lies between those two.
            track["sawRails"] = JsonNode.Parse("""[{ "z": 200, "buttonX": 5.5, "buttonZ": 148 }]""");
        });

        using var t = new TestWorld();
        new EraRunnerGame(content.Path).RegisterScenes(t.World);

        // Keeps each warning up to its second colon. The first stands at index 33, right after the
        // file name, so the search starts at 36, beyond it. A matching warning without a second
        // colon would make the slice throw.
        var named = t.Log.Warnings.Where(w => w.StartsWith("content/layouts/Level_Jungle.json: levels[0].", StringComparison.Ordinal)).Select(w => w[..w.IndexOf(':', 36)]).ToList();
        // Compares the whole list in order, so a warning about one of the clear pieces fails the
        // test just as a missing one does.
        Assert.Equal(
            [
                "content/layouts/Level_Jungle.json: levels[0].speedPads[0] (z 100) runs her into obstacles[0] in its lane 30 units on",
                "content/layouts/Level_Jungle.json: levels[0].weapons[0] (z 140) lies 10 units behind obstacles[0] in its lane",
                "content/layouts/Level_Jungle.json: levels[0].turrets[0].button (z 145) lies 15 units behind obstacles[0] in its lane",
                "content/layouts/Level_Jungle.json: levels[0].sawRails[0].button (z 148) lies 18 units behind obstacles[0] in its lane",
            ],
            named);
    }
}
