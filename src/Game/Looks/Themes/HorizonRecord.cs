using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Themes;

/// <summary>
/// A theme's horizon band: its top rolls between <see cref="top"/> and <see cref="top"/> + <see cref="rise"/> (world
/// heights) in bumps about <see cref="spacing"/> units apart, and it reaches down to <see cref="bottom"/>. The heights
/// are those of the far scenery it stands for, at <see cref="distance"/> from the eye (0: at the band itself, just
/// beyond the fog's end).
/// </summary>
public sealed class HorizonRecord
{
    [Limit(-1000, 1000)]
    public float top = 6f;

    [Limit(0, 1000)]
    public float rise = 4f;

    [Limit(1, 1000, Why = "the band draws its bumps at least 1 apart")]
    public float spacing = 30f;

    [Limit(-1000, 1000)]
    public float bottom = -10f;

    [Limit(0, ContentLimits.Farthest)]
    public float distance;
}
