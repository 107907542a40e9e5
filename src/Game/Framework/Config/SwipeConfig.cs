/*
 * Holds the swipe threshold; 0 lies in range and draws no warning.
 */
using EraRunner.Game.Framework.Content;

namespace _Reusable.ScriptableObjects;

public sealed class SwipeConfig
{
    [Limit(0, 10_000)]
    public float dragDistanceThreshold;
}
