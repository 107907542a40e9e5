using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Props;

namespace EraRunner.Tools.FigureViewer.Views;

/// <summary>A particle preset playing over the stage, again every couple of seconds.</summary>
public static class EffectView
{
    public static void Build(World world, string preset)
    {
        ArgumentNullException.ThrowIfNull(world);
        Stage.Studio(world);
        var emitter = world.CreateObject("Effect");
        emitter.Position = new Vector3(0f, 1.5f, 0f);
        Effects.Add(world, emitter, preset);
        emitter.AddComponent<Replay>();
        Stage.Camera(world, new Vector3(0f, 4f, -9f), new Vector3(0f, 2f, 0f), 50f);
        Stage.Caption(world, "effects/" + preset);
    }

    /// <summary>Plays every emitter of its object again and again, so a one-off burst can be looked at.</summary>
    private sealed class Replay : Component, IFrame
    {
        private float wait;

        public void OnFrame()
        {
            wait -= Time.FrameTime;
            if (wait > 0f)
            {
                return;
            }
            wait = 2.5f;
            foreach (var fx in SceneObject.GetComponentsInChildren<ParticleEffect>())
            {
                fx.Play();
            }
        }
    }
}
