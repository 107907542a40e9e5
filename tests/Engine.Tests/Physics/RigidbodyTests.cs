/*
 * Checks how a Rigidbody turns gravity, impulses and drag into velocity and then into movement of
 * its object. Each test builds a small world, sets the body up, advances time with RunFrames or
 * Step and compares the result with a value worked out by hand. Velocity is updated before
 * position within a step, and the expected numbers depend on that order. Kinematic bodies and
 * inactive objects are the cases in which nothing may move.
 */
using EraRunner.Engine.Physics;

namespace EraRunner.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void Gravity_pulls_a_body_that_uses_it_and_moves_its_object_in_world_space()
    {
        using var world = TestWorlds.Create();
        var parent = world.CreateObject("turned parent");
        parent.EulerAngles = new Vector3(0, 90, 0);
        var obj = world.CreateObject("dino", parent);
        var body = obj.AddComponent<Rigidbody>();
        var still = world.CreateObject("still").AddComponent<Rigidbody>();
        still.UseGravity = false;

        // 100 steps of 0.01 make one second: v = -9.81 and y = -9.81 × 0.0001 × 5050 = -4.954.
        // Moving before updating the velocity would give a shorter fall, with n(n-1)/2 in place of
        // n(n+1)/2.
        const float dt = 0.01f;
        world.RunFrames(100, dt);

        // Semi-implicit steps: v = g t, y = g dt² n(n+1)/2.
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        Assert.Equal(-9.81f * dt * dt * 100 * 101 / 2, obj.Position.Y, 3);
        // The fall must stay on the world's vertical axis although the object hangs under a turned
        // parent.
        Assert.Equal(0f, obj.Position.X, 4);
        Assert.Equal(Vector3.Zero, still.SceneObject.Position);
    }

    [Fact]
    public void An_impulse_in_world_axes_changes_the_velocity_by_impulse_over_mass()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("dino");
        obj.EulerAngles = new Vector3(0, 90, 0);
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddImpulse(new Vector3(82.5f, 45f, 15f));
        // The impulse acts at once, before any step: 82.5 / 2 = 41.25 on X. The object's yaw of 90
        // degrees must not turn it.
        Assert.Equal(new Vector3(41.25f, 22.5f, 7.5f), body.Velocity);

        world.Step(0.1f);
        var p = obj.Position;
        Assert.Equal(4.125f, p.X, 4);
        Assert.Equal(2.25f, p.Y, 4);
        Assert.Equal(0.75f, p.Z, 4);

        // World gravity can be changed per world, and drag slows the body each step.
        world.Physics.Gravity = new Vector3(0, -20, 0);
        body.UseGravity = true;
        body.Drag = 1f;
        var v0 = body.Velocity;
        world.Step(0.5f);
        // Gravity is added first, -20 × 0.5 = -10, and the sum is then divided by 1 + drag × dt =
        // 1.5. On Y that is (22.5 - 10) / 1.5 = 8.33; applying drag before gravity would give 5
        // instead.
        Assert.Equal((v0 + new Vector3(0, -10, 0)) / 1.5f, body.Velocity);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_impulses()
    {
        using var world = TestWorlds.Create();
        var body = world.CreateObject("platform").AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The body has to be kinematic before this call, since an impulse changes the velocity
        // immediately and not at the next step.
        body.AddImpulse(new Vector3(0, 0, 10));
        world.RunFrames(10);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.SceneObject.Position);
    }

    [Fact]
    public void A_body_on_an_inactive_object_stays_where_it_is()
    {
        using var world = TestWorlds.Create();
        var body = world.CreateObject("weapon").AddComponent<Rigidbody>();
        body.SceneObject.SetActive(false);
        world.RunFrames(10);
        Assert.Equal(Vector3.Zero, body.SceneObject.Position);
        body.SceneObject.SetActive(true);
        world.Step(0.1f);
        // One step is enough to see movement, because the velocity gained in a step already moves
        // the body in that same step.
        Assert.True(body.SceneObject.Position.Y < 0f);
    }
}
