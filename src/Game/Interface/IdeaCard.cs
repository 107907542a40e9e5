using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Interface;

/// <summary>
/// Shows the card of the track being played, if it has one: from the scene's start while she waits for the first
/// press, and for a few seconds of the run after it, then out of the way of the chase. A track without a card
/// shows nothing.
/// </summary>
public sealed class IdeaCard : Component, IFrame
{
    public GameManager gameManager = null!;
    public SceneObject panel = null!;
    public UiText text = null!;

    /// <summary>Seconds of the run the card stays after the first press.</summary>
    public float seconds = 5f;

    private SceneObject? shownFor;
    private double startedAt = double.NaN;

    public void OnFrame()
    {
        var gm = gameManager;
        if (gm == null)
        {
            return;
        }
        var level = gm.CurrentLevelObject;
        if (!ReferenceEquals(level, shownFor))
        {
            shownFor = level;
            startedAt = double.NaN;
            string words = level?.GetComponent<TrackCard>()?.text ?? "";
            text.Text = words;
            panel.SetActive(words.Length > 0);
        }
        if (!panel.ActiveSelf)
        {
            return;
        }
        if (gm.isFailed || gm.isFinished || gm.isFinalGameStarted)
        {
            panel.SetActive(false);
            return;
        }
        if (gm.game_Started && double.IsNaN(startedAt))
        {
            startedAt = World.Time.Time;
        }
        if (!double.IsNaN(startedAt) && World.Time.Time - startedAt >= seconds)
        {
            panel.SetActive(false);
        }
    }
}
