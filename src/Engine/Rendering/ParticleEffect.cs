using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// A simple emitter: on <see cref="Play"/> it throws out a burst, then emits at a steady rate for its duration
/// (again and again if it loops). Particles fly from the object's position within a cone about its
/// <see cref="Direction"/>, fall with the world's gravity times <see cref="GravityScale"/>, and fade from the start
/// colour to the end colour over their life. The pool is made once; stepping allocates nothing.
/// </summary>
public sealed class ParticleEffect : Component, IRegistered
{
    [CloneIgnore]
    private int registrySlot = -1;

    [CloneIgnore]
    private Particle[] pool = [];

    [CloneIgnore]
    private int alive;

    [CloneIgnore]
    private float emitDebt;

    [CloneIgnore]
    private uint seed;

    public Colour StartColor { get; set; } = Colour.White;

    public Colour EndColor { get; set; } = Colour.White.WithAlpha(0f);

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles thrown out at once when the effect plays (and at the start of every loop).</summary>
    public int Burst { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Spread of lifetimes: each lives between Lifetime × (1 - LifetimeJitter) and Lifetime.</summary>
    public float LifetimeJitter { get; set; } = 0.3f;

    /// <summary>Starting speed in world units per second.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Spread of speeds: each starts between Speed × (1 - SpeedJitter) and Speed.</summary>
    public float SpeedJitter { get; set; } = 0.5f;

    /// <summary>Diameter at emission, in world units.</summary>
    public float Size { get; set; } = 0.2f;

    /// <summary>Size at the end of life as a share of the starting size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Half-angle of the emission cone in degrees: 0 is a jet, 180 every direction.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Direction of emission in the object's own axes.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Particles start anywhere within this distance of the object's position.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>Scale of the world's gravity on each axis: (0, 1, 0) falls normally, zero floats.</summary>
    public Vector3 GravityScale { get; set; }

    /// <summary>Slowing per second of the particles' velocity.</summary>
    public float Drag { get; set; }

    /// <summary>Starts over when the duration is up.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds the effect emits for each time it plays (or each loop).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Plays as soon as it is enabled for the first time.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>Most particles alive at once; the pool is this big.</summary>
    public int MaxParticles { get; set; } = 128;

    public ParticleForm Form { get; set; } = ParticleForm.Disc;

    /// <summary>Drawn glowing, not shaded by the sun.</summary>
    public bool Unlit { get; set; } = true;

    /// <summary>Emitting now.</summary>
    [field: CloneIgnore]
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the effect began playing (or since the current loop began).</summary>
    [field: CloneIgnore]
    public float Elapsed { get; private set; }

    /// <summary>Playing, or still showing particles from before.</summary>
    public bool IsAlive => IsPlaying || alive > 0;

    public int AliveCount => alive;

    /// <summary>The live particles, for the window to draw.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    /// <summary>Starts emitting from the beginning, with the burst.</summary>
    public void Play()
    {
        EnsurePool();
        IsPlaying = true;
        Elapsed = 0f;
        emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; the live particles finish their lives.</summary>
    public void Stop() => Stop(clear: false);

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => alive = 0;

    /// <summary>Throws out <paramref name="count"/> particles now, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || SceneObject is null)
        {
            return;
        }
        EnsurePool();
        var origin = SceneObject.Position;
        var rotation = SceneObject.Rotation;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Transform(Direction, rotation)) : Vector3.UnitY;
        for (int i = 0; i < count && alive < pool.Length; i++)
        {
            ref var p = ref pool[alive++];
            var dir = ConeDirection(axis, Spread);
            p.Position = origin + (SpawnRadius > 0f ? RandomInBall() * SpawnRadius : Vector3.Zero);
            p.Velocity = dir * (Speed * (1f - (SpeedJitter * Next01())));
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, Lifetime * (1f - (LifetimeJitter * Next01())));
            p.StartSize = Size;
            p.Size = Size;
            p.Color = StartColor;
            p.Spin = Next01() * 360f;
        }
    }

    protected override void OnCreate()
    {
        seed = (uint)(SceneObject.Id * 2654435761L) | 1u;
        EnsurePool();
        if (PlayOnCreate)
        {
            Play();
        }
    }

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled() => World.Rendering.Remove(this);

    internal void Step(float dt, Vector3 gravity)
    {
        if (dt <= 0f)
        {
            return;
        }
        if (IsPlaying)
        {
            Elapsed += dt;
            if (Elapsed >= Duration)
            {
                if (Loop && Duration > 0f)
                {
                    Elapsed -= Duration * MathF.Floor(Elapsed / Duration);
                    Emit(Burst);
                }
                else
                {
                    IsPlaying = false;
                }
            }
            if (IsPlaying && Rate > 0f)
            {
                emitDebt += Rate * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
        }
        var accel = gravity * GravityScale;
        float slow = Drag > 0f ? 1f / (1f + (Drag * dt)) : 1f;
        for (int i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the hole; the order of particles does not matter.
                p = pool[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + (accel * dt)) * slow;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Colour.LerpUnclamped(StartColor, EndColor, t);
            p.Size = p.StartSize * (1f + ((EndSizeFactor - 1f) * t));
            i++;
        }
    }

    private void EnsurePool()
    {
        int size = Math.Max(1, MaxParticles);
        if (pool.Length != size)
        {
            var fresh = new Particle[size];
            alive = Math.Min(alive, size);
            Array.Copy(pool, fresh, Math.Min(alive, pool.Length));
            pool = fresh;
        }
    }

    // A small generator of the effect's own, so that particles never draw from the game's shared random numbers.
    private float Next01()
    {
        if (seed == 0)
        {
            seed = 0x9E3779B9u;
        }
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }

    private Vector3 ConeDirection(Vector3 axis, float halfAngleDegrees)
    {
        float half = Math.Clamp(halfAngleDegrees, 0f, 180f) * Rotations.Deg2Rad;
        // Uniform over the spherical cap: cos(theta) uniform in [cos(half), 1].
        float cosT = 1f - (Next01() * (1f - MathF.Cos(half)));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - (cosT * cosT)));
        float phi = Next01() * 2f * MathF.PI;
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * cosT) + (u * (sinT * MathF.Cos(phi))) + (v * (sinT * MathF.Sin(phi)));
    }

    private Vector3 RandomInBall()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var p = new Vector3((Next01() * 2f) - 1f, (Next01() * 2f) - 1f, (Next01() * 2f) - 1f);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
        return Vector3.Zero;
    }
}
