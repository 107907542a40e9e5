using EraRunner.Engine.Animation;
using static EraRunner.Game.Figures.Characters.PoseMath;

namespace EraRunner.Game.Figures.Characters;

/// <summary>
/// Animates the woman from her animation parameters: idle sway before "GameStarted", a run cycle after it (its
/// pace times "RunSpeed"), and on top of that a forward lurch ("Stumble"), a fall to her knees ("Defeat"), a happy
/// dance ("Dance"), a throwing swing ("Throw") and a forward-pointing arm with recoil ("Fire"). States cross-fade
/// by weights so that switching never snaps. While the holding arm is on, her own right arm is hidden.
/// </summary>
public sealed class RunnerPose : Component, IFrame
{
    /// <summary>How far the holding arm is raised at rest, in degrees about x (negative lifts it forward).</summary>
    public const float HoldingArmPitch = -80f;

    public const float HoldingElbowBend = -15f;

    /// <summary>Full run cycles (two steps) per second at a "RunSpeed" of 1.</summary>
    public const float RunCyclesPerSecond = 1.45f;

    /// <summary>Seconds of one throwing swing.</summary>
    public const float ThrowSeconds = 0.5f;

    /// <summary>Seconds between two recoils while firing.</summary>
    public const float FireInterval = 0.3f;

    // Degrees of freedom of the pose, mixed as plain numbers before they are put on the joints.
    private const int HipsY = 0, HipsRoll = 1, HipsYaw = 2, TorsoPitch = 3, TorsoYaw = 4, TorsoRoll = 5, HeadPitch = 6, HeadRoll = 7;
    private const int LThigh = 8, RThigh = 9, LKnee = 10, RKnee = 11, LShX = 12, LShZ = 13, RShX = 14, RShZ = 15;
    private const int LElbow = 16, RElbow = 17, ArmX = 18, HairYaw = 19, HairPitch = 20, Count = 21;

    private AnimationParameters parameters = null!;
    private SceneObject hips = null!, torso = null!, head = null!;
    private SceneObject leftThigh = null!, leftKnee = null!, rightThigh = null!, rightKnee = null!;
    private SceneObject leftShoulder = null!, leftElbow = null!, rightShoulder = null!, rightElbow = null!;
    private SceneObject arm = null!;
    private SceneObject? hairTail;
    private float stride = 1f;
    private float hipHeight;

    private float[] pose = new float[Count];
    private float[] layer = new float[Count];

    private float clock;
    private float phase;
    private float throwTime;
    private float fireTime;
    private float wRun, wStumble, wDefeat, wDance, wThrow, wFire;

    /// <summary>Run cycle phase in radians, for tests and for anything that wants to step in time with her.</summary>
    public float Phase => phase;

    internal void Bind(AnimationParameters animationParameters, HumanoidRig rig, SceneObject holdingArm, SceneObject? hair, float strideScale)
    {
        parameters = animationParameters;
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
        arm = holdingArm;
        hairTail = hair;
        // A long skirt hides short steps; long ones would kick the feet out through it.
        stride = strideScale;
    }

    public void OnFrame()
    {
        float dt = Time.FrameTime;
        clock += dt;
        bool started = parameters.GetBool("GameStarted");
        bool stumble = parameters.GetBool("Stumble");
        bool defeat = parameters.GetBool("Defeat");
        bool dance = parameters.GetBool("Dance");
        bool throwing = parameters.GetBool("Throw");
        bool firing = parameters.GetBool("Fire");
        float runSpeed = MathF.Max(0f, parameters.GetFloat("RunSpeed"));

        float share = Blend(10f, dt);
        wRun = Approach(wRun, started ? 1f : 0f, share);
        wStumble = Approach(wStumble, stumble ? 1f : 0f, Blend(14f, dt));
        wDefeat = Approach(wDefeat, defeat ? 1f : 0f, Blend(7f, dt));
        wDance = Approach(wDance, dance ? 1f : 0f, share);
        wThrow = Approach(wThrow, throwing ? 1f : 0f, Blend(20f, dt));
        wFire = Approach(wFire, firing ? 1f : 0f, Blend(16f, dt));

        if (started)
        {
            phase += dt * RunCyclesPerSecond * MathF.Tau * runSpeed;
            if (phase > MathF.Tau)
            {
                phase -= MathF.Tau;
            }
        }
        throwTime = throwing ? throwTime + dt : 0f;
        fireTime = firing ? fireTime + dt : 0f;

        Idle(pose);
        if (wRun > 1e-3f)
        {
            Run(layer);
            Mix(pose, layer, wRun);
        }
        if (wDance > 1e-3f)
        {
            Dance(layer);
            Mix(pose, layer, wDance);
        }
        if (wStumble > 1e-3f)
        {
            Stumble(layer);
            Mix(pose, layer, wStumble);
        }
        if (wDefeat > 1e-3f)
        {
            Defeat(layer);
            Mix(pose, layer, wDefeat);
        }
        if (wThrow > 1e-3f)
        {
            Throw(layer);
            Mix(pose, layer, wThrow);
        }
        if (wFire > 1e-3f)
        {
            Fire(layer);
            Mix(pose, layer, wFire);
        }
        Apply();
    }

