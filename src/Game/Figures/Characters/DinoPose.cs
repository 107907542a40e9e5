using EraRunner.Engine.Animation;
using static EraRunner.Game.Figures.Characters.PoseMath;

namespace EraRunner.Game.Figures.Characters;

/// <summary>
/// Animates a raptor. It always runs (the gameplay moves it); "Close" opens the jaw wide and snaps it, "Victory"
/// stops the run for a roar with the head up and little hops, "Eat" lowers the head into chomping lunges, and
/// "Die" lays it on its side over 0.4 s, after which it lies still and the pose does no more work. The gameplay
/// only ever switches these on. Hundreds run at once, so a frame costs a handful of sines and joint turns.
/// </summary>
public sealed class DinoPose : Component, IFrame
{
    public const float RunCyclesPerSecond = 3.1f;
    public const float FallSeconds = 0.4f;

    /// <summary>Height of the body's centre when it lies on its side.</summary>
    public const float LyingBodyHeight = 0.25f;

    private AnimationParameters parameters = null!;
    private SceneObject body = null!, neck = null!, head = null!, jaw = null!, tail1 = null!, tail2 = null!;
    private SceneObject leftThigh = null!, leftKnee = null!, rightThigh = null!, rightKnee = null!;

    private float clock;
    private float phase;
    private float run = 1f;
    private float wClose, wVictory, wEat;
    private float dieTime;
    private bool lyingStill;

    // Where the legs were when death came, so the fall starts from the stride it was in.
    private float fallLeft, fallRight, fallKneeLeft, fallKneeRight;

    /// <summary>
    /// How far (in its own units) the model is held back from where the raptor stands, so that its snout stops at her
    /// back instead of going into her (see <see cref="KeepOffHer"/>). Only the look: the raptor itself stays put.
    /// </summary>
    public float clearance;

    /// <summary>True once it has fallen and lies still for good.</summary>
    public bool LyingStill => lyingStill;

    private float bodyHeight;

    internal void Bind(AnimationParameters animationParameters, SceneObject bodyObj, SceneObject neckObj, SceneObject headObj, SceneObject jawObj,
        SceneObject tailBase, SceneObject tailTip, SceneObject lThigh, SceneObject lKnee, SceneObject rThigh, SceneObject rKnee)
    {
        parameters = animationParameters;
        body = bodyObj;
        bodyHeight = bodyObj.LocalPosition.Y;
        neck = neckObj;
        head = headObj;
        jaw = jawObj;
        tail1 = tailBase;
        tail2 = tailTip;
        leftThigh = lThigh;
        leftKnee = lKnee;
        rightThigh = rThigh;
        rightKnee = rKnee;
    }

    protected override void OnCreate()
    {
        // Clones start at different points of the stride, so a pack does not run in lockstep.
        phase = PhaseFor(SceneObject);
        clock = phase;
    }

