using System.Globalization;
using System.Numerics;
using EraRunner.Engine;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Input;
using EraRunner.Game.Scenes;

// What the player sees of the chase and the fight: each level autoplayed headless, at the game's fixed step, and
// looked at through the game's own camera on a 540x960 play area (the window keeps that 9:16 shape at any size).
// Per level:
//   near  - share of steps with a live dinosaur within 15 units behind her, on screen and not covered
//   seen  - share of steps with some live dinosaur on screen and not covered
//   throw - share of the flight of thrown weapons and gun bullets that is on screen
//   turret- share of turret bullets' flight over the track that is on screen
//   kills - kills on screen (seen as above at the step the dinosaur dies) / all kills
//   cover - share of steps in which a fifth or more of her figure is covered by something drawn in front of her
//   text  - steps with a canvas text, or the finish line's or a cube's label, cut by the screen's edge
// "Covered" is judged by rays from the camera to points of the figure against the boxes of every other drawn shape
// (a box is a little more than the shape, so the figures err on the side of covered) and the screen panels.
// Usage: EraRunner.View.Bench [--levels A-B] [--seed N] [--content DIR] [--every N] [--verbose]
var (from, to) = Range(Arg(args, "--levels") ?? "1-20");
int seed = int.Parse(Arg(args, "--seed") ?? "1", CultureInfo.InvariantCulture);
int every = int.Parse(Arg(args, "--every") ?? "2", CultureInfo.InvariantCulture);
string? content = Arg(args, "--content");
bool verbose = Array.IndexOf(args, "--verbose") >= 0;

if (Array.IndexOf(args, "--blame") >= 0)
{
    ViewMeasure.Blame = [];
}
var rows = new ViewCount[to - from + 1];
Parallel.For(from, to + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, level =>
{
    rows[level - from] = new ViewMeasure(level, seed, every, content, verbose).Run();
});

Console.WriteLine($"view measure: levels {from}-{to}, seed {seed}, play area 540x960, judged every {every} steps");
Console.WriteLine("level scene           result  steps   near   seen  throw turret  kills  cover text  median-nearest");
var total = new ViewCount { Scene = "all" };
foreach (var r in rows)
{
    Console.WriteLine(r.Row());
    total.Add(r);
}
Console.WriteLine(total.Row());
if (ViewMeasure.Blame is { } blame)
{
    Console.WriteLine("what covers her (points): " + string.Join(", ", blame.OrderByDescending(kv => kv.Value).Take(12).Select(kv => $"{kv.Key} {kv.Value}")));
}

