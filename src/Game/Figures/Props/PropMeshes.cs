using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// The few shapes the primitives cannot give: the saw's toothed blade and a pointed leaf. Meshes hold no world
/// state, so each is made once for the whole process and shared by every world.
/// </summary>
public static class PropMeshes
{
    private static readonly Lazy<Mesh> SawBladeMesh = new(() => Mesh.FromGeometry("SawBlade", SawBladeGeometry(14, 0.40f, 0.5f, 0.08f)));
    // Far away a leaf needs neither its edges (0.04 thick) nor its smooth outline: the coarser stand-ins (16 and 12
    // triangles, against 48) keep its outline to a twentieth of its half length, then a tenth.
    private static readonly Lazy<Mesh> LeafMesh = new(() => Mesh.FromGeometry("Leaf", LeafGeometry(6, edges: true),
        (LeafGeometry(4, edges: false), 0.05f), (LeafGeometry(3, edges: false), 0.1f)));
    private static readonly Lazy<Mesh> BlasterBodyMesh = new(() => Mesh.FromGeometry("BlasterBody", BlasterBodyGeometry()));

    /// <summary>
    /// A saw blade of diameter 1 (tooth tips) lying in the yz plane, 0.08 thick along x, so that a spin about x
    /// turns it in its own plane.
    /// </summary>
    public static Mesh SawBlade => SawBladeMesh.Value;

    /// <summary>A flat pointed leaf 1 long along +z from the origin, 0.36 wide along x, 0.04 thick.</summary>
    public static Mesh Leaf => LeafMesh.Value;

    /// <summary>
    /// A pistol's body and grip in one piece, seen from the side in the yz plane (barrel toward +z), 0.2 thick along x.
    /// Its origin is where the grip meets the body.
    /// </summary>
    public static Mesh BlasterBody => BlasterBodyMesh.Value;

    /// <summary>A star-shaped outline (seen from +x, points as (y, z)) extruded along x, centred on the origin.</summary>
    internal static MeshGeometry PrismX(ReadOnlySpan<Vector2> outline, float thickness, bool edges = true)
    {
        var kit = new Kit();
        float h = thickness * 0.5f;
        int n = outline.Length;
        // Both faces are fans about the centre, which is why the outline must be star-shaped about it.
        for (int side = -1; side <= 1; side += 2)
        {
            var normal = new Vector3(side, 0f, 0f);
            var centre = new Vector3(side * h, 0f, 0f);
            for (int i = 0; i < n; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % n];
                kit.Triangle(centre, new Vector3(side * h, a.X, a.Y), new Vector3(side * h, b.X, b.Y), normal);
            }
        }
        for (int i = 0; edges && i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            var edge = b - a;
            var outward = new Vector3(0f, edge.Y, -edge.X);
            // Wind the side so that its normal points away from the centre, whichever way the outline turns.
            var mid = (a + b) * 0.5f;
            if ((outward.Y * mid.X) + (outward.Z * mid.Y) < 0f)
            {
                outward = -outward;
            }
            outward = Vector3.Normalize(outward);
            kit.Quad(new Vector3(-h, a.X, a.Y), new Vector3(h, a.X, a.Y), new Vector3(h, b.X, b.Y), new Vector3(-h, b.X, b.Y), outward);
        }
        return kit.Build();
    }

    private static MeshGeometry SawBladeGeometry(int teeth, float rootRadius, float tipRadius, float thickness)
    {
        // A ripsaw profile: each tooth rises slowly to its tip and drops straight back to the root.
        var outline = new Vector2[teeth * 2];
        float step = MathF.Tau / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float a0 = i * step;
            float a1 = a0 + (step * 0.8f);
            outline[i * 2] = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * rootRadius;
            outline[(i * 2) + 1] = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * tipRadius;
        }
        return PrismX(outline, thickness);
    }

    private static MeshGeometry BlasterBodyGeometry()
    {
        // (y, z) around the outline; every point is seen straight from the origin, as the fan needs.
        Vector2[] outline =
        [
            new(-0.04f, 0.34f),
            new(0.2f, 0.34f),
            new(0.26f, 0.28f),
            new(0.26f, -0.3f),
            new(0.2f, -0.38f),
            new(-0.04f, -0.38f),
            new(-0.42f, -0.44f),
            new(-0.44f, -0.26f),
            new(-0.04f, -0.08f),
        ];
        // The fan's centre must see the whole grip, so it sits on the grip's top edge.
        return PrismX(Centred(outline, new Vector2(0.02f, -0.22f)), 0.2f);
    }

    private static MeshGeometry LeafGeometry(int half, bool edges)
    {
        var outline = new Vector2[half * 2];
        for (int i = 0; i < half; i++)
        {
            // From a twelfth of the length to eleven twelfths whatever the number of points: a coarser outline
            // reaches as far towards the tips as the full one (of 6), with fewer points between.
            float t = (1f / 12f) + (i * (10f / 12f) / (half - 1));
            float w = 0.18f * MathF.Sin(t * MathF.PI) * (1.15f - (0.3f * t));
            outline[i] = new Vector2(w, t);
            outline[(half * 2) - 1 - i] = new Vector2(-w, t);
        }
        // Built as a blade along z with its width in y, then turned flat so the leaf lies in xz.
        var blade = PrismX(Centred(outline, new Vector2(0f, 0.5f)), 0.04f, edges);
        var turned = new Vector3[blade.Positions.Length];
        var normals = new Vector3[blade.Normals.Length];
        for (int i = 0; i < turned.Length; i++)
        {
            var p = blade.Positions[i];
            var n = blade.Normals[i];
            turned[i] = new Vector3(p.Y, p.X, p.Z + 0.5f);
            normals[i] = new Vector3(n.Y, n.X, n.Z);
        }
        // Swapping x and y mirrors the triangles, so reverse their winding to keep them facing out.
        var indices = (int[])blade.Indices.Clone();
        for (int i = 0; i < indices.Length; i += 3)
        {
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        return new MeshGeometry(turned, normals, indices);
    }

    private static Vector2[] Centred(Vector2[] outline, Vector2 centre)
    {
        var moved = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            moved[i] = outline[i] - centre;
        }
        return moved;
    }

    /// <summary>Flat-shaded triangles with one normal per face.</summary>
    private sealed class Kit
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<int> indices = [];

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            {
                (b, c) = (c, b);
            }
            int start = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            normals.Add(outward);
            normals.Add(outward);
            normals.Add(outward);
            indices.Add(start);
            indices.Add(start + 1);
            indices.Add(start + 2);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public MeshGeometry Build() => new([.. positions], [.. normals], [.. indices]);
    }
}
