using EraRunner.Engine.Input;

namespace EraRunner.Engine.Replays;

/// <summary>A key as one step left it, for the keys that changed in that step.</summary>
public readonly record struct KeyChange(Key Key, bool Held, bool WentDown);
