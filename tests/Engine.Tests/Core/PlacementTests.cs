/*
 * Checks the rotation helpers and the placement of scene objects against angles and positions
 * worked out by hand. The first tests turn Euler angles into quaternions and back without a world;
 * the others create a world, set an object's position or angles and read back its axes, position
 * and scale. Results are floats, so nearly all comparisons go through Near or SameRotation rather
 * than exact equality. The parenting tests start from Pair, which hands over a world that the
 * calling test must dispose.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tests.Core;

public sealed class PlacementTests
{
    /// <summary>
    /// The tolerance bounds the straight-line distance, so it covers the error of the three
    /// components together. Angle triples are compared here too, and then 359.99 and 0 count as far
    /// apart although they are nearly the same turn.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped. The limit of 0.99999 allows about half a degree between the two: twice the arc
    /// cosine of 0.99999 is 0.51 degrees.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.99999f, $"expected {expected}, got {actual}");

    // Angles that read back as given (each in [0, 360)), and gimbal cases that read back as an equal rotation.
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 90f, 0f, true)]
    [InlineData(30f, 45f, 60f, true)]
    [InlineData(-30f, 200f, 10f, true)]
    [InlineData(10f, -170f, 350f, true)]
    [InlineData(89f, 10f, 20f, true)]
    [InlineData(271f, 359f, 1f, true)]
    [InlineData(120f, 0f, 0f, false)]
    [InlineData(90f, 30f, 0f, true)]
    [InlineData(90f, 30f, 40f, false)]
    [InlineData(-90f, 0f, 45f, false)]
    public void Euler_angles_and_rotations_round_trip(float x, float y, float z, bool readsBackTheSame)
    {
        var q = Rotations.FromEuler(x, y, z);
        var e = Rotations.ToEuler(q);

        // This holds for the gimbal rows as well, where the angles themselves may differ: a pitch
        // of 120 is the same rotation as pitch 60, yaw 180, roll 180.
        SameRotation(q, Rotations.FromEuler(e));
        foreach (float angle in new[] { e.X, e.Y, e.Z })
        {
            Assert.InRange(angle, 0f, 359.9999f);
        }
        if (readsBackTheSame)
        {
            // The inputs may be negative while the angles read back are not, so -30 has to be
            // wrapped to 330 before the two can be compared. The tolerance here is in degrees.
            var wrapped = new Vector3(Rotations.Wrap(x), Rotations.Wrap(y), Rotations.Wrap(z));
            Near(wrapped, e, 2e-2f);
        }
    }

    [Fact]
    public void Euler_angles_turn_roll_then_pitch_then_yaw()
    {
        var q = Rotations.FromEuler(30, 60, 20);
        // In a quaternion product the rightmost factor turns first, so this reads roll about z,
        // then pitch about x, then yaw about y. Swapping factors gives another rotation, because
        // all three angles are non-zero.
        var byHand = Rotations.AngleAxis(60, Vector3.UnitY) * Rotations.AngleAxis(30, Vector3.UnitX) * Rotations.AngleAxis(20, Vector3.UnitZ);
        SameRotation(byHand, q);
    }

    // Left-handed: x right, y up, z forward. Positive yaw turns forward toward +x, positive pitch looks down,
    // positive roll lifts the right side.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, 0f, 1f, 0f)]
    public void The_axes_of_an_object_follow_the_left_handed_convention(float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("runner");
        obj.EulerAngles = new Vector3(x, y, z);

        Near(new Vector3(fx, fy, fz), obj.Forward);
        Near(new Vector3(rx, ry, rz), obj.Right);
        // With z forward and x right, forward cross right gives y, so this also catches a mirrored
        // set of axes that the two checks above would let through.
        Near(Vector3.Cross(obj.Forward, obj.Right), obj.Up);
    }

    /// <summary>
    /// The expected yaw is the angle of (tx, tz) measured from +z toward +x: (-10, 0) gives -90,
    /// read back as 270, and (3, 3) gives 45 whatever the height ty, which only changes the pitch.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(10f, 0f, 0f, 90f)]
    [InlineData(-10f, 0f, 0f, 270f)]
    [InlineData(0f, 0f, -10f, 180f)]
    [InlineData(3f, 4f, 3f, 45f)]
    public void Looking_at_a_point_points_forward_at_it_and_keeps_up_above(float tx, float ty, float tz, float yaw)
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("turret");
        // The object stands away from the origin so that a target mistaken for a direction would
        // fail.
        obj.Position = new Vector3(1, 0, 1);
        var target = new Vector3(1 + tx, ty, 1 + tz);
        obj.LookAt(target);

        Near(Vector3.Normalize(target - obj.Position), obj.Forward);
        Assert.Equal(yaw, obj.EulerAngles.Y, 2);
        Assert.True(obj.Up.Y > 0f, obj.Up.ToString());
        // A level right axis means the object has no roll; the check on Up rules out the
        // upside-down solution, which also has a level right axis.
        Assert.Equal(0f, obj.Right.Y, 4);
    }

    [Fact]
    public void Looking_straight_up_or_at_itself_gives_a_sound_rotation()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("eye");
        obj.EulerAngles = new Vector3(0, 30, 0);
        // Looking at its own position gives a direction of zero length, so the rotation must stay
        // as it was.
        obj.LookAt(obj.Position);
        Near(new Vector3(0, 30, 0), obj.EulerAngles, 1e-2f);

        // Straight up is parallel to the up direction, where a cross product with up vanishes and
        // normalizing it would yield NaN.
        obj.LookAt(new Vector3(0, 5, 0));
        Near(Vector3.UnitY, obj.Forward);
        Assert.False(float.IsNaN(obj.Rotation.X) || float.IsNaN(obj.Rotation.W));
    }

    /// <summary>
    /// The two objects are not yet linked. The parent is moved, turned and scaled, so a later
    /// SetParent must compensate for all three to keep the child in place.
    /// </summary>
    private static (World World, SceneObject Parent, SceneObject Child) Pair()
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        parent.Position = new Vector3(3, 1, -2);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        var child = world.CreateObject("child");
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 30, 0);
        return (world, parent, child);
    }

    [Fact]
    public void Setting_a_parent_keeps_the_world_placement_unless_asked_not_to()
    {
        var (world, parent, child) = Pair();
        using var _ = world;
        var rotation = child.Rotation;

        child.SetParent(parent);
        Assert.Same(parent, child.Parent);
        Near(new Vector3(1, 2, 3), child.Position);
        SameRotation(rotation, child.Rotation);
        Near(Vector3.One, child.LossyScale);
        // The parent's scale of 2 times a local scale of 0.5 keeps the world scale at 1.
        Near(new Vector3(0.5f), child.LocalScale);
        Assert.DoesNotContain(child, world.Scenes.ActiveScene.Roots);

        // The child follows its parent from now on.
        parent.Position += new Vector3(10, 0, 0);
        Near(new Vector3(11, 2, 3), child.Position);
        Near(parent.TransformPoint(child.LocalPosition), child.Position);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        var other = world.CreateObject("other");
        child.LocalPosition = new Vector3(0, 0, 1);
        // Without keeping the world placement the local values stay and are read against the new
        // parent. That one is unscaled at the origin, so local (0, 0, 1) and scale 0.5 become the
        // world values.
        child.SetParent(other, keepWorldPlacement: false);
        Near(new Vector3(0, 0, 1), child.Position);
        Near(new Vector3(0.5f), child.LossyScale);
    }

    [Fact]
    public void Detaching_keeps_the_world_placement_and_makes_a_root()
    {
        var (world, parent, child) = Pair();
        using var _ = world;
        child.SetParent(parent);
        // Turning the parent swings the attached child, so Detach must keep the placement the
        // child has now, not the one it had when it was attached.
        parent.EulerAngles = new Vector3(0, 180, 0);
        var position = child.Position;
        var rotation = child.Rotation;

        child.Detach();

        Assert.Null(child.Parent);
        Assert.Contains(child, world.Scenes.ActiveScene.Roots);
        Assert.Empty(parent.Children);
        Near(position, child.Position);
        SameRotation(rotation, child.Rotation);
        Near(Vector3.One, child.LocalScale);
        parent.Position = Vector3.Zero;
        Near(position, child.Position);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var (world, parent, child) = Pair();
        using var _ = world;
        child.SetParent(parent);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Moving_and_turning_read_the_objects_own_axes_or_the_worlds()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("runner");
        obj.EulerAngles = new Vector3(0, 90, 0);

        // Without a Space argument the offset is along the object's own axes: after a yaw of 90
        // its z points along the world's x, so two units forward end at (2, 0, 0).
        obj.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), obj.Position);
        obj.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), obj.Position);

        // About the world's x the forward axis (+x) stays and the right side (-z) swings up.
        obj.Rotate(Vector3.UnitX, 90f, Space.World);
        Near(new Vector3(1, 0, 0), obj.Forward);
        Near(new Vector3(0, 1, 0), obj.Right);
        // About its own x (now pointing up) the object pitches: forward swings from +x to -z.
        obj.Rotate(Vector3.UnitX, 90f);
        Near(new Vector3(0, 1, 0), obj.Right);
        Near(new Vector3(0, 0, -1), obj.Forward);
        Near(new Vector3(2, 0, 2), obj.Position);
    }
}
