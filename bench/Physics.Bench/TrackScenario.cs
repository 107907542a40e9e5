using System.Numerics;
using EraRunner.Engine.Physics;
using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Scenes;

namespace EraRunner.Engine.Bench;

/// <summary>
/// The track's real layout: the jungle level as the game builds it (doors, obstacles, pads, the finish, the ground),
/// the woman running and dinosaurs spawned the game's way until the world holds the colliders asked for, all of
/// them chasing her. Each step the whole world runs; then its physics search runs once more on the same positions
/// (no new contacts, so nothing is delivered twice) and is timed, beside an all-pairs search of the same colliders.
/// </summary>
internal sealed class TrackScenario
{
    public const float Dt = 1f / 60f;

    private readonly List<Collider> colliders = [];
    private WorldShape[] shapes = [];
    private OrientedBox[] oriented = [];
    private HashSet<long> previous = new(4096);
    private HashSet<long> current = new(4096);

    public TrackScenario(int count, int seed)
    {
        World = new World(new WorldOptions { Seed = seed });
        new EraRunnerGame().RegisterScenes(World);
        World.Scenes.LoadNow("Level_Jungle");
        World.RunFrames(30, Dt);
        var gm = World.FindFirst<GameManager>()!;
        gm.TouchDown();
        gm.TouchUp();
        // She is never caught: the chase goes on for as long as it is measured.
        gm.Player.GetComponent<BoxCollider>()!.Enabled = false;
        var player = gm.Player.GetComponent<PlayerScript>()!;
        while (World.Physics.ColliderCount < count && gm.dinoList.Count < 5000)
        {
            player.SpawnDino();
            World.Step(Dt);
        }
        World.RunFrames(120, Dt);
        Dinosaurs = gm.dinoList.Count;
    }

    public int Dinosaurs { get; }

    public string Layers
    {
        get
        {
            World.Physics.CopyColliders(colliders);
            return string.Join(", ", colliders.GroupBy(c => (c.Layer, c.GetType().Name, c.IsTrigger)).Select(g => $"{g.Key}: {g.Count()}"));
        }
    }

    /// <summary>Only the bounds of every collider after a move: the part of a step that no broad phase saves.</summary>
    public void BoundsOnly()
    {
        World.Physics.CopyColliders(colliders);
        foreach (var c in colliders)
        {
            _ = c.ComputeBounds();
        }
    }

    public World World { get; }

    public int ColliderCount => World.Physics.ColliderCount;

    public int LastOverlaps { get; private set; }

    /// <summary>The world's own step: everything moves, its physics included.</summary>
    public void Move() => World.Step(Dt);

    public void GridStep()
    {
        World.Physics.Step(0f);
        LastOverlaps = World.Physics.LastOverlapCount;
    }

    /// <summary>Every pair of the same colliders: shapes, bounds, layers and exact tests, and the enter-once bookkeeping.</summary>
    public void NaiveStep()
    {
        World.Physics.CopyColliders(colliders);
        int n = colliders.Count;
        if (shapes.Length < n)
        {
            shapes = new WorldShape[n * 2];
            oriented = new OrientedBox[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            shapes[i] = colliders[i].ComputeShape();
            oriented[i] = shapes[i].Kind == ShapeKind.Box ? shapes[i].Orient() : default;
        }
        current.Clear();
        int overlaps = 0;
        var physics = World.Physics;
        for (int i = 0; i < n; i++)
        {
            ref readonly var a = ref shapes[i];
            int layer = colliders[i].Layer;
            for (int j = i + 1; j < n; j++)
            {
                ref readonly var b = ref shapes[j];
                if (!a.Bounds.Intersects(b.Bounds) || !physics.LayersMeet(layer, colliders[j].Layer) || !ShapeTests.Overlap(a, oriented[i], b, oriented[j]))
                {
                    continue;
                }
                overlaps++;
                long key = ((long)colliders[i].ContactId << 32) | (uint)colliders[j].ContactId;
                current.Add(key);
                _ = previous.Contains(key);
            }
        }
        (previous, current) = (current, previous);
        LastOverlaps = overlaps;
    }
}
