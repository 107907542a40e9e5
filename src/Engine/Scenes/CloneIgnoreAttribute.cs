namespace EraRunner.Engine.Scenes;

/// <summary>Leaves a field out of cloning: the clone keeps the value its constructor gave it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CloneIgnoreAttribute : Attribute
{
}
