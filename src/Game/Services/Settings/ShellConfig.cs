using EraRunner.Engine.Services;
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
    public const string File = "config/Shell.json";

    public const string Shown = "content/" + File;

    public float keySteerWidthsPerSecond = 0.9f;
    public float keyLaneWidthsPerSecond = 2.5f;
    public float fingerHomeX = 0.5f;
    public float fingerHomeY = 0.6f;
    public float fingerEdgeMargin = 0.08f;
    public float noteSeconds = 2f;
    public int volumeStep = 10;
    public int keyHintLevels = 2;

    // The small window of a second copy of the game: what it says ({folder}: the data folder), how big, how long.
    public string alreadyRunningTitle = "EraRunner is already running";
    public string alreadyRunningText = "Another EraRunner plays with this data folder:\n{folder}\nClose it first, or start this one with --no-save.";
    public int alreadyRunningWidth = 720;
    public int alreadyRunningHeight = 200;
    public float alreadyRunningSeconds = 3f;
    public float alreadyRunningTitleSize = 30f;
    public float alreadyRunningTextSize = 20f;
    // Written out: the window opens before any content but this file is read.
    public string alreadyRunningColour = "#21244A";
    public string alreadyRunningTitleColour = "#FFC93C";
    public string alreadyRunningTextColour = "#FFFFFF";
    public float rumbleSuccess = 0.6f;
    public float rumbleFailure = 0.9f;
    public float rumbleMediumImpact = 0.35f;
    public float rumbleOther = 0.25f;
    public float rumbleSuccessSeconds = 0.35f;
    public float rumbleFailureSeconds = 0.5f;
    public float rumbleMediumImpactSeconds = 0.12f;
    public float rumbleOtherSeconds = 0.08f;
    public float screenShare = 0.9f;

    // The developer's inspector (F1) and step graph (F9).
    public float inspectorTop = 600f;
    public float inspectorTextSize = 30f;
    public float inspectorRowHeight = 42f;
    public float[] inspectorTimeScales = [0.1f, 0.25f, 0.5f, 1f, 2f, 4f];

    // Colours written out or named from content/canvases/colours.json, as the canvases do.
    public ColourRef inspectorColour = ColourRef.Of(Colour.FromHex("#14162CF2"));
    public ColourRef inspectorRowColour = ColourRef.Named("white:0.07");
    public ColourRef inspectorSelectColour = ColourRef.Named("blue:0.5");
    public ColourRef inspectorDimColour = ColourRef.Of(Colour.FromHex("#9AA0C0"));
    public ColourRef inspectorTitleColour = ColourRef.Named("gold");
    public ColourRef inspectorTextColour = ColourRef.Named("white");
    public ColourRef inspectorButtonColour = ColourRef.Named("blue");
    public ColourRef inspectorFocusColour = ColourRef.Named("gold");
    public ColourRef inspectorOnColour = ColourRef.Named("go");
    public ColourRef inspectorOffColour = ColourRef.Named("off");
    public int graphColumns = 180;
    public float graphFrameMilliseconds = 33.3f;
    public float graphStepMilliseconds = 8f;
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
        ArgumentNullException.ThrowIfNull(log);
        var d = new ShellConfig();
        keySteerWidthsPerSecond = Hold(log, nameof(keySteerWidthsPerSecond), keySteerWidthsPerSecond, 0.05f, 10f, d.keySteerWidthsPerSecond);
        keyLaneWidthsPerSecond = Hold(log, nameof(keyLaneWidthsPerSecond), keyLaneWidthsPerSecond, 0.05f, 20f, d.keyLaneWidthsPerSecond);
        fingerHomeX = Hold(log, nameof(fingerHomeX), fingerHomeX, 0.1f, 0.9f, d.fingerHomeX);
        fingerHomeY = Hold(log, nameof(fingerHomeY), fingerHomeY, 0.1f, 0.9f, d.fingerHomeY);
        fingerEdgeMargin = Hold(log, nameof(fingerEdgeMargin), fingerEdgeMargin, 0f, 0.4f, d.fingerEdgeMargin);
        noteSeconds = Hold(log, nameof(noteSeconds), noteSeconds, 0.2f, 30f, d.noteSeconds);
        volumeStep = (int)Hold(log, nameof(volumeStep), volumeStep, 1, 50, d.volumeStep);
        keyHintLevels = (int)Hold(log, nameof(keyHintLevels), keyHintLevels, 0, 1000, d.keyHintLevels);
        alreadyRunningWidth = (int)Hold(log, nameof(alreadyRunningWidth), alreadyRunningWidth, 200, 2000, d.alreadyRunningWidth);
        alreadyRunningHeight = (int)Hold(log, nameof(alreadyRunningHeight), alreadyRunningHeight, 80, 1200, d.alreadyRunningHeight);
        alreadyRunningSeconds = Hold(log, nameof(alreadyRunningSeconds), alreadyRunningSeconds, 0.5f, 30f, d.alreadyRunningSeconds);
        alreadyRunningTitleSize = Hold(log, nameof(alreadyRunningTitleSize), alreadyRunningTitleSize, 8f, 200f, d.alreadyRunningTitleSize);
        alreadyRunningTextSize = Hold(log, nameof(alreadyRunningTextSize), alreadyRunningTextSize, 8f, 200f, d.alreadyRunningTextSize);
        rumbleSuccess = Hold(log, nameof(rumbleSuccess), rumbleSuccess, 0f, 1f, d.rumbleSuccess);
        rumbleFailure = Hold(log, nameof(rumbleFailure), rumbleFailure, 0f, 1f, d.rumbleFailure);
        rumbleMediumImpact = Hold(log, nameof(rumbleMediumImpact), rumbleMediumImpact, 0f, 1f, d.rumbleMediumImpact);
        rumbleOther = Hold(log, nameof(rumbleOther), rumbleOther, 0f, 1f, d.rumbleOther);
        rumbleSuccessSeconds = Hold(log, nameof(rumbleSuccessSeconds), rumbleSuccessSeconds, 0.02f, 2f, d.rumbleSuccessSeconds);
        rumbleFailureSeconds = Hold(log, nameof(rumbleFailureSeconds), rumbleFailureSeconds, 0.02f, 2f, d.rumbleFailureSeconds);
        rumbleMediumImpactSeconds = Hold(log, nameof(rumbleMediumImpactSeconds), rumbleMediumImpactSeconds, 0.02f, 2f, d.rumbleMediumImpactSeconds);
        rumbleOtherSeconds = Hold(log, nameof(rumbleOtherSeconds), rumbleOtherSeconds, 0.02f, 2f, d.rumbleOtherSeconds);
        screenShare = Hold(log, nameof(screenShare), screenShare, 0.3f, 0.9f, d.screenShare);
        inspectorTop = Hold(log, nameof(inspectorTop), inspectorTop, 0f, 1000f, d.inspectorTop);
        inspectorTextSize = Hold(log, nameof(inspectorTextSize), inspectorTextSize, 16f, 60f, d.inspectorTextSize);
        inspectorRowHeight = Hold(log, nameof(inspectorRowHeight), inspectorRowHeight, Math.Max(24f, inspectorTextSize), 90f, d.inspectorRowHeight);
        if (inspectorTimeScales is null || inspectorTimeScales.Length == 0 || Array.Exists(inspectorTimeScales, s => !float.IsFinite(s) || s < 0.01f || s > 10f))
        {
            log.Warning($"{Shown}: field 'inspectorTimeScales' needs one or more scales from 0.01 to 10; it keeps its default.");
            inspectorTimeScales = d.inspectorTimeScales;
        }
        graphColumns = (int)Hold(log, nameof(graphColumns), graphColumns, 20, 400, d.graphColumns);
        graphFrameMilliseconds = Hold(log, nameof(graphFrameMilliseconds), graphFrameMilliseconds, 1f, 1000f, d.graphFrameMilliseconds);
        graphStepMilliseconds = Hold(log, nameof(graphStepMilliseconds), graphStepMilliseconds, 0.1f, 1000f, d.graphStepMilliseconds);
        graphFpsMax = Hold(log, nameof(graphFpsMax), graphFpsMax, 10f, 1000f, d.graphFpsMax);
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

    private static float Hold(Log log, string field, float value, float min, float max, float fallback)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"{Shown}: field '{field}' is not a number; it stays {fallback}.");
            return fallback;
        }
        if (value < min || value > max)
        {
            float held = Math.Clamp(value, min, max);
            log.Warning($"{Shown}: field '{field}' is {value}, outside {min} to {max}; it is held to {held}.");
            return held;
        }
        return value;
    }

}
