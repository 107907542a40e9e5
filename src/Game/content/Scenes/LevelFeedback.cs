using EraRunner.Engine.Widgets;
using EraRunner.Game.Content;
using EraRunner.Game.Interface;

namespace EraRunner.Game.Scenes;

/// <summary>
/// What the level tells the player about the chase and the reward: the warning mark at the bottom edge for a raptor
/// within striking distance behind her, the failed canvas's words on what caught her, the multiplier on the win
/// canvases, and the sum of the best multipliers on the start canvas.
/// </summary>
public static class LevelFeedback
{
    public static void Build(World w, GameManager gm, LevelInterface ui, LevelCanvasParts canvases, FeedbackConfig look)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvases);
        ArgumentNullException.ThrowIfNull(look);

        var mark = BuildMark(w, ui.Canvas, look.warningColour);
        var warningObject = w.CreateObject("ThreatWarning");
        var warning = warningObject.AddComponent<ThreatWarning>();
        warning.gameManager = gm;
        warning.mark = mark;
        warning.distance = look.warningDistance;
        warning.sideOffset = look.warningSideOffset;
        warning.pulse = look.warningPulse;

        var caught = warningObject.AddComponent<CaughtCaption>();
        caught.warning = warning;
        caught.caption = canvases.FailedCaption;

        var reward = w.CreateObject<MultiplierReward>("MultiplierReward");
        reward.gameManager = gm;
        reward.medals = [.. canvases.WinMedals];
        reward.captions = [.. canvases.WinCaptions];

        var panel = w.CreateObject("BestTotal", canvases.StartCanvas);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(640, 90), new Vector2(0, -790));
        var back = panel.AddComponent<UiImage>();
        back.Color = LevelInterface.PanelColour.WithAlpha(0.6f);
        back.CornerRadius = 45;
        back.RaycastTarget = false;
        var text = LevelInterface.Label(w, panel, "BestTotalText", "BEST MULTIPLIERS  0", 46, new Vector2(0.5f, 0.5f), new Vector2(620, 80), Vector2.Zero);
        text.Color = LevelCanvases.Gold;
        var total = panel.AddComponent<BestMultiplierTotal>();
        total.text = text;
        total.panel = panel;
    }

    /// <summary>A chevron pointing up over a disc with "!": something is coming up behind her.</summary>
    private static SceneObject BuildMark(World w, SceneObject canvas, Colour colour)
    {
        var mark = w.CreateObject("ThreatMark", canvas);
        mark.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(180, 250), new Vector2(0, 170));

        var arrow = w.CreateObject("Chevron", mark);
        arrow.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(150, 80), new Vector2(0, -40));
        var chevron = arrow.AddComponent<UiImage>();
        chevron.Shape = ImageShape.Arrow;
        chevron.Color = colour;
        chevron.RaycastTarget = false;

        var disc = w.CreateObject("Disc", mark);
        disc.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(150, 150), new Vector2(0, 75));
        var face = disc.AddComponent<UiImage>();
        face.Shape = ImageShape.Circle;
        face.Color = colour;
        face.Outline = Colour.White;
        face.OutlineWidth = 8;
        face.RaycastTarget = false;
        var bang = LevelInterface.Label(w, disc, "Bang", "!", 120, new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(0, 4));
        bang.ShadowOffset = new Vector2(4, 4);
        mark.SetActive(false);
        return mark;
    }
}
