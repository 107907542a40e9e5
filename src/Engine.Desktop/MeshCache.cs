using System.Numerics;
using Raylib_cs;
using EngineMesh = EraRunner.Engine.Rendering.Mesh;
using MeshGeometry = EraRunner.Engine.Rendering.MeshGeometry;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The model's meshes on the graphics card: each is uploaded the first time it is drawn and kept, keyed by the
/// mesh object, so a shape shared by a thousand renderers is one upload.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<(EngineMesh Mesh, int Level), Mesh> uploaded = [];
    private readonly HashSet<EngineMesh> failed = new(ReferenceEqualityComparer.Instance);

    public MeshCache()
    {
        // A quad with texture coordinates for blob shadows, whose shader fades out from the middle of the quad.
        ShadowQuad = Upload(
            [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [0, 2, 1, 0, 3, 2]);
    }

    public Mesh ShadowQuad { get; }

    public int Count => uploaded.Count;

    public Mesh Get(EngineMesh mesh, int level = 0)
    {
        level = Math.Clamp(level, 0, mesh.DetailLevels - 1);
        if (!uploaded.TryGetValue((mesh, level), out var gpu))
        {
            gpu = Upload(mesh.GetDetail(level));
            uploaded.Add((mesh, level), gpu);
        }
        return gpu;
    }

    /// <summary>The uploaded mesh at a detail level, or false (with a warning once per mesh) if it cannot be drawn.</summary>
    public bool TryGet(EngineMesh? mesh, int level, Services.Log log, out Mesh gpu)
    {
        gpu = default;
        if (mesh is null || failed.Contains(mesh))
        {
            return false;
        }
        level = Math.Clamp(level, 0, mesh.DetailLevels - 1);
        if (uploaded.TryGetValue((mesh, level), out gpu))
        {
            return true;
        }
        try
        {
            gpu = Get(mesh, level);
            return true;
        }
        catch (InvalidOperationException ex)
        {
            failed.Add(mesh);
            log.Warning($"The mesh '{mesh.Name}' cannot be drawn: {ex.Message}.");
            return false;
        }
    }

    private static Mesh Upload(MeshGeometry g)
    {
        // Texture coordinates are not part of the model; a planar guess keeps the attribute filled.
        var uv = new Vector2[g.VertexCount];
        for (int i = 0; i < uv.Length; i++)
        {
            uv[i] = new Vector2(g.Positions[i].X + 0.5f, g.Positions[i].Z + 0.5f);
        }
        return Upload(g.Positions, g.Normals, uv, g.Indices);
    }

    private static unsafe Mesh Upload(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (positions.Length > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException($"a mesh of {positions.Length} vertices is more than 16-bit indices reach");
        }
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int i = 0; i < positions.Length; i++)
        {
            mesh.Vertices[(i * 3) + 0] = positions[i].X;
            mesh.Vertices[(i * 3) + 1] = positions[i].Y;
            mesh.Vertices[(i * 3) + 2] = positions[i].Z;
            var n = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            mesh.TexCoords[(i * 2) + 0] = uvs[i].X;
            mesh.TexCoords[(i * 2) + 1] = uvs[i].Y;
        }
        for (int i = 0; i < indices.Length; i++)
        {
            mesh.Indices[i] = (ushort)indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        uploaded.Clear();
        Raylib.UnloadMesh(ShadowQuad);
    }
}
