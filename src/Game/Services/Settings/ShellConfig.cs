/*
 * Holds the desktop shell's tunable numbers, texts and colours as public fields whose initialisers
 * are the defaults, with the range of each number declared beside it in a Limit attribute. Checked
 * goes through the numbers, overwrites in place what it cannot accept and returns the same object,
 * so it belongs before anything uses them. It hands each single number to Hold, which looks the
 * range up by field name through Declared, so a range is written once, at its field.
 * RumbleStrength and RumbleSeconds then pick a field by haptic kind, and Colours lists the
 * developer panels' colours for the palette. Checked does not look at texts and colours.
 */
using EraRunner.Engine.Services;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Services.Haptics;

namespace EraRunner.Game.Services.Settings;

/// <summary>
/// The desktop shell's numbers and look (content/config/Shell.json): how fast the keys steer, how long the
/// screenshot note stays, the settings' defaults, how hard each haptic kind rumbles a gamepad, and the developer
/// panels' sizes and colours. The player's panels are canvases (content/canvases/shell-panel.json, shell-overlay.json).
/// </summary>
public sealed class ShellConfig
{
    /// <summary>
    /// Inside this class the plain name File means this constant, so System.IO.File would have to
    /// be written out in full here.
    /// </summary>
    public const string File = "config/Shell.json";

    /// <summary>
    /// The path as the warnings of Checked and Hold print it, with the content folder in front.
    /// </summary>
    public const string Shown = "content/" + File;

    /// <summary>
    /// Hold reads both ends of the range, so a number that Checked passes to it needs a Limit with
    /// a minimum and a maximum; without them the lookup throws instead of warning.
    /// </summary>
    [Limit(0.05, 10)]

    public float keySteerWidthsPerSecond = 0.9f;
    [Limit(0.05, 20)]
    public float keyLaneWidthsPerSecond = 2.5f;
    [Limit(0.1, 0.9)]
    public float fingerHomeX = 0.5f;
    [Limit(0.1, 0.9)]
    public float fingerHomeY = 0.6f;
    [Limit(0, 0.4)]
    public float fingerEdgeMargin = 0.08f;
    [Limit(0.2, 30)]
    public float noteSeconds = 2f;
    /// <summary>
    /// Whole numbers share the float path in Checked, so the bounds of an int field should be whole
    /// as well: the cast back to int would cut a fraction off.
    /// </summary>
    [Limit(1, 50)]
    public int volumeStep = 10;
    [Limit(0, 1000)]
    public int keyHintLevels = 2;

    // The small window of a second copy of the game: what it says ({folder}: the data folder), how big, how long.
    public string alreadyRunningTitle = "EraRunner is already running";
    public string alreadyRunningText = "Another EraRunner plays with this data folder:\n{folder}\nClose it first, or start this one with --no-save.";
    [Limit(200, 2000)]
    public int alreadyRunningWidth = 720;
    [Limit(80, 1200)]
    public int alreadyRunningHeight = 200;
    [Limit(0.5, 30)]
    public float alreadyRunningSeconds = 3f;
    [Limit(8, 200)]
    public float alreadyRunningTitleSize = 30f;
    [Limit(8, 200)]
    public float alreadyRunningTextSize = 20f;
    // Written out: the window opens before any content but this file is read.
    public string alreadyRunningColour = "#21244A";
    /// <summary>
    /// The three colours of this window are plain strings, not ColourRef, and are absent from
    /// Colours, so the palette is never asked to resolve them.
    /// </summary>
    public string alreadyRunningTitleColour = "#FFC93C";
    public string alreadyRunningTextColour = "#FFFFFF";
    [Limit(0, 1)]
    public float rumbleSuccess = 0.6f;
    [Limit(0, 1)]
    public float rumbleFailure = 0.9f;
    [Limit(0, 1)]
    public float rumbleMediumImpact = 0.35f;
    /// <summary>
    /// RumbleStrength falls back to this for any kind other than success, failure and medium
    /// impact, so a newly added kind rumbles this hard until it gets an arm of its own.
    /// </summary>
    [Limit(0, 1)]
    public float rumbleOther = 0.25f;
    [Limit(0.02, 2)]
    public float rumbleSuccessSeconds = 0.35f;
    [Limit(0.02, 2)]
    public float rumbleFailureSeconds = 0.5f;
    [Limit(0.02, 2)]
    public float rumbleMediumImpactSeconds = 0.12f;
    /// <summary>
    /// The matching fallback of RumbleSeconds; a kind given its own strength needs its own arm
    /// there too, or it keeps this length.
    /// </summary>
    [Limit(0.02, 2)]
    public float rumbleOtherSeconds = 0.08f;
    /// <summary>
    /// The default is also the upper bound, so the content can only make the share smaller.
    /// </summary>
    [Limit(0.3, 0.9)]
    public float screenShare = 0.9f;

