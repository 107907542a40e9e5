using EraRunner.Engine.Animation;
using EraRunner.Game.Framework.Content;
using static EraRunner.Game.Figures.Characters.PoseMath;

namespace EraRunner.Game.Figures.Characters;

/// <summary>
/// Animates the T-Rex: slow breathing while it waits, and once "GameStarted" is on a heavy run in which each foot
/// really comes down on the ground (y = 0) and lifts well above the step marker, so that the foot triggers meet
/// the ground and the marker at every step. The feet follow a planned path and the legs reach them by a
/// two-bone solve, so the contacts hold at any pace. Its pace follows how fast its object actually moves.
/// The jaw snaps now and then and the tail swings.
/// </summary>
public sealed class TRexPose : Component, IFrame
{
    /// <summary>Half the length of a step: a planted foot travels from +Stride to -Stride under the hip.</summary>
    public const float Stride = 1.35f;

    /// <summary>How high the bottom of a foot lifts above the ground at the top of a step.</summary>
    public const float Lift = 1.3f;

    /// <summary>Run cycles per second when the figure stands still (a test, a preview) and the least when it moves.</summary>
    public const float RestingCadence = 1.1f;
    public const float MaxCadence = 2.4f;

    private const float StanceShare = 0.5f;
    private const float HeadDip = 9f;
    private const float RunGape = 9f;
    private const float FootForward = 0.25f;

    private AnimationParameters parameters = null!;
    private SceneObject body = null!, neck = null!, head = null!, jaw = null!;
    private SceneObject tail1 = null!, tail2 = null!, tail3 = null!;
    private SceneObject leftHip = null!, leftKnee = null!, leftFoot = null!;
    private SceneObject rightHip = null!, rightKnee = null!, rightFoot = null!;

    private float clock;
    private float phase;
    private float snapClock;
    private float wRun;
    private float speed;
    private float hipHeight, hipZ, thighLength, shinLength, footRadius;
    private Vector3 lastPosition;
    private bool hasLastPosition;

    /// <summary>Ground speed the pose has measured, in units per second.</summary>
    public float MeasuredSpeed => speed;

    internal void Bind(AnimationParameters animationParameters, SceneObject bodyObj, SceneObject neckObj, SceneObject headObj, SceneObject jawObj,
        SceneObject tailBase, SceneObject tailMiddle, SceneObject tailTip,
        SceneObject lHip, SceneObject lKnee, SceneObject lFoot, SceneObject rHip, SceneObject rKnee, SceneObject rFoot)
    {
        parameters = animationParameters;
        body = bodyObj;
        neck = neckObj;
        head = headObj;
        jaw = jawObj;
        tail1 = tailBase;
        tail2 = tailMiddle;
        tail3 = tailTip;
        leftHip = lHip;
        leftKnee = lKnee;
        leftFoot = lFoot;
        rightHip = rHip;
        rightKnee = rKnee;
        rightFoot = rFoot;
        // The legs' measures are the figure's own: the solve below reaches each foot to the ground with them.
        hipHeight = lHip.LocalPosition.Y;
        hipZ = lHip.LocalPosition.Z;
        thighLength = -lKnee.LocalPosition.Y;
        shinLength = -lFoot.LocalPosition.Y;
        footRadius = lFoot.GetComponent<Engine.Physics.SphereCollider>()?.Radius ?? 0f;
        if (!LegsCanReach)
        {
            World.Log.WarningOnce("TRexPose.legs", $"{GameContent.Shown(TRexFigure.File + ".json")}: \"LeftKnee\" must sit below \"LeftLeg\" and \"LeftFoot\" below the knee; the T-Rex's legs stay as they are built.");
        }
    }

    // A figure whose knee or foot is not below the joint above it (a damaged or hand-edited file) has no leg to
    // bend: its legs are left as built rather than solved into nonsense.
    private bool LegsCanReach => thighLength > 0f && shinLength > 0f && thighLength + shinLength > MinReach + 1e-3f;

    private const float MinReach = 0.2f;

    /// <summary>Stands the figure in its resting pose, so a template looks right before it ever runs.</summary>
    internal void PlaceAtRest() => Pose();

