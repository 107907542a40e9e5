namespace EraRunner.Game.Framework.Content;

/// <summary>
/// What the player is told about the chase and the win, as the designer tunes it (content/config/Feedback.json).
/// </summary>
public sealed class FeedbackConfig
{
    /// <summary>A raptor this close behind her (along the track) shows the warning mark at the screen's bottom edge.</summary>
    [Limit(Max = 10_000, Above = 0)]
    public float warningDistance = 12f;

    /// <summary>A raptor within this many degrees of straight behind her comes from behind; any other from her left or right.</summary>
    [Limit(Max = 180, AtLeast = 0)]
    public float warningBehindAngle = 30f;

    public Colour warningColour = Colour.FromHex("#FF3B30");

    /// <summary>Seconds of one pulse of the mark.</summary>
    [Limit(Max = 60, Above = 0)]
    public float warningPulse = 0.5f;

    /// <summary>The failed canvas's words on what caught her, by the side the raptor came from.</summary>
    public string caughtFromLeft = "A RAPTOR GOT YOU FROM THE LEFT";
    public string caughtFromRight = "A RAPTOR GOT YOU FROM THE RIGHT";
    public string caughtFromBehind = "A RAPTOR GOT YOU FROM BEHIND";

    /// <summary>The win medal; {n} is the multiplier she reached.</summary>
    public string medal = "X{n}";

    /// <summary>The win caption: at X10, for a new best, and otherwise with the level's best as {n}.</summary>
    public string perfectRun = "PERFECT RUN!";
    public string newBest = "NEW BEST!";
    public string bestSoFar = "BEST X{n}";

    /// <summary>A level's best from this multiplier on earns a gold medal, and from <see cref="silverFrom"/> on a silver one; bronze below.</summary>
    [Limit(Min = 2, Max = 10)]
    public int goldFrom = 8;

    [Limit(Min = 2, Max = 10)]
    public int silverFrom = 5;

    /// <summary>A text with its number written in for {n}.</summary>
    public static string With(string text, long n) => (text ?? "").Replace("{n}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
