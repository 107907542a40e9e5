namespace EraRunner.Game.Framework.Content;

/// <summary>
/// What the player is told about the chase and the win, as the designer tunes it (content/config/Feedback.json).
/// </summary>
public sealed class FeedbackConfig
{
    /// <summary>A raptor this close behind her (along the track) shows the warning mark at the screen's bottom edge.</summary>
    public float warningDistance = 12f;

    /// <summary>How far to her side (across the track) a raptor must be to count as coming from that side.</summary>
    public float warningSideOffset = 1.2f;

    public Colour warningColour = Colour.FromHex("#FF3B30");

    /// <summary>Seconds of one pulse of the mark.</summary>
    public float warningPulse = 0.5f;
}
