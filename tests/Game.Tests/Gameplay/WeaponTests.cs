/*
 * Follows a weapon from its pickup to the hit, using PlayFixture for the level, the player and the
 * dinosaurs. Handing her collider to a ThrowableObject picks it up; timed steps then throw it,
 * launch it towards a dinosaur in f.Gm.dinoList and reset her pose. A hit is made by handing the
 * weapon's collider to the dinosaur, which takes the damage set in f.Config and may leave the
 * list. That list is the shared state to watch: clearing it takes the target away from weapons
 * held or in flight.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Layouts;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Haptics;

namespace EraRunner.Game.Tests.Gameplay;

public sealed class WeaponTests
{
    /// <summary>A pickup as a level lays it out, far ahead of the woman, so no real overlap happens; tests hand contacts to it.</summary>
    private static WeaponParentScript Pickup(PlayFixture f, float z = 200f)
        => LevelTrack.WeaponPickup(f.World, f.World.CreateObject("Track"), new PointLayout { x = 0, z = z });

    /// <summary>
    /// Passing this to a weapon's OnTriggerContact stands for her running into it.
    /// </summary>
    private static Collider Her(PlayFixture f) => f.Gm.Player.GetComponent<BoxCollider>()!;

    /// <summary>
    /// Each range includes its lower bound: the sword starts at exactly 250 and the gun at exactly
    /// 750.
    /// </summary>
    [Theory]
    [InlineData(249f, "Spear")]
    [InlineData(250f, "Sword")]
    [InlineData(749f, "Sword")]
    [InlineData(750f, "Gun")]
    public void A_pickup_shows_the_one_weapon_of_her_years_and_keeps_it_once_taken(float years, string shown)
    {
        using var f = new PlayFixture();
        var pickup = Pickup(f);
        f.T.Frames(2);
        f.Gm.age_status = years;
        f.T.Frames(1);
        var all = new[] { pickup.spear, pickup.sword, pickup.gun };
        Assert.Equal([shown], all.Where(o => o.ActiveSelf).Select(o => o.Name));
        pickup.isPicked = true;
        // The years jump to the far end of the scale, 249 to 900 or 749 to 0, where another weapon
        // would be due in each case. Only isPicked keeps the shown one.
        f.Gm.age_status = years < 500 ? 900 : 0;
        f.T.Frames(2);
        Assert.Equal([shown], all.Where(o => o.ActiveSelf).Select(o => o.Name));
    }

    [Fact]
    public void A_pickup_bobs_a_unit_up_and_down_each_second()
    {
        using var f = new PlayFixture();
        var pickup = Pickup(f);
        float rest = pickup.SceneObject.Position.Y;
        // The bobbing begins with the first frame, so the two timed seconds are counted from after
        // it.
        f.T.Frames(1);
        f.T.Seconds(1.0);
        Assert.Equal(rest + 1f, pickup.SceneObject.Position.Y, 2);
        f.T.Seconds(1.0);
        Assert.Equal(rest, pickup.SceneObject.Position.Y, 2);
    }

    [Fact]
    public void A_thrown_spear_flies_to_the_first_dinosaur_wounds_it_and_shows_a_spear_on_it()
    {
        using var f = new PlayFixture();
        f.Config.spearDamage = 30;
        var pickup = Pickup(f);
        f.Start();
        var dino = f.Dino(0);
        var spear = pickup.spear.GetComponent<ThrowableObject>()!;
        var her = f.Gm.Player.GetComponent<PlayerScript>()!;
        spear.OnTriggerContact(Her(f));
        Assert.True(spear.isPicked && pickup.isPicked && her.hasWeapon);
        Assert.True(her.arm.ActiveSelf);
        Assert.False(pickup.vfx!.ActiveSelf);
        Assert.False(pickup.spear.ActiveSelf);
        // The picked spear is hidden and hangs on her, while the arm object is what shows.
        Assert.Same(f.Gm.Player, pickup.spear.Parent);
        Assert.Equal(HapticKind.MediumImpact, VibrationService.Of(f.World).Played[^1].Kind);

        // The waits add up from the contact: 0.26 s is just past the throw, 0.46 s past the launch
        // and 0.86 s past the reset of the pose. At the throw the spear leaves her, so it no
        // longer moves along with her.
        f.T.Seconds(0.26);                 // Throw
        Assert.False(her.hasWeapon);
        Assert.False(her.arm.ActiveSelf);
        Assert.Null(pickup.spear.Parent);
        Assert.True(f.Gm.Player.GetComponent<AnimationParameters>()!.GetBool("Throw"));
        f.T.Seconds(0.2);                  // launch
        Assert.True(pickup.spear.ActiveSelf);
        Assert.True(spear.isThrowed);
        f.T.Seconds(0.4);                  // the reset
        Assert.False(f.Gm.Player.GetComponent<AnimationParameters>()!.GetBool("Throw"));

        // Contact: the hit branch of the dinosaur.
        dino.OnTriggerContact(pickup.spear.GetComponent<Collider>()!);
        // The frame lets the hit be worked through before the checks. Health starts at 100, so
        // exactly 70 means that one hit of 30 was counted.
        f.T.Frames(1);
        Assert.Equal(70f, dino.health);
        Assert.True(dino.spears.GetChild(0).ActiveInHierarchy);
        Assert.Contains(dino.SceneObject, f.Gm.dinoList);   // the first spear keeps it listed
        Assert.True(pickup.spear.IsDestroyed);
    }

    [Fact]
    public void Spears_sword_and_bullet_hits_follow_their_list_membership_rules()
    {
        using var f = new PlayFixture();
        f.Config.spearDamage = 10;
        f.Config.swordDamage = 10;
        f.Config.gunDamage = 10;
        f.Start();
        var dino = f.Dino(0);
        // Makes a fresh weapon for each hit, since one that has hit is destroyed. isPicked must be
        // set, because a dinosaur ignores a weapon nobody has taken.
        Collider Thrown(string tag)
        {
            var c = f.Touch(tag);
            c.SceneObject.AddComponent<ThrowableObject>().isPicked = true;
            return c;
        }
        dino.OnTriggerContact(Thrown("Spear"));
        Assert.Contains(dino.SceneObject, f.Gm.dinoList);
        dino.OnTriggerContact(Thrown("Spear"));
        Assert.DoesNotContain(dino.SceneObject, f.Gm.dinoList);   // the second spear takes it out
        Assert.True(dino.spears.GetChild(1).ActiveSelf);
        // Put back by hand so that the third spear meets a listed dinosaur; otherwise its rule
        // could not be told from the second one's. The same is done after the sword.
        f.Gm.dinoList.Add(dino.SceneObject);
        dino.OnTriggerContact(Thrown("Spear"));                    // a third shows nothing more and keeps it listed
        Assert.Equal(2, Enumerable.Range(0, dino.spears.ChildCount).Count(i => dino.spears.GetChild(i).ActiveSelf));
        Assert.Contains(dino.SceneObject, f.Gm.dinoList);
        Assert.Equal(70f, dino.health);

        dino.OnTriggerContact(Thrown("Sword"));                    // any sword hit takes it out of the list
        Assert.DoesNotContain(dino.SceneObject, f.Gm.dinoList);
        Assert.True(dino.sword.ActiveSelf);
        f.Gm.dinoList.Add(dino.SceneObject);

        // Health goes from 70 to 60 by the sword and to 50 by this bullet. The tag alone makes it
        // count: a bullet needs no ThrowableObject.
        dino.OnTriggerContact(f.Touch("Mermi"));                    // a bullet that does not kill keeps it listed
        Assert.Contains(dino.SceneObject, f.Gm.dinoList);
        Assert.Equal(50f, dino.health);
        // A hit of 100 exceeds the 50 left, so this is the killing case, in which a bullet does
        // take the dinosaur out of the list.
        f.Config.gunDamage = 100;
        dino.OnTriggerContact(f.Touch("Mermi"));
        Assert.DoesNotContain(dino.SceneObject, f.Gm.dinoList);
        Assert.True(dino.IsDead);
    }

    /// <summary>
    /// The rule for a first spear holds even when it kills: damage equal to the full health of 100
    /// leaves a dead dinosaur in the list, so being listed does not imply being alive.
    /// </summary>
    [Fact]
    public void A_first_spear_that_kills_leaves_the_dead_dinosaur_listed()
    {
        using var f = new PlayFixture();
        f.Config.spearDamage = 100;
        f.Start();
        var dino = f.Dino(0);
        var spear = f.Touch("Spear");
        spear.SceneObject.AddComponent<ThrowableObject>().isPicked = true;
        dino.OnTriggerContact(spear);
        Assert.True(dino.IsDead);
        Assert.Contains(dino.SceneObject, f.Gm.dinoList);
    }

    [Fact]
    public void An_unpicked_sword_or_spear_on_the_track_is_harmless()
    {
        using var f = new PlayFixture();
        var pickup = Pickup(f);
        f.Start();
        var dino = f.Dino(0);
        // These colliders come straight from the pickup, so isPicked is still false on both
        // weapons.
        dino.OnTriggerContact(pickup.sword.GetComponent<Collider>()!);
        dino.OnTriggerContact(pickup.spear.GetComponent<Collider>()!);
        f.T.Frames(1);
        Assert.Equal(100f, dino.health);
        Assert.False(pickup.sword.IsDestroyed);
        Assert.Contains(dino.SceneObject, f.Gm.dinoList);
    }

    [Fact]
    public void No_second_weapon_while_she_holds_one_and_none_after_the_level_failed()
    {
        using var f = new PlayFixture();
        var first = Pickup(f, 200);
        var second = Pickup(f, 300);
        f.Start();
        first.spear.GetComponent<ThrowableObject>()!.OnTriggerContact(Her(f));
        second.spear.GetComponent<ThrowableObject>()!.OnTriggerContact(Her(f));
        Assert.False(second.isPicked);
        // The effect still showing means that the refused contact changed nothing on the second
        // pickup.
        Assert.True(second.vfx!.ActiveSelf);

        f.T.Seconds(0.3);                   // thrown: she can take the next
        // Her hands are free again by now, so the failed level is the only reason left to refuse
        // this contact.
        f.Gm.isFailed = true;
        second.spear.GetComponent<ThrowableObject>()!.OnTriggerContact(Her(f));
        Assert.False(second.isPicked);
    }

    [Theory]
    [InlineData(300f, "Throw")]   // the sword
    [InlineData(800f, "Fire")]    // the gun
    public void With_no_dinosaur_at_the_throw_there_is_no_animation_and_the_weapon_is_destroyed_at_launch(float years, string pose)
    {
        using var f = new PlayFixture();
        var pickup = Pickup(f);
        f.Start();
        // Emptied before the pickup, so there is no target at the throw or at the launch.
        f.Gm.dinoList.Clear();
        f.Gm.age_status = years;
        f.T.Frames(2);
        // Single throws unless exactly one of the two is shown, so the choice by years is checked
        // here too.
        var weapon = new[] { pickup.sword, pickup.gun }.Single(o => o.ActiveSelf);
        var thrower = weapon.GetComponent<ThrowableObject>()!;
        thrower.OnTriggerContact(Her(f));
        var p = f.Gm.Player.GetComponent<AnimationParameters>()!;
        f.T.Seconds(0.26);
        Assert.False(p.GetBool(pose));
        // 0.47 s after the contact, just past the launch. The last wait goes beyond the moment of
        // the reset, to catch a pose that is set late.
        f.T.Seconds(0.21);
        Assert.True(weapon.IsDestroyed);
        Assert.Null(thrower.Bullet);   // a gun with nobody to shoot makes no bullet
        f.T.Seconds(0.5);
        Assert.False(p.GetBool(pose));
        Assert.Empty(f.World.FindAll<BulletMechanics>());
        Assert.Empty(f.T.Log.Errors);
    }

    [Fact]
    public void A_weapon_in_flight_falls_back_and_goes_when_the_list_empties()
    {
        using var f = new PlayFixture();
        var pickup = Pickup(f);
        f.Start();
        var spear = pickup.spear;
        spear.GetComponent<ThrowableObject>()!.OnTriggerContact(Her(f));
        // Half a second is past the launch, so the spear is in flight when its targets vanish.
        f.T.Seconds(0.5);
        Assert.True(spear.GetComponent<ThrowableObject>()!.isThrowed);
        f.Gm.dinoList.Clear();
        f.T.Frames(1);
        var body = spear.GetComponent<Rigidbody>()!;
        Assert.True(body.UseGravity);
        Assert.True(body.Velocity.Z < 0f);
        Assert.False(spear.GetComponent<ThrowableObject>()!.isThrowed);
        // The spear falls for a while before it goes: it is still there after 0.35 s and destroyed
        // by 0.45 s.
        f.T.Seconds(0.35);
        Assert.False(spear.IsDestroyed);
        f.T.Seconds(0.1);
        Assert.True(spear.IsDestroyed);
    }

    [Fact]
    public void The_gun_fires_a_bullet_from_her_arm_that_homes_in_and_hangs_when_its_targets_are_gone()
    {
        using var f = new PlayFixture();
        var pickup = Pickup(f);
        f.Start();
        f.Gm.age_status = 800;
        f.T.Frames(1);
        var gun = pickup.gun;
        var shooter = gun.GetComponent<ThrowableObject>()!;
        shooter.OnTriggerContact(Her(f));
        // The gun object has to live on until the shot, so on pickup only its renderer is removed.
        // The removal shows after a frame.
        f.T.Frames(1);
        Assert.Null(gun.GetComponent<MeshRenderer>());
        f.T.Seconds(0.26);
        Assert.True(f.Gm.Player.GetComponent<AnimationParameters>()!.GetBool("Fire"));
        Assert.True(f.Gm.Player.GetComponent<PlayerScript>()!.arm.ActiveSelf);   // the arm stays after a shot
        f.T.Seconds(0.22);
        // The bullet is an object of its own and outlives the gun, which is destroyed at the
        // launch; it is reached through the shooter.
        var bullet = shooter.Bullet;
        Assert.NotNull(bullet);
        Assert.True(gun.IsDestroyed);
        var dino = f.Dino(0);
        var d0 = Vector3.Distance(bullet!.Position, dino.head_part.Position);
        f.T.Frames(1);
        var d1 = Vector3.Distance(bullet.Position, dino.head_part.Position);
        Assert.True(d0 - d1 > 2.5f);   // three units a frame, minus the dinosaur's own run
        // Unlike a spear, which falls back and is destroyed, a bullet without targets stops where
        // it is. Its place is compared exactly, so any drift in the ten frames would fail.
        f.Gm.dinoList.Clear();
        var hang = bullet.Position;
        f.T.Frames(10);
        Assert.Equal(hang, bullet.Position);
        Assert.False(bullet.IsDestroyed);
    }
}
