namespace EraRunner.Game.Figures.Props;

/// <summary>The two doors of a pair, under their group object.</summary>
public sealed record DoorPairParts(SceneObject Pair, DoorParts Left, DoorParts Right);
