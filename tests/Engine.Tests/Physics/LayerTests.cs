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
}
