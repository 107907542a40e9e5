using EraRunner.Engine.Desktop;
using EraRunner.Engine.Services;
using EraRunner.Game.Figures.Props;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks;
using EraRunner.Tools.FigureViewer.Views;

namespace EraRunner.Tools.FigureViewer;

/// <summary>
/// The figure and prop viewer: every view of <see cref="ViewCatalog"/> as a scene of its own world, the same
/// content the game reads, and a reload that reads the files again and rebuilds the view on show, so a designer
/// sees an edit at once.
/// </summary>
public sealed class Viewer
{
    private readonly World world;
    private readonly string contentRoot;
    /// <summary>
    /// Replaced as a whole by each ReadContent, so an index is good only until the next reload;
    /// names are what last.
    /// </summary>
    private List<ViewEntry> views = [];

    public Viewer(World world, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(contentRoot);
        this.world = world;
        this.contentRoot = contentRoot;
        ReadContent();
    }

    public IReadOnlyList<ViewEntry> Views => views;

    /// <summary>The place in <see cref="Views"/> of the view on show.</summary>
    public int Current { get; private set; }

    /// <summary>
    /// The null! holds only until the constructor's ReadContent call; every reload puts a new
    /// instance here.
    /// </summary>
    public LookContent Look { get; private set; } = null!;

    /// <summary>Shows the view at <paramref name="index"/> (counted round), from the end of this frame.</summary>
    public void Show(int index)
    {
        if (views.Count == 0)
        {
            return;
        }
        // The second modulo brings negative indexes into range, since % keeps the sign in C#. With
        // 5 views, -1 gives (-1 + 5) % 5 = 4, the last one, and 5 gives 0.
        Current = ((index % views.Count) + views.Count) % views.Count;
        world.Scenes.Load(views[Current].Name);
    }

    public void Next() => Show(Current + 1);

    public void Previous() => Show(Current - 1);

    /// <summary>Reads the content files again and builds the view on show anew; new files become views of their own.</summary>
    public void Reload()
    {
        // Taken before ReadContent replaces the list, because an added or removed file can shift
        // every index.
        var name = views.Count > 0 ? views[Current].Name : null;
        ReadContent();
        int again = name is null ? 0 : views.FindIndex(v => v.Name == name);
        world.Log.Info($"Figure viewer: content reloaded from {contentRoot}.");
        // If the view's file is gone, FindIndex gave -1, and the first view is shown instead.
        Show(Math.Max(0, again));
    }

    /// <summary>Loads the view called <paramref name="name"/> at once; false if there is none.</summary>
    public bool ShowNow(string name)
    {
        int index = views.FindIndex(v => v.Name == name);
        if (index < 0)
        {
            return false;
        }
        // Unlike Show, this does not wait for the end of the frame, so callers can run frames of
        // the new view straight away.
        Current = index;
        return world.Scenes.LoadNow(name);
    }

    /// <summary>
    /// The order matters: the new look is loaded and installed before the catalog is made from it,
    /// and the list is swapped before scenes are registered, since Build searches that list.
    /// </summary>
    private void ReadContent()
    {
        // Materials are shared by name within a world: forget the old ones, or an edited colour would not show.
        PropPalette.Forget(world);
        Look = new LookContent(contentRoot, world.Log);
        Look.LoadAll();
        Look.Install(world);
        views = [.. ViewCatalog.For(Look)];
        foreach (var view in views)
        {
            // After a reload most names are known already and keep their scene. A scene whose file
            // has gone stays registered too, which is why Build has to cope with a missing view.
            if (world.Scenes.IndexOf(view.Name) < 0)
            {
                // The scene captures the name and not the entry, so a later load finds the entry
                // made by the latest reload.
                var name = view.Name;
                world.Scenes.Register(name, w => Build(w, name));
            }
        }
    }

    private void Build(World w, string name)
    {
        var view = views.Find(v => v.Name == name);
        if (view is null)
        {
            // A file that is gone since the last reload.
            w.Log.Warning($"Figure viewer: the view {name} has no file any more.");
            Stage.Studio(w);
            Stage.Camera(w, new Vector3(0f, 3f, -6f), Vector3.Zero);
            Stage.Caption(w, name + " (gone)");
        }
        else
        {
            view.Build(w);
        }
        // Added after both branches, so the placeholder for a missing view gets its ViewerKeys as
        // well.
        w.CreateObject<ViewerKeys>("ViewerKeys").Viewer = this;
    }