    private void Idle(float[] p)
    {
        float breath = MathF.Sin(clock * 2.2f);
        float sway = MathF.Sin(clock * 1.3f);
        p[HipsY] = 0.006f * breath;
        p[HipsRoll] = 2.5f * sway;
        p[HipsYaw] = 0f;
        p[TorsoPitch] = 1.5f * breath;
        p[TorsoYaw] = 4f * MathF.Sin(clock * 0.7f);
        p[TorsoRoll] = -2f * sway;
        p[HeadPitch] = -2f;
        p[HeadRoll] = 3f * MathF.Sin(clock * 0.9f);
        p[LThigh] = 0f;
        p[RThigh] = 0f;
        p[LKnee] = 4f;
        p[RKnee] = 4f;
        p[LShX] = 4f * sway;
        p[RShX] = -4f * sway;
        p[LShZ] = -7f - (2f * breath);
        p[RShZ] = 7f + (2f * breath);
        p[LElbow] = -14f;
        p[RElbow] = -14f;
        p[ArmX] = HoldingArmPitch + (3f * breath);
        p[HairYaw] = 4f * sway;
        p[HairPitch] = 0f;
    }

    private void Run(float[] p)
    {
        var (s, c) = MathF.SinCos(phase);
        float bounce = MathF.Abs(s);
        p[HipsY] = (0.05f * bounce) - 0.03f;
        p[HipsRoll] = 0f;
        p[HipsYaw] = -7f * s;
        p[TorsoPitch] = 10f;
        p[TorsoYaw] = 9f * s;
        p[TorsoRoll] = 0f;
        p[HeadPitch] = -7f;
        p[HeadRoll] = 0f;
        // Thighs swing opposite each other; a knee folds most while its leg swings through under her.
        float fold = stride * stride;
        p[LThigh] = -6f - (42f * stride * s);
        p[RThigh] = -6f + (42f * stride * s);
        p[LKnee] = 15f + (75f * fold * MathF.Max(0f, c));
        p[RKnee] = 15f + (75f * fold * MathF.Max(0f, -c));
        p[LShX] = 42f * s;
        p[RShX] = -42f * s;
        p[LShZ] = -8f;
        p[RShZ] = 8f;
        p[LElbow] = -78f;
        p[RElbow] = -78f;
        p[ArmX] = HoldingArmPitch + (6f * s);
        p[HairYaw] = -16f * s;
        p[HairPitch] = 22f + (8f * bounce);
    }

    private void Stumble(float[] p)
    {
        // A lurch of the upper body only: the legs keep the stride they had.
        Array.Copy(pose, p, Count);
        float flail = MathF.Sin(clock * 16f);
        p[HipsY] = pose[HipsY] - 0.06f;
        p[TorsoPitch] = 38f + (5f * MathF.Sin(clock * 11f));
        p[TorsoYaw] = 0f;
        p[HeadPitch] = -30f;
        p[LShX] = -75f + (22f * flail);
        p[RShX] = -75f - (22f * flail);
        p[LShZ] = -58f;
        p[RShZ] = 58f;
        p[LElbow] = -12f;
        p[RElbow] = -12f;
        p[ArmX] = -75f - (22f * flail);
        p[HairPitch] = 45f;
    }

    private void Defeat(float[] p)
    {
        // On her knees, leaning back, both arms up, shaking with sobs.
        float sob = MathF.Sin(clock * 9f);
        p[HipsY] = -0.36f;
        p[HipsRoll] = 0f;
        p[HipsYaw] = 0f;
        p[TorsoPitch] = -16f + (3f * sob);
        p[TorsoYaw] = 0f;
        p[TorsoRoll] = 0f;
        p[HeadPitch] = -28f;
        p[HeadRoll] = 6f * MathF.Sin(clock * 2.5f);
        p[LThigh] = -8f;
        p[RThigh] = -8f;
        p[LKnee] = 95f;
        p[RKnee] = 95f;
        p[LShX] = -160f + (8f * sob);
        p[RShX] = -160f - (8f * sob);
        p[LShZ] = -28f;
        p[RShZ] = 28f;
        p[LElbow] = -20f;
        p[RElbow] = -20f;
        p[ArmX] = -160f - (8f * sob);
        p[HairYaw] = 0f;
        p[HairPitch] = -5f;
    }

