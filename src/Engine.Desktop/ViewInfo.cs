using System.Numerics;
using EraRunner.Engine.Physics;
using EngineMesh = EraRunner.Engine.Rendering.Mesh;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// What one camera's drawing asks of every shape: is it in view, and how many pixels its round outline covers,
/// which decides the detail level it is drawn at.
/// </summary>
internal sealed class ViewInfo
{
    private readonly Vector4[] planes = new Vector4[6];

    public Vector3 Eye { get; private set; }

    /// <summary>Pixels per world unit one unit in front of a perspective camera, or everywhere for an orthographic one.</summary>
    public float PixelsPerUnit { get; private set; }

    public bool Orthographic { get; private set; }

    /// <summary>How far a drawn outline may stray from the true round shape, in pixels.</summary>
    public float Tolerance { get; private set; }

    /// <summary>Where the fog begins, from the eye; infinity without fog.</summary>
    public float FogStart { get; private set; } = float.PositiveInfinity;

    /// <summary>Where the fog hides everything: whatever lies wholly beyond shows only the fog's colour.</summary>
    public float FogEnd { get; private set; } = float.PositiveInfinity;

    public void SetFog(bool enabled, float start, float end)
    {
        FogStart = enabled ? start : float.PositiveInfinity;
        FogEnd = enabled ? Math.Max(start, end) : float.PositiveInfinity;
    }

    /// <summary>
    /// How much of a shape's own colour still shows through the fog at <paramref name="distance"/>: 1 before the fog,
    /// 0 beyond its end (the same curve as the shaders').
    /// </summary>
    public float ClearAt(float distance)
    {
        if (!(distance > FogStart))
        {
            return 1f;
        }
        float t = Math.Clamp((distance - FogStart) / Math.Max(FogEnd - FogStart, 0.001f), 0f, 1f);
        return 1f - (t * t * (3f - (2f * t)));
    }

    public void Set(Matrix4x4 viewProjection, Vector3 eye, float pixelsPerUnit, bool orthographic, float tolerance)
    {
        Eye = eye;
        PixelsPerUnit = pixelsPerUnit;
        Orthographic = orthographic;
        Tolerance = tolerance;
        // Row vectors: clip = v × M, so each plane combines the fourth column with another.
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = len > 0f ? p / len : p;
        }
    }

    /// <summary>True unless the ball is wholly outside one of the six planes.</summary>
    public bool SphereVisible(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if ((p.X * centre.X) + (p.Y * centre.Y) + (p.Z * centre.Z) + p.W < -radius)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True unless the box is wholly outside one of the six planes.</summary>
    public bool BoxVisible(in Aabb box)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            // The corner furthest along the plane's normal.
            float x = p.X >= 0f ? box.Max.X : box.Min.X;
            float y = p.Y >= 0f ? box.Max.Y : box.Min.Y;
            float z = p.Z >= 0f ? box.Max.Z : box.Min.Z;
            if ((p.X * x) + (p.Y * y) + (p.Z * z) + p.W < 0f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Distance from the eye to the furthest corner of the box.</summary>
    public float FurthestDistanceTo(in Aabb box)
    {
        var far = new Vector3(
            MathF.Abs(box.Min.X - Eye.X) > MathF.Abs(box.Max.X - Eye.X) ? box.Min.X : box.Max.X,
            MathF.Abs(box.Min.Y - Eye.Y) > MathF.Abs(box.Max.Y - Eye.Y) ? box.Min.Y : box.Max.Y,
            MathF.Abs(box.Min.Z - Eye.Z) > MathF.Abs(box.Max.Z - Eye.Z) ? box.Min.Z : box.Max.Z);
        return Vector3.Distance(far, Eye);
    }

    /// <summary>Distance from the eye to the nearest point of the box (0 inside it).</summary>
    public float DistanceTo(in Aabb box)
    {
        var nearest = Vector3.Clamp(Eye, box.Min, box.Max);
        return Vector3.Distance(nearest, Eye);
    }

    /// <summary>
    /// The detail level for a shape of world radius <paramref name="radius"/> whose nearest point may come as
    /// close as <paramref name="distance"/>.
    /// </summary>
    public int DetailFor(EngineMesh mesh, float radius, float distance)
    {
        if (mesh.DetailLevels == 1)
        {
            return 0;
        }
        float pixels = Orthographic ? radius * PixelsPerUnit : radius * PixelsPerUnit / Math.Max(distance, 0.05f);
        return mesh.DetailFor(pixels, Tolerance);
    }

    /// <summary>
    /// The radius of the round outline of a shape placed by <paramref name="m"/>: the largest of its placed half
    /// sizes, which for a ball scaled unevenly is the longest of its three radii.
    /// </summary>
    public static float OutlineRadius(EngineMesh mesh, in Matrix4x4 m)
    {
        var e = mesh.LocalBounds.Extents;
        float x = e.X * new Vector3(m.M11, m.M12, m.M13).Length();
        float y = e.Y * new Vector3(m.M21, m.M22, m.M23).Length();
        float z = e.Z * new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }

    /// <summary>Radius of a ball around the shape's bounds as placed by <paramref name="m"/>, for culling.</summary>
    public static float BoundingRadius(EngineMesh mesh, in Matrix4x4 m)
    {
        float scale = MathF.Sqrt(MathF.Max(
            (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13),
            MathF.Max((m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23), (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33))));
        return mesh.LocalBounds.Extents.Length() * scale;
    }
}
