/*
 * Steps small test worlds and checks camera shake and particle state as game time advances. The
 * shake test changes the noise gains of a virtual camera and compares the drawn pose with the
 * object's own pose. The particle tests follow one effect from Play through emission, fading and
 * death, then hold a looping one against its pool limit. Expected counts and ages follow from the
 * lengths of the steps.
 */
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Engine.Tests.Rendering;

public sealed class ShakeAndParticleTests
{
    [Fact]
    public void The_noise_shakes_the_drawn_pose_within_its_gains_and_never_moves_the_camera_object()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("vcam");
        var cam = obj.AddComponent<Camera>();
        var vcam = obj.AddComponent<VirtualCamera>();
        obj.Position = new Vector3(0, 8, -12);

        // Resting gains of 0: no shake at all.
        world.RunFrames(30);
        Assert.Equal(Vector3.Zero, cam.ShakeOffsetPosition);
        Assert.Equal(obj.Position, cam.DrawnPosition);

        var noise = vcam.Noise;
        noise.AmplitudeGain = 2f;
        noise.FrequencyGain = 1.5f;
        float maxPos = 0f, maxRot = 0f;
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
            // Dividing by the profile's amplitude leaves the noise times its gain, so the bound
            // below can be stated from the gain alone.
            maxPos = MathF.Max(maxPos, MaxAbs(cam.ShakeOffsetPosition / noise.Profile.PositionAmplitude));
            maxRot = MathF.Max(maxRot, MaxAbs(cam.ShakeOffsetRotation / noise.Profile.RotationAmplitude));
            seen.Add(cam.ShakeOffsetPosition);
        }
        // The floor of 0.2 proves that the camera really shook; the ceiling is the gain of 2 with
        // 1% of slack.
        Assert.InRange(maxPos, 0.2f, 2f * 1.01f);
        Assert.InRange(maxRot, 0.2f, 2f * 1.01f);
        Assert.True(seen.Count > 100, "the offset changes from frame to frame");
        Assert.Equal(new Vector3(0, 8, -12), obj.Position);

        // A screen conversion sees the shake.
        var shaken = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        noise.AmplitudeGain = 0f;
        world.Step(1f / 60f);
        Assert.NotEqual(shaken, cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        Assert.Equal(Vector3.Zero, cam.ShakeOffsetRotation);

        // Switching the virtual camera off leaves the camera still.
        noise.AmplitudeGain = 1f;
        world.Step(1f / 60f);
        vcam.Enabled = false;
        // No step runs after the switch-off, so the offset has to read zero at once and not a
        // frame later.
        Assert.Equal(Vector3.Zero, cam.ShakeOffsetPosition);
    }

    [Fact]
    public void An_effect_bursts_on_play_emits_at_its_rate_and_its_particles_fade_and_die()
    {
        using var world = TestWorlds.Create();
        var fx = world.CreateObject<ParticleEffect>("poof");
        fx.Burst = 20;
        fx.Rate = 30f;
        fx.Duration = 0.5f;
        fx.Lifetime = 1f;
        fx.LifetimeJitter = 0f;
        fx.StartColor = Colour.White;
        fx.EndColor = Colour.White.WithAlpha(0f);
        fx.MaxParticles = 64;
        // A step before Play shows that a new effect does not start by itself.
        world.Step(0.1f);
        Assert.Equal(0, fx.AliveCount);

        fx.Play();
        Assert.Equal(20, fx.AliveCount);
        // Ten steps of 0.05 s: 20 from the burst plus 30 x 0.5 = 15 emitted make about 35.
        world.RunSeconds(0.5, 0.05f);
        // The burst and half a second at 30 per second, give or take a frame's share.
        Assert.InRange(fx.AliveCount, 33, 36);
        Assert.False(fx.IsPlaying);
        foreach (var p in fx.Particles)
        {
            // Fading over its own life; the burst is half way, the newest have just begun.
            Assert.Equal(1f - p.NormalizedAge, p.Color.A, 4);
            // The burst has aged 0.5 s and the newest particles about one step, 0.05 s.
            Assert.InRange(p.Age, 0.04f, 0.5001f);
            Assert.True(p.Position != Vector3.Zero);
        }

        // With no jitter each particle lives 1 s, so 1.1 s outlasts even those emitted last.
        world.RunSeconds(1.1, 0.05f);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void A_looping_effect_never_holds_more_than_its_pool()
    {
        using var world = TestWorlds.Create();
        var fx = world.CreateObject<ParticleEffect>("confetti");
        fx.Loop = true;
        fx.Rate = 1000f;
        fx.Burst = 100;
        fx.Lifetime = 5f;
        fx.MaxParticles = 50;
        fx.GravityScale = new Vector3(0, 1, 0);
        fx.Play();
        // The burst of 100 alone would overfill the pool of 50, and the rate keeps pressing on it.
        world.RunFrames(60);
        Assert.Equal(50, fx.AliveCount);
        Assert.True(fx.IsPlaying);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.AliveCount);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
