using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Figures.Props;
using EraRunner.Game.Gameplay;
using EraRunner.Game.Interface;
using EraRunner.Game.Layouts;
using EraRunner.Game.Looks.Parts;
using EraRunner.Game.Looks.Rigs;

namespace EraRunner.Game.Scenes;

/// <summary>
/// The track of a level scene: the ground and the scenery beside it, and one level object per track of the layout
/// with its doors, hazards, pads, guards, pickups, curves, finish line and multiplier cubes, each wired to its script.
/// </summary>
public static class LevelTrack
{
    public const float HalfWidth = TrackFigure.HalfWidth;

    /// <summary>The road and the scenery, from behind the start to past the end of the longest track; returns the scenery's root.</summary>
    public static SceneObject AddGround(World w, LevelLayout layout, string theme, RigRecord rig)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(rig);
        float longest = layout.levels.Length == 0 ? 400f : layout.levels.Max(l => l.length);
        // The road and the scenery beside it never move: the window may merge them into a few large meshes.
        var groundRoot = w.CreateObject("Ground");
        groundRoot.IsStatic = true;
        TrackFigure.Build(w, groundRoot, -rig.groundBehind, longest + rig.groundBeyond, theme);
        var scenery = w.CreateObject("Scenery");
        scenery.IsStatic = true;
        EnvironmentFigure.Decorate(w, scenery, -rig.groundBehind, longest + rig.groundBeyond, theme, w.Random);
        return scenery;
    }

    /// <summary>
    /// The theme lays its scenery at random beside the road, where the turrets stand too: a piece that would stand in
    /// a turret of any of the scene's tracks (a cactus through its dome, a rock over its pedestal) is left out, so that
    /// every turret stands clear by <paramref name="clearance"/> on the ground around its pedestal and head.
    /// </summary>
    public static void ClearSceneryAroundTurrets(SceneObject scenery, IEnumerable<SceneObject> levels, float clearance)
    {
        ArgumentNullException.ThrowIfNull(scenery);
        ArgumentNullException.ThrowIfNull(levels);
        var margin = new Vector3(Math.Max(0f, clearance), 0f, Math.Max(0f, clearance));
        var turrets = new List<Aabb>();
        foreach (var turret in levels.SelectMany(l => l.GetComponentsInChildren<TurretParentScript>()))
        {
            // The button and the aim line lie on the road; only the turret's own body stands where scenery may.
            var body = Bounds(turret.SceneObject.FindChild("Base")).Union(Bounds(turret.SceneObject.FindChild("Head")));
            if (body is { } b)
            {
                turrets.Add(new Aabb(b.Min - margin, b.Max + margin));
            }
        }
        if (turrets.Count == 0)
        {
            return;
        }
        foreach (var item in scenery.Children.SelectMany(group => group.Children))
        {
            if (Bounds(item) is { } b && turrets.Any(t => t.Min.X < b.Max.X && b.Min.X < t.Max.X && t.Min.Z < b.Max.Z && b.Min.Z < t.Max.Z))
            {
                item.SetActive(false);
            }
        }
    }

    /// <summary>The box around every shape under <paramref name="root"/>, in world space; none without a shape.</summary>
    private static Aabb? Bounds(SceneObject? root)
    {
        Aabb? box = null;
        if (root is null)
        {
            return box;
        }
        foreach (var shape in root.GetComponentsInChildren<MeshRenderer>())
        {
            var local = shape.Mesh.LocalBounds;
            var toWorld = shape.SceneObject.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
                var p = Vector3.Transform(corner, toWorld);
                box = box is { } b ? new Aabb(Vector3.Min(b.Min, p), Vector3.Max(b.Max, p)) : new Aabb(p, p);
            }
        }
        return box;
    }

    private static Aabb? Union(this Aabb? a, Aabb? b)
        => a is { } x ? (b is { } y ? new Aabb(Vector3.Min(x.Min, y.Min), Vector3.Max(x.Max, y.Max)) : x) : b;

    /// <summary>One inactive level object per track, in the game manager's list; the game manager shows the one played.</summary>
    public static void AddLevels(World w, GameManager gm, LevelLayout layout, RigRecord rig)
    {
        ArgumentNullException.ThrowIfNull(gm);
        ArgumentNullException.ThrowIfNull(layout);
        // The layout was read and checked when the game started (LayoutChecks); slips are built as they stand.
        var levelsRoot = w.CreateObject("Levels");
        for (int i = 0; i < layout.levels.Length; i++)
        {
            var level = w.CreateObject($"Level {i + 1}", levelsRoot);
            Build(w, level, layout.levels[i], rig);
            level.SetActive(false);
            gm.levelList.Add(level);
        }
    }

    private static SceneObject At(World w, string name, SceneObject parent, float x, float y, float z)
    {
        var o = w.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, z);
        return o;
    }

    /// <summary>Lays one track out under its level object.</summary>
    public static void Build(World w, SceneObject level, TrackLayout t, RigRecord rig)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!string.IsNullOrWhiteSpace(t.card))
        {
            level.AddComponent<TrackCard>().text = t.card.Trim();
        }
        foreach (var d in t.doors)
        {
            DoorPair(w, level, d);
        }
        foreach (var o in t.obstacles)
        {
            Obstacle(w, level, o);
        }
        foreach (var p in t.speedPads)
        {
            SpeedPad(w, level, p, rig);
        }
        foreach (var tu in t.turrets)
        {
            Turret(w, level, tu, rig);
        }
        foreach (var s in t.sawRails)
        {
            SawRail(w, level, s);
        }
        var roster = level.AddComponent<LevelGuards>();
        foreach (var g in t.guards)
        {
            roster.guards.Add(Guard(w, level, g));
        }
        foreach (var p in t.weapons)
        {
            WeaponPickup(w, level, p);
        }
        foreach (var c in t.curves)
        {
            Curve(w, level, c, rig);
        }
        if (t.finishZ > 0f)
        {
            var finish = FinishLine(w, level, t.finishZ);
            BuiltParts.Find(finish.Root, "Label", FinishLineFigure.File).AddComponent<KeepAlongHer>().reach = rig.finishLabelReach;
            var stretch = FinalStretch(w, level, t.finishZ + rig.finalStretchAfter, t.cubes, rig);
            level.AddComponent<LevelScript>().finalGame = stretch.SceneObject;
        }
    }

    public static ObstacleParentScript Obstacle(World w, SceneObject level, ObstacleLayout o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var root = At(w, "RotatingObstacle", level, o.x, 0f, o.z);
        var parts = ObstacleFigure.Build(w, root, o.length);
        var script = root.AddComponent<ObstacleParentScript>();
        script.obstaclePivot = parts.Pivot;
        script.rotationSpeed = o.rotationSpeed;
        script.canRotate = true;
        return script;
    }

    public static SpeedUpScript SpeedPad(World w, SceneObject level, PadLayout p, RigRecord rig)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(rig);
        var root = At(w, "SpeedPad", level, p.x, rig.padLift, p.z);
        var parts = SpeedPadFigure.Build(w, root);
        var pad = root.AddComponent<SpeedUpScript>();
        pad.arrowList = [.. parts.Arrows];
        return pad;
    }

    /// <summary>A turret beside the track, its aim line across the track and a little past it, its button where the layout puts it.</summary>
    public static TurretParentScript Turret(World w, SceneObject level, TurretLayout tu, RigRecord rig)
    {
        ArgumentNullException.ThrowIfNull(tu);
        ArgumentNullException.ThrowIfNull(rig);
        var root = At(w, "Turret", level, tu.x, 0f, tu.z);
        var parts = TurretFigure.Build(w, root, (2f * HalfWidth) + rig.aimLineOverhang, new Vector3(tu.buttonX - tu.x, 0f, tu.buttonZ - tu.z));
        var script = root.AddComponent<TurretParentScript>();
        script.onOffButton = parts.Button;
        script.turretShootLine = parts.ShootLine;
        script.shootTransform = parts.Muzzle;
        return script;
    }

    /// <summary>A saw on its rail across the track, and the button that starts it.</summary>
    public static DiscObstacleParentScript SawRail(World w, SceneObject level, SawRailLayout s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var root = At(w, "SawRail", level, 0f, 0f, s.z);
        var parts = SawRailFigure.Build(w, root, s.x1, s.x2, new Vector3(s.buttonX, 0f, s.buttonZ - s.z));
        var rail = root.AddComponent<SawRailScript>();
        rail.Point1 = parts.Point1;
        rail.Point2 = parts.Point2;
        rail.Saw = parts.Saw;
        var button = root.AddComponent<DiscObstacleParentScript>();
        button.sawRailScr = rail;
        button.onOffButton = parts.Button;
        return button;
    }

    public static SceneObject Guard(World w, SceneObject level, PointLayout g)
    {
        ArgumentNullException.ThrowIfNull(g);
        var root = At(w, "Guard", level, g.x, 0f, g.z);
        GuardFigure.Build(w, root);
        root.AddComponent<GuardScript>();
        return root;
    }

    /// <summary>A pickup of the three weapons, each its own trigger; the pickup stays clear of her figure.</summary>
    public static WeaponParentScript WeaponPickup(World w, SceneObject level, PointLayout p)
    {
        ArgumentNullException.ThrowIfNull(p);
        // The pickup stands on the track: its figure floats the weapons at her reach, over the glow on the ground.
        var root = At(w, "WeaponPickup", level, p.x, 0f, p.z);
        var parts = WeaponPickupFigure.Build(w, root);
        var pickup = root.AddComponent<WeaponParentScript>();
        pickup.spear = parts.Spear;
        pickup.sword = parts.Sword;
        pickup.gun = parts.Gun;
        pickup.vfx = parts.Vfx;
        foreach (var weapon in new[] { parts.Spear, parts.Sword, parts.Gun })
        {
            weapon.AddComponent<ThrowableObject>();
        }
        root.AddComponent<PickupClearOfHer>().pickup = pickup;
        return pickup;
    }

    public static DrawRangeLine Curve(World w, SceneObject level, CurveLayout c, RigRecord rig)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(rig);
        var root = w.CreateObject("CurveLine", level);
        var line = root.AddComponent<DrawRangeLine>();
        line.Point1 = At(w, "Point1", root, Get(c.p1, 0), Get(c.p1, 1), Get(c.p1, 2));
        line.Point2 = At(w, "Point2", root, Get(c.p2, 0), Get(c.p2, 1), Get(c.p2, 2));
        line.Point3 = At(w, "Point3", root, Get(c.p3, 0), Get(c.p3, 1), Get(c.p3, 2));
        line.lineRenderer = root.AddComponent<LineRenderer>();
        line.lineRenderer.Color = rig.curveColour;
        line.lineRenderer.Width = rig.curveWidth;
        line.vertec_count = c.segments;
        return line;
    }

    public static FinishLineParts FinishLine(World w, SceneObject level, float z)
    {
        var finish = At(w, "FinishLine", level, 0f, 0f, z);
        return FinishLineFigure.Build(w, finish, 2f * HalfWidth);
    }

    /// <summary>The multiplier cubes of the final stretch from <paramref name="z"/> on, numbered and coloured at its first frame.</summary>
    public static FinalGameScript FinalStretch(World w, SceneObject level, float z, int cubes, RigRecord rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var stretch = At(w, "FinalStretch", level, 0f, 0f, z);
        var final = stretch.AddComponent<FinalGameScript>();
        final.color1 = rig.cubeColourFrom;
        final.color2 = rig.cubeColourTo;
        for (int k = 0; k < cubes; k++)
        {
            var cube = At(w, $"Multiplier {k + 1}", stretch, 0f, 0f, k * rig.cubeSpacing);
            var parts = MultiplierCubeFigure.Build(w, cube, 2f * HalfWidth);
            var script = cube.AddComponent<FinishMultiplierScript>();
            script.itsMultiplierCube = parts.Cube;
            script.itsText = parts.Label;
            LabelOnItsRect(w, cube, parts.Label);
            parts.Label.SceneObject.Parent!.AddComponent<KeepAlongHer>().reach = rig.cubeLabelReach;
            final.multiplierList.Add(cube);
        }
        return final;
    }

    /// <summary>
    /// The cube's numbering turns each label's rectangle to the Euler angles (180, 180, 0), a half-turn in its own
    /// plane; the label hangs under a frame turned the other half, so that it ends up as the figure laid it out.
    /// </summary>
    private static void LabelOnItsRect(World w, SceneObject cube, Text3D label)
    {
        var labelObject = label.SceneObject;
        var turn = Rotations.FromEuler(180f, 180f, 0f);
        var frame = w.CreateObject("LabelRect", cube);
        frame.LocalPosition = labelObject.LocalPosition;
        frame.LocalRotation = labelObject.LocalRotation * Quaternion.Inverse(turn);
        labelObject.SetParent(frame, keepWorldPlacement: false);
        labelObject.LocalPosition = Vector3.Zero;
        labelObject.LocalRotation = turn;
    }

    /// <summary>A pair of doors across the track, each with the years it adds (or takes away, below zero).</summary>
    public static DoorPairParts DoorPair(World w, SceneObject level, DoorPairLayout d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var pair = At(w, "DoorPair", level, 0f, 0f, d.z);
        var parts = DoorFigure.BuildPair(w, pair);
        Door(parts.Left, d.left);
        Door(parts.Right, d.right);
        var labels = pair.AddComponent<DoorLabelsClearOfHer>();
        labels.left = parts.Left.LabelText;
        labels.right = parts.Right.LabelText;
        return parts;
    }

    private static void Door(DoorParts parts, int years)
    {
        var door = parts.Frame.Parent!;
        var script = door.AddComponent<DoorScript>();
        script.doorValue = years;
        script.doorCenterObject = parts.Panel;
        script.doorText = parts.Label.GetComponent<Text3D>()!;
    }

    private static float Get(float[] v, int i) => i < v.Length ? v[i] : 0f;
}
