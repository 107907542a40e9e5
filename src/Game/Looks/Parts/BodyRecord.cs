namespace EraRunner.Game.Looks.Parts;

/// <summary>A rigid body on a part, for things the game pushes or flies.</summary>
public sealed class BodyRecord
{
    public bool gravity = true;
}
