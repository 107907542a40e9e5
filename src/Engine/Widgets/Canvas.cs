using System.Numerics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Widgets;

/// <summary>
/// The root of a tree of interface elements. A screen-space canvas covers the play area, laid out on the
/// 1080 × 1920 portrait reference and scaled to the play area's size. A world-space canvas lies on its object's
/// plane (x right, y up, read from the object's back, as a sign is), its size the <see cref="UiRect.Size"/> of its
/// own rectangle, one reference pixel being <see cref="WorldScale"/> world units.
/// </summary>
public sealed class Canvas : Component, IRegistered
{
    [CloneIgnore]
    private int registrySlot = -1;

    /// <summary>Higher orders draw later, on top, and take the pointer first.</summary>
    public int SortOrder { get; set; }

    public CanvasMode Mode { get; set; } = CanvasMode.ScreenSpace;

    /// <summary>
    /// The canvas covers a screen that waits for the player (a start or end screen): while one shows, the window
    /// draws at its resting rate, since nothing behind it needs a fast picture.
    /// </summary>
    public bool Resting { get; set; }

    /// <summary>World units per reference pixel on a world-space canvas.</summary>
    public float WorldScale { get; set; } = 0.01f;

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    /// <summary>Not inside another canvas: it lays out its own space.</summary>
    public bool IsRoot => SceneObject.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>The canvas's size in reference pixels.</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            if (Mode == CanvasMode.WorldSpace)
            {
                var r = GetComponent<UiRect>();
                return r is null ? new Vector2(100f) : Vector2.Max(r.Size, Vector2.Zero);
            }
            return World.Widgets.ReferenceSize;
        }
    }

    /// <summary>The canvas's pivot as a share of its size (world-space canvases lie centred on their object by default).</summary>
    internal Vector2 PivotShare => GetComponent<UiRect>()?.Pivot ?? new Vector2(0.5f);

    /// <summary>For a world-space canvas: a canvas point (reference pixels, y up from the bottom left) in the world.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var size = ReferenceSize;
        var local = (canvasPoint - (PivotShare * size)) * WorldScale;
        return SceneObject.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>For a world-space canvas: where the camera's ray through a screen point meets it, in canvas points.</summary>
    public bool ScreenToCanvas(Camera camera, Vector2 screen, out Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        canvasPoint = default;
        var ray = camera.ScreenPointToRay(screen);
        var obj = SceneObject;
        if (!ray.IntersectPlane(obj.Position, obj.Forward, out float distance))
        {
            return false;
        }
        var local = obj.InverseTransformPoint(ray.GetPoint(distance));
        float scale = WorldScale == 0f ? 1f : WorldScale;
        canvasPoint = (new Vector2(local.X, local.Y) / scale) + (PivotShare * ReferenceSize);
        return true;
    }

    protected override void OnEnabled() => World.Widgets.Add(this);

    protected override void OnDisabled() => World.Widgets.Remove(this);
}
