/*
 * Offers stateless helpers for prop tests: gathering components below a root, boxing a mesh in
 * world space, and comparing positions within a tolerance.
 */
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Tests.Figures.Props;

internal static class PropTestKit
{
    public static List<T> All<T>(SceneObject root) where T : class => root.GetComponentsInChildren<T>();

    /// <summary>Where a renderer's shape lies in the world, as a box around its mesh's corners.</summary>
    public static Aabb WorldBounds(MeshRenderer renderer)
    {
        var local = renderer.Mesh.LocalBounds;
        var m = renderer.SceneObject.LocalToWorld;
        // The box starts inside out, so the first corner replaces both ends.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // The three bits of i pick min or max per axis: 5 (binary 101) takes Max.X, Min.Y, Max.Z.
        // Rotation can make any corner the outermost.
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? local.Min.X : local.Max.X,
                (i & 2) == 0 ? local.Min.Y : local.Max.Y,
                (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Aabb(min, max);
    }

    /// <summary>
    /// The tolerance limits the straight-line distance, not each axis separately.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
