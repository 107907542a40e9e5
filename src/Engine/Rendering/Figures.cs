using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Rendering;

/// <summary>Helpers for building figures out of primitive shapes, one child object per part.</summary>
public static class Figures
{
    /// <summary>
    /// Adds a part under <paramref name="parent"/>: a child object named <paramref name="name"/> placed at
    /// <paramref name="localPosition"/> with <paramref name="localScale"/> and <paramref name="localEuler"/> degrees,
    /// drawn with <paramref name="mesh"/> and the shared <paramref name="material"/>.
    /// </summary>
    public static MeshRenderer AddPart(
        SceneObject parent,
        string name,
        Mesh mesh,
        Material material,
        Vector3 localPosition,
        Vector3 localScale,
        Vector3 localEuler = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = parent.World.CreateObject(name, parent);
        obj.LocalPosition = localPosition;
        obj.LocalScale = localScale;
        obj.LocalEulerAngles = localEuler;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A new opaque material of one colour.</summary>
    public static Material Solid(string name, Colour color) => new(name, color);

    /// <summary>A new see-through material of one colour (its alpha decides how see-through).</summary>
    public static Material Glass(string name, Colour color) => new(name, color) { Transparent = true };
}
