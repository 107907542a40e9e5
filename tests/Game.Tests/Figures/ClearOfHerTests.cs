/*
 * Plays the jungle level with its real game objects and checks, frame by frame, that nothing
 * covers the running woman on the screen or reaches into her. Run starts a game with a simulated
 * tap; each test then arranges one encounter by moving objects, steps frames and measures
 * positions or renderer states. The tests rely on her running toward +z without steering, so a
 * smaller z is behind her. Each encounter also has a check that it really took place, so a test
 * cannot pass because nothing happened.
 */
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Figures;

/// <summary>Nothing is drawn into or over her: the raptor that catches her, a pickup she runs through, the chasing T-Rex, a door's label.</summary>
public sealed class ClearOfHerTests
{
    /// <summary>
    /// Loads the level, waits, then presses for two frames and releases, which starts the run. The
    /// assertion stops a test here if the tap did not start the game. The caller must dispose the
    /// returned world.
    /// </summary>
    private static (TestWorld T, GameManager Gm) Run()
    {
        var t = new TestWorld();
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.Scenes.LoadNow("Level_Jungle");
        t.Seconds(0.4);
        t.Input.Press(new Vector2(540, 1200));
        t.Frames(2);
        t.Input.Release(new Vector2(540, 1200));
        t.Frames(1);
        var gm = t.World.FindFirst<GameManager>()!;
        Assert.True(gm.game_Started);
        return (t, gm);
    }

