using EraRunner.Game.Looks;

namespace EraRunner.Game.Tests.Looks;

/// <summary>
/// A content folder of the test's own: the game's look copied in, then files written over it or taken away, and a
/// world that builds from it with its log captured.
/// </summary>
internal sealed class LookFolder : IDisposable
{
    private static readonly string[] Folders = ["props", "figures", "effects", "themes", "lists", "canvases", "rigs"];

    private readonly TempFolder folder = new();

    public LookFolder()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var name in Folders)
        {
            var from = Path.Combine(shipped, name);
            if (!Directory.Exists(from))
            {
                continue;
            }
            Directory.CreateDirectory(Path.Combine(folder.Path, name));
            foreach (var file in Directory.EnumerateFiles(from, "*.json"))
            {
                File.Copy(file, Path.Combine(folder.Path, name, Path.GetFileName(file)));
            }
        }
        World = new TestWorld();
    }

    public string Root => folder.Path;

    public TestWorld World { get; }

    public LookFolder Write(string relative, string json)
    {
        File.WriteAllText(Path.Combine(folder.Path, relative), json);
        return this;
    }

    public LookFolder Remove(string relative)
    {
        File.Delete(Path.Combine(folder.Path, relative));
        return this;
    }

    /// <summary>Reads and checks the whole look, as the game does at start, and makes it the world's.</summary>
    public LookContent Load()
    {
        var look = new LookContent(folder.Path, World.World.Log);
        look.LoadAll();
        look.Install(World.World);
        return look;
    }

    public IEnumerable<string> Warnings => World.Log.Warnings;

    public void Dispose()
    {
        World.Dispose();
        folder.Dispose();
    }
}
