/*
 * Carries a component's state into its clone by reflection: Copy walks the cached field list of
 * the source's type and writes each value to the target, directly for plain types and through the
 * map for the rest.
 */
using System.Numerics;
using System.Reflection;

namespace EraRunner.Engine.Scenes;

/// <summary>Copies a component's instance fields into its clone, mapping references through a <see cref="CloneMap"/>.</summary>
internal static class FieldCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> Fields = [];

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

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var list = new List<FieldInfo>();
            // Stops short of Component, so the clone keeps its own SceneObject and lifecycle
            // flags. Each level is read with DeclaredOnly because a lookup on the derived type
            // leaves out the private fields of its base classes.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.GetCustomAttribute<CloneIgnoreAttribute>() is null)
                    {
                        list.Add(f);
                    }
                }
            }
            cached = [.. list];
            Fields[type] = cached;
            return cached;
        }
    }
}
