/*
 * Builds prop figures in throwaway test worlds and pins the facts that other code can lean on:
 * tags, child order, handles, trigger extents, facing and which materials are shared. The tag
 * theory goes through BuildProp, which turns a row's prop name into a builder call; the other
 * tests call the builders themselves and inspect the parts they return. Measurements are taken in
 * world space with helpers imported from PropTestKit, so a figure may be rearranged inside as long
 * as the measured result stays within the limits. No state passes between tests, because each one
 * creates and disposes its own worlds.
 */
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Figures.Props;
using static EraRunner.Game.Tests.Figures.Props.PropTestKit;

namespace EraRunner.Game.Tests.Figures.Props;

public sealed class PropStructureTests
{
    /// <summary>
    /// Each row pairs a name that BuildProp's switch knows with the full set of tags allowed on
    /// that prop's colliders. The list is checked both ways: a listed tag without a collider fails,
    /// and so does a collider whose tag is not listed. Giving a prop a new collider therefore means
    /// extending its row.
    /// </summary>
    public static TheoryData<string, string[]> TaggedProps => new()
    {
        { "door", ["Evolution"] },
        { "turret", ["TurretOnButton"] },
        { "turret bullet", ["TurretBullet"] },
        { "saw rail", ["DiscObstacle", "DiscOnButton"] },
        { "obstacle", ["Obstacle"] },
        { "speed pad", ["SpeedUp"] },
        { "weapon pickup", ["Spear", "Sword", "Bullet"] },
        { "bullet", ["Mermi"] },
        { "finish line", ["Finish"] },
        { "multiplier cube", ["FinishMultiplier"] },
        { "track", ["Plane"] },
    };

