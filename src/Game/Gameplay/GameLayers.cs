namespace EraRunner.Game.Gameplay;

/// <summary>The game's collider layers.</summary>
public static class GameLayers
{
    /// <summary>Dinosaurs: they touch the woman, guards, hazards and weapons, but a pack never tests itself.</summary>
    public const int Dinosaur = 8;
}
