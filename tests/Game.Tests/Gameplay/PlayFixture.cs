using _Reusable.ScriptableObjects.Level;
using _Reusable.Singleton;
using EraRunner.Engine.Physics;
using EraRunner.Game.Layouts;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Gameplay;

/// <summary>
/// The run scene of <see cref="RunFixture"/> with the level's templates, as the level builder makes them: the woman
/// with her own component, her three ages, the dinosaur and the bullets: enough for doors, spawns, hazards,
/// dinosaurs and weapons.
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
        Run = new RunFixture(level: level ?? Level(), play: true, extra: (w, f) => extra?.Invoke(w, this));
    }

    public RunFixture Run { get; }

    public World World => Run.World;

    public TestWorld T => Run.T;

    public GameManager Gm => Run.Gm;

    public PlayerScript Player => Gm.Player.GetComponent<PlayerScript>()!;

    public SceneObject[] AgeTemplates => [Gm.age_1_woman, Gm.age_2_woman, Gm.age_3_woman];

    public _Reusable.ScriptableObjects.GameConfig Config => GameConfigBehaviour.Instance.cfg;

    /// <summary>A door pair as the level lays it out, 30 ahead of the start: its group and the two doors' triggers.</summary>
    public static (SceneObject Group, Collider Left, Collider Right) DoorPair(World w, int left, int right)
    {
        var parts = LevelTrack.DoorPair(w, w.CreateObject("Track"), new DoorPairLayout { z = 30, left = left, right = right });
        return (parts.Pair, parts.Left.Trigger.GetComponent<Collider>()!, parts.Right.Trigger.GetComponent<Collider>()!);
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
