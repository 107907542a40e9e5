namespace EraRunner.Game.Looks.Themes;

/// <summary>
/// A theme's horizon band: its top rolls between <see cref="top"/> and <see cref="top"/> + <see cref="rise"/> (world
/// heights) in bumps about <see cref="spacing"/> units apart, and it reaches down to <see cref="bottom"/>. The heights
/// are those of the far scenery it stands for, at <see cref="distance"/> from the eye (0: at the band itself, just
/// beyond the fog's end).
/// </summary>
public sealed class HorizonRecord
{
    public float top = 6f;
    public float rise = 4f;
    public float spacing = 30f;
    public float bottom = -10f;
    public float distance;
}
