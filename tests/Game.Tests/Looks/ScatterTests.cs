/*
 * Checks the scenery a theme lays from its "scatter" rows: against the same scenery written as
 * loops of parts, against positions worked out by hand, and against rows with slips in them. Each
 * test has Desert make a theme text, writes it into a LookFolder, loads the look and calls
 * EnvironmentFigure.Decorate, which puts the pieces under the first child of the root it is given.
 * The theme must be written before Load, which reads the look. Tree turns the laid objects into
 * text so that two layouts can be compared as strings.
 */
using System.Text;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Services;
using EraRunner.Game.Figures.Props;

namespace EraRunner.Game.Tests.Looks;

public sealed class ScatterTests
{
    // The loops of random steps and ladders of "when" the themes laid their scenery with, and the scatter that says the
    // same: a weighted pick among three kinds (one sized, one an effect lifted off the ground), a fixed spacing with
    // the right side staggered, and a row set out from the centre line.
    private const string Loops = """
        "scenery": [ { "repeat": 2, "index": "k", "let": ["side = k * 2 - 1"], "parts": [
          { "loop": { "init": ["z = fromZ - 20"], "while": "z < toZ + 60", "step": ["z = z + random(6, 10)"] },
            "let": ["roll = random(0, 1)"],
            "parts": [
              { "when": "roll < 0.45", "name": "Palm{#}", "position": ["side * (clear + 3.4 + random(0, 3))", "ground", "z"], "use": "props/palm", "with": { "side": "side" } },
              { "when": "roll >= 0.45 && roll < 0.72", "let": ["scale = random(0.8, 1.6)"], "name": "Sandstone{#}",
                "position": ["side * (clear + 1.5 * scale + random(0, 5))", "ground", "z"], "use": "props/sandstone", "with": { "scale": "scale" } },
              { "when": "roll >= 0.72", "name": "Fireflies{#}", "position": ["side * (clear + 6 + random(0, 6))", 1.6, "z"], "effect": "fireflies" }
            ] },
          { "loop": { "init": ["z = fromZ + (side > 0 ? 40 : 0)"], "while": "z < toZ + 160", "step": ["z = z + 90"] },
            "let": ["size = random(14, 22)"],
            "name": "Hill{#}", "position": ["side * (clear + size * 0.8 + random(3, 14))", "ground", "z"], "use": "props/hill", "with": { "size": "size" }, "slots": { "hill": "Dune" } },
          { "loop": { "init": ["z = fromZ"], "while": "z < toZ + 140", "step": ["z = z + random(45, 70)"] },
            "name": "Mesa{#}", "position": ["side * random(50, 70)", "ground", "z"], "use": "props/mesa" }
        ] } ]
        """;

    /// <summary>
    /// These rows answer the loops above number for number, so change both together. The weights
    /// 0.45, 0.27 and 0.28 add up to the loops' limits: 0.45, then 0.45 + 0.27 = 0.72, then the
    /// rest. "stagger" 40 stands for the 40 added where side is above 0, and "fromCentre" for the
    /// mesa's position without "clear". "lift" 1.7 counts from the ground while the loop gives the
    /// height 1.6 outright, so the two agree with the ground at -0.1.
    /// </summary>
    private const string Scatter = """
        "scatter": [
          { "start": -20, "end": 60, "spacing": [6, 10], "kinds": [
            { "name": "Palm", "use": "props/palm", "weight": 0.45, "clearance": 3.4, "offset": [0, 3], "with": { "side": "side" } },
            { "name": "Sandstone", "use": "props/sandstone", "weight": 0.27, "size": [0.8, 1.6], "clearancePerSize": 1.5, "offset": [0, 5], "with": { "scale": "size" } },
            { "name": "Fireflies", "effect": "fireflies", "weight": 0.28, "clearance": 6, "offset": [0, 6], "lift": 1.7 } ] },
          { "stagger": 40, "end": 160, "spacing": [90], "kinds": [
            { "name": "Hill", "use": "props/hill", "size": [14, 22], "clearancePerSize": 0.8, "offset": [3, 14], "with": { "size": "size" }, "slots": { "hill": "Dune" } } ] },
          { "end": 140, "spacing": [45, 70], "kinds": [ { "name": "Mesa", "use": "props/mesa", "fromCentre": true, "offset": [50, 70] } ] }
        ]
        """;

