/*
 * Holds the scene rotation's on/off flags, matched by index to the scene names.
 */
using EraRunner.Game.Framework.Content;

namespace _Reusable.ScriptableObjects;

public sealed class BooleanList
{
    [Limit(MaxCount = 100)]
    public bool[] items = [];
}
