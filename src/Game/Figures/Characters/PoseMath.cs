namespace EraRunner.Game.Figures.Characters;

/// <summary>Small allocation-free helpers the pose components share.</summary>
internal static class PoseMath
{
    private const float HalfDegToRad = MathF.PI / 360f;

    public static Quaternion X(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * HalfDegToRad);
        return new Quaternion(s, 0f, 0f, c);
    }

    public static Quaternion Y(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * HalfDegToRad);
        return new Quaternion(0f, s, 0f, c);
    }

    public static Quaternion Z(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * HalfDegToRad);
        return new Quaternion(0f, 0f, s, c);
    }

    /// <summary>Roll about z first, then pitch about x, then yaw about y: our Euler order.</summary>
    public static Quaternion Euler(float x, float y, float z) => Y(y) * X(x) * Z(z);

    /// <summary>Share of the way to move toward a target this frame, for a response of <paramref name="rate"/> per second.</summary>
    public static float Blend(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    public static float Approach(float current, float target, float share) => current + ((target - current) * share);

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>A phase offset in [0, 2π) that differs from clone to clone, so a crowd does not step in time.</summary>
    public static float PhaseFor(SceneObject obj)
    {
        uint h = (uint)(obj.Id * 2654435761L);
        h ^= h >> 15;
        return (h % 1000) * (MathF.Tau / 1000f);
    }
}
