/*
 * Wraps an array of strings that starts empty; its length is fixed, so growing it means assigning
 * a new array.
 */
namespace _Reusable.ScriptableObjects;

public sealed class StringList
{
    public string[] items = [];
}