    /// <summary>The content folder a run reads: the one asked for, or the repository's above the current folder, or the viewer's own.</summary>
    public static string FindContent(string? asked)
    {
        // A folder that was asked for is returned without a look at the disk; Run checks that it
        // exists.
        if (asked is not null)
        {
            return Path.GetFullPath(asked);
        }
        // Walks up to the root and takes the nearest match. Asking for both props and figures
        // keeps an unrelated folder named content from ending the search early.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "props")) && Directory.Exists(Path.Combine(candidate, "figures")))
            {
                return candidate;
            }
        }
        return GameContent.DefaultRoot;
    }

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var (options, error) = ViewerCommandLine.Parse(args);
        if (options is null)
        {
            stderr.WriteLine($"FigureViewer: {error} (see --help)");
            return ViewerCommandLine.BadArgumentsExitCode;
        }
        if (options.Help)
        {
            stdout.WriteLine(ViewerCommandLine.HelpText);
            return 0;
        }
        var content = FindContent(options.Content);
        if (!Directory.Exists(content))
        {
            stderr.WriteLine($"FigureViewer: the content folder '{content}' does not exist.");
            return 1;
        }
        // The process id keeps viewers running at the same time out of each other's data folder.
        var data = Path.Combine(Path.GetTempPath(), "erarunner-viewer-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var world = new World(new WorldOptions { Seed = 1, DataFolder = data });
        var problems = new ProblemSink(stderr);
        // Must come before the Viewer is made: its constructor reads the content, and problems
        // found there would otherwise be neither printed nor counted.
        world.Log.AddSink(problems);
        var viewer = new Viewer(world, content);
        var chosen = ViewCatalog.Matching(viewer.Views, options.Views);
        if (options.List)
        {
            foreach (var view in viewer.Views)
            {
                stdout.WriteLine(view.Name);
            }
            return 0;
        }
        // An empty choice is an error only when prefixes were given; without any, Matching returns
        // the full list.
        if (options.Views.Count > 0 && chosen.Count == 0)
        {
            stderr.WriteLine($"FigureViewer: no view starts with {string.Join(" or ", options.Views)} (see --list)");
            return ViewerCommandLine.BadArgumentsExitCode;
        }
        if (options.Check)
        {
            return Check(world, viewer, chosen, options.Frames, stdout, problems);
        }
        try
        {
            return options.RenderTo is { } folder
                ? Render(world, viewer, chosen, options.Frames, folder, stdout, stderr, problems)
                : Window(world, viewer, chosen[0].Name, stderr);
        }
        finally
        {
            TryDelete(data);
        }
    }

    private static int Check(World world, Viewer viewer, IReadOnlyList<ViewEntry> views, int frames, TextWriter stdout, ProblemSink problems)
    {
        foreach (var view in views)
        {
            // The count before each view lets its line report only its own problems. The exit code
            // uses the total, so a warning from loading the content gives 1 even when every view
            // says ok.
            int before = problems.Count;
            viewer.ShowNow(view.Name);
            world.RunFrames(frames);
            stdout.WriteLine($"{view.Name}: {(problems.Count == before ? "ok" : $"{problems.Count - before} problem(s)")}");
        }
        return problems.Count == 0 ? 0 : 1;
    }

    private static int Render(World world, Viewer viewer, IReadOnlyList<ViewEntry> views, int frames, string folder, TextWriter stdout, TextWriter stderr, ProblemSink problems)
    {
        DesktopWindow window;
        try
        {
            // With a fixed frame time, the moment captured depends on the number of frames and not
            // on how fast they are drawn: 30 frames are half a second.
            window = new DesktopWindow(world, new DesktopWindowOptions { Title = "EraRunner figure viewer", FixedFrameTime = 1f / 60f, Hidden = true });
        }
        catch (InvalidOperationException ex)
        {
            stderr.WriteLine($"FigureViewer: {ex.Message}");
            return 1;
        }
        using (window)
        {
            Directory.CreateDirectory(folder);
            foreach (var view in views)
            {
                viewer.ShowNow(view.Name);
                var image = window.RunAndCapture(frames);
                if (image is null)
                {
                    stderr.WriteLine("FigureViewer: the window closed before every view was drawn.");
                    return 1;
                }
                // View names contain a slash, so "themes/x" becomes "themes-x.png" and all images
                // lie side by side in one folder.
                var path = Path.Combine(folder, view.Name.Replace('/', '-') + ".png");
                File.WriteAllBytes(path, image.EncodePng());
                stdout.WriteLine($"{view.Name}: {image.Width} x {image.Height} written to {path}");
            }
            window.Close();
        }
        // Only errors fail a render; warnings are printed but still give 0, whereas Check fails on
        // either.
        return problems.Errors == 0 ? 0 : 1;
    }

    private static int Window(World world, Viewer viewer, string first, TextWriter stderr)
    {
        DesktopWindow window;
        try
        {
            window = new DesktopWindow(world, new DesktopWindowOptions { Title = "EraRunner figure viewer" });
        }
        catch (InvalidOperationException ex)
        {
            stderr.WriteLine($"FigureViewer: {ex.Message}");
            return 1;
        }
        using (window)
        {
            // Loaded before the loop starts, so the window has a view from its first frame.
            // Problems logged while it is open do not change the exit code.
            viewer.ShowNow(first);
            window.Run();
        }
        return 0;
    }

    /// <summary>
    /// Runs in Run's finally block, where an exception would replace the exit code, so a folder
    /// that is locked or denied is left behind quietly.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Warnings and errors to standard error as they come, counted.</summary>
    private sealed class ProblemSink(TextWriter problems) : ILogSink
    {
        public int Count { get; private set; }

        public int Errors { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Info)
            {
                return;
            }
            Count++;
            if (entry.Level == LogLevel.Error)
            {
                Errors++;
            }
            // A name from a content file may hold terminal codes; it is shown escaped, on its one line.
            problems.WriteLine($"{(entry.Level == LogLevel.Error ? "error" : "warning")}: {Printable.Text(entry.Message)}");
        }
    }
}
