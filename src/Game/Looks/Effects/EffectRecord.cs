using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Props;

namespace EraRunner.Game.Looks.Effects;

/// <summary>
/// A particle preset (content/effects/NAME.json). What it leaves out keeps the emitter's own default. Extra
/// <see cref="emitters"/> repeat it in other colours, as children of the first: an emitter fades one colour into
/// one other, and confetti is many colours.
/// </summary>
public sealed class EffectRecord
{
    public Colour? startColour;
    public Colour? endColour;
    public float? rate;
    public int? burst;
    public float? lifetime;
    public float? lifetimeJitter;
    public float? speed;
    public float? speedJitter;
    public float? size;
    public float? endSizeFactor;
    public float? spread;
    public Vector3? direction;
    public float? spawnRadius;
    public Vector3? gravityScale;
    public float? drag;
    public bool? loop;
    public float? duration;
    public bool? playOnCreate;
    public int? maxParticles;
    public ParticleForm? form;
    public bool? unlit;
    public EmitterRecord?[] emitters = [];
}
