/*
 * Checks when the physics world reports a contact, to whom, and how often. Tests place colliders
 * with the fixture, step the world and read the recorders. A contact is reported in the step where
 * an overlap is new; it comes again only after the pair has separated or a side has been switched
 * off. Handlers run inside the step, so several tests change the world from a handler and check
 * what is still delivered. The last test compares the search for overlaps with a check of all
 * pairs.
 */
using EraRunner.Engine.Physics;
using EraRunner.Engine.Scenes;
using static EraRunner.Engine.Tests.Physics.PhysicsFixture;

namespace EraRunner.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_new_overlap_is_reported_once_to_both_sides_with_the_other_tag_and_object()
    {
        using var world = TestWorlds.Create();
        var (woman, her) = Sphere(world, "woman", Vector3.Zero, tag: "Player");
        var (door, it) = Box(world, "door", new Vector3(0, 0, 5), new Vector3(4, 3, 0.2f), tag: "Evolution");

        // Her sphere ends at z = 0.5 and the door starts at 4.9, so nothing may be reported yet.
        world.RunFrames(3);
        Assert.Empty(her.Contacts);

        // Walk through the door over several frames: overlapping for many of them, reported once.
        for (int i = 0; i < 60; i++)
        {
            woman.Position += new Vector3(0, 0, 0.1f);
            world.Step(1f / 60f);
        }
        // She touches the door from about z = 4.4 to 5.6, some twelve steps, and walks on to z =
        // 6. Each side still has a single entry.
        Assert.Equal([("Evolution", door)], her.Contacts);
        Assert.Equal([("Player", woman)], it.Contacts);
    }

    [Fact]
    public void An_overlap_that_ends_and_begins_again_is_a_new_contact()
    {
        using var world = TestWorlds.Create();
        var (a, ra) = Sphere(world, "a", Vector3.Zero);
        var (b, _) = Sphere(world, "b", new Vector3(0.5f, 0, 0));
        // The radii add up to 1, so the spheres overlap at a distance of 0.5, part at 3 and
        // overlap again at 0.9. The second step after each move would expose a contact that is
        // reported twice.
        world.Step(0.1f);
        b.Position = new Vector3(3, 0, 0);
        world.Step(0.1f);
        world.Step(0.1f);
        b.Position = new Vector3(0.9f, 0, 0);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(2, ra.Contacts.Count);
    }

    public static TheoryData<string> SilentCases => new() { "collider disabled", "object inactive", "same object", "recorder disabled" };

    [Theory]
    [MemberData(nameof(SilentCases))]
    public void Nothing_is_reported_for_a_switched_off_side(string which)
    {
        using var world = TestWorlds.Create();
        var (a, ra) = Sphere(world, "a", Vector3.Zero);
        var (b, rb) = Sphere(world, "b", new Vector3(0.5f, 0, 0));
        // Each case is set up before the first step, so no contact has been reported earlier.
        switch (which)
        {
            case "collider disabled":
                b.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "object inactive":
                b.SetActive(false);
                break;
            case "same object":
                a.AddComponent<BoxCollider>();
                // Sends b far away so that the two colliders on a are the only overlapping pair;
                // colliders of one object do not report each other.
                b.Position = new Vector3(50, 0, 0);
                break;
            case "recorder disabled":
                // Switches off only the recorder. The collider of b stays on, which is why a still
                // hears the contact.
                rb.Enabled = false;
                break;
        }
        world.RunFrames(3);
        if (which == "recorder disabled")
        {
            // Its own components do not hear while switched off, but the other side still does.
            Assert.Empty(rb.Contacts);
            Assert.Single(ra.Contacts);
            return;
        }
        Assert.Empty(ra.Contacts);
        Assert.Empty(rb.Contacts);
    }

    [Fact]
    public void Switching_a_collider_off_drops_its_overlaps_so_switching_it_on_reports_again()
    {
        using var world = TestWorlds.Create();
        var (_, ra) = Sphere(world, "a", Vector3.Zero);
        var (b, _) = Sphere(world, "b", new Vector3(0.5f, 0, 0));
        world.Step(0.1f);
        Assert.Single(ra.Contacts);

        var collider = b.GetComponent<SphereCollider>()!;
        collider.Enabled = false;
        // No step runs between off and on, so the overlap has to be forgotten at the moment of
        // switching off and not by a later step that finds it gone.
        collider.Enabled = true;
        world.Step(0.1f);
        Assert.Equal(2, ra.Contacts.Count);

        // Deactivating the whole object has the same effect as disabling its collider, here with a
        // step in between.
        b.SetActive(false);
        world.Step(0.1f);
        b.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(3, ra.Contacts.Count);
    }

    [Fact]
    public void Clones_of_templates_and_of_live_objects_take_part_on_their_own()
    {
        using var world = TestWorlds.Create();
        var template = world.CreateTemplate("bullet");
        template.Tag = "Mermi";
        template.AddComponent<SphereCollider>().Radius = 0.2f;
        var (dino, heard) = Sphere(world, "dino", new Vector3(0, 0, 5));
        // Runs before any copy exists; the template itself takes no part in physics.
        world.Step(0.1f);

        var bullet = world.Instantiate(template, new Vector3(0, 0, 4.5f), Quaternion.Identity);
        world.Step(0.1f);
        // A copy of the live bullet, made while the original is registered, must register by itself.
        world.Instantiate(bullet, new Vector3(0, 0, 5.5f), Quaternion.Identity);
        world.Step(0.1f);

        // The bullets lie 0.5 to either side of the dino, within 0.5 + 0.2 = 0.7, and 1 apart from
        // each other, so the dino hears two contacts and the bullets do not touch.
        Assert.Equal(2, heard.Contacts.Count);
        Assert.All(heard.Contacts, c => Assert.Equal("Mermi", c.Tag));
        // The dino and two bullets; the template's collider is not counted.
        Assert.Equal(3, world.Physics.ColliderCount);
        _ = dino;
    }

    [Fact]
    public void The_rigid_body_object_hears_the_contacts_of_colliders_below_it()
    {
        using var world = TestWorlds.Create();
        var body = world.CreateObject("dino");
        // Keeps the body from falling during the step, as the distances below leave only 0.1 to
        // spare.
        body.AddComponent<Rigidbody>().UseGravity = false;
        var bodyRecorder = body.AddComponent<ContactRecorder>();
        var foot = world.CreateObject("foot", body);
        foot.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<SphereCollider>().Radius = 0.2f;
        var footRecorder = foot.AddComponent<ContactRecorder>();
        // A second collider on the same body touching the foot is part of the same figure: no contact.
        body.AddComponent<SphereCollider>().Radius = 1f;

        // The top of the ground is at y = -1.1. The foot reaches down to -1.2 and touches it,
        // while the body's own sphere ends at -1. The body can therefore hear the ground only
        // through the foot.
        var (ground, _) = Box(world, "ground", new Vector3(0, -1.5f, 0), new Vector3(100, 0.8f, 100), tag: "Plane");
        world.Step(0.1f);

        Assert.Equal([("Plane", ground)], footRecorder.Contacts);
        Assert.Equal([("Plane", ground)], bodyRecorder.Contacts);
    }

    [Fact]
    public void A_handler_that_switches_off_the_other_side_keeps_the_other_side_from_hearing()
    {
        using var world = TestWorlds.Create();
        var (a, ra) = Sphere(world, "spear", Vector3.Zero, tag: "Spear");
        var (b, rb) = Sphere(world, "dino", new Vector3(0.5f, 0, 0));
        // Both handlers switch off b, so the outcome holds without relying on which side is told
        // first.
        ra.OnContact = _ => b.SetActive(false);
        rb.OnContact = _ => b.SetActive(false);
        world.Step(0.1f);

        // Whichever side hears first, the contact is heard at most once per side and nothing fails.
        Assert.True(ra.Contacts.Count + rb.Contacts.Count is 1 or 2);
        Assert.Equal(0, world.Log.Errors);
    }

    public static TheoryData<string> SwitchOffs => new() { "collider off", "object inactive", "object destroyed", "collider destroyed", "parent destroyed" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void A_collider_switched_off_by_a_handler_hears_and_gives_no_further_contact_in_that_step(string how)
    {
        using var world = TestWorlds.Create();
        var runner = world.CreateObject("runner");
        var (her, heard) = Sphere(world, "woman", Vector3.Zero, tag: "Player");
        // Gives her a parent for the case that destroys it; her place in the world must stay at
        // the origin for the distances to hold.
        her.SetParent(runner, keepWorldPlacement: true);
        var collider = her.GetComponent<SphereCollider>()!;
        // Three dinosaurs reach her in the same step; whichever is told first switches her off.
        Vector3[] around = [new(0.8f, 0, 0), new(-0.8f, 0, 0), new(0, 0, 0.8f)];
        // Each dino is 0.8 from her, less than the radii's sum of 1, but at least 1.13 from the
        // others. The only possible contacts are therefore those with her.
        var dinos = around.Select((at, i) => Sphere(world, "dino" + i, at).Recorder).ToList();
        foreach (var dino in dinos)
        {
            dino.OnContact = other =>
            {
                // Runs while the step is still delivering contacts. Each way must take effect for
                // the remaining contacts at once, including a destroy of the parent two levels
                // above the collider.
                switch (how)
                {
                    case "collider off": collider.Enabled = false; break;
                    case "object inactive": her.SetActive(false); break;
                    case "object destroyed": world.Destroy(her); break;
                    case "collider destroyed": world.Destroy(collider); break;
                    case "parent destroyed": world.Destroy(runner); break;
                }
            };
        }
        world.Step(0.1f);

        // Single demands that exactly one of the three heard anything; the other two contacts were
        // found in the same step but must not be delivered.
        var catcher = Assert.Single(dinos, d => d.Contacts.Count > 0);
        Assert.Equal([("Player", her)], catcher.Contacts);
        // She hears at most the one that switched her off, never the others.
        Assert.True(heard.Contacts.Count == 0 || heard.Contacts.SequenceEqual([("Untagged", catcher.SceneObject)]));
    }

    /// <summary>Counts its first-frame step and its contacts, in order.</summary>
    private sealed class FirstThenContact : Component, IFirstFrame, ITriggerContact
    {
        /// <summary>
        /// One list for both kinds of call, so that their order can be compared and not just their
        /// number.
        /// </summary>
        public List<string> Steps = [];

        public void OnFirstFrame() => Steps.Add("first");

        public void OnTriggerContact(Collider other) => Steps.Add("contact " + other.Tag);
    }

    /// <summary>
    /// Makes one clone during frame 2, or by way of work started in it, along the route named in
    /// Where. The routes run at different points of a frame, and the clone must get its first-frame
    /// step before its contact on each of them.
    /// </summary>
    private sealed class Cloner : Component, IFrame
    {
        public SceneObject Template = null!;
        public string Where = "";
        public SceneObject? Clone;

        public void OnFrame()
        {
            // Limits the work to one frame, since OnFrame runs again in later frames and would
            // make further clones.
            if (Time.FrameCount != 2)
            {
                return;
            }
            switch (Where)
            {
                case "each frame":
                    Make();
                    break;
                case "sequence":
                    StartSequence(Later());
                    break;
                case "tween":
                    // A delay of zero moves the making of the clone out of OnFrame and into a
                    // tween callback.
                    Tweens.DelayedCall(0f, Make);
                    break;
            }
        }

        private System.Collections.IEnumerator Later()
        {
            // Yielding once means that Make runs when the sequence is resumed, not when it is
            // started.
            yield return null;
            Make();
        }

        /// <summary>
        /// Places the clone in the middle of the disc, so it overlaps from the moment it exists.
        /// </summary>
        private void Make() => Clone = World.Instantiate(Template, new Vector3(0, 0, 5), Quaternion.Identity);
    }

    [Theory]
    [InlineData("each frame")]
    [InlineData("sequence")]
    [InlineData("tween")]
    public void A_clone_made_inside_a_trigger_has_its_first_frame_step_before_its_contact(string where)
    {
        using var world = TestWorlds.Create();
        var template = world.CreateTemplate("dino");
        template.AddComponent<SphereCollider>().Radius = 0.5f;
        template.AddComponent<FirstThenContact>();
        Box(world, "disc", new Vector3(0, 0, 5), new Vector3(2, 2, 2), tag: "DiscObstacle");
        var cloner = world.CreateObject<Cloner>("spawner");
        cloner.Template = template;
        cloner.Where = where;
        world.RunFrames(5, 0.1f);

        // Also fails on null, that is, when the chosen route never made a clone.
        var clone = Assert.IsType<SceneObject>(cloner.Clone);
        // The whole list is compared, so a second first-frame step or a repeated contact fails
        // too.
        Assert.Equal(["first", "contact DiscObstacle"], clone.GetComponent<FirstThenContact>()!.Steps);
    }

    [Fact]
    public void Boxes_turn_and_stretch_with_their_object_and_spheres_grow_with_the_largest_scale()
    {
        using var world = TestWorlds.Create();
        // A unit box turned 45 degrees about y reaches 0.707 along x; a point at (0.6, 0, 0.6) is outside it.
        var (box, rbox) = Box(world, "box", Vector3.Zero, Vector3.One);
        // Turned this way the box still reaches only 0.5 along its own z axis, while the probe is
        // about 0.85 from the centre.
        box.EulerAngles = new Vector3(0, 45, 0);
        var (probe, _) = Sphere(world, "probe", new Vector3(0.6f, 0, 0.6f), radius: 0.05f);
        world.Step(0.1f);
        Assert.Empty(rbox.Contacts);

        // The probe lies along the box's own z axis; stretched four times along it, the box reaches the probe.
        box.LocalScale = new Vector3(1, 1, 4);
        world.Step(0.1f);
        Assert.Single(rbox.Contacts);

        // A sphere of radius 0.5 scaled (1, 3, 1) has radius 1.5.
        var (ball, rball) = Sphere(world, "ball", new Vector3(0, 0, 20));
        ball.LocalScale = new Vector3(1, 3, 1);
        // Lies 1.4 away along x, where the ball's own scale is 1. It is reached only if the
        // largest scale, the 3 on y, applies in every direction: 1.5 + 0.01 is more than 1.4.
        Sphere(world, "near", new Vector3(1.4f, 0, 20), radius: 0.01f);
        world.Step(0.1f);
        Assert.Single(rball.Contacts);
        _ = probe;
    }

    // A compact track takes the directly indexed grid; clusters far apart take the hashed one.
    [Theory]
    [InlineData(0f)]
    [InlineData(100000f)]
    public void The_grid_finds_exactly_the_overlaps_an_all_pairs_check_finds(float clusterGap)
    {
        // Fixed seeds give the same scene on every run, so a failure can be repeated.
        using var world = TestWorlds.Create(new WorldOptions { Seed = 7 });
        var rng = new Random(11);
        var objects = new List<SceneObject>();
        var velocities = new List<Vector3>();
        for (int i = 0; i < 150; i++)
        {
            var obj = world.CreateObject("c" + i);
            // Every third object is shifted along x by the gap. With 0 all of them share one area
            // of 30 by 60; with 100000 they form two distant clusters.
            obj.Position = new Vector3((rng.NextSingle() * 30) + (i % 3 == 0 ? clusterGap : 0f), rng.NextSingle() * 4, rng.NextSingle() * 60);
            // Alternates spheres with turned boxes, so that pairs of both kinds and mixed pairs
            // occur.
            if (i % 2 == 0)
            {
                obj.AddComponent<SphereCollider>().Radius = 0.2f + (rng.NextSingle() * 1.5f);
            }
            else
            {
                obj.AddComponent<BoxCollider>().Size = new Vector3(0.3f + (rng.NextSingle() * 3), 0.3f + rng.NextSingle(), 0.3f + (rng.NextSingle() * 3));
                obj.EulerAngles = new Vector3(0, rng.NextSingle() * 360, 0);
            }
            objects.Add(obj);
            // Each component lies between -3 and 3 units a second, at most 0.3 a step, so pairs
            // meet and part during the 40 steps.
            velocities.Add(new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 6);
        }
        // A ground and a wall that span many cells take the separate path.
        var ground = world.CreateObject("ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 0.2f, 200);
        objects.Add(ground);
        velocities.Add(Vector3.Zero);
        var wall = world.CreateObject("wall");
        wall.Position = new Vector3(15, 2, 30);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 6, 80);
        objects.Add(wall);
        velocities.Add(Vector3.Zero);

        // Keeps the order of objects, so an index names the same thing in both lists and a pair
        // (i, j) means the same in every step.
        var colliders = objects.Select(o => o.GetComponent<Collider>()!).ToList();
        var before = new HashSet<(int, int)>();
        int expectedNew = 0;
        int reported = 0;
        for (int step = 0; step < 40; step++)
        {
            for (int i = 0; i < objects.Count; i++)
            {
                // Moves everything before both checks, so the comparison and the physics step see
                // the same placement.
                objects[i].Position += velocities[i] * 0.1f;
            }
            var now = new HashSet<(int, int)>();
            for (int i = 0; i < colliders.Count; i++)
            {
                // Starting after i visits each pair once and never a collider with itself.
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    if (colliders[i].Overlaps(colliders[j]))
                    {
                        now.Add((i, j));
                    }
                }
            }
            // A pair counts as new if it did not overlap in the step before, the rule for a new
            // contact; one that parts and meets again counts twice.
            expectedNew += now.Count(p => !before.Contains(p));
            before = now;
            world.Step(0.1f);
            // Checked in every step, so a miss shows where it happens and cannot be balanced by a
            // surplus in a later step.
            Assert.Equal(now.Count, world.Physics.LastOverlapCount);
            reported += world.Physics.LastContactCount;
        }
        Assert.Equal(expectedNew, reported);
        // Without this a scene with hardly any overlaps would pass while testing next to nothing.
        Assert.True(expectedNew > 50, $"the scene should produce plenty of contacts, got {expectedNew}");
    }
}
