using _Reusable.UI;
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Scenes;

/// <summary>
/// The in-game interface of a level: the touch area under everything, and the in-game canvas with the start
/// hints, the level label, the age bar and the progress bar toward the finish line.
/// </summary>
public sealed class LevelInterface
{
    /// <summary>Canvas order: the touch area lies under every canvas, the end canvases above every other.</summary>
    public const int TouchOrder = -10;
    public const int InGameOrder = 0;
    public const int StartOrder = 10;
    public const int EndOrder = 20;

    /// <summary>The in-game canvas; held inactive in the scene until the level's canvases show it.</summary>
    public SceneObject Canvas { get; private init; } = null!;
    public SceneObject TouchCanvas { get; private init; } = null!;
    public PointerEvents TouchArea { get; private init; } = null!;
    public SceneObject Slider { get; private init; } = null!;
    public SceneObject LevelLabel { get; private init; } = null!;
    public UiText LevelText { get; private init; } = null!;
    public SceneObject AgeBarFrame { get; private init; } = null!;
    public UiImage AgeBar { get; private init; } = null!;
    public UiText AgeText { get; private init; } = null!;
    public ProgressBar Progress { get; private init; } = null!;
    public UiText ProgressCurrentNumber { get; private init; } = null!;
    public UiText ProgressNextNumber { get; private init; } = null!;

    public static readonly Colour AgeBarColour = Colour.FromHex("#FFC93C");
    public static readonly Colour AgeBarLossColour = Colour.FromHex("#FF4D4D");
    public static readonly Colour PanelColour = new(0.1f, 0.1f, 0.16f, 0.78f);
    public static readonly Colour ProgressColour = Colour.FromHex("#5BE37D");

    public static LevelInterface Build(World w)
    {
        // The touch area has a canvas of its own under all the others, so that it stays while the canvases
        // above it come and go; whatever takes no pointer hits above it lets a press through to it.
        var touchCanvas = w.CreateObject("TouchCanvas");
        touchCanvas.AddComponent<Canvas>().SortOrder = TouchOrder;
        touchCanvas.AddComponent<UiRect>().Stretch();
        var touch = w.CreateObject("TouchArea", touchCanvas);
        touch.AddComponent<UiRect>().Stretch();
        touch.AddComponent<UiImage>().Color = Colour.Clear;
        var events = touch.AddComponent<PointerEvents>();

        var canvasObject = w.CreateObject("InGameCanvas");
        canvasObject.AddComponent<Canvas>().SortOrder = InGameOrder;
        canvasObject.AddComponent<UiRect>().Stretch();

        var frame = BuildAgeBar(w, canvasObject, out var bar, out var text);
        var progress = BuildProgressBar(w, canvasObject, out var currentNumber, out var nextNumber);
        var slider = BuildSteerHint(w, canvasObject);
        var label = BuildLevelLabel(w, canvasObject, out var levelText);
        canvasObject.SetActive(false);
        return new LevelInterface
        {
            Canvas = canvasObject,
            TouchCanvas = touchCanvas,
            TouchArea = events,
            Slider = slider,
            LevelLabel = label,
            LevelText = levelText,
            AgeBarFrame = frame,
            AgeBar = bar,
            AgeText = text,
            Progress = progress,
            ProgressCurrentNumber = currentNumber,
            ProgressNextNumber = nextNumber,
        };
    }

    private static SceneObject BuildAgeBar(World w, SceneObject canvas, out UiImage bar, out UiText text)
    {
        var frame = w.CreateObject("AgeBarFrame", canvas);
        frame.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(860, 150), new Vector2(0, -150));
        var back = frame.AddComponent<UiImage>();
        back.Color = new Colour(0.1f, 0.1f, 0.16f, 0.78f);
        back.CornerRadius = 40;
        back.RaycastTarget = false;

        text = Label(w, frame, "AgeText", "Ancient Age", 54, new Vector2(0.5f, 1f), new Vector2(800, 64), new Vector2(0, -40));

