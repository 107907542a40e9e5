using System.Collections.Concurrent;
using System.Reflection;
using EraRunner.Engine.Scenes;

namespace EraRunner.Dev;

/// <summary>
/// Reads one public field or property of a component and writes it as text into a buffer, for the inspector's
/// live values. Readers are made once per type and kept; reading a number, a switch, a vector or a name makes no
/// garbage, so a panel that shows them every drawn frame costs only the labels whose text changed.
/// </summary>
internal abstract class ValueReader
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<ValueReader>> ByType = new();

    protected ValueReader(MemberInfo member)
    {
        Member = member;
        Name = member.Name;
        Switch = member is FieldInfo { IsInitOnly: false, IsLiteral: false } f && f.FieldType == typeof(bool) ? f : null;
    }

    public string Name { get; }

    public MemberInfo Member { get; }

    /// <summary>The field, if this value is a switch a designer can flip (a writable bool field).</summary>
    public FieldInfo? Switch { get; }

    /// <summary>Writes the value of <paramref name="target"/> into <paramref name="into"/>; what fits of it.</summary>
    public abstract int Write(object target, Span<char> into);

    /// <summary>
    /// The values a component of <paramref name="type"/> shows: its public fields in their order, then its public
    /// properties, its own and its bases' but for the plumbing every component shares (its object, world, name).
    /// </summary>
    public static IReadOnlyList<ValueReader> For(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return ByType.GetOrAdd(type, static t =>
        {
            var list = new List<ValueReader>();
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
            {
                if (Shown(f, f.FieldType))
                {
                    list.Add(Make(f, f.FieldType));
                }
            }
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.MetadataToken))
            {
                if (p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && Shown(p, p.PropertyType))
                {
                    list.Add(Make(p, p.PropertyType));
                }
            }
            return list;
        });
    }

    /// <summary>The named public properties or fields of <paramref name="type"/>, in the order given.</summary>
    public static IReadOnlyList<ValueReader> Of(Type type, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(names);
        var list = new List<ValueReader>(names.Length);
        foreach (var name in names)
        {
            var member = (MemberInfo?)type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) ?? type.GetField(name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new ArgumentException($"{type.Name} has no public '{name}'", nameof(names));
            list.Add(Make(member, member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType));
        }
        return list;
    }

    private static bool Shown(MemberInfo member, Type valueType)
    {
        if (valueType.IsByRefLike || valueType.IsPointer || valueType.ContainsGenericParameters || member.IsDefined(typeof(ObsoleteAttribute)))
        {
            return false;
        }
        // What every component has is shown once, in the object's own lines; only its switch stays.
        var declaring = member.DeclaringType;
        return (declaring != typeof(Component) && declaring != typeof(object)) || member.Name == nameof(Component.Enabled);
    }

    private static ValueReader Make(MemberInfo member, Type valueType)
        => (ValueReader)Activator.CreateInstance(typeof(TypedValueReader<>).MakeGenericType(valueType), member)!;
}
