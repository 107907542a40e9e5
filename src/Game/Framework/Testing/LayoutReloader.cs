using EraRunner.Game.Framework.Content;


namespace EraRunner.Game.Framework.Testing;

/// <summary>
/// Developer mode: watches the layout file of the level scene being played, and when a designer saves a change,
/// reads it again and reloads the level in place, so that a track can be edited while it is played. The file is
/// looked at twice a second; a save that cannot be read (half written, not JSON) is named and waited out.
/// </summary>
public sealed class LayoutReloader : Component, IFrame
{
    public const float LookEvery = 0.5f;

    public GameContent content = null!;
    public string sceneName = "";

    [CloneIgnore]
    private string path = "";
    [CloneIgnore]
    private string? lastText;
    [CloneIgnore]
    private DateTime lastWrite;
    private float sinceLook;

    /// <summary>How many times this scene's layout was found changed and read again.</summary>
    public int Reloads { get; private set; }

    public static LayoutReloader Add(World world, GameContent content, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        var reloader = world.CreateObject<LayoutReloader>("LayoutReloader");
        reloader.content = content;
        reloader.sceneName = sceneName;
        return reloader;
    }

    protected override void OnCreate()
    {
        path = content.PathOf($"layouts/{sceneName}.json");
        lastWrite = WrittenAt();
        lastText = ReadText();
    }

    public void OnFrame()
    {
        sinceLook += World.Time.FrameTime;
        if (sinceLook < LookEvery)
        {
            return;
        }
        sinceLook = 0f;
        // Only a file written since the last look is read; the text decides, as a save may change nothing.
        var written = WrittenAt();
        if (written == lastWrite)
        {
            return;
        }
        lastWrite = written;
        var text = ReadText();
        if (text is null || text == lastText)
        {
            return;
        }
        lastText = text;
        if (!content.ReloadLayout(sceneName))
        {
            return;
        }
        Reloads++;
        World.Log.Info($"{GameContent.Shown($"layouts/{sceneName}.json")} changed: the level is built again from it.");
        World.Scenes.Load(World.Scenes.ActiveSceneIndex);
    }

    private DateTime WrittenAt()
    {
        try
        {
            return File.GetLastWriteTimeUtc(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return lastWrite;
        }
    }

    private string? ReadText()
    {
        // The editor may hold it for a moment while it writes; the next look reads it. A pipe or a huge file in its
        // place is never read (the load names it).
        return RecordReader.TryReadText(path, out var text, out _) ? text : null;
    }
}
