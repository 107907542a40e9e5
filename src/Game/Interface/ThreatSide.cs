namespace EraRunner.Game.Interface;

/// <summary>From where a raptor comes at her, seen from the camera behind her.</summary>
public enum ThreatSide
{
    None,
    Left,
    Behind,
    Right,
}
