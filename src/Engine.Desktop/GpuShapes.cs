/*
 * Groups opaque shapes so that each mesh, detail level and side costs one instanced draw. Begin
 * opens a set, Add files each shape into its group's CPU arrays, and Flush packs the groups into
 * one staging array, uploads it and draws. The frame number links Begin and Add: a group whose
 * stamp is older has its counts reset on first use. Vertex arrays are built at a mesh's first Add
 * and kept until Dispose. The draw and triangle counts run on across sets until ResetCounts.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = EraRunner.Engine.Rendering.Mesh;
using MeshGeometry = EraRunner.Engine.Rendering.MeshGeometry;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// Moving shapes drawn by the hundred: every opaque shape of a frame is put with the others of the same mesh, detail
/// level and handedness, and each such group is one instanced draw of a vertex array of ours. The placements,
/// colours and glows of a frame go up to the card in one buffer.
/// <para>Steady state allocates nothing: groups, instance arrays and the buffer are kept and grown.</para>
/// </summary>
internal sealed unsafe class GpuShapes : IDisposable
{
    private const int GlFloat = 0x1406;
    /// <summary>
    /// A 64-byte matrix plus two 16-byte vectors; it must match the Instance struct and the
    /// attribute offsets set in Flush.
    /// </summary>
    private const int InstanceBytes = 96;

    private readonly BatchShaders shaders;
    private readonly Dictionary<(EngineMesh Mesh, int Level), Shape> shapes = [];
    /// <summary>
    /// Holds the mesh, not the level: one oversized level bars the levels not built yet, while
    /// those already in shapes are found first and still draw.
    /// </summary>
    private readonly HashSet<EngineMesh> failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<Shape> touched = [];
    private Instance[] staging = new Instance[256];
    private uint instanceBuffer;
    private int bufferCapacity;
    private int frame;

    public GpuShapes(BatchShaders shaders)
    {
        this.shaders = shaders;
    }

    /// <summary>Instanced draws and the triangles they drew, since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Starts a camera's set of shapes.</summary>
    public void Begin()
    {
        frame++;
        touched.Clear();
    }

    /// <summary>Puts one opaque shape into its group; false if its mesh cannot be drawn (a warning was logged once).</summary>
    public bool Add(EngineMesh mesh, int level, in Matrix4x4 model, Vector4 colour, float emission, Services.Log log)
    {
        var shape = ShapeFor(mesh, level, log);
        if (shape is null)
        {
            return false;
        }
        // First use in this set: the counts are left from an earlier one, so they restart here and
        // the group joins the list that Flush walks.
        if (shape.Frame != frame)
        {
            shape.Frame = frame;
            shape.Count[0] = 0;
            shape.Count[1] = 0;
            touched.Add(shape);
        }
        // A negative determinant means the model mirrors the mesh and flips its winding. Scale
        // (-1, 1, 1) gives -1 and goes to side 1; (-1, -1, 1) gives +1 and stays upright, as does
        // a flat 0.
        int side = Determinant3(model) < 0f ? 1 : 0;
        // Taken by reference, so the count++ below updates the group itself.
        ref int count = ref shape.Count[side];
        var list = side == 0 ? shape.Upright : shape.Mirrored;
        if (count == list.Length)
        {
            // Resize replaces only the local reference, so the longer array has to be stored back
            // into the group.
            Array.Resize(ref list, list.Length * 2);
            if (side == 0)
            {
                shape.Upright = list;
            }
            else
            {
                shape.Mirrored = list;
            }
        }
        list[count++] = new Instance { Model = model, Colour = colour, Params = new Vector4(emission, 0f, 0f, 0f) };
        return true;
    }

    /// <summary>
    /// Draws every group of the camera's set: the upright shapes with the culling the scene pass set up (front
    /// faces of our winding are clockwise on screen), the mirrored ones with the other side culled.
    /// </summary>
    public void Flush(int cullUpright, int cullMirrored)
    {
        int total = 0;
        foreach (var s in touched)
        {
            total += s.Count[0] + s.Count[1];
        }
        if (total == 0)
        {
            return;
        }
        if (staging.Length < total)
        {
            // The old contents are not copied, because the loop below refills the array. From 256,
            // a total of 300 gives 512 and a total of 900 gives 900.
            staging = new Instance[Math.Max(total, staging.Length * 2)];
        }
        // Ranges lie back to back, counted in instances: groups with counts (3, 1) and (2, 0)
        // start at 0, 3, 4 and 6.
        int at = 0;
        foreach (var s in touched)
        {
            s.Start[0] = at;
            s.Upright.AsSpan(0, s.Count[0]).CopyTo(staging.AsSpan(at));
            at += s.Count[0];
            s.Start[1] = at;
            s.Mirrored.AsSpan(0, s.Count[1]).CopyTo(staging.AsSpan(at));
            at += s.Count[1];
        }
        Upload(total);

        Rlgl.EnableShader(shaders.Instanced.Id);
        // Sides form the outer loop so that the culling is switched once per side, not once per
        // group.
        for (int side = 0; side < 2; side++)
        {
            Rlgl.SetCullFace(side == 0 ? cullUpright : cullMirrored);
            foreach (var s in touched)
            {
                int n = s.Count[side];
                if (n == 0)
                {
                    continue;
                }
                Rlgl.EnableVertexArray(s.Vao);
                // Setting an attribute records the buffer bound at that moment. It is repeated for
                // each draw because the range's start differs and Upload may have remade the
                // buffer.
                Rlgl.EnableVertexBuffer(instanceBuffer);
                int offset = s.Start[side] * InstanceBytes;
                // The matrix takes four consecutive locations, one for each 16-byte row.
                for (uint c = 0; c < 4; c++)
                {
                    Rlgl.SetVertexAttribute(BatchShaders.ModelLocation + c, 4, GlFloat, false, InstanceBytes, offset + ((int)c * 16));
                }
                Rlgl.SetVertexAttribute(BatchShaders.ColourLocation, 4, GlFloat, false, InstanceBytes, offset + 64);
                Rlgl.SetVertexAttribute(BatchShaders.ParamsLocation, 4, GlFloat, false, InstanceBytes, offset + 80);
                NativeGl.DrawVertexArrayElementsInstanced(0, s.IndexCount, null, n);
                DrawCalls++;
                // Three indices make a triangle: 36 indices drawn for 10 instances add 120.
                Triangles += (long)s.IndexCount / 3 * n;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(cullUpright);
        // The groups keep this set's stamp, so Add would not list them again; call Begin before
        // adding more.
        touched.Clear();
    }

    public void ResetCounts()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>
    /// Sends the first count staged instances, growing the buffer to at least double when they do
    /// not fit. An empty buffer given 10 instances takes 960 bytes; an 11th needs 1056 and makes it
    /// 1920.
    /// </summary>
    private void Upload(int count)
    {
        int bytes = count * InstanceBytes;
        fixed (Instance* data = staging)
        {
            if (bytes > bufferCapacity)
            {
                if (instanceBuffer != 0)
                {
                    NativeGl.UnloadVertexBuffer(instanceBuffer);
                }
                bufferCapacity = Math.Max(bytes, bufferCapacity * 2);
                instanceBuffer = Rlgl.LoadVertexBuffer(null, bufferCapacity, true);
            }
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, bytes, 0);
        }
    }

    private Shape? ShapeFor(EngineMesh mesh, int level, Services.Log log)
    {
        // Clamped before the lookup, so levels 2 and 5 of a three-level mesh share one shape.
        level = Math.Clamp(level, 0, mesh.DetailLevels - 1);
        if (shapes.TryGetValue((mesh, level), out var shape))
        {
            return shape;
        }
        if (failed.Contains(mesh))
        {
            return null;
        }
        var g = mesh.GetDetail(level);
        // 65536 vertices still pass, since their highest index is 65535.
        if (g.VertexCount > ushort.MaxValue + 1)
        {
            failed.Add(mesh);
            log.Warning($"The mesh '{mesh.Name}' cannot be drawn: a mesh of {g.VertexCount} vertices is more than 16-bit indices reach.");
            return null;
        }
        shape = Build(g);
        shapes.Add((mesh, level), shape);
        return shape;
    }

    private static Shape Build(MeshGeometry g)
    {
        var vertices = new float[g.VertexCount * 6];
        for (int i = 0; i < g.VertexCount; i++)
        {
            var p = g.Positions[i];
            // A zero normal cannot be normalised without giving NaN, so it points up instead.
            var n = g.Normals[i].LengthSquared() > 0f ? Vector3.Normalize(g.Normals[i]) : Vector3.UnitY;
            vertices[(i * 6) + 0] = p.X;
            vertices[(i * 6) + 1] = p.Y;
            vertices[(i * 6) + 2] = p.Z;
            vertices[(i * 6) + 3] = n.X;
            vertices[(i * 6) + 4] = n.Y;
            vertices[(i * 6) + 5] = n.Z;
        }
        var indices = new ushort[g.Indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            // The cast loses nothing for indices within the vertex count, which ShapeFor has
            // already limited.
            indices[i] = (ushort)g.Indices[i];
        }
        var shape = new Shape { IndexCount = indices.Length };
        shape.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(shape.Vao);
        fixed (float* v = vertices)
        {
            shape.Vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
        }
        Rlgl.SetVertexAttribute(BatchShaders.PositionLocation, 3, GlFloat, false, 24, 0);
        Rlgl.EnableVertexAttribute(BatchShaders.PositionLocation);
        Rlgl.SetVertexAttribute(BatchShaders.NormalLocation, 3, GlFloat, false, 24, 12);
        Rlgl.EnableVertexAttribute(BatchShaders.NormalLocation);
        // The vertex array remembers its index buffer, so this is loaded while the array is bound,
        // and the array is unbound before the index buffer is.
        fixed (ushort* ix = indices)
        {
            shape.Ebo = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        }
        // The per-instance values step once per instance; where they are read from is set at each draw.
        for (uint loc = BatchShaders.ModelLocation; loc <= BatchShaders.ParamsLocation; loc++)
        {
            Rlgl.EnableVertexAttribute(loc);
            NativeGl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return shape;
    }

    /// <summary>
    /// Uses only the upper 3 x 3 part, so translation has no effect on the sign.
    /// </summary>
    private static float Determinant3(in Matrix4x4 m)
        => (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32)))
         - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31)))
         + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31)));

    /// <summary>
    /// Must run while the window's GL context is still open. The shaders were passed in and are not
    /// released here.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in shapes.Values)
        {
            NativeGl.UnloadVertexArray(s.Vao);
            NativeGl.UnloadVertexBuffer(s.Vbo);
            NativeGl.UnloadVertexBuffer(s.Ebo);
        }
        shapes.Clear();
        if (instanceBuffer != 0)
        {
            NativeGl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = 0;
        }
    }

    /// <summary>
    /// Copied to the card byte for byte, so field order matters: Model at 0, Colour at 64, Params
    /// at 80.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Colour;
        public Vector4 Params;
    }

    private sealed class Shape
    {
        public uint Vao;
        public uint Vbo;
        public uint Ebo;
        public int IndexCount;
        /// <summary>
        /// Begin makes the frame number at least 1, so -1 marks a new shape as not yet used.
        /// </summary>
        public int Frame = -1;
        /// <summary>
        /// Index 0 is upright, 1 mirrored, here and in Start.
        /// </summary>
        public readonly int[] Count = new int[2];
        public readonly int[] Start = new int[2];
        public Instance[] Upright = new Instance[16];
        public Instance[] Mirrored = new Instance[4];
    }
}
