using System.Numerics;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Bench;

/// <summary>
/// A busy stretch of track: spheres and turned boxes of about a metre running forward at different speeds and
/// weaving from side to side, each with a contact handler, and optionally a ground box under them all.
/// </summary>
internal sealed class Scenario
{
    public const float Dt = 1f / 60f;

    private readonly SceneObject[] objects;
    private readonly Vector3[] velocities;
    private readonly Collider[] colliders;
    private readonly Counter?[] counters;
    private readonly WorldShape[] shapes;
    private readonly OrientedBox[] oriented;
    private readonly int movers;
    private HashSet<long> previous = new(4096);
    private HashSet<long> current = new(4096);

    public Scenario(int count, int seed, bool withGround)
    {
        World = new World(new WorldOptions { Seed = seed });
        var rng = new Random(seed);
        int total = count + (withGround ? 1 : 0);
        movers = count;
        objects = new SceneObject[total];
        velocities = new Vector3[total];
        colliders = new Collider[total];
        counters = new Counter?[total];
        shapes = new WorldShape[total];
        oriented = new OrientedBox[total];
        for (int i = 0; i < count; i++)
        {
            var obj = World.CreateObject("c" + i);
            obj.Position = new Vector3((rng.NextSingle() * 12f) - 6f, 0.5f + rng.NextSingle(), rng.NextSingle() * 400f);
            if (i % 2 == 0)
            {
                var s = obj.AddComponent<SphereCollider>();
                s.Radius = 0.3f + (rng.NextSingle() * 0.5f);
                colliders[i] = s;
            }
            else
            {
                var b = obj.AddComponent<BoxCollider>();
                b.Size = new Vector3(0.5f + rng.NextSingle(), 1f + rng.NextSingle(), 0.5f + rng.NextSingle());
                obj.EulerAngles = new Vector3(0, rng.NextSingle() * 360f, 0);
                colliders[i] = b;
            }
            counters[i] = obj.AddComponent<Counter>();
            objects[i] = obj;
            velocities[i] = new Vector3((rng.NextSingle() - 0.5f) * 4f, 0f, 4f + (rng.NextSingle() * 8f));
        }
        if (withGround)
        {
            var ground = World.CreateObject("ground");
            ground.Tag = "Plane";
            ground.Position = new Vector3(0, -0.05f, 200);
            var g = ground.AddComponent<BoxCollider>();
            g.Size = new Vector3(14, 0.2f, 420);
            objects[count] = ground;
            colliders[count] = g;
        }
        // One frame brings the components to life (and meets the first overlaps); the steps below drive the
        // physics alone. The all-pairs bookkeeping meets the same first overlaps.
        World.Step(Dt);
        NaiveStep();
    }

    public World World { get; }

    public int ColliderCount => colliders.Length;

    public int LastContacts { get; private set; }

    public int LastOverlaps { get; private set; }

    public int LastShapeTests { get; private set; }

    public void Move()
    {
        for (int i = 0; i < movers; i++)
        {
            var obj = objects[i];
            var p = obj.LocalPosition + (velocities[i] * Dt);
            if (p.X < -6f || p.X > 6f)
            {
                velocities[i].X = -velocities[i].X;
            }
            if (p.Z > 400f)
            {
                p.Z -= 400f;
            }
            obj.LocalPosition = p;
        }
    }

    /// <summary>Only the bounds of every collider after a move: the part of a step that no broad phase saves.</summary>
    public void BoundsOnly()
    {
        for (int i = 0; i < colliders.Length; i++)
        {
            shapes[0] = default;
            _ = colliders[i].ComputeBounds();
        }
    }

    public void GridStep()
    {
        World.Physics.Step(Dt);
        LastContacts = World.Physics.LastContactCount;
        LastOverlaps = World.Physics.LastOverlapCount;
        LastShapeTests = World.Physics.LastShapeTests;
    }

    /// <summary>The same work done by testing every pair: shapes, bounds and exact tests, enter-once bookkeeping, delivery.</summary>
    public void NaiveStep()
    {
        int n = colliders.Length;
        for (int i = 0; i < n; i++)
        {
            shapes[i] = colliders[i].ComputeShape();
            oriented[i] = shapes[i].Kind == ShapeKind.Box ? shapes[i].Orient() : default;
        }
        current.Clear();
        int fresh = 0, overlaps = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var a = ref shapes[i];
            for (int j = i + 1; j < n; j++)
            {
                ref readonly var b = ref shapes[j];
                if (!a.Bounds.Intersects(b.Bounds) || !ShapeTests.Overlap(a, oriented[i], b, oriented[j]))
                {
                    continue;
                }
                overlaps++;
                long key = ((long)i << 32) | (uint)j;
                current.Add(key);
                if (!previous.Contains(key))
                {
                    fresh++;
                    counters[i]?.OnTriggerContact(colliders[j]);
                    counters[j]?.OnTriggerContact(colliders[i]);
                }
            }
        }
        (previous, current) = (current, previous);
        LastContacts = fresh;
        LastOverlaps = overlaps;
    }
}

internal sealed class Counter : Component, ITriggerContact
{
    public int Heard;

    public void OnTriggerContact(Collider other) => Heard++;
}
