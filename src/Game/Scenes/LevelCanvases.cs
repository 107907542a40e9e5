using EraRunner.Game.Framework.Singleton;
using EraRunner.Game.Figures.Props;
using _Reusable.UI;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Interface;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Scenes;

/// <summary>
/// The level's canvases around the play (content/canvases/level-start.json, level-won-1.json, level-won-2.json,
/// level-failed.json): the start canvas, two win canvases, the failed canvas, the win confetti, the level numbers
/// in every canvas, and the manager that shows one canvas at a time.
/// </summary>
public static class LevelCanvases
{
    public const string StartFile = "level-start";
    public static readonly string[] WinFiles = ["level-won-1", "level-won-2"];
    public const string FailedFile = "level-failed";

    public static LevelCanvasParts Build(World w, GameManager gm, LevelInterface ui, IReadOnlyList<Vector3>? confettiOffsets = null)
    {
        var canvases = new CanvasBuilder(w);
        var start = canvases.Build(StartFile);
        var startLevel = LevelInterface.Text(BuiltParts.Find(start, "LevelBadge", LevelInterface.Shown(StartFile)), "LevelText", LevelInterface.Shown(StartFile));
        var win1 = EndCanvasOf(canvases, WinFiles[0]);
        var win2 = EndCanvasOf(canvases, WinFiles[1]);
        var failed = EndCanvasOf(canvases, FailedFile);

        // The confetti rains over her wherever the win happens; each cloud is held inactive until the win.
        var particles = new List<SceneObject>();
        foreach (var offset in confettiOffsets ?? [])
        {
            var root = w.CreateObject("WinParticles");
            var follow = root.AddComponent<FollowRunner>();
            follow.gameManager = gm;
            follow.offset = offset;
            particles.Add(Effects.Confetti(w, root).SceneObject);
        }

        var texts = w.CreateObject<LevelTextUI>("LevelTexts");
        texts.currentLevelTexts = [ui.LevelText, startLevel, failed.LevelText];
        texts.nextLevelTexts = [win1.LevelText, win2.LevelText];
        // The win medals show the multiplier she reached, written at the win.
        texts.currentLevelNumberOnlyTexts = [ui.ProgressCurrentNumber];
        texts.nextLevelNumberOnlyTexts = [ui.ProgressNextNumber];

        var progress = ui.Progress.SceneObject.AddComponent<RunProgress>();
        progress.gameManager = gm;
        progress.bar = ui.Progress;

        var manager = w.CreateObject<LevelCanvasManager>("LevelCanvasManager");
        LevelContext.Of(w).Set(manager);
        manager.inGameCanvas = ui.Canvas;
        manager.levelStartCanvas = start;
        manager.levelWinCanvasList = [win1.Canvas, win2.Canvas];
        manager.levelFailedCanvas = failed.Canvas;
        manager.particleInstantiateTransforms = [.. particles];

        Bind(win1.Button, manager.LoadNextLevel);
        Bind(win2.Button, manager.LoadNextLevel);
        Bind(failed.Button, manager.RestartLevel);
        return new LevelCanvasParts(start, [win1.Medal, win2.Medal], [win1.Caption, win2.Caption], failed.Caption);
    }

    private readonly record struct EndCanvas(SceneObject Canvas, UiText LevelText, UiText Medal, UiText Caption, SceneObject Button);

    private static void Bind(SceneObject button, Action operation)
    {
        var events = button.GetComponent<PointerEvents>()!;
        var feel = button.GetComponent<ButtonFeel>()!;
        events.PointerDown.Add(feel.Press);
        // A button acts on release, as buttons do; the release reaches it even if the finger slid off.
        events.PointerUp.Add(feel.Release);
        events.PointerUp.Add(operation);
    }

    /// <summary>
    /// An end canvas and the panel opening that shows it: the dimmed backdrop fades in, the card, ribbon and medal
    /// grow, the texts fade in with their shadows, the button springs up.
    /// </summary>
    private static EndCanvas EndCanvasOf(CanvasBuilder canvases, string name)
    {
        var file = LevelInterface.Shown(name);
        var canvas = canvases.Build(name);
        UiImage Image(string part) => BuiltParts.Get<UiImage>(BuiltParts.Find(canvas, part, file), file);
        UiText Text(string part) => LevelInterface.Text(canvas, part, file);
        var button = BuiltParts.Find(canvas, "Button", file);
        BuiltParts.Get<PointerEvents>(button, file);
        BuiltParts.Get<ButtonFeel>(button, file);

        var panel = canvas.AddComponent<PanelBehaviour>();
        panel.panel = Image("Backdrop");
        panel.images = [Image("Card"), Image("Ribbon"), Image("MedalRim"), Image("MedalFace")];
        panel.texts = [Text("Title"), Text("MedalNumber"), Text("Caption"), Text("LevelCaption"), Text("LevelText")];
        panel.NextBtn = button;
        foreach (var t in panel.texts)
        {
            t.SceneObject.AddComponent<ShadowFollowsAlpha>();
        }
        return new EndCanvas(canvas, Text("LevelText"), Text("MedalNumber"), Text("Caption"), button);
    }
}
