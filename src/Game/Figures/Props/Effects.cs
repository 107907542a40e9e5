using EraRunner.Engine.Rendering;
using EraRunner.Game.Looks;
using EraRunner.Game.Looks.Effects;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// Particle objects for the moments that should feel alive, from the presets of content/effects: the game and the
/// figure viewer put them on objects by name.
/// </summary>
public static class Effects
{
    public const string ConfettiFile = "props/confetti";

    /// <summary>
    /// The preset <paramref name="preset"/> on <paramref name="obj"/>; null (with a warning naming the file) if
    /// content/effects has no such preset.
    /// </summary>
    public static ParticleEffect? Add(World world, SceneObject obj, string preset)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(obj);
        return LookContent.Of(world).Effect(preset) is { } record ? EffectBuilder.AddTo(obj, record) : null;
    }

    /// <summary>
    /// Win confetti (content/props/confetti.json), raining from above the root over a wide area. The object starts
    /// inactive and plays when it is activated.
    /// </summary>
    public static ParticleEffect Confetti(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        new PartBuilder(world).Build(ConfettiFile, root);
        var confetti = BuiltParts.Find(root, "Confetti", ConfettiFile);
        return BuiltParts.Get<ParticleEffect>(confetti, ConfettiFile);
    }
}
