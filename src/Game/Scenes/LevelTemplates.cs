using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Figures.Props;
using EraRunner.Game.Gameplay;

namespace EraRunner.Game.Scenes;

/// <summary>
/// The object templates the game manager clones while a level is played: the woman in her three ages (sharing one
/// list of the level's guards), the dinosaur, the gun's bullet and the turrets' bullet; and the woman herself.
/// </summary>
public static class LevelTemplates
{
    public static void Add(World w, GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var guards = new List<SceneObject>();
        gm.age_1_woman = Woman(w, 1, guards);
        gm.age_2_woman = Woman(w, 2, guards);
        gm.age_3_woman = Woman(w, 3, guards);
        gm.dinoCan = Dinosaur(w);
        gm.bullet = Bullet(w);
        gm.turretBullet = TurretBullet(w);
    }

    /// <summary>The woman of the first age, cloned from her template, as the game manager's player.</summary>
    public static SceneObject PlaceWoman(World w, GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var woman = w.Instantiate(gm.age_1_woman, Vector3.Zero, Quaternion.Identity);
        woman.Name = "Woman";
        gm.Player = woman;
        return woman;
    }

    public static SceneObject Woman(World w, int age, List<SceneObject> guards)
    {
        var t = w.CreateTemplate($"Woman age {age}");
        var parts = WomanFigure.Build(w, t, age);
        var player = t.AddComponent<PlayerScript>();
        player.arm = parts.Arm;
        player.poof = parts.Poof;
        player.guardList = guards;
        return t;
    }

    public static SceneObject Dinosaur(World w)
    {
        var t = w.CreateTemplate("Dinosaur");
        var parts = DinoFigure.Build(w, t);
        parts.Collider.Layer = GameLayers.Dinosaur;
        w.Physics.IgnoreLayerCollision(GameLayers.Dinosaur, GameLayers.Dinosaur);
        var ai = t.AddComponent<FollowAI>();
        ai.sword = parts.Sword;
        ai.spears = parts.Spears;
        ai.head_part = parts.HeadPart;
        ai.die_effect = parts.DieEffect;
        t.AddComponent<KeepOffHer>().pose = parts.Pose;
        return t;
    }

    public static SceneObject Bullet(World w)
    {
        var t = w.CreateTemplate("Bullet");
        BulletFigure.Build(w, t);
        t.AddComponent<BulletMechanics>();
        return t;
    }

    public static SceneObject TurretBullet(World w)
    {
        var t = w.CreateTemplate("TurretBullet");
        TurretBulletFigure.Build(w, t);
        return t;
    }
}
