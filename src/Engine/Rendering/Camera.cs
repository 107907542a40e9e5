using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// A view of the world from the object's placement, looking along its forward axis (+z), up along its up axis.
/// <para>
/// Screen points are pixels of the play area (or of <see cref="TargetTexture"/> when it is set): origin at the top
/// left, y down, z the distance in front of the camera along its forward axis. Viewport points run from 0 to 1, x
/// left to right and y bottom to top. Every conversion uses the drawn pose, shake included.
/// </para>
/// <para>
/// Matrices use row vectors (v × M) like System.Numerics. View space: x right, y up, z forward. Clip space after
/// the projection: x and y in [-1, 1] with y up, z in [-1, 1] from the near to the far plane, w the view depth.
/// </para>
/// </summary>
public sealed class Camera : Component, IRegistered
{
    [CloneIgnore]
    private int registrySlot = -1;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public Colour Background { get; set; } = new(0.2f, 0.3f, 0.45f);

    public CameraClearMode Clear { get; set; } = CameraClearMode.Sky;

    /// <summary>Where the camera draws instead of the window, if set.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Draw order: lower depths draw first.</summary>
    public int Depth { get; set; }

    /// <summary>Shake offset of the drawn position, in the camera's own axes; never added to the object itself.</summary>
    [field: CloneIgnore]
    public Vector3 ShakeOffsetPosition { get; set; }

    /// <summary>Shake offset of the drawn rotation, Euler degrees in the camera's own axes.</summary>
    [field: CloneIgnore]
    public Vector3 ShakeOffsetRotation { get; set; }

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    /// <summary>Width in pixels of what the camera draws into: its target, or the play area.</summary>
    public int PixelWidth => Math.Max(1, TargetTexture?.Width ?? World.Input.ScreenWidth);

    public int PixelHeight => Math.Max(1, TargetTexture?.Height ?? World.Input.ScreenHeight);

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The position the camera is drawn from: its object's, moved by the shake.</summary>
    public Vector3 DrawnPosition => SceneObject.Position + Vector3.Transform(ShakeOffsetPosition, SceneObject.Rotation);

    /// <summary>The rotation the camera is drawn with: its object's, turned by the shake.</summary>
    public Quaternion DrawnRotation
        => ShakeOffsetRotation == Vector3.Zero ? SceneObject.Rotation : Quaternion.Normalize(SceneObject.Rotation * Rotations.FromEuler(ShakeOffsetRotation));

    public Vector3 DrawnForward => Vector3.Transform(Vector3.UnitZ, DrawnRotation);

    public Vector3 DrawnUp => Vector3.Transform(Vector3.UnitY, DrawnRotation);

    /// <summary>World to view space.</summary>
    public Matrix4x4 ViewMatrix
        => Matrix4x4.CreateTranslation(-DrawnPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(DrawnRotation));

    /// <summary>View to clip space for a picture of the given width / height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = NearClip, f = FarClip;
        float depth = MathF.Abs(f - n) < 1e-6f ? 1e-6f : f - n;
        if (Orthographic)
        {
            return new Matrix4x4(
                1f / (OrthographicSize * aspect), 0, 0, 0,
                0, 1f / OrthographicSize, 0, 0,
                0, 0, 2f / depth, 0,
                0, 0, -(f + n) / depth, 1);
        }
        float cot = 1f / MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Matrix4x4(
            cot / aspect, 0, 0, 0,
            0, cot, 0, 0,
            0, 0, (f + n) / depth, 1,
            0, 0, -2f * f * n / depth, 0);
    }

    public Matrix4x4 ProjectionMatrix() => ProjectionMatrix(Aspect);

    // ----- conversions -----

    /// <summary>A world point as screen pixels (origin top left, y down) and its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, (1f - v.Y) * PixelHeight, v.Z);
    }

    /// <summary>A world point as a viewport point (0..1, y up) and its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - DrawnPosition, Quaternion.Conjugate(DrawnRotation));
        HalfExtentsAt(local.Z, out float hw, out float hh);
        return new Vector3((local.X / hw * 0.5f) + 0.5f, (local.Y / hh * 0.5f) + 0.5f, local.Z);
    }

    /// <summary>The world point under screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPixelsAndDepth)
        => ViewportToWorldPoint(ScreenToViewportPoint(screenPixelsAndDepth));

    /// <summary>Screen pixels (y down) to viewport (0..1, y up); z passes through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
        => new(screen.X / PixelWidth, 1f - (screen.Y / PixelHeight), screen.Z);

    /// <summary>Viewport (0..1, y up) to screen pixels (y down); z passes through.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
        => new(viewport.X * PixelWidth, (1f - viewport.Y) * PixelHeight, viewport.Z);

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        HalfExtentsAt(viewport.Z, out float hw, out float hh);
        var local = new Vector3(((viewport.X * 2f) - 1f) * hw, ((viewport.Y * 2f) - 1f) * hh, viewport.Z);
        return DrawnPosition + Vector3.Transform(local, DrawnRotation);
    }

    /// <summary>The ray from the camera through screen pixel (x, y).</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        if (Orthographic)
        {
            return new ViewRay(near, DrawnForward);
        }
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        return new ViewRay(near, Vector3.Normalize(far - near));
    }

    /// <summary>Half the width and height of the view at a depth, in world units.</summary>
    private void HalfExtentsAt(float depth, out float halfWidth, out float halfHeight)
    {
        if (Orthographic)
        {
            halfHeight = OrthographicSize;
        }
        else
        {
            // At depth 0 every point collapses into the eye; keep the division finite.
            float d = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
            halfHeight = d * MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        }
        halfWidth = halfHeight * Aspect;
    }

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled() => World.Rendering.Remove(this);
}