    /// <summary>The desert theme with its scenery given by <paramref name="scenery"/> instead.</summary>
    private static string Desert(LookFolder look, string scenery)
    {
        // Reads the copy in the test's own folder, so a desert.json overwritten there earlier
        // would be the one used.
        var shipped = File.ReadAllText(Path.Combine(look.Root, "themes", "desert.json"));
        // The desert's own materials are the desert's: a second theme of the same would name them twice.
        int from = shipped.IndexOf("\"materials\"", StringComparison.Ordinal);
        // The cut ends at the first "]," after the name, so that must be the bracket closing the
        // materials: an inner array followed by a comma would end it too early.
        int to = shipped.IndexOf("],", from, StringComparison.Ordinal) + 2;
        // The slice below needs "materials" to stand before "scatter" in the file.
        int at = shipped.IndexOf("\"scatter\"", StringComparison.Ordinal);
        // Everything from "scatter" onwards is dropped and only the closing brace is put back, so
        // "scatter" has to be the last field of desert.json. The text given as scenery is a bare
        // field without a comma after it.
        return shipped[..from] + shipped[to..at] + scenery + "\n}\n";
    }

    [Theory]
    [InlineData(1)]
    [InlineData(99)]
    public void A_scatter_lays_the_very_scenery_its_loops_of_parts_laid_for_the_same_seed(int seed)
    {
        // One folder and one world hold both themes, so the two layouts differ only by the theme
        // they are built from.
        using var look = new LookFolder();
        look.Write("themes/loops.json", Desert(look, Loops)).Write("themes/rows.json", Desert(look, Scatter));
        look.Load();
        var world = look.World.World;

        string Laid(string theme, out double next)
        {
            // Each layout gets its own generator from the same seed; sharing one would start the
            // second layout where the first had stopped.
            var random = new GameRandom(seed);
            var root = world.CreateObject(theme);
            EnvironmentFigure.Decorate(world, root, -160f, 1200f, theme, random);
            // The next number drawn shows how far the layout has moved the generator on. Two
            // layouts could look alike and still use up a different count of draws, which would
            // change whatever is drawn after them.
            next = random.NextDouble();
            // The text starts at the child, not at the root, because the root is named after the
            // theme and would differ.
            return Tree(root.GetChild(0));
        }

        string loops = Laid("loops", out double afterLoops);
        string rows = Laid("rows", out double afterRows);
        Assert.Equal(loops, rows);
        Assert.Equal(afterLoops, afterRows);
        // These two make sure the weighted pick really reached its later kinds; otherwise the
        // equal texts would prove little about the limits between them.
        Assert.Contains("Fireflies", rows, StringComparison.Ordinal);
        Assert.Contains("Sandstone", rows, StringComparison.Ordinal);
        Assert.Equal(Array.Empty<string>(), look.Warnings.ToArray());
    }

    /// <summary>
    /// Writes an object and its descendants one to a line, with name, position, rotation, scale,
    /// mesh, material and component types. What is not written here, such as a component's own
    /// fields, goes uncompared.
    /// </summary>
    private static string Tree(SceneObject root)
    {
        var text = new StringBuilder();
        void Walk(SceneObject o, int depth)
        {
            // The indent is one space for each level, so a piece hung under another parent changes
            // the text even if all else is the same.
            text.Append(' ', depth).Append(o.Name).Append(' ').Append(o.LocalPosition.ToString()).Append(o.LocalEulerAngles.ToString()).Append(o.LocalScale.ToString());
            if (o.GetComponent<MeshRenderer>() is { } shape)
            {
                text.Append(' ').Append(shape.Mesh.Name).Append(' ').Append(shape.SharedMaterial.Name);
            }
            foreach (var c in o.Components)
            {
                text.Append(' ').Append(c.GetType().Name);
            }
            text.Append('\n');
            foreach (var child in o.Children)
            {
                Walk(child, depth + 1);
            }
        }
        Walk(root, 0);
        return text.ToString();
    }

