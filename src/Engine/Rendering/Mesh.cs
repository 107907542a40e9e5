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
    private MeshGeometry? geometry;

    private Mesh(string name, PrimitiveShape shape, float ringRadius, float tubeRadius, MeshGeometry? geometry)
    {
        Name = name;
        Shape = shape;
        RingRadius = ringRadius;
        TubeRadius = tubeRadius;
        this.geometry = geometry;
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

    /// <summary>The triangles, built on first use and kept.</summary>
    public MeshGeometry Geometry
        => geometry ?? LazyInitializer.EnsureInitialized(ref geometry, () => GeometryBuilder.For(Shape, RingRadius, TubeRadius));

    public Aabb LocalBounds => Geometry.Bounds;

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

    public override string ToString() => Name;
}
