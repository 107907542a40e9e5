/*
 * Decides whether two placed volumes overlap, each a ball or a box turned any way. The short
 * Overlap takes the boxes' axes apart and passes them to the long one, which picks a test from the
 * two kinds. A caller that already holds the oriented boxes can start at the long one. The tests
 * keep no state and answer only yes or no, without depth or contact point.
 */
using System.Numerics;

namespace EraRunner.Engine.Physics;

/// <summary>Exact overlap tests between placed volumes; touching counts as overlapping.</summary>
internal static class ShapeTests
{
    /// <summary>
    /// World units added to the allowed distance, so that rounding does not part shapes that just
    /// touch.
    /// </summary>
    private const float Slack = 1e-5f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // A ball gets a default box, which is never read, and so skips the three square roots in
        // Orient.
        var oa = a.Kind == ShapeKind.Box ? a.Orient() : default;
        var ob = b.Kind == ShapeKind.Box ? b.Orient() : default;
        return Overlap(a, oa, b, ob);
    }

    /// <summary>The test with the boxes' axes already taken apart (ignored for balls).</summary>
    public static bool Overlap(in WorldShape a, in OrientedBox oa, in WorldShape b, in OrientedBox ob)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return b.Kind == ShapeKind.Sphere ? SphereSphere(a, b) : SphereBox(a, b.Center, ob);
        }
        // SphereBox wants the ball first, so the sides are swapped here; overlap is symmetric and
        // the answer stays the same.
        return b.Kind == ShapeKind.Sphere ? SphereBox(b, a.Center, oa) : BoxBox(a.Center, oa, b.Center, ob);
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b)
    {
        // Radii must not be negative, since squaring would hide the sign; SphereCollider passes
        // absolute values. Two balls of radius 0.5 with centres 1 apart give r = 1.00001, and 1 is
        // below its square, so they overlap.
        float r = a.Radius + b.Radius + Slack;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    private static bool SphereBox(in WorldShape s, Vector3 centre, in OrientedBox box)
    {
        // Distance from the ball's centre to the nearest point of the box, measured along the box's axes.
        var d = s.Center - centre;
        // Each excess is how far the ball's centre lies beyond the box's faces on one axis. A
        // centre inside the box has three zeros and overlaps whatever the radius.
        float ex = Excess(Vector3.Dot(d, box.U0), box.E.X);
        float ey = Excess(Vector3.Dot(d, box.U1), box.E.Y);
        float ez = Excess(Vector3.Dot(d, box.U2), box.E.Z);
        float r = s.Radius + Slack;
        return (ex * ex) + (ey * ey) + (ez * ez) <= r * r;

        static float Excess(float along, float half)
        {
            // With half = 1, along = -1.5 gives 0.5 and along = 0.4 gives 0.
            float a = MathF.Abs(along) - half;
            return a > 0f ? a : 0f;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes: three axes of each and their nine cross products.</summary>
    private static bool BoxBox(Vector3 ca, in OrientedBox a, Vector3 cb, in OrientedBox b)
    {
        // The rotation of b in a's frame, and its absolute value padded so that near-parallel edges never
        // produce a false separating axis.
        const float Eps = 1e-6f;
        // Entry r(i)(j) is the cosine between axis i of a and axis j of b, which holds only for
        // unit axes as Orient returns them.
        float r00 = Vector3.Dot(a.U0, b.U0), r01 = Vector3.Dot(a.U0, b.U1), r02 = Vector3.Dot(a.U0, b.U2);
        float r10 = Vector3.Dot(a.U1, b.U0), r11 = Vector3.Dot(a.U1, b.U1), r12 = Vector3.Dot(a.U1, b.U2);
        float r20 = Vector3.Dot(a.U2, b.U0), r21 = Vector3.Dot(a.U2, b.U1), r22 = Vector3.Dot(a.U2, b.U2);
        // These scale one box's half extents to its reach along the other's axes: a cube of half
        // size 1 turned 45 degrees reaches 0.707 + 0.707 = 1.414.
        float q00 = MathF.Abs(r00) + Eps, q01 = MathF.Abs(r01) + Eps, q02 = MathF.Abs(r02) + Eps;
        float q10 = MathF.Abs(r10) + Eps, q11 = MathF.Abs(r11) + Eps, q12 = MathF.Abs(r12) + Eps;
        float q20 = MathF.Abs(r20) + Eps, q21 = MathF.Abs(r21) + Eps, q22 = MathF.Abs(r22) + Eps;
        var d = cb - ca;
        // The offset between centres in a's frame; the later axes are built from t and r alone.
        float t0 = Vector3.Dot(d, a.U0), t1 = Vector3.Dot(d, a.U1), t2 = Vector3.Dot(d, a.U2);
        float a0 = a.E.X, a1 = a.E.Y, a2 = a.E.Z;
        float b0 = b.E.X, b1 = b.E.Y, b2 = b.E.Z;

        // a's axes
        if (MathF.Abs(t0) > a0 + (b0 * q00) + (b1 * q01) + (b2 * q02) + Slack
            || MathF.Abs(t1) > a1 + (b0 * q10) + (b1 * q11) + (b2 * q12) + Slack
            || MathF.Abs(t2) > a2 + (b0 * q20) + (b1 * q21) + (b2 * q22) + Slack)
        {
            return false;
        }
        // b's axes
        if (MathF.Abs((t0 * r00) + (t1 * r10) + (t2 * r20)) > (a0 * q00) + (a1 * q10) + (a2 * q20) + b0 + Slack
            || MathF.Abs((t0 * r01) + (t1 * r11) + (t2 * r21)) > (a0 * q01) + (a1 * q11) + (a2 * q21) + b1 + Slack
            || MathF.Abs((t0 * r02) + (t1 * r12) + (t2 * r22)) > (a0 * q02) + (a1 * q12) + (a2 * q22) + b2 + Slack)
        {
            // Passing all six face axes does not prove overlap, as two boxes can still be parted
            // edge against edge.
            return false;
        }
        // The nine edge-edge axes a_i x b_j.
        return !(MathF.Abs((t2 * r10) - (t1 * r20)) > (a1 * q20) + (a2 * q10) + (b1 * q02) + (b2 * q01) + Slack
            || MathF.Abs((t2 * r11) - (t1 * r21)) > (a1 * q21) + (a2 * q11) + (b0 * q02) + (b2 * q00) + Slack
            || MathF.Abs((t2 * r12) - (t1 * r22)) > (a1 * q22) + (a2 * q12) + (b0 * q01) + (b1 * q00) + Slack
            || MathF.Abs((t0 * r20) - (t2 * r00)) > (a0 * q20) + (a2 * q00) + (b1 * q12) + (b2 * q11) + Slack
            || MathF.Abs((t0 * r21) - (t2 * r01)) > (a0 * q21) + (a2 * q01) + (b0 * q12) + (b2 * q10) + Slack
            || MathF.Abs((t0 * r22) - (t2 * r02)) > (a0 * q22) + (a2 * q02) + (b0 * q11) + (b1 * q10) + Slack
            || MathF.Abs((t1 * r00) - (t0 * r10)) > (a0 * q10) + (a1 * q00) + (b1 * q22) + (b2 * q21) + Slack
            || MathF.Abs((t1 * r01) - (t0 * r11)) > (a0 * q11) + (a1 * q01) + (b0 * q22) + (b2 * q20) + Slack
            || MathF.Abs((t1 * r02) - (t0 * r12)) > (a0 * q12) + (a1 * q02) + (b0 * q21) + (b1 * q20) + Slack);
    }
}
