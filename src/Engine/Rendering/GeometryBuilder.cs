/*
 * Turns a shape kind into vertex positions, normals and triangle indices. The static entry point
 * creates a builder for one call, runs the routine for the shape and copies the three lists into
 * the result. Shape routines first append vertices, then join them by index, so the position and
 * normal lists must grow in step. Triangles pass through one helper that settles their winding
 * from an outward direction, which lets the routines list corners in either turning sense. Round
 * shapes repeat their first column of vertices at the full turn, so joining neighbours needs no
 * wrap-around.
 */
using System.Numerics;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// Builds the triangles of the primitive shapes, at unit size and centred on the origin, with round shapes split
/// into <c>segments</c> around (and half as many rings from pole to pole).
/// </summary>
internal sealed class GeometryBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<int> indices = [];
    private readonly int segments;
    private readonly int rings;

    /// <summary>Segments around a round shape at full detail.</summary>
    public const int FullSegments = 32;

    private GeometryBuilder(int segments)
    {
        this.segments = Math.Max(3, segments);
        // The parameter is set to the clamped value too, because the ring count below reads the
        // parameter and not the field.
        segments = this.segments;
        // An even number of rings keeps an equator row, where a capsule's halves are pulled apart.
        rings = Math.Max(4, (segments / 2) + ((segments / 2) & 1));
    }

    public MeshGeometry Build() => new([.. positions], [.. normals], [.. indices]);

    /// <summary>
    /// Returns the index of the new vertex. Adding to both lists here keeps normal i belonging to
    /// position i.
    /// </summary>
    private int Vertex(Vector3 p, Vector3 n)
    {
        positions.Add(p);
        normals.Add(n);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it if needed so that it faces along <paramref name="outward"/>.</summary>
    private void Triangle(int a, int b, int c, Vector3 outward)
    {
        // The cross product gives the side the triangle faces in the order a, b, c. If it points
        // against the outward direction, swapping b and c reverses it; a triangle with no area
        // gives zero and keeps its order.
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(cross, outward) < 0f)
        {
            (b, c) = (c, b);
        }
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Splits along the diagonal from a to c, so the corners must be given in order around the
    /// edge; a crossed order would make overlapping triangles.
    /// </summary>
    private void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>
    /// The two radii matter only for the torus, where the ring radius runs to the middle of the
    /// tube: the defaults reach 0.5 + 0.15 = 0.65 from the centre.
    /// </summary>
    public static MeshGeometry For(PrimitiveShape shape, float ringRadius = 0.5f, float tubeRadius = 0.15f, int segments = FullSegments)
    {
        var g = new GeometryBuilder(segments);
        switch (shape)
        {
            case PrimitiveShape.Box:
                g.Box();
                break;
            case PrimitiveShape.Sphere:
                g.Capsule(0.5f, 0f);
                break;
            case PrimitiveShape.Capsule:
                // Two half balls of radius 0.5 pulled 1 apart make a capsule 2 units tall.
                g.Capsule(0.5f, 1f);
                break;
            case PrimitiveShape.Cylinder:
                g.Cylinder();
                break;
            case PrimitiveShape.Plane:
                g.Plane();
                break;
            case PrimitiveShape.Cone:
                g.Cone();
                break;
            case PrimitiveShape.Disc:
                g.Disc(0f, Vector3.UnitY);
                break;
            case PrimitiveShape.Torus:
                g.Torus(ringRadius, tubeRadius);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "a custom mesh brings its own triangles");
        }
        return g.Build();
    }

    private void Box()
    {
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
        {
            var n = axes[a];
            // The other two axes in cyclic order span the face: for a normal along y (a = 1), u is
            // z and v is x.
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var normal = n * sign;
                var c = normal * 0.5f;
                // Each face gets four vertices of its own, 24 in all, because a corner shared
                // between faces could hold only one normal and the edges would not shade sharply.
                int i0 = Vertex(c - (u * 0.5f) - (v * 0.5f), normal);
                int i1 = Vertex(c + (u * 0.5f) - (v * 0.5f), normal);
                int i2 = Vertex(c + (u * 0.5f) + (v * 0.5f), normal);
                int i3 = Vertex(c - (u * 0.5f) + (v * 0.5f), normal);
                Quad(i0, i1, i2, i3, normal);
            }
        }
    }

    /// <summary>A ball of <paramref name="radius"/> split at its equator and pulled apart by <paramref name="middle"/>.</summary>
    private void Capsule(float radius, float middle)
    {
        int half = rings / 2;
        var rows = new List<int>();
        // Rows of vertices from the top pole to the bottom pole; the equator is doubled when the halves are apart.
        for (int r = 0; r <= rings + (middle > 0f ? 1 : 0); r++)
        {
            // Maps a row to its ring. With 16 rings and a middle part, rows 8 and 9 both give ring
            // 8, the equator, once raised and once lowered; the band between them is the straight
            // wall.
            int ring = r <= half ? r : r - (middle > 0f ? 1 : 0);
            float phi = MathF.PI * ring / rings;
            float y = MathF.Cos(phi) * radius;
            float rad = MathF.Sin(phi) * radius;
            float offset = r <= half ? middle * 0.5f : -middle * 0.5f;
            rows.Add(positions.Count);
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(theta) * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi));
                Vertex(new Vector3(MathF.Cos(theta) * rad, y + offset, MathF.Sin(theta) * rad), dir);
            }
        }
        for (int r = 0; r < rows.Count - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = rows[r] + s, b = rows[r] + s + 1, c = rows[r + 1] + s + 1, d = rows[r + 1] + s;
                var mid = (positions[a] + positions[b] + positions[c] + positions[d]) * 0.25f;
                // Subtracts the nearest point on the axis between the two half-ball centres, so
                // the direction is level on the straight wall and radial on the caps. For a sphere
                // the clamp gives 0 and the middle point itself is the direction.
                var outward = mid - new Vector3(0, Math.Clamp(mid.Y, -middle * 0.5f, middle * 0.5f), 0);
                if (r == 0)
                {
                    // In the first row a and b meet at the pole, so a quad's other triangle would
                    // have no area. The last row is the mirror case, with c and d together.
                    Triangle(a, c, d, outward);
                }
                else if (r == rows.Count - 2)
                {
                    Triangle(a, b, c, outward);
                }
                else
                {
                    Quad(a, b, c, d, outward);
                }
            }
        }
    }

    private void Cylinder()
    {
        Side(0.5f, 0.5f);
        Disc(0.5f, Vector3.UnitY);
        Disc(-0.5f, -Vector3.UnitY);
    }

    private void Cone()
    {
        Side(0.5f, 0f);
        Disc(-0.5f, -Vector3.UnitY);
    }

    /// <summary>The side of a cylinder or cone from y = -0.5 (radius <paramref name="bottom"/>) to y = 0.5 (radius <paramref name="top"/>).</summary>
    private void Side(float bottom, float top)
    {
        // The slope of the side tilts the normals up for a cone.
        float slope = bottom - top;
        int start = positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            // The side is 1 high, so a radius loss of slope makes (1, slope) perpendicular to it:
            // a cone's edge runs (-0.5, 1), and -0.5 + 0.5 = 0.
            var n = Vector3.Normalize(radial + new Vector3(0f, slope, 0f));
            Vertex((radial * bottom) + new Vector3(0, -0.5f, 0), n);
            Vertex((radial * top) + new Vector3(0, 0.5f, 0), n);
        }
        for (int s = 0; s < segments; s++)
        {
            // Vertices were added in bottom and top pairs, so each column is two indices on from
            // the last.
            int b0 = start + (s * 2), t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            var outward = positions[b0] + positions[b1] - new Vector3(0, positions[b0].Y * 2f, 0);
            if (top > 0f)
            {
                Quad(b0, b1, t1, t0, outward);
            }
            else
            {
                // With a top radius of 0, t0 and t1 are both at the tip, so one triangle closes
                // the segment.
                Triangle(b0, b1, t0, outward + new Vector3(0, slope, 0));
            }
        }
    }

    /// <summary>A flat round face of diameter 1 at height <paramref name="y"/>, facing <paramref name="normal"/>.</summary>
    private void Disc(float y, Vector3 normal)
    {
        // The rim is added anew even where a side already has vertices there, since the flat face
        // needs its own normal.
        int centre = Vertex(new Vector3(0, y, 0), normal);
        int first = positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            Vertex(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f), normal);
        }
        for (int s = 0; s < segments; s++)
        {
            Triangle(centre, first + s, first + s + 1, normal);
        }
    }

    private void Plane()
    {
        var n = Vector3.UnitY;
        int a = Vertex(new Vector3(-0.5f, 0, -0.5f), n);
        int b = Vertex(new Vector3(0.5f, 0, -0.5f), n);
        int c = Vertex(new Vector3(0.5f, 0, 0.5f), n);
        int d = Vertex(new Vector3(-0.5f, 0, 0.5f), n);
        Quad(a, b, c, d, n);
    }

    private void Torus(float ring, float tube)
    {
        // At 32 segments the tube has 16 steps, but a coarse ring still gets at least 4.
        int tubeSegments = Math.Max(4, segments / 2);
        int start = positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            for (int t = 0; t <= tubeSegments; t++)
            {
                float phi = 2f * MathF.PI * t / tubeSegments;
                var n = (radial * MathF.Cos(phi)) + new Vector3(0, MathF.Sin(phi), 0);
                Vertex((radial * ring) + (n * tube), n);
            }
        }
        for (int s = 0; s < segments; s++)
        {
            for (int t = 0; t < tubeSegments; t++)
            {
                // Each cross-section holds tubeSegments + 1 vertices, so b is the same tube step
                // on the next section: with 16 steps and start 0, s = 1 and t = 2 give a = 19 and
                // b = 36.
                int a = start + (s * (tubeSegments + 1)) + t;
                int b = a + tubeSegments + 1;
                var outward = normals[a] + normals[b + 1];
                Quad(a, b, b + 1, a + 1, outward);
            }
        }
    }
}
