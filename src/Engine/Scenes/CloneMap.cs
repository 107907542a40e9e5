/*
 * Holds the template-to-copy pairs of a clone and rewrites field values through them. The two Add
 * methods fill the pairs; FieldCopier then hands field values that are not plain to MapValue,
 * which swaps known references and rebuilds arrays, lists and dictionaries around the swapped
 * items. Pairs must be in before fields are copied, because a reference without one counts as
 * outside and would go on pointing into the template.
 */
using System.Collections;

namespace EraRunner.Engine.Scenes;

/// <summary>
/// Pairs every object and component of a template with its copy, so that references that pointed inside the
/// template point inside the clone; references to anything outside stay as they were.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<SceneObject, SceneObject> objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> components = new(ReferenceEqualityComparer.Instance);

    internal void Add(SceneObject original, SceneObject copy) => objects[original] = copy;

    internal void Add(Component original, Component copy) => components[original] = copy;

    public SceneObject? Map(SceneObject? obj) => obj is not null && objects.TryGetValue(obj, out var copy) ? copy : obj;

    /// <summary>
    /// The null test looks at the reference itself, so a destroyed component, which == would treat
    /// as none, is still looked up.
    /// </summary>
    public Component? Map(Component? c) => c is not null && components.TryGetValue(c, out var copy) ? copy : c;

    /// <summary>Maps any value a field may hold: objects, components, delegates bound to them, lists and arrays of those.</summary>
    public object? MapValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject o:
                return Map(o);
            case Component c:
                return Map(c);
            case string:
                return value;
            case Delegate d:
                return MapDelegate(d);
            case Array array:
                {
                    var type = array.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(type, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(MapValue(array.GetValue(i)), i);
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(MapValue(item));
                    }
                    return copy;
                }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry entry in dict)
                    {
                        // Keys are mapped as well, so an entry keyed by a template component is
                        // found under its copy.
                        copy[MapValue(entry.Key)!] = MapValue(entry.Value);
                    }
                    return copy;
                }
            // Anything else is shared, not copied: a HashSet, or a class derived from List, is the
            // same instance in template and clone.
            default:
                return value;
        }
    }

    /// <summary>
    /// Splits a combined delegate and judges its handlers one by one: of two, one bound to a
    /// template component and one to an outside object, the first is rebound to the copy and the
    /// second kept, in the same order.
    /// </summary>
    private Delegate MapDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var mapped = part;
            if (part.Target is Component target && components.TryGetValue(target, out var copy))
            {
                mapped = Delegate.CreateDelegate(part.GetType(), copy, part.Method);
            }
            result = Delegate.Combine(result, mapped);
        }
        return result ?? d;
    }
}
