using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// The enabled components of one kind, for the window to draw and the world to step. Adding and removing are
/// constant time; removal moves the last entry into the hole, so the order is not the scene order.
/// </summary>
internal sealed class Registry<T> where T : Component, IRegistered
{
    private readonly List<T> items = [];

    public IReadOnlyList<T> Items => items;

    public int Count => items.Count;

    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.RegistrySlot < 0)
        {
            item.RegistrySlot = items.Count;
            items.Add(item);
        }
    }

    public void Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], item))
        {
            return;
        }
        int last = items.Count - 1;
        var moved = items[last];
        items[slot] = moved;
        moved.RegistrySlot = slot;
        items.RemoveAt(last);
        item.RegistrySlot = -1;
    }
}
