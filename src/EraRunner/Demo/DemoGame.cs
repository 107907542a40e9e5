/*
 * Builds a fixed showcase scene and the small components that animate it. RegisterScenes only
 * hands DemoScene.Build to the scene list; when Build runs, it fills the world with camera,
 * ground, shapes, doors and particles, then calls BuildCanvas for the screen interface. AddShape
 * and Element do the repeated setup and return the new object, so the caller can add components to
 * it. Later motion comes from Spin, Bob and Breathe, which read the engine clock in OnFrame, and
 * from the tweens on the start button. The button's press count goes to the preferences rather
 * than to a field.
 */
using System.Numerics;
using EraRunner.Engine;
using EraRunner.Engine.Input;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Tweening;
using EraRunner.Engine.Widgets;

namespace EraRunner.Demo;

/// <summary>
/// The scene the executable shows until the game's own scenes exist: a lit track under a sky, a few toy shapes,
/// a door with its label, a puff of sparks, and a screen canvas with a title and a button.
/// </summary>
public sealed class DemoGame : IGameHooks
{
    /// <summary>
    /// Used both to register the scene and as FirstScene, so the name the boot asks for is in the
    /// build list.
    /// </summary>
    public const string SceneName = "Demo";

    public string Title => "EraRunner";

    public string FirstScene => SceneName;

    public void RegisterScenes(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, DemoScene.Build);
    }

    public void Configure(World world, LaunchOptions options)
    {
    }

    /// <summary>
    /// Null here, and from the two methods below, tells the boot that the demo has no bot, no level
    /// and no outcome to report.
    /// </summary>
    public IInputSource? CreateAutoplayInput(World world) => null;

    public int? CurrentLevel(World world) => null;

    public string? Outcome(World world) => null;
}

