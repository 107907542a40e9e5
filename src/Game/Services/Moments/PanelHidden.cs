namespace EraRunner.Game.Services.Moments;

/// <summary>One of the level's screens went away.</summary>
public readonly record struct PanelHidden(PanelKind Kind);
