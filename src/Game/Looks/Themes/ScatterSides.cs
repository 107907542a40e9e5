namespace EraRunner.Game.Looks.Themes;

/// <summary>Which sides of the track a row of scenery lines.</summary>
public enum ScatterSides
{
    Both,
    Left,
    Right,
}