        var track = w.CreateObject("AgeBarTrack", frame);
        track.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(780, 44), new Vector2(0, 36));
        var trackImage = track.AddComponent<UiImage>();
        trackImage.Color = new Colour(1, 1, 1, 0.18f);
        trackImage.CornerRadius = 22;
        trackImage.RaycastTarget = false;

        // The bar's own parent is the frame: the run's first press shows the bar by activating its parent.
        var fill = w.CreateObject("AgeBar", frame);
        fill.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(780, 44), new Vector2(0, 36));
        bar = fill.AddComponent<UiImage>();
        bar.Color = AgeBarColour;
        bar.FillMode = FillMode.Horizontal;
        bar.FillAmount = 0;
        bar.CornerRadius = 22;
        bar.RaycastTarget = false;

        // Ticks where the ages change (250 and 750 of 1000 years), over the fill.
        var ticks = w.CreateObject("AgeTicks", frame);
        ticks.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(780, 44), new Vector2(0, 36));
        foreach (float at in new[] { 0.25f, 0.75f })
        {
            var tick = w.CreateObject("AgeTick", ticks);
            var r = tick.AddComponent<UiRect>();
            r.AnchorMin = new Vector2(at, 0f);
            r.AnchorMax = new Vector2(at, 1f);
            r.Size = new Vector2(6, 12);
            var img = tick.AddComponent<UiImage>();
            img.Color = new Colour(1, 1, 1, 0.85f);
            img.RaycastTarget = false;
        }
        frame.SetActive(false);
        return frame;
    }

    private static SceneObject BuildSteerHint(World w, SceneObject canvas)
    {
        var hint = w.CreateObject("SteerHint", canvas);
        // Over the open track ahead of her, clear of the T-Rex's head at the bottom and of the tutorial's glove.
        hint.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(760, 260), new Vector2(0, 1190));

        var groove = w.CreateObject("Groove", hint);
        groove.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.65f), new Vector2(640, 36));
        var grooveImage = groove.AddComponent<UiImage>();
        grooveImage.Color = new Colour(1, 1, 1, 0.55f);
        grooveImage.CornerRadius = 18;
        grooveImage.RaycastTarget = false;

        var knob = w.CreateObject("Knob", hint);
        knob.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.65f), new Vector2(110, 110));
        var knobImage = knob.AddComponent<UiImage>();
        knobImage.Shape = ImageShape.Circle;
        knobImage.Color = Colour.FromHex("#FFC93C");
        knobImage.Outline = Colour.White;
        knobImage.OutlineWidth = 8;
        knobImage.RaycastTarget = false;
        knob.AddComponent<SteerHintKnob>().Travel = 270f;

        Label(w, hint, "HintText", "HOLD & DRAG TO STEER", 56, new Vector2(0.5f, 0f), new Vector2(760, 80), new Vector2(0, 20));
        return hint;
    }

    private static SceneObject BuildLevelLabel(World w, SceneObject canvas, out UiText text)
    {
        var label = w.CreateObject("LevelLabel", canvas);
        label.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(620, 150), new Vector2(0, -170));
        var back = label.AddComponent<UiImage>();
        back.Color = new Colour(0.1f, 0.1f, 0.16f, 0.7f);
        back.CornerRadius = 60;
        back.RaycastTarget = false;
        // The level's texts write the number in at the scene's creation.
        text = Label(w, label, "LevelText", "Level 1", 84, new Vector2(0.5f, 0.5f), new Vector2(600, 120), Vector2.Zero);
        return label;
    }

    /// <summary>
    /// A slim bar under the age bar, from a disc with this level's number to a disc with the next one's; the
    /// next disc lights up when the level is won.
    /// </summary>
    private static ProgressBar BuildProgressBar(World w, SceneObject canvas, out UiText currentNumber, out UiText nextNumber)
    {
        var row = w.CreateObject("ProgressBar", canvas);
        row.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(760, 96), new Vector2(0, -330));

        var track = w.CreateObject("ProgressTrack", row);
        track.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 40));
        var trackImage = track.AddComponent<UiImage>();
        trackImage.Color = PanelColour;
        trackImage.CornerRadius = 20;
        trackImage.RaycastTarget = false;

        var fillObject = w.CreateObject("ProgressFill", row);
        fillObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(584, 26));
        var fill = fillObject.AddComponent<UiImage>();
        fill.Color = ProgressColour;
        fill.CornerRadius = 13;
        fill.FillMode = FillMode.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var current = Disc(w, row, "CurrentLevelDisc", 0f, ProgressColour, out currentNumber);
        var next = Disc(w, row, "NextLevelDisc", 1f, PanelColour, out nextNumber);

        var slider = row.AddComponent<UiSlider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Background = trackImage;
        slider.Fill = fill;

        var bar = row.AddComponent<ProgressBar>();
        bar.slider = slider;
        bar.currentLevelBgImage = current;
        bar.middleBarImage = trackImage;
        bar.nextLevelBgImage = next;
        bar.backgroundImages = [trackImage];
        bar.foregroundImages = [fill];
        bar.barBackgroundColor = PanelColour;
        bar.barForegroundColor = ProgressColour;
        bar.displayCurrentLevel = true;
        bar.displayNextLevel = true;
        return bar;
    }

    private static UiImage Disc(World w, SceneObject row, string name, float side, Colour colour, out UiText number)
    {
        var disc = w.CreateObject(name, row);
        disc.AddComponent<UiRect>().Place(new Vector2(side, 0.5f), new Vector2(96, 96));
        var image = disc.AddComponent<UiImage>();
        image.Shape = ImageShape.Circle;
        image.Color = colour;
        image.Outline = Colour.White;
        image.OutlineWidth = 6;
        image.RaycastTarget = false;
        number = Label(w, disc, "Number", "1", 50, new Vector2(0.5f, 0.5f), new Vector2(96, 96), Vector2.Zero);
        return image;
    }

    internal static UiText Label(World w, SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 rectSize, Vector2 position)
    {
        var o = w.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, rectSize, position);
        var t = o.AddComponent<UiText>();
        t.Text = value;
        t.FontSize = size;
        t.Bold = true;
        t.Color = Colour.White;
        t.ShadowColor = new Colour(0, 0, 0, 0.55f);
        t.ShadowOffset = new Vector2(4, 4);
        return t;
    }
}

/// <summary>Slides the hint's knob from side to side, showing the drag that steers.</summary>
public sealed class SteerHintKnob : Component, IFirstFrame
{
    public float Travel = 250f;

    public void OnFirstFrame()
    {
        var rect = GetComponent<UiRect>();
        if (rect is null)
        {
            return;
        }
        rect.Position = new Vector2(-Travel, rect.Position.Y);
        var y = rect.Position.Y;
        Tweens.Value(-Travel, Travel, 0.9f, x => rect.Position = new Vector2(x, y), SceneObject)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }
}
