using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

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
    private readonly List<MeshRenderer> scenery = [];
    private readonly List<MeshRenderer> moving = [];
    private readonly List<MeshRenderer> shadowCasters = [];
    private readonly List<MeshRenderer> sceneryChanges = [];
    private bool trackScenery;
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

    /// <summary>
    /// The enabled renderers under an object marked <see cref="SceneObject.IsStatic"/>: scenery, which the window
    /// may merge into a few large meshes and so needs to hear of every change (<see cref="TakeSceneryChanges"/>).
    /// </summary>
    public IReadOnlyList<MeshRenderer> SceneryRenderers => scenery;

    /// <summary>The enabled renderers that are not scenery: what the window culls and draws shape by shape each frame.</summary>
    public IReadOnlyList<MeshRenderer> MovingRenderers => moving;

    /// <summary>The enabled renderers that cast a blob shadow.</summary>
    public IReadOnlyList<MeshRenderer> ShadowCasters => shadowCasters;

    /// <summary>How detailed the window draws: coarser meshes cost less on a slow machine. Read each frame.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>
    /// Counts every change to the scenery (a renderer on or off, a new mesh or material, a move); the colour of a
    /// material is not a change, the window reads it every frame.
    /// </summary>
    public long SceneryVersion { get; private set; }

    /// <summary>
    /// Set by a window that merges scenery: from then on every changed scenery renderer is noted once until taken.
    /// Off by default, so that a headless world keeps no list nobody reads.
    /// </summary>
    public bool TrackSceneryChanges
    {
        get => trackScenery;
        set
        {
            trackScenery = value;
            if (!value)
            {
                foreach (var r in sceneryChanges)
                {
                    r.SceneryChangeQueued = false;
                }
                sceneryChanges.Clear();
            }
        }
    }

    /// <summary>Moves the scenery renderers changed since the last call into <paramref name="into"/> (cleared first).</summary>
    public void TakeSceneryChanges(List<MeshRenderer> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var r in sceneryChanges)
        {
            r.SceneryChangeQueued = false;
            into.Add(r);
        }
        sceneryChanges.Clear();
    }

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

    public Colour SkyTop { get; set; } = DefaultSkyTop;

    public Colour SkyBottom { get; set; } = DefaultSkyBottom;

    /// <summary>The sky of a world that sets none, which a window also shows before it has a world.</summary>
    public static Colour DefaultSkyTop { get; } = new(0.33f, 0.6f, 0.95f);

    public static Colour DefaultSkyBottom { get; } = new(0.85f, 0.92f, 1f);

    public bool FogEnabled { get; set; } = true;

    public Colour FogColor { get; set; } = new(0.85f, 0.92f, 1f);

    /// <summary>Distance from the camera where the fog begins.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance from the camera where the fog hides everything.</summary>
    public float FogEnd { get; set; } = 160f;

    /// <summary>
    /// The outline of the far scenery against the sky, drawn in the fog's colour just beyond the fog's end, where the
    /// scenery itself is not drawn (it would show only the fog's colour). None draws no band.
    /// </summary>
    public HorizonBand? Horizon { get; set; }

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

    internal void Add(MeshRenderer r)
    {
        if (((IRegistered)r).RegistrySlot >= 0)
        {
            return;
        }
        meshRenderers.Add(r);
        r.InScenery = r.SceneObject.IsStaticInHierarchy;
        var list = r.InScenery ? scenery : moving;
        r.KindSlot = list.Count;
        list.Add(r);
        if (r.InScenery)
        {
            r.SceneObject.SceneryRenderers++;
            SceneryChanged(r);
        }
        if (r.CastsBlobShadow)
        {
            r.ShadowSlot = shadowCasters.Count;
            shadowCasters.Add(r);
        }
    }

    internal void Remove(MeshRenderer r)
    {
        if (((IRegistered)r).RegistrySlot < 0)
        {
            return;
        }
        meshRenderers.Remove(r);
        if (r.InScenery)
        {
            SceneryChanged(r);
            r.SceneObject.SceneryRenderers--;
        }
        Unlist(r.InScenery ? scenery : moving, r, ref r.KindSlot, static (m, slot) => m.KindSlot = slot);
        r.InScenery = false;
        if (r.ShadowSlot >= 0)
        {
            Unlist(shadowCasters, r, ref r.ShadowSlot, static (m, slot) => m.ShadowSlot = slot);
        }
    }

    // Constant-time removal: the last entry fills the hole.
    private static void Unlist(List<MeshRenderer> list, MeshRenderer r, ref int slot, Action<MeshRenderer, int> setSlot)
    {
        int at = slot;
        if (at < 0 || at >= list.Count || !ReferenceEquals(list[at], r))
        {
            return;
        }
        int last = list.Count - 1;
        var moved = list[last];
        list[at] = moved;
        setSlot(moved, at);
        list.RemoveAt(last);
        slot = -1;
    }

    /// <summary>A registered renderer's blob shadow was switched on or off.</summary>
    internal void ShadowChanged(MeshRenderer r)
    {
        if (r.CastsBlobShadow && r.ShadowSlot < 0)
        {
            r.ShadowSlot = shadowCasters.Count;
            shadowCasters.Add(r);
        }
        else if (!r.CastsBlobShadow && r.ShadowSlot >= 0)
        {
            Unlist(shadowCasters, r, ref r.ShadowSlot, static (m, slot) => m.ShadowSlot = slot);
        }
    }

    /// <summary>A scenery renderer came, went, or changed its mesh or material.</summary>
    internal void SceneryChanged(MeshRenderer r)
    {
        SceneryVersion++;
        if (trackScenery && !r.SceneryChangeQueued)
        {
            r.SceneryChangeQueued = true;
            sceneryChanges.Add(r);
        }
    }

    /// <summary>An object carrying scenery renderers moved (or one of its parents did).</summary>
    internal void SceneryMoved(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { InScenery: true } r)
            {
                SceneryChanged(r);
            }
        }
    }

    /// <summary>
    /// The object's scenery status may have changed (it or a parent was marked or unmarked, or it moved to another
    /// parent): its registered renderers, and those below it, move to the list they now belong in.
    /// </summary>
    internal void Reclassify(SceneObject root)
    {
        var found = new List<MeshRenderer>();
        root.GetComponentsInChildren(found);
        foreach (var r in found)
        {
            if (((IRegistered)r).RegistrySlot >= 0 && r.InScenery != r.SceneObject.IsStaticInHierarchy)
            {
                Remove(r);
                Add(r);
            }
        }
    }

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
