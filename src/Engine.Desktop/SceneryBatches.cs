using System.Numerics;
using Raylib_cs;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EngineMaterial = EraRunner.Engine.Rendering.Material;
using EngineMesh = EraRunner.Engine.Rendering.Mesh;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The scenery (renderers under an object marked static), merged into a few large meshes and culled by patches of
/// ground instead of shape by shape.
/// <para>
/// The ground plane (x, z) is cut into square leaves, and every 4 × 4 leaves make a block. Each scenery shape
/// belongs to the leaf under the centre of its bounds; shapes wider than a block go to one group of their own. A
/// group's opaque shapes are merged, in the world's space, into one vertex array per detail band: near leaves are
/// drawn leaf by leaf with fine detail, a block far away as a whole with coarse detail. Every vertex names its
/// material's slot in the group's palette, whose colours are read from the materials at each draw: a colour changed
/// on a shared material shows at once, while a renderer that comes, goes, moves or takes another mesh or material
/// only marks its group to be merged again. See-through scenery is not merged; it joins the sorted pass.
/// </para>
/// </summary>
internal sealed unsafe class SceneryBatches : IDisposable
{
    private const float LeafSize = 16f;
    private const int BlockLeaves = 4;
    private const float BlockSize = LeafSize * BlockLeaves;

    /// <summary>A block nearer than this is drawn leaf by leaf.</summary>
    private const float LeafRange = 64f;

    // Detail bands by distance from the eye to a group's bounds: each band merges its shapes as if seen from its
    // nearest distance (the first band from a few metres, closer than scenery stands to a camera above the ground).
    // Most of the scenery in view stands between 50 and 150 units away, so the bands are closest there.
    private static readonly float[] BandStarts = [0f, 20f, 50f, 70f, 95f, 120f];
    private static readonly float[] BandSeenFrom = [6f, 20f, 50f, 70f, 95f, 120f];

    /// <summary>
    /// The variant of a group wholly beyond the fog's end: only its shapes that rise above the horizon band (a far
    /// peak against the sky), at the detail of the last band.
    /// </summary>
    private static readonly int FarBand = BandStarts.Length;

    /// <summary>From this band on, a shape too small to see through the fog is left out of the merge.</summary>
    private const int FirstSparseBand = 2;

    /// <summary>A shape is left out where its radius, times what the fog leaves of it, covers less than this share of the tolerance.</summary>
    private const float SparseShare = 0.5f;

    /// <summary>Bands merged in one frame where another band can stand in meanwhile; the rest wait for later frames.</summary>
    private const int RefinesPerFrame = 6;

    private const int GlFloat = 0x1406;
    private const int VertexFloats = 7;

    private readonly RenderingSystem rendering;
    private readonly BatchShaders shaders;
    private readonly Services.Log log;
    private readonly Dictionary<(int X, int Z), Block> blocks = [];
    private readonly List<Block> blockList = [];
    private readonly Spares spares = new();
    private readonly Group wide;
    private readonly Dictionary<MeshRenderer, Group> groupOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> changes = [];
    private readonly Stack<ChunkBuilder> builders = new();
    private readonly List<(float Distance, Group Group)> visible = [];
    private readonly List<(Group Group, int Band, Variant? Chosen)> drawList = [];
    private readonly List<MergeJob> jobs = [];
    private int jobCount;
    private readonly Vector4[] palette = new Vector4[BatchShaders.PaletteSize];
    private readonly Vector4[] paletteParams = new Vector4[BatchShaders.PaletteSize];
    private float pixelsPerUnit;
    private float tolerance;
    private float fogStart = float.NaN;
    private float fogEnd = float.NaN;
    private HorizonBand? horizon;
    private ViewInfo? lastView;
    private bool started;

    public SceneryBatches(RenderingSystem rendering, BatchShaders shaders, Services.Log log)
    {
        this.rendering = rendering;
        this.shaders = shaders;
        this.log = log;
        wide = new Group { Wide = true, Spares = spares };
    }

    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Merges done so far, for tests and benchmarks: every group variant built.</summary>
    public int Merges { get; private set; }

