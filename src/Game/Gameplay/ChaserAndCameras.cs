using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

/// <summary>The T-Rex behind the woman: once the run is on it turns toward her and runs at her speed.</summary>
public sealed class TRexScript : Component, IFrame
{
    public GameManager gameMng = null!;

    public void OnFrame()
    {
        if (!gameMng.game_Started)
        {
            return;
        }
        var target = gameMng.Player.Position;
        var own = SceneObject.Position;
        SceneObject.LookAt(new Vector3(target.X, own.Y, target.Z), Vector3.UnitY);
        SceneObject.Translate(Vector3.UnitZ * gameMng.player_speed * Time.FrameTime, Space.Self);
    }
}

/// <summary>A foot of a walking creature: each time it comes down on the ground during the run, the camera shakes.</summary>
public sealed class FootShake : Component, ITriggerContact
{
    public GameManager gameMng = null!;
    public bool foot_is_touched_now = true;

    public void OnTriggerContact(Collider other)
    {
        if (other.Tag == "Plane" && !foot_is_touched_now && gameMng.game_Started)
        {
            gameMng.camShake.Shake(1.5f, 1.5f, 0.4f);
            foot_is_touched_now = true;
        }
        else if (other.Tag == "StepStopper" && foot_is_touched_now)
        {
            foot_is_touched_now = false;
        }
    }
}

/// <summary>Raises the noise of the level's virtual camera for a moment.</summary>
public sealed class CameraShake : Component, IFirstFrame
{
    private VirtualCamera vcam = null!;
    private PerlinNoise noise = null!;

    public void OnFirstFrame()
    {
        vcam = SceneObject.GetComponent<VirtualCamera>()!;
        noise = vcam.Noise;
    }

    /// <summary>Starts a shake of the given gains and ends it after <paramref name="stopTime"/> seconds.</summary>
    public void Shake(float amplitudeGain, float frequencyGain, float stopTime)
    {
        noise ??= SceneObject.GetComponent<VirtualCamera>()!.Noise;
        noise.AmplitudeGain = amplitudeGain;
        noise.FrequencyGain = frequencyGain;
        Invoke(nameof(StopNoise), stopTime);
    }

    public void StopNoise()
    {
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 0f;
    }

    /// <summary>The noise stage driven, for readers such as tests and the debug overlay.</summary>
    public PerlinNoise Noise => noise;
}

/// <summary>Keeps the game camera behind the woman, smoothing sideways motion more than forward motion.</summary>
public sealed class CameraFollow : Component, IFirstFrame, IFrame
{
    public bool isFollowing = true;
    public SceneObject FollowObject = null!;
    private Vector3 dist;

    public void OnFirstFrame() => dist = SceneObject.Position - FollowObject.Position;

    public void OnFrame()
    {
        if (!isFollowing)
        {
            return;
        }
        var own = SceneObject.Position;
        var target = FollowObject.Position;
        float dt = Time.FrameTime;
        float x = Lerp(own.X, target.X + dist.X, dt * 5f);
        float z = Lerp(SceneObject.LocalPosition.Z, target.Z + dist.Z, dt * 20f);
        SceneObject.Position = new Vector3(x, own.Y, z);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
