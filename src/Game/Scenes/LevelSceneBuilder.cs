using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Figures.Props;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Gameplay;
using _Reusable.Interaction;
using _Reusable.Singleton;
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Layouts;
using EraRunner.Game.Looks;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Looks.Rigs;
using EraRunner.Game.Services.Audio;

namespace EraRunner.Game.Scenes;

/// <summary>
/// Builds a level scene from its layout file: the framework, the game manager and its templates, the woman, the
/// T-Rex, the cameras, the interface, the ground, and one level object per track of the layout.
/// </summary>
public static class LevelSceneBuilder
{
    public const float TrackHalfWidth = TrackFigure.HalfWidth;

    public static void Build(World w, GameContent content, LevelLayout layout, string sceneName)
    {
        var theme = LayoutChecks.ThemeOf(layout, LookContent.Of(w).KnownThemes);
        var look = Theme.Get(w, theme);
        if (look is not null)
        {
            Theme.Apply(look, w.Rendering);
        }

        var rig = LookContent.Of(w).Rig;
        FrameworkObjects.Add(w, content);
        w.CreateObject<Haptic>("Haptic");

        var gmObject = w.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gm.doorPositiveMaterial = DoorFigure.GainMaterial(w);
        gm.doorNegativeMaterial = DoorFigure.LossMaterial(w);
        gm.ageBarNegativeColor = new CanvasBuilder(w).Colour("loss");

        // One list of the level's guards, shared by every figure of the woman.
        var guards = new List<SceneObject>();
        gm.age_1_woman = WomanTemplate(w, 1, guards);
        gm.age_2_woman = WomanTemplate(w, 2, guards);
        gm.age_3_woman = WomanTemplate(w, 3, guards);
        gm.dinoCan = DinoTemplate(w);
        gm.bullet = BulletTemplate(w);
        gm.turretBullet = TurretBulletTemplate(w);

        float longest = layout.levels.Length == 0 ? 400f : layout.levels.Max(l => l.length);
        // The road and the scenery beside it never move: the window may merge them into a few large meshes.
        var groundRoot = w.CreateObject("Ground");
        groundRoot.IsStatic = true;
        TrackFigure.Build(w, groundRoot, -rig.groundBehind, longest + rig.groundBeyond, theme);
        var scenery = w.CreateObject("Scenery");
        scenery.IsStatic = true;
        EnvironmentFigure.Decorate(w, scenery, -rig.groundBehind, longest + rig.groundBeyond, theme, w.Random);

        // The layout was read and checked when the game started (LayoutChecks); slips are built as they stand.
        var levelsRoot = w.CreateObject("Levels");
        for (int i = 0; i < layout.levels.Length; i++)
        {
            var level = w.CreateObject($"Level {i + 1}", levelsRoot);
            BuildTrack(w, level, layout.levels[i], rig);
            level.SetActive(false);
            gm.levelList.Add(level);
        }

        var woman = w.Instantiate(gm.age_1_woman, Vector3.Zero, Quaternion.Identity);
        woman.Name = "Woman";
        gm.Player = woman;

        var tRex = w.CreateObject("TRex");
        tRex.Position = rig.chaser.position;
        tRex.LocalScale = new Vector3(rig.chaser.scale);
        var rex = TRexFigure.Build(w, tRex);
        tRex.AddComponent<TRexScript>().gameMng = gm;
        foreach (var foot in new[] { rex.LeftFoot, rex.RightFoot })
        {
            foot.AddComponent<FootShake>().gameMng = gm;
        }
        gm.t_rex = tRex;

        var cameraObject = w.CreateObject("GameCamera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Position = rig.camera.position;
        if (rig.camera.lookAt != rig.camera.position)
        {
            cameraObject.LookAt(rig.camera.lookAt, Vector3.UnitY);
        }
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = rig.camera.fieldOfView;
        camera.FarClip = rig.camera.farClip;
        cameraObject.AddComponent<VirtualCamera>();
        gm.camShake = cameraObject.AddComponent<CameraShake>();
        cameraObject.AddComponent<CameraFollow>().FollowObject = woman;
        gm.gameCamera = cameraObject;

        // The steering camera looks back along the track, so a drag to the right moves her to the right.
        var orto = w.CreateObject("OrtoCam");
        orto.LocalEulerAngles = rig.steeringCamera.rotation;
        var ortoCam = orto.AddComponent<Camera>();
        ortoCam.Orthographic = true;
        ortoCam.OrthographicSize = rig.steeringCamera.orthographicSize;
        ortoCam.Enabled = false;
        gm.OrtoCam = ortoCam;

        var ui = LevelInterface.Build(w);
        gm.slider = ui.Slider;
        gm.level_label = ui.LevelLabel;
        gm.ageBar = ui.AgeBar;
        gm.ageText = ui.AgeText;
        var drag = w.CreateObject<TouchControlRunnerDrag>("TouchControlRunnerDrag");
        gm.touchControl = drag;
        ui.TouchArea.PointerDown.Add(gm.TouchDown);
        ui.TouchArea.PointerDown.Add(drag.TouchDown);
        ui.TouchArea.PointerUp.Add(gm.TouchUp);
        ui.TouchArea.PointerUp.Add(drag.TouchUp);

        var canvases = LevelCanvases.Build(w, gm, ui, rig.confetti);
        LevelFeedback.Build(w, gm, ui, canvases, content.Feedback);
        LevelServices.Build(w, gm, content, look);
        // Last, so that it finds every button and panel of the interface; its tune is the theme's own.
        SoundDirector.Build(w, gm, theme);
    }

    private static SceneObject WomanTemplate(World w, int age, List<SceneObject> guards)
    {
        var t = w.CreateTemplate($"Woman age {age}");
        var parts = WomanFigure.Build(w, t, age);
        var player = t.AddComponent<PlayerScript>();
        player.arm = parts.Arm;
        player.poof = parts.Poof;
        player.guardList = guards;
        return t;
    }

    private static SceneObject DinoTemplate(World w)
    {
        var t = w.CreateTemplate("Dinosaur");
        var parts = DinoFigure.Build(w, t);
        parts.Collider.Layer = GameLayers.Dinosaur;
        w.Physics.IgnoreLayerCollision(GameLayers.Dinosaur, GameLayers.Dinosaur);
        var ai = t.AddComponent<FollowAI>();
        ai.sword = parts.Sword;
        ai.spears = parts.Spears;
        ai.head_part = parts.HeadPart;
        ai.die_effect = parts.DieEffect;
        t.AddComponent<KeepOffHer>().pose = parts.Pose;
        return t;
    }

    private static SceneObject BulletTemplate(World w)
    {
        var t = w.CreateTemplate("Bullet");
        BulletFigure.Build(w, t);
        t.AddComponent<BulletMechanics>();
        return t;
    }

    private static SceneObject TurretBulletTemplate(World w)
    {
        var t = w.CreateTemplate("TurretBullet");
        TurretBulletFigure.Build(w, t);
        return t;
    }

    private static SceneObject At(World w, string name, SceneObject parent, float x, float y, float z)
    {
        var o = w.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, z);
        return o;
    }

