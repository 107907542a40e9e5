using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// Drives a camera's shake: each frame, after the game's own steps, its noise stage sets the driven camera's
/// shake offsets. The game keeps moving the camera object itself; the shake never adds up into its position.
/// </summary>
public sealed class VirtualCamera : Component, IRegistered
{
    [CloneIgnore]
    private int registrySlot = -1;

    private Camera? driven;

    /// <summary>The camera to drive; none drives the camera on this object.</summary>
    public Camera? Target { get; set; }

    public PerlinNoise Noise { get; set; } = new();

    /// <summary>The camera shaken now.</summary>
    public Camera? DrivenCamera
    {
        get
        {
            var t = Target;
            return t is not null && !t.IsDestroyed ? t : GetComponent<Camera>();
        }
    }

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled()
    {
        World.Rendering.Remove(this);
        Calm();
    }

    internal void Step(float dt)
    {
        var cam = DrivenCamera;
        if (!ReferenceEquals(cam, driven))
        {
            // The target changed: the camera left behind must not stay shaken.
            Calm();
            driven = cam;
        }
        Noise.Step(dt, out var position, out var rotation);
        if (cam is not null)
        {
            cam.ShakeOffsetPosition = position;
            cam.ShakeOffsetRotation = rotation;
        }
    }

    private void Calm()
    {
        if (driven is not null && !driven.IsDestroyed)
        {
            driven.ShakeOffsetPosition = default;
            driven.ShakeOffsetRotation = default;
        }
        driven = null;
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        Noise = ((VirtualCamera)source).Noise.Copy();
        driven = null;
    }
}