    public void OnFrame()
    {
        if (lyingStill)
        {
            return;
        }
        float dt = Time.FrameTime;
        clock += dt;
        if (parameters.GetBool("Die"))
        {
            Fall(dt);
            return;
        }

        // The gameplay never clears these: the one that caught her has "Eat" and then "Victory" like the rest,
        // and it should go on eating, so eating wins over celebrating.
        bool eat = parameters.GetBool("Eat");
        bool victory = !eat && parameters.GetBool("Victory");
        bool close = parameters.GetBool("Close");
        float share = Blend(9f, dt);
        wVictory = Approach(wVictory, victory ? 1f : 0f, share);
        wEat = Approach(wEat, eat ? 1f : 0f, share);
        wClose = Approach(wClose, close ? 1f : 0f, Blend(14f, dt));
        run = Approach(run, victory ? 0f : eat ? 0.25f : 1f, Blend(6f, dt));

        phase += dt * RunCyclesPerSecond * MathF.Tau * (0.15f + (0.85f * run));
        if (phase > MathF.Tau)
        {
            phase -= MathF.Tau;
        }
        var (s, c) = MathF.SinCos(phase);
        float bounce = MathF.Abs(s);

        float hop = wVictory * 0.11f * MathF.Abs(MathF.Sin(clock * MathF.Tau * 1.6f));
        float lunge = wEat * MathF.Sin(clock * MathF.Tau * 2.2f);
        body.LocalPosition = new Vector3(0f, bodyHeight + (run * 0.04f * bounce) - (run * 0.02f) + hop - (wEat * 0.06f), (wEat * 0.05f * lunge) - clearance);
        body.LocalRotation = X((run * 7f) - (wVictory * 16f) + (wEat * (12f + (4f * lunge)))) * Z(run * 3f * s);

        leftThigh.LocalRotation = X((run * -40f * s) + (wVictory * -10f));
        rightThigh.LocalRotation = X((run * 40f * s) + (wVictory * -10f));
        leftKnee.LocalRotation = X((run * (10f + (55f * MathF.Max(0f, c)))) + (wVictory * 12f));
        rightKnee.LocalRotation = X((run * (10f + (55f * MathF.Max(0f, -c)))) + (wVictory * 12f));

        neck.LocalRotation = X((run * 4f * bounce) - (wVictory * 38f) + (wEat * (30f + (14f * lunge))));
        head.LocalRotation = X((run * -4f * bounce) - (wVictory * 10f) + (wEat * 10f));

        // Jaw: a pant while running, wide snaps when close, a shaking roar in victory, chomps while eating.
        float open = 6f + (4f * s);
        if (wClose > 1e-3f)
        {
            float w = (clock % 0.55f) / 0.55f;
            float snap = w < 0.7f ? 48f * Smooth(w / 0.7f) : 48f * (1f - ((w - 0.7f) / 0.3f));
            open += (snap - open) * wClose;
        }
        if (wEat > 1e-3f)
        {
            open += ((36f * MathF.Abs(MathF.Sin(clock * MathF.Tau * 2.2f))) - open) * wEat;
        }
        if (wVictory > 1e-3f)
        {
            open += ((50f + (5f * MathF.Sin(clock * 40f))) - open) * wVictory;
        }
        jaw.LocalRotation = X(open);

        // The tail is held up and stiff, as a counterweight: it swings from the base, its tip hardly bends.
        tail1.LocalRotation = Y((run * 12f * MathF.Sin(phase - 0.6f)) + (wVictory * 15f * MathF.Sin(clock * 3f))) * X(10f + (wVictory * 10f));
        tail2.LocalRotation = Y(run * 8f * MathF.Sin(phase - 1.2f)) * X(1f);

        fallLeft = run * -40f * s;
        fallRight = run * 40f * s;
        fallKneeLeft = run * (10f + (55f * MathF.Max(0f, c)));
        fallKneeRight = run * (10f + (55f * MathF.Max(0f, -c)));
    }

    private void Fall(float dt)
    {
        dieTime += dt;
        float u = Math.Clamp(dieTime / FallSeconds, 0f, 1f);
        // It drops faster as it goes over, like a weight tipping.
        float e = u * u;
        body.LocalPosition = new Vector3(0f, bodyHeight + ((LyingBodyHeight - bodyHeight) * e), 0f);
        body.LocalRotation = Z(88f * e);
        float relax = 1f - e;
        leftThigh.LocalRotation = X((fallLeft * relax) - (25f * e));
        rightThigh.LocalRotation = X((fallRight * relax) + (15f * e));
        leftKnee.LocalRotation = X((fallKneeLeft * relax) + (30f * e));
        rightKnee.LocalRotation = X((fallKneeRight * relax) + (20f * e));
        neck.LocalRotation = X(20f * e);
        head.LocalRotation = X(10f * e);
        jaw.LocalRotation = X(6f + (22f * e));
        tail1.LocalRotation = X(-4f * e);
        tail2.LocalRotation = Quaternion.Identity;
        if (u >= 1f)
        {
            lyingStill = true;
        }
    }
}
