namespace EraRunner.Tools.Release;

/// <summary>A platform the game is packaged for.</summary>
internal sealed record Target(string Runtime, TargetOs Os)
{
    public static readonly IReadOnlyList<Target> All =
    [
        new("linux-x64", TargetOs.Linux),
        new("win-x64", TargetOs.Windows),
        new("osx-x64", TargetOs.MacOs),
        new("osx-arm64", TargetOs.MacOs),
    ];

    public string ExecutableName => Os == TargetOs.Windows ? "EraRunner.exe" : "EraRunner";

    /// <summary>raylib's native library as the Raylib-cs package ships it for this platform.</summary>
    public string RaylibLibrary => Os switch
    {
        TargetOs.Windows => "raylib.dll",
        TargetOs.MacOs => "libraylib.dylib",
        _ => "libraylib.so",
    };

    public string ArchiveExtension => Os == TargetOs.Windows ? ".zip" : ".tar.gz";

    /// <summary>"EraRunner-0.3.0+aa19e5c-linux-x64": the archive's name without its extension, and its top folder.</summary>
    public string PackageName(string version) => $"EraRunner-{version}-{Runtime}";

    public string ArchiveName(string version) => PackageName(version) + ArchiveExtension;

    /// <summary>Where the game's own files (the executable, its libraries, content/) go inside the package's top folder.</summary>
    public string GameFolder => Os == TargetOs.MacOs ? "EraRunner.app/Contents/MacOS" : "";

    public static Target? Named(string runtime) => All.FirstOrDefault(t => t.Runtime == runtime);
}

internal enum TargetOs
{
    Linux,
    Windows,
    MacOs,
}