internal static class DemoScene
{
    public static void Build(World world)
    {
        var r = world.Rendering;
        r.SkyTop = Colour.FromHex("#3E8EDE");
        r.SkyBottom = Colour.FromHex("#CDE8F6");
        // Same colour as the bottom of the sky, so distant ground fades into the horizon instead
        // of ending in a visible edge.
        r.FogColor = Colour.FromHex("#CDE8F6");
        r.FogStart = 30f;
        r.FogEnd = 95f;

        var camera = world.CreateObject<Camera>("Main Camera");
        camera.SceneObject.Tag = "MainCamera";
        camera.SceneObject.Position = new Vector3(0, 8, -12);
        // Aims from the position set just above, so it must come after it: 20 units forward and 8
        // down, a pitch of about 22 degrees.
        camera.SceneObject.LookAt(new Vector3(0, 0, 8));
        camera.FieldOfView = 60f;

        // Ground: grass on both sides of a sandy track that runs off into the fog.
        var grass = Figures.Solid("Grass", Colour.FromHex("#6DBE45"));
        var track = Figures.Solid("Track", Colour.FromHex("#F2D49B"));
        var edge = Figures.Solid("Edge", Colour.FromHex("#D9A55F"));
        var ground = world.CreateObject("Ground");
        // Box tops are centre height plus half the thickness: grass -0.3 + 0.25 = -0.05, track
        // -0.25 + 0.25 = 0, edges -0.1 + 0.25 = 0.15. The different heights keep overlapping
        // surfaces from flickering, and objects stand on the track at y = 0. All four run from z =
        // -30 to 150, past the fog's end.
        Figures.AddPart(ground, "Grass", Mesh.Box, grass, new Vector3(0, -0.3f, 60), new Vector3(120, 0.5f, 180));
        Figures.AddPart(ground, "Track", Mesh.Box, track, new Vector3(0, -0.25f, 60), new Vector3(8, 0.5f, 180));
        // The edge strips are 0.4 wide and centred 4.2 out, so each begins at 4.0, where the
        // 8-wide track stops.
        Figures.AddPart(ground, "Edge L", Mesh.Box, edge, new Vector3(-4.2f, -0.1f, 60), new Vector3(0.4f, 0.5f, 180));
        Figures.AddPart(ground, "Edge R", Mesh.Box, edge, new Vector3(4.2f, -0.1f, 60), new Vector3(0.4f, 0.5f, 180));

        // A runner of sorts: a capsule body with a big round head, and her blob shadow.
        var runner = world.CreateObject("Runner");
        runner.Position = new Vector3(0, 0, 2);
        var body = Figures.AddPart(runner, "Body", Mesh.Capsule, Figures.Solid("Dress", Colour.FromHex("#E2574C")), new Vector3(0, 0.85f, 0), new Vector3(0.8f, 0.5f, 0.65f));
        body.CastsBlobShadow = true;
        Figures.AddPart(runner, "Head", Mesh.Sphere, Figures.Solid("Skin", Colour.FromHex("#F5C49C")), new Vector3(0, 1.85f, 0), new Vector3(0.8f));
        // Slightly wider than the head and shifted 0.1 away from the camera, so the hair wraps the
        // far side and leaves the near side showing.
        Figures.AddPart(runner, "Hair", Mesh.Sphere, Figures.Solid("Hair", Colour.FromHex("#4A2C1D")), new Vector3(0, 1.98f, 0.1f), new Vector3(0.86f, 0.72f, 0.84f));
        // Sits on the parent, so body, head and hair rise and fall together.
        runner.AddComponent<Bob>().Height = 0.12f;

        // Toy shapes along the track.
        AddShape(world, "Red Box", Mesh.Box, "#E84A5F", new Vector3(-2.4f, 0.6f, 9), new Vector3(1.2f), spin: 40f);
        AddShape(world, "Yellow Box", Mesh.Box, "#FFC93C", new Vector3(2.6f, 0.5f, 13), new Vector3(1f), spin: -30f);
        AddShape(world, "Blue Sphere", Mesh.Sphere, "#3FA7D6", new Vector3(2.2f, 1.1f, 6), new Vector3(1.4f)).AddComponent<Bob>().Height = 0.3f;
        AddShape(world, "Purple Sphere", Mesh.Sphere, "#9B5DE5", new Vector3(-2.6f, 0.6f, 16), new Vector3(1.1f));
        AddShape(world, "Green Cylinder", Mesh.Cylinder, "#2EC4B6", new Vector3(-5.5f, 1.5f, 11), new Vector3(1.2f, 3f, 1.2f));
        AddShape(world, "Orange Cone", Mesh.Cone, "#FF8C42", new Vector3(5.6f, 1f, 9), new Vector3(1.4f, 2f, 1.4f));
        var ring = AddShape(world, "Gold Ring", Mesh.Torus, "#FFD166", new Vector3(0, 1.6f, 30), new Vector3(2.2f), spin: 60f);
        // Stands the ring upright. Spin turns about the world's vertical, so the tilt does not
        // change the axis it turns on.
        ring.LocalEulerAngles = new Vector3(90, 0, 0);
        // Must follow AddShape, which gives the renderer the material being changed here.
        ring.GetComponent<MeshRenderer>()!.Material.Emission = 0.35f;

        // A gain door: a translucent blue panel in a white frame, with its label.
        var door = world.CreateObject("Door");
        door.Position = new Vector3(-2, 0, 24);
        var frame = Figures.Solid("Frame", Colour.FromHex("#F4F4F8"));
        // The frame's sizes fit together: posts centred at 1.9 and 0.25 wide reach out to 2.025,
        // half the lintel's 4.05, and leave a gap of 3.55, the panel's width. The panel's top,
        // 1.75 + 1.625 = 3.375, meets the underside of the lintel. Change one and the others need
        // changing too.
        Figures.AddPart(door, "Post L", Mesh.Box, frame, new Vector3(-1.9f, 1.75f, 0), new Vector3(0.25f, 3.5f, 0.25f));
        Figures.AddPart(door, "Post R", Mesh.Box, frame, new Vector3(1.9f, 1.75f, 0), new Vector3(0.25f, 3.5f, 0.25f));
        Figures.AddPart(door, "Lintel", Mesh.Box, frame, new Vector3(0, 3.5f, 0), new Vector3(4.05f, 0.25f, 0.25f));
        Figures.AddPart(door, "Panel", Mesh.Box, Figures.Glass("Gain", new Colour(0.2f, 0.55f, 1f, 0.45f)), new Vector3(0, 1.75f, 0), new Vector3(3.55f, 3.25f, 0.08f));
        var label = world.CreateObject<Text3D>("Label", door);
        // The panel's near face is at z = -0.04, so -0.1 puts the text just in front of it on the
        // camera's side.
        label.SceneObject.LocalPosition = new Vector3(0, 2.1f, -0.1f);
        label.Text = "+10";
        label.Size = 1.3f;
        label.Bold = true;
        label.Outline = 0.06f;
        label.OutlineColor = new Colour(0.05f, 0.12f, 0.3f);

        // A loss door beside it, in red.
        var loss = world.Instantiate(door, new Vector3(2.2f, 0, 24), Quaternion.Identity);
        loss.Name = "Loss Door";
        foreach (var part in loss.Children)
        {
            if (part.Name == "Panel")
            {
                // Gives the copy's panel a different material instead of recolouring the one it
                // came with, so the blue door stays blue.
                part.GetComponent<MeshRenderer>()!.SharedMaterial = Figures.Glass("Loss", new Colour(1f, 0.25f, 0.25f, 0.45f));
            }
            if (part.GetComponent<Text3D>() is { } t)
            {
                t.Text = "-5";
                t.OutlineColor = new Colour(0.35f, 0.05f, 0.05f);
            }
        }

        // A glowing pickup with sparks rising from it.
        var gem = AddShape(world, "Gem", Mesh.Sphere, "#FF4FA3", new Vector3(1.4f, 1.1f, 8), new Vector3(0.6f));
        gem.GetComponent<MeshRenderer>()!.Material.Emission = 0.6f;
        gem.AddComponent<Bob>().Height = 0.25f;
        var sparks = world.CreateObject<ParticleEffect>("Sparks");
        // The same point as the gem, but on a separate object: the sparks' source stays put while
        // the gem bobs, and moving the gem means changing both positions.
        sparks.SceneObject.Position = new Vector3(1.4f, 1.1f, 8);
        sparks.StartColor = Colour.FromHex("#FFB703");
        // Ends at zero alpha, so a spark fades out rather than vanishing. At 30 a second living
        // 1.4 seconds, about 42 are alive at once.
        sparks.EndColor = Colour.FromHex("#FB5607").WithAlpha(0f);
        sparks.Rate = 30f;
        sparks.Lifetime = 1.4f;
        sparks.Speed = 2.5f;
        sparks.Size = 0.3f;
        sparks.Spread = 35f;
        sparks.Loop = true;
        sparks.Duration = 2f;
        sparks.PlayOnCreate = true;

        // An aim line from a turret post across the track.
        var aim = world.CreateObject<LineRenderer>("Aim Line");
        aim.Color = new Colour(1f, 0.2f, 0.2f, 0.8f);
        aim.Width = 0.08f;
        aim.SetPositions([new Vector3(6, 1.2f, 18), new Vector3(0, 1.2f, 15), new Vector3(-6, 1.2f, 12)]);

        // Confetti cubes tumbling over the far doors.
        var confetti = world.CreateObject<ParticleEffect>("Confetti");
        confetti.SceneObject.Position = new Vector3(0, 4.5f, 24);
        confetti.Form = ParticleForm.Cube;
        confetti.StartColor = Colour.FromHex("#F15BB5");
        confetti.EndColor = Colour.FromHex("#00BBF9");
        confetti.Rate = 25f;
        confetti.Lifetime = 2f;
        confetti.Speed = 3f;
        confetti.Size = 0.22f;
        confetti.Spread = 70f;
        confetti.GravityScale = new Vector3(0, 0.3f, 0);
        confetti.Loop = true;
        confetti.Duration = 3f;
        confetti.PlayOnCreate = true;

        // A sign standing over the track: a world-space canvas with a panel and the level's name.
        var sign = world.CreateObject<Canvas>("Level Sign");
        sign.Mode = CanvasMode.WorldSpace;
        // Turns canvas units into world units: 520 by 150 becomes 5.2 by 1.5. Centred at y = 5.6,
        // the sign's lower edge is at 4.85, clear of the doors' lintels.
        sign.WorldScale = 0.01f;
        sign.SceneObject.Position = new Vector3(0, 5.6f, 24);
        sign.SceneObject.AddComponent<UiRect>().Size = new Vector2(520, 150);
        var board = Element(world, "Board", sign.SceneObject, new Vector2(0.5f), new Vector2(520, 150), Vector2.Zero).AddComponent<UiImage>();
        board.Color = new Colour(0.1f, 0.12f, 0.25f, 0.85f);
        board.CornerRadius = 40f;
        board.Outline = Colour.FromHex("#FFD166");
        board.OutlineWidth = 8f;
        var signText = Element(world, "Name", sign.SceneObject, new Vector2(0.5f), new Vector2(520, 150), Vector2.Zero).AddComponent<UiText>();
        signText.Text = "LEVEL 1";
        signText.FontSize = 96f;
        signText.Bold = true;
        signText.Color = Colour.FromHex("#FFD166");

        BuildCanvas(world);
    }

