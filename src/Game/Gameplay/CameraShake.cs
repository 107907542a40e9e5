using EraRunner.Engine.Rendering;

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
