/*
 * Builds close-up and in-game scenes of the track's props, one per view name. Unlike the character
 * scenes these stand in a themed level: Play or Close first calls Setting, which applies the theme
 * and builds track and scenery, and then adds the camera; the props are put in next and the
 * caption comes last. Doors and FinishAndCubes serve both the long Play scene and their own
 * close-ups, so a change to them shows in both. Moving parts are set by hand after their figure is
 * built, since they belong to the parts it returns.
 */
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Figures.Props;

namespace EraRunner.Tools.FigureViewer.Views;

/// <summary>
/// A scene for looking at the props: "play-jungle", "play-desert" and "play-volcano" show a stretch of track through
/// the game's own camera (8 up, 12 back, 60 degrees, portrait), the others show groups of props close up.
/// The figure viewer shows them as scenes/VIEW.
/// </summary>
public static class PropViews
{
    /// <summary>
    /// "play-jungle" is the one name without a case: it reaches the default branch of Build, as an
    /// unknown name would.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
        ["play-jungle", "play-desert", "play-volcano", "doors", "hazards", "turret", "saw", "pickups", "gun", "pad-top", "finish", "effects", "volcano"];

    /// <summary>
    /// The cases of the switch share one scope for local variables, so a name such as turret or pad
    /// can be declared in one case only, and a new case needs unused names.
    /// </summary>
    public static void Build(World world, string view)
    {
        ArgumentNullException.ThrowIfNull(world);
        switch (view)
        {
            case "play-desert":
                Play(world, "desert");
                break;
            case "play-volcano":
                Play(world, "volcano");
                break;
            case "doors":
                Close(world, "jungle", new Vector3(0f, 5f, -13f), new Vector3(0f, 2.2f, 6f));
                Doors(world, 6f);
                break;
            case "hazards":
                Close(world, "desert", new Vector3(0f, 6f, -8f), new Vector3(0f, 1f, 8f));
                var turret = world.CreateObject("Turret");
                turret.Position = new Vector3(-9.5f, 0f, 12f);
                TurretFigure.Build(world, turret, 17f, new Vector3(4f, 0f, -8f));
                var obstacle = world.CreateObject("Obstacle");
                obstacle.Position = new Vector3(3f, 0f, 9f);
                // Turning the pivot 25 degrees about Z shows the obstacle tilted instead of in its
                // built position.
                ObstacleFigure.Build(world, obstacle, 7f).Pivot.LocalEulerAngles = new Vector3(0f, 0f, 25f);
                var pad = world.CreateObject("SpeedPad");
                pad.Position = new Vector3(-2f, 0f, 2f);
                SpeedPadFigure.Build(world, pad);
                break;
            case "pad-top":
                Close(world, "desert", new Vector3(0f, 9f, -1.5f), new Vector3(0f, 0f, 2f));
                var top = world.CreateObject("SpeedPad");
                top.Position = new Vector3(0f, 0f, 2f);
                SpeedPadFigure.Build(world, top);
                break;
            case "gun":
                Close(world, "jungle", new Vector3(0f, 2.2f, -2.6f), new Vector3(0f, 1.2f, 1f));
                var gunPickup = world.CreateObject("GunPickup");
                gunPickup.Position = new Vector3(0f, 0f, 1f);
                var gunParts = WeaponPickupFigure.Build(world, gunPickup);
                // One pickup figure holds spear, sword and gun; hiding two leaves the gun.
                gunParts.Spear.SetActive(false);
                gunParts.Sword.SetActive(false);
                break;
            case "turret":
                Close(world, "jungle", new Vector3(-2f, 5f, -6f), new Vector3(-6f, 1f, 8f));
                var closeTurret = world.CreateObject("Turret");
                closeTurret.Position = new Vector3(-9.5f, 0f, 8f);
                TurretFigure.Build(world, closeTurret, 17f, new Vector3(5f, 0f, -6f));
                var flying = world.CreateObject("TurretShot");
                flying.Position = new Vector3(-3f, 1.5f, 8f);
                TurretBulletFigure.Build(world, flying);
                break;
            case "volcano":
                // No props are added: the camera looks off to the side, towards x = -30, at the
                // scenery Setting made.
                Close(world, "volcano", new Vector3(0f, 10f, -20f), new Vector3(-30f, 10f, 40f));
                break;
            case "saw":
                Close(world, "volcano", new Vector3(0f, 5f, -7f), new Vector3(0f, 1f, 6f));
                var rail = world.CreateObject("SawRail");
                rail.Position = new Vector3(0f, 0f, 7f);
                var saw = SawRailFigure.Build(world, rail, -6f, 6f, new Vector3(-3f, 0f, -5f));
                // Measured from Point1, which is known only once the rail is built, so the saw
                // follows if the rail is moved.
                saw.Saw.Position = saw.Point1.Position + new Vector3(4f, 0f, 0f);
                saw.Saw.Rotate(Vector3.UnitX, 10f);
                var raised = world.CreateObject("RaisedSaw");
                raised.Position = new Vector3(0f, 0f, 16f);
                SawRailFigure.Build(world, raised, -4f, 4f, new Vector3(3f, 0f, -4f));
                break;
            case "pickups":
                Close(world, "jungle", new Vector3(0f, 3.2f, -6f), new Vector3(0f, 1.3f, 4f));
                // Each pickup shows one weapon: i = 0 the spear at x = -3.2, i = 1 the sword at 0,
                // i = 2 the gun at 3.2.
                for (int i = 0; i < 3; i++)
                {
                    var pickup = world.CreateObject("Pickup" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    pickup.Position = new Vector3((i - 1) * 3.2f, 0f, 4f);
                    var parts = WeaponPickupFigure.Build(world, pickup);
                    parts.Spear.SetActive(i == 0);
                    parts.Sword.SetActive(i == 1);
                    parts.Gun.SetActive(i == 2);
                }
                var shot = world.CreateObject("TurretShot");
                shot.Position = new Vector3(-2f, 3.2f, 6f);
                TurretBulletFigure.Build(world, shot);
                var bullet = world.CreateObject("GunShot");
                bullet.Position = new Vector3(2f, 3.2f, 6f);
                BulletFigure.Build(world, bullet);
                break;
            case "finish":
                Close(world, "desert", new Vector3(0f, 8f, -12f), new Vector3(0f, 0f, 8f));
                FinishAndCubes(world, 6f);
                break;
            case "effects":
                Close(world, "jungle", new Vector3(0f, 4f, -8f), new Vector3(0f, 2f, 6f));
                var hit = world.CreateObject("Hit");
                hit.Position = new Vector3(-2f, 1.5f, 5f);
                // The ! only quiets the compiler: were Add to return null, setting PlayOnCreate
                // would throw. The scene therefore depends on the content keeping the presets
                // "dinosaur-death" and "age-change".
                Effects.Add(world, hit, "dinosaur-death")!.PlayOnCreate = true;
                var puff = world.CreateObject("Puff");
                puff.Position = new Vector3(2f, 0f, 5f);
                Effects.Add(world, puff, "age-change")!.PlayOnCreate = true;
                var win = world.CreateObject("Win");
                win.Position = new Vector3(0f, -2f, 2f);
                Effects.Confetti(world, win).SceneObject.SetActive(true);
                break;
            default:
                Play(world, "jungle");
                break;
        }
        Stage.Caption(world, "scenes/" + view);
    }

    /// <summary>The game's view: a runner-sized marker at z = 0 and the camera where the game keeps it.</summary>
    private static void Play(World world, string theme)
    {
        // The level has to reach past the props: the finish at 70 puts the last cube at z = 112,
        // well short of 240.
        Setting(world, theme, -40f, 240f);
        AddCamera(world, new Vector3(0f, 8f, -12f), new Vector3(0f, 0f, 8f));
        // The runner and a chaser, to judge the props' size against the figures they meet.
        var woman = world.CreateObject("Woman");
        WomanFigure.Build(world, woman, 2);
        var raptor = world.CreateObject("Raptor");
        raptor.Position = new Vector3(2.5f, 0f, -5f);
        DinoFigure.Build(world, raptor);

        // The props from here on are spread along z (7, 11, 20, 34, 44, 56, 70), so each has its
        // own stretch of track; a new one should go into a gap.
        var pad = world.CreateObject("SpeedPad");
        pad.Position = new Vector3(-3f, 0f, 7f);
        SpeedPadFigure.Build(world, pad);
        var pickup = world.CreateObject("Pickup");
        pickup.Position = new Vector3(3.5f, 0f, 11f);
        // With sword and gun hidden, this pickup offers the spear.
        var weapons = WeaponPickupFigure.Build(world, pickup);
        weapons.Sword.SetActive(false);
        weapons.Gun.SetActive(false);
        Doors(world, 20f);
        var turret = world.CreateObject("Turret");
        turret.Position = new Vector3(-9.6f, 0f, 34f);
        TurretFigure.Build(world, turret, 17f, new Vector3(5f, 0f, -6f));
        var obstacle = world.CreateObject("Obstacle");
        obstacle.Position = new Vector3(2.5f, 0f, 44f);
        ObstacleFigure.Build(world, obstacle, 7f).Pivot.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var rail = world.CreateObject("SawRail");
        rail.Position = new Vector3(0f, 0f, 56f);
        var saw = SawRailFigure.Build(world, rail, -6f, 6f, new Vector3(3f, 0f, -6f));
        saw.Saw.Position = saw.Point1.Position + new Vector3(3f, 0f, 0f);
        FinishAndCubes(world, 70f);
    }

    private static void Doors(World world, float z)
    {
        var pair = world.CreateObject("DoorPair");
        pair.Position = new Vector3(0f, 0f, z);
        var doors = DoorFigure.BuildPair(world, pair);
        doors.Left.LabelText.Text = "+100\nyears";
        // Only the right door has its material replaced; the left keeps the one BuildPair gave it,
        // so gain and loss differ in look as well as in text.
        doors.Right.PanelRenderer.SharedMaterial = DoorFigure.LossMaterial(world);
        doors.Right.LabelText.Text = "-50\nyears";
    }

    private static void FinishAndCubes(World world, float z)
    {
        var finish = world.CreateObject("Finish");
        finish.Position = new Vector3(0f, 0f, z);
        // HalfWidth is doubled to span the whole track; the cubes below use the same width.
        FinishLineFigure.Build(world, finish, TrackFigure.HalfWidth * 2f);
        var from = new Colour(0.3f, 0.8f, 1f);
        var to = new Colour(1f, 0.35f, 0.75f);
        for (int i = 0; i < 10; i++)
        {
            var cube = world.CreateObject("Multiplier" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The cubes start 4 past the line and take 4 each, and the last term moves to the
            // middle of that slot. With z = 6 the centres run from 12 to 48, inside the 60 that
            // Close builds.
            cube.Position = new Vector3(0f, 0f, z + 4f + (i * 4f) + (4f * 0.5f));
            var parts = MultiplierCubeFigure.Build(world, cube, TrackFigure.HalfWidth * 2f);
            // Using i + 1 makes the blend run from 0.1 to 1, so the last cube has exactly the
            // second colour while the first is already a tenth of the way there. At i = 4 it is
            // 0.5, giving (0.65, 0.575, 0.875).
            parts.CubeRenderer.Material.Color = Colour.Lerp(from, to, (i + 1) / 10f);
            parts.Label.Text = "X" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Builds a shorter level than Play, from -20 to 60, so the props of a close-up belong within
    /// that range.
    /// </summary>
    private static void Close(World world, string theme, Vector3 eye, Vector3 target)
    {
        Setting(world, theme, -20f, 60f);
        AddCamera(world, eye, target);
    }

    private static void Setting(World world, string theme, float fromZ, float toZ)
    {
        // The name must be one that Theme.Get finds, as the ! does not guard against null. Track
        // and scenery get the same name, so that they match the theme applied here. Decorate is
        // handed the world's own random generator instead of one made for this scene.
        Theme.Apply(Theme.Get(world, theme)!, world.Rendering);
        var level = world.CreateObject("Level");
        TrackFigure.Build(world, level, fromZ, toZ, theme);
        EnvironmentFigure.Decorate(world, level, fromZ, toZ, theme, world.Random);
    }

    /// <summary>
    /// Passes no field of view, so the prop views take the default of Stage.Camera, whereas
    /// CharacterViews gives its own for each view.
    /// </summary>
    private static void AddCamera(World world, Vector3 eye, Vector3 target) => Stage.Camera(world, eye, target);
}
