using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace EraRunner.Engine.Scenes;

/// <summary>Copies a component's instance fields into its clone, mapping references through a <see cref="CloneMap"/>.</summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Copy(Component source, Component target, CloneMap map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            field.SetValue(target, IsPlainValue(field.FieldType) ? value : map.MapValue(value));
        }
    }

    /// <summary>
    /// A struct that is not generic is copied whole, so references inside it are not mapped.
    /// </summary>
    private static bool IsPlainValue(Type t)
        => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3)
           || t == typeof(Vector4) || t == typeof(Quaternion) || (t.IsValueType && !t.IsGenericType);

    // Read by every clone, on every thread a prover runs its worlds on: looked up without a lock.
    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var at = t; at is not null && at != typeof(Component); at = at.BaseType)
        {
            foreach (var f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<CloneIgnoreAttribute>() is null)
                {
                    list.Add(f);
                }
            }
        }
        return [.. list];
    });
}
