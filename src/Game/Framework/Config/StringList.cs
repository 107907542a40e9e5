/*
 * Holds the scene names, which the scene rotation picks by index.
 */
using EraRunner.Game.Framework.Content;

namespace _Reusable.ScriptableObjects;

public sealed class StringList
{
    [Limit(MaxCount = 100)]
    public string[] items = [];
}
