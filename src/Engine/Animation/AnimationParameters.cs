using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Animation;

/// <summary>
/// The named bools and floats a character offers to its procedural poses. The figure declares what it offers,
/// with resting values; gameplay sets them and the pose components read them each frame. Using a name the
/// character does not offer is an authoring mistake: it warns once per name and character and is otherwise
/// ignored (a read gives false or 0).
/// </summary>
public sealed class AnimationParameters : Component
{
    private Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);

    [CloneIgnore]
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>Names of the bools offered, in no particular order.</summary>
    public IEnumerable<string> BoolNames => bools.Keys;

    /// <summary>Names of the floats offered, in no particular order.</summary>
    public IEnumerable<string> FloatNames => floats.Keys;

    /// <summary>Offers a bool; declaring it again resets it to the new resting value.</summary>
    public AnimationParameters DeclareBool(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        floats.Remove(name);
        bools[name] = defaultValue;
        return this;
    }

    /// <summary>Offers a float; declaring it again resets it to the new resting value.</summary>
    public AnimationParameters DeclareFloat(string name, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        bools.Remove(name);
        floats[name] = defaultValue;
        return this;
    }

    public bool Has(string name) => bools.ContainsKey(name) || floats.ContainsKey(name);

    public bool HasBool(string name) => bools.ContainsKey(name);

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetBool(string name, bool value)
    {
        if (bools.ContainsKey(name))
        {
            bools[name] = value;
        }
        else
        {
            NotOffered(name);
        }
    }

    public bool GetBool(string name)
    {
        if (bools.TryGetValue(name, out bool value))
        {
            return value;
        }
        NotOffered(name);
        return false;
    }

    public void SetFloat(string name, float value)
    {
        if (floats.ContainsKey(name))
        {
            floats[name] = value;
        }
        else
        {
            NotOffered(name);
        }
    }

    public float GetFloat(string name)
    {
        if (floats.TryGetValue(name, out float value))
        {
            return value;
        }
        NotOffered(name);
        return 0f;
    }

    private void NotOffered(string name)
    {
        name ??= "";
        // Before the component is attached there is no log to write to; the figure is still being built.
        if (SceneObject is not null && warned.Add(name))
        {
            World.Log.Warning($"Animation parameter '{name}' is not offered by '{Name}'.");
        }
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        var from = (AnimationParameters)source;
        bools = new Dictionary<string, bool>(from.bools, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(from.floats, StringComparer.Ordinal);
    }
}
