/*
 * Carries a single threshold, which reads 0 until a value is assigned.
 */
namespace _Reusable.ScriptableObjects;

public sealed class SwipeConfig
{
    public float dragDistanceThreshold;
}
