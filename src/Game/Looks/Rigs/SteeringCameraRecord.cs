using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Rigs;

/// <summary>The camera the drag is measured through: turned to look back along the track, so a drag to the right steers right.</summary>
[EraRunner.Game.Framework.Content.EveryFieldNeeded]
public sealed class SteeringCameraRecord
{
    [Limit(-360, 360, Why = "degrees, each of x, y, z")]
    public Vector3 rotation;
    [Limit(0.01, 1_000)]
    public float orthographicSize = 1f;
}
