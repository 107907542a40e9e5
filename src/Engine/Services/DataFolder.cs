namespace EraRunner.Engine.Services;

/// <summary>
/// Where preferences, screenshots and reports live: the user's data folder by default, or a folder given
/// on the command line.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string? path = null)
    {
        Path = path ?? DefaultPath();
    }

    public string Path { get; }

    public static string DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return System.IO.Path.Combine(root, "EraRunner");
    }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public bool Exists(string folder) => Directory.Exists(folder);

    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public void WriteAllBytes(string file, byte[] bytes) => File.WriteAllBytes(file, bytes);
}
