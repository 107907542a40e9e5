namespace EraRunner.Engine.Prefs;

/// <summary>What stands at a path, after following symbolic links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,

    /// <summary>A pipe, a socket or a device: opening one to read can wait forever, or read without end.</summary>
    Special,

    /// <summary>Something is there, but it cannot be looked at (a link loop, a folder we may not enter).</summary>
    Unknown,
}
