/*
 * Builds props through the figure builders in a fresh world for each test and checks them in two
 * settings. The first class builds a figure on a template, clones it with Instantiate, changes the
 * clone and then compares both, so a clone that shared state with its template would show up. The
 * second class stands props along one track whose ground carries a contact recorder, steps the
 * physics, and expects the record to stay empty.
 */
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Props;

namespace EraRunner.Game.Tests.Figures.Props;

/// <summary>The props the game clones at run time keep working as clones of a template.</summary>
public sealed class PropTemplateTests
{
    [Fact]
    public void Cloned_shots_fly_on_their_own_with_their_tags_and_the_trail_plays_on_the_clone_only()
    {
        using var world = TestWorlds.Create();
        var turretShot = world.CreateTemplate("TurretBullet");
        TurretBulletFigure.Build(world, turretShot);
        var gunShot = world.CreateTemplate("Bullet");
        var gunParts = BulletFigure.Build(world, gunShot);

        var a = world.Instantiate(turretShot, new Vector3(-8f, 1.5f, 10f), turretShot.Rotation);
        var b = world.Instantiate(gunShot, new Vector3(0f, 1f, 5f), Quaternion.Identity);
        // What the turret does with a shot: an impulse along the clone's own right axis.
        a.GetComponent<Rigidbody>()!.AddImpulse(a.Right * 100f);
        // Six frames of 1/60 s make 0.1 s of flight, so the 9 units asked for below mean an
        // average speed above 90 units per second along x.
        world.RunFrames(6, 1f / 60f);

        Assert.Equal("TurretBullet", a.Tag);
        Assert.Equal("Mermi", b.Tag);
        Assert.True(a.Position.X > -8f + 9f, $"the shot should fly along +x, it is at {a.Position}");
        // Height must hold to three decimals, so gravity may not pull on the shot: at 9.81 it
        // would already have dropped about 0.05 in 0.1 s.
        Assert.Equal(1.5f, a.Position.Y, 3);
        Assert.Equal(new Vector3(0f, 1f, 5f), b.Position);
        Assert.True(b.GetComponentInChildren<ParticleEffect>()!.IsPlaying);
        Assert.False(gunParts.Trail.IsPlaying);
        Assert.True(a.GetComponent<SphereCollider>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_cloned_door_keeps_its_child_order_and_its_own_label_and_panel()
    {
        using var world = TestWorlds.Create();
        var template = world.CreateTemplate("Door");
        var parts = DoorFigure.Build(world, template);
        var clone = world.Instantiate(template, new Vector3(3.75f, 0f, 30f), Quaternion.Identity);

        Assert.Equal(["Frame", "Panel", "Trigger", "Label"], clone.Children.Select(c => c.Name));
        // The indexes 1, 2 and 3 used from here on rest on the child order just checked; a
        // reordered door would hand the wrong part to code that looks parts up by index.
        Assert.Equal("Evolution", clone.GetChild(2).Tag);
        Assert.True(clone.GetChild(2).GetComponent<BoxCollider>()!.IsActiveAndEnabled);

        // What the door script does to its own door: a label and a loss material, leaving the template alone.
        clone.GetChild(3).GetComponent<Text3D>()!.Text = "-20\nyears";
        clone.GetChild(1).GetComponent<MeshRenderer>()!.SharedMaterial = DoorFigure.LossMaterial(world);
        Assert.Equal("+100\nyears", parts.LabelText.Text);
        // Same compares references, so this also needs GainMaterial to hand out one shared
        // material per world rather than a new one for each call.
        Assert.Same(DoorFigure.GainMaterial(world), parts.PanelRenderer.SharedMaterial);
    }
}

/// <summary>Props standing on the track leave the ground's trigger alone: only feet should touch it.</summary>
public sealed class PropGroundTests
{
    /// <summary>
    /// Keeps the name and tag of each collider reported to it, so a failing Assert.Empty prints
    /// which prop touched the ground.
    /// </summary>
    private sealed class ContactLog : Component, ITriggerContact
    {
        public List<string> Seen { get; } = [];

        public void OnTriggerContact(Collider other) => Seen.Add(other.SceneObject.Name + " (" + other.Tag + ")");
    }

    [Fact]
    public void No_prop_on_the_track_touches_the_ground_trigger()
    {
        using var world = TestWorlds.Create();
        var level = world.CreateObject("Level");
        var track = TrackFigure.Build(world, level, 0f, 120f, "desert");
        var log = track.Ground.AddComponent<ContactLog>();
        float z = 5f;
        // Places props 10 apart by advancing the captured z: the doors stand at 5, the turret at
        // 15, and so on to the cube at 75.
        SceneObject Place(string name)
        {
            var obj = world.CreateObject(name, level);
            obj.LocalPosition = new Vector3(0f, 0f, z);
            z += 10f;
            return obj;
        }
        DoorFigure.BuildPair(world, Place("Doors"));
        TurretFigure.Build(world, Place("Turret"));
        var saw = SawRailFigure.Build(world, Place("SawRail"), -6f, 6f);
        ObstacleFigure.Build(world, Place("Obstacle"), 7f);
        SpeedPadFigure.Build(world, Place("Pad"));
        WeaponPickupFigure.Build(world, Place("Pickup"));
        FinishLineFigure.Build(world, Place("Finish"), 16f);
        MultiplierCubeFigure.Build(world, Place("Cube"), 16f);
        world.Step(1f / 60f);
        // The saw at running height, where the game slides it.
        saw.Saw.Position = saw.Point2.Position;
        // Contacts are found during a step, so the moved saw needs a second one. The log is not
        // cleared in between, and the one check below covers both saw positions.
        world.Step(1f / 60f);
        Assert.Empty(log.Seen);
    }
}