    // The developer's inspector (F1) and step graph (F9).
    [Limit(0, 1000)]
    public float inspectorTop = 600f;
    /// <summary>
    /// The held text size becomes the lowest row height allowed, so its maximum (60) must not pass
    /// the row height's maximum (90): Math.Clamp throws when the minimum is above the maximum.
    /// </summary>
    [Limit(16, 60)]
    public float inspectorTextSize = 30f;
    [Limit(24, 90, Why = "and at least inspectorTextSize")]
    public float inspectorRowHeight = 42f;
    /// <summary>
    /// The range applies to each scale in the array, not to the array as a whole.
    /// </summary>
    [Limit(0.01, 10, MaxCount = 16)]
    public float[] inspectorTimeScales = [0.1f, 0.25f, 0.5f, 1f, 2f, 4f];

    // Colours written out or named from content/canvases/colours.json, as the canvases do.
    public ColourRef inspectorColour = ColourRef.Of(Colour.FromHex("#14162CF2"));
    /// <summary>
    /// A colour field added to the inspector or the graph must be entered in Colours by hand, since
    /// that list is what the palette is given.
    /// </summary>
    public ColourRef inspectorRowColour = ColourRef.Named("white:0.07");
    public ColourRef inspectorSelectColour = ColourRef.Named("blue:0.5");
    public ColourRef inspectorDimColour = ColourRef.Of(Colour.FromHex("#9AA0C0"));
    public ColourRef inspectorTitleColour = ColourRef.Named("gold");
    public ColourRef inspectorTextColour = ColourRef.Named("white");
    public ColourRef inspectorButtonColour = ColourRef.Named("blue");
    public ColourRef inspectorFocusColour = ColourRef.Named("gold");
    public ColourRef inspectorOnColour = ColourRef.Named("go");
    public ColourRef inspectorOffColour = ColourRef.Named("off");
    [Limit(20, 400)]
    public int graphColumns = 180;
    [Limit(1, 1000)]
    public float graphFrameMilliseconds = 33.3f;
    [Limit(0.1, 1000)]
    public float graphStepMilliseconds = 8f;
    [Limit(10, 1000)]
    public float graphFpsMax = 120f;
    public ColourRef graphDrawColour = ColourRef.Named("blue");
    public ColourRef graphStepColour = ColourRef.Named("gold");
    public ColourRef graphFpsColour = ColourRef.Named("go");
    public ColourRef graphLineColour = ColourRef.Named("loss:0.6");

    /// <summary>Every colour of the developer's panels, by field, for the palette to resolve.</summary>
    public IEnumerable<(string Field, ColourRef Colour)> Colours =>
    [
        (nameof(inspectorColour), inspectorColour), (nameof(inspectorRowColour), inspectorRowColour),
        (nameof(inspectorSelectColour), inspectorSelectColour), (nameof(inspectorDimColour), inspectorDimColour),
        (nameof(inspectorTitleColour), inspectorTitleColour), (nameof(inspectorTextColour), inspectorTextColour),
        (nameof(inspectorButtonColour), inspectorButtonColour), (nameof(inspectorFocusColour), inspectorFocusColour),
        (nameof(inspectorOnColour), inspectorOnColour), (nameof(inspectorOffColour), inspectorOffColour),
        (nameof(graphDrawColour), graphDrawColour), (nameof(graphStepColour), graphStepColour),
        (nameof(graphFpsColour), graphFpsColour), (nameof(graphLineColour), graphLineColour),
    ];

