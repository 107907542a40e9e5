/*
 * Tests small scene helpers driven by the level flow or the saved level number: components that
 * switch their object off on an event, one that picks a background material and one that tints a
 * shared material. Each test builds its scene through FlowScene.Load, adding its objects in the
 * callback. Most then run a frame so that the components have done their first work before
 * anything is checked. Events go through FlowScene.Hub, and the number of handlers a helper has
 * there is counted from the hub's delegate lists. Background and Tinted set up the two level-based
 * cases, and the caller disposes the world they return.
 */
using _Reusable.Enumeration;
using _Reusable.Misc;
using _Reusable.ScriptableObjects;
using _Reusable.Utils;
using _Reusable.Zoning;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Tests.Services;

public sealed class HelperTests
{
    /// <summary>
    /// Names the event under test. Raise, AddHelper and Registrations each turn it into the
    /// matching call, component or handler list, so a new value needs a case in all three; without
    /// one it is treated as Failed.
    /// </summary>
    public enum Flow
    {
        Started,
        Completed,
        Failed,
    }

    /// <summary>
    /// The level type matters only for Completed; the other two events carry none.
    /// </summary>
    private static void Raise(Flow flow, LevelType type = LevelType.LevelType_1)
    {
        switch (flow)
        {
            case Flow.Started:
                FlowScene.Hub.LevelStarted();
                break;
            case Flow.Completed:
                FlowScene.Hub.LevelCompleted(type);
                break;
            default:
                FlowScene.Hub.LevelFailed();
                break;
        }
    }

    private static Component AddHelper(SceneObject o, Flow flow) => flow switch
    {
        Flow.Started => o.AddComponent<DisableOnLevelStart>(),
        Flow.Completed => o.AddComponent<DisableOnLevelComplete>(),
        _ => o.AddComponent<DisableOnFail>(),
    };

    private static int Registrations(Flow flow, Component helper) => flow switch
    {
        Flow.Started => FlowScene.Registrations(FlowScene.Hub.onLevelStarted, helper),
        Flow.Completed => FlowScene.Registrations(FlowScene.Hub.onLevelCompleted, helper),
        _ => FlowScene.Registrations(FlowScene.Hub.onLevelFailed, helper),
    };

