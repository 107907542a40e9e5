using EraRunner.Game.Content;
using EraRunner.Game.Layouts;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.EndToEnd;

public sealed class LayoutTests
{
    [Fact]
    public void A_layout_with_slips_names_each_one_and_the_level_still_builds()
    {
        using var t = new TestWorld();
        var content = GameContent.Load(GameContent.DefaultRoot, t.World.Log);
        var layout = new LevelLayout();
        new RecordReader(t.World.Log).ReadText(layout, """
            {
              "theme": "moon",
              "levels": [ { "length": 300, "doors": [ { "z": 900, "left": 10, "right": -10 } ],
                            "weapons": [ { "x": 30, "z": 50 } ], "finishZ": 350, "cubes": -1 } ]
            }
            """, "content/layouts/Test.json");
        t.Log.Clear();
        t.Load("Test", w => LevelSceneBuilder.Build(w, content, layout, "Test"));
        t.Frames(2);
        var warnings = t.Log.Warnings.ToList();
        Assert.Contains(warnings, m => m.Contains("'theme' is \"moon\"", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("levels[0].doors[0] stands at z 900", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("levels[0].weapons[0] stands at x 30", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("levels[0].finishZ is 350", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("levels[0].cubes is -1", StringComparison.Ordinal));
        Assert.All(warnings.Where(m => m.Contains("Test.json", StringComparison.Ordinal)), m => Assert.StartsWith("content/layouts/Test.json", m, StringComparison.Ordinal));
        Assert.NotNull(t.World.FindFirst<GameManager>());
        Assert.Empty(t.Log.Errors);
    }
}
