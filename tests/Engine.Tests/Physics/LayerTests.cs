/*
 * Checks which colliders report contacts once pairs of layers are told to ignore each other. The
 * tests place overlapping spheres with the fixture's Sphere helper, which returns the object
 * together with a recorder of its contacts, then move each collider to its layer, step the world
 * and compare what the recorders hold. The ignore rules belong to one world's physics, so each
 * test starts from a fresh world. Rules and layers are in place before the first step, because the
 * step is what produces the contacts.
 */
using EraRunner.Engine.Physics;
using static EraRunner.Engine.Tests.Physics.PhysicsFixture;

namespace EraRunner.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void Ignored_layers_pass_through_each_other_while_each_still_meets_the_rest()
    {
        using var world = TestWorlds.Create();
        world.Physics.IgnoreLayerCollision(8, 8);
        var (a, ra) = Sphere(world, "a", Vector3.Zero);
        var (b, rb) = Sphere(world, "b", new Vector3(0.3f, 0, 0));
        var (c, rc) = Sphere(world, "c", new Vector3(-0.3f, 0, 0), tag: "Player");
        a.GetComponent<SphereCollider>()!.Layer = 8;
        b.GetComponent<SphereCollider>()!.Layer = 8;
        world.Step(0.1f);
        // The exact list also proves that the overlap with b, only 0.3 away, went unreported. c
        // keeps the layer it was created with, so it meets both spheres.
        Assert.Equal([("Player", c)], ra.Contacts);
        Assert.Equal([("Player", c)], rb.Contacts);
        Assert.Equal(2, rc.Contacts.Count);

        // Told to meet again, the two report their overlap as a new contact.
        world.Physics.IgnoreLayerCollision(8, 8, ignore: false);
        world.Step(0.1f);
        Assert.Contains(("Untagged", b), ra.Contacts);
        Assert.True(world.Physics.LayersMeet(8, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetComponent<SphereCollider>()!.Layer = 32);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowd_that_ignores_itself_still_meets_the_layers_it_does_not_ignore(bool spreadFarApart)
    {
        // Far apart, the grid is kept in a table of cells instead of one block: both must skip the same pairs.
        using var world = TestWorlds.Create();
        world.Physics.IgnoreLayerCollision(8, 8);
        // The pair is given as (10, 8), yet neither side may report the other: the crowd's lists
        // must lack "Shy" and the shy sphere's list must lack the crowd.
        world.Physics.IgnoreLayerCollision(10, 8);
        var crowd = new List<ContactRecorder>();
        for (int i = 0; i < 6; i++)
        {
            var (o, r) = Sphere(world, "crowd " + i, new Vector3(i * 0.1f, 0, 0), tag: "Crowd");
            o.GetComponent<SphereCollider>()!.Layer = 8;
            crowd.Add(r);
        }
        var (meets, rMeets) = Sphere(world, "meets all", new Vector3(0.2f, 0, 0), tag: "Meets");
        meets.GetComponent<SphereCollider>()!.Layer = 9;
        var (shy, rShy) = Sphere(world, "shy", new Vector3(0.3f, 0, 0), tag: "Shy");
        shy.GetComponent<SphereCollider>()!.Layer = 10;
        if (spreadFarApart)
        {
            // This sphere touches nobody, so the expected contacts below are the same in both
            // cases.
            Sphere(world, "far away", new Vector3(1e6f, 0, 1e6f));
        }

        world.Step(0.1f);

        foreach (var r in crowd)
        {
            Assert.Equal([("Meets", meets)], r.Contacts);
        }
        // Six crowd spheres plus the shy one make 7. The crowd spans x 0 to 0.5 and this sphere
        // sits at 0.2, so the farthest centre is 0.3 away.
        Assert.Equal(7, rMeets.Contacts.Count);
        Assert.Equal(6, rMeets.Contacts.Count(c => c.Tag == "Crowd"));
        Assert.Equal([("Meets", meets)], rShy.Contacts);
    }
}
