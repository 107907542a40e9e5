/*
 * Tests the figure viewer mostly as a command line: Run passes the arguments to Viewer.Run with
 * in-memory writers, and the tests judge the exit code and the two texts. The catalogue test reads
 * the view names straight from ViewCatalog, and the reload test drives a Viewer object inside a
 * test world. Expected names come from the content folder itself, so a newly added content file is
 * covered without a change here. Pictures and the edited copy of the content go into a temporary
 * folder, which leaves the real content untouched.
 */
using EraRunner.Engine;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Desktop.Tests;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks;
using EraRunner.Testing;
using Xunit.Abstractions;

namespace EraRunner.Tools.FigureViewer.Tests;

[Collection(WindowCollection.Name)]
public sealed class ViewerTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so no two cases
    /// share this folder.
    /// </summary>
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    public void Dispose()
    {
        temp.Dispose();
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        int code = Viewer.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Every_part_file_theme_and_preset_of_the_content_is_a_view()
    {
        var look = new LookContent(GameContent.DefaultRoot, new Engine.Services.Log());
        var names = ViewCatalog.For(look).Select(v => v.Name).ToList();
        foreach (var folder in new[] { "figures", "props", "themes", "effects", "canvases" })
        {
            // The palettes are skipped by file name in each folder, since they hold materials or
            // colours and have no view expected of them.
            foreach (var file in look.FilesIn(folder).Where(f => f is not ("materials" or "colours")))
            {
                Assert.Contains($"{folder}/{file}", names);
            }
        }
        Assert.Contains("characters/lineup", names);
        Assert.Contains("scenes/doors", names);
        // Names select views and become picture file names, so two views of one name could not be
        // told apart.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Every_view_builds_without_a_window_and_the_content_logs_nothing()
    {
        var (code, stdout, stderr) = Run("--check", "--frames", "2", "--content", GameContent.DefaultRoot);
        Assert.True(code == 0, stderr);
        Assert.Equal("", stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.All passes on an empty list; this lower limit keeps a run that checked nothing
        // from counting as a success.
        Assert.True(lines.Length > 30, stdout);
        Assert.All(lines, l => Assert.EndsWith(": ok", l.TrimEnd(), StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_viewer_renders_each_figure_to_a_png()
    {
        using var screen = TestDisplay.Own(output);
        // The arguments without dashes are beginnings of view names: "figures/" selects the whole
        // group, "characters/lineup" a single view.
        var (code, stdout, stderr) = Run("--render", folder, "--frames", "3", "--content", GameContent.DefaultRoot, "figures/", "characters/lineup");
        Assert.True(code == 0, stderr);
        var figures = new LookContent(GameContent.DefaultRoot, new Engine.Services.Log()).FilesIn("figures").Where(f => f != "materials").ToList();
        foreach (var figure in figures)
        {
            // The slash of a view name becomes a dash in the file name, so figures/trex is looked
            // for as figures-trex.png.
            var file = Path.Combine(folder, $"figures-{figure}.png");
            Assert.True(File.Exists(file), $"no picture of {figure}: {stdout}");
            var image = TestPng.Decode(File.ReadAllBytes(file));
            Assert.Equal((540, 960), (image.Width, image.Height));
        }
        Assert.True(File.Exists(Path.Combine(folder, "characters-lineup.png")));
        Assert.DoesNotContain("error:", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Reload_reads_the_content_files_again_and_builds_the_view_anew()
    {
        var content = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(GameContent.DefaultRoot, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(GameContent.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        using var world = TestWorlds.Create(new WorldOptions { Seed = 1 });
        var viewer = new Viewer(world, content);
        Assert.True(viewer.ShowNow("props/door"));
        // Looks the post up on each call, because the reload builds the view anew and a kept
        // reference would still show the old object's colour.
        Colour Frame() => world.Find("LeftPost")!.GetComponent<MeshRenderer>()!.SharedMaterial.Color;
        Assert.NotEqual(new Colour(1f, 0f, 0f), Frame());

        var palette = Path.Combine(content, "props", "materials.json");
        // The replacement is plain text and depends on the spacing in materials.json. If that
        // entry is written differently nothing is replaced, and the check for red below fails.
        File.WriteAllText(palette, File.ReadAllText(palette).Replace("\"name\": \"DoorFrame\", \"colour\": [0.96, 0.93, 0.86]", "\"name\": \"DoorFrame\", \"colour\": [1, 0, 0]", StringComparison.Ordinal));
        // A file that did not exist at the first load shows that the list of views is read again
        // too, not just the view on display.
        File.WriteAllText(Path.Combine(content, "props", "sign.json"), """{ "parts": [ { "name": "Board", "mesh": "Box", "material": "DoorFrame" } ] }""");
        viewer.Reload();
        world.RunFrames(2);

        // Current is an index, and the added sign may shift the entries, so the view is compared
        // by name.
        Assert.Equal("props/door", viewer.Views[viewer.Current].Name);
        Assert.Equal(new Colour(1f, 0f, 0f), Frame());
        Assert.Contains(viewer.Views, v => v.Name == "props/sign");
    }

    [Theory]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a whole number from 1 to 10000, got '0'")]
    [InlineData(new[] { "--render" }, "--render needs a folder")]
    [InlineData(new[] { "nothing-like-this" }, "no view starts with nothing-like-this")]
    public void Bad_arguments_name_the_fault_and_exit_with_2(string[] args, string message)
    {
        var (code, _, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_list_names_every_view()
    {
        var (code, stdout, _) = Run("--list", "--content", GameContent.DefaultRoot);
        Assert.Equal(0, code);
        // Contains compares whole elements here, so the name must stand alone on its line; Trim
        // takes off the carriage return that a split on '\n' can leave.
        Assert.Contains("figures/trex", stdout.Split('\n').Select(l => l.Trim()));
    }
}
