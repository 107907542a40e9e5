namespace EraRunner.Game.Services.Moments;

/// <summary>She ran through a door: its years (below zero, taken away), which of the pair it was and the colour of its glass; her years before and after.</summary>
public readonly record struct DoorPassed(SceneObject? Door, int Years, DoorSide Side, Colour Colour, float YearsBefore, float YearsAfter);
