namespace EraRunner.Engine.Scenes;

/// <summary>Creation order of a component class within one batch: lower runs first; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
