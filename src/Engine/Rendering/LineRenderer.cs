using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Rendering;

/// <summary>A polyline through a list of points, drawn as a flat band of <see cref="Width"/> world units.</summary>
public sealed class LineRenderer : Component, IRegistered
{
    [CloneIgnore]
    private int registrySlot = -1;

    private Vector3[] positions = [];
    private int count;

    public Colour Color { get; set; } = Colour.White;

    public float Width { get; set; } = 0.1f;

    /// <summary>The points are world positions; otherwise they are in the object's own space and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Number of points; growing it adds points at the origin, shrinking it drops the last ones.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            int n = Math.Max(0, value);
            EnsureCapacity(n);
            for (int i = count; i < n; i++)
            {
                positions[i] = Vector3.Zero;
            }
            count = n;
        }
    }

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    /// <summary>Replaces every point; the count becomes the length of <paramref name="points"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        EnsureCapacity(points.Length);
        points.CopyTo(positions);
        count = points.Length;
    }

    public void SetPosition(int index, Vector3 point)
    {
        CheckIndex(index);
        positions[index] = point;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    /// <summary>The points as given, in world or local space as <see cref="UseWorldSpace"/> says.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    /// <summary>A point in world space whichever space the points are given in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : SceneObject.TransformPoint(p);
    }

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled() => World.Rendering.Remove(this);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        positions = (Vector3[])((LineRenderer)source).positions.Clone();
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a line of {count} points on '{Name}'");
        }
    }

    private void EnsureCapacity(int n)
    {
        if (positions.Length < n)
        {
            Array.Resize(ref positions, Math.Max(n, positions.Length * 2));
        }
    }
}
