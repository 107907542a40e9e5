using _Reusable.UI;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Figures;
using EraRunner.Game.Interface;

namespace EraRunner.Game.Scenes;

/// <summary>
/// The level's canvases around the play: the start canvas, two win canvases, the failed canvas, the win
/// confetti, the level numbers in every canvas, and the manager that shows one canvas at a time.
/// </summary>
public static class LevelCanvases
{
    public static readonly Colour CardColour = new(0.13f, 0.14f, 0.29f, 0.97f);
    public static readonly Colour Gold = Colour.FromHex("#FFC93C");
    public static readonly Colour GoldDeep = Colour.FromHex("#FFA41B");
    public static readonly Colour Go = Colour.FromHex("#3CC864");
    public static readonly Colour GoLip = Colour.FromHex("#22924A");
    public static readonly Colour Retry = Colour.FromHex("#FF9F1C");
    public static readonly Colour RetryLip = Colour.FromHex("#C26A00");
    public static readonly Colour Loss = Colour.FromHex("#FF4D4D");

    public static LevelCanvasParts Build(World w, GameManager gm, LevelInterface ui)
    {
        var start = BuildStartCanvas(w, out var startLevel);
        var win1 = BuildEndCanvas(w, new EndLook("LevelWinCanvas1", "LEVEL COMPLETE", Go, "WELL DONE!", Gold, "NEXT LEVEL", Go, GoLip, Won: true));
        var win2 = BuildEndCanvas(w, new EndLook("LevelWinCanvas2", "LEVEL COMPLETE", Colour.FromHex("#4DA3FF"), "GREAT RUN!", Gold, "NEXT LEVEL", Go, GoLip, Won: true));
        var failed = BuildEndCanvas(w, new EndLook("LevelFailedCanvas", "CAUGHT!", Loss, "THE DINOSAURS GOT YOU", Colour.FromHex("#FFB3B3"), "TRY AGAIN", Retry, RetryLip, Won: false));

        // The confetti rains over her wherever the win happens; each cloud is held inactive until the win.
        var particles = new List<SceneObject>();
        foreach (float x in new[] { -3.5f, 3.5f })
        {
            var root = w.CreateObject("WinParticles");
            var follow = root.AddComponent<FollowRunner>();
            follow.gameManager = gm;
            follow.offset = new Vector3(x, 0f, 4f);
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

    private readonly record struct EndLook(string Name, string Title, Colour Ribbon, string Caption, Colour CaptionColour, string ButtonText, Colour Button, Colour ButtonLip, bool Won);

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
    /// The title, the level number and a tap-to-start hint. Nothing on it takes pointer hits: the first press
    /// goes through to the touch area and starts the run.
    /// </summary>
    private static SceneObject BuildStartCanvas(World w, out UiText levelText)
    {
        var canvas = w.CreateObject("LevelStartCanvas");
        // A screen that waits for the first tap: the window may rest while it shows.
        var startCanvas = canvas.AddComponent<Canvas>();
        startCanvas.SortOrder = LevelInterface.StartOrder;
        startCanvas.Resting = true;
        canvas.AddComponent<UiRect>().Stretch();

        var title = Image(w, canvas, "TitlePanel", new Vector2(0.5f, 1f), new Vector2(960, 440), new Vector2(0, -340), LevelInterface.PanelColour.WithAlpha(0.72f), 80);
        Text(w, title.SceneObject, "Tagline", "RUN THROUGH THE AGES", 48, Gold, new Vector2(0.5f, 1f), new Vector2(900, 64), new Vector2(0, -74));
        Text(w, title.SceneObject, "Title", "ERA RUNNER", 140, Colour.White, new Vector2(0.5f, 0.5f), new Vector2(920, 180), new Vector2(0, 6), shadow: 7);
        Text(w, title.SceneObject, "Subtitle", "Grow older, outrun the dinosaurs!", 44, new Colour(1, 1, 1, 0.9f), new Vector2(0.5f, 0f), new Vector2(900, 60), new Vector2(0, 74));

        var badge = Image(w, canvas, "LevelBadge", new Vector2(0.5f, 1f), new Vector2(540, 150), new Vector2(0, -660), Colour.FromHex("#FF8C42"), 75);
        badge.Outline = Colour.White;
        badge.OutlineWidth = 8;
        levelText = Text(w, badge.SceneObject, "LevelText", "Level 1", 92, Colour.White, new Vector2(0.5f, 0.5f), new Vector2(520, 130), Vector2.Zero, shadow: 5);

        var hint = Image(w, canvas, "TapHint", new Vector2(0.5f, 0f), new Vector2(820, 300), new Vector2(0, 300), LevelInterface.PanelColour.WithAlpha(0.6f), 70);
        var tap = Text(w, hint.SceneObject, "TapText", "TAP TO START", 100, Colour.White, new Vector2(0.5f, 0.5f), new Vector2(800, 120), new Vector2(0, 40), shadow: 6);
        tap.SceneObject.AddComponent<Pulse>();
        Text(w, hint.SceneObject, "SteerText", "then hold & drag to steer", 48, Gold, new Vector2(0.5f, 0f), new Vector2(800, 64), new Vector2(0, 56));

        var ring = Image(w, canvas, "TapRing", new Vector2(0.5f, 0f), new Vector2(120, 120), new Vector2(0, 930), Colour.Clear, 0);
        ring.Shape = ImageShape.Circle;
        ring.Outline = new Colour(1, 1, 1, 0.85f);
        ring.OutlineWidth = 8;
        ring.SceneObject.AddComponent<Pulse>().scale = 1.35f;
        var hand = Image(w, canvas, "TapHand", new Vector2(0.5f, 0f), new Vector2(150, 190), new Vector2(36, 840), Colour.FromHex("#FFE0C2"), 0);
        hand.Shape = ImageShape.Hand;
        hand.Outline = Colour.FromHex("#3A2A20");
        hand.SceneObject.AddComponent<Bob>().offset = new Vector2(0, 36);
        return canvas;
    }

    /// <summary>
    /// A centred card over a dimmed screen: a ribbon with the title, a medal with the level number, a caption, a
    /// line about the level (the next one after a win, this one after a loss) and one big button. The dimmed
    /// backdrop takes every press once the card is open, so nothing reaches the touch area below.
    /// </summary>
    private static EndCanvas BuildEndCanvas(World w, EndLook look)
    {
        var canvas = w.CreateObject(look.Name);
        var endCanvas = canvas.AddComponent<Canvas>();
        endCanvas.SortOrder = LevelInterface.EndOrder;
        endCanvas.Resting = true;
        canvas.AddComponent<UiRect>().Stretch();

        var backdrop = w.CreateObject("Backdrop", canvas);
        backdrop.AddComponent<UiRect>().Stretch();
        var dim = backdrop.AddComponent<UiImage>();
        dim.Color = look.Won ? new Colour(0.04f, 0.05f, 0.14f, 0.55f) : new Colour(0.16f, 0.02f, 0.05f, 0.6f);

        var centre = new Vector2(0.5f, 0.5f);
        var card = Image(w, canvas, "Card", centre, new Vector2(920, 1080), new Vector2(0, -20), CardColour, 80);
        var ribbon = Image(w, canvas, "Ribbon", centre, new Vector2(860, 180), new Vector2(0, 500), look.Ribbon, 90);
        var title = Text(w, canvas, "Title", look.Title, look.Won ? 90 : 120, Colour.White, centre, new Vector2(840, 160), new Vector2(0, 500), shadow: 6);

        // A gold medal with the number of the level just won; a red warning disc after a loss.
        var medalRim = Image(w, canvas, "MedalRim", centre, new Vector2(330, 330), new Vector2(0, 230), look.Won ? Gold : Colour.FromHex("#FF7A7A"), 0);
        medalRim.Shape = ImageShape.Circle;
        var medalFace = Image(w, canvas, "MedalFace", centre, new Vector2(260, 260), new Vector2(0, 230), look.Won ? GoldDeep : Colour.FromHex("#D93645"), 0);
        medalFace.Shape = ImageShape.Circle;
        var medal = Text(w, canvas, "MedalNumber", look.Won ? "X1" : "!", look.Won ? 124 : 190, Colour.White, centre, new Vector2(300, 220), new Vector2(0, 230), shadow: 6);

        var caption = Text(w, canvas, "Caption", look.Caption, look.Won ? 84 : 58, look.CaptionColour, centre, new Vector2(860, 110), new Vector2(0, 0), shadow: 5);
        var upNext = Text(w, canvas, "LevelCaption", look.Won ? "UP NEXT" : "TRY THIS LEVEL AGAIN", 44, new Colour(1, 1, 1, 0.7f), centre, new Vector2(860, 60), new Vector2(0, -110), shadow: 3);
        var levelText = Text(w, canvas, "LevelText", "Level 1", 80, Colour.White, centre, new Vector2(860, 110), new Vector2(0, -180), shadow: 5);

        var button = w.CreateObject("Button", canvas);
        button.AddComponent<UiRect>().Place(centre, new Vector2(720, 190), new Vector2(0, -390));
        // A darker lip under the face makes the button stand off the card.
        Image(w, button, "Lip", centre, new Vector2(720, 180), new Vector2(0, -14), look.ButtonLip, 90);
        var face = Image(w, button, "Face", centre, new Vector2(720, 180), new Vector2(0, 0), look.Button, 90);
        face.RaycastTarget = true;
        Text(w, button, "Label", look.ButtonText, 86, Colour.White, centre, new Vector2(700, 150), new Vector2(0, 2), shadow: 6);
        // The keyboard's Enter and Space, and a gamepad's A, press the one button of the card.
        button.AddComponent<PointerEvents>().Focusable = true;
        button.AddComponent<ButtonFeel>();

        var panel = canvas.AddComponent<PanelBehaviour>();
        panel.panel = dim;
        panel.images = [card, ribbon, medalRim, medalFace];
        panel.texts = [title, medal, caption, upNext, levelText];
        panel.NextBtn = button;
        foreach (var t in panel.texts)
        {
            t.SceneObject.AddComponent<ShadowFollowsAlpha>();
        }
        canvas.SetActive(false);
        return new EndCanvas(canvas, levelText, medal, caption, button);
    }

    private static UiImage Image(World w, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Colour colour, float radius)
    {
        var o = w.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, position);
        var image = o.AddComponent<UiImage>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    private static UiText Text(World w, SceneObject parent, string name, string value, float size, Colour colour, Vector2 anchor, Vector2 rectSize, Vector2 position, float shadow = 4)
    {
        var t = LevelInterface.Label(w, parent, name, value, size, anchor, rectSize, position);
        t.Color = colour;
        t.ShadowOffset = new Vector2(shadow, shadow);
        return t;
    }
}
