/*
 * Turns one member's current value into characters in the caller's buffer and returns how many
 * were written. The constructor compiles a getter for the member; Write calls it and passes the
 * value to a writer that PickWriter chose once for T, going by the declared type and not by the
 * object found at run time. Only the fallback writer, Changed, uses state kept in the reader: the
 * last value and its text.
 */
using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Dev;

/// <summary>
/// A value of type <typeparamref name="T"/>: read through a compiled getter (no boxing), written by the writer its type
/// asks for. Numbers, switches, vectors and names are written straight into the buffer; anything else is turned into
/// text only when it changed.
/// </summary>
internal sealed class TypedValueReader<T> : ValueReader
{
    /// <summary>
    /// Static in a generic class means one per T, so the type tests run once for all readers of
    /// that type.
    /// </summary>
    private static readonly Writer Write_ = PickWriter();
    private readonly Func<object, T> get;
    private T? last;
    private string lastText = "";
    private bool hasLast;

    /// <summary>
    /// ValueReader.Make calls this by reflection with the member as the only argument, so the
    /// constructor must stay public and keep that parameter. T has to fit the member's type, or
    /// building the lambda throws.
    /// </summary>
    public TypedValueReader(MemberInfo member)
        : base(member)
    {
        var target = Expression.Parameter(typeof(object), "target");
        // The getter amounts to target => ((DeclaringType)target).Member; casting to the declaring
        // type makes it work for inherited members as well.
        var access = Expression.MakeMemberAccess(Expression.Convert(target, member.DeclaringType!), member);
        get = Expression.Lambda<Func<object, T>>(access, target).Compile();
    }

    private delegate int Writer(TypedValueReader<T> reader, T value, Span<char> into);

    public override int Write(object target, Span<char> into)
    {
        T value;
        try
        {
            // The cast is inside the getter, so a target of the wrong type also lands in the catch
            // and shows as (InvalidCastException).
            value = get(target);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A getter that cannot answer now (an object already gone, say) is shown as such, not let out.
            return Copy("(" + ex.GetType().Name + ")", into);
        }
        return Write_(this, value, into);
    }

    /// <summary>
    /// The order matters: float and its like would also pass the general formattable test further
    /// down, and would then lose their rounding to three decimals.
    /// </summary>
    private static Writer PickWriter()
    {
        var t = typeof(T);
        if (t == typeof(string))
        {
            return static (_, v, into) => Copy((string?)(object?)v ?? "none", into);
        }
        if (t == typeof(bool))
        {
            return static (_, v, into) => Copy((bool)(object)v! ? "true" : "false", into);
        }
        if (t == typeof(float) || t == typeof(double) || t == typeof(Half) || t == typeof(decimal))
        {
            return Generic(nameof(Number));
        }
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Colour))
        {
            return Generic(nameof(Floats));
        }
        if (t.IsEnum)
        {
            return Generic(nameof(EnumName));
        }
        // A nullable number does not implement the interface itself, so it goes on to the fallback
        // at the end.
        if (t.IsValueType && typeof(ISpanFormattable).IsAssignableFrom(t))
        {
            return Generic(nameof(Formattable));
        }
        if (!t.IsValueType && (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)))
        {
            // Destroyed objects are matched before the name is read, so a dead one is never shown
            // as if it were alive.
            return static (_, v, into) => Copy(v switch
            {
                null => "none",
                SceneObject { IsDestroyed: true } or Component { IsDestroyed: true } => "none (destroyed)",
                SceneObject o => o.Name,
                _ => ((Component)(object)v).Name,
            }, into);
        }
        if (!t.IsValueType && typeof(ICollection).IsAssignableFrom(t))
        {
            return static (_, v, into) => v is ICollection c ? Count(c.Count, into) : Copy("none", into);
        }
        return static (r, v, into) => r.Changed(v, into);
    }

    /// <summary>
    /// T carries no constraints, so the constrained helpers cannot be called with it directly and
    /// are closed over it at run time. They are found by name among the private static methods:
    /// each must stay private and have no overload.
    /// </summary>
    private static Writer Generic(string name)
        => typeof(TypedValueReader<T>).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(typeof(T)).CreateDelegate<Writer>();

    /// <summary>
    /// All or nothing, unlike Copy: a number that does not fit writes no characters. 1.23456 comes
    /// out as 1.235.
    /// </summary>
    private static int Number<U>(TypedValueReader<U> _, U value, Span<char> into) where U : ISpanFormattable
        => value.TryFormat(into, out int n, "0.###", CultureInfo.InvariantCulture) ? n : 0;

    private static int Formattable<U>(TypedValueReader<U> _, U value, Span<char> into) where U : ISpanFormattable
        => value.TryFormat(into, out int n, default, CultureInfo.InvariantCulture) ? n : 0;

    private static int EnumName<U>(TypedValueReader<U> _, U value, Span<char> into) where U : struct, Enum
        => Enum.TryFormat(value, into, out int n) ? n : 0;

    private static int Floats<U>(TypedValueReader<U> _, U value, Span<char> into)
    {
        Span<float> parts = stackalloc float[4];
        int count;
        switch (value)
        {
            case Vector2 v:
                parts[0] = v.X; parts[1] = v.Y; count = 2;
                break;
            case Vector3 v:
                parts[0] = v.X; parts[1] = v.Y; parts[2] = v.Z; count = 3;
                break;
            case Vector4 v:
                parts[0] = v.X; parts[1] = v.Y; parts[2] = v.Z; parts[3] = v.W; count = 4;
                break;
            case Quaternion q:
                parts[0] = q.X; parts[1] = q.Y; parts[2] = q.Z; parts[3] = q.W; count = 4;
                break;
            case Colour c:
                parts[0] = c.R; parts[1] = c.G; parts[2] = c.B; parts[3] = c.A; count = 4;
                break;
            default:
                return 0;
        }
        int at = 0;
        // Each piece is written where the last one ended: (1.5, 2) becomes "1.5, 2" and at ends on
        // 6. A number that does not fit is left out without moving at.
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                at += Copy(", ", into[at..]);
            }
            if (parts[i].TryFormat(into[at..], out int n, "0.##", CultureInfo.InvariantCulture))
            {
                at += n;
            }
        }
        return at;
    }

    private int Changed(T value, Span<char> into)
    {
        // Structs compare by value, objects by reference alone, so an object whose contents change
        // keeps its text until the member holds another one. Without hasLast, a first value of
        // null would match the empty last and show nothing instead of "none".
        bool same = hasLast && (typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(last, value) : ReferenceEquals(last, value));
        if (!same)
        {
            last = value;
            hasLast = true;
            lastText = value?.ToString() ?? "none";
        }
        return Copy(lastText, into);
    }

    /// <summary>
    /// Shows only the size, so three items read "[3]".
    /// </summary>
    private static int Count(int count, Span<char> into)
    {
        int at = Copy("[", into);
        if (count.TryFormat(into[at..], out int n, default, CultureInfo.InvariantCulture))
        {
            at += n;
        }
        return at + Copy("]", into[at..]);
    }

    /// <summary>
    /// Cuts the text to the room left and returns the length copied, which callers add to their
    /// position; a full buffer gives 0.
    /// </summary>
    private static int Copy(string text, Span<char> into)
    {
        int n = Math.Min(text.Length, into.Length);
        text.AsSpan(0, n).CopyTo(into);
        return n;
    }
}
