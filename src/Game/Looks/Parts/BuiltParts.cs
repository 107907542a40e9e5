using EraRunner.Game.Framework.Content;


namespace EraRunner.Game.Looks.Parts;

/// <summary>
/// Finds the parts the game holds on to in what a part file built. A part the file does not have is a warning
/// naming the file, and an empty stand-in takes its place, so the game goes on without a crash.
/// </summary>
public static class BuiltParts
{
    /// <summary>The first object called <paramref name="name"/> at or below <paramref name="root"/>'s children, depth first.</summary>
    public static SceneObject Find(SceneObject root, string name, string file)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(name);
        if (Search(root, name) is { } found)
        {
            return found;
        }
        Say(root.World, $"{GameContent.Shown(file + ".json")}: the game needs a part called \"{name}\", which the file does not build; an empty one stands in.");
        return root.World.CreateObject(name, root);
    }

    /// <summary>The component the game needs on <paramref name="obj"/>; added (with a warning) if the file left it out.</summary>
    public static T Get<T>(SceneObject obj, string file) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<T>() is { } component)
        {
            return component;
        }
        Say(obj.World, $"{GameContent.Shown(file + ".json")}: the part \"{obj.Name}\" needs a {typeof(T).Name}, which the file does not give it; an empty one stands in.");
        return obj.AddComponent<T>();
    }

    // A part missing from a file is missing from each of the twenty doors built from it: said once.
    private static void Say(World world, string slip)
    {
        if (LookContent.Of(world).FirstTimeSaid(slip))
        {
            world.Log.Warning(slip);
        }
    }

    private static SceneObject? Search(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        foreach (var child in root.Children)
        {
            if (Search(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
