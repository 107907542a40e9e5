namespace EraRunner.Tools.Campaign;

/// <summary>How a modelled person plays.</summary>
/// <param name="Reaction">Seconds between seeing something and the hand acting on it.</param>
/// <param name="AimNoise">Standard deviation, in track units, of the aim's slow wander about where she means to be.</param>
/// <param name="FingerPixelsPerFrame">How far the finger moves at most in one frame, in pixels of a 1080 wide screen.</param>
/// <param name="WrongDoorChance">The chance, per pair, of running through the door with fewer years.</param>
/// <param name="WorseDoorAtPair">The pair (from 1, in the order met) where she takes the door with fewer years; 0 for none.</param>
/// <param name="HoldLane">Holds this x the whole run and heeds nothing; null for a player who looks.</param>
/// <param name="Detours">Goes out of her way for buttons, pads and weapons.</param>
public sealed record PersonTraits(
    double Reaction,
    float AimNoise,
    float FingerPixelsPerFrame,
    double WrongDoorChance = 0,
    int WorseDoorAtPair = 0,
    float? HoldLane = null,
    bool Detours = true)
{
    /// <summary>Seconds after the level shows before the first press.</summary>
    public double StartDelay { get; init; } = 0.8;
}
