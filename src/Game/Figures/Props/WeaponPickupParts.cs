using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Props;

/// <summary>The three weapons of a pickup (the game shows one by her age) and the glow that goes out when one is taken.</summary>
public sealed record WeaponPickupParts(SceneObject Spear, SceneObject Sword, SceneObject Gun, SceneObject Vfx)
{
    public ParticleEffect Sparkles => Vfx.GetComponentInChildren<ParticleEffect>()!;
}
