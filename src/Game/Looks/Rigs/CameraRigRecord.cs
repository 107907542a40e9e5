using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Rigs;

/// <summary>The game camera: where it stands at the start, the point it looks at, its lens; it follows her from there.</summary>
[EraRunner.Game.Framework.Content.EveryFieldNeeded]
public sealed class CameraRigRecord
{
    [Limit(-1000, 1000, Why = "each of x, y, z")]
    public Vector3 position;
    [Limit(-1000, 1000, Why = "each of x, y, z")]
    public Vector3 lookAt;
    [Limit(1, 170, Why = "past 180 degrees the view turns over: the level is drawn upside down")]
    public float fieldOfView = 60f;
    [Limit(1, 100_000)]
    public float farClip = 400f;
}
