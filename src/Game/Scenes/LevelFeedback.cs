/*
 * Wires the level's feedback once, while the scene is being built: it looks up named parts in the
 * in-game and start canvases, creates the components that drive them, and hands each one its
 * widgets, the game manager where it needs it, and its settings from the feedback config. The
 * canvases must exist first, since the end-canvas texts and the start canvas come in through the
 * LevelCanvasParts that LevelCanvases.Build returns. Nothing is returned; after this the
 * components alone hold the references.
 */
using EraRunner.Engine.Widgets;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Interface;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Scenes;

/// <summary>
/// What the level tells the player about the chase and the reward: the warning mark at the bottom edge for a raptor
/// within striking distance behind her, the failed canvas's words on what caught her, the multiplier on the win
/// canvases, and the sum of the best multipliers on the start canvas.
/// </summary>
public static class LevelFeedback
{
    /// <summary>
    /// Part names given as strings here must match the names in the canvas content, so a part
    /// renamed there has to be renamed here too.
    /// </summary>
    public static void Build(World w, GameManager gm, LevelInterface ui, LevelCanvasParts canvases, FeedbackConfig look)
    {
        // A null interface, canvas set or config throws here, before any object has been added to
        // the world.
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvases);
        ArgumentNullException.ThrowIfNull(look);

        var file = LevelInterface.Shown(LevelInterface.InGameFile);
        var cardPanel = BuiltParts.Find(ui.Canvas, "IdeaCard", file);
        var card = w.CreateObject<IdeaCard>("IdeaCard");
        card.gameManager = gm;
        card.panel = cardPanel;
        card.text = LevelInterface.Text(cardPanel, "CardText", file);
        card.seconds = look.cardSeconds;

        var mark = BuildMark(ui.Canvas, look.warningColour);
        var warningObject = w.CreateObject("ThreatWarning");
        var warning = warningObject.AddComponent<ThreatWarning>();
        warning.gameManager = gm;
        warning.mark = mark;
        warning.distance = look.warningDistance;
        warning.behindAngle = look.warningBehindAngle;
        warning.pulse = look.warningPulse;
        warning.pulseNear = look.warningPulseNear;

        // Shares the warning's object and takes the warning itself as a source, so the warning has
        // to be created first.
        var caught = warningObject.AddComponent<CaughtCaption>();
        caught.warning = warning;
        caught.caption = canvases.FailedCaption;
        caught.fromLeft = look.caughtFromLeft;
        caught.fromRight = look.caughtFromRight;
        caught.fromBehind = look.caughtFromBehind;

        BuildMoments(w, gm, ui, look);

        var gaugePart = BuiltParts.Find(ui.Canvas, "ChaseGauge", LevelInterface.Shown(LevelInterface.InGameFile));
        var gauge = w.CreateObject<ChaseGauge>("ChaseGauge");
        gauge.gameManager = gm;
        gauge.gauge = gaugePart;
        gauge.text = LevelInterface.Text(gaugePart, "GaugeText", LevelInterface.Shown(LevelInterface.InGameFile));
        gauge.look = look;
        // Overwrites whatever colour the canvas gave the arrow, so the gauge and the threat mark
        // share one warning colour.
        BuiltParts.Get<UiImage>(BuiltParts.Find(gaugePart, "GaugeArrow", LevelInterface.Shown(LevelInterface.InGameFile)), LevelInterface.Shown(LevelInterface.InGameFile)).Color = look.warningColour;

        var reward = w.CreateObject<MultiplierReward>("MultiplierReward");
        reward.gameManager = gm;
        // Medals and captions pair up by index: entry 0 of both lists comes from the first win
        // canvas, entry 1 from the second.
        reward.medals = [.. canvases.WinMedals];
        reward.captions = [.. canvases.WinCaptions];
        reward.medal = look.medal;
        reward.perfectRun = look.perfectRun;
        reward.newBest = look.newBest;
        reward.bestSoFar = look.bestSoFar;

        var start = LevelInterface.Shown(LevelCanvases.StartFile);
        var panel = BuiltParts.Find(canvases.StartCanvas, "BestTotal", start);
        // Unlike the components above, which sit on objects of their own, the tally is attached to
        // the very panel it fills.
        var tally = panel.AddComponent<MedalTally>();
        tally.gold = LevelInterface.Text(panel, "GoldCount", start);
        tally.silver = LevelInterface.Text(panel, "SilverCount", start);
        tally.bronze = LevelInterface.Text(panel, "BronzeCount", start);
        tally.panel = panel;
        tally.look = look;
    }

    /// <summary>The answers to the run's moments, on the in-game canvas's age bar and in the world.</summary>
    private static void BuildMoments(World w, GameManager gm, LevelInterface ui, FeedbackConfig look)
    {
        var file = LevelInterface.Shown(LevelInterface.InGameFile);
        var feedback = w.CreateObject<MomentFeedback>("MomentFeedback");
        feedback.gameManager = gm;
        feedback.look = look;
        feedback.canvas = ui.Canvas;
        feedback.barFrame = BuiltParts.Get<UiImage>(ui.AgeBarFrame, file);
        feedback.bar = ui.AgeBar;
        feedback.years = LevelInterface.Text(ui.AgeBarFrame, "YearsText", file);
        var ticks = BuiltParts.Find(ui.AgeBarFrame, "AgeTicks", file);
        // Ticks are gathered in child order, and a child without an image is passed over without
        // leaving a gap: with images on children 0, 1 and 3 only, child 3 becomes tick 2.
        for (int i = 0; i < ticks.ChildCount; i++)
        {
            if (ticks.GetChild(i).GetComponent<UiImage>() is { } tick)
            {
                feedback.ticks.Add(tick);
            }
        }
    }

    /// <summary>The in-game canvas's warning mark (a chevron over a disc with "!"), in the warning colour.</summary>
    private static SceneObject BuildMark(SceneObject canvas, Colour colour)
    {
        var file = LevelInterface.Shown(LevelInterface.InGameFile);
        var mark = BuiltParts.Find(canvas, "ThreatMark", file);
        // Both pieces are looked up under the mark and tinted alike; the caller gets their parent,
        // so the warning handles them as one.
        BuiltParts.Get<UiImage>(BuiltParts.Find(mark, "Chevron", file), file).Color = colour;
        BuiltParts.Get<UiImage>(BuiltParts.Find(mark, "Disc", file), file).Color = colour;
        return mark;
    }
}