    [Fact]
    public void A_row_lines_the_sides_it_names_and_the_right_side_begins_its_stagger_further_on()
    {
        using var look = new LookFolder();
        look.Write("themes/rows.json", Desert(look, """
            "scatter": [
              { "sides": "Left", "spacing": [10], "kinds": [ { "name": "Near", "use": "props/pebbles", "clearance": 2 } ] },
              { "stagger": 5, "end": -50, "spacing": [25], "kinds": [ { "name": "Far", "use": "props/mesa", "fromCentre": true, "offset": [40] } ] }
            ]
            """));
        look.Load();
        var root = look.World.World.CreateObject("Rows");
        EnvironmentFigure.Decorate(look.World.World, root, 0f, 100f, "rows", new GameRandom(3));
        var pieces = root.GetChild(0).Children.ToList();

        // The half width comes from the game itself, so the expected positions follow when the
        // track changes.
        float clear = EnvironmentFigure.ClearHalfWidth(look.World.World);
        var near = pieces.Where(p => p.Name.StartsWith("Near", StringComparison.Ordinal)).ToList();
        // From 0 to 100 in steps of 10 gives 0, 10 and so on to 90. The end itself is left out, so
        // there are ten pieces and not eleven.
        Assert.Equal(10, near.Count);
        // Left is the negative side: the row's clearance of 2 is added to the clear half width and
        // the sum is negated.
        Assert.All(near, p => Assert.Equal(-(clear + 2f), p.LocalPosition.X));
        Assert.All(near, p => Assert.Equal(TrackFigure.TerrainTop, p.LocalPosition.Y));
        // The left side's rows all come first; the row ends short of the scenery's end when its end is negative.
        var far = pieces.Where(p => p.Name.StartsWith("Far", StringComparison.Ordinal)).Select(p => p.LocalPosition).ToList();
        // With "end" -50 the row stops before 100 - 50 = 50. The left side stands at 0 and 25, as
        // 50 is no longer below the end; the right begins at 5 and stands at 5 and 30, as 55 is
        // past it. "fromCentre" makes the offset of 40 the whole distance from the centre line.
        Assert.Equal([new(-40f, TrackFigure.TerrainTop, 0f), new(-40f, TrackFigure.TerrainTop, 25f), new(40f, TrackFigure.TerrainTop, 5f), new(40f, TrackFigure.TerrainTop, 30f)], far);
        // The number in a name runs on from row to row: ten Near pieces take 0 to 9, and the four
        // Far pieces 10 to 13.
        Assert.Equal(["Near0", "Near9", "Far10", "Far13"], new[] { pieces[0].Name, pieces[9].Name, pieces[10].Name, pieces[13].Name });
        Assert.Equal(Array.Empty<string>(), look.Warnings.ToArray());
    }

