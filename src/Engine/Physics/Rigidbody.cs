using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Physics;

/// <summary>
/// A body that the physics step moves: its velocity, pulled by gravity if asked and slowed by drag, carries its
/// object in world space. A kinematic body is moved only by whoever moves its object; impulses leave it alone.
/// The colliders on its object and below it report contacts to its object as well.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>The gravity a world starts with; each world's own is <see cref="PhysicsWorld.Gravity"/>.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [CloneIgnore]
    internal int PhysicsSlot = -1;

    private float mass = 1f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    /// <summary>World units per second, along the world's axes.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Degrees per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Mass
    {
        get => mass;
        set => mass = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Slowing per second: each step the velocity is divided by (1 + drag × frame time).</summary>
    public float Drag { get; set; }

    /// <summary>Force gathered for the next step, in world axes; cleared by the step.</summary>
    public Vector3 PendingForce { get; private set; }

    /// <summary>A kick in world axes: the velocity changes at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 worldImpulse)
    {
        if (!IsKinematic)
        {
            Velocity += worldImpulse / mass;
        }
    }

    /// <summary>A steady push in world axes for the next step only (force × frame time / mass).</summary>
    public void AddForce(Vector3 worldForce)
    {
        if (!IsKinematic)
        {
            PendingForce += worldForce;
        }
    }

    /// <summary>Stops the body dead, linear and angular.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
    }

    protected override void OnEnabled() => World.Physics.Register(this);

    protected override void OnDisabled() => World.Physics.Unregister(this);

    internal void Integrate(Vector3 gravity, float dt)
    {
        if (IsKinematic)
        {
            PendingForce = Vector3.Zero;
            return;
        }
        var v = Velocity + (PendingForce * (dt / mass));
        PendingForce = Vector3.Zero;
        if (UseGravity)
        {
            v += gravity * dt;
        }
        if (Drag > 0f)
        {
            v /= 1f + (Drag * dt);
        }
        Velocity = v;
        if (v != Vector3.Zero)
        {
            SceneObject.Position += v * dt;
        }
        var w = AngularVelocity;
        if (w != Vector3.Zero)
        {
            float speed = w.Length();
            SceneObject.Rotation = Rotations.AngleAxis(speed * dt, w / speed) * SceneObject.Rotation;
        }
    }
}
