/*
 * Runs ScreenshotTaker against a temporary data folder and checks the files, the stored counter,
 * the log and the camera afterwards. Scene builds the world with a painted backend, and Press
 * sends Escape and plays one frame. Frame also does the window's part by announcing each camera
 * that has a target, which is the moment a picture is taken; Seconds repeats it until a run has
 * had time to end. Tests that plant obstacles on disk do so before the frame that handles Escape,
 * and one test steps the frame and the announcement separately to check their order.
 */
using EraRunner.Engine.Input;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Tests.Services;

public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each one starts with a
    /// folder of its own and no files or counter from another.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>Stands in for the window: every picture read back is filled with one colour, at the target's size.</summary>
    private sealed class PaintedBackend(Colour colour) : IRenderBackend
    {
        public Image ReadPixels(RenderTarget target)
        {
            var image = new Image(target.Width, target.Height);
            image.Fill(colour);
            return image;
        }

        public void ReleaseTarget(RenderTarget target)
        {
        }
    }

    /// <summary>
    /// The channels are 51, 153 and 255 parts of 255, which an 8-bit picture holds exactly, so a
    /// decoded pixel can be compared for equality.
    /// </summary>
    private static readonly Colour Sky = new(0.2f, 0.6f, 1f);

    /// <summary>
    /// Without a storedCounter the preference stays unset, as on a first run. The counter and the
    /// backend are in place before the scene loads, so the taker finds them from its first frame.
    /// With camera false the returned Camera is null and must not be used.
    /// </summary>
    private (TestWorld T, ScreenshotTaker Taker, Camera Camera) Scene(Vector2[] sizes, int? storedCounter = null, bool camera = true, bool writesData = true)
    {
        var t = new TestWorld(data.Path, writesData: writesData);
        if (storedCounter is int stored)
        {
            t.World.Prefs.SetInt("ssCount", stored);
        }
        t.World.Rendering.Backend = new PaintedBackend(Sky);
        ScreenshotTaker taker = null!;
        Camera cam = null!;
        t.Load("shots", w =>
        {
            if (camera)
            {
                cam = w.CreateObject<Camera>("Main");
                cam.SceneObject.Tag = "MainCamera";
            }
            taker = w.CreateObject<ScreenshotTaker>("ScreenshotTaker");
            taker.Resolutions = [.. sizes];
        });
        return (t, taker, cam);
    }

    /// <summary>One frame, then what the window does after it: each camera with a picture of its own is drawn and announced.</summary>
    private static void Frame(TestWorld t)
    {
        t.Frames(1);
        // Looped over as a copy, so a handler that changes the set of cameras cannot disturb the
        // loop.
        foreach (var c in t.World.Rendering.Cameras.ToArray())
        {
            if (c.TargetTexture is not null)
            {
                t.World.Rendering.RaiseCameraRendered(c);
            }
        }
    }

    private static void Seconds(TestWorld t, double s)
    {
        // Frame times are sums of rounded steps. The small allowance keeps a sum that falls a hair
        // short of the end from costing an extra frame: at 60 frames a second, 0.3 s stays 18
        // frames, not 19.
        double end = t.World.Time.Time + s - 1e-6;
        while (t.World.Time.Time < end)
        {
            Frame(t);
        }
    }

    /// <summary>
    /// Includes the announcement after the frame, so the first picture of a run is already taken
    /// when this returns.
    /// </summary>
    private static void Press(TestWorld t)
    {
        t.Input.Key(Key.Escape);
        Frame(t);
    }

    private string Shot(string size, int n) => Path.Combine(data.Path, "Screenshots", size, $"{n}.png");

    [Fact]
    public void First_run_stores_counter_1_writes_1_png_at_each_truncated_size_and_then_counts_on()
    {
        // The second size has fractions that rounding would turn into 31x21; the folder and the
        // picture must both be 30x20.
        var (t, taker, camera) = Scene([new(64, 48), new(30.9f, 20.7f)]);
        using var _ = t;
        Frame(t);
        Assert.Equal(1, t.World.Prefs.GetInt("ssCount"));

        Press(t);
        Assert.True(taker.IsRunning);
        Assert.True(Directory.Exists(Path.Combine(data.Path, "Screenshots", "64x48")));
        Assert.True(Directory.Exists(Path.Combine(data.Path, "Screenshots", "30x20")));
        Seconds(t, 0.45);

        Assert.False(taker.IsRunning);
        foreach (var (size, w, h) in new[] { ("64x48", 64, 48), ("30x20", 30, 20) })
        {
            var image = TestPng.Decode(File.ReadAllBytes(Shot(size, 1)));
            Assert.Equal((w, h), (image.Width, image.Height));
            Assert.Equal(Sky, image.GetPixel(w / 2, h / 2));
        }
        Assert.Equal(2, t.Log.Infos.Count(i => i == "Saved Screenshot"));
        // The counter moves once for a run, not once for a picture: two files were written, yet it
        // goes from 1 to 2.
        Assert.Equal(2, t.World.Prefs.GetInt("ssCount"));
        // Already on disk, not only at quit: a process that dies now still numbers its next run 2.
        var reopened = new EraRunner.Engine.Prefs.PreferenceStore(Path.Combine(data.Path, "preferences.json"), new EraRunner.Engine.Services.Log());
        Assert.Equal(2, reopened.GetInt("ssCount"));
        // The camera draws to the screen again and its pictures went back to the pool.
        Assert.Null(camera.TargetTexture);
        Assert.Equal(2, t.World.Rendering.FreeTemporaryCount);

        Press(t);
        Seconds(t, 0.45);
        Assert.True(File.Exists(Shot("64x48", 2)));
        Assert.Equal(3, t.World.Prefs.GetInt("ssCount"));
        Assert.Empty(t.Log.Warnings);
    }

    [Fact]
    public void A_stored_counter_of_7_names_the_next_files_7_and_stores_8()
    {
        var (t, _, _) = Scene([new(16, 16), new(8, 12)], storedCounter: 7);
        using var _ = t;
        // The files take the stored number as it is, and the counter moves on to 8 for the next
        // run.
        Frame(t);
        Press(t);
        Seconds(t, 0.45);
        Assert.True(File.Exists(Shot("16x16", 7)));
        Assert.True(File.Exists(Shot("8x12", 7)));
        Assert.False(File.Exists(Shot("16x16", 1)));
        Assert.Equal(8, t.World.Prefs.GetInt("ssCount"));
    }

    /// <summary>
    /// The texts double as keys: both switches below match them literally, the replay is recognised
    /// by its whole text, and the word "linked" decides the skip on Windows. A changed text has to
    /// change there too, or the case falls through to the replay's checks.
    /// </summary>
    public static TheoryData<string> Refused => ["the counter at its largest number", "a picture linked out of the data folder", "the folder linked out of the data folder", "a run that writes nothing (a replay)"];

    /// <summary>
    /// What a run must not do with its pictures: wrap the counter to "-2147483648.png", write through a link planted in
    /// the folder, or write anything at all in a replay, which plays the player's recorded Escape again.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Refused))]
    public void The_counter_stops_at_its_largest_number_and_no_picture_is_written_where_it_must_not_be(string kind)
    {
        Skip.If(OperatingSystem.IsWindows() && kind.Contains("linked", StringComparison.Ordinal), "symbolic links as a Linux user makes them");
        using var elsewhere = new TempFolder();
        string outsideFile = elsewhere.File("precious.txt");
        File.WriteAllText(outsideFile, "the player's own");
        int? counter = null;
        // The replay needs nothing planted, so it has no case here.
        switch (kind)
        {
            case "the counter at its largest number":
                counter = int.MaxValue;
                break;
            case "a picture linked out of the data folder":
                Directory.CreateDirectory(Path.Combine(data.Path, "Screenshots", "16x16"));
                File.CreateSymbolicLink(Shot("16x16", 1), outsideFile);
                break;
            case "the folder linked out of the data folder":
                Directory.CreateSymbolicLink(Path.Combine(data.Path, "Screenshots"), elsewhere.Path);
                break;
        }
        bool writes = kind != "a run that writes nothing (a replay)";
        var (t, taker, _) = Scene([new(16, 16)], counter, writesData: writes);
        using var _ = t;
        Frame(t);
        // Two runs, because some rules show only in the second: a counter at its maximum must not
        // wrap, and a run after the refused picture must move on to number 2.
        Press(t);
        Seconds(t, 0.3);
        Press(t);
        Seconds(t, 0.3);

        Assert.False(taker.IsRunning);
        Assert.Equal("the player's own", File.ReadAllText(outsideFile));
        // Unchanged text alone would miss a new file made through the linked folder, so the
        // outside folder's whole content is compared.
        Assert.Equal(["precious.txt"], Directory.GetFileSystemEntries(elsewhere.Path).Select(Path.GetFileName));
        switch (kind)
        {
            case "the counter at its largest number":
                // The largest number is still used for a picture; only the step beyond it is
                // refused, with a single warning over both presses.
                Assert.True(File.Exists(Shot("16x16", int.MaxValue)));
                Assert.Equal(int.MaxValue, t.World.Prefs.GetInt("ssCount"));
                Assert.Equal([$"{int.MaxValue}.png"], Directory.GetFiles(Path.Combine(data.Path, "Screenshots", "16x16")).Select(Path.GetFileName));
                Assert.Contains("the counter has reached 2147483647", Assert.Single(t.Log.Warnings), StringComparison.Ordinal);
                break;
            case "a picture linked out of the data folder":
                Assert.Contains(t.Log.Warnings, w => w.Contains("it leads out of the data folder through a symbolic link", StringComparison.Ordinal));
                // A refused picture does not hold the counter back: the first run used up number
                // 1, so the second writes 2.png beside the link.
                Assert.True(File.Exists(Shot("16x16", 2)));
                break;
            case "the folder linked out of the data folder":
                Assert.Contains(t.Log.Warnings, w => w.Contains("cannot be created", StringComparison.Ordinal));
                break;
            default:
                // One message for two presses, and as information, since a replay that writes
                // nothing is no fault.
                Assert.Equal(["Screenshots: this run writes nothing to the data folder, so no screenshots are taken."], t.Log.Infos.Where(i => i.StartsWith("Screenshots", StringComparison.Ordinal)));
                Assert.Empty(Directory.GetFileSystemEntries(data.Path));
                Assert.Empty(t.Log.Warnings);
                break;
        }
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_press_during_a_run_makes_missing_folders_but_starts_no_second_run()
    {
        var (t, taker, _) = Scene([new(16, 16), new(8, 8)]);
        using var _ = t;
        Frame(t);
        Press(t);
        var second = Path.Combine(data.Path, "Screenshots", "8x8");
        // Delete without the recursive flag throws on a folder with content, so this also shows
        // that the second picture is not written yet and the run is still under way.
        Directory.Delete(second);
        Press(t);
        Assert.True(Directory.Exists(second));
        Seconds(t, 0.6);
        Assert.False(taker.IsRunning);
        Assert.True(File.Exists(Shot("8x8", 1)));
        Assert.False(File.Exists(Shot("16x16", 2)));
        Assert.Equal(2, t.World.Prefs.GetInt("ssCount"));
    }

    [Fact]
    public void Two_entries_of_one_size_write_the_same_file_twice()
    {
        // Both entries truncate to 12x12 and share the run's number, so the second picture
        // replaces the first: two log lines, one 1.png.
        var (t, _, _) = Scene([new(12, 12), new(12.5f, 12.2f)]);
        using var _ = t;
        Frame(t);
        Press(t);
        Seconds(t, 0.45);
        Assert.Equal(2, t.Log.Infos.Count(i => i == "Saved Screenshot"));
        Assert.Equal(["1.png"], Directory.GetFiles(Path.Combine(data.Path, "Screenshots", "12x12")).Select(Path.GetFileName));
    }

    [Fact]
    public void An_empty_list_makes_the_top_folder_only_and_still_advances_the_counter()
    {
        var (t, taker, _) = Scene([]);
        using var _ = t;
        Frame(t);
        Press(t);
        // Checked straight after the press: with no sizes to work through, the run is over within
        // that one frame.
        Assert.False(taker.IsRunning);
        Assert.True(Directory.Exists(Path.Combine(data.Path, "Screenshots")));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(data.Path, "Screenshots")));
        Assert.Equal(2, t.World.Prefs.GetInt("ssCount"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_named_and_no_run_starts()
    {
        // A file where the top folder should be.
        File.WriteAllText(Path.Combine(data.Path, "Screenshots"), "not a folder");
        var (t, taker, camera) = Scene([new(16, 16)]);
        using var _ = t;
        Frame(t);
        Press(t);
        Seconds(t, 0.3);
        Assert.False(taker.IsRunning);
        Assert.Null(camera.TargetTexture);
        // A run that never started uses up no number, unlike one that starts and then fails to
        // write a picture.
        Assert.Equal(1, t.World.Prefs.GetInt("ssCount"));
        var warning = Assert.Single(t.Log.Warnings);
        Assert.Contains("cannot be created", warning, StringComparison.Ordinal);
        Assert.Contains("Screenshots", warning, StringComparison.Ordinal);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_named_the_camera_is_restored_and_the_run_goes_on()
    {
        var (t, taker, camera) = Scene([new(16, 16), new(8, 8)]);
        using var _ = t;
        // A folder where the first picture should go.
        Directory.CreateDirectory(Shot("16x16", 1));
        Frame(t);
        Press(t);
        Seconds(t, 0.45);
        Assert.False(taker.IsRunning);
        Assert.Null(camera.TargetTexture);
        Assert.True(File.Exists(Shot("8x8", 1)));
        var warning = Assert.Single(t.Log.Warnings);
        Assert.Contains("16x16/1.png' cannot be written", warning, StringComparison.Ordinal);
        Assert.Equal(["Saved Screenshot"], t.Log.Infos.Where(i => i.StartsWith("Saved", StringComparison.Ordinal)));
        Assert.Equal(2, t.World.Prefs.GetInt("ssCount"));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void Only_the_end_of_the_main_cameras_drawing_takes_the_picture()
    {
        var (t, _, camera) = Scene([new(16, 16)]);
        using var _ = t;
        var other = t.World.CreateObject<Camera>("Other");
        Frame(t);
        // Press is not used here, since its Frame would announce the main camera at once and leave
        // no moment between redirecting and drawing to look at.
        t.Input.Key(Key.Escape);
        t.Frames(1);
        // Another camera finished first: the main one has not drawn its picture yet.
        t.World.Rendering.RaiseCameraRendered(other);
        Assert.NotNull(camera.TargetTexture);
        Assert.False(File.Exists(Shot("16x16", 1)));
        t.World.Rendering.RaiseCameraRendered(camera);
        // The file is there with no further frame, so it is written inside the announcement
        // itself.
        Assert.True(File.Exists(Shot("16x16", 1)));
        Assert.Null(camera.TargetTexture);
    }

    [Fact]
    public void Without_a_main_camera_the_run_says_so_and_ends_normally()
    {
        var (t, taker, _) = Scene([new(16, 16)], camera: false);
        using var _ = t;
        Frame(t);
        Press(t);
        Seconds(t, 0.3);
        Assert.False(taker.IsRunning);
        Assert.Contains(t.Log.Warnings, w => w.Contains("no main camera", StringComparison.Ordinal));
        // The run counts as made although it drew nothing, so the counter still goes from 1 to 2.
        Assert.Equal(2, t.World.Prefs.GetInt("ssCount"));
        Assert.Empty(t.Log.Errors);
    }
}