    public void ResetCounts()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>
    /// Takes in the scenery's changes since the last frame. The first call starts the render model's note of
    /// changes and takes every scenery renderer there is.
    /// </summary>
    public void Update()
    {
        if (!started)
        {
            started = true;
            rendering.TrackSceneryChanges = true;
            foreach (var r in rendering.SceneryRenderers)
            {
                Place(r);
            }
            rendering.TakeSceneryChanges(changes);
        }
        else
        {
            rendering.TakeSceneryChanges(changes);
        }
        foreach (var r in changes)
        {
            if (groupOf.Remove(r, out var old))
            {
                old.Remove(r);
            }
            if (r.InScenery)
            {
                Place(r);
            }
        }
        if (changes.Count > 0)
        {
            // Merged again when next in view; what they held on the graphics card goes now (a scene that left
            // would otherwise keep its merges until someone looked that way again).
            wide.DropIfDirty();
            foreach (var block in blockList)
            {
                block.Whole.DropIfDirty();
                foreach (var leaf in block.Leaves)
                {
                    leaf?.DropIfDirty();
                }
            }
        }
        changes.Clear();
    }

    private void Place(MeshRenderer r)
    {
        if (groupOf.ContainsKey(r) || !r.InScenery)
        {
            return;
        }
        var m = r.SceneObject.LocalToWorld;
        var box = WorldBox(r.Mesh, m);
        var size = box.Size;
        Group group;
        if (size.X > BlockSize || size.Z > BlockSize)
        {
            group = wide;
        }
        else
        {
            var c = box.Center;
            int lx = (int)MathF.Floor(c.X / LeafSize), lz = (int)MathF.Floor(c.Z / LeafSize);
            int bx = FloorDiv(lx, BlockLeaves), bz = FloorDiv(lz, BlockLeaves);
            if (!blocks.TryGetValue((bx, bz), out var block))
            {
                block = new Block(spares);
                blocks.Add((bx, bz), block);
                blockList.Add(block);
            }
            group = block.Leaf(lx - (bx * BlockLeaves), lz - (bz * BlockLeaves));
        }
        group.Add(r);
        groupOf.Add(r, group);
    }

