using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Props;

namespace EraRunner.Game.Looks.Effects;

/// <summary>Turns particle presets into emitters on scene objects.</summary>
public static class EffectBuilder
{
    /// <summary>
    /// Puts the preset's emitters on <paramref name="obj"/> (and, for more than one, on children named after it:
    /// "Confetti2", "Confetti3", ...). Each emitter is set up before it is added, since an emitter added to a live
    /// object starts at once and reads whether to play then. Returns the first.
    /// </summary>
    public static ParticleEffect AddTo(SceneObject obj, EffectRecord preset)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(preset);
        var first = Make(preset, null);
        obj.AddComponent(first);
        for (int i = 0; i < preset.emitters.Length; i++)
        {
            if (preset.emitters[i] is not { } colours)
            {
                continue;
            }
            var child = obj.World.CreateObject(obj.Name + (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), obj);
            child.AddComponent(Make(preset, colours));
        }
        return first;
    }

    /// <summary>A new emitter with the preset's settings, not yet on any object.</summary>
    public static ParticleEffect Make(EffectRecord preset, EmitterRecord? colours = null)
    {
        ArgumentNullException.ThrowIfNull(preset);
        var fx = new ParticleEffect();
        if ((colours?.startColour ?? preset.startColour) is { } start)
        {
            fx.StartColor = start;
        }
        if ((colours?.endColour ?? preset.endColour) is { } end)
        {
            fx.EndColor = end;
        }
        if (preset.rate is { } rate)
        {
            fx.Rate = rate;
        }
        if (preset.burst is { } burst)
        {
            fx.Burst = burst;
        }
        if (preset.lifetime is { } lifetime)
        {
            fx.Lifetime = lifetime;
        }
        if (preset.lifetimeJitter is { } lifetimeJitter)
        {
            fx.LifetimeJitter = lifetimeJitter;
        }
        if (preset.speed is { } speed)
        {
            fx.Speed = speed;
        }
        if (preset.speedJitter is { } speedJitter)
        {
            fx.SpeedJitter = speedJitter;
        }
        if (preset.size is { } size)
        {
            fx.Size = size;
        }
        if (preset.endSizeFactor is { } endSize)
        {
            fx.EndSizeFactor = endSize;
        }
        if (preset.spread is { } spread)
        {
            fx.Spread = spread;
        }
        if (preset.direction is { } direction)
        {
            fx.Direction = direction;
        }
        if (preset.spawnRadius is { } radius)
        {
            fx.SpawnRadius = radius;
        }
        if (preset.gravityScale is { } gravity)
        {
            fx.GravityScale = gravity;
        }
        if (preset.drag is { } drag)
        {
            fx.Drag = drag;
        }
        if (preset.loop is { } loop)
        {
            fx.Loop = loop;
        }
        if (preset.duration is { } duration)
        {
            fx.Duration = duration;
        }
        if (preset.playOnCreate is { } play)
        {
            fx.PlayOnCreate = play;
        }
        if (preset.maxParticles is { } max)
        {
            fx.MaxParticles = max;
        }
        if (preset.form is { } form)
        {
            fx.Form = form;
        }
        if (preset.unlit is { } unlit)
        {
            fx.Unlit = unlit;
        }
        return fx;
    }
}
