using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// Text standing in the world, centred on its object. It faces the way the object faces (its reading side looks
/// along -forward, toward a camera behind the object) or, with <see cref="Billboard"/>, always faces the camera.
/// Lines are split at "\n".
/// </summary>
public sealed class Text3D : Component, IRegistered
{
    [CloneIgnore]
    private int registrySlot = -1;

    public string Text { get; set; } = "";

    public Colour Color { get; set; } = Colour.White;

    /// <summary>Height of one line in world units.</summary>
    public float Size { get; set; } = 1f;

    public bool Bold { get; set; }

    public Colour OutlineColor { get; set; } = Colour.Black;

    /// <summary>Outline thickness as a share of the line height (0 = none; 0.08 reads well).</summary>
    public float Outline { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Always turned toward the camera.</summary>
    public bool Billboard { get; set; }

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled() => World.Rendering.Remove(this);
}
