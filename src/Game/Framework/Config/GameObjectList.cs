/*
 * Holds references to scene objects, not copies, and starts with none, so looping over a new list
 * does nothing.
 */
namespace _Reusable.ScriptableObjects;

public sealed class GameObjectList
{
    public SceneObject[] items = [];
}
