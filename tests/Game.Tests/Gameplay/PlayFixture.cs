using EraRunner.Game.Figures.Characters;
using _Reusable.ScriptableObjects.Level;
using _Reusable.Singleton;
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Tests.Gameplay;

/// <summary>
/// The run scene of <see cref="RunFixture"/> with the woman's own component, her three age templates, the dinosaur
/// template and the bullet templates: enough for doors, spawns, hazards, dinosaurs and weapons.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public static LevelType1 Level(float spawn = 3f, int max = 3) => new()
    {
        name = "Play",
        dinoSpeedMultiplier = 1f,
        dinoSpeedMultiplier_distance50_age1 = 1.5f,
        dinoSpeedMultiplier_distance25_age1 = 1.25f,
        dinoSpeedMultiplier_distance0_age1 = 1.1f,
        dinoSpeedMultiplier_distance50_age2 = 2.5f,
        dinoSpeedMultiplier_distance25_age2 = 2.25f,
        dinoSpeedMultiplier_distance0_age2 = 2.1f,
        dinoSpeedMultiplier_distance50_age3 = 3.5f,
        dinoSpeedMultiplier_distance25_age3 = 3.25f,
        dinoSpeedMultiplier_distance0_age3 = 3.1f,
        dinoSpawnTimer_age1 = spawn,
        dinoSpawnTimer_age2 = spawn * 0.5f,
        dinoSpawnTimer_age3 = spawn * 0.25f,
        maxDinoCount_age1 = max,
        maxDinoCount_age2 = max + 1,
        maxDinoCount_age3 = max + 2,
    };

    public PlayFixture(LevelType1? level = null, Action<World, PlayFixture>? extra = null)
    {
        Run = new RunFixture(level: level ?? Level(), extra: (w, f) =>
        {
            BuildPlay(w, f);
            extra?.Invoke(w, this);
        });
    }

    public RunFixture Run { get; }

    public World World => Run.World;

    public TestWorld T => Run.T;

    public GameManager Gm => Run.Gm;

    public PlayerScript Player => Gm.Player.GetComponent<PlayerScript>()!;

    public SceneObject[] AgeTemplates { get; } = new SceneObject[3];

    private void BuildPlay(World w, RunFixture f)
    {
        var gm = f.Gm;
        AddPlayer(f.Woman);
        for (int age = 1; age <= 3; age++)
        {
            var template = w.CreateTemplate($"Woman age {age}");
            template.Tag = "Player";
            template.AddComponent<MeshRenderer>();
            RunFixture.WomanParts(w, template);
            AddPlayer(template);
            AgeTemplates[age - 1] = template;
        }
        gm.age_1_woman = AgeTemplates[0];
        gm.age_2_woman = AgeTemplates[1];
        gm.age_3_woman = AgeTemplates[2];

        var dino = w.CreateTemplate("Dino");
        dino.AddComponent<MeshRenderer>();
        var p = dino.AddComponent<AnimationParameters>();
        p.DeclareBool("Close").DeclareBool("Victory").DeclareBool("Eat").DeclareBool("Die");
        dino.AddComponent<Rigidbody>().UseGravity = false;
        dino.AddComponent<BoxCollider>();
        var ai = dino.AddComponent<FollowAI>();
        ai.sword = w.CreateObject("Sword", dino);
        ai.sword.SetActive(false);
        ai.spears = w.CreateObject("Spears", dino);
        for (int i = 0; i < 3; i++)
        {
            w.CreateObject($"Spear {i}", ai.spears).SetActive(false);
        }
        ai.spears.SetActive(false);
        ai.head_part = w.CreateObject("Head", dino);
        ai.head_part.LocalPosition = new Vector3(0, 1, 0.5f);
        ai.die_effect = w.CreateObject<ParticleEffect>("Burst", dino);
        gm.dinoCan = dino;

        var bullet = w.CreateTemplate("Bullet");
        bullet.Tag = "Mermi";
        bullet.AddComponent<SphereCollider>().Radius = 0.1f;
        bullet.AddComponent<BulletMechanics>();
        gm.bullet = bullet;

        var turretBullet = w.CreateTemplate("TurretBullet");
        turretBullet.Tag = "TurretBullet";
        turretBullet.AddComponent<SphereCollider>().Radius = 0.2f;
        turretBullet.AddComponent<Rigidbody>().UseGravity = false;
        gm.turretBullet = turretBullet;
    }

    public _Reusable.ScriptableObjects.GameConfig Config => GameConfigBehaviour.Instance.cfg;

    private static void AddPlayer(SceneObject woman)
    {
        var player = woman.AddComponent<PlayerScript>();
        player.arm = woman.FindChild("Arm")!;
        player.poof = woman.FindChild("Poof")!;
    }

    /// <summary>A door pair as the level lays it out: group, two doors, each with its trigger at child 2.</summary>
    public static (SceneObject Group, Collider Left, Collider Right) DoorPair(World w, int left, int right)
    {
        var group = w.CreateObject("Doors");
        group.Position = new Vector3(0, 0, 30);
        Collider Door(string name, int value, float x)
        {
            var door = w.CreateObject(name, group);
            door.LocalPosition = new Vector3(x, 0, 0);
            var script = door.AddComponent<DoorScript>();
            script.doorValue = value;
            script.doorCenterObject = RunFixture.Shape(w, "Panel", door);
            w.CreateObject("Frame", door);
            var trigger = w.CreateObject("Trigger", door);
            trigger.Tag = "Evolution";
            script.doorText = w.CreateObject<EraRunner.Engine.Rendering.Text3D>("Label", door);
            // Panel, frame, trigger, label: the trigger is child 2, as the level builds its doors.
            return trigger.AddComponent<BoxCollider>();
        }
        return (group, Door("Left", left, -3.75f), Door("Right", right, 3.75f));
    }

    /// <summary>A collider of this tag on a plain object, for handing to a contact handler.</summary>
    public Collider Touch(string tag, SceneObject? parent = null)
    {
        var o = World.CreateObject(tag, parent);
        o.Tag = tag;
        // Far below the track, so that only the test hands it to a handler, never a real overlap.
        o.LocalPosition = new Vector3(0, -50, 0);
        return o.AddComponent<BoxCollider>();
    }

    public FollowAI Dino(int index) => Gm.dinoList[index].GetComponent<FollowAI>()!;

    public void Start()
    {
        Run.PastTheGuard();
        Run.Press(540);
    }

    public void Dispose() => Run.Dispose();
}
