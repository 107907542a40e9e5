using _Reusable.Save;
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Scenes;

/// <summary>The in-game interface of a level: the touch area over the whole screen, the start hints and the age bar.</summary>
public sealed class LevelInterface
{
    public SceneObject Canvas { get; private init; } = null!;
    public PointerEvents TouchArea { get; private init; } = null!;
    public SceneObject Slider { get; private init; } = null!;
    public SceneObject LevelLabel { get; private init; } = null!;
    public SceneObject AgeBarFrame { get; private init; } = null!;
    public UiImage AgeBar { get; private init; } = null!;
    public UiText AgeText { get; private init; } = null!;

    public static readonly Colour AgeBarColour = Colour.FromHex("#FFC93C");
    public static readonly Colour AgeBarLossColour = Colour.FromHex("#FF4D4D");

    public static LevelInterface Build(World w)
    {
        var canvasObject = w.CreateObject("InGameCanvas");
        canvasObject.AddComponent<Canvas>().SortOrder = 0;
        canvasObject.AddComponent<UiRect>().Stretch();

        // The touch area takes every press; it is the lowest element so that buttons drawn later stay on top.
        var touch = w.CreateObject("TouchArea", canvasObject);
        touch.AddComponent<UiRect>().Stretch();
        touch.AddComponent<UiImage>().Color = Colour.Clear;
        var events = touch.AddComponent<PointerEvents>();

        var frame = BuildAgeBar(w, canvasObject, out var bar, out var text);
        var slider = BuildSteerHint(w, canvasObject);
        var label = BuildLevelLabel(w, canvasObject);
        return new LevelInterface
        {
            Canvas = canvasObject,
            TouchArea = events,
            Slider = slider,
            LevelLabel = label,
            AgeBarFrame = frame,
            AgeBar = bar,
            AgeText = text,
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

        var fill = w.CreateObject("AgeBar", track);
        fill.AddComponent<UiRect>().Stretch();
        bar = fill.AddComponent<UiImage>();
        bar.Color = AgeBarColour;
        bar.FillMode = FillMode.Horizontal;
        bar.FillAmount = 0;
        bar.CornerRadius = 22;
        bar.RaycastTarget = false;

        // Ticks where the ages change (250 and 750 of 1000 years).
        foreach (float at in new[] { 0.25f, 0.75f })
        {
            var tick = w.CreateObject("AgeTick", track);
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
        hint.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(760, 260), new Vector2(0, 330));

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

    private static SceneObject BuildLevelLabel(World w, SceneObject canvas)
    {
        var label = w.CreateObject("LevelLabel", canvas);
        label.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(620, 150), new Vector2(0, -170));
        var back = label.AddComponent<UiImage>();
        back.Color = new Colour(0.1f, 0.1f, 0.16f, 0.7f);
        back.CornerRadius = 60;
        back.RaycastTarget = false;
        var text = Label(w, label, "LevelText", "Level 1", 84, new Vector2(0.5f, 0.5f), new Vector2(600, 120), Vector2.Zero);
        text.SceneObject.AddComponent<LevelNumberText>();
        return label;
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

/// <summary>Shows "Level N" for the saved level being played.</summary>
public sealed class LevelNumberText : Component, IFirstFrame
{
    public string prefix = "Level ";

    public void OnFirstFrame()
    {
        var text = GetComponent<UiText>();
        if (text is not null)
        {
            int level = SaveSystem.Instance != null ? SaveSystem.Instance.currentLevel : 1;
            text.Text = prefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