    /// <summary>
    /// The name serves for both the object and its material. A spin of zero adds no Spin component;
    /// a negative one turns the other way.
    /// </summary>
    private static SceneObject AddShape(World world, string name, Mesh mesh, string colour, Vector3 position, Vector3 scale, float spin = 0f)
    {
        var obj = world.CreateObject(name);
        obj.Position = position;
        obj.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Figures.Solid(name, Colour.FromHex(colour));
        r.CastsBlobShadow = true;
        if (spin != 0f)
        {
            obj.AddComponent<Spin>().DegreesPerSecond = spin;
        }
        return obj;
    }

    private static void BuildCanvas(World world)
    {
        var canvas = world.CreateObject<Canvas>("Canvas");
        canvas.SceneObject.AddComponent<UiRect>().Stretch();

        // The title panel at the top.
        var panel = Element(world, "Title Panel", canvas.SceneObject, new Vector2(0.5f, 1f), new Vector2(900, 230), new Vector2(0, -190));
        var panelImage = panel.AddComponent<UiImage>();
        panelImage.Color = new Colour(0.08f, 0.1f, 0.2f, 0.55f);
        panelImage.CornerRadius = 60f;
        var title = Element(world, "Title", panel, new Vector2(0.5f, 0.6f), new Vector2(860, 130), Vector2.Zero).AddComponent<UiText>();
        title.Text = "EraRunner";
        title.FontSize = 120f;
        title.Bold = true;
        title.ShadowColor = new Colour(0f, 0f, 0f, 0.45f);
        title.ShadowOffset = new Vector2(6, 6);
        var subtitle = Element(world, "Subtitle", panel, new Vector2(0.5f, 0.2f), new Vector2(860, 60), Vector2.Zero).AddComponent<UiText>();
        subtitle.Text = "Ancient · Middle · New";
        subtitle.FontSize = 48f;
        subtitle.Color = new Colour(1f, 0.9f, 0.6f);

        // The age bar: a rounded slider whose fill breathes.
        var bar = Element(world, "Age Bar", canvas.SceneObject, new Vector2(0.5f, 1f), new Vector2(760, 56), new Vector2(0, -360));
        var back = bar.AddComponent<UiImage>();
        back.Color = new Colour(0f, 0f, 0f, 0.35f);
        back.CornerRadius = 28f;
        // Leaves a margin of 8 on each side of the 760 by 56 bar. Both corner radii are half their
        // own heights, giving matching round ends.
        var fill = Element(world, "Fill", bar, new Vector2(0.5f), new Vector2(744, 40), Vector2.Zero).AddComponent<UiImage>();
        fill.Color = Colour.FromHex("#7BE35A");
        fill.CornerRadius = 20f;
        fill.FillMode = FillMode.Horizontal;
        var slider = bar.AddComponent<UiSlider>();
        slider.Fill = fill;
        slider.Background = back;
        // Holds only until Breathe first runs, since it then sets the value each frame.
        slider.Value = 0.6f;
        bar.AddComponent<Breathe>().Slider = slider;

        // The big rounded button with its hint.
        var button = Element(world, "Start Button", canvas.SceneObject, new Vector2(0.5f, 0f), new Vector2(640, 170), new Vector2(0, 260));
        var buttonImage = button.AddComponent<UiImage>();
        buttonImage.Color = Colour.FromHex("#FF7A3D");
        buttonImage.CornerRadius = 85f;
        buttonImage.Outline = new Colour(1f, 1f, 1f, 0.9f);
        buttonImage.OutlineWidth = 8f;
        var label = Element(world, "Label", button, new Vector2(0.5f), new Vector2(640, 170), Vector2.Zero).AddComponent<UiText>();
        label.Text = "TAP TO START";
        label.FontSize = 72f;
        label.Bold = true;
        label.ShadowColor = new Colour(0.45f, 0.15f, 0f, 0.6f);
        label.ShadowOffset = new Vector2(4, 5);
        var events = button.AddComponent<PointerEvents>();
        // Press and release form a pair: this shrinks the button to 0.92, and the PointerUp
        // handler returns it to 1 with an ease that briefly overshoots.
        events.PointerDown.Add(() =>
        {
            // Counted in the preferences, so a restart shows that closing the window saved them.
            int presses = world.Prefs.GetInt("demo.presses") + 1;
            world.Prefs.SetInt("demo.presses", presses);
            world.Log.Info($"Demo: the button was pressed ({presses} in all).");
            world.Tweens.Scale(button, 0.92f, 0.08f);
        });
        events.PointerUp.Add(() => world.Tweens.Scale(button, 1f, 0.15f).SetEase(Ease.OutBack));

        // A chevron and the tutorial hand above the button.
        var chevron = Element(world, "Chevron", canvas.SceneObject, new Vector2(0.5f, 0f), new Vector2(120, 80), new Vector2(0, 470)).AddComponent<UiImage>();
        chevron.Shape = ImageShape.Arrow;
        chevron.Color = new Colour(1f, 1f, 1f, 0.85f);
        // Keeps the decoration out of pointer hit testing, as for the hand below, so it does not
        // take presses meant for the button.
        chevron.RaycastTarget = false;
        var hand = Element(world, "Hand", canvas.SceneObject, new Vector2(0.5f, 0f), new Vector2(130, 170), new Vector2(210, 420)).AddComponent<UiImage>();
        hand.Shape = ImageShape.Hand;
        hand.Color = new Colour(1f, 1f, 1f, 0.95f);
        hand.RaycastTarget = false;
        hand.SceneObject.LocalEulerAngles = new Vector3(0, 0, 20);
        canvas.SceneObject.AddComponent<KeyNotes>();
    }

