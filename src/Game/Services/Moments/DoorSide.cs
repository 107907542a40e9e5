namespace EraRunner.Game.Services.Moments;

/// <summary>Which door of a pair, as the layout names them.</summary>
public enum DoorSide
{
    Left,
    Right,
}
