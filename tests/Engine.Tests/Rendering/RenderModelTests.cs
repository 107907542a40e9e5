/*
 * Checks the parts of rendering that need no window: mesh shapes and their detail levels,
 * temporary render targets, the camera event and the lists of drawables. The mesh tests work on
 * geometry alone, while the others create a test world and go through its Rendering object. Detail
 * level 0 is the full shape and higher levels are coarser; DetailFor picks one from a radius in
 * pixels and a tolerance in pixels.
 */
using EraRunner.Engine.Rendering;

namespace EraRunner.Engine.Tests.Rendering;

public sealed class RenderModelTests
{
    /// <summary>
    /// Each row holds a shape and the lowest and highest corner of its full box. The capsule is two
    /// units high, and the plane and disc are flat at y = 0.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3, Vector3> Sizes => new()
    {
        { PrimitiveShape.Box, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveShape.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveShape.Cylinder, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveShape.Capsule, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Plane, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f) },
        { PrimitiveShape.Cone, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveShape.Disc, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f) },
        { PrimitiveShape.Torus, new Vector3(-0.65f, -0.15f, -0.65f), new Vector3(0.65f, 0.15f, 0.65f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_have_their_unit_sizes_and_face_outwards_at_every_detail(PrimitiveShape shape, Vector3 min, Vector3 max)
    {
        var mesh = Mesh.Of(shape);
        var full = mesh.Geometry;
        Assert.True(Vector3.Distance(min, full.Bounds.Min) < 1e-3f, $"{shape} min {full.Bounds.Min}");
        Assert.True(Vector3.Distance(max, full.Bounds.Max) < 1e-3f, $"{shape} max {full.Bounds.Max}");
        // Starts at the largest int so that level 0 passes; from then on each level needs strictly
        // fewer triangles than the one before.
        int previous = int.MaxValue;
        for (int level = 0; level < mesh.DetailLevels; level++)
        {
            var g = mesh.GetDetail(level);
            // Coarser is fewer triangles, never outside the full shape's box (culling uses that box for all levels).
            Assert.True(g.TriangleCount < previous, $"{shape} level {level} has {g.TriangleCount} triangles");
            previous = g.TriangleCount;
            // The minimum equals the limit only if no axis of this level lies below it. With a
            // full minimum of -0.5 the limit is -0.5001: a level at -0.48 passes, one at -0.51
            // does not. The next line mirrors this for the upper corner.
            Assert.True(Vector3.Min(g.Bounds.Min, full.Bounds.Min - new Vector3(1e-4f)) == full.Bounds.Min - new Vector3(1e-4f), $"{shape} level {level} pokes out below");
            Assert.True(Vector3.Max(g.Bounds.Max, full.Bounds.Max + new Vector3(1e-4f)) == full.Bounds.Max + new Vector3(1e-4f), $"{shape} level {level} pokes out above");
            for (int t = 0; t < g.Indices.Length; t += 3)
            {
                var a = g.Positions[g.Indices[t]];
                var b = g.Positions[g.Indices[t + 1]];
                var c = g.Positions[g.Indices[t + 2]];
                // The direction of the cross product follows the order of the three corners, so
                // swapping two of them flips it. The summed vertex normals say which way is out;
                // only the sign of the dot product counts, so nothing is normalized.
                var cross = Vector3.Cross(b - a, c - a);
                var normal = g.Normals[g.Indices[t]] + g.Normals[g.Indices[t + 1]] + g.Normals[g.Indices[t + 2]];
                // The cross product's length is twice the triangle's area. A triangle with next to
                // no area has no usable direction and is passed over.
                if (cross.LengthSquared() > 1e-12f)
                {
                    Assert.True(Vector3.Dot(cross, normal) > 0f, $"{shape} level {level} triangle {t / 3} is wound inwards");
                }
            }
        }
        // The disc is flat but has a round edge, so it has six levels like the other round shapes.
        Assert.Equal(shape is PrimitiveShape.Box or PrimitiveShape.Plane ? 1 : 6, mesh.DetailLevels);
    }

    /// <summary>
    /// Radius and tolerance count by their ratio: 20 with 2 and 5 with 0.5 both give level 4. A
    /// radius of zero takes the coarsest level, and one that is not a number takes full detail.
    /// </summary>
    [Theory]
    [InlineData(400f, 0.5f, 0)]
    [InlineData(50f, 0.5f, 1)]
    [InlineData(20f, 0.5f, 2)]
    [InlineData(20f, 2f, 4)]
    [InlineData(5f, 0.5f, 4)]
    [InlineData(0.5f, 0.5f, 5)]
    [InlineData(0f, 0.5f, 5)]
    [InlineData(float.NaN, 0.5f, 0)]
    public void A_round_shape_takes_the_coarsest_detail_whose_outline_stays_within_the_tolerance(float radiusPixels, float tolerance, int level)
    {
        Assert.Equal(level, Mesh.Sphere.DetailFor(radiusPixels, tolerance));
        // Shapes without levels always draw their one set of triangles.
        Assert.Equal(0, Mesh.Box.DetailFor(radiusPixels, tolerance));
    }

    [Theory]
    [InlineData(100f, 2f, 0)]
    [InlineData(30f, 2f, 1)]
    [InlineData(15f, 2f, 2)]
    [InlineData(0f, 2f, 2)]
    public void A_custom_mesh_with_stand_ins_takes_the_coarsest_whose_share_of_the_radius_stays_within_the_tolerance(float radiusPixels, float tolerance, int level)
    {
        var full = GeometryBuilder.For(PrimitiveShape.Sphere, segments: 32);
        var mesh = Mesh.FromGeometry("Stone", full, (GeometryBuilder.For(PrimitiveShape.Sphere, segments: 12), 0.05f), (GeometryBuilder.For(PrimitiveShape.Sphere, segments: 6), 0.12f));
        Assert.Equal(3, mesh.DetailLevels);
        Assert.Equal(level, mesh.DetailFor(radiusPixels, tolerance));
        Assert.Throws<ArgumentException>(() => Mesh.FromGeometry("Bad", full, (full, 0.2f), (full, 0.1f)));
    }

    [Fact]
    public void Temporary_render_targets_are_reused_and_read_back_blank_without_a_window()
    {
        using var world = TestWorlds.Create();
        var a = world.Rendering.GetTemporary(1080, 1920, 16);
        Assert.True(a.IsTemporary);
        var image = world.Rendering.ReadPixels(a);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        Assert.All(image.Pixels, p => Assert.Equal(0, p));
        world.Rendering.ReleaseTemporary(a);
        // Released twice on purpose: the target may go back for reuse only once, or the two
        // requests below would both be handed the same one.
        world.Rendering.ReleaseTemporary(a);
        Assert.Same(a, world.Rendering.GetTemporary(1080, 1920, 16));
        Assert.NotSame(a, world.Rendering.GetTemporary(1080, 1920, 16));
        Assert.Equal(0, world.Log.Warnings);
    }

    [Fact]
    public void The_window_hears_the_end_of_each_camera_and_a_failing_listener_does_not_stop_the_others()
    {
        using var world = TestWorlds.Create();
        var cam = world.CreateObject<Camera>("cam");
        var heard = new List<Camera>();
        // The failing listener is added first, since a plain event call would stop at its
        // exception and the second would hear nothing. The exception ends up as one logged error
        // and does not reach the caller.
        world.Rendering.CameraRendered += _ => throw new InvalidOperationException("boom");
        world.Rendering.CameraRendered += heard.Add;
        using (world.ExpectErrors())
        {
            world.Rendering.RaiseCameraRendered(cam);
        }
        Assert.Equal([cam], heard);
        Assert.Equal(1, world.Log.Errors);
    }

    [Fact]
    public void Only_enabled_drawables_on_active_objects_are_listed_for_the_window()
    {
        using var world = TestWorlds.Create();
        var r = world.CreateObject<MeshRenderer>("r");
        var line = world.CreateObject<LineRenderer>("aim");
        line.SetPositions([Vector3.Zero, Vector3.UnitZ * 10]);
        Assert.Contains(r, world.Rendering.MeshRenderers);
        Assert.Contains(line, world.Rendering.LineRenderers);
        // The two are switched off in different ways, one by its own Enabled flag and one through
        // its object, and both leave the lists without a frame being run.
        r.Enabled = false;
        line.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, world.Rendering.MeshRenderers);
        Assert.Empty(world.Rendering.LineRenderers);
        // Being unlisted does not clear the line; its points are still there.
        Assert.Equal(new Vector3(0, 0, 10), line.GetPosition(1));
    }
}
