namespace EraRunner.Game.Services.Moments;

/// <summary>A foot of the T-Rex came down while the run goes on.</summary>
public readonly record struct TRexStepped(SceneObject Foot);
