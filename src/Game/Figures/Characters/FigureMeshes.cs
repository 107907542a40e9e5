using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Characters;

/// <summary>Meshes the primitives lack: tapered tubes for skirts, tails, limbs and claws.</summary>
public static class FigureMeshes
{
    private static readonly Dictionary<int, Mesh> Frustums = [];
    private static readonly Dictionary<(int, int), Mesh> Tori = [];

    /// <summary>A torus of other proportions, shared per pair of radii (rounded to thousandths).</summary>
    public static Mesh Torus(float ringRadius, float tubeRadius)
    {
        var key = ((int)MathF.Round(ringRadius * 1000f), (int)MathF.Round(tubeRadius * 1000f));
        lock (Tori)
        {
            if (!Tori.TryGetValue(key, out var mesh))
            {
                mesh = Mesh.CreateTorus(key.Item1 / 1000f, key.Item2 / 1000f);
                Tori[key] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>
    /// A closed tube of height 1 along y, centred on the origin, bottom diameter 1 and top diameter
    /// <paramref name="topRatio"/> (0 gives a cone). Shared per ratio (rounded to hundredths).
    /// </summary>
    public static Mesh Frustum(float topRatio)
    {
        int key = (int)MathF.Round(Math.Clamp(topRatio, 0f, 4f) * 100f);
        lock (Frustums)
        {
            if (!Frustums.TryGetValue(key, out var mesh))
            {
                mesh = Mesh.FromGeometry($"Frustum({key / 100f:0.##})", BuildFrustum(key / 100f, 24));
                Frustums[key] = mesh;
            }
            return mesh;
        }
    }

    private static MeshGeometry BuildFrustum(float ratio, int segments)
    {
        const float rb = 0.5f;
        float rt = 0.5f * ratio;
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var idx = new List<int>();
        // The side slopes in by (rb - rt) over a height of 1; its normal leans up by that much.
        float slope = rb - rt;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(c, slope, s));
            pos.Add(new Vector3(c * rb, -0.5f, s * rb));
            nor.Add(n);
            pos.Add(new Vector3(c * rt, 0.5f, s * rt));
            nor.Add(n);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // Wound so that cross(b - a, c - a) points outward.
            idx.AddRange([b0, t0, b1, b1, t0, t1]);
        }
        AddCap(pos, nor, idx, -0.5f, rb, segments, down: true);
        if (rt > 1e-4f)
        {
            AddCap(pos, nor, idx, 0.5f, rt, segments, down: false);
        }
        return new MeshGeometry([.. pos], [.. nor], [.. idx]);
    }

    private static void AddCap(List<Vector3> pos, List<Vector3> nor, List<int> idx, float y, float r, int segments, bool down)
    {
        var n = down ? -Vector3.UnitY : Vector3.UnitY;
        int centre = pos.Count;
        pos.Add(new Vector3(0, y, 0));
        nor.Add(n);
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            pos.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
            nor.Add(n);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = centre + 1 + i, b = a + 1;
            if (down)
            {
                idx.AddRange([centre, a, b]);
            }
            else
            {
                idx.AddRange([centre, b, a]);
            }
        }
    }
}
