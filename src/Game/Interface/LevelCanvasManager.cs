using System.Collections;
using EraRunner.Game.Services.Moments;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Managers;

namespace _Reusable.UI;

/// <summary>
/// Decides which of the level's canvases shows: the level-start canvas once per run of the application, the
/// in-game canvas during play, one of the win canvases (with particles and a success haptic) after a win, and
/// the failed canvas (with a failure haptic) after a loss. The end canvases' buttons call
/// <see cref="RestartLevel"/> and <see cref="LoadNextLevel"/>.
/// </summary>
/// <remarks>
/// It must be created after the level manager: the level manager raises level created during its own creation,
/// and a handler already in place then would hide the start canvas on the very scene that should show it.
/// </remarks>
[RunOrder(-600)]
public sealed class LevelCanvasManager : Component, IApplicationQuit
{
    /// <summary>0 or absent: the next level scene shows the start canvas; -1: it has been shown in this run.</summary>
    public const string DisplayStartCanvasKey = "displayStartCanvas";

    /// <summary>
    /// Called once as the application starts. A flag still at -1 belongs to an earlier run that ended without its
    /// quit steps (killed, crashed, the power gone); it must not hide this run's start canvas.
    /// </summary>
    public static void BeginApplicationRun(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Prefs.GetInt(DisplayStartCanvasKey, 0) != 0)
        {
            world.Prefs.SetInt(DisplayStartCanvasKey, 0);
        }
    }

    public bool particleElleKonuldu;
    public SceneObject inGameCanvas = null!;
    public SceneObject levelStartCanvas = null!;
    public List<SceneObject> levelWinCanvasList = [];
    public SceneObject levelFailedCanvas = null!;

    /// <summary>The win particles themselves, held inactive in the scene; victory activates them.</summary>
    public SceneObject[] particleInstantiateTransforms = [];
    public float particleDelay = 1f;
    public float endScreenDelay = 1f;

    // Built once at creation from the two delays and reused by every victory and defeat.
    [CloneIgnore]
    private WaitSeconds particleWait = null!;
    [CloneIgnore]
    private WaitSeconds endScreenWait = null!;

    // The hub the handlers went to: at the scene's end it may already read as none through its Instance.
    [CloneIgnore]
    private GameFlowActions? hub;

    [CloneIgnore]
    private bool startShown;
    [CloneIgnore]
    private bool failedShown;

    protected override void OnCreate()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(DisplayStartCanvasKey, 0) != 0)
        {
            ShowStart(false);
            inGameCanvas.SetActive(true);
        }
        else
        {
            ShowStart(true);
            prefs.SetInt(DisplayStartCanvasKey, -1);
            prefs.Save();
        }

        particleWait = Wait.Seconds(particleDelay);
        endScreenWait = Wait.Seconds(endScreenDelay);

        hub = GameFlowActions.Instance;
        hub.onLevelCreated += HideAllCanvas;
        hub.onLevelStarted += HideAllCanvas;
        hub.onLevelCompleted += DisplayVictoryCanvas;
        hub.onLevelFailed += DisplayDefeatCanvas;

        DisplayStartCanvas();
    }

    protected override void OnDestroyed()
    {
        // The start screen goes with its scene: whoever followed it must not think it still shows.
        if (startShown)
        {
            startShown = false;
            MomentStream.Of(World).Raise(new PanelHidden(PanelKind.Start));
        }
        if (hub is null)
        {
            return;
        }
        hub.onLevelCreated -= HideAllCanvas;
        hub.onLevelCompleted -= DisplayVictoryCanvas;
        hub.onLevelFailed -= DisplayDefeatCanvas;
        hub.onLevelStarted -= HideAllCanvas;
        hub = null;
    }

    public void OnApplicationQuit()
    {
        // The next launch shows the start canvas again.
        var prefs = World.Prefs;
        prefs.SetInt(DisplayStartCanvasKey, 0);
        prefs.Save();
    }

    /// <summary>Reloads the scene being played, whatever the saved level is.</summary>
    public void RestartLevel() => World.Scenes.Load(World.Scenes.ActiveSceneIndex);

    /// <summary>Loads the scene of the saved level, which the win has already advanced.</summary>
    public void LoadNextLevel()
    {
        var loader = LevelLoader.Instance;
        if (loader == null)
        {
            World.Log.Warning($"LevelCanvasManager on '{Name}': the scene has no LevelLoader, so the next level cannot be loaded.");
            return;
        }
        loader.LoadSaveFile();
    }

    private void HideAllCanvas()
    {
        ShowStart(false);
        ShowFailed(false);
        GetRandomWinCanvas()?.SetActive(false);
        inGameCanvas.SetActive(true);
    }

    private void DisplayStartCanvas()
    {
        ShowFailed(false);
        GetRandomWinCanvas()?.SetActive(false);
    }

    private void DisplayVictoryCanvas(LevelType t) => StartSequence(Victory());

    private IEnumerator Victory()
    {
        yield return particleWait;
        if (!particleElleKonuldu)
        {
            foreach (var particle in particleInstantiateTransforms)
            {
                particle.SetActive(true);
            }
        }
        yield return endScreenWait;
        ShowStart(false);
        ShowFailed(false);
        GetRandomWinCanvas()?.SetActive(true);
        inGameCanvas.SetActive(false);
        MomentStream.Of(World).Raise(new PanelShown(PanelKind.Win));
    }

    private void DisplayDefeatCanvas() => StartSequence(Defeat());

    private IEnumerator Defeat()
    {
        yield return endScreenWait;
        ShowStart(false);
        levelFailedCanvas.SetActive(true);
        GetRandomWinCanvas()?.SetActive(false);
        inGameCanvas.SetActive(false);
        failedShown = true;
        MomentStream.Of(World).Raise(new PanelShown(PanelKind.Fail));
    }

    // The start and failed screens tell the stream when they come and go; the win screen, drawn at random from
    // its list, only when it comes.
    private void ShowStart(bool on)
    {
        levelStartCanvas.SetActive(on);
        if (on != startShown)
        {
            startShown = on;
            if (on)
            {
                MomentStream.Of(World).Raise(new PanelShown(PanelKind.Start));
            }
            else
            {
                MomentStream.Of(World).Raise(new PanelHidden(PanelKind.Start));
            }
        }
    }

    private void ShowFailed(bool on)
    {
        levelFailedCanvas.SetActive(on);
        if (!on && failedShown)
        {
            failedShown = false;
            MomentStream.Of(World).Raise(new PanelHidden(PanelKind.Fail));
        }
    }

    /// <summary>One win canvas drawn at random at every call; none, with a warning, if the list is empty.</summary>
    private SceneObject? GetRandomWinCanvas()
    {
        int count = levelWinCanvasList.Count;
        if (count == 0)
        {
            // An empty list must not take the whole level's interface down with it: the other canvases still work.
            World.Log.WarningOnce($"canvases.no-win-canvas.{SceneObject.Id}", $"LevelCanvasManager on '{Name}': levelWinCanvasList is empty, so no win canvas can be shown.");
            return null;
        }
        return levelWinCanvasList[World.Random.Range(0, count)];
    }
}
