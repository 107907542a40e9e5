using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Tweening;

namespace EraRunner.Engine.Rendering;

/// <summary>Tweens of material colours. A tween whose renderer (or owner) is destroyed ends quietly.</summary>
public static class MaterialTweens
{
    /// <summary>
    /// Tweens the "_BaseColor" of <paramref name="material"/>; for "there and back N times" add
    /// <c>.SetLoops(2 * N, LoopType.Yoyo)</c>. The tween's target is the material.
    /// </summary>
    public static Tween MaterialColor(this TweenRunner tweens, Material material, Colour to, float duration, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(material);
        return tweens.Colour(() => material.Color, c => material.Color = c, to, duration, material,
            owner is null ? null : () => owner.IsDestroyed);
    }

    /// <summary>Tweens a colour property of <paramref name="material"/> by name.</summary>
    public static Tween MaterialColor(this TweenRunner tweens, Material material, string property, Colour to, float duration, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(material);
        return tweens.Colour(() => material.GetColor(property), c => material.SetColor(property, c), to, duration, material,
            owner is null ? null : () => owner.IsDestroyed);
    }

    /// <summary>Tweens the colour of the renderer's own material; the tween's target is the renderer.</summary>
    public static Tween RendererColor(this TweenRunner tweens, MeshRenderer renderer, Colour to, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(renderer);
        return tweens.Colour(() => renderer.Material.Color, c => renderer.Material.Color = c, to, duration, renderer);
    }
}