    /// <summary>
    /// Parents the object first, then places its rectangle, because the anchor is relative to that
    /// parent. Visible parts are left to the caller.
    /// </summary>
    private static SceneObject Element(World world, string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, size, position);
        return obj;
    }
}

/// <summary>Turns its object about the world's up axis.</summary>
internal sealed class Spin : Component, IFrame
{
    public float DegreesPerSecond { get; set; } = 45f;

    /// <summary>
    /// Scaling by frame time makes the speed independent of frame rate: 40 degrees a second is a
    /// full turn in 9 seconds.
    /// </summary>
    public void OnFrame() => SceneObject.Rotate(Vector3.UnitY, DegreesPerSecond * Time.FrameTime, Space.World);
}

/// <summary>Bobs its object up and down, a toy-like idle.</summary>
internal sealed class Bob : Component, IFirstFrame, IFrame
{
    private Vector3 rest;

    public float Height { get; set; } = 0.2f;

    /// <summary>
    /// Taken at the first frame, so setup code may still position the object after adding the
    /// component. Later moves made elsewhere are overwritten, because OnFrame always starts from
    /// this point.
    /// </summary>
    public void OnFirstFrame() => rest = SceneObject.LocalPosition;

    /// <summary>
    /// Height is the swing each way, so 0.2 travels 0.4 in all. One cycle takes 2π / 3, about 2.1
    /// seconds.
    /// </summary>
    public void OnFrame() => SceneObject.LocalPosition = rest + new Vector3(0, Height * MathF.Sin((float)Time.Time * 3f), 0);
}

/// <summary>Lets the age bar's fill swell and shrink, so the demo shows the slider moving.</summary>
internal sealed class Breathe : Component, IFrame
{
    public UiSlider? Slider { get; set; }

    public void OnFrame()
    {
        if (Slider is not null)
        {
            // Swings between 0.55 - 0.35 = 0.2 and 0.55 + 0.35 = 0.9, so the bar is never empty or
            // full; a cycle lasts about 7.9 seconds.
            Slider.Value = 0.55f + (0.35f * MathF.Sin((float)Time.Time * 0.8f));
        }
    }
}

/// <summary>Notes the keys the game will use, so a person trying the demo sees that they arrive.</summary>
internal sealed class KeyNotes : Component, IFrame
{
    public void OnFrame()
    {
        if (World.Input.KeyDown(Key.Escape))
        {
            World.Log.Info("Demo: Escape pressed (the screenshot key; the window stays open).");
        }
    }
}