    private void Dance(float[] p)
    {
        float beat = MathF.Sin(clock * MathF.Tau * 1.8f);
        float slow = MathF.Sin(clock * MathF.Tau * 0.9f);
        p[HipsY] = (0.04f * MathF.Abs(beat)) - 0.03f;
        p[HipsRoll] = 9f * beat;
        p[HipsYaw] = 10f * slow;
        p[TorsoPitch] = -4f;
        p[TorsoYaw] = 28f * slow;
        p[TorsoRoll] = -12f * beat;
        p[HeadPitch] = -10f;
        p[HeadRoll] = 10f * beat;
        p[LThigh] = -22f * MathF.Max(0f, beat);
        p[RThigh] = -22f * MathF.Max(0f, -beat);
        p[LKnee] = 38f * MathF.Max(0f, beat);
        p[RKnee] = 38f * MathF.Max(0f, -beat);
        p[LShX] = -150f + (15f * beat);
        p[RShX] = -150f - (15f * beat);
        p[LShZ] = -35f - (20f * beat);
        p[RShZ] = 35f - (20f * beat);
        p[LElbow] = -35f + (15f * beat);
        p[RElbow] = -35f - (15f * beat);
        p[ArmX] = -150f - (15f * beat);
        p[HairYaw] = 25f * slow;
        p[HairPitch] = 10f * MathF.Abs(beat);
    }

    private void Throw(float[] p)
    {
        // Wind up over the head, then whip forward and down; repeats while "Throw" stays on.
        Array.Copy(pose, p, Count);
        float u = (throwTime % ThrowSeconds) / ThrowSeconds;
        float shoulder, elbow, twist;
        if (u < 0.45f)
        {
            float k = Smooth(u / 0.45f);
            shoulder = -40f + (-160f * k);
            elbow = -20f - (60f * k);
            twist = 20f * k;
        }
        else
        {
            float v = (u - 0.45f) / 0.55f;
            float k = 1f - ((1f - v) * (1f - v) * (1f - v));
            shoulder = -200f + (155f * k);
            elbow = -80f + (75f * k);
            twist = 20f - (40f * k);
        }
        p[RShX] = shoulder;
        p[RShZ] = 12f;
        p[RElbow] = elbow;
        p[ArmX] = shoulder;
        p[TorsoYaw] = pose[TorsoYaw] + twist;
    }

    private void Fire(float[] p)
    {
        Array.Copy(pose, p, Count);
        float kick = 18f * MathF.Exp(-(fireTime % FireInterval) * 18f);
        p[RShX] = -88f - kick;
        p[RShZ] = 4f;
        p[RElbow] = -4f + (0.4f * kick);
        p[ArmX] = -88f - kick;
        p[TorsoYaw] = pose[TorsoYaw] - 6f;
    }

    private static void Mix(float[] into, float[] from, float weight)
    {
        for (int i = 0; i < Count; i++)
        {
            into[i] += (from[i] - into[i]) * weight;
        }
    }

    private void Apply()
    {
        var p = pose;
        hips.LocalPosition = new Vector3(0f, hipHeight + p[HipsY], 0f);
        hips.LocalRotation = Y(p[HipsYaw]) * Z(p[HipsRoll]);
        torso.LocalRotation = Euler(p[TorsoPitch], p[TorsoYaw], p[TorsoRoll]);
        head.LocalRotation = X(p[HeadPitch]) * Z(p[HeadRoll]);
        leftThigh.LocalRotation = X(p[LThigh]);
        rightThigh.LocalRotation = X(p[RThigh]);
        leftKnee.LocalRotation = X(p[LKnee]);
        rightKnee.LocalRotation = X(p[RKnee]);
        leftShoulder.LocalRotation = X(p[LShX]) * Z(p[LShZ]);
        leftElbow.LocalRotation = X(p[LElbow]);

        // The holding arm takes the place of her right arm while it is on.
        bool holding = arm.ActiveSelf;
        if (rightShoulder.ActiveSelf == holding)
        {
            rightShoulder.SetActive(!holding);
        }
        if (holding)
        {
            arm.LocalRotation = X(p[ArmX]);
        }
        else
        {
            rightShoulder.LocalRotation = X(p[RShX]) * Z(p[RShZ]);
            rightElbow.LocalRotation = X(p[RElbow]);
        }
        hairTail?.LocalRotation = Y(p[HairYaw]) * X(p[HairPitch]);
    }
}