    public void OnFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f)
        {
            return;
        }
        clock += dt;
        var position = SceneObject.Position;
        if (hasLastPosition)
        {
            float dx = position.X - lastPosition.X, dz = position.Z - lastPosition.Z;
            float now = MathF.Sqrt((dx * dx) + (dz * dz)) / dt;
            speed = Approach(speed, now, Blend(4f, dt));
        }
        lastPosition = position;
        hasLastPosition = true;

        bool started = parameters.GetBool("GameStarted");
        wRun = Approach(wRun, started ? 1f : 0f, Blend(5f, dt));
        if (started)
        {
            // A planted foot travels 2 × Stride in the stance share of a cycle: match that to the ground speed.
            float cadence = Math.Clamp(speed * StanceShare / (2f * Stride), RestingCadence, MaxCadence);
            phase += dt * cadence * MathF.Tau;
            if (phase > MathF.Tau)
            {
                phase -= MathF.Tau;
            }
            snapClock += dt;
        }
        Pose();
    }

    private void Pose()
    {
        var (s, c) = MathF.SinCos(phase);
        float c2 = (c * c) - (s * s);
        float breath = MathF.Sin(clock * 1.4f);

        // The body is lowest while a foot is halfway through its stance, twice a cycle.
        float bob = (wRun * 0.12f * c2) + ((1f - wRun) * 0.05f * breath);
        body.LocalPosition = new Vector3(0f, bob, 0f);

        Leg(leftHip, leftKnee, leftFoot, phase, -1f, bob);
        Leg(rightHip, rightKnee, rightFoot, phase + MathF.PI, 1f, bob);

        neck.LocalRotation = X((wRun * -5f * c2) + ((1f - wRun) * 2f * breath));
        // Held nose down, so the long snout shows from above and stays low on the screen, below her.
        head.LocalRotation = X((wRun * 4f * c2) + HeadDip) * Z(wRun * 3f * s);

        float jawOpen;
        if (wRun > 0.5f)
        {
            // Every few seconds the jaw gapes, then snaps shut.
            float w = snapClock % 2.6f;
            // Between snaps it runs with its mouth a little open, so the jaw line and teeth show from behind.
            jawOpen = w < 0.32f ? RunGape + ((38f - RunGape) * Smooth(w / 0.32f))
                : w < 0.4f ? 38f * (1f - ((w - 0.32f) / 0.08f))
                : RunGape * Smooth((w - 0.4f) / 0.3f);
        }
        else
        {
            jawOpen = 5f + (4f * breath);
        }
        jaw.LocalRotation = X(jawOpen);

        float swing = wRun;
        float idle = (1f - wRun) * MathF.Sin(clock * 0.8f);
        // The heavy tail swings against the stride, each piece a little later than the one before.
        tail1.LocalRotation = Y((swing * 13f * s) + (4f * idle)) * X(-6f + (swing * 3f * c2));
        tail2.LocalRotation = Y((swing * 18f * MathF.Sin(phase - 0.7f)) + (6f * idle)) * X(4f);
        tail3.LocalRotation = Y((swing * 24f * MathF.Sin(phase - 1.4f)) + (8f * idle)) * X(5f);
    }

    private void Leg(SceneObject hip, SceneObject knee, SceneObject foot, float legPhase, float standSide, float bob)
    {
        if (!LegsCanReach)
        {
            return;
        }
        // Where the foot should be, in the figure's own space.
        float u = legPhase / MathF.Tau;
        u -= MathF.Floor(u);
        float z, lift;
        if (u < StanceShare)
        {
            z = Stride - (2f * Stride * (u / StanceShare));
            lift = 0f;
        }
        else
        {
            float v = (u - StanceShare) / (1f - StanceShare);
            z = -Stride + (2f * Stride * Smooth(v));
            lift = Lift * MathF.Sin(MathF.PI * v);
        }
        // Standing, the feet are planted a little apart front to back.
        float restZ = standSide * 0.3f;
        z = FootForward + (wRun * z) + ((1f - wRun) * restZ);
        float y = footRadius - 0.02f + (wRun * lift);

        // Two-bone solve in the leg's plane, knee forward.
        float dz = z - hipZ;
        float dy = y - (hipHeight + bob);
        float l1 = thighLength, l2 = shinLength;
        float d = MathF.Sqrt((dz * dz) + (dy * dy));
        d = Math.Clamp(d, MinReach, l1 + l2 - 1e-3f);
        float toFoot = MathF.Atan2(dz, -dy);
        float cosHip = ((l1 * l1) + (d * d) - (l2 * l2)) / (2f * l1 * d);
        float cosKnee = ((l1 * l1) + (l2 * l2) - (d * d)) / (2f * l1 * l2);
        float hipAngle = toFoot + MathF.Acos(Math.Clamp(cosHip, -1f, 1f));
        float kneeBend = MathF.PI - MathF.Acos(Math.Clamp(cosKnee, -1f, 1f));
        float thighDeg = -hipAngle * Rotations.Rad2Deg;
        float kneeDeg = kneeBend * Rotations.Rad2Deg;
        hip.LocalRotation = X(thighDeg);
        knee.LocalRotation = X(kneeDeg);
        // Keep the sole level, toes tipping up a little in the air.
        foot.LocalRotation = X(-(thighDeg + kneeDeg) - (lift * 12f));
    }
}
