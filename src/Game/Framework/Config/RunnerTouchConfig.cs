/*
 * Holds the steering numbers; CheckDeclared tests only sensitivity, since horizontalClampValue
 * declares neither Above nor AtLeast.
 */
using EraRunner.Game.Framework.Content;

namespace _Reusable.ScriptableObjects;

public sealed class RunnerTouchConfig
{
    [Limit(Max = 1_000, Above = 0)]
    public float sensitivity;
    [Limit(0.5, 7.5, Why = "how far she steers off the middle: less and she cannot steer, the road itself ends at 7.5")]
    public float horizontalClampValue;
}
