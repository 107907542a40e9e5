using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures;

/// <summary>
/// Shape helpers the two dinosaurs share. The chase is seen from behind and above, so what says "dinosaur" there is
/// the line of the back: spikes that follow the top of each rounded part, and stripes across it.
/// </summary>
internal static class DinoKit
{
    /// <summary>
    /// Adds <paramref name="count"/> spikes along the top of an ellipsoid part (centre <paramref name="centre"/>, half
    /// sizes <paramref name="half"/>, pitched by <paramref name="pitch"/> degrees as the part is), from
    /// <paramref name="from"/> to <paramref name="to"/> of its length (-1 is its back end, 1 its front), growing
    /// from <paramref name="sizeFrom"/> to <paramref name="sizeTo"/>, its foot sunk into the hide. They stand
    /// upright in the parent's space, tipped <paramref name="tilt"/> degrees forward: the chase camera looks down
    /// from behind, and a spike leaning back would point at it and show as a dot instead of a spike.
    /// </summary>
    public static void RidgeOnEllipsoid(SceneObject parent, string name, Material material, Vector3 centre, Vector3 half, float pitch,
        float from, float to, int count, float sizeFrom, float sizeTo, float tilt = 6f)
    {
        var (s, c) = MathF.SinCos(pitch * (MathF.PI / 180f));
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            float u = from + ((to - from) * t);
            float y = half.Y * MathF.Sqrt(MathF.Max(0f, 1f - (u * u)));
            float z = half.Z * u;
            float size = sizeFrom + ((sizeTo - sizeFrom) * t);
            // Sunk by a third of its height so it grows out of the skin rather than sitting on it.
            y += size * 0.3f;
            Spike(parent, name, material, centre + new Vector3(0f, (y * c) - (z * s), (y * s) + (z * c)), size, tilt);
        }
    }

    /// <summary>One upright spike of height <paramref name="size"/> centred at <paramref name="at"/>, tipped <paramref name="tilt"/> degrees forward.</summary>
    public static void Spike(SceneObject parent, string name, Material material, Vector3 at, float size, float tilt = 6f)
        => Kit.AddPart(parent, name, Mesh.Cone, material, at, new Vector3(size * 0.5f, size, size * 0.75f), new Vector3(tilt, 0f, 0f));

    /// <summary>
    /// Adds spikes along the top of a tail piece that runs from <paramref name="start"/> backwards (-z) over
    /// <paramref name="length"/>, whose top is <paramref name="heightFrom"/> above its axis at the start and
    /// <paramref name="heightTo"/> at the end.
    /// </summary>
    public static void RidgeOnTail(SceneObject parent, string name, Material material, Vector3 start, float length, float heightFrom, float heightTo,
        int count, float sizeFrom, float sizeTo, float tilt = -10f)
    {
        for (int i = 0; i < count; i++)
        {
            float t = (i + 0.5f) / count;
            float size = sizeFrom + ((sizeTo - sizeFrom) * t);
            float y = heightFrom + ((heightTo - heightFrom) * t) + (size * 0.25f);
            Spike(parent, name, material, start + new Vector3(0f, y, -length * t), size, tilt);
        }
    }

    /// <summary>
    /// A dark band over the top of an ellipsoid part: a thin slice of the same ellipsoid lifted by
    /// <paramref name="lift"/>, so it shows on the back and fades out down the flanks.
    /// </summary>
    public static void BandOnEllipsoid(SceneObject parent, string name, Material material, Vector3 centre, Vector3 half, float pitch, float u,
        float thickness, float lift)
    {
        var (s, c) = MathF.SinCos(pitch * (MathF.PI / 180f));
        float z = half.Z * u;
        float y = lift;
        // The slice has the cross-section of the part where it sits.
        float k = MathF.Sqrt(MathF.Max(0.05f, 1f - (u * u)));
        var at = centre + new Vector3(0f, (y * c) - (z * s), (y * s) + (z * c));
        Kit.AddPart(parent, name, Mesh.Sphere, material, at, new Vector3(half.X * 2f * k, half.Y * 2f * k, thickness), new Vector3(pitch, 0f, 0f));
    }
}
