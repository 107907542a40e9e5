namespace EraRunner.Game.Framework.Content;

/// <summary>
/// A record whose file must give every field: none has a value that works when left out (a cube spacing of 0 stacks
/// the cubes), so one that is missing is named in a warning instead of passing silently as 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class EveryFieldNeededAttribute : Attribute
{
}
