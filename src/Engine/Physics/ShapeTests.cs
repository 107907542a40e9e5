using System.Numerics;

namespace EraRunner.Engine.Physics;

/// <summary>Exact overlap tests between placed volumes; touching counts as overlapping.</summary>
internal static class ShapeTests
{
    private const float Slack = 1e-5f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return b.Kind == ShapeKind.Sphere ? SphereSphere(a, b) : SphereBox(a, b);
        }
        return b.Kind == ShapeKind.Sphere ? SphereBox(b, a) : BoxBox(a, b);
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b)
    {
        float r = a.Radius + b.Radius + Slack;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    private static bool SphereBox(in WorldShape s, in WorldShape box)
    {
        // Distance from the ball's centre to the nearest point of the box, measured along the box's axes.
        var d = s.Center - box.Center;
        float ex = Excess(Vector3.Dot(d, box.AxisX), box.Half.X);
        float ey = Excess(Vector3.Dot(d, box.AxisY), box.Half.Y);
        float ez = Excess(Vector3.Dot(d, box.AxisZ), box.Half.Z);
        float r = s.Radius + Slack;
        return (ex * ex) + (ey * ey) + (ez * ez) <= r * r;

        static float Excess(float along, float half)
        {
            float a = MathF.Abs(along) - half;
            return a > 0f ? a : 0f;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes: three axes of each and their nine cross products.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> au = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> bu = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ae = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> be = [b.Half.X, b.Half.Y, b.Half.Z];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        // The small constant keeps near-parallel edge pairs from producing a false separating axis.
        const float Eps = 1e-6f;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[(i * 3) + j] = Vector3.Dot(au[i], bu[j]);
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + Eps;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, au[0]), Vector3.Dot(d, au[1]), Vector3.Dot(d, au[2])];

        for (int i = 0; i < 3; i++)
        {
            float ra = ae[i];
            float rb = (be[0] * absR[(i * 3) + 0]) + (be[1] * absR[(i * 3) + 1]) + (be[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ra + rb + Slack)
            {
                return false;
            }
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = (ae[0] * absR[0 + j]) + (ae[1] * absR[3 + j]) + (ae[2] * absR[6 + j]);
            float rb = be[j];
            float proj = (t[0] * r[0 + j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(proj) > ra + rb + Slack)
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = (ae[i1] * absR[(i2 * 3) + j]) + (ae[i2] * absR[(i1 * 3) + j]);
                float rb = (be[j1] * absR[(i * 3) + j2]) + (be[j2] * absR[(i * 3) + j1]);
                float proj = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(proj) > ra + rb + Slack)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
