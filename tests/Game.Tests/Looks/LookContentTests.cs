/*
 * Checks that the content files of the look (parts, themes, particle presets, canvases, the rig)
 * build what they describe, and that a damaged or missing one is named in a warning while
 * something usable is still built. A test changes files in its own LookFolder, calls Load, which
 * reads and checks them, then builds into that folder's world and looks at the resulting objects.
 * Warnings from the load and from later builds gather in the same list. The last test goes without
 * LookFolder and boots the whole game on a copy of the content.
 */
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Props;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Tests.Looks;

public sealed class LookContentTests
{
    [Fact]
    public void The_shipped_look_reads_and_checks_without_a_word()
    {
        // Nothing is written over here, so a warning in this test points at the shipped content or
        // at the checks themselves.
        using var look = new LookFolder();
        look.Load();
        Assert.Empty(look.Warnings);
    }

    [Fact]
    public void A_part_file_builds_its_tree_of_named_parts_with_shapes_tags_and_triggers()
    {
        using var look = new LookFolder();
        // The "with" block gives width a default of 2, which the caller below overrides, and {i}
        // in a name takes the number of the copy.
        look.Write("props/sign.json", """
            {
              "with": { "width": 2 },
              "parts": [
                { "name": "Post{i}", "repeat": 2, "mesh": "Cylinder", "materials": ["DoorFrame", "DoorCap"],
                  "position": ["(i * 2 - 1) * width", 1, 0], "scale": [0.2, 2, 0.2] },
                { "name": "Board", "position": [0, 2, 0], "tag": "Finish", "collider": { "size": ["width * 2", 1, 0.2] },
                  "parts": [ { "name": "Text", "text": { "value": "GO", "size": 0.5, "bold": true } } ] }
              ]
            }
            """);
        look.Load();
        var root = look.World.World.CreateObject("Sign");
        // With width 3 the posts stand at (0 * 2 - 1) * 3 = -3 and (1 * 2 - 1) * 3 = 3, and the
        // board's collider is 3 * 2 = 6 wide. The default of 2 would give -2, 2 and 4.
        new PartBuilder(look.World.World).Build("props/sign", root, new Dictionary<string, float> { ["width"] = 3f });

        Assert.Equal(["Post0", "Post1", "Board"], root.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(-3f, 1f, 0f), root.GetChild(0).LocalPosition);
        Assert.Equal(new Vector3(3f, 1f, 0f), root.GetChild(1).LocalPosition);
        // The copies take their materials from the list in turn: copy 0 the first, copy 1 the
        // second.
        Assert.Equal("DoorFrame", root.GetChild(0).GetComponent<MeshRenderer>()!.SharedMaterial.Name);
        Assert.Equal("DoorCap", root.GetChild(1).GetComponent<MeshRenderer>()!.SharedMaterial.Name);
        var board = root.GetChild(2);
        Assert.Equal("Finish", board.Tag);
        var box = board.GetComponent<BoxCollider>()!;
        // The file asks only for a collider with a size; being a trigger comes without a word in
        // the file.
        Assert.True(box.IsTrigger);
        Assert.Equal(new Vector3(6f, 1f, 0.2f), box.Size);
        Assert.Equal("GO", board.FindChild("Text")!.GetComponent<Text3D>()!.Text);
        Assert.Empty(look.Warnings);
    }

