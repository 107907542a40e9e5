using EraRunner.Engine.Input;
using EraRunner.Engine.Services;

namespace EraRunner.Game.Tests;

/// <summary>A world for one test: a capture of its log, manual input, and scenes built by the test's own code.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public TestWorld(string? dataDir = null, int seed = 1234, bool writesData = true)
    {
        World = TestWorlds.Create(new WorldOptions { Seed = seed, DataFolder = dataDir, WritesData = writesData });
        World.Log.AddSink(Log);
        World.InputSource = Input;
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public ManualInput Input { get; } = new();

    /// <summary>Registers a scene and loads it at once, as the game boots into its first scene.</summary>
    public TestWorld Load(string name, Action<World> build)
    {
        if (World.Scenes.IndexOf(name) < 0)
        {
            World.Scenes.Register(name, build);
        }
        World.Scenes.LoadNow(name);
        return this;
    }

    public void Frames(int n = 1) => World.RunFrames(n, Dt);

    public void Seconds(double s) => World.RunSeconds(s, Dt);

    public void Dispose() => World.Dispose();
}

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "erarunner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A copy of the shipped content folder, for a test to spoil.</summary>
    public static TempFolder CopyOfContent()
    {
        var folder = new TempFolder();
        var shipped = EraRunner.Game.Framework.Content.GameContent.DefaultRoot;
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(folder.Path, System.IO.Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target);
        }
        return folder;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
