using EraRunner.Engine.Rendering;

namespace EraRunner;

/// <summary>How the executable was asked to run.</summary>
public sealed record LaunchOptions
{
    /// <summary>Where preferences, screenshots and reports go; none means the user's data folder.</summary>
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public bool Headless { get; init; }

    /// <summary>Game time a headless run lasts.</summary>
    public double Seconds { get; init; } = CommandLine.DefaultSeconds;

    public bool Autoplay { get; init; }

    /// <summary>The PNG to write after <see cref="Frames"/> frames in the window, if any.</summary>
    public string? Screenshot { get; init; }

    public int Frames { get; init; } = CommandLine.DefaultFrames;

    /// <summary>Play with the saved progress but write nothing to it: no lock on the data folder, no save.</summary>
    public bool NoSave { get; init; }

    /// <summary>The WAV file the mixer's output is written to, if any.</summary>
    public string? AudioWav { get; init; }

    /// <summary>Where to write the run's replay when the game ends, if anywhere.</summary>
    public string? Record { get; init; }

    /// <summary>The replay to play back instead of taking input, if any.</summary>
    public string? Replay { get; init; }

    /// <summary>Developer mode: the test key, the inspector (F1) and the step graph (F9).</summary>
    public bool Dev { get; init; }

    /// <summary>The picture quality for this run only; none keeps the saved choice or the machine's default.</summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>The content folder to play (or check) instead of the one that came with the game.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Check every content file, print each problem, and exit: 1 if there was any, else 0.</summary>
    public bool CheckContent { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }

    public bool Help { get; init; }
}
