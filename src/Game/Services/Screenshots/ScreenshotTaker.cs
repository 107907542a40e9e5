using System.Collections;
using System.Globalization;
using EraRunner.Engine.Input;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Services.Moments;

/// <summary>
/// Writes screenshots at fixed sizes: the trigger key renders the main camera once per listed resolution into a
/// picture of that size, and each is saved as Screenshots/WxH/N.png under the data folder, N being the run's
/// number, kept in the preference store across restarts.
/// </summary>
public sealed class ScreenshotTaker : Component, IFirstFrame, IFrame
{
    public const string CounterKey = "ssCount";

    private static readonly WaitSeconds BetweenShots = Wait.Seconds(0.2f);

    private Camera? myCamera;
    private bool takeScreenshotOnNextFrame;
    private bool runInProgress;
    private int ssCount = 1;
    private bool toldReadOnly;

    public Key ssKey = Key.Escape;
    public List<Vector2> Resolutions = [];

    /// <summary>The number the next run's files get.</summary>
    public int NextRunNumber => ssCount;

    /// <summary>True while a capture run is going on.</summary>
    public bool IsRunning => runInProgress;

    public void OnFirstFrame()
    {
        myCamera = World.Rendering.MainCamera;
        var prefs = World.Prefs;
        int stored = prefs.GetInt(CounterKey, 0);
        if (stored == 0)
        {
            prefs.SetInt(CounterKey, ssCount);
        }
        else
        {
            ssCount = stored;
        }
    }

    protected override void OnEnabled() => World.Rendering.CameraRendered += CaptureStep;

    protected override void OnDisabled() => World.Rendering.CameraRendered -= CaptureStep;

    public void OnFrame()
    {
        if (!World.Input.KeyDown(ssKey))
        {
            return;
        }
        if (World.Data.ReadOnly)
        {
            // A replay plays a recorded Escape again; the pictures of this folder are the player's, not the replay's.
            if (!toldReadOnly)
            {
                toldReadOnly = true;
                World.Log.Info("Screenshots: this run writes nothing to the data folder, so no screenshots are taken.");
            }
            return;
        }
        if (!OpenFolders())
        {
            return;
        }
        if (!runInProgress)
        {
            StartSequence(CaptureRun());
        }
    }

    private string TopFolder => Path.Combine(World.Data.Path, "Screenshots");

    private string ResolutionFolder(int width, int height)
        => Path.Combine(World.Data.Path + "/Screenshots", Size(width, height));

    private string ImageFile(int width, int height)
        => World.Data.Path + "/Screenshots/" + Size(width, height) + "/" + ssCount.ToString(CultureInfo.InvariantCulture) + ".png";

    private static string Size(int width, int height)
        => width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);

    /// <summary>Makes the top folder and one folder per resolution; false, with the reason logged, if the disk refuses.</summary>
    private bool OpenFolders()
    {
        string folder = TopFolder;
        try
        {
            CreateIfMissing(folder);
            for (int i = 0; i < Resolutions.Count; i++)
            {
                var r = Resolutions[i];
                folder = ResolutionFolder((int)r.X, (int)r.Y);
                CreateIfMissing(folder);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            World.Log.Warning($"Screenshots: the folder '{folder}' cannot be created ({ex.Message}); no screenshots are taken.");
            return false;
        }
    }

    private void CreateIfMissing(string folder)
    {
        if (!World.Data.Exists(folder))
        {
            World.Data.CreateFolder(folder);
        }
    }

    private IEnumerator CaptureRun()
    {
        runInProgress = true;
        // By index: the designer may edit the list while a run waits.
        for (int i = 0; i < Resolutions.Count; i++)
        {
            var r = Resolutions[i];
            TakeScreenShot((int)r.X, (int)r.Y);
            yield return BetweenShots;
        }
        if (ssCount == int.MaxValue)
        {
            // Past the largest number a wrap would name the next pictures "-2147483648.png"; the last number is kept.
            World.Log.WarningOnce("Screenshots.counter-full", $"Screenshots: the counter has reached {int.MaxValue}; later screenshots replace those of that number.");
        }
        else
        {
            ssCount++;
        }
        World.Prefs.SetInt(CounterKey, ssCount);
        // Written through at once: a counter lost with a crash or a killed process would make the next run
        // number its files from the old value again and replace the pictures already taken.
        World.Prefs.Save();
        runInProgress = false;
    }

    private void TakeScreenShot(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            // A picture needs at least one pixel each way.
            World.Log.Warning($"Screenshots: the resolution {width} x {height} has no pixels to draw; it is skipped.");
            return;
        }
        if (myCamera == null)
        {
            World.Log.Warning($"Screenshots: the scene has no main camera to capture; no {width} x {height} screenshot is taken.");
            return;
        }
        myCamera.TargetTexture = World.Rendering.GetTemporary(width, height, 16);
        takeScreenshotOnNextFrame = true;
    }

    private void CaptureStep(Camera finished)
    {
        // Only the end of the captured camera's own drawing: another camera finishing first would find the
        // picture not yet drawn.
        if (!takeScreenshotOnNextFrame || myCamera == null || !ReferenceEquals(finished, myCamera))
        {
            return;
        }
        takeScreenshotOnNextFrame = false;
        var target = myCamera.TargetTexture;
        if (target is null)
        {
            World.Log.Warning("Screenshots: the main camera lost its capture picture before it was drawn; nothing is saved.");
            return;
        }
        string file = ImageFile(target.Width, target.Height);
        try
        {
            var image = World.Rendering.ReadPixels(target);
            World.Data.WriteAllBytes(file, image.EncodePng());
            World.Log.Info("Saved Screenshot");
            MomentStream.Of(World).Raise(default(ScreenshotsSaved));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Screenshots: '{file}' cannot be written ({ex.Message}); this screenshot is lost, the others go on.");
        }
        finally
        {
            World.Rendering.ReleaseTemporary(target);
            myCamera.TargetTexture = null;
        }
    }
}
