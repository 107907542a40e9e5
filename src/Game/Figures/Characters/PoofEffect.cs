using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Characters;

/// <summary>
/// A puff of smoke each time its object is switched on: a burst of particles and a few grey balls that swell,
/// drift apart and fade out. After the puff the balls stay hidden until the object is switched on again.
/// </summary>
public sealed class PoofEffect : Component, IFrame
{
    public const float Duration = 0.65f;

    private ParticleEffect? particles;
    private SceneObject[] puffs = [];
    private MeshRenderer[] renderers = [];
    private Vector3[] offsets = [];
    private float elapsed;
    private bool playing;

    /// <summary>Playing right now.</summary>
    public bool IsPlaying => playing;

    internal void Bind(ParticleEffect effect, SceneObject[] balls, Vector3[] restingOffsets)
    {
        particles = effect;
        puffs = balls;
        offsets = restingOffsets;
        renderers = new MeshRenderer[balls.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            renderers[i] = balls[i].GetComponent<MeshRenderer>()!;
        }
    }

    protected override void OnEnabled()
    {
        elapsed = 0f;
        playing = true;
        particles?.Play();
        Place(0f);
    }

    public void OnFrame()
    {
        if (!playing)
        {
            return;
        }
        elapsed += Time.FrameTime;
        float u = elapsed / Duration;
        if (u >= 1f)
        {
            playing = false;
            for (int i = 0; i < puffs.Length; i++)
            {
                puffs[i].LocalScale = Vector3.Zero;
            }
            return;
        }
        Place(u);
    }

    private void Place(float u)
    {
        float grow = 1f - ((1f - u) * (1f - u));
        float alpha = 0.85f * (1f - u) * (1f - u);
        for (int i = 0; i < puffs.Length; i++)
        {
            // Each ball has a size of its own so the cloud is lumpy, not a ring of equal beads.
            float size = (0.45f + (0.08f * (i % 3))) * (0.35f + (1.1f * grow));
            puffs[i].LocalScale = new Vector3(size);
            puffs[i].LocalPosition = (offsets[i] * (1f + (0.9f * grow))) + new Vector3(0f, 0.35f * grow, 0f);
            // Own materials: the fade must not touch another figure's puff.
            var m = renderers[i].Material;
            var c = m.Color;
            m.Color = new Colour(c.R, c.G, c.B, alpha);
        }
    }
}
