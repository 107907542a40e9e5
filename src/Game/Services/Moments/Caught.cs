namespace EraRunner.Game.Services.Moments;

/// <summary>
/// A dinosaur caught her: where it stood as the catch took effect, whether on the final stretch (where a catch
/// wins), and where it stood from her (its place less hers) at the touch itself, the side it came from.
/// </summary>
public readonly record struct Caught(SceneObject Catcher, Vector3 CatcherAt, bool OnFinalStretch, Vector3 From = default);
