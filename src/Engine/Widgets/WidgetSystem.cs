using System.Numerics;
using EraRunner.Engine.Input;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Widgets;

/// <summary>
/// The interface: the enabled canvases, the scale from the 1080 × 1920 reference to the play area, and the
/// delivery of pointer presses and releases to the elements under the pointer.
/// <para>
/// A press goes to the topmost element that takes pointer hits under the pointer: screen-space canvases first,
/// higher sort order first, then world-space canvases nearest the main camera first; within a canvas, the element
/// drawn last (later in hierarchy order) is on top. The first enabled <see cref="PointerEvents"/> on that element
/// or its parents runs its <see cref="PointerEvents.PointerDown"/>, and the release that follows runs the same
/// one's <see cref="PointerEvents.PointerUp"/>, even if the pointer has moved off.
/// </para>
/// </summary>
public sealed class WidgetSystem
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private readonly World world;
    private readonly Registry<Canvas> canvases = new();
    private readonly List<Canvas> order = [];
    private PointerEvents? pressed;
    private readonly List<PointerEvents> focusables = [];
    private int focusIndex;

    internal WidgetSystem(World world)
    {
        this.world = world;
    }

    /// <summary>Screen pixels per reference pixel: the whole reference fits the play area.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Math.Max(1, world.Input.ScreenWidth), h = Math.Max(1, world.Input.ScreenHeight);
            return MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        }
    }

    /// <summary>The play area in reference pixels: 1080 × 1920 on a portrait screen, wider or taller otherwise.</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Math.Max(1, world.Input.ScreenWidth) / s, Math.Max(1, world.Input.ScreenHeight) / s);
        }
    }

    public Vector2 ScreenToReference(Vector2 screen) => screen / ScaleFactor;

    public Vector2 ReferenceToScreen(Vector2 reference) => reference * ScaleFactor;

    /// <summary>Enabled canvases on active objects, in no particular order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases.Items;

    /// <summary>The pointer events that took the current press, until its release.</summary>
    public PointerEvents? PressedTarget => pressed;

    /// <summary>Root screen-space canvases in draw order: lower sort order first, then as made.</summary>
    public void GetScreenCanvases(List<Canvas> into) => Collect(into, CanvasMode.ScreenSpace);

    /// <summary>Root world-space canvases, lower sort order first.</summary>
    public void GetWorldCanvases(List<Canvas> into) => Collect(into, CanvasMode.WorldSpace);

    private void Collect(List<Canvas> into, CanvasMode mode)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Mode == mode && c.IsRoot)
            {
                into.Add(c);
            }
        }
        into.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.SceneOrder.CompareTo(b.SceneOrder));
    }

    /// <summary>
    /// The visible images and labels of a canvas in draw order (parents before children, children in order):
    /// enabled, on active objects.
    /// </summary>
    public static void CollectDrawList(Canvas canvas, List<Component> into)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        AddDrawn(canvas.SceneObject, into);
    }

    private static void AddDrawn(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is (UiImage or UiText) and { Enabled: true, IsDestroyed: false })
            {
                into.Add(comps[i]);
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            AddDrawn(children[i], into);
        }
    }

    /// <summary>The topmost element that takes pointer hits under a screen point (play-area pixels), if any.</summary>
    public Component? FindTopmost(Vector2 screen)
    {
        var reference = ScreenToReference(screen);
        Collect(order, CanvasMode.ScreenSpace);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(order[i].SceneObject, reference);
            if (hit is not null)
            {
                return hit;
            }
        }
        var camera = world.Rendering.MainCamera;
        if (camera is null)
        {
            return null;
        }
        Collect(order, CanvasMode.WorldSpace);
        var eye = camera.DrawnPosition;
        order.Sort((a, b) => Vector3.DistanceSquared(eye, a.SceneObject.Position).CompareTo(Vector3.DistanceSquared(eye, b.SceneObject.Position)));
        foreach (var canvas in order)
        {
            if (!canvas.ScreenToCanvas(camera, screen, out var point))
            {
                continue;
            }
            // Canvas points run y up from the bottom; the hit test reads y down from the top.
            var size = canvas.ReferenceSize;
            var hit = HitIn(canvas.SceneObject, new Vector2(point.X, size.Y - point.Y));
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Depth first, last child first, children before their parent: the reverse of the draw order.</summary>
    private static Component? HitIn(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }
        var comps = obj.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            bool takesHits = c switch
            {
                UiImage img => img.RaycastTarget,
                UiText txt => txt.RaycastTarget,
                _ => false,
            };
            if (!takesHits || !c.IsActiveAndEnabled)
            {
                continue;
            }
            UiLayout.Resolve(obj, out var frame);
            if (frame.Contains(point, out var local) && (c is not UiImage { Shape: ImageShape.Circle } || InEllipse(local, frame.Size)))
            {
                return c;
            }
        }
        return null;
    }

    private static bool InEllipse(Vector2 local, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }
        var d = ((local / size) * 2f) - Vector2.One;
        return d.LengthSquared() <= 1f;
    }

    /// <summary>The element with the keyboard's focus, if a focusable one shows.</summary>
    public PointerEvents? Focused
    {
        get
        {
            CollectFocusables();
            return focusables.Count == 0 ? null : focusables[Math.Clamp(focusIndex, 0, focusables.Count - 1)];
        }
    }

    /// <summary>Whether an element shows that takes the keyboard's Enter and Space.</summary>
    public bool HasFocus => Focused is not null;

    /// <summary>Where the focus stands among the focusable elements that show (0 when none do).</summary>
    public int FocusIndex
    {
        get
        {
            CollectFocusables();
            return Math.Clamp(focusIndex, 0, Math.Max(0, focusables.Count - 1));
        }
    }

    /// <summary>How many focusable elements show now.</summary>
    public int FocusCount
    {
        get
        {
            CollectFocusables();
            return focusables.Count;
        }
    }

    /// <summary>
    /// Whether the focus should be drawn: once a key moved or used it, until the next press of the pointer (a mouse
    /// player sees no ring; a keyboard or gamepad player sees where Enter goes).
    /// </summary>
    public bool FocusVisible { get; private set; }

    /// <summary>
    /// Set by the host while its own interface (a window's button over the game) holds the keyboard's focus: the
    /// game's focus is then not drawn. It changes nothing the keys do.
    /// </summary>
    public bool FocusElsewhere { get; set; }

    private void CollectFocusables()
    {
        focusables.Clear();
        Collect(order, CanvasMode.ScreenSpace);
        for (int i = order.Count - 1; i >= 0 && focusables.Count == 0; i--)
        {
            AddFocusables(order[i].SceneObject);
        }
        if (focusables.Count == 0)
        {
            focusIndex = 0;
        }
    }

    private void AddFocusables(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is PointerEvents { Focusable: true } e && e.IsActiveAndEnabled)
            {
                focusables.Add(e);
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            AddFocusables(children[i]);
        }
    }

    private void DispatchKeys(InputState input)
    {
        bool activate = input.KeyDown(Key.Enter) || input.KeyDown(Key.Space);
        int move = (input.KeyDown(Key.Down) || input.KeyDown(Key.Tab) ? 1 : 0) - (input.KeyDown(Key.Up) ? 1 : 0);
        if (input.PointerPressed)
        {
            FocusVisible = false;
        }
        if (!activate && move == 0)
        {
            return;
        }
        FocusVisible = true;
        CollectFocusables();
        if (focusables.Count == 0)
        {
            return;
        }
        focusIndex = ((Math.Clamp(focusIndex, 0, focusables.Count - 1) + move) % focusables.Count + focusables.Count) % focusables.Count;
        if (activate)
        {
            var target = focusables[focusIndex];
            Run(target, target.PointerDown, "pointer-down");
            if (!target.IsDestroyed)
            {
                Run(target, target.PointerUp, "pointer-up");
            }
        }
    }

    internal void DispatchPointer(InputState input)
    {
        DispatchKeys(input);
        if (input.PointerPressed)
        {
            pressed = null;
            var hit = FindTopmost(input.PointerPosition);
            var events = hit is null ? null : HandlerFor(hit.SceneObject);
            if (events is not null)
            {
                pressed = events;
                Run(events, events.PointerDown, "pointer-down");
            }
        }
        if (input.PointerReleased && pressed is { } target)
        {
            pressed = null;
            if (!target.IsDestroyed)
            {
                Run(target, target.PointerUp, "pointer-up");
            }
        }
    }

    private static PointerEvents? HandlerFor(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is PointerEvents e && e.IsActiveAndEnabled)
                {
                    return e;
                }
            }
        }
        return null;
    }

    private void Run(PointerEvents events, List<Action> actions, string what)
    {
        int n = actions.Count;
        for (int i = 0; i < n && i < actions.Count; i++)
        {
            try
            {
                actions[i]();
            }
            catch (Exception ex)
            {
                world.Log.Error($"A {what} operation of '{events.Name}' failed: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }

    internal void Add(Canvas c) => canvases.Add(c);

    internal void Remove(Canvas c) => canvases.Remove(c);
}