static string? Arg(string[] args, string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static (int, int) Range(string s)
{
    var parts = s.Split('-');
    int a = int.Parse(parts[0], CultureInfo.InvariantCulture);
    return (a, parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a);
}

internal sealed class ViewCount
{
    public int Level;
    public string Scene = "";
    public string Result = "";
    public long Steps, Judged, Near, Seen, Covered, TextCut;
    public long ThrowSteps, ThrowSeen, TurretSteps, TurretSeen, Kills, KillsSeen;
    public List<float> Nearest = [];

    public void Add(ViewCount o)
    {
        Steps += o.Steps; Judged += o.Judged; Near += o.Near; Seen += o.Seen; Covered += o.Covered; TextCut += o.TextCut;
        ThrowSteps += o.ThrowSteps; ThrowSeen += o.ThrowSeen; TurretSteps += o.TurretSteps; TurretSeen += o.TurretSeen;
        Kills += o.Kills; KillsSeen += o.KillsSeen; Nearest.AddRange(o.Nearest);
    }

    private static string Pct(long a, long b) => b == 0 ? "    -" : $"{100.0 * a / b,5:0.0}";

    public string Row()
    {
        Nearest.Sort();
        string med = Nearest.Count == 0 ? "-" : $"{Nearest[Nearest.Count / 2]:0.0}";
        string name = Level == 0 ? "total" : $"{Level,5}";
        return $"{name} {Scene,-15} {Result,-7} {Steps,6} {Pct(Near, Judged),6} {Pct(Seen, Judged),6} {Pct(ThrowSeen, ThrowSteps),6} {Pct(TurretSeen, TurretSteps),6} {KillsSeen,3}/{Kills,-3} {Pct(Covered, Judged),6} {TextCut,4}  {med}";
    }
}

internal sealed class ViewMeasure
{
    private const float Step = 1f / 60f;

    /// <summary>What covered her, by object name, when asked for (--blame).</summary>
    public static Dictionary<string, int>? Blame;
    private const int Width = 1080, Height = 1920;
    private readonly int level, seed, every;
    private readonly string? content;
    private readonly bool verbose;
    private readonly List<(MeshRenderer R, Aabb Box)> candidates = [];
    private readonly HashSet<SceneObject> wasDead = [];
    private readonly HashSet<SceneObject> judgedDeaths = [];
    private readonly List<Rect> panels = [];
    private readonly List<Canvas> canvasList = [];
    private readonly List<Component> drawList = [];

    public ViewMeasure(int level, int seed, int every, string? content, bool verbose)
    {
        this.level = level;
        this.seed = seed;
        this.every = every;
        this.content = content;
        this.verbose = verbose;
    }

    public ViewCount Run()
    {
        var count = new ViewCount { Level = level };
        using var world = new World(new WorldOptions { Seed = seed, SavePreferences = false });
        world.Prefs.SetInt("CURRENT_LEVEL", level);
        world.Prefs.SetInt("GAME_TYPE_0", level);
        (content is null ? new EraRunnerGame() : new EraRunnerGame(content)).RegisterScenes(world);
        world.InputSource = new AutoplayBot { Style = BotStyle.Autoplay, Seed = seed };
        world.Input.ScreenWidth = Width;
        world.Input.ScreenHeight = Height;
        world.Scenes.LoadNow(EraRunnerGame.BootScene);
        long step = 0;
        while (world.Time.Time < 200)
        {
            world.Step(Step);
            if (world.Scenes.ActiveScene.Name == EraRunnerGame.BootScene)
            {
                continue;
            }
            string outcome = EraRunnerGame.Outcome(world);
            if (outcome is "won" or "failed")
            {
                count.Result = outcome;
                break;
            }
            var gm = world.FindFirst<GameManager>();
            if (gm is null || !gm.game_Started)
            {
                continue;
            }
            count.Scene = world.Scenes.ActiveScene.Name;
            count.Steps++;
            Judge(world, gm, count, step++ % every == 0);
        }
        return count;
    }

    private void Judge(World world, GameManager gm, ViewCount count, bool full)
    {
        var camera = world.Rendering.MainCamera!;
        var eye = camera.DrawnPosition;
        var her = gm.Player;
        var herPos = her.Position;
        var roots = world.Scenes.ActiveScene.Roots;

        // Flights and deaths are counted every step: they are short.
        foreach (var root in roots)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }
            bool flying = root.GetComponent<ThrowableObject>() is { isThrowed: true } || root.GetComponent<BulletMechanics>() is not null;
            if (flying)
            {
                count.ThrowSteps++;
                if (OnScreen(camera, root.Position))
                {
                    count.ThrowSeen++;
                }
            }
            else if (root.Name.StartsWith("TurretBullet", StringComparison.Ordinal) && MathF.Abs(root.Position.X) <= 8f)
            {
                count.TurretSteps++;
                if (OnScreen(camera, root.Position))
                {
                    count.TurretSeen++;
                }
            }
        }

        var dinos = world.FindAll<FollowAI>();
        bool needCandidates = full;
        foreach (var d in dinos)
        {
            if (d.IsDead && wasDead.Add(d.SceneObject))
            {
                count.Kills++;
                needCandidates = true;
            }
        }
        if (!needCandidates)
        {
            return;
        }
        CollectPanels(world);
        CollectCandidates(world, eye, herPos, dinos);

        foreach (var d in dinos)
        {
            if (d.IsDead && judgedDeaths.Add(d.SceneObject))
            {
                if (Visible(camera, eye, d.SceneObject, null))
                {
                    count.KillsSeen++;
                }
            }
        }
        if (!full)
        {
            return;
        }
        count.Judged++;
        float nearest = float.MaxValue;
        bool near = false, seen = false;
        foreach (var d in dinos)
        {
            if (d.IsDead)
            {
                continue;
            }
            var p = d.SceneObject.Position;
            float behind = herPos.Z - p.Z;
            nearest = MathF.Min(nearest, MathF.Max(0, behind));
            if (!Visible(camera, eye, d.SceneObject, null))
            {
                continue;
            }
            seen = true;
            if (behind >= -2f && behind <= 15f)
            {
                near = true;
            }
        }
        if (nearest < float.MaxValue)
        {
            count.Nearest.Add(nearest);
        }
        count.Near += near ? 1 : 0;
        count.Seen += seen ? 1 : 0;
        float covered = CoveredShare(camera, eye, her);
        if (covered >= 0.2f)
        {
            count.Covered++;
        }
        if (TextCut(world, camera))
        {
            count.TextCut++;
        }
        if (verbose && count.Judged % 300 == 0)
        {
            Console.Error.WriteLine($"level {level} step {count.Steps}: nearest {nearest:0.0} seen {seen} covered {covered:0.00} dinos {dinos.Count}");
        }
    }

    private static bool OnScreen(Camera camera, Vector3 p)
    {
        var v = camera.WorldToViewportPoint(p);
        return v.Z > camera.NearClip && v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;
    }

    // The shapes that could stand between the eye and anything near her: every drawn shape whose box lies
    // between the camera and a good way past her (the chase and the near doors), the dinosaurs' own excepted.
    private void CollectCandidates(World world, Vector3 eye, Vector3 herPos, List<FollowAI> dinos)
    {
        candidates.Clear();
        float zMin = MathF.Min(eye.Z, herPos.Z - 40f), zMax = herPos.Z + 12f;
        foreach (var r in world.Rendering.MeshRenderers)
        {
            if (!r.Enabled || !r.SceneObject.ActiveInHierarchy || r.DrawnMaterial.Color.A < 0.05f)
            {
                continue;
            }
            var box = WorldBox(r);
            if (box.Max.Z < zMin || box.Min.Z > zMax || box.Max.Y < 0.05f)
            {
                continue;
            }
            candidates.Add((r, box));
        }
    }

    private static Aabb WorldBox(MeshRenderer r)
    {
        var local = r.Mesh.LocalBounds;
        var m = r.SceneObject.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            var w = Vector3.Transform(c, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Aabb(min, max);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsDino(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<FollowAI>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    // Points of a figure: the centres of its shapes.
    private static List<Vector3> Points(SceneObject figure)
    {
        var list = new List<Vector3>();
        figure.VisitTree(o =>
        {
            if (o.ActiveInHierarchy && o.GetComponent<MeshRenderer>() is { Enabled: true } r)
            {
                list.Add(Vector3.Transform(r.Mesh.LocalBounds.Center, o.LocalToWorld));
            }
        });
        return list;
    }

    // A dinosaur is seen when at least half of its points are on screen and not covered by anything but dinosaurs.
    private bool Visible(Camera camera, Vector3 eye, SceneObject dino, SceneObject? unused)
    {
        var pts = Points(dino);
        if (pts.Count == 0)
        {
            return false;
        }
        int seen = 0;
        foreach (var p in pts)
        {
            if (OnScreen(camera, p) && !Blocked(camera, eye, p, dino, skipDinos: true, skipSeeThrough: true))
            {
                seen++;
            }
        }
        return seen * 2 >= pts.Count;
    }

    private float CoveredShare(Camera camera, Vector3 eye, SceneObject her)
    {
        var pts = Points(her);
        if (pts.Count == 0)
        {
            return 0;
        }
        int covered = 0;
        foreach (var p in pts)
        {
            if (!OnScreen(camera, p) || Blocked(camera, eye, p, her, skipDinos: false, skipSeeThrough: false))
            {
                covered++;
            }
        }
        return covered / (float)pts.Count;
    }

    private bool Blocked(Camera camera, Vector3 eye, Vector3 p, SceneObject self, bool skipDinos, bool skipSeeThrough)
    {
        var sp = camera.WorldToScreenPoint(p);
        float s = WidgetScale(camera);
        var reference = new Vector2(sp.X / s, sp.Y / s);
        foreach (var rect in panels)
        {
            if (reference.X >= rect.X && reference.X <= rect.X + rect.Width && reference.Y >= rect.Y && reference.Y <= rect.Y + rect.Height)
            {
                return true;
            }
        }
        var dir = p - eye;
        float len = dir.Length();
        if (len < 1e-4f)
        {
            return false;
        }
        dir /= len;
        foreach (var (r, box) in candidates)
        {
            if (skipSeeThrough && (r.DrawnMaterial.Transparent || r.DrawnMaterial.Color.A < 0.6f))
            {
                continue;
            }
            // A shape faded to a ghost still lets her show through.
            if (r.DrawnMaterial.Color.A < 0.35f)
            {
                continue;
            }
            if (!box.Crossed(eye, dir, float.MaxValue, out float t) || t >= len - 0.05f)
            {
                continue;
            }
            if (IsUnder(r.SceneObject, self) || (skipDinos && IsDino(r.SceneObject)))
            {
                continue;
            }
            if (RayOrientedBox(eye, dir, r, out float t2) && t2 < len - 0.05f)
            {
                if (Blame is not null && !skipDinos)
                {
                    var top = r.SceneObject;
                    while (top.Parent is not null && top.Parent.Parent is not null && top.Parent.Parent.Parent is not null && top.GetComponent<FollowAI>() is null && top.GetComponent<GuardScript>() is null)
                    {
                        top = top.Parent;
                    }
                    lock (Blame)
                    {
                        string key = Environment.GetEnvironmentVariable("VIEW_BLAME_DETAIL") is null ? top.Name : $"{top.Name}/{r.SceneObject.Name}@{r.DrawnMaterial.Color.A:0.00}";
                        Blame[key] = Blame.GetValueOrDefault(key) + 1;
                    }
                }
                return true;
            }
        }
        return false;
    }

    private static float WidgetScale(Camera camera) => MathF.Min(camera.PixelWidth / WidgetSystem.ReferenceWidth, camera.PixelHeight / WidgetSystem.ReferenceHeight);

    // The ray against the shape's own box, in the shape's space, shrunk a little toward the shape (a sphere or a
    // capsule fills less than its box).
    private static bool RayOrientedBox(Vector3 eye, Vector3 dir, MeshRenderer r, out float t)
    {
        t = 0;
        if (!Matrix4x4.Invert(r.SceneObject.LocalToWorld, out var inv))
        {
            return false;
        }
        var o = Vector3.Transform(eye, inv);
        var far = Vector3.Transform(eye + dir, inv);
        var d = far - o;
        var b = r.Mesh.LocalBounds;
        var shrink = r.Mesh.Shape is PrimitiveShape.Box or PrimitiveShape.Plane ? 1f : 0.8f;
        var box = Aabb.FromCenterExtents(b.Center, b.Extents * shrink);
        if (!box.Crossed(o, d, float.MaxValue, out float tl))
        {
            return false;
        }
        // tl is in units of d, which is dir mapped into the shape's space: the same parameter along the world ray.
        t = tl;
        return true;
    }

    private void CollectPanels(World world)
    {
        panels.Clear();
        world.Widgets.GetScreenCanvases(canvasList);
        foreach (var c in canvasList)
        {
            WidgetSystem.CollectDrawList(c, drawList);
            foreach (var e in drawList)
            {
                if (e is UiImage { Color.A: > 0.5f } img && img.GetComponent<UiRect>() is { } rect)
                {
                    panels.Add(rect.ScreenRect);
                }
            }
        }
    }

    // A text is cut when some of it lies past the screen's edge while some is on it.
    private bool TextCut(World world, Camera camera)
    {
        var size = world.Widgets.ReferenceSize;
        world.Widgets.GetScreenCanvases(canvasList);
        foreach (var c in canvasList)
        {
            WidgetSystem.CollectDrawList(c, drawList);
            foreach (var e in drawList)
            {
                if (e is not UiText { Text.Length: > 0 } text || text.GetComponent<UiRect>() is not { } rect)
                {
                    continue;
                }
                var r = rect.ScreenRect;
                float w = LongestLine(text.Text) * text.FontSize * 0.58f;
                float x0 = text.Align switch
                {
                    TextAlign.Left => r.X,
                    TextAlign.Right => r.X + r.Width - w,
                    _ => r.X + ((r.Width - w) / 2f),
                };
                if (x0 < -1 || x0 + w > size.X + 1 || r.Y < -1 || r.Y + r.Height > size.Y + 1)
                {
                    if (verbose)
                    {
                        Console.Error.WriteLine($"level {level}: text \"{text.Text}\" cut at x {x0:0}..{x0 + w:0}");
                    }
                    return true;
                }
            }
        }
        foreach (var t in world.Rendering.Texts)
        {
            if (!t.Enabled || !t.SceneObject.ActiveInHierarchy || t.Text.Length == 0 || !OnTheStretch(t.SceneObject))
            {
                continue;
            }
            var centre = t.SceneObject.Position;
            var vc = camera.WorldToViewportPoint(centre);
            // Within a few steps of the camera a word over the track is on its way out over the top of the view,
            // as everything the camera runs under must be: only a word still ahead of her can be cut by a side.
            if (vc.Z <= 10f || vc.Z > 120)
            {
                continue;
            }
            float half = LongestLine(t.Text) * t.Size * 0.29f * t.SceneObject.LossyScaleX();
            var right = t.Billboard ? camera.SceneObject.Right : t.SceneObject.Right;
            var a = camera.WorldToViewportPoint(centre - (right * half));
            var b = camera.WorldToViewportPoint(centre + (right * half));
            bool anyIn = InView(vc) || InView(a) || InView(b);
            bool allIn = InView(a) && InView(b);
            if (anyIn && !allIn)
            {
                if (verbose)
                {
                    Console.Error.WriteLine($"level {level}: world text \"{t.Text}\" cut ({a.X:0.00}..{b.X:0.00})");
                }
                return true;
            }
        }
        return false;
    }

    // The world's words that must stay whole on screen: the finish line's and the multiplier cubes'.
    private static bool OnTheStretch(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Name.StartsWith("Finish", StringComparison.Ordinal) || p.Name.StartsWith("Multiplier", StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static bool InView(Vector3 v) => v.Z > 0 && v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;

    private static int LongestLine(string s) => s.Split('\n').Max(l => l.Length);
}

internal static class SceneObjectScale
{
    public static float LossyScaleX(this SceneObject o)
    {
        var m = o.LocalToWorld;
        return new Vector3(m.M11, m.M12, m.M13).Length();
    }
}
