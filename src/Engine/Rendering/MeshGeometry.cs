using System.Numerics;
using EraRunner.Engine.Physics;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// Triangles of a mesh in its own space: one normal per vertex, three indices per triangle. A triangle (a, b, c)
/// is wound so that cross(b - a, c - a) points along its outward normal.
/// </summary>
public sealed class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException($"a mesh needs one normal per vertex: {positions.Length} vertices, {normals.Length} normals", nameof(normals));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"a mesh needs three indices per triangle, not {indices.Length}", nameof(indices));
        }
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"index {i} is outside the {positions.Length} vertices", nameof(indices));
            }
        }
        Positions = positions;
        Normals = normals;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = positions.Length == 0 ? default : new Aabb(min, max);
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public Aabb Bounds { get; }
}
