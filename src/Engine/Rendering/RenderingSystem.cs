using System.Numerics;
using EraRunner.Engine.Mathematics;

namespace EraRunner.Engine.Rendering;

/// <summary>
/// The render model of a world: what is there to draw (the enabled cameras, renderers, lines, texts and
/// particle effects), the light, sky and fog settings, temporary render targets, pixel read-back through the
/// backend the window installs, and the notification the window raises after it drew a camera.
/// </summary>
public sealed class RenderingSystem
{
    /// <summary>Free temporary targets kept for reuse; beyond this the oldest is let go.</summary>
    private const int MaxFreeTemporaries = 8;

    private readonly World world;
    private readonly Registry<Camera> cameras = new();
    private readonly Registry<MeshRenderer> meshRenderers = new();
    private readonly Registry<LineRenderer> lines = new();
    private readonly Registry<Text3D> texts = new();
    private readonly Registry<ParticleEffect> particles = new();
    private readonly Registry<VirtualCamera> virtualCameras = new();
    private readonly List<RenderTarget> freeTemporaries = [];
    private IRenderBackend backend = new HeadlessRenderBackend();

    internal RenderingSystem(World world)
    {
        this.world = world;
    }

    // ----- what there is to draw -----

    /// <summary>The first enabled camera on an active object tagged "MainCamera"; else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            var list = cameras.Items;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.SceneObject.Tag == "MainCamera" && IsEarlier(c, first))
                {
                    first = c;
                }
            }
            if (first is not null)
            {
                return first;
            }
            for (int i = 0; i < list.Count; i++)
            {
                if (IsEarlier(list[i], first))
                {
                    first = list[i];
                }
            }
            return first;
        }
    }

    // The registry order moves when entries leave, so "first" means the earliest added.
    private static bool IsEarlier(Camera c, Camera? than) => than is null || c.SceneOrder < than.SceneOrder;

    /// <summary>Enabled cameras on active objects, in no particular order.</summary>
    public IReadOnlyList<Camera> Cameras => cameras.Items;

    /// <summary>Fills <paramref name="into"/> with the enabled cameras in draw order: by depth, then as made.</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            into.Add(cameras[i]);
        }
        into.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.SceneOrder.CompareTo(b.SceneOrder));
    }

    /// <summary>Enabled mesh renderers on active objects.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers.Items;

    public IReadOnlyList<LineRenderer> LineRenderers => lines.Items;

    public IReadOnlyList<Text3D> Texts => texts.Items;

    public IReadOnlyList<ParticleEffect> ParticleEffects => particles.Items;

    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras.Items;

    // ----- light, sky and fog -----

    /// <summary>The way the sunlight travels (from the sun toward the scene), unit length.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    public Colour SunColor { get; set; } = new(1f, 0.95f, 0.85f);

    /// <summary>Light that reaches every side alike.</summary>
    public Colour Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);

    public Colour SkyTop { get; set; } = new(0.33f, 0.6f, 0.95f);

    public Colour SkyBottom { get; set; } = new(0.85f, 0.92f, 1f);

    public bool FogEnabled { get; set; } = true;

    public Colour FogColor { get; set; } = new(0.85f, 0.92f, 1f);

    /// <summary>Distance from the camera where the fog begins.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance from the camera where the fog hides everything.</summary>
    public float FogEnd { get; set; } = 160f;

    // ----- the window's side -----

    /// <summary>Read-back and release of render targets; the window installs its own, headless runs keep the blank one.</summary>
    public IRenderBackend Backend
    {
        get => backend;
        set => backend = value ?? new HeadlessRenderBackend();
    }

    /// <summary>Raised by the window each time it has finished drawing a camera.</summary>
    public event Action<Camera>? CameraRendered;

    /// <summary>Tells the listeners that <paramref name="camera"/> has been drawn; a listener that fails is logged.</summary>
    public void RaiseCameraRendered(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var handlers = CameraRendered;
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Camera>)d)(camera);
            }
            catch (Exception ex)
            {
                world.Log.Error($"A listener of the end of camera drawing failed: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }

    // ----- render targets -----

    /// <summary>A render target of this size from the temporary pool; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public RenderTarget GetTemporary(int width, int height, int depthBits = 16)
    {
        for (int i = 0; i < freeTemporaries.Count; i++)
        {
            var t = freeTemporaries[i];
            if (t.Width == width && t.Height == height && t.DepthBits == depthBits)
            {
                freeTemporaries.RemoveAt(i);
                t.IsReleased = false;
                return t;
            }
        }
        return new RenderTarget(width, height, depthBits) { IsTemporary = true };
    }

    public void ReleaseTemporary(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsTemporary || target.IsReleased)
        {
            return;
        }
        target.IsReleased = true;
        freeTemporaries.Add(target);
        if (freeTemporaries.Count > MaxFreeTemporaries)
        {
            var oldest = freeTemporaries[0];
            freeTemporaries.RemoveAt(0);
            backend.ReleaseTarget(oldest);
        }
    }

    /// <summary>Free temporary targets waiting to be reused.</summary>
    public int FreeTemporaryCount => freeTemporaries.Count;

    /// <summary>The pixels of <paramref name="target"/> as last drawn, top row first.</summary>
    public Image ReadPixels(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var image = backend.ReadPixels(target);
        if (image.Width != target.Width || image.Height != target.Height)
        {
            world.Log.Warning($"The picture read back from {target} is {image.Width} x {image.Height}.");
        }
        return image;
    }

    // ----- registration and the per-frame step -----

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r) => meshRenderers.Add(r);

    internal void Remove(MeshRenderer r) => meshRenderers.Remove(r);

    internal void Add(LineRenderer r) => lines.Add(r);

    internal void Remove(LineRenderer r) => lines.Remove(r);

    internal void Add(Text3D t) => texts.Add(t);

    internal void Remove(Text3D t) => texts.Remove(t);

    internal void Add(ParticleEffect p) => particles.Add(p);

    internal void Remove(ParticleEffect p) => particles.Remove(p);

    internal void Add(VirtualCamera v) => virtualCameras.Add(v);

    internal void Remove(VirtualCamera v) => virtualCameras.Remove(v);

    /// <summary>Particles move and virtual cameras shake; the world runs this after tweens, before physics.</summary>
    internal void Step(float frameTime)
    {
        var gravity = world.Physics.Gravity;
        for (int i = 0; i < particles.Count; i++)
        {
            particles[i].Step(frameTime, gravity);
        }
        for (int i = 0; i < virtualCameras.Count; i++)
        {
            virtualCameras[i].Step(frameTime);
        }
    }
}
