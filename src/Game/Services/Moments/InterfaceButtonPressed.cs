namespace EraRunner.Game.Services.Moments;

/// <summary>A button of a canvas was pressed.</summary>
public readonly record struct InterfaceButtonPressed(SceneObject Button);
