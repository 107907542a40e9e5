using EraRunner.Engine.Physics;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// A shape to draw. The shared primitives have unit sizes and are centred on the origin: box 1 × 1 × 1; sphere of
/// diameter 1; cylinder of diameter 1 and height 1 along y; capsule of diameter 1 and height 2 along y; plane 1 × 1
/// in xz facing +y; cone of base diameter 1 and height 1 along +y with its base at y = -0.5; disc of diameter 1 in
/// xz facing +y; torus of ring radius 0.5 and tube radius 0.15 about the y axis. Figures scale and combine them.
/// </summary>
public sealed class Mesh
{
    /// <summary>Segments around a round shape at each detail level, from full (0) to the coarsest.</summary>
    private static readonly int[] LevelSegments = [32, 24, 16, 12, 8, 6];

    private readonly MeshGeometry?[] details;

    /// <summary>
    /// For a custom mesh with coarser levels: how far each level's outline strays from the full shape, as a share of
    /// the shape's radius (0 for the full level).
    /// </summary>
    private readonly float[]? customErrors;

    private Mesh(string name, PrimitiveShape shape, float ringRadius, float tubeRadius, MeshGeometry? geometry)
    {
        Name = name;
        Shape = shape;
        RingRadius = ringRadius;
        TubeRadius = tubeRadius;
        details = new MeshGeometry?[shape is PrimitiveShape.Custom or PrimitiveShape.Box or PrimitiveShape.Plane ? 1 : LevelSegments.Length];
        details[0] = geometry;
    }

    private Mesh(string name, MeshGeometry geometry, ReadOnlySpan<(MeshGeometry Geometry, float Error)> coarser)
    {
        Name = name;
        Shape = PrimitiveShape.Custom;
        details = new MeshGeometry?[1 + coarser.Length];
        customErrors = new float[1 + coarser.Length];
        details[0] = geometry;
        for (int i = 0; i < coarser.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(coarser[i].Geometry);
            if (!(coarser[i].Error > customErrors[i]))
            {
                throw new ArgumentException($"the mesh '{name}': each coarser level must stray further than the one before ({coarser[i].Error} after {customErrors[i]})", nameof(coarser));
            }
            details[i + 1] = coarser[i].Geometry;
            customErrors[i + 1] = coarser[i].Error;
        }
    }

    public static Mesh Box { get; } = new("Box", PrimitiveShape.Box, 0, 0, null);

    public static Mesh Sphere { get; } = new("Sphere", PrimitiveShape.Sphere, 0, 0, null);

    public static Mesh Cylinder { get; } = new("Cylinder", PrimitiveShape.Cylinder, 0, 0, null);

    public static Mesh Capsule { get; } = new("Capsule", PrimitiveShape.Capsule, 0, 0, null);

    public static Mesh Plane { get; } = new("Plane", PrimitiveShape.Plane, 0, 0, null);

    public static Mesh Cone { get; } = new("Cone", PrimitiveShape.Cone, 0, 0, null);

    public static Mesh Disc { get; } = new("Disc", PrimitiveShape.Disc, 0, 0, null);

    public static Mesh Torus { get; } = new("Torus", PrimitiveShape.Torus, 0.5f, 0.15f, null);

    public string Name { get; }

    public PrimitiveShape Shape { get; }

    /// <summary>For a torus: the radius of the circle the tube follows.</summary>
    public float RingRadius { get; }

    /// <summary>For a torus: the radius of the tube.</summary>
    public float TubeRadius { get; }

    /// <summary>The triangles at full detail, built on first use and kept.</summary>
    public MeshGeometry Geometry => GetDetail(0);

    /// <summary>The box around the shape at full detail; coarser levels stay inside it.</summary>
    public Aabb LocalBounds => Geometry.Bounds;

    /// <summary>How many detail levels the shape has: one for boxes, planes and custom meshes made without coarser levels.</summary>
    public int DetailLevels => details.Length;

    /// <summary>The triangles at detail <paramref name="level"/> (0 is full, higher is coarser; clamped), built on first use.</summary>
    public MeshGeometry GetDetail(int level)
    {
        level = Math.Clamp(level, 0, details.Length - 1);
        var built = Volatile.Read(ref details[level]);
        if (built is not null)
        {
            return built;
        }
        built = GeometryBuilder.For(Shape, RingRadius, TubeRadius, LevelSegments[level]);
        return Interlocked.CompareExchange(ref details[level], built, null) ?? built;
    }

    /// <summary>
    /// The coarsest level whose outline strays at most <paramref name="tolerancePixels"/> from the true round shape
    /// when its radius covers <paramref name="radiusPixels"/> on screen. A polygon of n sides misses its circle of
    /// radius r by r (1 - cos(π/n)), about r π² / (2 n²); so n must be at least π √(r / 2t).
    /// </summary>
    public int DetailFor(float radiusPixels, float tolerancePixels)
    {
        if (details.Length == 1 || float.IsNaN(radiusPixels))
        {
            return 0;
        }
        if (radiusPixels <= 0f)
        {
            return details.Length - 1;
        }
        if (customErrors is not null)
        {
            for (int level = details.Length - 1; level > 0; level--)
            {
                if (customErrors[level] * radiusPixels <= tolerancePixels)
                {
                    return level;
                }
            }
            return 0;
        }
        float needed = MathF.PI * MathF.Sqrt(radiusPixels / (2f * Math.Max(tolerancePixels, 1e-3f)));
        for (int level = details.Length - 1; level > 0; level--)
        {
            if (LevelSegments[level] >= needed)
            {
                return level;
            }
        }
        return 0;
    }

    /// <summary>The shared mesh of a primitive shape.</summary>
    public static Mesh Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box,
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Cylinder => Cylinder,
        PrimitiveShape.Capsule => Capsule,
        PrimitiveShape.Plane => Plane,
        PrimitiveShape.Cone => Cone,
        PrimitiveShape.Disc => Disc,
        PrimitiveShape.Torus => Torus,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "a custom mesh is made with Mesh.FromGeometry"),
    };

    /// <summary>A torus of other proportions (a ring, a tyre, a halo); make it once and share it.</summary>
    public static Mesh CreateTorus(float ringRadius, float tubeRadius)
    {
        if (!(ringRadius > 0f) || !(tubeRadius > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(ringRadius), $"a torus needs positive radii, not {ringRadius} and {tubeRadius}");
        }
        return new Mesh($"Torus({ringRadius:0.###}, {tubeRadius:0.###})", PrimitiveShape.Torus, ringRadius, tubeRadius, null);
    }

    /// <summary>A mesh from triangles of its own: a chevron, a tooth, a blade.</summary>
    public static Mesh FromGeometry(string name, MeshGeometry geometry)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        return new Mesh(name, PrimitiveShape.Custom, 0, 0, geometry);
    }

    /// <summary>
    /// A custom mesh with coarser stand-ins for when it is small on screen, each with how far its outline strays from
    /// the full shape as a share of the shape's radius (growing from level to level): a level is drawn when that
    /// share of the radius on screen is within the drawing's tolerance.
    /// </summary>
    public static Mesh FromGeometry(string name, MeshGeometry geometry, params ReadOnlySpan<(MeshGeometry Geometry, float Error)> coarser)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        return coarser.Length == 0 ? FromGeometry(name, geometry) : new Mesh(name, geometry, coarser);
    }

    public override string ToString() => Name;
}
