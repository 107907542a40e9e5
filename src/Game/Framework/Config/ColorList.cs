/*
 * Wraps an array of colours; until one is assigned its length is 0, so index 0 is already out of
 * range.
 */
namespace _Reusable.ScriptableObjects;

public sealed class ColorList
{
    public Colour[] items = [];
}
