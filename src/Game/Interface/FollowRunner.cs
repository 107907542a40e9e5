namespace EraRunner.Game.Interface;

/// <summary>Keeps its object level with her along the track, so that what hangs below it (the win confetti) is where she is.</summary>
public sealed class FollowRunner : Component, IFrame
{
    public GameManager gameManager = null!;

    /// <summary>Where the object sits: x and y as given, z this far ahead of her.</summary>
    public Vector3 offset;

    public void OnFrame()
    {
        var her = gameManager.Player;
        if (her != null)
        {
            SceneObject.Position = new Vector3(offset.X, offset.Y, her.Position.Z + offset.Z);
        }
    }
}
