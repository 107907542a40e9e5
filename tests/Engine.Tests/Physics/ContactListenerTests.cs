/*
 * Checks the ContactBegins event of the physics world against the contact handlers on the objects.
 * A step finds the overlaps, and for each new contact the listener runs first, then the two sides.
 * Fixture objects record what they hear, and their OnContact hook lets a test change the world in
 * the middle of a step.
 */
using EraRunner.Engine.Physics;
using static EraRunner.Engine.Tests.Physics.PhysicsFixture;

namespace EraRunner.Engine.Tests.Physics;

public sealed class ContactListenerTests
{
    [Fact]
    public void A_listener_hears_each_new_contact_once_before_either_side_and_not_once_a_side_is_switched_off()
    {
        using var world = TestWorlds.Create();
        var heard = new List<string>();
        var (woman, her) = Sphere(world, "woman", Vector3.Zero, tag: "Player");
        // Two doors side by side, apart from each other, both reached by her at once.
        var (door, _) = Box(world, "door", new Vector3(-0.5f, 0, 0), new Vector3(0.6f, 1, 1), tag: "Evolution");
        // The doors end at x = -0.2 and start at x = 0.2, so they do not touch, while her radius
        // of 0.5 reaches both.
        var (other, _) = Box(world, "other door", new Vector3(0.5f, 0, 0), new Vector3(0.6f, 1, 1), tag: "Evolution");
        var doorCollider = door.GetComponent<BoxCollider>()!;
        var otherCollider = other.GetComponent<BoxCollider>()!;
        // Entering one door removes both triggers, as the woman's door step does.
        her.OnContact = c =>
        {
            heard.Add($"her:{c.Name}");
            doorCollider.Enabled = false;
            otherCollider.Enabled = false;
        };
        world.Physics.ContactBegins += (a, b) =>
        {
            heard.Add($"listener:{a.Name}+{b.Name}");
            // What the handlers are about to change has not happened yet.
            Assert.True(doorCollider.Enabled && otherCollider.Enabled);
        };

        world.RunFrames(3);
        // One contact gives two entries, listener and her. The second door overlaps too, but is
        // off before its turn and adds nothing for either.
        Assert.Equal(2, heard.Count);
        Assert.StartsWith("listener:", heard[0], StringComparison.Ordinal);
        Assert.Contains("woman", heard[0], StringComparison.Ordinal);
        Assert.StartsWith("her:", heard[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_as_an_error_and_the_sides_still_hear_the_contact()
    {
        using var world = TestWorlds.Create();
        var (_, a) = Sphere(world, "a", Vector3.Zero);
        Sphere(world, "b", new Vector3(0.5f, 0, 0));
        world.Physics.ContactBegins += (_, _) => throw new InvalidOperationException("no ears");
        // Without this scope the logged error would itself throw and fail the test.
        using (world.ExpectErrors())
        {
            world.RunFrames(2);
        }
        Assert.Equal(1, world.Log.Errors);
        Assert.Single(a.Contacts);
    }
}
