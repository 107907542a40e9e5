using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Tests.Figures.Characters;

/// <summary>Measuring helpers for figure tests: drawn bounds, joint angles, trigger contact logs.</summary>
internal static class FigureProbe
{
    /// <summary>World bounds of everything drawn under <paramref name="root"/> (active renderers only).</summary>
    public static (Vector3 Min, Vector3 Max) DrawnBounds(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.SceneObject.ActiveInHierarchy && !root.IsTemplate)
            {
                continue;
            }
            var b = r.Mesh.LocalBounds;
            var m = r.SceneObject.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    /// <summary>The turn of a joint about its own x axis, in degrees (for joints that only pitch).</summary>
    public static float Pitch(SceneObject joint)
    {
        var q = joint.LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W) * Rotations.Rad2Deg;
    }

    /// <summary>Angle in degrees between a joint's local rotation and none.</summary>
    public static float TurnFromRest(SceneObject joint)
    {
        var q = joint.LocalRotation;
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * Rotations.Rad2Deg;
    }

    public static SceneObject Find(SceneObject root, string name)
        => root.FindDescendant(name) ?? throw new InvalidOperationException($"no part named '{name}' under '{root.Name}'");

    /// <summary>A wide ground box tagged "Plane" whose top is y = 0.</summary>
    public static SceneObject Ground(World w)
    {
        var ground = w.CreateObject("Ground");
        ground.Tag = "Plane";
        ground.LocalPosition = new Vector3(0f, -0.5f, 100f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(60f, 1f, 400f);
        return ground;
    }
}

/// <summary>Writes down every trigger contact its object receives, with the tag of the other side.</summary>
internal sealed class ContactRecorder : Component, ITriggerContact
{
    public readonly List<string> Tags = [];

    public void OnTriggerContact(Collider other) => Tags.Add(other.Tag);
}

/// <summary>Moves its object forward at a steady speed, as the chasing gameplay would.</summary>
internal sealed class SteadyMover : Component, IFrame
{
    public float Speed;

    public void OnFrame() => SceneObject.Position += new Vector3(0f, 0f, Speed * Time.FrameTime);
}
