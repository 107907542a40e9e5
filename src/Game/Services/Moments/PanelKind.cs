namespace EraRunner.Game.Services.Moments;

/// <summary>The level's own screens.</summary>
public enum PanelKind
{
    Start,
    Win,
    Fail,
}
