using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures;

/// <summary>
/// Particle objects for the moments that should feel alive: a hit, a win, an age change. Each is a child of the
/// given root, returned as its effect, and made to be played by the game (or, for confetti, by activation).
/// </summary>
public static class Effects
{
    /// <summary>A quick spray of <paramref name="colour"/> sparks and chunks, for a hit; plays on <see cref="ParticleEffect.Play"/>.</summary>
    public static ParticleEffect Burst(World world, SceneObject root, Colour colour)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var obj = world.CreateObject("BurstEffect", root);
        var fx = new ParticleEffect
        {
            StartColor = colour,
            EndColor = Colour.Lerp(colour, Colour.White, 0.4f).WithAlpha(0f),
            Burst = 26,
            Rate = 0f,
            Duration = 0.1f,
            Lifetime = 0.55f,
            Speed = 6f,
            SpeedJitter = 0.6f,
            Spread = 180f,
            Size = 0.32f,
            EndSizeFactor = 0.3f,
            GravityScale = new Vector3(0f, 0.6f, 0f),
            Drag = 2.5f,
            Form = ParticleForm.Cube,
            Unlit = true,
            MaxParticles = 32,
        };
        obj.AddComponent(fx);
        return fx;
    }

    /// <summary>
    /// Win confetti, raining from above the root over a wide area. The object starts inactive and plays when it is
    /// activated.
    /// </summary>
    public static ParticleEffect Confetti(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var obj = world.CreateObject("Confetti", root);
        obj.LocalPosition = new Vector3(0f, 7f, 4f);
        // Inactive before anything is added, so nothing is created (and nothing plays) until the game shows it.
        obj.SetActive(false);
        // Several emitters of one colour each: an emitter fades one colour to another, and confetti is many colours.
        Colour[] colours =
        [
            new(1f, 0.3f, 0.45f),
            new(1f, 0.85f, 0.15f),
            new(0.25f, 0.8f, 1f),
            new(0.45f, 0.95f, 0.35f),
            new(0.75f, 0.45f, 1f),
        ];
        ParticleEffect? first = null;
        for (int i = 0; i < colours.Length; i++)
        {
            var emitter = i == 0 ? obj : world.CreateObject("Confetti" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), obj);
            var fx = new ParticleEffect
            {
                StartColor = colours[i],
                EndColor = colours[i].WithAlpha(0.2f),
                Burst = 28,
                Rate = 16f,
                Duration = 2.5f,
                Lifetime = 2.6f,
                Speed = 7f,
                SpeedJitter = 0.7f,
                Spread = 55f,
                SpawnRadius = 3f,
                Size = 0.26f,
                GravityScale = new Vector3(0f, 0.35f, 0f),
                Drag = 1.6f,
                Form = ParticleForm.Cube,
                Unlit = true,
                MaxParticles = 96,
            };
            emitter.AddComponent(fx);
            first ??= fx;
        }
        obj.AddComponent<PlayOnActivate>();
        return first!;
    }

    /// <summary>A soft puff of smoke, for the age change; plays on <see cref="ParticleEffect.Play"/>.</summary>
    public static ParticleEffect Smoke(World world, SceneObject root, Colour? colour = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var c = colour ?? new Colour(0.95f, 0.95f, 0.98f, 0.85f);
        var obj = world.CreateObject("SmokeEffect", root);
        obj.LocalPosition = new Vector3(0f, 1f, 0f);
        var fx = new ParticleEffect
        {
            StartColor = c,
            EndColor = c.WithAlpha(0f),
            Burst = 24,
            Rate = 0f,
            Duration = 0.1f,
            Lifetime = 0.9f,
            Speed = 3f,
            SpeedJitter = 0.6f,
            Spread = 180f,
            SpawnRadius = 0.6f,
            Size = 0.9f,
            EndSizeFactor = 2.2f,
            Drag = 3f,
            GravityScale = new Vector3(0f, -0.05f, 0f),
            Form = ParticleForm.Disc,
            Unlit = false,
            MaxParticles = 32,
        };
        obj.AddComponent(fx);
        return fx;
    }
}
