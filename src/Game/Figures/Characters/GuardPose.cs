using static EraRunner.Game.Figures.Characters.PoseMath;

namespace EraRunner.Game.Figures.Characters;

/// <summary>
/// Animates a guard from how its object moves: it measures its own ground speed each frame, runs while it moves
/// (faster steps at higher speed) and stands ready with its spear upright when it stops.
/// </summary>
public sealed class GuardPose : Component, IFrame
{
    /// <summary>Ground speed above which the guard runs, in units per second.</summary>
    public const float RunThreshold = 0.5f;

    private SceneObject hips = null!, torso = null!, head = null!;
    private SceneObject leftThigh = null!, leftKnee = null!, rightThigh = null!, rightKnee = null!;
    private SceneObject leftShoulder = null!, leftElbow = null!, rightShoulder = null!, rightElbow = null!;
    private SceneObject spear = null!;
    private float hipHeight;

    private float clock;
    private float phase;
    private float speed;
    private float wRun;
    private Vector3 lastPosition;
    private bool hasLastPosition;

    /// <summary>Ground speed the pose has measured, in units per second.</summary>
    public float MeasuredSpeed => speed;

    /// <summary>How far into running it is, 0 standing to 1 running.</summary>
    public float RunWeight => wRun;

    internal void Bind(HumanoidRig rig, SceneObject spearObj)
    {
        hips = rig.Hips;
        hipHeight = rig.Hips.LocalPosition.Y;
        torso = rig.Torso;
        head = rig.Head;
        leftThigh = rig.LeftThigh;
        leftKnee = rig.LeftKnee;
        rightThigh = rig.RightThigh;
        rightKnee = rig.RightKnee;
        leftShoulder = rig.LeftShoulder;
        leftElbow = rig.LeftElbow;
        rightShoulder = rig.RightShoulder;
        rightElbow = rig.RightElbow;
        spear = spearObj;
    }

    protected override void OnCreate() => phase = PhaseFor(SceneObject);

    internal void StandReady() => Pose();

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
            speed = Approach(speed, MathF.Sqrt((dx * dx) + (dz * dz)) / dt, Blend(8f, dt));
        }
        lastPosition = position;
        hasLastPosition = true;

        wRun = Approach(wRun, speed > RunThreshold ? 1f : 0f, Blend(8f, dt));
        float cadence = Math.Clamp(0.9f + (speed * 0.1f), 1.2f, 2f);
        phase += dt * cadence * MathF.Tau * wRun;
        if (phase > MathF.Tau)
        {
            phase -= MathF.Tau;
        }
        Pose();
    }

    private void Pose()
    {
        var (s, c) = MathF.SinCos(phase);
        float r = wRun, still = 1f - wRun;
        float breath = MathF.Sin(clock * 2f);

        hips.LocalPosition = new Vector3(0f, hipHeight + (r * ((0.05f * MathF.Abs(s)) - 0.03f)), 0f);
        hips.LocalRotation = Y(r * -7f * s);
        torso.LocalRotation = X((r * 12f) + (still * 1.5f * breath)) * Z(0f);
        head.LocalRotation = X(r * -8f);

        // Ready: feet apart, knees soft. Running: the same stride as the woman's.
        leftThigh.LocalRotation = X((r * (-6f - (42f * s))) - (still * 6f)) * Z(still * -3f);
        rightThigh.LocalRotation = X((r * (-6f + (42f * s))) + (still * 4f)) * Z(still * 3f);
        leftKnee.LocalRotation = X((r * (15f + (75f * MathF.Max(0f, c)))) + (still * 6f));
        rightKnee.LocalRotation = X((r * (15f + (75f * MathF.Max(0f, -c)))) - (still * 4f));

        float leftSwing = r * 40f * s;
        leftShoulder.LocalRotation = X(leftSwing + (still * 3f * breath)) * Z(-10f);
        leftElbow.LocalRotation = X((r * -75f) - (still * 15f));

        // The spear arm swings less and keeps the spear near upright.
        float rightX = (r * (-25f - (12f * s))) - (still * 18f);
        float rightElbowX = (r * -55f) - (still * 70f);
        rightShoulder.LocalRotation = X(rightX) * Z(12f);
        rightElbow.LocalRotation = X(rightElbowX);
        // Undo the arm's turns in reverse so the spear stands straight, leaning forward a little while running.
        spear.LocalRotation = X(-rightElbowX) * Z(-12f) * X(-rightX + (r * 18f));
    }
}
