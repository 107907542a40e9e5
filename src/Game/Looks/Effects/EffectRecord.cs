using EraRunner.Game.Framework.Content;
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
    [Limit(0, 10_000)]
    public float? rate;
    [Limit(0, 10_000)]
    public int? burst;
    [Limit(0.01, 600)]
    public float? lifetime;
    [Limit(0, 600)]
    public float? lifetimeJitter;
    [Limit(-1_000, 1_000)]
    public float? speed;
    [Limit(0, 1_000)]
    public float? speedJitter;
    [Limit(0, 1_000)]
    public float? size;
    [Limit(0, 100)]
    public float? endSizeFactor;
    [Limit(0, 360, Why = "degrees")]
    public float? spread;
    [Limit(-100, 100, Why = "each of x, y, z")]
    public Vector3? direction;
    [Limit(0, 1_000)]
    public float? spawnRadius;
    [Limit(-100, 100, Why = "each of x, y, z")]
    public Vector3? gravityScale;
    [Limit(0, 1_000)]
    public float? drag;
    public bool? loop;
    [Limit(0, 3_600)]
    public float? duration;
    public bool? playOnCreate;
    [Limit(1, 10_000, Why = "every live one is moved and drawn each frame")]
    public int? maxParticles;
    public ParticleForm? form;
    public bool? unlit;
    public EmitterRecord?[] emitters = [];
}
