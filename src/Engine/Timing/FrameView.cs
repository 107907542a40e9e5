namespace EraRunner.Engine.Timing;

/// <summary>What a drawn frame does with the 3D view behind the canvases.</summary>
public enum FrameView
{
    /// <summary>Draws the view straight onto the screen, as a game in play does every frame.</summary>
    Live,

    /// <summary>Draws the view afresh into a kept picture and shows it, for the frames after to show again.</summary>
    DrawAndKeep,

    /// <summary>Shows the kept picture of the view under the canvases (drawing it first if none is kept).</summary>
    Kept,
}