    /// <summary>Holds every number to a range that works, naming what was out of it; the rest keeps its value.</summary>
    public ShellConfig Checked(Log log)
    {
        // A null log throws before any field has been touched.
        ArgumentNullException.ThrowIfNull(log);
        // A fresh object carries the initialisers' values, so no default is written twice. They
        // replace only numbers that are not finite and a rejected list of scales; a number merely
        // out of range goes to its nearest bound.
        var d = new ShellConfig();
        keySteerWidthsPerSecond = Hold(log, nameof(keySteerWidthsPerSecond), keySteerWidthsPerSecond, d.keySteerWidthsPerSecond);
        keyLaneWidthsPerSecond = Hold(log, nameof(keyLaneWidthsPerSecond), keyLaneWidthsPerSecond, d.keyLaneWidthsPerSecond);
        fingerHomeX = Hold(log, nameof(fingerHomeX), fingerHomeX, d.fingerHomeX);
        fingerHomeY = Hold(log, nameof(fingerHomeY), fingerHomeY, d.fingerHomeY);
        fingerEdgeMargin = Hold(log, nameof(fingerEdgeMargin), fingerEdgeMargin, d.fingerEdgeMargin);
        noteSeconds = Hold(log, nameof(noteSeconds), noteSeconds, d.noteSeconds);
        // The trip through float loses nothing within these ranges, as small whole numbers are
        // exact in a float. A step of 75 comes back as 50, the upper bound.
        volumeStep = (int)Hold(log, nameof(volumeStep), volumeStep, d.volumeStep);
        keyHintLevels = (int)Hold(log, nameof(keyHintLevels), keyHintLevels, d.keyHintLevels);
        alreadyRunningWidth = (int)Hold(log, nameof(alreadyRunningWidth), alreadyRunningWidth, d.alreadyRunningWidth);
        alreadyRunningHeight = (int)Hold(log, nameof(alreadyRunningHeight), alreadyRunningHeight, d.alreadyRunningHeight);
        alreadyRunningSeconds = Hold(log, nameof(alreadyRunningSeconds), alreadyRunningSeconds, d.alreadyRunningSeconds);
        alreadyRunningTitleSize = Hold(log, nameof(alreadyRunningTitleSize), alreadyRunningTitleSize, d.alreadyRunningTitleSize);
        alreadyRunningTextSize = Hold(log, nameof(alreadyRunningTextSize), alreadyRunningTextSize, d.alreadyRunningTextSize);
        rumbleSuccess = Hold(log, nameof(rumbleSuccess), rumbleSuccess, d.rumbleSuccess);
        rumbleFailure = Hold(log, nameof(rumbleFailure), rumbleFailure, d.rumbleFailure);
        rumbleMediumImpact = Hold(log, nameof(rumbleMediumImpact), rumbleMediumImpact, d.rumbleMediumImpact);
        rumbleOther = Hold(log, nameof(rumbleOther), rumbleOther, d.rumbleOther);
        rumbleSuccessSeconds = Hold(log, nameof(rumbleSuccessSeconds), rumbleSuccessSeconds, d.rumbleSuccessSeconds);
        rumbleFailureSeconds = Hold(log, nameof(rumbleFailureSeconds), rumbleFailureSeconds, d.rumbleFailureSeconds);
        rumbleMediumImpactSeconds = Hold(log, nameof(rumbleMediumImpactSeconds), rumbleMediumImpactSeconds, d.rumbleMediumImpactSeconds);
        rumbleOtherSeconds = Hold(log, nameof(rumbleOtherSeconds), rumbleOtherSeconds, d.rumbleOtherSeconds);
        screenShare = Hold(log, nameof(screenShare), screenShare, d.screenShare);
        inspectorTop = Hold(log, nameof(inspectorTop), inspectorTop, d.inspectorTop);
        inspectorTextSize = Hold(log, nameof(inspectorTextSize), inspectorTextSize, d.inspectorTextSize);
        // Must come after the text size is held, because that result is the floor here. With a
        // text size of 50, a row height of 42 is raised to 50, although the declared minimum is
        // only 24.
        inspectorRowHeight = Hold(log, nameof(inspectorRowHeight), inspectorRowHeight, d.inspectorRowHeight, least: inspectorTextSize);
        // The null test comes first so that Length and Exists never see a null array. One bad
        // scale rejects the whole list, with no clamping: 0.5 and 20 together bring back all the
        // defaults, because 20 is above 10. A scale counts as bad when holding it to the range
        // changes it.
        if (inspectorTimeScales is null || inspectorTimeScales.Length == 0 || Array.Exists(inspectorTimeScales, s => !float.IsFinite(s) || Declared(nameof(inspectorTimeScales)).Hold(s) != s))
        {
            log.Warning($"{Shown}: field 'inspectorTimeScales' needs one or more scales, each {ContentLimits.Describe(Declared(nameof(inspectorTimeScales)))}; it keeps its default.");
            // The array comes from the local defaults object, so no other config shares it.
            inspectorTimeScales = d.inspectorTimeScales;
        }
        graphColumns = (int)Hold(log, nameof(graphColumns), graphColumns, d.graphColumns);
        graphFrameMilliseconds = Hold(log, nameof(graphFrameMilliseconds), graphFrameMilliseconds, d.graphFrameMilliseconds);
        graphStepMilliseconds = Hold(log, nameof(graphStepMilliseconds), graphStepMilliseconds, d.graphStepMilliseconds);
        graphFpsMax = Hold(log, nameof(graphFpsMax), graphFpsMax, d.graphFpsMax);
        return this;
    }

