using EraRunner.Game.Figures.Props;
using EraRunner.Game.Framework.Content;
using _Reusable._Analytics;
using _Reusable.Misc;
using _Reusable.Tutorial;
using _Reusable.Utils;
using _Reusable.Zoning;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Interface;
using EraRunner.Game.Looks;
using EraRunner.Game.Looks.Rigs;
using EraRunner.Game.Looks.Themes;

namespace EraRunner.Game.Scenes;

/// <summary>The level's helpers and device services: tutorial hand, visibility and colour helpers, analytics, screenshots.</summary>
public static class LevelServices
{
    public static void Build(World w, GameManager gm, GameContent content, ThemeRecord? theme = null)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(gm);
        ArgumentNullException.ThrowIfNull(content);
        var data = LevelServiceContent.Of(w, content);
        var services = w.CreateObject("Services");
        // Its run order puts its creation before the level manager's, so it hears level created.
        w.CreateObject<AnalyticsManager>("AnalyticsManager", services);

        var screenshots = w.CreateObject<ScreenshotTaker>("ScreenshotTaker", services);
        screenshots.ssKey = data.Screenshots.ssKey;
        // The player's game writes the game's own picture; developer mode the store's sizes as well.
        screenshots.Resolutions = [.. Framework.Testing.DeveloperMode.IsOn(w) ? data.DevResolutions : data.Resolutions];

        var rig = LookContent.Of(w).Rig;
        BuildTutorialHand(w, gm, rig.tutorial);
        PutOutWarningLinesAtTheEnd(gm);
        if (theme is not null && FindCurbAccent(w) is { } accent)
        {
            TintCurbs(w, services, accent, data.Colours(theme.curbColours));
            ChangeHills(w, theme.hillMaterial, data.Colours(theme.hillColours), rig.tutorial.levelsPerHillColour);
        }
    }

    /// <summary>
    /// The pointing hand over the track ahead of the woman, tracing centre, left, right and back to the centre, so
    /// that the restart from the first waypoint does not jump. It goes away at the first touch.
    /// </summary>
    private static void BuildTutorialHand(World w, GameManager gm, TutorialRecord swipe)
    {
        var start = gm.Player != null ? gm.Player.Position : Vector3.Zero;
        var path = w.CreateObject("TutorialPath");
        path.Position = new Vector3(start.X, 0f, start.Z + swipe.ahead);
        var points = new[] { 0f, -swipe.halfSwipe, swipe.halfSwipe, 0f };
        var waypoints = new SceneObject[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            waypoints[i] = w.CreateObject($"Waypoint{i + 1}", path);
            waypoints[i].LocalPosition = new Vector3(points[i], 0f, 0f);
        }

        var hand = w.CreateObject("TutorialHand");
        hand.Position = waypoints[0].Position + new Vector3(0f, swipe.height, 0f);
        // The back of the glove toward the camera and the finger up the screen, tipped a little to the left.
        if (gm.gameCamera != null)
        {
            var view = gm.gameCamera.Rotation;
            hand.Rotation = view * Rotations.FromEuler(swipe.tilt);
        }
        hand.LocalScale = new Vector3(swipe.scale);
        HandFigure.Build(w, hand);
        var tutorial = hand.AddComponent<TutorialHandSwipeAB>();
        tutorial.waypoints = waypoints;
        tutorial.followOffset = new Vector3(0f, swipe.height, 0f);
        tutorial.movementSpeed = swipe.speed;
        tutorial.delayBeforeRestart = swipe.restartDelay;
        hand.AddComponent<OneHintAtATime>().tutorial = tutorial;
        hand.AddComponent<DisableOnLevelStart>();
        // The test key can win the level before anyone touched the screen; the hand must not swipe over the win.
        hand.AddComponent<DisableOnLevelComplete>();
        hand.AddComponent<DisableOnFail>();
    }

    /// <summary>Once the level is won or lost the turrets' red aim lines go out: there is no danger left to read.</summary>
    private static void PutOutWarningLinesAtTheEnd(GameManager gm)
    {
        foreach (var level in gm.levelList)
        {
            level.VisitTree(o =>
            {
                if (o.Name == "ShootLine" && o.Parent?.Name == "Turret")
                {
                    o.AddComponent<DisableOnLevelComplete>();
                    o.AddComponent<DisableOnFail>();
                }
            });
        }
    }

    /// <summary>The first glowing block on the left curb: its material is shared by every curb block of the track.</summary>
    private static MeshRenderer? FindCurbAccent(World w)
    {
        var curb = Root(w, "Ground")?.FindChild("LeftCurb");
        var accent = curb?.FindChild("Accent0")?.GetComponent<MeshRenderer>();
        if (accent is null)
        {
            w.Log.Warning("LevelServices: the track has no curb blocks (Ground/LeftCurb/Accent0); the curb and hill colours stay as built.");
        }
        return accent;
    }

    private static void TintCurbs(World w, SceneObject services, MeshRenderer accent, _Reusable.ScriptableObjects.ColorList colours)
    {
        if (colours.items.Length == 0)
        {
            return;
        }
        var changer = w.CreateObject<SharedMaterialColorChanger>("CurbColour", services);
        changer.sharedMaterialHolder = accent;
        changer.colors = colours;
    }

    /// <summary>Every hill mound of the scenery takes the hill colour of the level, from the theme's list.</summary>
    private static void ChangeHills(World w, string hillName, _Reusable.ScriptableObjects.ColorList colours, int levelsPerColour)
    {
        if (colours.items.Length == 0)
        {
            return;
        }
        var scenery = Root(w, "Scenery");
        if (scenery is null)
        {
            return;
        }
        var materials = new Material[colours.items.Length];
        var mounds = new List<MeshRenderer>();
        scenery.GetComponentsInChildren(mounds);
        mounds.RemoveAll(r => r.SharedMaterial.Name != hillName);
        if (mounds.Count == 0)
        {
            return;
        }
        var built = mounds[0].SharedMaterial;
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = built.Clone();
            materials[i].Name = $"{hillName} {i + 1}";
            materials[i].Color = colours.items[i];
        }
        foreach (var mound in mounds)
        {
            var change = mound.SceneObject.AddComponent<BackgroundColorChange>();
            change.mr = mound;
            change.levelCountToChangeColor = levelsPerColour;
            change.bgMaterials = materials;
        }
    }

    // The scene is still being built, so nothing is active yet for a search by name: look among the roots.
    private static SceneObject? Root(World w, string name)
    {
        foreach (var root in w.Scenes.ActiveScene.Roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }
        return null;
    }
}