    [Theory]
    [InlineData(Flow.Started)]
    [InlineData(Flow.Completed)]
    [InlineData(Flow.Failed)]
    public void A_helper_live_from_the_start_is_registered_twice_and_its_event_hides_it_with_its_children(Flow flow)
    {
        // Filled in by the callback, which has to have run by the time Load returns, because the
        // lines after it use these variables.
        Component helper = null!;
        SceneObject child = null!;
        using var t = FlowScene.Load(w =>
        {
            var o = w.CreateObject("Hint");
            child = w.CreateObject("Arrow", o);
            helper = AddHelper(o, flow);
        });
        t.Frames(1);
        Assert.Equal(2, Registrations(flow, helper));

        // The other two events leave it alone.
        foreach (var other in Enum.GetValues<Flow>().Where(f => f != flow))
        {
            Raise(other);
        }
        Assert.True(helper.SceneObject.ActiveSelf);

        Raise(flow);
        Assert.False(helper.SceneObject.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Switching off took one registration away; the one left only finds the object off again.
        Assert.Equal(1, Registrations(flow, helper));
        // The handler still registered runs on an object that is already off, and must neither
        // switch it on nor log an error.
        Raise(flow);
        Assert.False(helper.SceneObject.ActiveSelf);
        Assert.Empty(t.Log.Errors);
    }

    [Theory]
    [InlineData(Flow.Started)]
    [InlineData(Flow.Completed)]
    [InlineData(Flow.Failed)]
    public void A_helper_already_off_changes_nothing_and_one_switched_on_again_registers_again(Flow flow)
    {
        Component helper = null!;
        using var t = FlowScene.Load(w => helper = AddHelper(w.CreateObject("Hint"), flow));
        t.Frames(1);
        // Follows the count: two registrations after the first frame, one removed by switching
        // off, and one added by switching on again, which makes the two asserted below.
        helper.SceneObject.SetActive(false);
        Raise(flow);
        Assert.False(helper.SceneObject.ActiveSelf);

        helper.SceneObject.SetActive(true);
        Assert.Equal(2, Registrations(flow, helper));
        Raise(flow);
        Assert.False(helper.SceneObject.ActiveSelf);
        Assert.Empty(t.Log.Errors);
    }

    [Theory]
    [InlineData(LevelType.LevelType_2)]
    [InlineData(LevelType.LevelType_3)]
    public void The_completion_helper_reacts_to_any_game_type(LevelType type)
    {
        Component helper = null!;
        using var t = FlowScene.Load(w => helper = AddHelper(w.CreateObject("Hint"), Flow.Completed));
        t.Frames(1);
        // The tests above complete levels with LevelType_1 only, so this catches a helper that
        // filters on that type.
        Raise(Flow.Completed, type);
        Assert.False(helper.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Helpers_leave_the_hub_quietly_when_the_scene_unloads()
    {
        using var t = FlowScene.Load(w =>
        {
            AddHelper(w.CreateObject("A"), Flow.Started);
            AddHelper(w.CreateObject("B"), Flow.Completed);
            AddHelper(w.CreateObject("C"), Flow.Failed);
        });
        t.Frames(1);
        t.World.Scenes.Register("empty", _ => { });
        // Loading the empty scene takes the level scene and its helpers away, so their handlers
        // are removed while the scene is being torn down. An error logged at that point would show
        // here.
        t.World.Scenes.LoadNow("empty");
        Assert.Empty(t.Log.Errors);
    }

    // ----- background materials by level -----

    private static (TestWorld T, MeshRenderer Renderer, Material Built) Background(int level, int share, int materials)
    {
        MeshRenderer r = null!;
        // The name "built" cannot be mistaken for the m0, m1 and so on of the list, so a test can
        // tell an untouched renderer from one that was given a material.
        var built = new Material("built");
        var t = FlowScene.Load(w =>
        {
            var o = w.CreateObject("Hills");
            r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = built;
            var change = o.AddComponent<BackgroundColorChange>();
            change.mr = r;
            change.levelCountToChangeColor = share;
            // A count of 0 gives an empty list, not null, which is the case the empty list test
            // needs.
            change.bgMaterials = [.. Enumerable.Range(0, materials).Select(i => new Material($"m{i}"))];
        }, savedLevel: level);
        t.Frames(1);
        return (t, r, built);
    }

    [Theory]
    // Five levels to a material, three materials: the first change comes at level 5, since levels count from 1.
    [InlineData(1, 5, 3, "m0")]
    [InlineData(4, 5, 3, "m0")]
    [InlineData(5, 5, 3, "m1")]
    [InlineData(9, 5, 3, "m1")]
    [InlineData(10, 5, 3, "m2")]
    [InlineData(14, 5, 3, "m2")]
    [InlineData(15, 5, 3, "m0")]
    [InlineData(1, 1, 1, "m0")]
    [InlineData(37, 2, 1, "m0")]
    public void The_background_takes_the_material_of_its_share_of_levels(int level, int share, int materials, string expected)
    {
        // The index is level / share in whole numbers, wrapped by the number of materials. Level
        // 14 gives 14 / 5 = 2, so m2; level 15 gives 3, which wraps to 0, so m0. With a single
        // material each index wraps to 0, as for 37 / 2 = 18.
        var (t, r, _) = Background(level, share, materials);
        using var _ = t;
        Assert.Equal(expected, r.DrawnMaterial.Name);
    }

    [Fact]
    public void An_empty_material_list_leaves_the_renderer_as_it_was()
    {
        var (t, r, built) = Background(7, 5, 0);
        using var _ = t;
        Assert.Same(built, r.DrawnMaterial);
        // An empty list counts as a choice to leave the background alone, so unlike a share of
        // zero it must not be reported.
        Assert.DoesNotContain(t.Log.Warnings, w => w.Contains("BackgroundColorChange", StringComparison.Ordinal));
    }

    [Fact]
    public void A_share_of_zero_levels_is_named_in_a_warning_instead_of_dividing_by_zero()
    {
        var (t, r, built) = Background(3, 0, 3);
        using var _ = t;
        // With a share of 0 there is no index to work out, so the renderer keeps the material it
        // was built with.
        Assert.Same(built, r.DrawnMaterial);
        Assert.Contains(t.Log.Warnings, w => w.Contains("levelCountToChangeColor is 0, but it must be at least 1", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }

    // ----- shared material colours by level -----

    private static readonly Colour[] Four = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0)];

    private static (TestWorld T, SharedMaterialColorChanger Changer, Material Shared, MeshRenderer Other) Tinted(int level, Colour[] colours)
    {
        SharedMaterialColorChanger changer = null!;
        // Two renderers share this one material and only the first is named as the holder. The
        // second is returned so that a test can see whether the tint reached it too.
        var shared = new Material("curb", Colour.White);
        MeshRenderer other = null!;
        var t = FlowScene.Load(w =>
        {
            var holder = w.CreateObject("Curb A").AddComponent<MeshRenderer>();
            holder.SharedMaterial = shared;
            other = w.CreateObject("Curb B").AddComponent<MeshRenderer>();
            other.SharedMaterial = shared;
            changer = w.CreateObject<SharedMaterialColorChanger>("Tint");
            changer.sharedMaterialHolder = holder;
            changer.colors = new ColorList { items = colours };
        }, savedLevel: level);
        t.Frames(1);
        return (t, changer, shared, other);
    }

    [Theory]
    // Level 1 takes the second colour: the counter starts at the level number itself.
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void Each_level_tints_the_shared_material_with_the_next_colour(int level, int index)
    {
        var (t, _, shared, other) = Tinted(level, Four);
        using var _ = t;
        // The index is the level number modulo the four colours: level 3 gives 3, level 4 wraps to
        // 0 and level 5 gives 1.
        Assert.Equal(Four[index], shared.GetColor("_BaseColor"));
        // Written to the shared material: every renderer using it shows the change.
        Assert.Equal(Four[index], other.DrawnMaterial.Color);
        // Had the renderer been given a material of its own, its colour could match while the
        // sharing was broken, so this is checked separately.
        Assert.False(other.HasOwnMaterial);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_single_colour_is_always_used(int level)
    {
        // A number modulo 1 is 0, so levels 1 and 6 must land on the same entry.
        var (t, _, shared, _) = Tinted(level, [new Colour(0.2f, 0.4f, 0.6f)]);
        using var _ = t;
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f), shared.Color);
    }

    [Fact]
    public void The_editor_button_steps_to_the_next_colour_and_clears_itself()
    {
        var (t, changer, shared, _) = Tinted(1, Four);
        using var _ = t;
        // A change in the editor without the button pressed must not step the colour; it stays at
        // index 1, the one level 1 gave.
        t.World.EditorValueChanged(changer);
        Assert.Equal(Four[1], shared.Color);

        changer.updateColor = true;
        t.World.EditorValueChanged(changer);
        // The flag acts as a push button: it is cleared once handled, or the next unrelated edit
        // in the inspector would step the colour again.
        Assert.False(changer.updateColor);
        Assert.Equal(Four[2], shared.Color);
    }

    [Fact]
    public void The_editor_button_without_a_holder_warns_clears_itself_and_keeps_the_counter()
    {
        var (t, changer, shared, _) = Tinted(1, Four);
        using var _ = t;
        var holder = changer.sharedMaterialHolder;
        changer.sharedMaterialHolder = null;
        changer.updateColor = true;
        t.World.EditorValueChanged(changer);
        // The flag is cleared on failure too, so the warning comes once per press and not with
        // each later edit.
        Assert.False(changer.updateColor);
        Assert.Equal(["Shared material holder is null! Assign an object with a mesh renderer component!"], t.Log.Warnings.Where(w => w.StartsWith("Shared", StringComparison.Ordinal)));

        // The counter did not move: the next press goes from level 1's colour to the one after it.
        changer.sharedMaterialHolder = holder;
        changer.updateColor = true;
        t.World.EditorValueChanged(changer);
        // Index 2 directly follows index 1 from level 1. Had the failed press moved the counter,
        // this would be index 3.
        Assert.Equal(Four[2], shared.Color);
    }

    [Fact]
    public void An_empty_colour_list_is_named_in_a_warning_and_the_colour_stays()
    {
        var (t, _, shared, _) = Tinted(3, []);
        using var _ = t;
        // White is the colour the material was created with in Tinted, so it shows that nothing
        // was written.
        Assert.Equal(Colour.White, shared.Color);
        Assert.Contains(t.Log.Warnings, w => w.Contains("the colour list is empty", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }

    [Theory]
    [InlineData(-4)]
    [InlineData(-1)]
    public void A_level_number_below_zero_from_a_damaged_store_still_picks_a_colour_and_a_material(int level)
    {
        // In C# the remainder keeps the sign, so -1 % 4 is -1 and would be no valid index, while
        // -4 % 4 is 0. The test does not fix which colour comes out, only that it is one of the
        // four.
        var (t, _, shared, _) = Tinted(level, Four);
        using var _ = t;
        Assert.Contains(shared.Color, Four);
        var (t2, r, _) = Background(level, 1, 3);
        using var __ = t2;
        // Materials from the list have names starting with m and the original is called "built",
        // so this prefix proves that one was picked. A share of 1 passes the negative level on
        // undivided.
        Assert.StartsWith("m", r.DrawnMaterial.Name, StringComparison.Ordinal);
        // The two scenes live in separate worlds with a log each, so both logs have to be checked.
        Assert.Empty(t.Log.Errors.Concat(t2.Log.Errors));
    }
}
