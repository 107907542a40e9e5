namespace EraRunner.Game.Services.Moments;

/// <summary>A dinosaur caught her: where it stood, and whether on the final stretch (where a catch wins).</summary>
public readonly record struct Caught(SceneObject Catcher, Vector3 CatcherAt, bool OnFinalStretch);