    private static void BuildTrack(World w, SceneObject level, TrackLayout t, RigRecord rig)
    {
        foreach (var d in t.doors)
        {
            var pair = At(w, "DoorPair", level, 0f, 0f, d.z);
            var parts = DoorFigure.BuildPair(w, pair);
            Door(parts.Left, d.left);
            Door(parts.Right, d.right);
        }
        foreach (var o in t.obstacles)
        {
            var root = At(w, "RotatingObstacle", level, o.x, 0f, o.z);
            var parts = ObstacleFigure.Build(w, root, o.length);
            var script = root.AddComponent<ObstacleParentScript>();
            script.obstaclePivot = parts.Pivot;
            script.rotationSpeed = o.rotationSpeed;
            script.canRotate = true;
        }
        foreach (var p in t.speedPads)
        {
            var root = At(w, "SpeedPad", level, p.x, rig.padLift, p.z);
            var parts = SpeedPadFigure.Build(w, root);
            root.AddComponent<SpeedUpScript>().arrowList = [.. parts.Arrows];
        }
        foreach (var tu in t.turrets)
        {
            var root = At(w, "Turret", level, tu.x, 0f, tu.z);
            var parts = TurretFigure.Build(w, root, (2f * TrackHalfWidth) + rig.aimLineOverhang, new Vector3(tu.buttonX - tu.x, 0f, tu.buttonZ - tu.z));
            var script = root.AddComponent<TurretParentScript>();
            script.onOffButton = parts.Button;
            script.turretShootLine = parts.ShootLine;
            script.shootTransform = parts.Muzzle;
        }
        foreach (var s in t.sawRails)
        {
            var root = At(w, "SawRail", level, 0f, 0f, s.z);
            var parts = SawRailFigure.Build(w, root, s.x1, s.x2, new Vector3(s.buttonX, 0f, s.buttonZ - s.z));
            var rail = root.AddComponent<SawRailScript>();
            rail.Point1 = parts.Point1;
            rail.Point2 = parts.Point2;
            rail.Saw = parts.Saw;
            var button = root.AddComponent<DiscObstacleParentScript>();
            button.sawRailScr = rail;
            button.onOffButton = parts.Button;
        }
        var roster = level.AddComponent<LevelGuards>();
        foreach (var g in t.guards)
        {
            var root = At(w, "Guard", level, g.x, 0f, g.z);
            GuardFigure.Build(w, root);
            root.AddComponent<GuardScript>();
            roster.guards.Add(root);
        }
        foreach (var p in t.weapons)
        {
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
        }
        foreach (var c in t.curves)
        {
            var root = w.CreateObject("CurveLine", level);
            var line = root.AddComponent<DrawRangeLine>();
            line.Point1 = At(w, "Point1", root, Get(c.p1, 0), Get(c.p1, 1), Get(c.p1, 2));
            line.Point2 = At(w, "Point2", root, Get(c.p2, 0), Get(c.p2, 1), Get(c.p2, 2));
            line.Point3 = At(w, "Point3", root, Get(c.p3, 0), Get(c.p3, 1), Get(c.p3, 2));
            line.lineRenderer = root.AddComponent<LineRenderer>();
            line.lineRenderer.Color = rig.curveColour;
            line.lineRenderer.Width = rig.curveWidth;
            line.vertec_count = c.segments;
        }
        if (t.finishZ > 0f)
        {
            var finish = At(w, "FinishLine", level, 0f, 0f, t.finishZ);
            FinishLineFigure.Build(w, finish, 2f * TrackHalfWidth);
            var stretch = At(w, "FinalStretch", level, 0f, 0f, t.finishZ + rig.finalStretchAfter);
            var final = stretch.AddComponent<FinalGameScript>();
            final.color1 = rig.cubeColourFrom;
            final.color2 = rig.cubeColourTo;
            for (int k = 0; k < t.cubes; k++)
            {
                var cube = At(w, $"Multiplier {k + 1}", stretch, 0f, 0f, k * rig.cubeSpacing);
                var parts = MultiplierCubeFigure.Build(w, cube, 2f * TrackHalfWidth);
                var script = cube.AddComponent<FinishMultiplierScript>();
                script.itsMultiplierCube = parts.Cube;
                script.itsText = parts.Label;
                LabelOnItsRect(w, cube, parts.Label);
                final.multiplierList.Add(cube);
            }
            level.AddComponent<LevelScript>().finalGame = stretch;
        }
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
