namespace EraRunner.Game.Services.Moments;

/// <summary>She took a speed pad.</summary>
public readonly record struct SpeedPadTaken(SceneObject Pad);