    /// <summary>
    /// Maps a row's name to the matching figure builder, which fills the new root. The handles the
    /// builders return are dropped, since the tag theory finds colliders by searching under the
    /// root. An unknown name throws, so a mistyped row fails at once instead of testing an empty
    /// object.
    /// </summary>
    private static SceneObject BuildProp(World world, string name)
    {
        var root = world.CreateObject(name);
        switch (name)
        {
            case "door": DoorFigure.Build(world, root); break;
            case "turret": TurretFigure.Build(world, root); break;
            case "turret bullet": TurretBulletFigure.Build(world, root); break;
            // The two numbers are the x positions of the rail's ends, so this rail is 12 long and
            // centred on the root.
            case "saw rail": SawRailFigure.Build(world, root, -6f, 6f); break;
            // The 7 is the length of the bar when it lies level across the track.
            case "obstacle": ObstacleFigure.Build(world, root, 7f); break;
            case "speed pad": SpeedPadFigure.Build(world, root); break;
            case "weapon pickup": WeaponPickupFigure.Build(world, root); break;
            case "bullet": BulletFigure.Build(world, root); break;
            case "finish line": FinishLineFigure.Build(world, root, 16f); break;
            case "multiplier cube": MultiplierCubeFigure.Build(world, root, 16f); break;
            case "track": TrackFigure.Build(world, root, 0f, 200f, "jungle"); break;
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "no such prop");
        }
        return root;
    }

    /// <summary>
    /// Takes a prop through one frame, then collects the colliders under its root and compares
    /// their tags with the row. Several colliders may share a tag, but each of them must be a live
    /// trigger.
    /// </summary>
    [Theory]
    [MemberData(nameof(TaggedProps))]
    public void Every_tag_the_gameplay_reacts_to_sits_on_a_trigger_collider(string prop, string[] tags)
    {
        using var world = TestWorlds.Create();
        var root = BuildProp(world, prop);
        world.Step(1f / 60f);
        var colliders = All<Collider>(root);
        foreach (string tag in tags)
        {
            // The count is asserted first because Assert.All passes on an empty list; without it a
            // missing tag would go unnoticed by the two checks that follow.
            var tagged = colliders.Where(c => c.Tag == tag).ToList();
            Assert.True(tagged.Count > 0, $"{prop}: no collider tagged {tag}");
            Assert.All(tagged, c => Assert.True(c.IsTrigger, $"{prop}: the {tag} collider is not a trigger"));
            // Registered with the physics world: the contact can really happen.
            Assert.All(tagged, c => Assert.True(c.IsActiveAndEnabled, $"{prop}: the {tag} collider is not live"));
        }
        // Nothing else carries a collider: a stray one would hand the gameplay contacts it does not expect.
        Assert.All(colliders, c => Assert.Contains(c.Tag, tags));
    }

    /// <summary>
    /// Pins the door's children by count, name and index, and requires the returned handles to be
    /// those same objects. Code that reaches a part by index and code that uses the handle then
    /// work on one object, so inserting or reordering children breaks this test.
    /// </summary>
    [Fact]
    public void Door_has_frame_panel_trigger_and_label_as_its_first_four_children()
    {
        using var world = TestWorlds.Create();
        var root = world.CreateObject("Door");
        var parts = DoorFigure.Build(world, root);

        Assert.Equal(4, root.ChildCount);
        Assert.Equal(["Frame", "Panel", "Trigger", "Label"], root.Children.Select(c => c.Name));
        Assert.Same(parts.Frame, root.GetChild(0));
        Assert.Same(parts.Panel, root.GetChild(1));
        Assert.Same(parts.Trigger, root.GetChild(2));
        Assert.Same(parts.Label, root.GetChild(3));

        var trigger = root.GetChild(2).GetComponent<BoxCollider>();
        Assert.NotNull(trigger);
        Assert.True(trigger.IsTrigger);
        Assert.Equal("Evolution", root.GetChild(2).Tag);
        // The trigger fills the doorway: as wide and tall as the door, standing on the ground.
        var bounds = trigger.Bounds;
        // The door's width is taken from the outer faces of its posts, left post's smallest x to
        // right post's largest x, and must match the trigger's width to two decimals.
        var leftPost = WorldBounds(parts.Frame.FindChild("LeftPost")!.GetComponent<MeshRenderer>()!);
        var rightPost = WorldBounds(parts.Frame.FindChild("RightPost")!.GetComponent<MeshRenderer>()!);
        Assert.Equal(rightPost.Max.X - leftPost.Min.X, bounds.Size.X, 2);
        // The trigger starts a little above y = 0, where the top of the track's ground collider
        // lies, so the two volumes do not touch. The upper limit of 0.1 keeps the gap too small to
        // matter for anything walking through.
        Assert.InRange(bounds.Min.Y, 0.01f, 0.1f);
        Assert.Equal(leftPost.Max.Y, bounds.Max.Y, 2);

        var panel = root.GetChild(1).GetComponent<MeshRenderer>();
        Assert.NotNull(panel);
        // A freshly built panel must draw with the world's one gain material and hold no copy of
        // its own; the material count in the sharing test depends on this.
        Assert.Same(DoorFigure.GainMaterial(world), panel.SharedMaterial);
        Assert.False(panel.HasOwnMaterial);

        var label = root.GetChild(3).GetComponent<Text3D>();
        Assert.NotNull(label);
        Assert.True(label.Bold);
        Assert.Equal(Colour.White, label.Color);
        Assert.True(label.Outline > 0f);
        // The line break means the label's text starts out with at least two lines.
        Assert.Contains("\n", label.Text);
        // Reading side toward the runner, who comes from -z; in front of the glass, not behind it.
        Near(new Vector3(0, 0, 1), parts.Label.Forward);
        Assert.True(parts.Label.Position.Z < parts.Panel.Position.Z);
    }

    /// <summary>
    /// Checks where a pair's doors stand and how door materials are cached. A panel's parent is its
    /// door's root, so the two x values put the door centres 7.5 apart, evenly about the pair's
    /// origin.
    /// </summary>
    [Fact]
    public void Door_pair_stands_side_by_side_and_door_materials_are_one_glass_each_per_world()
    {
        using var world = TestWorlds.Create();
        using var other = TestWorlds.Create();
        var pair = DoorFigure.BuildPair(world, world.CreateObject("DoorPair"));
        Assert.Equal(-3.75f, pair.Left.Panel.Parent!.LocalPosition.X);
        Assert.Equal(3.75f, pair.Right.Panel.Parent!.LocalPosition.X);

        // Two worlds are needed here: asking the same world twice must give the same instance,
        // while the other world must give a different one. A cache shared between worlds would
        // pass the first check and fail the second.
        var gain = DoorFigure.GainMaterial(world);
        var loss = DoorFigure.LossMaterial(world);
        Assert.Same(gain, DoorFigure.GainMaterial(world));
        Assert.NotSame(gain, DoorFigure.GainMaterial(other));
        // Both the transparent flag and an alpha below 1 are required of each glass.
        Assert.True(gain.Transparent && loss.Transparent);
        Assert.True(gain.Color.A < 1f && loss.Color.A < 1f);
        // Red for a loss, a cool colour for a gain.
        Assert.True(loss.Color.R > loss.Color.G && loss.Color.R > loss.Color.B);
        Assert.True(gain.Color.B > gain.Color.R || gain.Color.G > gain.Color.R);
    }

    /// <summary>
    /// Builds two turrets in one world, so that a shoot line material shared between them would
    /// show up when one line is changed.
    /// </summary>
    [Fact]
    public void Turret_shoots_along_plus_x_and_its_shoot_line_has_a_material_of_its_own()
    {
        using var world = TestWorlds.Create();
        var a = TurretFigure.Build(world, world.CreateObject("TurretA"));
        var b = TurretFigure.Build(world, world.CreateObject("TurretB"));

        var line = a.ShootLineRenderer;
        Assert.True(line.HasOwnMaterial);
        Assert.True(line.Material.Transparent);
        // Her helper's colour, never the red of what is against her.
        Assert.True(line.Material.Color.B > 0.8f && line.Material.Color.R < 0.3f);
        Assert.NotSame(line.Material, b.ShootLineRenderer.Material);
        // Pulsing one line's alpha leaves the other turret alone.
        line.Material.Color = line.Material.Color.WithAlpha(0.3f);
        Assert.NotEqual(0.3f, b.ShootLineRenderer.Material.Color.A);

        // The line runs from the muzzle along +x, across the track.
        var bounds = WorldBounds(line);
        // More than 15 along x and less than 0.5 in y and z together prove the direction: a line
        // turned along another axis would fail on at least two of the three sizes.
        Assert.True(bounds.Size.X > 15f && bounds.Size.Y < 0.5f && bounds.Size.Z < 0.5f);
        // The line's low x end must lie within 0.2 of the muzzle, which places the whole length on
        // the +x side of it.
        Assert.InRange(a.Muzzle.Position.X, bounds.Min.X - 0.2f, bounds.Min.X + 0.2f);
        Assert.InRange(a.Muzzle.Position.Y, bounds.Min.Y, bounds.Max.Y);
        // The muzzle is at the barrel's far tip: no part of the head reaches further along +x.
        float headTip = All<MeshRenderer>(a.Head).Max(r => WorldBounds(r).Max.X);
        Assert.InRange(a.Muzzle.Position.X, headTip - 0.15f, headTip + 0.15f);
    }

    /// <summary>
    /// Sinks the pads of both kinds of button with a tween and checks that the pad moves while the
    /// trigger keeps its place.
    /// </summary>
    [Fact]
    public void Buttons_press_their_pad_while_housing_and_trigger_stay_put()
    {
        using var world = TestWorlds.Create();
        var turret = TurretFigure.Build(world, world.CreateObject("Turret"));
        var saw = SawRailFigure.Build(world, world.CreateObject("SawRail"), -6f, 6f);
        foreach (var (button, tag) in new[] { (turret.ButtonParts, "TurretOnButton"), (saw.ButtonParts, "DiscOnButton") })
        {
            Assert.Equal(0f, button.Pad.LocalPosition.Y);
            Assert.True(button.Pad.IsDescendantOf(button.Root));
            // The trigger sits on the button's root and the pad hangs below that root, so lowering
            // the pad cannot carry the contact volume down with it.
            Assert.Same(button.Root, button.Trigger.SceneObject);
            Assert.Equal(tag, button.Trigger.Tag);
            Assert.NotEmpty(All<MeshRenderer>(button.Pad));
            world.Tweens.LocalMoveY(button.Pad, -ButtonFigure.PressDepth, 0.3f);
        }
        // Half a second outlasts the 0.3 second tween, so the pads have reached their end position
        // before they are measured.
        world.RunSeconds(0.5, 1f / 60f);
        // The tween moved ButtonParts.Pad, but the result is read through the Button handle, so
        // both must lead to the same object. Starting from 0, the pad ends at -0.15, which also
        // fixes the value of PressDepth.
        Assert.Equal(-0.15f, turret.Button.LocalPosition.Y, 3);
        Assert.Equal(-0.15f, saw.Button.LocalPosition.Y, 3);
        // The pressed cap still shows above the ground.
        Assert.True(All<MeshRenderer>(turret.Button).Max(r => WorldBounds(r).Max.Y) > 0f);
        Assert.InRange(turret.ButtonParts.Trigger.Bounds.Min.Y, 0.01f, 0.1f);
    }

    /// <summary>
    /// Uses a rail from -6 to 5, with unequal ends, so that swapped or mirrored points would give
    /// wrong positions.
    /// </summary>
    [Fact]
    public void Saw_waits_raised_over_point1_and_turns_about_its_own_x_in_the_plane_facing_the_runner()
    {
        using var world = TestWorlds.Create();
        var parts = SawRailFigure.Build(world, world.CreateObject("SawRail"), -6f, 5f);

        Assert.Equal(-6f, parts.Point1.Position.X, 3);
        Assert.Equal(5f, parts.Point2.Position.X, 3);
        Assert.Equal(parts.Point1.Position.Y, parts.Point2.Position.Y, 3);
        Assert.Equal(parts.Point1.Position.X, parts.Saw.Position.X, 3);
        Assert.True(parts.Saw.Position.Y > parts.Point1.Position.Y + 1f);
        Assert.Equal("DiscObstacle", parts.Saw.Tag);

        // The spin axis (the saw's own x) runs along the track, so the blade's face is toward the runner...
        Assert.True(MathF.Abs(parts.Saw.Right.Z) > 0.999f);
        var blade = parts.Saw.FindChild("Blade")!.GetComponent<MeshRenderer>()!;
        var face = WorldBounds(blade).Size;
        Assert.True(face.X > 2f && face.Y > 2f && face.Z < 0.3f, $"blade bounds {face}");
        // ...and at running height its teeth clear the ground but reach low enough for a raptor.
        parts.Saw.Position = parts.Point1.Position;
        float bottom = WorldBounds(blade).Min.Y;
        Assert.InRange(bottom, -0.3f, 0.3f);
        // Spinning about the own x keeps the blade in its plane.
        parts.Saw.Rotate(Vector3.UnitX, 37f);
        Assert.True(WorldBounds(blade).Size.Z < 0.3f);
    }

    /// <summary>
    /// Poses the pivot by hand in the bar's two extreme positions and measures the collider's world
    /// bounds in each, so no spinning code has to run.
    /// </summary>
    [Fact]
    public void Obstacle_bar_spins_about_the_pivot_z_and_sweeps_low_enough_to_hit_runners()
    {
        using var world = TestWorlds.Create();
        var root = world.CreateObject("Obstacle");
        var parts = ObstacleFigure.Build(world, root, 7f);

        Near(Vector3.UnitZ, parts.Pivot.Forward);
        Assert.True(parts.Bar.IsDescendantOf(parts.Pivot));
        Assert.Equal("Obstacle", parts.Collider.Tag);
        // Upright, the bar's tip dips to within half a metre of the ground: a runner's body is in its path.
        parts.Pivot.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var upright = parts.Collider.Bounds;
        Assert.InRange(upright.Min.Y, 0.05f, 0.5f);
        // Level, it spans 7 across the track at the pivot's height.
        parts.Pivot.LocalEulerAngles = Vector3.Zero;
        Assert.InRange(parts.Collider.Bounds.Size.X, 7f, 7.5f);
        // Depth along z decides whether a contact can be skipped between frames. With steps of
        // 1/60 second, something would have to move faster than 60 units per second to cross a
        // depth of 1 in a single step.
        Assert.True(parts.Collider.Bounds.Size.Z >= 1f, "a thin bar lets a runner slip through between two frames");
    }

    /// <summary>
    /// Places the pad at z = 50 instead of the origin, so a mix-up of local and world coordinates
    /// would show in the arrow positions.
    /// </summary>
    [Fact]
    public void Speed_pad_lays_three_forward_arrows_on_a_world_canvas_in_pulse_order()
    {
        using var world = TestWorlds.Create();
        var root = world.CreateObject("Pad");
        root.Position = new Vector3(0f, 0f, 50f);
        var parts = SpeedPadFigure.Build(world, root);

        Assert.Equal("SpeedUp", root.Tag);
        Assert.Same(root, parts.Collider.SceneObject);
        Assert.Equal(CanvasMode.WorldSpace, parts.Canvas.Mode);
        Assert.Equal(3, parts.Arrows.Count);
        Assert.All(parts.Arrows, a =>
        {
            Assert.Equal(ImageShape.Arrow, a.Shape);
            Assert.True(a.Color.A is > 0f and < 1f);
            Assert.Same(parts.Canvas, a.Rect!.Canvas);
        });

        // The canvas lies face up with its up along +z, so a chevron pointing up its rectangle points forward.
        Near(Vector3.UnitZ, parts.Canvas.SceneObject.Up);
        Near(-Vector3.UnitY, parts.Canvas.SceneObject.Forward);
        var canvasSize = parts.Canvas.ReferenceSize;
        float[] z = parts.Arrows.Select(a =>
        {
            var r = a.SceneObject.GetComponent<UiRect>()!;
            // An anchor is a fraction of the canvas, so it is scaled by the canvas size before the
            // offset is added. For example, anchor (0.5, 0.5) on a 200 by 300 canvas with offset
            // (0, 20) gives the canvas point (100, 170), which is then carried into the world.
            return parts.Canvas.CanvasToWorld((r.AnchorMin * canvasSize) + r.Position).Z;
        }).ToArray();
        // The list order must match the order along the track, nearest arrow first, since pulsing
        // through the list should appear to run forward.
        Assert.True(z[0] < z[1] && z[1] < z[2], $"arrows at z {string.Join(", ", z)}");
        // All three lie on the plate.
        var plate = WorldBounds(parts.Plate.FindChild("Glow")!.GetComponent<MeshRenderer>()!);
        Assert.All(z, v => Assert.InRange(v, plate.Min.Z, plate.Max.Z));
        // The canvas has to lie above the highest mesh of the plate, or the plate would cover the
        // arrows.
        Assert.True(parts.Canvas.SceneObject.Position.Y > All<MeshRenderer>(parts.Plate).Max(r => WorldBounds(r).Max.Y));
    }

    /// <summary>
    /// Checks the three weapons alike for parent, tag, height and body, then looks at what is
    /// particular to the gun and the spear.
    /// </summary>
    [Fact]
    public void Weapon_pickup_floats_three_weightless_weapons_and_the_gun_draws_itself()
    {
        using var world = TestWorlds.Create();
        var root = world.CreateObject("Pickup");
        var parts = WeaponPickupFigure.Build(world, root);

        foreach (var (weapon, tag) in new[] { (parts.Spear, "Spear"), (parts.Sword, "Sword"), (parts.Gun, "Bullet") })
        {
            Assert.Same(root, weapon.Parent);
            Assert.Equal(tag, weapon.Tag);
            Assert.Equal(parts.Spear.Position.Y, weapon.Position.Y, 3);
            Assert.True(weapon.Position.Y > 0.5f, $"{tag} lies at {weapon.Position.Y}");
            // A weapon carries a rigidbody, so gravity must be off for it to stay at its height
            // instead of falling.
            var body = weapon.GetComponent<Rigidbody>();
            Assert.NotNull(body);
            Assert.False(body.UseGravity);
            Assert.True(weapon.GetComponent<Collider>()!.IsTrigger);
            Assert.NotEmpty(All<MeshRenderer>(weapon));
        }
        // The game takes the gun's own renderer away at the pick; detail parts must still show it.
        Assert.NotNull(parts.Gun.GetComponent<MeshRenderer>());
        // Only direct children are searched, so at least one visible detail has to hang
        // immediately below the gun.
        Assert.Contains(parts.Gun.Children, c => c.GetComponent<MeshRenderer>() is not null);

        // The spear flies tip first along its forward axis.
        var tip = parts.Spear.FindChild("Tip")!;
        // The dot product gives the signed distance along the spear's forward axis: an offset of
        // (0, 0, 1.2) with forward (0, 0, 1) gives 1.2, and a tip at the back would give a
        // negative number.
        float ahead = Vector3.Dot(tip.Position - parts.Spear.Position, parts.Spear.Forward);
        Assert.True(ahead > 1f);
        // Compares the origins of the drawn parts, not the extents of their meshes; the small
        // tolerance lets the tip itself pass despite rounding.
        Assert.True(All<MeshRenderer>(parts.Spear).All(r => Vector3.Dot(r.SceneObject.Position - parts.Spear.Position, parts.Spear.Forward) <= ahead + 1e-3f));

        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.True(parts.Sparkles.IsPlaying);
    }

    /// <summary>
    /// Builds into a template and then clones it, so the material check covers instances as well as
    /// the template.
    /// </summary>
    [Fact]
    public void Multiplier_cube_flashes_the_object_the_runner_touches_and_its_label_lies_on_it()
    {
        using var world = TestWorlds.Create();
        var template = world.CreateTemplate("Cube");
        var parts = MultiplierCubeFigure.Build(world, template, 16f);

        // The trigger's object is the one called Cube that carries the tag, so whatever receives
        // the contact can find the renderer to colour on the object it touched.
        Assert.Same(parts.Cube, parts.Trigger.SceneObject);
        Assert.Same(template, parts.Cube.Parent);
        Assert.Equal("FinishMultiplier", parts.Cube.Tag);
        Assert.True(parts.CubeRenderer.HasOwnMaterial);
        var slab = WorldBounds(parts.CubeRenderer);
        Assert.True(slab.Size.X > 15f);
        Assert.InRange(slab.Max.Y, 0.01f, 0.3f);
        // The trigger reaches above the slab, where the runner's body is.
        Assert.True(parts.Trigger.Bounds.Max.Y > 1.5f);
        // Painted on the slab: just above its top, reading upward, its lines running away from the runner.
        Near(-Vector3.UnitY, parts.Label.SceneObject.Forward);
        Near(Vector3.UnitZ, parts.Label.SceneObject.Up);
        Assert.InRange(parts.Label.SceneObject.Position.Y, slab.Max.Y, slab.Max.Y + 0.1f);

        // Two clones colour themselves apart.
        var a = world.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);
        var b = world.Instantiate(template, new Vector3(0, 0, 14), Quaternion.Identity);
        var ra = a.FindChild("Cube")!.GetComponent<MeshRenderer>()!;
        var rb = b.FindChild("Cube")!.GetComponent<MeshRenderer>()!;
        // Colouring the first clone must leave both the second clone and the template unchanged; a
        // tinted template would pass its colour on to later clones.
        ra.Material.Color = Colour.Red;
        Assert.NotEqual(Colour.Red, rb.Material.Color);
        Assert.NotEqual(Colour.Red, parts.CubeRenderer.Material.Color);
    }

    /// <summary>
    /// Builds the road and its scenery for one theme over z from -10 to 300. The fixed seed is
    /// there so that the random scenery can be repeated when a case fails.
    /// </summary>
    [Theory]
    [InlineData("jungle")]
    [InlineData("desert")]
    [InlineData("volcano")]
    public void Track_ground_tops_out_at_zero_over_the_whole_length_and_scenery_keeps_off_the_road(string theme)
    {
        using var world = TestWorlds.Create(new WorldOptions { Seed = 7 });
        var root = world.CreateObject("Level");
        var track = TrackFigure.Build(world, root, -10f, 300f, theme);
        EnvironmentFigure.Decorate(world, root, -10f, 300f, theme, world.Random);

        Assert.Equal("Plane", track.Ground.Tag);
        var ground = track.GroundCollider.Bounds;
        Assert.Equal(0f, ground.Max.Y, 3);
        Assert.True(ground.Min.Z <= -10f && ground.Max.Z >= 300f);
        Assert.True(ground.Min.X <= -8f && ground.Max.X >= 8f);
        // The search covers the whole level, scenery included, so the ground must be its one and
        // only collider.
        Assert.Single(All<Collider>(root));

        // The road's surface is flush with the ground trigger's top.
        var surface = root.FindChild("Surface")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(0f, WorldBounds(surface).Max.Y, 3);

        // No piece of scenery that stands above the ground reaches over the road or its curbs.
        var scenery = root.FindChild("Scenery")!;
        // Guards the loop below: with no scenery there would be nothing to test and the check
        // would pass without meaning.
        Assert.True(scenery.ChildCount > 20);
        foreach (var r in All<MeshRenderer>(scenery))
        {
            var b = WorldBounds(r);
            // Flat pieces that rise no more than 0.05 are let through, so ground patches may run
            // under or across the road.
            if (b.Max.Y <= 0.05f)
            {
                continue;
            }
            // This is an interval overlap test on x against the road plus a margin of 0.6 on
            // either side. It also catches a piece spanning from -20 to 20, although neither of
            // its ends lies over the road.
            Assert.False(b.Min.X < TrackFigure.HalfWidth + 0.6f && b.Max.X > -(TrackFigure.HalfWidth + 0.6f),
                $"{r.SceneObject.Parent?.Name}/{r.SceneObject.Name} reaches over the road: {b}");
        }
    }

    /// <summary>
    /// Compares the number of distinct materials drawn by one set of props with that of ten sets.
    /// Each count gets its own world, because door materials are cached per world.
    /// </summary>
    [Fact]
    public void Props_share_their_materials_however_many_are_built()
    {
        static int Distinct(World world, int copies)
        {
            var root = world.CreateObject("Props");
            for (int i = 0; i < copies; i++)
            {
                DoorFigure.BuildPair(world, world.CreateObject("Pair", root));
                TurretFigure.Build(world, world.CreateObject("Turret", root));
                SawRailFigure.Build(world, world.CreateObject("Saw", root), -5f, 5f);
                ObstacleFigure.Build(world, world.CreateObject("Obstacle", root), 6f);
                SpeedPadFigure.Build(world, world.CreateObject("Pad", root));
                WeaponPickupFigure.Build(world, world.CreateObject("Pickup", root));
                MultiplierCubeFigure.Build(world, world.CreateObject("Cube", root), 16f);
            }
            return All<MeshRenderer>(root).Select(r => r.DrawnMaterial).Distinct().Count();
        }
        using var one = TestWorlds.Create();
        using var many = TestWorlds.Create();
        // One set uses the shared materials plus two of its own. Ten sets use the same shared ones
        // plus twenty, which is the single count plus 18.
        int single = Distinct(one, 1);
        // Only the shoot line and the cube have materials of their own, one each per copy.
        Assert.Equal(single + (9 * 2), Distinct(many, 10));
    }

    /// <summary>
    /// Contrasts two ways of starting an effect: the confetti bursts when its object is activated,
    /// while an effect added by name stays empty until Play is called.
    /// </summary>
    [Fact]
    public void Confetti_waits_inactive_and_bursts_when_activated()
    {
        using var world = TestWorlds.Create();
        var root = world.CreateObject("Win");
        var confetti = Effects.Confetti(world, root);
        world.RunFrames(5, 1f / 60f);
        Assert.False(confetti.SceneObject.ActiveSelf);
        Assert.Equal(0, confetti.AliveCount);

        confetti.SceneObject.SetActive(true);
        world.Step(1f / 60f);
        Assert.True(confetti.AliveCount > 0);
        // The search includes child effects, so activating the one object has to start the whole
        // confetti group.
        Assert.True(confetti.SceneObject.GetComponentsInChildren<ParticleEffect>().All(fx => fx.IsPlaying));

        var burst = Effects.Add(world, world.CreateObject("Hit", root), "dinosaur-death")!;
        world.Step(1f / 60f);
        Assert.Equal(0, burst.AliveCount);
        burst.Play();
        // No step follows Play, so the particles must be emitted by the call itself.
        Assert.True(burst.AliveCount > 10);
    }
}
