using _Reusable.ScriptableObjects;
using _Reusable.ScriptableObjects.Level;
using _Reusable.UI;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Interface;

/// <summary>
/// Two level scenes, "L0" and "L1", each with the framework as a level scene has it (its loader taking turns
/// between them), plain canvases and particles, and the canvas manager. Level 1 plays "L1".
/// </summary>
internal sealed class CanvasScenes : IDisposable
{
    public static readonly string[] Names = ["L0", "L1"];

    private CanvasScenes(TestWorld t)
    {
        T = t;
    }

    public TestWorld T { get; }

    public World World => T.World;

    public LevelCanvasManager Manager => World.FindFirst<LevelCanvasManager>()!;

    public SceneObject InGame => Manager.inGameCanvas;

    public SceneObject Start => Manager.levelStartCanvas;

    public SceneObject Failed => Manager.levelFailedCanvas;

    public List<SceneObject> Wins => Manager.levelWinCanvasList;

    public SceneObject[] Particles => Manager.particleInstantiateTransforms;

    /// <summary>
    /// Boots into "L1". <paramref name="wins"/> win canvases (held inactive unless <paramref name="winsActive"/>);
    /// <paramref name="setup"/> sees the manager before the scene is created.
    /// </summary>
    public static CanvasScenes Open(string? dataDir = null, int wins = 1, bool winsActive = false, Action<LevelCanvasManager>? setup = null)
    {
        var t = new TestWorld(dataDir);
        foreach (var name in Names)
        {
            t.World.Scenes.Register(name, w => Build(w, wins, winsActive, setup));
        }
        t.World.Scenes.LoadNow("L1");
        return new CanvasScenes(t);
    }

    private static void Build(World w, int wins, bool winsActive, Action<LevelCanvasManager>? setup)
    {
        // Made first in scene order on purpose: its run order alone must put its creation after the level manager's.
        var manager = w.CreateObject<LevelCanvasManager>("LevelCanvasManager");
        EraRunner.Game.Framework.Singleton.LevelContext.Of(w).Set(manager);
        FrameworkObjects.Add(w, new FrameworkRecords
        {
            Progression = new ProgressionSettings { allLevels = [new LevelType1 { name = "only" }] },
            SceneNames = new StringList { items = Names },
            SceneActiveStatus = new BooleanList { items = [true, true] },
        });

        manager.inGameCanvas = Canvas(w, "InGame", active: false);
        manager.levelStartCanvas = Canvas(w, "Start", active: false);
        manager.levelFailedCanvas = Canvas(w, "Failed", active: true);
        for (int i = 0; i < wins; i++)
        {
            manager.levelWinCanvasList.Add(Canvas(w, $"Win{i}", winsActive));
        }
        manager.particleInstantiateTransforms = [Canvas(w, "Confetti1", false), Canvas(w, "Confetti2", false)];
        setup?.Invoke(manager);
    }

    private static SceneObject Canvas(World w, string name, bool active)
    {
        var o = w.CreateObject(name);
        o.SetActive(active);
        return o;
    }

    public void Dispose() => T.Dispose();
}
