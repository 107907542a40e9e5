using System.Numerics;
using Raylib_cs;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Widgets;
using Camera = EraRunner.Engine.Rendering.Camera;
using EngineMaterial = EraRunner.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// Draws what one camera sees into the bound target: the background, the opaque moving shapes (instanced by mesh and
/// detail level, <see cref="GpuShapes"/>), the scenery (merged patches of ground, near to far,
/// <see cref="SceneryBatches"/>), blob shadows, then every see-through thing (transparent shapes, particles, lines,
/// texts, world-space canvases) sorted back to front. Round shapes are drawn at the detail their size on screen
/// asks for (<see cref="ViewInfo.DetailFor"/>), finer at high quality.
/// <para>
/// Handedness is settled here once. Our world is left-handed and the camera's projection maps its view space
/// (z forward) straight onto clip space, whose depth also grows away from the eye; so positions need no mirroring,
/// but a triangle that faces the camera comes out clockwise on screen. The 3D pass therefore culls the
/// counter-clockwise side, and flips that for shapes whose placement mirrors them (a negative scale).
/// </para>
/// <para>Steady state allocates nothing: every list is kept and reused, and strings are drawn in place.</para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly World world;
    private readonly LitShader shader;
    private readonly MeshCache meshes;
    private readonly FontSet fonts;
    private readonly CanvasPainter painter;
    private readonly Texture2D softDot;
    private RlMaterial material;

    private readonly BatchShaders batchShaders;
    private readonly GpuShapes shapes;
    private readonly SceneryBatches scenery;
    private readonly ViewInfo viewInfo = new();
    private readonly List<MeshRenderer> sceneryInView = [];

    private readonly List<Canvas> worldCanvases = [];
    private float[] sortKeys = new float[256];
    private int[] sortItems = new int[256];
    private int sortCount;
    private bool batchPending;
    private bool skyPending;

    public SceneRenderer(World world, FontSet fonts)
    {
        this.world = world;
        this.fonts = fonts;
        shader = new LitShader();
        batchShaders = new BatchShaders();
        shapes = new GpuShapes(batchShaders);
        scenery = new SceneryBatches(world.Rendering, batchShaders, world.Log);
        meshes = new MeshCache();
        painter = new CanvasPainter(fonts);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;

        // A soft round puff for particles: white in the middle, fading to clear at the rim.
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.35f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(softDot, TextureFilter.Bilinear);
    }

    /// <summary>Height of the ground the blob shadows lie on; the model has no ground of its own to ask.</summary>
    public float ShadowGroundY { get; set; }

    /// <summary>Shapes drawn by the last camera, and shapes skipped as outside its view.</summary>
    public int LastDrawnShapes { get; private set; }

    public int LastCulledShapes { get; private set; }

    /// <summary>Outlines stray at most this many pixels from the true round shapes, at each quality.</summary>
    public const float HighTolerance = 0.5f;

    public const float LowTolerance = 2f;

    /// <summary>Quads around the horizon band: at the fog's end a segment spans a few pixels of its bumps.</summary>
    private const int HorizonSegments = 180;

    /// <summary>Draw calls and mesh triangles since <see cref="ResetFrameStats"/> (the window resets them each frame).</summary>
    public FrameStats Stats => new(
        shapes.DrawCalls + scenery.DrawCalls + otherDraws,
        shapes.Triangles + scenery.Triangles + otherTriangles,
        scenery.Merges);

    private int otherDraws;
    private long otherTriangles;

    public void ResetFrameStats()
    {
        shapes.ResetCounts();
        scenery.ResetCounts();
        otherDraws = 0;
        otherTriangles = 0;
    }

    public CanvasPainter Painter => painter;

    public FontSet Fonts => fonts;

    /// <summary>
    /// Draws <paramref name="camera"/> into the bound target of <paramref name="width"/> × <paramref name="height"/>
    /// pixels, whose 2D projection is in place; on return the 2D projection is in place again.
    /// </summary>
    public void DrawCamera(Camera camera, int width, int height)
    {
        var rendering = world.Rendering;
        DrawBackground(camera, width, height);
        Rlgl.DrawRenderBatchActive();

        float aspect = (float)width / Math.Max(1, height);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        var viewProjection = view * projection;
        var eye = camera.DrawnPosition;
        float pixelsPerUnit = camera.Orthographic
            ? height / (2f * Math.Max(camera.OrthographicSize, 1e-4f))
            : height / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
        float tolerance = rendering.Quality == RenderQuality.High ? HighTolerance : LowTolerance;
        viewInfo.Set(viewProjection, eye, pixelsPerUnit, camera.Orthographic, tolerance);

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        bool fog = rendering.FogEnabled;
        var sun = Vector3.Normalize(rendering.SunDirection.LengthSquared() > 0f ? rendering.SunDirection : -Vector3.UnitY);
        float fogStart = fog ? rendering.FogStart : 1e8f;
        float fogEnd = fog ? rendering.FogEnd : 2e8f;
        viewInfo.SetFog(fog, fogStart, fogEnd);
        shader.SetScene(sun, Colours.ToVector3(rendering.SunColor), Colours.ToVector3(rendering.Ambient), Colours.ToVector3(rendering.FogColor), fogStart, fogEnd, eye);
        batchShaders.SetScene(viewProjection, sun, Colours.ToVector3(rendering.SunColor), Colours.ToVector3(rendering.Ambient), Colours.ToVector3(rendering.FogColor), fogStart, fogEnd, eye);

        // ----- moving opaque shapes, instanced by mesh and detail; the see-through ones put aside -----
        sortCount = 0;
        int drawn = 0, culled = 0;
        var renderers = rendering.MovingRenderers;
        shapes.Begin();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var m = r.SceneObject.LocalToWorld;
            var centre = Vector3.Transform(mesh.LocalBounds.Center, m);
            if (!viewInfo.SphereVisible(centre, ViewInfo.BoundingRadius(mesh, m)))
            {
                culled++;
                continue;
            }
            var mat = r.DrawnMaterial;
            float distanceSquared = Vector3.DistanceSquared(centre, eye);
            if (mat.Transparent || mat.Color.A < 0.999f)
            {
                Defer(ItemKind.Shape, i, distanceSquared);
                continue;
            }
            float outline = ViewInfo.OutlineRadius(mesh, m);
            int level = viewInfo.DetailFor(mesh, outline, MathF.Sqrt(distanceSquared) - outline);
            if (shapes.Add(mesh, level, m, ColourOf(mat), mat.Unlit ? 1f : mat.Emission, world.Log))
            {
                drawn++;
            }
        }
        shapes.Flush(CullFront, CullBack);

        // ----- scenery after the moving shapes, which stand in front of most of it: merged patches of ground, near
        // to far, the see-through part put aside for later -----
        scenery.Update();
        sceneryInView.Clear();
        scenery.Draw(viewInfo, sceneryInView);
        for (int i = 0; i < sceneryInView.Count; i++)
        {
            var r = sceneryInView[i];
            Defer(ItemKind.SceneryShape, i, Vector3.DistanceSquared(Vector3.Transform(r.Mesh.LocalBounds.Center, r.SceneObject.LocalToWorld), eye));
        }

        // ----- blob shadows: dark, soft, on the ground, under whoever asks for one -----
        Rlgl.DisableDepthMask();
        if (skyPending)
        {
            DrawSkyBehind(width, height, projection, view);
        }
        // Over the sky, behind what is drawn, and in the depth buffer not at all: whatever the fog leaves visible
        // far off (a label, say) still shows in front of it.
        if (fog && rendering.Horizon is { } horizon)
        {
            DrawHorizon(horizon, eye, fogEnd, Colours.ToRaylib(rendering.FogColor));
        }
        Rlgl.DisableBackfaceCulling();
        var casters = rendering.ShadowCasters;
        for (int i = 0; i < casters.Count; i++)
        {
            DrawBlobShadow(casters[i]);
        }
        Rlgl.EnableBackfaceCulling();

        // ----- see-through things, far to near -----
        var effects = rendering.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i].AliveCount > 0)
            {
                Defer(ItemKind.Particles, i, Vector3.DistanceSquared(effects[i].SceneObject.Position, eye));
            }
        }
        var lines = rendering.LineRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].PositionCount >= 2)
            {
                var mid = (lines[i].GetWorldPosition(0) + lines[i].GetWorldPosition(lines[i].PositionCount - 1)) * 0.5f;
                Defer(ItemKind.Line, i, Vector3.DistanceSquared(mid, eye));
            }
        }
        var texts = rendering.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            if (!string.IsNullOrEmpty(texts[i].Text))
            {
                Defer(ItemKind.Text, i, Vector3.DistanceSquared(texts[i].SceneObject.Position, eye));
            }
        }
        world.Widgets.GetWorldCanvases(worldCanvases);
        for (int i = 0; i < worldCanvases.Count; i++)
        {
            Defer(ItemKind.Canvas, i, Vector3.DistanceSquared(worldCanvases[i].SceneObject.Position, eye));
        }

        // Keys are negated distances, so the ascending sort puts the farthest first.
        Array.Sort(sortKeys, sortItems, 0, sortCount);
        for (int k = 0; k < sortCount; k++)
        {
            int item = sortItems[k];
            var kind = (ItemKind)(item >> 24);
            int index = item & 0xFFFFFF;
            switch (kind)
            {
                case ItemKind.Shape:
                    FlushBatch();
                    DrawShape(renderers[index]);
                    drawn++;
                    break;
                case ItemKind.SceneryShape:
                    FlushBatch();
                    DrawShape(sceneryInView[index]);
                    drawn++;
                    break;
                case ItemKind.Particles:
                    DrawParticles(effects[index], camera);
                    break;
                case ItemKind.Line:
                    DrawLine(lines[index], eye);
                    break;
                case ItemKind.Text:
                    DrawText(texts[index], camera);
                    break;
                case ItemKind.Canvas:
                    DrawWorldCanvas(worldCanvases[index]);
                    break;
            }
        }
        FlushBatch();

        LastDrawnShapes = drawn;
        LastCulledShapes = culled;

        // Back to the 2D state the caller set up.
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Set2D(width, height);
    }

    /// <summary>The 2D projection of a target: pixels, origin top left, y down.</summary>
    public static void Set2D(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The sky gradient alone, for a play area with no camera to draw.</summary>
    public void DrawSky(int width, int height)
        => Raylib.DrawRectangleGradientV(0, 0, width, height, Colours.ToRaylib(world.Rendering.SkyTop), Colours.ToRaylib(world.Rendering.SkyBottom));

    private void DrawBackground(Camera camera, int width, int height)
    {
        switch (camera.Clear)
        {
            case CameraClearMode.SolidColor:
                Raylib.ClearBackground(Colours.ToRaylib(camera.Background.WithAlpha(1f)));
                break;
            case CameraClearMode.DepthOnly:
                // Keep the colours an earlier camera drew; only the depth starts afresh.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                // The sky itself comes after the opaque shapes, behind them (see DrawSkyBehind).
                Raylib.ClearBackground(Colours.ToRaylib(world.Rendering.SkyBottom));
                skyPending = true;
                break;
        }
    }

    /// <summary>
    /// The sky gradient, drawn after the opaque shapes on the far plane, so that it only fills what they left
    /// uncovered: drawn first over the whole picture, most of it was painted twice, four times a pixel with smoothed
    /// edges. Its depth is exactly the cleared one (the orthographic far plane), so it passes only where nothing is.
    /// </summary>
    private void DrawSkyBehind(int width, int height, Matrix4x4 projection, Matrix4x4 view)
    {
        skyPending = false;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        var top = Colours.ToRaylib(world.Rendering.SkyTop);
        var bottom = Colours.ToRaylib(world.Rendering.SkyBottom);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(0, 0, -1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(0, height, -1f);
        Rlgl.Vertex3f(width, height, -1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(width, 0, -1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        otherDraws++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>
    /// The horizon band: a ring around the eye just beyond the fog's end, in the fog's colour (what the scenery left
    /// undrawn there would have shown), behind everything drawn so far and in front of the sky. The depth mask is off.
    /// </summary>
    private void DrawHorizon(HorizonBand band, Vector3 eye, float fogEnd, Color colour)
    {
        // Beyond the end by a little, so that every pixel of it is wholly fogged whatever rounding the shader does.
        float radius = (fogEnd * 1.02f) + 1f;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, 255);
        float x0 = eye.X + radius, z0 = eye.Z, top0 = band.TopSeenFrom(x0, z0, eye.Y, radius);
        for (int i = 1; i <= HorizonSegments; i++)
        {
            float a = i * MathF.Tau / HorizonSegments;
            float x1 = eye.X + (radius * MathF.Cos(a)), z1 = eye.Z + (radius * MathF.Sin(a));
            float top1 = band.TopSeenFrom(x1, z1, eye.Y, radius);
            Rlgl.Vertex3f(x0, band.Bottom, z0);
            Rlgl.Vertex3f(x1, band.Bottom, z1);
            Rlgl.Vertex3f(x1, top1, z1);
            Rlgl.Vertex3f(x0, top0, z0);
            (x0, z0, top0) = (x1, z1, top1);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        otherDraws++;
        otherTriangles += HorizonSegments * 2;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// Every detail level of every mesh in the loaded scenes, the templates that are cloned later included, built now
    /// rather than on its first use mid-play.
    /// </summary>
    public void PrepareDetails()
    {
        var seen = new HashSet<EraRunner.Engine.Rendering.Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var scene in world.LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.VisitTree(o =>
                {
                    foreach (var r in o.GetComponents<MeshRenderer>())
                    {
                        if (r.Mesh is { } mesh && seen.Add(mesh))
                        {
                            for (int level = 1; level < mesh.DetailLevels; level++)
                            {
                                _ = mesh.GetDetail(level);
                            }
                        }
                    }
                });
            }
        }
    }

    private void Defer(ItemKind kind, int index, float distanceSquared)
    {
        if (sortCount == sortKeys.Length)
        {
            Array.Resize(ref sortKeys, sortKeys.Length * 2);
            Array.Resize(ref sortItems, sortItems.Length * 2);
        }
        sortKeys[sortCount] = -distanceSquared;
        sortItems[sortCount] = ((int)kind << 24) | (index & 0xFFFFFF);
        sortCount++;
    }

    private void FlushBatch()
    {
        if (batchPending)
        {
            Rlgl.DrawRenderBatchActive();
            batchPending = false;
            otherDraws++;
        }
    }

    private static Vector4 ColourOf(EngineMaterial mat)
    {
        // Through the same bytes as the single shapes, so that a colour is the same whichever way it is drawn.
        var c = Colours.ToRaylib(mat.Color);
        return new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    /// <summary>One see-through shape on its own, at the detail its size on screen asks for.</summary>
    private void DrawShape(MeshRenderer r)
    {
        var mesh = r.Mesh;
        var m = r.SceneObject.LocalToWorld;
        float outline = ViewInfo.OutlineRadius(mesh, m);
        float distance = Vector3.Distance(Vector3.Transform(mesh.LocalBounds.Center, m), viewInfo.Eye);
        DrawShape(mesh, viewInfo.DetailFor(mesh, outline, distance - outline), m, r.DrawnMaterial);
    }

    private void DrawShape(EraRunner.Engine.Rendering.Mesh mesh, int level, Matrix4x4 m, EngineMaterial mat)
    {
        if (!meshes.TryGet(mesh, level, world.Log, out var gpu))
        {
            return;
        }
        otherDraws++;
        otherTriangles += gpu.TriangleCount;
        material.Maps[0].Color = Colours.ToRaylib(mat.Color);
        shader.SetDraw(mat.Unlit ? 1f : mat.Emission, 0);
        bool mirrored = Determinant3(m) < 0f;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }
        Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(m));
        if (mirrored)
        {
            Rlgl.SetCullFace(CullFront);
        }
    }

    private void DrawBlobShadow(MeshRenderer r)
    {
        var m = r.SceneObject.LocalToWorld;
        var bounds = r.Mesh.LocalBounds;
        var centre = Vector3.Transform(bounds.Center, m);
        var e = bounds.Extents;
        // The world box of the shape: each world axis gathers the absolute share of every local axis.
        float ex = (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z);
        float ey = (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z);
        float ez = (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z);
        float height = (centre.Y - ey) - ShadowGroundY;
        float fade = 1f - Math.Clamp(height / 4f, 0f, 1f);
        if (fade <= 0f)
        {
            return;
        }
        float footprint = MathF.Max(ex, ez) * 2.4f * (0.75f + (0.25f * fade));
        var place = Matrix4x4.CreateScale(footprint, 1f, footprint) * Matrix4x4.CreateTranslation(centre.X, ShadowGroundY + 0.02f, centre.Z);
        material.Maps[0].Color = new Color(20, 22, 30, (int)(130 * fade));
        shader.SetDraw(0f, 1);
        Raylib.DrawMesh(meshes.ShadowQuad, material, Matrix4x4.Transpose(place));
        otherDraws++;
        otherTriangles += 2;
    }

    private void DrawParticles(ParticleEffect effect, Camera camera)
    {
        var particles = effect.Particles;
        if (effect.Form == ParticleForm.Disc)
        {
            var rot = camera.DrawnRotation;
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = Colours.ToRaylib(p.Color);
                if (c.A == 0)
                {
                    continue;
                }
                float h = p.Size * 0.5f;
                var rx = right * h;
                var uy = up * h;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(softDot.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0);
                Vertex(p.Position - rx + uy);
                Rlgl.TexCoord2f(0, 1);
                Vertex(p.Position - rx - uy);
                Rlgl.TexCoord2f(1, 1);
                Vertex(p.Position + rx - uy);
                Rlgl.TexCoord2f(1, 0);
                Vertex(p.Position + rx + uy);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            batchPending = true;
            FlushBatch();
            Rlgl.EnableBackfaceCulling();
            return;
        }

        // Shaped particles go up as one instanced draw per effect, which keeps them in the effect's place in the sort.
        FlushBatch();
        var mesh = effect.Form == ParticleForm.Cube ? EraRunner.Engine.Rendering.Mesh.Box : EraRunner.Engine.Rendering.Mesh.Sphere;
        float emission = effect.Unlit ? 1f : 0f;
        shapes.Begin();
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = Colours.ToRaylib(p.Color);
            if (c.A == 0)
            {
                continue;
            }
            float spin = p.Spin * (MathF.PI / 180f);
            var m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.7f, spin * 0.3f) * Matrix4x4.CreateTranslation(p.Position);
            float radius = p.Size * 0.5f;
            int level = viewInfo.DetailFor(mesh, radius, Vector3.Distance(p.Position, viewInfo.Eye) - radius);
            shapes.Add(mesh, level, m, new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f), emission, world.Log);
        }
        shapes.Flush(CullFront, CullBack);
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.PositionCount;
        var c = Colours.ToRaylib(line.Color);
        float half = line.Width * 0.5f;
        int segments = line.Loop ? n : n - 1;
        Rlgl.DisableBackfaceCulling();
        for (int s = 0; s < segments; s++)
        {
            var a = line.GetWorldPosition(s);
            var b = line.GetWorldPosition((s + 1) % n);
            var sa = Side(line, s, eye) * half;
            var sb = Side(line, (s + 1) % n, eye) * half;
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(a - sa);
            Vertex(b - sb);
            Vertex(b + sb);
            Vertex(a - sa);
            Vertex(b + sb);
            Vertex(a + sa);
            Rlgl.End();
        }
        batchPending = true;
        FlushBatch();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The band's sideways direction at a point: across the line and across the view, so it always shows its face.</summary>
    private static Vector3 Side(LineRenderer line, int i, Vector3 eye)
    {
        int n = line.PositionCount;
        var p = line.GetWorldPosition(i);
        var prev = i > 0 ? line.GetWorldPosition(i - 1) : (line.Loop ? line.GetWorldPosition(n - 1) : p);
        var next = i < n - 1 ? line.GetWorldPosition(i + 1) : (line.Loop ? line.GetWorldPosition(0) : p);
        var tangent = next - prev;
        var side = Vector3.Cross(tangent, eye - p);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    private void DrawText(Text3D text, Camera camera)
    {
        var face = fonts.For(text.Bold);
        float atlas = face.BaseSize;
        var size = TextPainter.Measure(face, text.Text, atlas);
        float k = text.Size / atlas;
        Matrix4x4 toWorld;
        if (text.Billboard)
        {
            var obj = text.SceneObject;
            toWorld = Matrix4x4.CreateScale(obj.LossyScale) * Matrix4x4.CreateFromQuaternion(camera.DrawnRotation) * Matrix4x4.CreateTranslation(obj.Position);
        }
        else
        {
            toWorld = text.SceneObject.LocalToWorld;
        }
        // Font space is y down in atlas pixels; the text plane is the object's x right, y up.
        // A z scale of 0 lays the 2D drawing depth flat on the text plane itself.
        var m = Matrix4x4.CreateScale(k, -k, 0f) * toWorld;
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&m);
        var topLeft = -size * 0.5f;
        if (text.Outline > 0f && text.OutlineColor.A > 0f)
        {
            float o = text.Outline * atlas;
            var oc = Colours.ToRaylib(text.OutlineColor);
            for (int d = 0; d < 8; d++)
            {
                float a = d * (MathF.PI / 4f);
                var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * o;
                TextPainter.DrawInBox(face, text.Text, topLeft + offset, size, atlas, text.Align, oc);
            }
        }
        TextPainter.DrawInBox(face, text.Text, topLeft, size, atlas, text.Align, Colours.ToRaylib(text.Color));
        Rlgl.PopMatrix();
        batchPending = true;
        FlushBatch();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawWorldCanvas(Canvas canvas)
    {
        var size = canvas.ReferenceSize;
        var pivot = canvas.GetComponent<UiRect>()?.Pivot ?? new Vector2(0.5f);
        float s = canvas.WorldScale;
        // Canvas pixels are y down from the top left; the plane is the object's x right, y up, about the pivot.
        var m = Matrix4x4.CreateScale(s, -s, 0f)
            * Matrix4x4.CreateTranslation(-s * pivot.X * size.X, s * (1f - pivot.Y) * size.Y, 0f)
            * canvas.SceneObject.LocalToWorld;
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&m);
        painter.Paint(canvas, 1f);
        Rlgl.PopMatrix();
        batchPending = true;
        FlushBatch();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static float Determinant3(Matrix4x4 m)
        => (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32)))
         - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31)))
         + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31)));

    public void Dispose()
    {
        Raylib.UnloadTexture(softDot);
        scenery.Dispose();
        shapes.Dispose();
        batchShaders.Dispose();
        meshes.Dispose();
        shader.Dispose();
        // The material's maps are ours, its shader is unloaded above; free the maps without touching the shader twice.
        Raylib.MemFree(material.Maps);
    }

    private enum ItemKind
    {
        Shape = 1,
        SceneryShape,
        Particles,
        Line,
        Text,
        Canvas,
    }
}
