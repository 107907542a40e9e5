namespace EraRunner.Game.Services.Moments;

/// <summary>She entered a multiplier cube.</summary>
public readonly record struct CubeEntered(int Value, SceneObject Cube);
