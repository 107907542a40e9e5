using EraRunner.Engine;
using EraRunner.Engine.Input;
using EraRunner.Engine.Services;

namespace EraRunner.Testing;

/// <summary>A world for one test: a capture of its log, manual input, and scenes built by the test's own code.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public TestWorld(string? dataDir = null, int seed = 1234, bool writesData = true)
        : this(new WorldOptions { Seed = seed, DataFolder = dataDir, WritesData = writesData })
    {
    }

    public TestWorld(WorldOptions options)
    {
        World = TestWorlds.Create(options);
        World.Log.AddSink(Log);
        World.InputSource = Input;
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public IEnumerable<string> Warnings => Log.Warnings;

    public IEnumerable<string> Errors => Log.Errors;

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
