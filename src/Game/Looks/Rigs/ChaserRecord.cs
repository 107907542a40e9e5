using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Looks.Rigs;

/// <summary>The T-Rex's place behind the woman's start and its size.</summary>
[EraRunner.Game.Framework.Content.EveryFieldNeeded]
public sealed class ChaserRecord
{
    [Limit(-1000, 1000, Why = "each of x, y, z")]
    public Vector3 position;
    [Limit(0.01, 100)]
    public float scale = 1f;
}
