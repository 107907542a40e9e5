/*
 * Holds one colour list read from content, empty rather than null until filled.
 */
using EraRunner.Game.Framework.Content;

namespace _Reusable.ScriptableObjects;

public sealed class ColorList
{
    [Limit(MaxCount = 256)]
    public Colour[] items = [];
}
