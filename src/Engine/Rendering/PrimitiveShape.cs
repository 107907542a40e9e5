namespace EraRunner.Engine.Rendering;

/// <summary>The shapes figures are built from. <see cref="Custom"/> is a mesh made from its own triangles.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
    Disc,
    Torus,
    Custom,
}
