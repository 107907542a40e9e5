/*
 * Checks the camera's conversions between screen, viewport and world space, and how the main
 * camera is chosen. MakeCamera fixes the screen size and lens so that expected points can be
 * worked out by hand, and the tests convert in both directions, for perspective and orthographic
 * cameras alike. Screen y runs down from the top while viewport y runs up, and the third component
 * carries the depth along the view direction. The projection matrix is held to the same results,
 * so drawing and picking cannot drift apart.
 */
using EraRunner.Engine.Rendering;

namespace EraRunner.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The screen size is written to the world's input, from which a camera without a render target
    /// takes its pixel size. Both the field of view and the orthographic size are set, so the flag
    /// alone decides which one counts.
    /// </summary>
    private static Camera MakeCamera(World world, bool orthographic, Vector3 position, Vector3 euler)
    {
        world.Input.ScreenWidth = 100;
        world.Input.ScreenHeight = 200;
        var cam = world.CreateObject<Camera>("cam");
        cam.Orthographic = orthographic;
        cam.FieldOfView = 90f;
        cam.OrthographicSize = 5f;
        cam.SceneObject.Position = position;
        cam.SceneObject.EulerAngles = euler;
        return cam;
    }

    // Screen 100 x 200 (aspect 0.5). Perspective at 90 degrees: at depth d the half height is d, the half width d / 2.
    // Orthographic: half height 5, half width 2.5, whatever the depth.
    public static TheoryData<bool, Vector3, Vector3> Cases => new()
    {
        // orthographic, screen (x, y, depth), world point for a camera at the origin looking along +z
        { false, new Vector3(50, 100, 10), new Vector3(0, 0, 10) },
        { false, new Vector3(50, 0, 10), new Vector3(0, 10, 10) },
        { false, new Vector3(100, 200, 10), new Vector3(5, -10, 10) },
        { false, new Vector3(75, 100, 4), new Vector3(1, 0, 4) },
        { true, new Vector3(50, 100, 10), new Vector3(0, 0, 10) },
        { true, new Vector3(50, 0, 3), new Vector3(0, 5, 3) },
        { true, new Vector3(0, 200, 30), new Vector3(-2.5f, -5, 30) },
    };

    /// <summary>
    /// Worked case: screen (75, 100) at depth 4 in perspective is halfway from the centre to the
    /// right edge. The half width there is 4 / 2 = 2, so x = 1 and y = 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Screen_points_and_world_points_convert_both_ways(bool orthographic, Vector3 screen, Vector3 world)
    {
        using var w = TestWorlds.Create();
        var cam = MakeCamera(w, orthographic, Vector3.Zero, Vector3.Zero);
        AssertNear(world, cam.ScreenToWorldPoint(screen));
        AssertNear(screen, cam.WorldToScreenPoint(world));

        // The same holds for a camera moved and turned: yaw 90 looks along +x.
        var moved = MakeCamera(w, orthographic, new Vector3(3, 2, 1), new Vector3(0, 90, 0));
        // Yaw 90 takes +z to +x and +x to -z, so a local (x, y, z) becomes (z, y, -x) before the
        // position is added. For example (5, -10, 10) turns into (10, -10, -5) and ends at (13,
        // -8, -4).
        var turned = new Vector3(world.Z, world.Y, -world.X) + new Vector3(3, 2, 1);
        AssertNear(turned, moved.ScreenToWorldPoint(screen));
        AssertNear(screen, moved.WorldToScreenPoint(turned));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_to_viewport_runs_zero_to_one_with_y_up(bool orthographic)
    {
        using var w = TestWorlds.Create();
        var cam = MakeCamera(w, orthographic, Vector3.Zero, Vector3.Zero);
        // 25 of 100 pixels is 0.25 across. 50 of 200 pixels down from the top is 0.25, which is
        // 0.75 when counted from the bottom. The depth passes through unchanged.
        AssertNear(new Vector3(0.25f, 0.75f, 7), cam.ScreenToViewportPoint(new Vector3(25, 50, 7)));
        AssertNear(new Vector3(25, 50, 7), cam.ViewportToScreenPoint(new Vector3(0.25f, 0.75f, 7)));
        AssertNear(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(0, 0, 10)));
    }

    [Fact]
    public void The_projection_matrix_agrees_with_the_conversions()
    {
        using var w = TestWorlds.Create();
        foreach (bool ortho in new[] { false, true })
        {
            var cam = MakeCamera(w, ortho, new Vector3(1, 8, -12), new Vector3(20, 10, 0));
            var p = new Vector3(2, 1, 9);
            // System.Numerics multiplies row vectors from the left, so the view matrix comes first
            // and the projection second.
            var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.ProjectionMatrix());
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            var vp = cam.WorldToViewportPoint(p);
            // Clip coordinates run from -1 to 1 after the division by W, so adding 1 and halving
            // gives the viewport's 0 to 1. Y points up in both, so it needs no flip.
            Assert.Equal((ndc.X + 1) / 2, vp.X, 4);
            Assert.Equal((ndc.Y + 1) / 2, vp.Y, 4);
            // Near plane to -1, far plane to +1.
            var near = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, cam.NearClip)), 1), cam.ViewMatrix * cam.ProjectionMatrix());
            // A depth range of 0 to 1, which the projection builders of System.Numerics use, would
            // give 0 here.
            Assert.Equal(-1f, near.Z / near.W, 3);
        }
    }

    [Fact]
    public void A_render_target_sets_the_pixel_size_of_the_conversions()
    {
        using var w = TestWorlds.Create();
        var cam = MakeCamera(w, false, Vector3.Zero, Vector3.Zero);
        cam.TargetTexture = w.Rendering.GetTemporary(400, 400, 16);
        // The centre of the 400 x 400 target is (200, 200), although the input still reports a
        // screen of 100 x 200.
        AssertNear(new Vector3(200, 200, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));
        Assert.Equal(1f, cam.Aspect);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_so_else_the_first()
    {
        using var w = TestWorlds.Create();
        var first = w.CreateObject<Camera>("ui");
        Assert.Same(first, w.Rendering.MainCamera);
        var tagged = w.CreateObject("game");
        tagged.Tag = "MainCamera";
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, w.Rendering.MainCamera);
        main.Enabled = false;
        Assert.Same(first, w.Rendering.MainCamera);
        // Enabled again before its object is deactivated, so that the inactive object alone can be
        // what rules the camera out.
        main.Enabled = true;
        tagged.SetActive(false);
        Assert.Same(first, w.Rendering.MainCamera);
    }

    /// <summary>
    /// The tolerance applies to the whole distance, in pixels or world units depending on the
    /// caller, and leaves room for float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
