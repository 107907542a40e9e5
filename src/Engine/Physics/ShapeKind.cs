/*
 * Tells ShapeTests which test fits and whether Orient is needed.
 */
namespace EraRunner.Engine.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
}
