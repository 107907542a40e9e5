using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Props;

/// <summary>Plays every particle effect on its object and below it each time the object becomes active.</summary>
public sealed class PlayOnActivate : Component
{
    protected override void OnEnabled()
    {
        foreach (var fx in SceneObject.GetComponentsInChildren<ParticleEffect>())
        {
            fx.Play();
        }
    }
}