    /// <summary>
    /// Draws the opaque scenery the camera sees and adds the see-through scenery in view to <paramref name="seeThrough"/>
    /// for the sorted pass. The scene's 3D state (matrices, depth, culling of our winding) is in place.
    /// </summary>
    public void Draw(ViewInfo view, List<MeshRenderer> seeThrough)
    {
        if (view.PixelsPerUnit > pixelsPerUnit * 1.25f || view.Tolerance != tolerance || view.FogStart != fogStart || view.FogEnd != fogEnd
            || rendering.Horizon != horizon)
        {
            // A sharper view (a larger screenshot), another quality or another fog: every band is merged again as it
            // is needed.
            pixelsPerUnit = Math.Max(pixelsPerUnit, view.PixelsPerUnit);
            tolerance = view.Tolerance;
            fogStart = view.FogStart;
            fogEnd = view.FogEnd;
            horizon = rendering.Horizon;
            DropAllVariants();
        }
        lastView = view;
        // What lies wholly beyond the fog's end shows only the fog's colour: it is not drawn, but for what rises above
        // the theme's horizon band, which stands in for the rest of its outline against the sky.
        float hidden = view.FogEnd;
        // Near to far, the wide ground last: what is drawn first hides what lies behind it, whose pixels then
        // fail the depth test before they are shaded.
        visible.Clear();
        foreach (var block in blockList)
        {
            var whole = block.Whole;
            if (whole.Dirty)
            {
                whole.DropVariants();
                whole.Dirty = false;
                block.Gather(whole);
            }
            whole.RefreshBounds();
            if (whole.Empty || !view.BoxVisible(whole.Bounds))
            {
                continue;
            }
            float distance = view.DistanceTo(whole.Bounds);
            if (distance >= hidden)
            {
                if (!FarDrawsNothing(whole))
                {
                    visible.Add((distance, whole));
                }
                continue;
            }
            // A far block is drawn whole, unless the fog's end cuts it: then its leaves in front of the end alone.
            if (distance >= LeafRange && (float.IsPositiveInfinity(hidden) || view.FurthestDistanceTo(whole.Bounds) <= hidden))
            {
                visible.Add((distance, whole));
                continue;
            }
            foreach (var leaf in block.Leaves)
            {
                if (leaf is null)
                {
                    continue;
                }
                leaf.RefreshBounds();
                if (!leaf.Empty && view.BoxVisible(leaf.Bounds))
                {
                    float d = view.DistanceTo(leaf.Bounds);
                    if (d < hidden || !FarDrawsNothing(leaf))
                    {
                        visible.Add((d, leaf));
                    }
                }
            }
        }
        visible.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        // The wide ground last, with the detail of the nearest band.
        visible.Add((0f, wide));

        // Which merged variant each group in view draws with; the missing ones are merged together, on every core.
        drawList.Clear();
        jobCount = 0;
        int refines = 0;
        foreach (var (distance, group) in visible)
        {
            int band = ReferenceEquals(group, wide) ? 0 : distance >= hidden ? FarBand : BandOf(distance);
            if (!Prepare(group, view, seeThrough))
            {
                continue;
            }
            var variant = group.Variants[band];
            if (variant is null)
            {
                // Refine a few per frame while another band can stand in; with none, merge now.
                var standIn = group.AnyVariant(band);
                if (standIn is null || refines < RefinesPerFrame)
                {
                    refines += standIn is null ? 0 : 1;
                    AddJob(group, band);
                }
                else
                {
                    variant = standIn;
                }
            }
            drawList.Add((group, band, variant));
        }
        RunJobs();

        Rlgl.EnableShader(shaders.Scenery.Id);
        foreach (var (group, band, chosen) in drawList)
        {
            var variant = chosen ?? group.Variants[band];
            if (variant is null)
            {
                continue;
            }
            foreach (var chunk in variant.Chunks)
            {
                SetPalette(chunk.Materials);
                Rlgl.EnableVertexArray(chunk.Vao);
                NativeGl.DrawVertexArrayElements(0, chunk.IndexCount, null);
                DrawCalls++;
                Triangles += chunk.IndexCount / 3;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static int BandOf(float distance)
    {
        int band = 0;
        while (band + 1 < BandStarts.Length && distance >= BandStarts[band + 1])
        {
            band++;
        }
        return band;
    }

    /// <summary>
    /// Brings a group up to date, puts its see-through shapes in view aside, and says whether it has opaque shapes
    /// in view to draw.
    /// </summary>
    private bool Prepare(Group group, ViewInfo view, List<MeshRenderer> seeThrough)
    {
        if (group.Dirty)
        {
            group.DropVariants();
            group.Dirty = false;
            group.Block?.Gather(group);
        }
        group.RefreshBounds();
        if (group.Empty || !view.BoxVisible(group.Bounds))
        {
            return false;
        }
        foreach (var r in group.SeeThrough)
        {
            var m = r.SceneObject.LocalToWorld;
            if (view.SphereVisible(Vector3.Transform(r.Mesh.LocalBounds.Center, m), ViewInfo.BoundingRadius(r.Mesh, m)))
            {
                seeThrough.Add(r);
            }
        }
        return group.Opaque.Count > 0;
    }

    private void SetPalette(List<EngineMaterial> materials)
    {
        int n = materials.Count;
        for (int i = 0; i < n; i++)
        {
            var mat = materials[i];
            var c = Colours.ToRaylib(mat.Color);
            palette[i] = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            paletteParams[i] = new Vector4(mat.Unlit ? 1f : mat.Emission, 0f, 0f, 0f);
        }
        fixed (Vector4* p = palette)
        {
            Rlgl.SetUniform(shaders.PaletteLoc, p, (int)ShaderUniformDataType.Vec4, n);
        }
        fixed (Vector4* p = paletteParams)
        {
            Rlgl.SetUniform(shaders.PaletteParamsLoc, p, (int)ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>
    /// Readies the merge of a group's opaque shapes as seen from the band's distance: the scene is read here, on the
    /// window's thread (placements are worked out on reading), so that the merging itself touches only this list.
    /// </summary>
    private void AddJob(Group group, int band)
    {
        if (jobCount == jobs.Count)
        {
            jobs.Add(new MergeJob());
        }
        var job = jobs[jobCount++];
        job.Group = group;
        job.Band = band;
        job.Pieces.Clear();
        job.Done.Clear();
        foreach (var r in group.Opaque)
        {
            var mesh = r.Mesh;
            var m = r.SceneObject.LocalToWorld;
            if (Unseen(mesh, m, group, band) || (band == FarBand && WorldBox(mesh, m).Max.Y <= FarTop))
            {
                continue;
            }
            var g = mesh.GetDetail(DetailFor(mesh, m, group, band));
            if (g.VertexCount > ushort.MaxValue + 1)
            {
                log.WarningOnce("scenery mesh too large " + mesh.Name, $"The mesh '{mesh.Name}' cannot be drawn: a mesh of {g.VertexCount} vertices is more than 16-bit indices reach.");
                continue;
            }
            job.Pieces.Add(new Piece(g, m, r.DrawnMaterial));
        }
    }

    /// <summary>
    /// Merges the frame's jobs and uploads them, one after another: spread over worker threads, the first frame
    /// (which merges the most) came out slower, the workers waiting on each other to compile the same code.
    /// </summary>
    private void RunJobs()
    {
        for (int j = 0; j < jobCount; j++)
        {
            var job = jobs[j];
            Merge(job);
            var variant = spares.Variant();
            foreach (var filled in job.Done)
            {
                variant.Chunks.Add(filled.Upload(spares.Chunk()));
                ReturnBuilder(filled);
            }
            job.Done.Clear();
            job.Pieces.Clear();
            job.Group.Variants[job.Band] = variant;
            Merges++;
        }
        jobCount = 0;
    }

    /// <summary>One group's vertices into as many arrays as 16-bit indices and the palette allow.</summary>
    private void Merge(MergeJob job)
    {
        var builder = RentBuilder();
        foreach (var piece in job.Pieces)
        {
            if (!builder.Fits(piece.Geometry.VertexCount, piece.Material))
            {
                job.Done.Add(builder);
                builder = RentBuilder();
            }
            builder.Append(piece.Geometry, piece.Matrix, piece.Material);
        }
        if (builder.IsEmpty)
        {
            ReturnBuilder(builder);
        }
        else
        {
            job.Done.Add(builder);
        }
    }

    private ChunkBuilder RentBuilder() => builders.Count > 0 ? builders.Pop() : new ChunkBuilder();

    private void ReturnBuilder(ChunkBuilder builder)
    {
        builder.Clear();
        builders.Push(builder);
    }

    private int DetailFor(EngineMesh mesh, in Matrix4x4 m, Group group, int band)
    {
        if (mesh.DetailLevels == 1)
        {
            return 0;
        }
        float radius = ViewInfo.OutlineRadius(mesh, m);
        if (group.Wide)
        {
            // Shapes this wide are seen from anywhere, their near side from close by.
            return mesh.DetailFor(radius * pixelsPerUnit / Math.Max(BandSeenFrom[0], 1f), tolerance);
        }
        // Through the fog a shape's edges show with only part of their contrast, so they may stray further.
        float pixels = radius * pixelsPerUnit / SeenFrom(band) * Clear(band);
        return mesh.DetailFor(pixels, tolerance);
    }

    /// <summary>Above this height a shape beyond the fog's end shows against the sky, over the horizon band.</summary>
    private float FarTop => horizon is { } h ? h.Top + h.Rise : float.NegativeInfinity;

    /// <summary>
    /// True when nothing of the group is drawn beyond the fog's end: none of it rises above the horizon band, and it has
    /// nothing see-through (which tints the sky behind it even wholly fogged).
    /// </summary>
    private bool FarDrawsNothing(Group group) => group.SeeThrough.Count == 0 && group.Bounds.Max.Y <= FarTop;

    private float SeenFrom(int band) => band == FarBand ? Math.Max(fogEnd, BandSeenFrom[^1]) : BandSeenFrom[band];

    /// <summary>A shape far off that would cover too few pixels, through the fog, to be seen.</summary>
    private bool Unseen(EngineMesh mesh, in Matrix4x4 m, Group group, int band)
    {
        if (group.Wide || band < FirstSparseBand)
        {
            return false;
        }
        float pixels = ViewInfo.OutlineRadius(mesh, m) * pixelsPerUnit / SeenFrom(band) * Clear(band);
        return pixels < tolerance * SparseShare;
    }

    /// <summary>What the fog leaves of a shape's contrast in a band; a far shape stands out against the sky in full.</summary>
    private float Clear(int band) => band == FarBand ? 1f : lastView?.ClearAt(BandSeenFrom[band]) ?? 1f;

    private void DropAllVariants()
    {
        wide.DropVariants();
        foreach (var block in blockList)
        {
            block.Whole.DropVariants();
            foreach (var leaf in block.Leaves)
            {
                leaf?.DropVariants();
            }
        }
    }

    private static Aabb WorldBox(EngineMesh mesh, in Matrix4x4 m)
    {
        var b = mesh.LocalBounds;
        var centre = Vector3.Transform(b.Center, m);
        var e = b.Extents;
        var world = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Aabb(centre - world, centre + world);
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private static bool SeeThroughMaterial(EngineMaterial m) => m.Transparent || m.Color.A < 0.999f;

    public void Dispose()
    {
        DropAllVariants();
        if (started)
        {
            rendering.TrackSceneryChanges = false;
        }
    }

    private readonly record struct Piece(Rendering.MeshGeometry Geometry, Matrix4x4 Matrix, EngineMaterial Material);

    /// <summary>The merge of one group at one band: what to merge, read from the scene, and the arrays it filled.</summary>
    private sealed class MergeJob
    {
        public Group Group = null!;
        public int Band;
        public readonly List<Piece> Pieces = [];
        public readonly List<ChunkBuilder> Done = [];
    }

    /// <summary>Shapes merged together: a leaf, a whole block, or the wide ones.</summary>
    private sealed class Group
    {
        private bool boundsStale = true;

        public bool Wide;

        /// <summary>The block this group is the whole of, or the block of the leaf.</summary>
        public Block? Block;

        public bool Dirty;

        /// <summary>Where its dropped variants go, to be filled again by later merges.</summary>
        public Spares Spares = null!;

        public readonly List<MeshRenderer> Opaque = [];

        public readonly List<MeshRenderer> SeeThrough = [];

        public readonly Variant?[] Variants = new Variant?[BandStarts.Length + 1];

        public Aabb Bounds;

        public bool Empty => Opaque.Count == 0 && SeeThrough.Count == 0;

        public void Add(MeshRenderer r)
        {
            (SeeThroughMaterial(r.DrawnMaterial) ? SeeThrough : Opaque).Add(r);
            Changed();
        }

        public void Remove(MeshRenderer r)
        {
            if (!Opaque.Remove(r))
            {
                SeeThrough.Remove(r);
            }
            Changed();
        }

        private void Changed()
        {
            Dirty = true;
            boundsStale = true;
            if (Block is { } b && !ReferenceEquals(b.Whole, this))
            {
                b.Whole.Dirty = true;
                b.Whole.MarkBoundsStale();
            }
        }

        public void MarkBoundsStale() => boundsStale = true;

        public void RefreshBounds()
        {
            if (!boundsStale)
            {
                return;
            }
            boundsStale = false;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            void Grow(List<MeshRenderer> list)
            {
                foreach (var r in list)
                {
                    var box = WorldBox(r.Mesh, r.SceneObject.LocalToWorld);
                    min = Vector3.Min(min, box.Min);
                    max = Vector3.Max(max, box.Max);
                }
            }
            Grow(Opaque);
            Grow(SeeThrough);
            Bounds = min.X <= max.X ? new Aabb(min, max) : default;
        }

        public Variant? AnyVariant(int band)
        {
            // The nearest band in detail that is ready: coarser first, the finer ones cost more to draw. The far
            // variant lacks shapes, so it stands in for no other.
            for (int d = 1; d < Variants.Length; d++)
            {
                if (band + d < FarBand && Variants[band + d] is { } coarser)
                {
                    return coarser;
                }
                if (band - d >= 0 && Variants[band - d] is { } finer)
                {
                    return finer;
                }
            }
            return null;
        }

        public void DropIfDirty()
        {
            if (Dirty)
            {
                DropVariants();
            }
        }

        public void DropVariants()
        {
            for (int i = 0; i < Variants.Length; i++)
            {
                if (Variants[i] is { } v)
                {
                    Spares.Return(v);
                }
                Variants[i] = null;
            }
        }
    }

    /// <summary>4 × 4 leaves and the whole of them, which is merged from its leaves' shapes for far views.</summary>
    private sealed class Block
    {
        private readonly Spares spares;

        public Block(Spares spares)
        {
            this.spares = spares;
            Whole = new Group { Block = this, Dirty = true, Spares = spares };
        }

        public readonly Group?[] Leaves = new Group?[BlockLeaves * BlockLeaves];

        public Group Whole { get; }

        public Group Leaf(int x, int z)
        {
            ref var leaf = ref Leaves[(x * BlockLeaves) + z];
            return leaf ??= new Group { Block = this, Spares = spares };
        }

        /// <summary>When <paramref name="group"/> is the whole block, it takes in the shapes of every leaf afresh.</summary>
        public void Gather(Group group)
        {
            if (!ReferenceEquals(group, Whole))
            {
                return;
            }
            Whole.Opaque.Clear();
            Whole.SeeThrough.Clear();
            foreach (var l in Leaves)
            {
                if (l is not null)
                {
                    Whole.Opaque.AddRange(l.Opaque);
                    Whole.SeeThrough.AddRange(l.SeeThrough);
                }
            }
        }
    }

    /// <summary>
    /// Variants and chunks whose arrays went back to the graphics card, kept for the next merges: the scenery is merged
    /// again and again as the camera moves on, and this keeps that from making garbage.
    /// </summary>
    private sealed class Spares
    {
        private readonly Stack<Variant> variants = new();
        private readonly Stack<Chunk> chunks = new();

        public Variant Variant() => variants.Count > 0 ? variants.Pop() : new Variant();

        public Chunk Chunk() => chunks.Count > 0 ? chunks.Pop() : new Chunk();

        public void Return(Variant variant)
        {
            foreach (var c in variant.Chunks)
            {
                c.Dispose();
                c.Materials.Clear();
                chunks.Push(c);
            }
            variant.Chunks.Clear();
            variants.Push(variant);
        }
    }

    private sealed class Variant : IDisposable
    {
        public readonly List<Chunk> Chunks = [];

        public void Dispose()
        {
            foreach (var c in Chunks)
            {
                c.Dispose();
            }
            Chunks.Clear();
        }
    }

    private sealed class Chunk : IDisposable
    {
        public uint Vao;
        public uint Vbo;
        public uint Ebo;
        public int IndexCount;
        public readonly List<EngineMaterial> Materials = [];

        public void Dispose()
        {
            if (Vao != 0)
            {
                NativeGl.UnloadVertexArray(Vao);
                NativeGl.UnloadVertexBuffer(Vbo);
                NativeGl.UnloadVertexBuffer(Ebo);
            }
            Vao = Vbo = Ebo = 0;
        }
    }

    /// <summary>
    /// Vertices (position, normal, palette slot) and 16-bit indices of one merged array. One builder serves every
    /// merge: its arrays are kept and grown, so that merging as the camera moves on costs no garbage.
    /// </summary>
    private sealed class ChunkBuilder
    {
        private float[] vertices = new float[VertexFloats * 4096];
        private ushort[] indices = new ushort[8192];
        private int vertexCount;
        private int indexCount;
        private readonly List<EngineMaterial> materials = [];

        public bool IsEmpty => indexCount == 0;

        public void Clear()
        {
            vertexCount = 0;
            indexCount = 0;
            materials.Clear();
        }

        public bool Fits(int moreVertices, EngineMaterial material)
            => vertexCount + moreVertices <= ushort.MaxValue + 1
               && (materials.Count < BatchShaders.PaletteSize || materials.Contains(material));

        public void Append(Rendering.MeshGeometry g, in Matrix4x4 m, EngineMaterial material)
        {
            int slot = materials.IndexOf(material);
            if (slot < 0)
            {
                slot = materials.Count;
                materials.Add(material);
            }
            if ((vertexCount + g.VertexCount) * VertexFloats > vertices.Length)
            {
                Array.Resize(ref vertices, Math.Max((vertexCount + g.VertexCount) * VertexFloats, vertices.Length * 2));
            }
            if (indexCount + g.Indices.Length > indices.Length)
            {
                Array.Resize(ref indices, Math.Max(indexCount + g.Indices.Length, indices.Length * 2));
            }
            // Normals go by the inverse transpose, so that uneven scales keep them square to the surface.
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = Determinant3(m) < 0f;
            int start = vertexCount;
            int at = vertexCount * VertexFloats;
            var positions = g.Positions;
            var normals = g.Normals;
            for (int i = 0; i < positions.Length; i++)
            {
                var p = Vector3.Transform(positions[i], m);
                var n = Vector3.TransformNormal(normals[i], normalMatrix);
                n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                vertices[at++] = p.X;
                vertices[at++] = p.Y;
                vertices[at++] = p.Z;
                vertices[at++] = n.X;
                vertices[at++] = n.Y;
                vertices[at++] = n.Z;
                vertices[at++] = slot;
            }
            vertexCount += positions.Length;
            var ix = g.Indices;
            // A mirrored placement turns the winding; the merged array is drawn with one culling for all.
            int second = mirrored ? 2 : 1, third = mirrored ? 1 : 2;
            for (int i = 0; i < ix.Length; i += 3)
            {
                indices[indexCount++] = (ushort)(start + ix[i]);
                indices[indexCount++] = (ushort)(start + ix[i + second]);
                indices[indexCount++] = (ushort)(start + ix[i + third]);
            }
        }

        public Chunk Upload(Chunk chunk)
        {
            chunk.IndexCount = indexCount;
            chunk.Materials.Clear();
            chunk.Materials.AddRange(materials);
            chunk.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(chunk.Vao);
            fixed (float* pv = vertices)
            {
                chunk.Vbo = Rlgl.LoadVertexBuffer(pv, vertexCount * VertexFloats * sizeof(float), false);
            }
            const int Stride = VertexFloats * sizeof(float);
            Rlgl.SetVertexAttribute(BatchShaders.PositionLocation, 3, GlFloat, false, Stride, 0);
            Rlgl.EnableVertexAttribute(BatchShaders.PositionLocation);
            Rlgl.SetVertexAttribute(BatchShaders.NormalLocation, 3, GlFloat, false, Stride, 12);
            Rlgl.EnableVertexAttribute(BatchShaders.NormalLocation);
            Rlgl.SetVertexAttribute(BatchShaders.SlotLocation, 1, GlFloat, false, Stride, 24);
            Rlgl.EnableVertexAttribute(BatchShaders.SlotLocation);
            fixed (ushort* pi = indices)
            {
                chunk.Ebo = Rlgl.LoadVertexBufferElement(pi, indexCount * sizeof(ushort), false);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexBufferElement();
            Clear();
            return chunk;
        }
    }

    private static float Determinant3(in Matrix4x4 m)
        => (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32)))
         - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31)))
         + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31)));
}
