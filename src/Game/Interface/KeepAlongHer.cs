using EraRunner.Game.Framework.Singleton;

namespace EraRunner.Game.Interface;

/// <summary>
/// Slides a label across the track with her, within its own reach of where it was laid out, so that a word painted
/// across the whole track (the finish line's, a cube's multiplier) stays whole on screen wherever she runs.
/// </summary>
public sealed class KeepAlongHer : Component, IFrame
{
    /// <summary>The game manager; the scene's own if none is given.</summary>
    public GameManager? gameManager;

    /// <summary>How far to either side of its place the label may slide.</summary>
    public float reach;

    [CloneIgnore]
    private float restX = float.NaN;
    [CloneIgnore]
    private bool looked;

    public void OnFrame()
    {
        // Looked for once: a scene without a run (the figure viewer's) has no one to follow.
        if (gameManager is null && !looked)
        {
            looked = true;
            gameManager = LevelContext.Of(World).Get<GameManager>();
        }
        var her = gameManager?.Player;
        if (her == null)
        {
            return;
        }
        var at = SceneObject.Position;
        if (float.IsNaN(restX))
        {
            restX = at.X;
        }
        float x = Math.Clamp(her.Position.X, restX - reach, restX + reach);
        if (x != at.X)
        {
            SceneObject.Position = at with { X = x };
        }
    }
}
