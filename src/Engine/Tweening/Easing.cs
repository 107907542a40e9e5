namespace EraRunner.Engine.Tweening;

public static class Easing
{
    // Inlined into the tween's update: it runs once per tween per frame, and the call was a good part of its cost.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - CosPi(t * 0.5f);
            case Ease.OutSine:
                return CosPi(0.5f - (t * 0.5f));
            case Ease.InOutSine:
                return (1f - CosPi(t)) * 0.5f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f;
                    const float c3 = c1 + 1f;
                    return 1f + (c3 * MathF.Pow(t - 1f, 3f)) + (c1 * MathF.Pow(t - 1f, 2f));
                }
            case Ease.OutElastic:
                {
                    if (t <= 0f || t >= 1f)
                    {
                        return t <= 0f ? 0f : 1f;
                    }
                    const float c4 = 2f * MathF.PI / 3f;
                    return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * c4)) + 1f;
                }
            default:
                return t;
        }
    }

    /// <summary>
    /// cos(πx). Within [0, 1], where every sine ease asks, it is a short odd series of sin(π(½ - x)), as exact as a float
    /// holds: a sine-eased bob on every figure made the library's cosine a third of a crowded frame. Elsewhere the
    /// library answers.
    /// </summary>
    private static float CosPi(float x)
    {
        if (!(x >= 0f && x <= 1f))
        {
            return MathF.Cos(MathF.PI * x);
        }
        float u = MathF.PI * (0.5f - x);
        float u2 = u * u;
        // sin u = u (1 - u²/3! (1 - u²/(4·5) (1 - u²/(6·7) (1 - u²/(8·9) (1 - u²/(10·11)))))) for |u| ≤ π/2.
        float p = 1f - (u2 * (1f / 110f));
        p = 1f - (u2 * (1f / 72f) * p);
        p = 1f - (u2 * (1f / 42f) * p);
        p = 1f - (u2 * (1f / 20f) * p);
        p = 1f - (u2 * (1f / 6f) * p);
        return u * p;
    }
}
