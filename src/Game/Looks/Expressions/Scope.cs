using EraRunner.Engine.Services;

namespace EraRunner.Game.Looks.Expressions;

/// <summary>
/// The names a formula can read: the variables set here, then those of the enclosing scopes, then the built-in
/// constants. A name found nowhere reads as 0 and is reported once, through the outermost scope.
/// </summary>
public sealed class Scope
{
    private readonly Scope? parent;
    private readonly GameRandom? random;
    private readonly Action<string>? unknown;
    private List<KeyValuePair<string, float>>? values;

    /// <summary>An outermost scope: <paramref name="random"/> serves random(a, b); <paramref name="unknown"/> hears of each unknown name.</summary>
    public Scope(GameRandom? random, Action<string>? unknown)
    {
        this.random = random;
        this.unknown = unknown;
    }

    private Scope(Scope parent)
    {
        this.parent = parent;
    }

    /// <summary>A scope inside this one: what it sets hides the same names outside, and goes when it does.</summary>
    public Scope Inner() => new(this);

    public void Set(string name, float value)
    {
        values ??= new List<KeyValuePair<string, float>>(4);
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i].Key == name)
            {
                values[i] = new(name, value);
                return;
            }
        }
        values.Add(new(name, value));
    }

    public bool TryGet(string name, out float value)
    {
        for (var s = this; s is not null; s = s.parent)
        {
            if (s.values is { } list)
            {
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    if (list[i].Key == name)
                    {
                        value = list[i].Value;
                        return true;
                    }
                }
            }
        }
        return Constants.TryGet(name, out value);
    }

    public float Get(string name)
    {
        if (TryGet(name, out float value))
        {
            return value;
        }
        Outermost.unknown?.Invoke(name);
        return 0f;
    }

    /// <summary>A uniform number from <paramref name="min"/> to <paramref name="max"/> from the world's shared generator.</summary>
    public float Random(float min, float max)
    {
        var source = Outermost.random;
        return source is null ? min : source.Range(min, max);
    }

    private Scope Outermost
    {
        get
        {
            var s = this;
            while (s.parent is not null)
            {
                s = s.parent;
            }
            return s;
        }
    }
}
