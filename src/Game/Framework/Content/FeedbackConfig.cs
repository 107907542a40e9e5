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

    /// <summary>Seconds of one pulse of the mark for a raptor at her heels: it pulses faster the closer it is.</summary>
    [Limit(Max = 60, Above = 0)]
    public float warningPulseNear = 0.15f;

    /// <summary>
    /// The gauge at the bottom edge for the nearest raptor still beyond the view ({n}: how far back it runs), shown
    /// while it is further back than gaugeFrom, where the view's bottom edge meets the ground.
    /// </summary>
    public string gaugeText = "{n}";
    [Limit(Max = 1000, AtLeast = 0)]
    public float gaugeFrom = 15f;

    /// <summary>Her years as they stand on the age bar; {n} is the number.</summary>
    public string yearsOnBar = "{n} YEARS";

    /// <summary>What a door throws at the age bar: {n} is the years it gives or takes.</summary>
    public string doorGain = "+{n} YEARS";
    public string doorLoss = "-{n} YEARS";

    /// <summary>The pop-up's text size (reference pixels), its flight to the bar (seconds) and how high over her it starts.</summary>
    [Limit(Max = 400, Above = 0)]
    public float popupSize = 76f;
    [Limit(Max = 10, Above = 0)]
    public float popupSeconds = 0.8f;
    [Limit(-100, 100)]
    public float popupHeight = 2.4f;

    /// <summary>The pop-up's colour for years given and taken.</summary>
    public Colour gainColour = Colour.FromHex("#5BF08A");
    public Colour lossColour = Colour.FromHex("#FF4A3D");

    /// <summary>Seconds of the age bar's flash in a door's colour, there and back.</summary>
    [Limit(Max = 10, Above = 0)]
    public float barFlashSeconds = 0.4f;

    /// <summary>The camera's kicks (noise amplitude, frequency, seconds): at an age change, a bar's hit, a speed pad.</summary>
    [Limit(0, 20, Why = "each of amplitude, frequency, seconds")]
    public Vector3 ageKick = new(2.5f, 2f, 0.35f);
    [Limit(0, 20, Why = "each of amplitude, frequency, seconds")]
    public Vector3 barKick = new(3.5f, 2.5f, 0.3f);
    [Limit(0, 20, Why = "each of amplitude, frequency, seconds")]
    public Vector3 padKick = new(1f, 3f, 0.25f);

    /// <summary>The colour the bar's tick lights up in at an age change, and for how long (there and back).</summary>
    public Colour tickLit = Colour.FromHex("#FFE14D");
    [Limit(Max = 10, Above = 0)]
    public float tickSeconds = 0.6f;

    /// <summary>The flash on her when a bar trips her, and on a dinosaur at a hit (colour, seconds there and back).</summary>
    public Colour hurtColour = Colour.FromHex("#FF2D20");
    [Limit(Max = 10, Above = 0)]
    public float hurtSeconds = 0.35f;
    public Colour hitColour = Colour.FromHex("#FFFFFF");
    [Limit(Max = 10, Above = 0)]
    public float hitSeconds = 0.16f;

    /// <summary>Seconds from a dinosaur's death to its poof, and the poof's particle preset (content/effects).</summary>
    [Limit(Max = 30, AtLeast = 0)]
    public float poofAfter = 1.1f;
    public string poofEffect = "dinosaur-poof";

    /// <summary>The streak behind her on a speed pad: its particle preset and how long it runs.</summary>
    public string streakEffect = "speed-streak";
    [Limit(Max = 60, Above = 0)]
    public float streakSeconds = 1.6f;

    /// <summary>The size of the weapon in her hand, against its size on the pickup.</summary>
    [Limit(Max = 10, Above = 0)]
    public float heldScale = 0.8f;

    /// <summary>A pressed button's colour and glow: its hazard is armed.</summary>
    public Colour armedColour = Colour.FromHex("#34E07A");
    [Limit(Max = 10, AtLeast = 0)]
    public float armedGlow = 0.8f;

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
    /// <summary>Seconds of the run a track's card (the one-line name of a new idea) stays after the first press.</summary>
    [Limit(Max = 60, Above = 0)]
    public float cardSeconds = 5f;

    [Limit(Min = 2, Max = 10)]
    public int goldFrom = 8;

    [Limit(Min = 2, Max = 10)]
    public int silverFrom = 5;

    /// <summary>A text with its number written in for {n}.</summary>
    public static string With(string text, long n) => (text ?? "").Replace("{n}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