    /// <summary>
    /// Each row is a part file with one mistake and a piece of the warning it must cause. The piece
    /// holds the path of the field, such as parts[0].let[0], so renaming a field or rewording a
    /// warning means changing the row too.
    /// </summary>
    public static TheoryData<string, string> DamagedParts => new()
    {
        { """{ "parts": [ { "name": "A", "mesh": "Box", "material": "NoSuchPaint" } ] }""", "parts[0].material names the material \"NoSuchPaint\"" },
        { """{ "parts": [ { "name": "A", "mesh": "Blob", "material": "DoorFrame" } ] }""", "parts[0].mesh is \"Blob\"" },
        { """{ "parts": [ { "name": "A", "position": [0, "hieght * 2", 0] } ] }""", "parts[0].position reads 'hieght'" },
        { """{ "parts": [ { "name": "A", "position": [0, "2 *", 0] } ] }""", "field 'parts[0].position' should be three amounts" },
        { """{ "parts": [ { "name": "A", "let": ["2 = x"] } ] }""", "parts[0].let[0] \"2 = x\"" },
        { """{ "parts": [ { "name": "A", "effect": "sparks" } ] }""", "parts[0].effect names \"sparks\"" },
        { """{ "parts": [ { "name": "A", "use": "props/door", "with": { "wdth": 2 } } ] }""", "parts[0].with.wdth: props/door reads no number \"wdth\"" },
        { """{ "parts": [ { "name": "A", "mesh": "Box", "material": "@paint" } ] }""", "names the slot \"@paint\", which the file does not offer" },
        { """{ "parts": [ { "name": "A", "colour": 3 } ] }""", "unknown field 'parts[0].colour'" },
    };

    [Theory]
    [MemberData(nameof(DamagedParts))]
    public void A_damaged_part_file_is_named_with_its_field_at_start_and_still_builds(string json, string expected)
    {
        using var look = new LookFolder();
        look.Write("props/broken.json", json);
        look.Load();
        // Checked straight after the load, before anything is built, so the mistake has to be
        // found by reading alone. The row with the sparks effect may also bring a warning about
        // effects/sparks.json, which the next check lets through.
        Assert.Contains(look.Warnings, w => w.StartsWith("content/props/broken.json", StringComparison.Ordinal) && w.Contains(expected, StringComparison.Ordinal));
        // Nothing else of the look is blamed for it.
        Assert.All(look.Warnings, w => Assert.Contains("broken.json", w + (w.Contains("effects/sparks.json", StringComparison.Ordinal) ? "broken.json" : ""), StringComparison.Ordinal));

        // Building from the damaged file must not throw, and two frames are run so that an error
        // raised only in an update would be logged as well.
        var root = look.World.World.CreateObject("Broken");
        new PartBuilder(look.World.World).Build("props/broken", root);
        look.World.Frames(2);
        Assert.Empty(look.World.Log.Errors);
    }

    [Fact]
    public void A_missing_material_or_shape_is_drawn_as_a_magenta_stand_in()
    {
        using var look = new LookFolder();
        look.Write("props/broken.json", """{ "parts": [ { "name": "A", "mesh": "Blob", "material": "NoSuchPaint" } ] }""");
        look.Load();
        var root = look.World.World.CreateObject("Broken");
        new PartBuilder(look.World.World).Build("props/broken", root);
        var shape = root.GetChild(0).GetComponent<MeshRenderer>()!;
        // The unknown shape falls back to the shared box itself, hence a check for the same
        // instance and not for an equal one.
        Assert.Same(Mesh.Box, shape.Mesh);
        Assert.Equal(PartBuilder.PlaceholderMaterial, shape.SharedMaterial.Name);
    }

    [Fact]
    public void A_missing_prop_file_leaves_a_placeholder_and_the_parts_the_game_needs()
    {
        using var look = new LookFolder();
        // Removed before Load, so the look never reads a door file and DoorFigure has to manage
        // without its parts.
        look.Remove("props/door.json");
        look.Load();
        var root = look.World.World.CreateObject("Door");
        var parts = DoorFigure.Build(look.World.World, root);

        Assert.Contains(look.Warnings, w => w.StartsWith("content/props/door.json: the part file is missing", StringComparison.Ordinal));
        Assert.Contains(look.Warnings, w => w.Contains("needs a part called \"Panel\"", StringComparison.Ordinal));
        Assert.NotNull(root.FindChild("Missing props/door")!.GetComponent<MeshRenderer>());
        // The door's code gets its panel, trigger and label from this result, so each has to exist
        // even when no file supplied it.
        Assert.NotNull(parts.Panel.GetComponent<MeshRenderer>());
        Assert.NotNull(parts.TriggerCollider);
        Assert.NotNull(parts.LabelText);
    }