    [Fact]
    public void The_raptor_that_catches_her_keeps_its_snout_at_her_back_while_it_runs_on_and_eats()
    {
        var (t, gm) = Run();
        using var _ = t;
        gm.Player.GetComponent<PlayerScript>()!.guardList.Clear();
        foreach (var d in gm.dinoList)
        {
            // Sends the raptors already chasing far back, so that the one spawned next is the one
            // close to her.
            d.Position = d.Position with { Z = gm.Player.Position.Z - 200f };
        }
        gm.Player.GetComponent<PlayerScript>()!.SpawnDino();
        // Relies on SpawnDino adding the new raptor at the end of the list.
        var raptor = gm.dinoList[^1];
        raptor.Position = gm.Player.Position with { Y = raptor.Position.Y, Z = gm.Player.Position.Z - 4f };
        var snout = raptor.FindChild("Body")!.FindChild("Neck")!.FindChild("Head")!.FindChild("Snout")!;
        float deepest = float.MinValue;
        bool caught = false;
        for (int i = 0; i < 240; i++)
        {
            t.Frames(1);
            // Latches the failure, so one frame in which she is caught is enough.
            caught |= gm.isFailed;
            // The snout's tip: its sphere reaches half its scaled length ahead of its centre.
            float tip = snout.Position.Z + (snout.LossyScale.Z * 0.5f);
            // Her back is taken as 0.25 behind her origin. With her at z 10 and the tip at 9.8 the
            // depth is 9.8 - 9.75 = 0.05; it is negative while the snout is still behind her.
            float back = gm.Player.Position.Z - 0.25f;
            deepest = Math.Max(deepest, tip - back);
        }
        Assert.True(caught);
        Assert.True(deepest < 0.3f, $"the snout went {deepest:0.00} into her");
        // Only the look was held back: the raptor itself caught her where the chase put it.
        Assert.False(gm.Player.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void The_chasing_t_rex_never_rises_over_her_feet_on_the_screen()
    {
        var (t, gm) = Run();
        using var _ = t;
        var camera = t.World.FindFirst<CameraFollow>()!.GetComponent<Camera>()!;
        var shapes = gm.t_rex.GetComponentsInChildren<MeshRenderer>();
        // With no shapes the loop would find nothing above her feet and the test would pass
        // without checking anything.
        Assert.NotEmpty(shapes);
        float closest = float.MaxValue;
        int frames = 0;
        // Straight ahead, as a player who never steers: the T-Rex runs right behind her, its head bobbing with its stride.
        for (; frames < 600 && gm.game_Started; frames++)
        {
            t.Frames(1);
            float feet = camera.WorldToViewportPoint(gm.Player.Position).Y;
            // Half a unit to either side of her marks the strip of screen she fills; T-Rex
            // vertices outside it cannot cover her and are ignored.
            float left = camera.WorldToViewportPoint(gm.Player.Position - new Vector3(0.5f, 0f, 0f)).X;
            float right = camera.WorldToViewportPoint(gm.Player.Position + new Vector3(0.5f, 0f, 0f)).X;
            float top = float.MinValue;
            foreach (var shape in shapes.Where(s => s.Enabled && s.SceneObject.ActiveInHierarchy))
            {
                var toWorld = shape.SceneObject.LocalToWorld;
                foreach (var v in shape.Mesh.Geometry.Positions)
                {
                    var p = camera.WorldToViewportPoint(Vector3.Transform(v, toWorld));
                    // Points nearer than the near plane or behind the camera are not drawn, and
                    // their projected positions would mislead.
                    if (p.Z > camera.NearClip && p.X >= Math.Min(left, right) && p.X <= Math.Max(left, right))
                    {
                        top = Math.Max(top, p.Y);
                    }
                }
            }
            // Viewport y grows upward, so a positive gap means the T-Rex is below her feet. A
            // frame with no vertex in her strip leaves top at its minimum and cannot lower the
            // result.
            closest = Math.Min(closest, feet - top);
        }
        Assert.True(frames > 300, $"the run ended after {frames} frames");
        Assert.True(closest > 0f, $"the T-Rex rose {-closest * 100f:0.0}% of the view over her feet");
    }

    [Fact]
    public void The_labels_of_a_pair_she_runs_through_are_not_drawn_once_she_is_past_it_and_the_pair_still_sinks()
    {
        var (t, gm) = Run();
        using var _ = t;
        // Both doors of a pair lead to the same parent, so it appears twice in the list; that does
        // no harm, as the nearest is taken.
        var pair = t.World.FindAll<DoorScript>().Select(d => d.SceneObject.Parent!).OrderBy(p => p.Position.Z).First();
        var labels = pair.GetComponentsInChildren<Text3D>();
        Assert.Equal(2, labels.Count);
        var door = pair.GetComponentsInChildren<DoorScript>()[0].SceneObject;
        // Straight through its first door.
        gm.Player.LocalPosition = gm.Player.LocalPosition with { X = door.Position.X };
        float y = pair.Position.Y;
        while (gm.Player.Position.Z < pair.Position.Z)
        {
            Assert.All(labels, l => Assert.True(l.Enabled, "a label ahead of her is hidden"));
            t.Frames(1);
        }
        // The labels get two frames after she passes to be switched off.
        t.Frames(2);
        Assert.All(labels, l => Assert.False(l.Enabled, "a label of the pair behind her is drawn"));
        t.Seconds(0.6);
        Assert.True(pair.Position.Y < y - 5f, $"the pair stands at {pair.Position.Y}");
        // Shows that the door's effect reached her, so she did go through it and not past it.
        Assert.NotEqual(0f, gm.age_status);
    }

    [Fact]
    public void A_pickup_she_runs_through_while_she_holds_a_weapon_is_not_drawn_over_her()
    {
        var (t, gm) = Run();
        using var _ = t;
        var pickup = t.World.FindAll<WeaponParentScript>().OrderBy(p => p.SceneObject.Position.Z).First();
        var shapes = pickup.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var her = gm.Player.GetComponent<PlayerScript>()!;
        // Straight at it, with a weapon in her hands already, so that she cannot take it.
        gm.Player.LocalPosition = gm.Player.LocalPosition with { X = pickup.SceneObject.Position.X };
        her.hasWeapon = true;
        bool hiddenBehindHer = false;
        while (gm.Player.Position.Z < pickup.SceneObject.Position.Z + 6f)
        {
            // The flag is set again before every step, so she counts as armed whatever the frame
            // before did to it.
            her = gm.Player.GetComponent<PlayerScript>()!;
            her.hasWeapon = true;
            t.Frames(1);
            float behind = gm.Player.Position.Z - pickup.SceneObject.Position.Z;
            bool drawn = shapes.Any(s => s.Enabled && s.SceneObject.ActiveInHierarchy);
            // At 3 before the pickup it must be drawn, and at 1 past it hidden. From 2 before to
            // 0.2 past, and from 2.5 past, neither is checked, which leaves room for the switch.
            if (behind is > 0.2f and < 2.5f)
            {
                Assert.False(drawn, $"drawn {behind:0.00} behind her");
                hiddenBehindHer = true;
            }
            else if (behind < -2f)
            {
                Assert.True(drawn);
            }
        }
        // Proves that at least one frame fell inside the hidden range, and the next check that the
        // pickup was not hidden because she took it.
        Assert.True(hiddenBehindHer);
        Assert.False(pickup.isPicked);
        // Well past it, it shows again.
        Assert.Contains(shapes, s => s.Enabled && s.SceneObject.ActiveInHierarchy);
    }
}
