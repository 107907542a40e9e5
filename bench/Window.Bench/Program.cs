/*
 * Dispatches on the first argument to another benchmark, or times the box scene itself. In the box
 * scene one virtual display is held for the whole run, and each round calls RunOurs and then
 * RunBare, each opening and closing its own window. The two are comparable because both take their
 * placements, colours and view from BoxPlacement, Palette and PlaceCamera, so a change there
 * reaches both sides at once. RunMixed runs once after the rounds and reports separately. Each run
 * renders its warm-up frames before the clock starts, and the medians over the rounds give the
 * printed ratio.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using EraRunner.Engine;
using EraRunner.Engine.Desktop;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Rendering;
using Camera = EraRunner.Engine.Rendering.Camera;

namespace EraRunner.Window.Bench;

/// <summary>
/// Frames per second of the window drawing 2,000 lit boxes through our renderer (the world's frame, its render
/// model, the letterboxed play area), against a bare Raylib-cs loop drawing the same boxes with the same shader,
/// window, colours and placements in the same run. Rounds alternate so that a slow spell of the machine hits both.
/// Usage: EraRunner.Window.Bench [frames per round] [rounds]
/// <para>
/// Also: <c>level</c> (the real level, see <see cref="LevelScenario"/>) and <c>compare</c> (the real level at both
/// qualities against a baseline build, and the start to the first frame against a bare window, see <see cref="Compare"/>).
/// </para>
/// </summary>
public static class Program
{
    /// <summary>
    /// Shared by the windows of all three runs, so each fills the same number of pixels.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private const int Columns = 40;
    private const int Rows = 50;
    /// <summary>
    /// Frames rendered before timing starts, so first-use work such as JIT compilation stays out of
    /// the measured span.
    /// </summary>
    private const int Warmup = 60;

    /// <summary>
    /// Only the first argument picks the mode, and the modes that take arguments get the rest.
    /// Anything unmatched goes to Boxes with the arguments intact, so "600 3" is read there as 600
    /// frames and 3 rounds, while a misspelt mode ends in a FormatException from int.Parse.
    /// </summary>
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "level":
                return LevelScenario.Run(args[1..]);
            case "compare":
                return Compare.Run(args[1..]);
            case "bare-window":
                return Compare.BareWindow();
        }
        return Boxes(args);
    }

    private static int Boxes(string[] args)
    {
        // Both numbers must be at least 1: frames is a divisor in the runs, and Median needs at
        // least one round to pick from.
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        // Acquired before any window opens and held until this method returns, since every run
        // below needs it. Null means no display could be had; the reason is printed and exit code
        // 1 tells a calling script that nothing was measured.
        using var display = VirtualDisplay.Acquire(out string reason);
        if (display is null)
        {
            Console.Error.WriteLine($"window bench skipped: {reason}");
            return 1;
        }
        Console.WriteLine($"display: {display.Note}; {Columns * Rows} boxes, window {Width} x {Height}, 4x antialiasing, unpaced, {frames} frames per round after {Warmup} warm-up frames");

        var ours = new List<double>();
        var bare = new List<double>();
        long allocatedPerFrame = 0;
        int drawn = 0, culled = 0;
        for (int round = 0; round < rounds; round++)
        {
            var (fps, bytes, d, c) = RunOurs(frames);
            ours.Add(fps);
            // Keeps the worst round, so an allocation that shows up in just one round is still
            // reported. The shape counts below simply keep the last round's values.
            allocatedPerFrame = Math.Max(allocatedPerFrame, bytes);
            drawn = d;
            culled = c;
            bare.Add(RunBare(frames));
            Console.WriteLine($"round {round + 1}: ours {ours[^1]:0.0} fps, bare {bare[^1]:0.0} fps");
        }
        double oursMedian = Median(ours), bareMedian = Median(bare);
        Console.WriteLine($"ours: {oursMedian:0.0} fps median ({drawn} shapes drawn, {culled} culled, {allocatedPerFrame} bytes allocated per frame)");
        Console.WriteLine($"bare: {bareMedian:0.0} fps median");
        Console.WriteLine($"ratio ours / bare: {oursMedian / bareMedian:0.00} (target at least 0.80)");
        // Its scene has no bare counterpart, so it stays out of the ratio and runs only once.
        var (mixedFps, mixedBytes) = RunMixed(frames);
        Console.WriteLine($"mixed scene (texts, canvas, particles, line, transparent shapes): {mixedFps:0.0} fps, {mixedBytes} bytes allocated per frame");
        return 0;
    }

    /// <summary>
    /// Builds the box field as world objects and times DesktopWindow.RunFrame over it. The using
    /// declarations dispose in reverse order, so the window closes before its world goes, and both
    /// are gone before RunBare opens its own window.
    /// </summary>
    private static (double Fps, long BytesPerFrame, int Drawn, int Culled) RunOurs(int frames)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var camera = world.CreateObject<Camera>("Camera");
        camera.SceneObject.Tag = "MainCamera";
        PlaceCamera(out var eye, out var target);
        camera.SceneObject.Position = eye;
        camera.SceneObject.LookAt(target);
        // The farthest boxes lie about 120 units from the eye, so this far plane cuts none of them
        // off.
        camera.FarClip = 500f;
        // Must stay in step with RunBare, which gets the same effect by starting its fog at a
        // distance of 1e8.
        world.Rendering.FogEnabled = false;

        var materials = new EraRunner.Engine.Rendering.Material[Palette.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            // One material per palette colour, shared by every eighth box: 2,000 boxes use 8
            // materials, 250 boxes each. RunBare picks colours by the same remainder.
            materials[i] = Figures.Solid("Box " + i, Palette[i]);
        }
        for (int i = 0; i < Columns * Rows; i++)
        {
            var obj = world.CreateObject("Box");
            var (position, rotation, scale) = BoxPlacement(i);
            obj.Position = position;
            obj.Rotation = rotation;
            obj.LocalScale = scale;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = EraRunner.Engine.Rendering.Mesh.Box;
            r.SharedMaterial = materials[i % materials.Length];
        }

        using var window = new DesktopWindow(world, new DesktopWindowOptions
        {
            Title = "bench: ours",
            Width = Width,
            Height = Height,
            Resizable = false,
            FixedFrameTime = 1f / 60f,
        });
        for (int i = 0; i < Warmup; i++)
        {
            window.RunFrame();
        }
        // Counts this thread's allocations only. The stopwatch is created inside the measured
        // span, but its few bytes vanish in the integer division below, which rounds down: 599
        // bytes over 600 frames print as 0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            window.RunFrame();
        }
        clock.Stop();
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        // The shape counts are read while the window is still open; it is disposed on return.
        return (frames / clock.Elapsed.TotalSeconds, bytes, window.LastDrawnShapes, window.LastCulledShapes);
    }

    /// <summary>Everything but shapes: the steady state of the other draw paths must not allocate either.</summary>
    private static (double Fps, long BytesPerFrame) RunMixed(int frames)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var camera = world.CreateObject<Camera>("Camera");
        camera.SceneObject.Tag = "MainCamera";
        camera.SceneObject.Position = new Vector3(0, 8, -12);
        camera.SceneObject.LookAt(new Vector3(0, 0, 8));
        var glass = Figures.Glass("Glass", new Colour(0.2f, 0.5f, 1f, 0.5f));
        for (int i = 0; i < 20; i++)
        {
            var obj = world.CreateObject("Door " + i);
            // Four columns at x from -1.5 to 1.5, each door 2 units behind the one before, so z
            // runs from 4 to 42.
            obj.Position = new Vector3((i % 4) - 1.5f, 1.5f, 4 + (i * 2));
            obj.AddComponent<MeshRenderer>().SharedMaterial = glass;
            obj.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;
            var label = world.CreateObject<Text3D>("Label", obj);
            label.Text = "+" + i + "\nyears";
            label.Outline = 0.06f;
        }
        foreach (var form in new[] { ParticleForm.Disc, ParticleForm.Cube })
        {
            var fx = world.CreateObject<ParticleEffect>("Effect");
            fx.SceneObject.Position = new Vector3(0, 1, 6);
            fx.Form = form;
            fx.Rate = 60f;
            fx.Loop = true;
            fx.PlayOnCreate = true;
        }
        var line = world.CreateObject<LineRenderer>("Line");
        line.SetPositions([new Vector3(-3, 1, 5), new Vector3(0, 1, 8), new Vector3(3, 1, 5)]);
        var canvas = world.CreateObject<EraRunner.Engine.Widgets.Canvas>("Canvas");
        canvas.SceneObject.AddComponent<EraRunner.Engine.Widgets.UiRect>().Stretch();
        for (int i = 0; i < 10; i++)
        {
            var element = world.CreateObject("Element " + i, canvas.SceneObject);
            element.AddComponent<EraRunner.Engine.Widgets.UiRect>().Place(new Vector2(0.5f, 0.1f * i), new Vector2(600, 120));
            var image = element.AddComponent<EraRunner.Engine.Widgets.UiImage>();
            image.CornerRadius = 40f;
            // A partial fill makes the painter work out a narrower rectangle, and the corner
            // radius sends it down the rounded path instead of the plain one.
            image.FillMode = EraRunner.Engine.Widgets.FillMode.Horizontal;
            image.FillAmount = 0.7f;
            var text = world.CreateObject("Text", element).AddComponent<EraRunner.Engine.Widgets.UiText>();
            text.Text = "Label " + i;
            // An alpha above zero makes CanvasPainter draw the label twice, shadow first.
            text.ShadowColor = new Colour(0, 0, 0, 0.5f);
        }

        using var window = new DesktopWindow(world, new DesktopWindowOptions { Title = "bench: mixed", Width = Width, Height = Height, Resizable = false, FixedFrameTime = 1f / 60f });
        for (int i = 0; i < Warmup; i++)
        {
            window.RunFrame();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            window.RunFrame();
        }
        clock.Stop();
        return (frames / clock.Elapsed.TotalSeconds, (GC.GetAllocatedBytesForCurrentThread() - before) / frames);
    }

    /// <summary>
    /// Unsafe because the material's maps are reached through a raw pointer. Returns frames per
    /// second only; allocations are not measured here.
    /// </summary>
    private static unsafe double RunBare(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Has to precede InitWindow, because the antialiasing hint is only read when the window is
        // created.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "bench: bare");
        // Zero lifts Raylib's frame cap; with one, the result would measure the cap and not the
        // drawing.
        Raylib.SetTargetFPS(0);
        // Needs the OpenGL context that InitWindow has just created, as do the mesh and material
        // below.
        var shader = new LitShader();
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;

        // The same light as the world's defaults, no fog, like the run above.
        var defaults = new World();
        // This world is never drawn; it exists so the sun and ambient light follow the engine's
        // defaults instead of copied numbers.
        var rendering = defaults.Rendering;
        PlaceCamera(out var eye, out var target);
        // Fog starts at 1e8, far beyond the field's 120 units or so, so it never tints a box.
        shader.SetScene(rendering.SunDirection, ToVector3(rendering.SunColor), ToVector3(rendering.Ambient), Vector3.One, 1e8f, 2e8f, eye);
        shader.SetDraw(0f, 0);

        // Raylib's own camera is right-handed; mirror z so the picture matches ours.
        var camera = new Camera3D(Mirror(eye), Mirror(target), Vector3.UnitY, 60f, CameraProjection.Perspective);
        // Placements and colours are worked out before the clock starts, leaving the timed loop
        // with little but the draw calls.
        var transforms = new Matrix4x4[Columns * Rows];
        var colours = new Color[Columns * Rows];
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        for (int i = 0; i < transforms.Length; i++)
        {
            var (position, rotation, scale) = BoxPlacement(i);
            // Row-vector order, applied left to right: scale, turn, move, then mirror. The mirror
            // must come last to flip the final world z, so box 40 at z = 1.2 ends up at -1.2,
            // matching the mirrored camera.
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * mirror;
            // Raylib multiplies column vectors, so it needs the transpose of a System.Numerics
            // matrix.
            transforms[i] = Matrix4x4.Transpose(m);
            var c = Palette[i % Palette.Length];
            colours[i] = new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
        }

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 220, 240, 255));
            Raylib.BeginMode3D(camera);
            // The mirror turns every triangle's winding, so the hidden side is the other one (as in our renderer).
            Rlgl.SetCullFace(0);
            for (int i = 0; i < transforms.Length; i++)
            {
                // DrawMesh takes the tint from the material's first map, so it has to be set
                // before each draw.
                material.Maps[0].Color = colours[i];
                Raylib.DrawMesh(cube, material, transforms[i]);
            }
            // Back to the usual back-face culling, since this is global state that would otherwise
            // outlast the 3D pass.
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        for (int i = 0; i < Warmup; i++)
        {
            Frame();
        }
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
        clock.Stop();
        // GPU resources go before CloseWindow, which destroys the context they belong to.
        Raylib.UnloadMesh(cube);
        shader.Dispose();
        Raylib.CloseWindow();
        defaults.Dispose();
        return frames / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Indexed by box number modulo its length in both runs, so box i has the same colour in each.
    /// </summary>
    private static readonly Colour[] Palette =
    [
        Colour.FromHex("#E84A5F"), Colour.FromHex("#FFC93C"), Colour.FromHex("#3FA7D6"), Colour.FromHex("#2EC4B6"),
        Colour.FromHex("#9B5DE5"), Colour.FromHex("#FF8C42"), Colour.FromHex("#7BE35A"), Colour.FromHex("#F15BB5"),
    ];

    /// <summary>A camera high behind the field, so that every box is in view and none is skipped.</summary>
    private static void PlaceCamera(out Vector3 eye, out Vector3 target)
    {
        // World coordinates with z pointing away from the viewer; RunBare mirrors both points for
        // Raylib.
        eye = new Vector3(0, 70, -36);
        target = new Vector3(0, 0, 30);
    }

    /// <summary>
    /// Depends on the index alone, so both runs get identical fields. Box 83 is column 3, row 2: x
    /// = (3 - 20) * 1.1 = -18.7, y = 0.5 + 2 * 0.3 = 1.1, z = 2.4, turned 3071 % 360 = 191 degrees,
    /// and 0.8 + 3 * 0.15 = 1.25 high.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) BoxPlacement(int i)
    {
        int col = i % Columns, row = i / Columns;
        var position = new Vector3((col - (Columns / 2f)) * 1.1f, 0.5f + ((i % 3) * 0.3f), row * 1.2f);
        var rotation = Rotations.FromEuler(0, (i * 37) % 360, 0);
        return (position, rotation, new Vector3(0.8f, 0.8f + ((i % 5) * 0.15f), 0.8f));
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Drops the alpha, which the shader's light values have no place for.
    /// </summary>
    private static Vector3 ToVector3(Colour c) => new(c.R, c.G, c.B);

    private static double Median(List<double> values)
    {
        // Sorts a copy, leaving the rounds in the order they ran. With an even count the upper of
        // the two middle values is taken: four rounds give the third smallest, three the second.
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
