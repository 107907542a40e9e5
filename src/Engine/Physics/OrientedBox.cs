using System.Numerics;

namespace EraRunner.Engine.Physics;

/// <summary>A box's unit axes and its half extents along them, in world units.</summary>
internal readonly struct OrientedBox(Vector3 u0, Vector3 u1, Vector3 u2, Vector3 extents)
{
    public readonly Vector3 U0 = u0;
    public readonly Vector3 U1 = u1;
    public readonly Vector3 U2 = u2;
    public readonly Vector3 E = extents;
}