    /// <summary>
    /// A row with a slip, and a part of the warning it must cause. The paths begin with scatter[0]
    /// because the test puts the damaged row first. Whether a name is known depends on the kind:
    /// 'size' is a slip in the row here that gives no "size", but is read without complaint in the
    /// rows above that do.
    /// </summary>
    public static TheoryData<string, string> DamagedRows => new()
    {
        { """{ "spacing": [], "kinds": [ { "use": "props/pebbles" } ] }""", "scatter[0].spacing gives no distance" },
        { """{ "spacing": [10], "kinds": [] }""", "scatter[0].kinds lists no kind" },
        { """{ "spacing": [10], "kinds": [ { "use": "props/pebbles", "weight": 0 }, { "use": "props/cactus", "weight": 0 } ] }""", "scatter[0].kinds: no kind has a weight above 0" },
        { """{ "spacing": [0.1, 10], "kinds": [ { "use": "props/pebbles" } ] }""", "field 'scatter[0].spacing[0]' is 0.1, below its limit 0.5; 0.5 is used" },
        { """{ "spacing": [10], "kinds": [ { "use": "props/pebbles", "offset": [0, 2, 4] } ] }""", "field 'scatter[0].kinds[0].offset' lists 3 entries, more than the 2" },
        { """{ "sides": "Middle", "spacing": [10], "kinds": [ { "use": "props/pebbles" } ] }""", "field 'scatter[0].sides' should be one of Both, Left, Right" },
        { """{ "spacing": [10], "kinds": [ { "use": "props/boulder" } ] }""", "scatter[0].kinds[0].use names \"props/boulder\", which cannot be read" },
        { """{ "spacing": [10], "kinds": [ { "name": "Glow" } ] }""", "scatter[0].kinds[0] names neither a part file to build ('use') nor an effect" },
        { """{ "spacing": [10], "kinds": [ { "effect": "sparks" } ] }""", "scatter[0].kinds[0].effect names \"sparks\", which content/effects does not have" },
        { """{ "spacing": [10], "kinds": [ { "use": "props/palm", "with": { "side": "sid" } } ] }""", "scatter[0].kinds[0].with.side reads 'sid', which is not a number the part knows" },
        { """{ "spacing": [10], "kinds": [ { "use": "props/sandstone", "with": { "scale": "size" } } ] }""", "scatter[0].kinds[0].with.scale reads 'size'" },
        { """{ "spacing": [10], "kinds": [ { "use": "props/palm", "with": { "sdie": "side" } } ] }""", "scatter[0].kinds[0].with.sdie: props/palm reads no number \"sdie\"" },
        { """{ "spacing": [10], "kinds": [ { "use": "props/hill", "slots": { "hill": "Mud" } } ] }""", "scatter[0].kinds[0].slots.hill names the material \"Mud\"" },
        { """{ "spacing": [10], "kinds": [ { "use": "props/hill", "slots": { "hil": "Dune" } } ] }""", "scatter[0].kinds[0].slots.hil: props/hill has no slot \"hil\"" },
        { """{ "spacing": [10], "kinds": [ { "use": "props/pebbles", "distance": 3 } ] }""", "unknown field 'scatter[0].kinds[0].distance'" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_row_is_named_with_its_field_at_start_and_the_scenery_still_builds_with_nothing_more_said(string row, string expected)
    {
        using var look = new LookFolder();
        look.Write("themes/rows.json", Desert(look, $$"""
            "scatter": [ {{row}}, { "spacing": [20], "kinds": [ { "name": "Kept", "use": "props/cactus" } ] } ]
            """));
        look.Load();
        Assert.Contains(look.Warnings, w => w.StartsWith("content/themes/rows.json", StringComparison.Ordinal) && w.Contains(expected, StringComparison.Ordinal));
        // Nothing else is blamed for it but the file it names.
        Assert.All(look.Warnings, w => Assert.Matches("rows.json|sparks|boulder", w));
        // Warnings are only added to the log, so this count marks where those of the load end and
        // those of the build begin.
        int said = look.Warnings.Count();

        var root = look.World.World.CreateObject("Rows");
        EnvironmentFigure.Decorate(look.World.World, root, 0f, 100f, "rows", new GameRandom(3));
        // Running frames after the build gives the laid pieces a chance to warn as they start and
        // update.
        look.World.Frames(2);
        // The builder meets the same slips and says none of them again (a used file may name its own); the sound row is laid.
        Assert.DoesNotContain(look.Warnings.Skip(said), w => w.Contains("rows.json", StringComparison.Ordinal));
        Assert.Empty(look.World.Log.Errors);
        // The sound row comes second, so this also shows that the damaged one before it does not
        // stop the rest.
        Assert.Contains(root.GetChild(0).Children, p => p.Name.StartsWith("Kept", StringComparison.Ordinal));
    }
}
