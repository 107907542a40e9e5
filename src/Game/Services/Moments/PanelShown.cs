namespace EraRunner.Game.Services.Moments;

/// <summary>One of the level's screens came up.</summary>
public readonly record struct PanelShown(PanelKind Kind);