    [Fact]
    public void A_loop_that_never_ends_is_stopped_and_named()
    {
        using var look = new LookFolder();
        // n starts at 0 and only grows, so "n >= 0" stays true and nothing but the limit of 50 can
        // end the loop.
        look.Write("props/forever.json", """
            { "parts": [ { "name": "Step{n}", "loop": { "init": ["n = 0"], "while": "n >= 0", "step": ["n = n + 1"], "limit": 50 } } ] }
            """);
        look.Load();
        var root = look.World.World.CreateObject("Forever");
        new PartBuilder(look.World.World).Build("props/forever", root);
        // The parts made before the stop are kept: 50 turns leave 50 children.
        Assert.Equal(50, root.ChildCount);
        Assert.Contains(look.Warnings, w => w.Contains("parts[0].loop ran 50 times and was stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void Repeats_inside_repeats_stop_at_the_most_parts_a_build_makes_and_are_named()
    {
        using var look = new LookFolder();
        // The outer repeat is cut from 1e9 to 4096, but 4096 rows of 4096 cells would still be
        // over 16 million parts, so the limit on the whole build has to step in. The inner repeat
        // counts in j, which leaves i to the rows.
        look.Write("props/swarm.json", """
            { "parts": [ { "name": "Row{i}", "repeat": 1e9, "parts": [ { "name": "Cell{j}", "repeat": 4096, "index": "j" } ] } ] }
            """);
        look.Load();
        var root = look.World.World.CreateObject("Swarm");
        new PartBuilder(look.World.World).Build("props/swarm", root);

        int made = CountBelow(root);
        // The root is not counted, and a total one short of the limit passes too.
        Assert.InRange(made, PartBuilder.MostInstances - 1, PartBuilder.MostInstances);
        Assert.Contains(look.Warnings, w => w.Contains("parts[0].repeat is 1E+09, more than the 4096 a part may repeat", StringComparison.Ordinal));
        // Every further part would break the limit as well, yet the warning may come only once.
        Assert.Single(look.Warnings, w => w.Contains($"would take the build past {PartBuilder.MostInstances} parts", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts all descendants without obj itself: two rows of three cells give 2 * (1 + 3) = 8.
    /// </summary>
    private static int CountBelow(Engine.Scenes.SceneObject obj) => obj.Children.Sum(c => 1 + CountBelow(c));

    [Fact]
    public void A_theme_that_is_missing_falls_back_to_the_jungle_and_a_damaged_one_is_named()
    {
        using var look = new LookFolder();
        // Replace changes nothing if the shipped file no longer holds exactly this text; the check
        // for the warning then fails, so keep the two in step.
        look.Write("themes/desert.json", File.ReadAllText(Path.Combine(look.Root, "themes", "desert.json")).Replace("\"fogStart\": 55", "\"fogStart\": \"near\"", StringComparison.Ordinal));
        look.Load();
        Assert.Contains(look.Warnings, w => w.StartsWith("content/themes/desert.json: field 'fogStart' should be a number", StringComparison.Ordinal));

        var moon = Theme.Get(look.World.World, "moon");
        // The same instance, so an unknown name shares the jungle theme and gets no copy of its
        // own.
        Assert.Same(Theme.Get(look.World.World, "jungle"), moon);
        // The message lists the themes in alphabetical order; adding or removing one changes this
        // text and the one in the last test below.
        Assert.Contains(look.Warnings, w => w.Contains("The theme \"moon\" is not one of desert, ice, jungle, swamp, volcano", StringComparison.Ordinal));

        // The track still builds in the fallback theme's materials.
        var root = look.World.World.CreateObject("Ground");
        // Given the unknown name and not the theme found above, so the builder has to go through
        // the fallback itself.
        TrackFigure.Build(look.World.World, root, 0f, 100f, "moon");
        Assert.Equal("JungleTrack", root.FindChild("Surface")!.GetComponent<MeshRenderer>()!.SharedMaterial.Name);
    }

    [Fact]
    public void A_particle_preset_sets_what_it_names_and_a_damaged_field_keeps_the_emitter_default()
    {
        using var look = new LookFolder();
        // The fields at the top describe the first emitter, and the entry under "emitters" adds a
        // second, which sets only its colour.
        look.Write("effects/sparks.json", """{ "rate": "lots", "burst": 12, "form": "Cube", "emitters": [ { "startColour": "#FF0000" } ] }""");
        look.Load();
        Assert.Contains(look.Warnings, w => w.StartsWith("content/effects/sparks.json: field 'rate' should be a number", StringComparison.Ordinal));

        var obj = look.World.World.CreateObject("Sparks");
        var fx = Effects.Add(look.World.World, obj, "sparks")!;
        Assert.Equal(12, fx.Burst);
        Assert.Equal(ParticleForm.Cube, fx.Form);
        // Compared with a new ParticleEffect and not with a number, so the test still holds when
        // the default rate is changed.
        Assert.Equal(new ParticleEffect().Rate, fx.Rate);
        var second = obj.FindChild("Sparks2")!.GetComponent<ParticleEffect>()!;
        Assert.Equal(new Colour(1f, 0f, 0f), second.StartColor);
        // The second emitter names no burst of its own and takes the 12 from the top of the file.
        Assert.Equal(12, second.Burst);

        // With no preset to read there is no emitter to hand back, so callers get null along with
        // the warning.
        Assert.Null(Effects.Add(look.World.World, obj, "fireworks"));
        Assert.Contains(look.Warnings, w => w.StartsWith("content/effects/fireworks.json: the particle preset is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_canvas_file_builds_its_elements_in_the_palette_colours()
    {
        using var look = new LookFolder();
        // "panel:0.5" is a palette name with an alpha after the colon, while "#FF0000" is a colour
        // given outright.
        look.Write("canvases/sign.json", """
            {
              "name": "SignCanvas", "sortOrder": 5,
              "parts": [
                { "name": "Board", "anchor": [0.5, 1], "size": [400, 100], "position": [0, -80], "image": { "colour": "panel:0.5", "corner": 20 },
                  "parts": [ { "name": "Text", "text": { "value": "GO", "size": 60, "colour": "#FF0000" } } ] }
              ]
            }
            """);
        look.Load();
        var canvas = new Game.Looks.Canvases.CanvasBuilder(look.World.World).Build("sign");

        Assert.Equal("SignCanvas", canvas.Name);
        Assert.Equal(5, canvas.GetComponent<Engine.Widgets.Canvas>()!.SortOrder);
        var board = canvas.FindChild("Board")!;
        var rect = board.GetComponent<Engine.Widgets.UiRect>()!;
        Assert.Equal(new Vector2(400f, 100f), rect.Size);
        Assert.Equal(new Vector2(0f, -80f), rect.Position);
        // Read from the loaded palette, so repainting the panel colour does not break the test.
        var panel = look.World.World.Services.Get<Game.Looks.LookContent>()!.CanvasPalette.colours["panel"];
        Assert.Equal(panel.WithAlpha(0.5f), board.GetComponent<Engine.Widgets.UiImage>()!.Color);
        var text = board.FindChild("Text")!.GetComponent<Engine.Widgets.UiText>()!;
        Assert.Equal(new Colour(1f, 0f, 0f), text.Color);
        // The file does not mention bold: canvas text is bold unless told otherwise, whereas the
        // part file further up asks for it.
        Assert.True(text.Bold);
        Assert.Empty(look.Warnings);
    }

    [Fact]
    public void A_canvas_with_a_colour_the_palette_lacks_or_no_file_is_named_and_still_builds()
    {
        using var look = new LookFolder();
        // The misspelling goes into every place that uses "gold", and the check below looks for
        // one of them by its path. Moving that element within the shipped canvas changes the path.
        look.Write("canvases/in-game.json", File.ReadAllText(Path.Combine(look.Root, "canvases", "in-game.json")).Replace("\"colour\": \"gold\"", "\"colour\": \"goold\"", StringComparison.Ordinal));
        look.Remove("canvases/touch.json");
        look.Load();
        Assert.Contains(look.Warnings, w => w.StartsWith("content/canvases/in-game.json: parts[0].parts[2].image.colour names the colour \"goold\"", StringComparison.Ordinal));

        var ui = Game.Scenes.LevelInterface.Build(look.World.World);
        // An unknown colour name leaves the image white, so the bar still shows.
        Assert.Equal(Colour.White, ui.AgeBar.Color);
        Assert.Contains(look.Warnings, w => w.StartsWith("content/canvases/touch.json: the canvas is missing", StringComparison.Ordinal));
        // The game still gets the touch area it binds the presses to.
        Assert.NotNull(ui.TouchArea);
    }

    [Fact]
    public void A_damaged_rig_field_is_named_and_keeps_its_safe_value()
    {
        using var look = new LookFolder();
        // One good field stands beside two bad ones: a scale that is a word and a camera position
        // with two numbers where three are needed.
        look.Write("rigs/level.json", """{ "chaser": { "position": [0, 0, -10], "scale": "big" }, "camera": { "position": [0, 9] } }""");
        var rig = look.Load().Rig;
        Assert.Contains(look.Warnings, w => w.StartsWith("content/rigs/level.json: field 'chaser.scale' should be a number", StringComparison.Ordinal));
        Assert.Contains(look.Warnings, w => w.StartsWith("content/rigs/level.json: field 'camera.position' should be three numbers", StringComparison.Ordinal));
        // The bad scale does not cost the chaser its position; a field that cannot be read falls
        // back alone, here to a scale of 1.
        Assert.Equal(new Vector3(0f, 0f, -10f), rig.chaser.position);
        Assert.Equal(1f, rig.chaser.scale);
    }

    /// <summary>
    /// Each row deletes one file and gives a piece of the warning expected for it. With the jungle
    /// theme gone, the list in the last row holds only the four that remain.
    /// </summary>
    [Theory]
    [InlineData("rigs/level.json", "content/rigs/level.json")]
    [InlineData("canvases/level-start.json", "content/canvases/level-start.json")]
    [InlineData("figures/raptor.json", "content/figures/raptor.json")]
    // A layout that names a theme with no file gets another theme, and says so.
    [InlineData("themes/jungle.json", "'theme' is \"jungle\", not one of desert, ice, swamp, volcano")]
    public void A_level_boots_and_runs_with_a_file_of_the_look_missing(string missing, string named)
    {
        // A copy, because the test deletes from it and the shipped content must stay whole for the
        // other tests.
        using var folder = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        File.Delete(Path.Combine(folder.Path, missing));
        using var t = new TestWorld(folder.File("data"));
        var game = new Game.Scenes.EraRunnerGame(folder.Path);
        game.RegisterScenes(t.World);
        t.World.Scenes.LoadNow(Game.Scenes.EraRunnerGame.BootScene);
        t.Frames(120);

        Assert.Contains(t.Log.Warnings, w => w.Contains(named, StringComparison.Ordinal));
        // The boot scene has to have handed over to a level by now; a game stuck in booting would
        // still have the boot scene active.
        Assert.StartsWith("Level_", t.World.Scenes.ActiveScene.Name, StringComparison.Ordinal);
        Assert.Empty(t.Log.Errors);
    }
}