    /// <summary>How hard a haptic kind shakes a gamepad, 0 to 1.</summary>
    public float RumbleStrength(HapticKind kind) => kind switch
    {
        HapticKind.Success => rumbleSuccess,
        HapticKind.Failure => rumbleFailure,
        HapticKind.MediumImpact => rumbleMediumImpact,
        _ => rumbleOther,
    };

    /// <summary>How long a haptic kind shakes a gamepad, in seconds.</summary>
    public float RumbleSeconds(HapticKind kind) => kind switch
    {
        HapticKind.Success => rumbleSuccessSeconds,
        HapticKind.Failure => rumbleFailureSeconds,
        HapticKind.MediumImpact => rumbleMediumImpactSeconds,
        _ => rumbleOtherSeconds,
    };

    /// <summary>
    /// Callers pass nameof of a field, so a rename carries through; the field must have a Limit, as
    /// the result is used without a null test.
    /// </summary>
    private static ContentLimit Declared(string field) => ContentLimits.For(typeof(ShellConfig), field)!;

    /// <summary>
    /// The number held to its field's declared range (the reader has done so for a file; a record made in code is
    /// held here), not below <paramref name="least"/> either.
    /// </summary>
    private static float Hold(Log log, string field, float value, float fallback, float least = float.MinValue)
    {
        // Tested before the range, since NaN compares false against both bounds and would pass as
        // valid. Infinity also takes the default here rather than the nearest bound.
        if (!float.IsFinite(value))
        {
            log.Warning($"{Shown}: field '{field}' is not a number; it stays {fallback}.");
            return fallback;
        }
        var limit = Declared(field);
        // The stricter of the two minimums wins; left out, least is the lowest finite float and
        // changes nothing. The bound is rounded to float like the field itself: 0.02f lies
        // slightly below the double 0.02, so a value right on the bound would otherwise be
        // reported.
        float min = Math.Max((float)limit.Min!.Value, least);
        float max = (float)limit.Max!.Value;
        // Both bounds are allowed values and pass without a warning.
        if (value < min || value > max)
        {
            float held = Math.Clamp(value, min, max);
            log.Warning($"{Shown}: field '{field}' is {value}, outside {min} to {max}; it is held to {held}.");
            return held;
        }
        return value;
    }

}
