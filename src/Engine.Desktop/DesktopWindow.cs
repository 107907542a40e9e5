using EraRunner.Engine.Input;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Timing;
using EraRunner.Engine.Widgets;
using Raylib_cs;
using Camera = EraRunner.Engine.Rendering.Camera;
using EngineImage = EraRunner.Engine.Rendering.Image;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The desktop window around a world: it reads the mouse and keys, steps the world at its fixed step, and draws its
/// render model and canvases into the portrait play area, letterboxed in a resizable window.
/// <para>
/// One <see cref="RunFrame"/>: close requested? then the application quits (quit steps, preferences saved) →
/// the play area follows the window size → the <see cref="FrameLoop"/> reads the input for the next step, runs the
/// steps that real time has made due, and calls back to draw: cameras with a render target draw into it, the
/// cameras of the screen draw in depth order, then the screen canvases → the picture is shown → the loop waits as
/// the pacing asks (vsync, the target frame rate, resting and background rates). Escape does not close the window. A
/// close request is kept from the poll that saw it to the next frame's start, whatever was polled in between.
/// </para>
/// <para>
/// The game sees a play area of the reference size (1080 × 1920) whatever the window's size: pointer positions
/// are handed over in reference pixels, and only the drawing is scaled. So a run does not depend on the window
/// it is played in, and a replay plays the same in any window or none.
/// </para>
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private static bool open;

    private readonly DesktopWindowOptions options;
    private readonly RaylibRenderBackend backend = new();
    private readonly KeptView keptView = new();
    private readonly KeptView composed = new();
    private readonly CanvasDamage damage = new();
    private readonly List<PaintedElement> painted = [];
    private readonly List<PixelBox> damagedBoxes = [];
    private readonly bool partialRepaint;
    private readonly SceneRenderer renderer;
    private readonly FontSet fonts;
    private readonly List<Camera> cameras = [];
    private readonly List<Canvas> screenCanvases = [];
    private readonly ManualClock? fixedClock;
    private readonly Host host;
    private bool vsync;
    private readonly bool antialiased;
    private bool captureNext;
    private EngineImage? captured;
    private bool disposed;
    private bool worldFrameShown;
    private bool closeAsked;

    public DesktopWindow(World world, DesktopWindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (open)
        {
            throw new InvalidOperationException("only one window can be open at a time");
        }
        World = world;
        this.options = options ??= new DesktopWindowOptions();
        NativeHeap.KeepLargeBlocksApart();

        var native = TakeEarly(options) ?? OpenNative(options);
        var fontsStarted = native.Fonts;
        vsync = native.VSync;
        Quality = options.Quality ?? native.Quality;
        antialiased = native.Antialiased;
        if (Quality != native.Quality && (Quality == RenderQuality.High) != native.Antialiased && options.Antialias)
        {
            // Opened early without the saved choice, which wants the other kind of edges: those are chosen at opening.
            Raylib.CloseWindow();
            antialiased = Quality == RenderQuality.High;
            Open(options, antialiased, options.Hidden, vsync);
            SetUp();
        }
        RendererName = NativeGl.RendererName();
        // A software renderer pays for every pixel it paints, so a frame over a kept view paints only where
        // something changed (in a picture of the window's own, copied to the screen whole). A graphics card paints
        // the whole play area in no time, and a smoothed window's edges would be lost in a plain picture.
        partialRepaint = QualitySetting.IsSoftwareRenderer(RendererName) && !antialiased;
        world.Rendering.Quality = Quality;
        open = true;

        try
        {
            fonts = FontSet.Finish(fontsStarted, world.Log);
            renderer = new SceneRenderer(world, fonts);
        }
        catch
        {
            // Without its shader the window is no use; close it so that the caller can report and go on.
            Raylib.CloseWindow();
            open = false;
            throw;
        }
        world.Rendering.Backend = backend;
        DisplayLoss.Watch(OnDisplayLost);
        if (options.FixedFrameTime is not null)
        {
            fixedClock = new ManualClock();
        }
        Loop = new FrameLoop(world, fixedClock ?? (IRealClock)new SystemClock())
        {
            MaxStepsPerFrame = Math.Max(1, options.MaxStepsPerFrame),
            Paced = fixedClock is null,
            ProcessCpu = fixedClock is null ? static () => Environment.CpuUsage.TotalTime : null,
        };
        host = new Host(this);
        Input = new WindowInput(this);
        world.InputSource = Loop.Input;
        world.Input.ScreenWidth = PlayArea.ReferenceWidth;
        world.Input.ScreenHeight = PlayArea.ReferenceHeight;
        UpdatePlayArea();
    }

    /// <summary>The native window, opened ahead of its world by <see cref="OpenEarly"/>, or by the constructor.</summary>
    private sealed record Native(DesktopWindowOptions Options, RenderQuality Quality, bool Antialiased, bool VSync, Task<(FontRaster? Bold, FontRaster? Regular)> Fonts);

    private static Native? early;

    /// <summary>
    /// Opens the window before its world exists and shows its first picture, the sky, so that a start shows the game
    /// at once while the world and its first scene are made. The window made later with the same options takes it
    /// over. False (and nothing open) if no window can open here; the constructor then says why.
    /// </summary>
    public static bool OpenEarly(DesktopWindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (open || early is not null || DisplayCheck.Problem() is not null)
        {
            return false;
        }
        NativeHeap.KeepLargeBlocksApart();
        try
        {
            early = OpenNative(options);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static Native? TakeEarly(DesktopWindowOptions options)
    {
        var e = early;
        early = null;
        if (e is null)
        {
            return null;
        }
        var o = e.Options;
        if (o.Width == options.Width && o.Height == options.Height && o.Resizable == options.Resizable && o.Hidden == options.Hidden
            && o.Title == options.Title && o.VSync == options.VSync && (o.FixedFrameTime is null) == (options.FixedFrameTime is null)
            && o.Antialias == options.Antialias)
        {
            return e;
        }
        // Opened for other options: start again as asked.
        Raylib.CloseWindow();
        return null;
    }

    /// <summary>Opens the native window with its edge smoothing, sets it up and shows the sky in it.</summary>
    private static Native OpenNative(DesktopWindowOptions options)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new InvalidOperationException($"the window cannot open: {problem}");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The glyphs are rasterised while the window opens; only their upload waits for it.
        var fonts = FontSet.Start();
        bool vsync = options.VSync && options.FixedFrameTime is null;
        RenderQuality quality;
        bool antialiased;
        if (options.Quality is { } chosen)
        {
            antialiased = chosen == RenderQuality.High && options.Antialias;
            Open(options, antialiased, options.Hidden, vsync);
            quality = chosen;
        }
        else
        {
            // Edge smoothing is chosen when the window opens, but the driver's name is only known once it is open:
            // open hidden and plain, ask, and open again smoothed only if the machine is up to it.
            Open(options, antialias: false, hidden: true, vsync);
            quality = QualitySetting.DefaultFor(NativeGl.RendererName());
            antialiased = quality == RenderQuality.High && options.Antialias;
            if (antialiased)
            {
                Raylib.CloseWindow();
                Open(options, antialias: true, options.Hidden, vsync);
            }
            else if (!options.Hidden)
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        }
        SetUp();
        ShowSky(options);
        return new Native(options, quality, antialiased, vsync, fonts);
    }

    private static void SetUp()
    {
        // The loop waits for the next frame itself; Raylib's own wait would busy-loop part of the time.
        Raylib.SetTargetFPS(0);
        // Escape is the game's (pause and back); only the window's close button ends the application.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
    }

    /// <summary>
    /// The first picture, the moment the window is open and before anything else is loaded or built: the sky (in the
    /// render model's default colours) in the play area, not an empty frame while the first scene is made.
    /// </summary>
    private static void ShowSky(DesktopWindowOptions options)
    {
        var area = PlayArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(options.BarColour);
        Raylib.DrawRectangleGradientV(area.X, area.Y, area.Width, area.Height, Colours.ToRaylib(RenderingSystem.DefaultSkyTop), Colours.ToRaylib(RenderingSystem.DefaultSkyBottom));
        Raylib.EndDrawing();
        options.FirstFrameShown?.Invoke();
    }

    public World World { get; }

    /// <summary>The quality the window opened with; the world's <see cref="RenderingSystem.Quality"/> starts at it.</summary>
    public RenderQuality Quality { get; }

    /// <summary>The graphics driver's name for its renderer, as the window found it.</summary>
    public string RendererName { get; } = "";

    /// <summary>What the last frame's drawing cost: draw calls and triangles.</summary>
    public FrameStats LastFrameStats { get; private set; }

    /// <summary>Whether frames over a kept view may paint only where something changed (a software renderer).</summary>
    internal bool PartialRepaint => partialRepaint;

    /// <summary>Boxes the last frame painted again over its kept view; -1 if it painted the whole play area.</summary>
    internal int LastRepaintedBoxes { get; private set; } = -1;


    private static void Open(DesktopWindowOptions options, bool antialias, bool hidden, bool vsync)
    {
        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        if (antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window did not open: is a display available (DISPLAY set, or xvfb-run)?");
        }
    }

    /// <summary>The window's mouse and keys, read once per drawn frame and handed to the next step.</summary>
    public WindowInput Input { get; }

    /// <summary>The player's shell around the game (pause, settings, panels), if the application installed one.</summary>
    public IWindowShell? Shell { get; set; }

    /// <summary>The loop that turns real time into steps and paces the drawing.</summary>
    public FrameLoop Loop { get; }

    /// <summary>Whether frames wait for the screen's refresh; can be switched while the window is open.</summary>
    public bool VSync
    {
        get => vsync;
        set
        {
            if (value == vsync || fixedClock is not null)
            {
                return;
            }
            vsync = value;
            if (value)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>Where the play area lies in the window, in pixels.</summary>
    public PlayArea PlayArea { get; private set; }

    /// <summary>True once the window was closed (or the game quit) and the application's quit has run.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>The ground height blob shadows lie on.</summary>
    public float ShadowGroundY
    {
        get => renderer.ShadowGroundY;
        set => renderer.ShadowGroundY = value;
    }

    /// <summary>
    /// Moving shapes the main pass drew and skipped in the last frame; scenery is drawn in merged patches and counts
    /// in <see cref="LastFrameStats"/>.
    /// </summary>
    public int LastDrawnShapes => renderer.LastDrawnShapes;

    public int LastCulledShapes => renderer.LastCulledShapes;

    /// <summary>Which font the text is drawn with, for the log and tests.</summary>
    public string FontDescription => fonts.Bold.Description;

    /// <summary>
    /// Runs one drawn frame (and the steps it owes). Returns false once the window has been closed or the game has
    /// quit; the application's quit steps have run by then.
    /// </summary>
    public bool RunFrame()
    {
        if (IsClosed)
        {
            return false;
        }
        if (CloseAsked())
        {
            Close();
            return false;
        }
        UpdatePlayArea();
        fixedClock?.Advance(options.FixedFrameTime!.Value);
        if (!Loop.RunFrame(host) || CloseAsked())
        {
            Close();
            return false;
        }
        return true;
    }

    /// <summary>
    /// True once the window was lost under the game (destroyed from outside, or its display gone): nothing may ask
    /// the window anything any more, its place included.
    /// </summary>
    public bool WindowLost { get; private set; }

    /// <summary>Whether the display reported an error since the frame began: what the window says now may be wrong.</summary>
    public bool DisplayTroubled => WindowLost || DisplayLoss.ErrorsSeen;

    /// <summary>
    /// Whether the window was asked to close (its close button, the window manager's close, Alt+F4) or destroyed.
    /// The window's library forgets a close request at its next poll of events, and a resting window polls many
    /// times a frame, so every poll hands the request on to <see cref="closeAsked"/>, which keeps it.
    /// </summary>
    private bool CloseAsked()
    {
        NoteCloseRequest();
        if (!closeAsked && DisplayLoss.TakeErrors() > 0 && DisplayLoss.OwnWindowGone())
        {
            WindowLost = true;
            closeAsked = true;
            World.Log.Info("The game's window was destroyed from outside; the game quits and saves.");
        }
        return closeAsked;
    }

    private void NoteCloseRequest()
    {
        if (!WindowLost && Raylib.WindowShouldClose())
        {
            closeAsked = true;
        }
    }

    /// <summary>Runs frames until the window is closed or the game quits.</summary>
    public void Run()
    {
        while (RunFrame())
        {
        }
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames and returns the play area as the last of them showed it. None if the
    /// window closed before.
    /// </summary>
    public EngineImage? RunAndCapture(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            captureNext = i == frames - 1;
            if (!RunFrame())
            {
                captureNext = false;
                return null;
            }
        }
        var image = captured;
        captured = null;
        return image;
    }

    /// <summary>Draws the current state once more without stepping the world, and returns the play area.</summary>
    public EngineImage CaptureNow() => CaptureAs(FrameView.Live);

    /// <summary>
    /// Draws the current state once more without stepping the world, doing with the 3D view exactly what
    /// <paramref name="view"/> asks (a kept picture is shown as kept, not drawn afresh as the loop's captures are),
    /// and returns the play area.
    /// </summary>
    internal EngineImage CaptureAs(FrameView view)
    {
        captureNext = true;
        Draw(view, exact: true);
        var image = captured!;
        captured = null;
        return image;
    }

    /// <summary>Runs the application's quit (once) and stops taking frames; the window itself closes on dispose.</summary>
    public void Close()
    {
        if (!IsClosed)
        {
            IsClosed = true;
            World.Quit();
        }
    }

    private void OnDisplayLost()
    {
        WindowLost = true;
        World.Log.Warning("The connection to the display was lost; the game quits and saves.");
        Close();
    }

    private void UpdatePlayArea() => PlayArea = PlayArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Draws one frame; returns whether the 3D view was drawn afresh (always, unless a kept picture of it was shown).
    /// <paramref name="exact"/>: a capture of exactly the frame asked for, kept view and all (tests).
    /// </summary>
    private Scenes.Scene? drawnScene;

    /// <summary>
    /// A new scene's first frame, the long frame of its load anyway: what its shapes will be drawn with is made now,
    /// and the load's garbage is collected now, so that the level's own frames meet no collection of the old
    /// generation (a few milliseconds in the middle of play).
    /// </summary>
    private void SceneArrived()
    {
        drawnScene = World.Scenes.ActiveScene;
        renderer.PrepareDetails();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        NativeHeap.GiveBack();
    }

    private bool Draw(FrameView view = FrameView.Live, bool exact = false)
    {
        if (WindowLost)
        {
            // A window destroyed under the game cannot be drawn into; the quit follows at once.
            return true;
        }
        renderer.ResetFrameStats();
        if (!ReferenceEquals(World.Scenes.ActiveScene, drawnScene))
        {
            SceneArrived();
        }
        var rendering = World.Rendering;
        rendering.GetCamerasInDrawOrder(cameras);
        var main = rendering.MainCamera;
        var area = PlayArea;
        if (view == FrameView.Kept && ((captureNext && !exact) || !keptView.Holds(area.Width, area.Height)))
        {
            // A capture shows the frame as it is now, and a picture of another size (or none) cannot stand in.
            view = FrameView.DrawAndKeep;
        }

        // Cameras that draw into a picture of their own go first, so the screen can show what they made.
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is { } target)
            {
                var texture = backend.Texture(target);
                Raylib.BeginTextureMode(texture);
                renderer.DrawCamera(camera, target.Width, target.Height);
                Raylib.EndTextureMode();
                rendering.RaiseCameraRendered(camera);
            }
        }

        if (view == FrameView.DrawAndKeep)
        {
            keptView.Begin(area.Width, area.Height);
            DrawView(area, main);
            keptView.End();
        }

        float scale = CanvasScale(area);
        var areaBox = new PixelBox(0, 0, area.Width, area.Height);
        int areaBottom = Raylib.GetRenderHeight() - area.Y - area.Height;

        // The game's canvases, as this frame paints them; the game lays its interface out on the reference area,
        // the window only scales the picture.
        painted.Clear();
        World.Widgets.GetScreenCanvases(screenCanvases);
        for (int i = 0; i < screenCanvases.Count; i++)
        {
            renderer.Painter.Collect(screenCanvases[i], scale, painted);
        }
        int gameElements = painted.Count;

        // Over a kept view, the frame is put together in a picture of our own, where only the boxes in which an
        // element changed are painted again. A capture shows the frame without the shell's overlay, so it takes
        // the whole path below (a test's exact capture shows the composed frame as it is).
        if (view != FrameView.Live && partialRepaint && (!captureNext || exact))
        {
            DrawComposed(area, areaBottom, areaBox, scale, view == FrameView.DrawAndKeep);
        }
        else
        {
            LastRepaintedBoxes = -1;
            // The composed picture is not kept up by this frame.
            damage.Forget();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(options.BarColour);
            // The play area is its own little screen: viewport, clipping and 2D projection in its pixels.
            Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
            Rlgl.Viewport(area.X, areaBottom, area.Width, area.Height);
            SceneRenderer.Set2D(area.Width, area.Height);
            if (view == FrameView.Live)
            {
                DrawView(area, main);
                keptView.Forget();
            }
            else
            {
                keptView.Show(area.X, areaBottom, antialiased);
            }
            renderer.Painter.Paint(painted, 0, gameElements, scale);
            Rlgl.DrawRenderBatchActive();
            LastFrameStats = renderer.Stats with { DrawCalls = renderer.Stats.DrawCalls + 1 };
            if (captureNext)
            {
                captureNext = false;
                captured = ReadPlayArea(area);
            }
            if (Shell is { } shell)
            {
                shell.DrawOverlay(this);
                renderer.Painter.Paint(painted, gameElements, painted.Count, scale);
                Rlgl.DrawRenderBatchActive();
            }
        }
        Raylib.EndScissorMode();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
        // Showing the picture also took in the input events that came meanwhile.
        Input.Polled();
        NoteCloseRequest();
        if (!worldFrameShown)
        {
            worldFrameShown = true;
            options.FirstWorldFrameShown?.Invoke();
        }
        return view != FrameView.Kept;
    }

    /// <summary>
    /// A frame over a kept view, put together in <see cref="composed"/>: the boxes where an element changed get the
    /// kept view and every element reaching into them again, or the whole picture is painted when too much changed
    /// (or nothing is known); then the picture is copied to the window. The window's own back buffer comes back
    /// from a show in no known state on many systems, so nothing is ever left standing in it.
    /// </summary>
    private void DrawComposed(PlayArea area, int areaBottom, PixelBox areaBox, float scale, bool newView)
    {
        // The shell's canvases are painted with the game's, box by box; its graph sees this frame's cost first.
        LastFrameStats = renderer.Stats with { DrawCalls = renderer.Stats.DrawCalls + 1 };
        Shell?.DrawOverlay(this);

        if (newView || !composed.Holds(area.Width, area.Height))
        {
            // Under every element lies another view, or the picture is new: all of it is painted.
            damage.Forget();
        }
        bool partial = damage.Find(painted, areaBox, damagedBoxes);
        LastRepaintedBoxes = partial ? damagedBoxes.Count : -1;
        composed.Begin(area.Width, area.Height);
        SceneRenderer.Set2D(area.Width, area.Height);
        if (partial)
        {
            for (int b = 0; b < damagedBoxes.Count; b++)
            {
                var box = damagedBoxes[b];
                Raylib.BeginScissorMode(box.Left, box.Top, box.Width, box.Height);
                keptView.ShowPart(box, 0, 0, composed.Framebuffer);
                renderer.Painter.Paint(painted, 0, painted.Count, scale, box);
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
        }
        else
        {
            keptView.Show(0, 0, smoothedWindow: false, composed.Framebuffer);
            renderer.Painter.Paint(painted, 0, painted.Count, scale);
            Rlgl.DrawRenderBatchActive();
        }
        composed.End();
        damage.Shown(painted, areaBox);

        Raylib.BeginDrawing();
        if (BarsNeedPainting(area))
        {
            Raylib.ClearBackground(options.BarColour);
        }
        composed.Show(area.X, areaBottom, smoothedWindow: false);
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        Rlgl.Viewport(area.X, areaBottom, area.Width, area.Height);
        if (captureNext)
        {
            captureNext = false;
            captured = ReadPlayArea(area);
        }
    }

    /// <summary>
    /// Whether this frame paints the bars beside the play area. A software renderer keeps its window's pictures in
    /// memory of its own, shown as they are, so bars once painted stay; painting them again costs a frame as much as
    /// everything else in a wide full screen (a waiting screen then drew 15 frames a second instead of 30 in its third
    /// of a processor). So they are painted for a few frames after the window or the play area changes (one for each
    /// picture the window may keep), and once every few seconds besides, so that nothing another window left there
    /// stays for long.
    /// </summary>
    private bool BarsNeedPainting(PlayArea area)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (area.Width == w && area.Height == h)
        {
            return false;
        }
        var size = (w, h, area.X, area.Y);
        double now = Loop.Clock.Now;
        if (size != barsPaintedFor)
        {
            barsPaintedFor = size;
            barFramesLeft = BarPaintFrames;
        }
        if (barFramesLeft > 0 || now - barsPaintedAt >= BarRepaintSeconds)
        {
            barFramesLeft = Math.Max(0, barFramesLeft - 1);
            barsPaintedAt = now;
            return true;
        }
        return false;
    }

    private const int BarPaintFrames = 4;
    private const double BarRepaintSeconds = 2;
    private (int, int, int, int) barsPaintedFor;
    private int barFramesLeft;
    private double barsPaintedAt = double.NegativeInfinity;

    /// <summary>The 3D view into the bound target, the play area's size: the cameras of the screen in depth order, or the sky if none.</summary>
    private void DrawView(PlayArea area, Camera? main)
    {
        var rendering = World.Rendering;
        bool any = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            // The main camera always shows on screen, even on a frame it also draws into a target (a screenshot).
            if (camera.TargetTexture is null || ReferenceEquals(camera, main))
            {
                renderer.DrawCamera(camera, area.Width, area.Height);
                any = true;
                if (camera.TargetTexture is null)
                {
                    rendering.RaiseCameraRendered(camera);
                }
            }
        }
        if (!any)
        {
            renderer.DrawSky(area.Width, area.Height);
        }
    }

    /// <summary>
    /// Paints the screen canvases of another world (the shell's panels) over the play area, as the game's are: they
    /// join the frame's elements, which the frame paints after the shell's overlay step.
    /// </summary>
    public void PaintScreenCanvases(World other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.Widgets.GetScreenCanvases(screenCanvases);
        float scale = CanvasScale(PlayArea);
        for (int i = 0; i < screenCanvases.Count; i++)
        {
            renderer.Painter.Collect(screenCanvases[i], scale, painted);
        }
    }

    /// <summary>How much larger than the reference area a canvas is painted in this play area.</summary>
    private static float CanvasScale(PlayArea area)
        => MathF.Min((float)area.Width / PlayArea.ReferenceWidth, (float)area.Height / PlayArea.ReferenceHeight);

    /// <summary>The play area's pixels from the picture being drawn, top row first.</summary>
    private static unsafe EngineImage ReadPlayArea(PlayArea area)
    {
        int fullW = Raylib.GetRenderWidth(), fullH = Raylib.GetRenderHeight();
        byte* pixels = Rlgl.ReadScreenPixels(fullW, fullH);
        try
        {
            // The read-back is already top row first; cut the play area out of it.
            var image = new EngineImage(area.Width, area.Height);
            int stride = fullW * 4, rowBytes = area.Width * 4;
            for (int y = 0; y < area.Height; y++)
            {
                var row = new ReadOnlySpan<byte>(pixels + ((area.Y + y) * stride) + (area.X * 4), rowBytes);
                row.CopyTo(image.Pixels.AsSpan(y * rowBytes, rowBytes));
            }
            // The window's alpha is meaningless once shown; a screenshot is opaque.
            for (int i = 3; i < image.Pixels.Length; i += 4)
            {
                image.Pixels[i] = 255;
            }
            return image;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        DisplayLoss.Stop();
        Input.Dispose();
        if (World.InputSource == Loop.Input)
        {
            World.InputSource = null;
        }
        if (ReferenceEquals(World.Rendering.Backend, backend))
        {
            World.Rendering.Backend = null!;
        }
        backend.Dispose();
        keptView.Dispose();
        composed.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        open = false;
    }

    /// <summary>The window as the loop sees it: reading the input, drawing, and whether anyone is looking.</summary>
    private sealed class Host(DesktopWindow window) : IFrameHost
    {
        // While the window rests it still listens this often, so that a tap is answered at once, not at the next
        // frame the pacing would allow.
        private const double ListenInterval = 1.0 / 60.0;

        public WindowConditions Conditions => new(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), window.vsync);

        public void ReadInput(InputHandOver input) => window.Input.Read(input);

        public void Draw() => window.Draw();

        public bool Draw(FrameView view) => window.Draw(view);

        public void Wait(IRealClock clock, double time, InputHandOver input)
        {
            long presses = input.Presses;
            // What came in while the last picture was shown is read before the next poll would drop it.
            if (window.Input.Unread)
            {
                window.Input.Read(input);
                if (input.Presses != presses || window.Input.ShellActed)
                {
                    return;
                }
            }
            while (clock.Now < time)
            {
                clock.WaitUntil(Math.Min(time, clock.Now + ListenInterval));
                Raylib.PollInputEvents();
                window.Input.Polled();
                window.NoteCloseRequest();
                window.Input.Read(input);
                if (input.Presses != presses || window.Input.ShellActed || window.closeAsked || DisplayLoss.ErrorsSeen)
                {
                    return;
                }
            }
        }
    }
}
