/*
 * Wraps an array of flags that starts empty, not null, so a new list can be counted at once.
 */
namespace _Reusable.ScriptableObjects;

public sealed class BooleanList
{
    public bool[] items = [];
}
