/*
 * Checks what Instantiate makes of a template: which references are redirected to the copy, where
 * the copy lands and which parts of it wake up. MakeDino builds a template whose components refer
 * to each other, to themselves and to a player outside it, through many kinds of field. The later
 * tests use Recorder components that write into a shared EventLog, so the order of life-cycle
 * events can be compared as plain text.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tests.Core;

public sealed class CloningTests
{
    /// <summary>
    /// Each field is a different shape a reference can hide in: direct, in a list, an array or a
    /// dictionary, behind object, or as the target of a delegate.
    /// </summary>
    private sealed class Brain : Component
    {
        public int Health = 3;
        public Vector3 Speed;
        public string Kind = "";
        public SceneObject? Head;
        public Jaw? Jaw;
        public Brain? Self;
        public SceneObject? Player;
        public List<SceneObject> Parts = [];
        public SceneObject[] Spots = [];
        public Dictionary<string, Component> ByName = [];
        public object? Anything;
        public Action? OnBite;
        public int Bites;

        public void Bite() => Bites++;
    }

    private sealed class Jaw : Component
    {
        public Brain? Owner;
        public List<int> Teeth = [];
    }

    private static (World World, SceneObject Template, SceneObject Player) MakeDino()
    {
        var world = TestWorlds.Create();
        var player = world.CreateObject("player");
        var template = world.CreateTemplate("dino");
        template.Tag = "Enemy";
        var head = world.CreateObject("head", template);
        head.LocalPosition = new Vector3(0, 2, 1);
        var brain = template.AddComponent<Brain>();
        var jaw = head.AddComponent<Jaw>();
        // Brain and jaw now point at each other, so a copier that followed references without
        // remembering what it had copied would not come to an end.
        jaw.Owner = brain;
        jaw.Teeth.AddRange([1, 2, 3]);
        brain.Health = 7;
        brain.Speed = new Vector3(0, 0, 4);
        brain.Kind = "raptor";
        brain.Head = head;
        brain.Jaw = jaw;
        brain.Self = brain;
        brain.Player = player;
        // The list mixes objects inside the template with one outside, so each entry has to be
        // decided by itself.
        brain.Parts = [template, head, player];
        brain.Spots = [head];
        brain.ByName = new() { ["jaw"] = jaw };
        brain.Anything = head;
        // The delegate is bound to this very brain; a copy that kept the target would count its
        // bites on the template.
        brain.OnBite = brain.Bite;
        return (world, template, player);
    }

    [Fact]
    public void A_clone_remaps_every_reference_inside_the_template_and_keeps_those_outside()
    {
        var (world, template, player) = MakeDino();
        using var _ = world;
        var original = template.GetComponent<Brain>()!;

        // Everything the template holds must now have its counterpart under the clone, while the
        // player stays the same object.
        var clone = world.Instantiate(template, new Vector3(0, 0, 20), Quaternion.Identity);
        var brain = clone.GetComponent<Brain>()!;
        var head = clone.FindChild("head")!;
        var jaw = head.GetComponent<Jaw>()!;

        Assert.NotSame(template, clone);
        Assert.Equal(("dino", "Enemy"), (clone.Name, clone.Tag));
        Assert.Equal((7, new Vector3(0, 0, 4), "raptor"), (brain.Health, brain.Speed, brain.Kind));
        Assert.Same(head, brain.Head);
        Assert.Same(jaw, brain.Jaw);
        Assert.Same(brain, brain.Self);
        Assert.Same(brain, jaw.Owner);
        Assert.Same(player, brain.Player);
        Assert.Equal([clone, head, player], brain.Parts);
        // The list itself must be new too, or adding a part to one dino would change the other.
        Assert.NotSame(original.Parts, brain.Parts);
        Assert.Same(head, Assert.Single(brain.Spots));
        Assert.Same(jaw, brain.ByName["jaw"]);
        Assert.Same(head, brain.Anything);
        Assert.Equal([1, 2, 3], jaw.Teeth);
        Assert.NotSame(template.FindChild("head")!.GetComponent<Jaw>()!.Teeth, jaw.Teeth);

        brain.OnBite!();
        // The call raises the count on the clone and leaves the template's at 0, so the delegate
        // was bound anew.
        Assert.Equal((1, 0), (brain.Bites, original.Bites));

        // The template never comes alive; its clone does.
        Assert.False(template.ActiveInHierarchy);
        Assert.True(clone.ActiveInHierarchy && head.ActiveInHierarchy);
        // Both bear the name, yet the search finds the clone and passes over the template.
        Assert.Same(clone, world.Find("dino"));
    }

    [Fact]
    public void A_clone_lands_at_the_given_position_and_rotation_with_its_children_placed_around_it()
    {
        var (world, template, player) = MakeDino();
        using var _ = world;
        var rotation = Rotations.FromEuler(0, 90, 0);

        var clone = world.Instantiate(template, new Vector3(5, 0, 10), rotation);
        var head = clone.FindChild("head")!;
        Assert.Equal(new Vector3(5, 0, 10), clone.Position);
        Assert.Equal(rotation, clone.Rotation);
        // The head sits 2 up and 1 ahead of the root; turned 90 degrees, ahead is +x.
        Assert.True(Vector3.Distance(new Vector3(6, 2, 10), head.Position) < 1e-4f, head.Position.ToString());

        player.Position = new Vector3(100, 0, 0);
        player.Rotation = Rotations.FromEuler(0, 180, 0);
        // Position and rotation are given in world terms even with a parent: under a player at x =
        // 100 turned by 180 degrees, the clone still stands at (1, 1, 1).
        var carried = world.Instantiate(template, new Vector3(1, 1, 1), rotation, player);
        Assert.Same(player, carried.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), carried.Position) < 1e-4f, carried.Position.ToString());
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, carried.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// A type of its own lets GetComponent pick this recorder out, although another Recorder sits
    /// on the same object.
    /// </summary>
    private sealed class Stamp : Recorder
    {
    }

    [Fact]
    public void A_clone_keeps_inactive_children_inactive_and_switched_off_components_off()
    {
        using var world = TestWorlds.Create();
        var events = new EventLog();
        var template = world.CreateTemplate("door");
        template.AddComponent(new Recorder { Events = events, Label = "door" });
        var off = (Stamp)template.AddComponent(new Stamp { Events = events, Label = "off" });
        off.Enabled = false;
        var label = world.CreateObject("label", template);
        label.AddComponent(new Recorder { Events = events, Label = "label" });
        label.SetActive(false);

        var clone = world.Instantiate(template);
        // Two frames give one "first" and two "frame" entries for the door. The template writes
        // none, though its recorders share the log.
        world.RunFrames(2);

        var cloneOff = clone.GetComponent<Stamp>()!;
        var cloneLabel = clone.FindChild("label")!;
        Assert.False(cloneOff.Enabled);
        Assert.False(cloneLabel.ActiveSelf);
        // A switched-off component is still created with its object; an inactive child is not.
        Assert.Equal(["door:create", "door:enabled", "off:create", "door:first", "door:frame", "door:frame"], events.Entries);

        cloneLabel.SetActive(true);
        cloneOff.Enabled = true;
        // The first six entries were checked above. The label is created only now that it is
        // active, while the switched-off component, already created, is merely enabled.
        Assert.Equal(["label:create", "label:enabled", "off:enabled"], events.Entries.Skip(6));
    }

    [Fact]
    public void A_destroyed_object_cannot_be_cloned()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("gone");
        world.Destroy(obj);
        world.Step(0.1f);
        var error = Assert.Throws<InvalidOperationException>(() => world.Instantiate(obj));
        // The message has to name the object, so that the caller can tell which one was gone.
        Assert.Contains("'gone'", error.Message, StringComparison.Ordinal);
    }
}
