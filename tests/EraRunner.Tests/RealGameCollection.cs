namespace EraRunner.Tests;

/// <summary>
/// Tests that run the real game in this process take turns: its components reach each other through statics
/// (<c>X.Instance</c>), so two games at once would meet each other's singletons.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealGameCollection
{
    public const string Name = "real game";
}
