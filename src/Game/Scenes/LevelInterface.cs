using _Reusable.UI;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Scenes;

/// <summary>
/// The in-game interface of a level (content/canvases/touch.json and in-game.json): the touch area under everything,
/// and the in-game canvas with the start hints, the level label, the age bar and the progress bar toward the finish
/// line. The game finds the parts it drives by name.
/// </summary>
public sealed class LevelInterface
{
    public const string TouchFile = "touch";
    public const string InGameFile = "in-game";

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

    /// <summary>Hands the game manager the parts it drives: the start hints, the level label and the age bar.</summary>
    public void Drive(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        gm.slider = Slider;
        gm.level_label = LevelLabel;
        gm.ageBar = AgeBar;
        gm.ageText = AgeText;
    }

    public static LevelInterface Build(World w)
    {
        var canvases = new CanvasBuilder(w);
        var touchCanvas = canvases.Build(TouchFile);
        var touch = BuiltParts.Find(touchCanvas, "TouchArea", Shown(TouchFile));
        var events = BuiltParts.Get<PointerEvents>(touch, Shown(TouchFile));

        var canvas = canvases.Build(InGameFile);
        string file = Shown(InGameFile);
        var frame = BuiltParts.Find(canvas, "AgeBarFrame", file);
        var progress = ProgressBarOf(BuiltParts.Find(canvas, "ProgressBar", file), file);
        var label = BuiltParts.Find(canvas, "LevelLabel", file);
        return new LevelInterface
        {
            Canvas = canvas,
            TouchCanvas = touchCanvas,
            TouchArea = events,
            Slider = BuiltParts.Find(canvas, "SteerHint", file),
            LevelLabel = label,
            LevelText = Text(label, "LevelText", file),
            AgeBarFrame = frame,
            AgeBar = BuiltParts.Get<UiImage>(BuiltParts.Find(frame, "AgeBar", file), file),
            AgeText = Text(frame, "AgeText", file),
            Progress = progress,
            ProgressCurrentNumber = Text(BuiltParts.Find(progress.SceneObject, "CurrentLevelDisc", file), "Number", file),
            ProgressNextNumber = Text(BuiltParts.Find(progress.SceneObject, "NextLevelDisc", file), "Number", file),
        };
    }

    /// <summary>The slider and the progress bar on the bar's row, in the colours its track and fill are drawn in.</summary>
    private static ProgressBar ProgressBarOf(SceneObject row, string file)
    {
        var track = BuiltParts.Get<UiImage>(BuiltParts.Find(row, "ProgressTrack", file), file);
        var fill = BuiltParts.Get<UiImage>(BuiltParts.Find(row, "ProgressFill", file), file);
        var current = BuiltParts.Get<UiImage>(BuiltParts.Find(row, "CurrentLevelDisc", file), file);
        var next = BuiltParts.Get<UiImage>(BuiltParts.Find(row, "NextLevelDisc", file), file);

        var slider = row.AddComponent<UiSlider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Background = track;
        slider.Fill = fill;

        var bar = row.AddComponent<ProgressBar>();
        bar.slider = slider;
        bar.currentLevelBgImage = current;
        bar.middleBarImage = track;
        bar.nextLevelBgImage = next;
        bar.backgroundImages = [track];
        bar.foregroundImages = [fill];
        bar.barBackgroundColor = track.Color;
        bar.barForegroundColor = fill.Color;
        bar.displayCurrentLevel = true;
        bar.displayNextLevel = true;
        return bar;
    }

    internal static UiText Text(SceneObject parent, string name, string file) => BuiltParts.Get<UiText>(BuiltParts.Find(parent, name, file), file);

    /// <summary>How the part lookups name a canvas file ("canvases/in-game").</summary>
    internal static string Shown(string canvas) => "canvases/" + canvas;
}
